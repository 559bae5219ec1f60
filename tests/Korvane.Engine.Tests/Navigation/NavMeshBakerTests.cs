/*
 * Bakes navigation meshes from worlds whose block outlines and ground heights the tests can ask
 * for, and measures the answers against the world itself. PassWorld or a walled courtyard supplies
 * the world, NavMeshBaker turns it into a mesh, and path, nearest-point and neighbour queries then
 * run on that mesh. At puts map coordinates on the ground so that query points start at a sensible
 * height. Every test builds its own world and mesh, so nothing passes between them and their order
 * does not matter. One test also takes a mesh through its file form and back.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavMeshBakerTests(ITestOutputHelper output)
{
    /// <summary>
    /// The bakes take default settings and are never handed this value, so it has to agree with the
    /// default agent radius. The checks below use it, mostly with a metre or more of slack.
    /// </summary>
    private const float Radius = 4f;

    /// <summary>300 m of hills cut in two by a wall at z 150 with one 20 m gap, and blocks on both sides.</summary>
    private static NavTestWorld PassWorld()
    {
        var world = new NavTestWorld(300f);
        world.AddBlock(0f, 148f, 140f, 152f).AddBlock(160f, 148f, 300f, 152f);
        world
            .AddBlock(60f, 60f, 90f, 90f)
            .AddBlock(200f, 210f, 230f, 240f)
            .AddBlock(120f, 230f, 135f, 280f);
        return world;
    }

    [Fact]
    public void Path_goes_through_the_pass_and_round_every_block()
    {
        NavTestWorld world = PassWorld();
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        output.WriteLine($"{mesh.TriangleCount} triangles, {mesh.BakeSeconds * 1000:F0} ms");

        (Vector3 Start, Vector3 End)[] trips =
        [
            (At(world, 30f, 30f), At(world, 270f, 270f)),
            (At(world, 75f, 20f), At(world, 75f, 120f)),
            (At(world, 280f, 290f), At(world, 20f, 100f)),
        ];
        // One path object serves all the trips, so corners left over from the trip before would
        // fail the checks below.
        var path = new NavMeshPath();
        foreach ((Vector3 start, Vector3 end) in trips)
        {
            Assert.True(mesh.CalculatePath(start, end, NavAreas.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            Assert.True(
                Vector3.Distance(path.Corners[^1], end) < 1f,
                $"path ends at {path.Corners[^1]}, not {end}"
            );
            for (int i = 1; i < path.Corners.Count; i++)
            {
                Vector3 a = path.Corners[i - 1];
                Vector3 b = path.Corners[i];
                // The clearance asked for is 3 m, one less than the radius, because simplified
                // outlines may cut slightly into the full 4 m.
                Assert.False(
                    world.SegmentTouchesBlock(a, b, Radius - 1f),
                    $"leg {a} -> {b} cuts a block"
                );
                // The product is negative only when the two ends lie on opposite sides of the
                // wall's middle line. That also keeps the division below from meeting a zero b.Z -
                // a.Z.
                if ((a.Z - 150f) * (b.Z - 150f) < 0f)
                {
                    // Finds x where the leg crosses z 150. A leg from (130, 140) to (150, 160)
                    // gives 130 + 20 * 10 / 20 = 140, which the range of 143 to 157 below would
                    // refuse as too near the wall's end.
                    float x = a.X + (b.X - a.X) * (150f - a.Z) / (b.Z - a.Z);
                    Assert.InRange(x, 140f + Radius - 1f, 160f - Radius + 1f);
                }
            }
            // Corners lie on the ground, not on some plane above or below it.
            foreach (Vector3 corner in path.Corners)
            {
                Assert.True(
                    MathF.Abs(corner.Y - world.Height(corner.X, corner.Z)) < 1.5f,
                    $"corner {corner} is off the ground"
                );
            }
        }
    }

    [Fact]
    public void Pass_can_be_crossed_without_squeezing_through_an_edge_under_two_metres()
    {
        // The bots' own search refuses shared edges shorter than 2 m, so the mesh must not need one.
        NavTestWorld world = PassWorld();
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        int start = mesh.FindTriangle(At(world, 30f, 30f), NavAreas.AllAreas);
        int goal = mesh.FindTriangle(At(world, 270f, 270f), NavAreas.AllAreas);

        // A flood fill from the start's triangle; the queue is filled from the set, so the start
        // counts as seen from the outset.
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>(seen);
        while (queue.Count > 0)
        {
            int t = queue.Dequeue();
            for (int e = 0; e < 3; e++)
            {
                // Edge e runs from corner e to corner (e + 1) % 3, so edge 2 closes the triangle
                // back to corner 0. A negative neighbour means that nothing lies across the edge.
                int n = mesh.Neighbour(t, e);
                // The order matters: seen.Add comes last, so a triangle behind a short edge is not
                // marked and can still be reached through a wider one.
                if (
                    n >= 0
                    && Vector3.Distance(mesh.Corner(t, e), mesh.Corner(t, (e + 1) % 3)) >= 2f
                    && seen.Add(n)
                )
                {
                    queue.Enqueue(n);
                }
            }
        }

        Assert.Contains(goal, seen);
    }

    [Fact]
    public void Hilly_ground_has_no_cracks_between_polygons()
    {
        NavTestWorld world = PassWorld();
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                // An edge with a neighbour is closed. Only open edges are judged, as each must be
                // explained by the map's border or by a block.
                if (mesh.Neighbour(t, e) >= 0)
                {
                    continue;
                }
                // The middle stands for the whole edge. Passed below as both ends of a segment, it
                // turns the block test into a point test with a 7 m margin, while the map border
                // allows 6 m.
                Vector3 middle = (mesh.Corner(t, e) + mesh.Corner(t, (e + 1) % 3)) * 0.5f;
                bool byMapEdge =
                    middle.X < Radius + 2f
                    || middle.Z < Radius + 2f
                    || middle.X > 300f - Radius - 2f
                    || middle.Z > 300f - Radius - 2f;
                // Outlines lie the radius out from a block, give or take the simplification error.
                bool byBlock = world.SegmentTouchesBlock(middle, middle, Radius + 3f);
                Assert.True(
                    byMapEdge || byBlock,
                    $"open edge in the middle of the hills at {middle}"
                );
            }
        }
    }

    [Fact]
    public void Walled_in_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var world = new NavTestWorld(200f);
        // The four blocks form a closed ring with walls 4 m thick. Inside, x and z run from 104 to
        // 156, which leaves walkable ground after the radius is taken off each side.
        world
            .AddBlock(100f, 100f, 160f, 104f)
            .AddBlock(100f, 156f, 160f, 160f)
            .AddBlock(100f, 104f, 104f, 156f)
            .AddBlock(156f, 104f, 160f, 156f);
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        Vector3 goal = At(world, 130f, 130f);
        // Without this check the path could be partial merely because the goal had no mesh under
        // it, and the test would prove nothing about the walls.
        Assert.True(
            mesh.SamplePosition(goal, 1f, NavAreas.AllAreas, out _),
            "the courtyard itself is walkable"
        );

        var path = new NavMeshPath();
        // A partial path still counts as found, so the return value alone does not tell whether
        // the goal was reached.
        Assert.True(mesh.CalculatePath(At(world, 20f, 20f), goal, NavAreas.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        Assert.False(
            end.X is > 100f and < 160f && end.Z is > 100f and < 160f,
            $"partial path ends inside the walls at {end}"
        );
        // The goal is 30 m from each outer side of the ring, and the radius adds 4 m, so the
        // nearest reachable point is about 34 m away. The range allows 4 m either way, which also
        // takes in any difference in height.
        Assert.InRange(Vector3.Distance(end, goal), 30f, 38f);
    }

    [Theory]
    [InlineData(63f, 75f, 7f)] // inside a block: out past its side at 60 by the radius
    [InlineData(40f, 40f, 0f)] // open ground: straight down
    [InlineData(-30f, 100f, 34f)] // off the map edge at 0, and the radius
    public void Nearest_point_is_on_walkable_ground_clear_of_blocks(
        float x,
        float z,
        float expectedMove
    )
    {
        NavTestWorld world = PassWorld();
        NavMesh mesh = NavMeshBaker.Bake(world, new NavMeshBuildSettings());
        // The query starts 3 m above the ground, so the move is measured in the ground plane
        // further down, where this height does not count.
        var query = new Vector3(x, world.Height(x, z) + 3f, z);

        // The reach of 60 m covers the longest expected move, 34 m from beyond the map edge.
        Assert.True(mesh.SamplePosition(query, 60f, NavAreas.AllAreas, out NavMeshHit hit));

        Assert.False(
            world.SegmentTouchesBlock(hit.Position, hit.Position, Radius - 1f),
            $"nearest point {hit.Position} is by a block"
        );
        // Returned points lie on the ground itself, not on the plane of some large triangle.
        Assert.Equal(world.Height(hit.Position.X, hit.Position.Z), hit.Position.Y, 0.5f);
        float horizontal = Vector2.Distance(
            new Vector2(x, z),
            new Vector2(hit.Position.X, hit.Position.Z)
        );
        // The point may not be nearer than the outline permits but may lie a little beyond it: for
        // an expected 7 m, anything from 6.9 to 8.5 m passes.
        Assert.InRange(horizontal, expectedMove - 0.1f, expectedMove + 1.5f);
        // Height counts towards the search distance, so a point 500 m up finds nothing within 10 m
        // even over walkable ground.
        Assert.False(mesh.SamplePosition(new Vector3(x, 500f, z), 10f, NavAreas.AllAreas, out _));
    }

    private static Vector3 At(NavTestWorld world, float x, float z) =>
        new(x, world.Height(x, z), z);

    [Fact]
    public void A_mesh_read_from_its_file_answers_as_the_baked_one_and_a_bad_file_is_refused()
    {
        NavTestWorld world = PassWorld();
        var settings = new NavMeshBuildSettings();
        NavMesh baked = NavMeshBaker.Bake(world, settings);
        byte[] file = NavMeshFile.Write(baked);
        NavMesh read = NavMeshFile.Read(file, settings);

        Assert.Equal(baked.TriangleCount, read.TriangleCount);
        // Writing the mesh that was read must give the same bytes, so a value changed on the way
        // in shows up here.
        Assert.Equal(file, NavMeshFile.Write(read));
        var bakedPath = new NavMeshPath();
        var readPath = new NavMeshPath();
        Vector3 start = At(world, 30f, 30f);
        Vector3 end = At(world, 270f, 270f);
        Assert.True(baked.CalculatePath(start, end, NavAreas.AllAreas, bakedPath));
        Assert.True(read.CalculatePath(start, end, NavAreas.AllAreas, readPath));
        // Corners take their height from the baked ground, so this holds only if that came along.
        Assert.Equal(bakedPath.Corners, readPath.Corners);

        // The change is made on a clone because the unchanged settings are still needed for the
        // other cases below.
        var wider = settings.Clone();
        wider.AgentRadius += 1f;
        // The last ground height made not a number.
        byte[] spoilt = (byte[])file.Clone();
        // In a little-endian float these two bytes hold the sign, the whole exponent and the top
        // of the fraction. With 0x7F and 0xFF the exponent is all ones and the fraction is not
        // zero, so the value is NaN whatever the two lower bytes hold.
        spoilt[^1] = 0x7F;
        spoilt[^2] = 0xFF;
        // Each case pairs bytes and settings with words its message must contain, so a file
        // refused for the wrong reason fails too.
        foreach (
            var (bytes, expected, reason) in new (byte[], NavMeshBuildSettings, string)[]
            {
                (file, wider, "other agent or bake settings"),
                (file[..(file.Length / 2)], settings, "cut short"),
                ([.. file, 0], settings, "after the end"),
                ([.. "not a mesh"u8], settings, "not a nav mesh"),
                (spoilt, settings, "finite"),
            }
        )
        {
            var error = Assert.Throws<InvalidDataException>(() =>
                NavMeshFile.Read(bytes, expected)
            );
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
    }
}
