/*
 * Builds a scene of two-level hierarchies, runs some frames unmeasured, then times the rest and
 * counts the bytes they allocate. Run reads its two options, calls Build, and advances the scene
 * through EngineLoop.RunFrame. Turner rotates a root while Link moves its own local pose, so a
 * link's world position depends on both. The result doubles as an allocation check: a single byte
 * allocated on this thread in the measured frames makes Run return 1 instead of 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Benchmarks;

/// <summary>
/// Steps many moving scene objects headlessly and prints the time and the bytes allocated per
/// frame: vehicles whose roots turn each fixed step and whose track-link children move every
/// frame and read their world pose back.
/// </summary>
internal static class SceneBenchmark
{
    private const int DefaultObjects = 10_000;
    private const int LinksPerVehicle = 100;
    private const int WarmUpFrames = 60;
    private const int DefaultFrames = 600;
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        var objects = Option(args, "--objects", DefaultObjects);
        var frames = Option(args, "--frames", DefaultFrames);
        var loop = new EngineLoop();
        Build(objects);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            loop.RunFrame(FrameSeconds);
        }

        // The baselines are taken after the warm-up, so building the scene and the first frames do
        // not count. The byte counter covers the calling thread only.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            loop.RunFrame(FrameSeconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        // Read before the report is printed, because formatting that string allocates too and
        // would spoil the zero check.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;

        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{objects} moving objects, {frames} frames: {elapsed.TotalMilliseconds / frames:F3} ms a frame, "
                    + $"{(double)allocated / frames:F1} bytes allocated a frame, {collections} collections"
            )
        );
        return allocated == 0 ? 0 : 1;
    }

    private static void Build(int objects)
    {
        // Only whole vehicles are built, each one root and 99 links: 10,000 objects give 100
        // vehicles, 250 give 2, and anything below 100 still gives 1.
        var vehicles = Math.Max(1, objects / LinksPerVehicle);
        for (var vehicle = 0; vehicle < vehicles; vehicle++)
        {
            var root = new GameObject("vehicle");
            root.AddComponent<Turner>();
            for (var link = 0; link < LinksPerVehicle - 1; link++)
            {
                var node = new GameObject("link");
                node.Transform.SetParent(root.Transform, keepWorld: false);
                // Phases lie 0.1 apart, so link 10 moves as link 0 will one second later.
                node.AddComponent<Link>().Phase = link * 0.1f;
            }
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The fallback covers a missing name (index -1), a name with nothing after it, text that
        // is no integer, and zero or negative values.
        var index = Array.IndexOf(args, name);
        return
            index >= 0
            && index + 1 < args.Length
            && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value)
            && value > 0
            ? value
            : fallback;
    }

    private sealed class Link : Behaviour
    {
        public float Phase;
        public Vector3 Seen;

        protected override void Update()
        {
            var t = Clock.Time + Phase;
            Transform.SetLocalPositionAndRotation(
                new Vector3(MathF.Sin(t), 0f, MathF.Cos(t)),
                Rotations.FromEuler(0f, t * 30f, 0f)
            );
        }

        protected override void LateUpdate() => Seen = Transform.Position;
    }

    private sealed class Turner : Behaviour
    {
        protected override void FixedUpdate() =>
            Transform.Rotate(new Vector3(0f, 90f * Clock.DeltaTime, 0f));
    }
}
