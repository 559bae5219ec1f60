/*
 * Bakes the lab map's navigation mesh, then times and prints a fixed set of paths across it. Both
 * modes do all of this; "shot" also draws the same mesh and paths into a file. Bad arguments
 * return 2 before any baking starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Files;
using Korvane.Engine.Navigation;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Navigation;

/// <summary>
/// "nav" command: bakes the lab's 1 km map from its colliders, prints the bake time and a few paths, and with
/// "nav shot FILE" draws the mesh and the paths from above into a PNG.
/// </summary>
internal static class NavLabCommand
{
    /// <summary>
    /// Points are x and z in metres on the 1000 m map. Each trip crosses the ridge at z = 500, so a
    /// complete path has to use the 16 m pass around x = 500.
    /// </summary>
    private static readonly (Vector2 From, Vector2 To)[] s_trips =
    [
        (new(30f, 30f), new(970f, 970f)),
        (new(960f, 60f), new(60f, 940f)),
        (new(300f, 420f), new(700f, 580f)),
        (new(500f, 20f), new(500f, 980f)),
    ];

    public static int Run(string[] args)
    {
        // The mode is the second argument, after the command word, and defaults to "bench"; "shot"
        // needs a third for the file.
        string mode = args.Length > 1 ? args[1] : "bench";
        if (mode is not ("bench" or "shot") || (mode == "shot" && args.Length < 3))
        {
            Console.Error.WriteLine("usage: nav bench | nav shot FILE");
            return 2;
        }

        _ = new EngineLoop();
        var map = new NavLabMap();
        NavMesh mesh = map.Surface.BuildNavMesh();
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"baked 1 km map from colliders in {mesh.BakeSeconds:F2} s: {mesh.TriangleCount} triangles, {mesh.VertexCount} corners"
            )
        );

        var paths = new List<NavMeshPath>();
        foreach ((Vector2 from, Vector2 to) in s_trips)
        {
            // A new path for each trip, because the list keeps them all for the picture.
            var path = new NavMeshPath();
            long started = Stopwatch.GetTimestamp();
            // The timed span includes the two ground height lookups, since the arguments are
            // evaluated after the clock starts.
            mesh.CalculatePath(OnGround(map, from), OnGround(map, to), NavAreas.AllAreas, path);
            double milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Console.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"path {from} -> {to}: {path.Status}, {path.Corners.Count} corners, {path.Length:F0} m, {milliseconds:F2} ms"
                )
            );
            paths.Add(path);
        }

        if (mode == "shot")
        {
            AtomicFile.Save(args[2], NavLabPicture.Draw(map, mesh, paths));
            Console.WriteLine($"wrote {args[2]}");
        }
        return 0;
    }

    /// <summary>
    /// The point's Y is the world's z: (300, 420) becomes (300, ground height, 420).
    /// </summary>
    private static Vector3 OnGround(NavLabMap map, Vector2 point) =>
        new(point.X, map.SurfaceHeight(point.X, point.Y), point.Y);
}
