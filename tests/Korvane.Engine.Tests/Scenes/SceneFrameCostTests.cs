/*
 * Builds 100 vehicles of linked objects, lets them settle, then measures bytes allocated and time
 * over 200 frames. Spinner turns the roots in fixed updates, while Mover moves each link in Update
 * and reads its world position in LateUpdate, so hook calls, pose edits and pose reads all fall
 * under the measurement.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Scenes;

/// <summary>Steady frames of many moving objects allocate nothing; the time per frame is printed, not checked.</summary>
public sealed class SceneFrameCostTests(ITestOutputHelper output)
{
    /// <summary>
    /// Counts roots as well as links: 10,000 / 100 = 100 vehicles, each of 1 root and 99 links.
    /// </summary>
    private const int ObjectCount = 10_000;
    private const int LinksPerVehicle = 100;

    private sealed class Mover : Behaviour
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

        /// <summary>
        /// Reading after the updates makes the link's pose be combined with that of its turning
        /// root.
        /// </summary>
        protected override void LateUpdate() => Seen = Transform.Position;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void FixedUpdate() =>
            Transform.Rotate(new Vector3(0f, 90f * Clock.DeltaTime, 0f));
    }

    [Fact]
    public void Ten_thousand_moving_objects_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        // Vehicles with track links: roots that turn, children that move along them and read world poses.
        for (var vehicle = 0; vehicle < ObjectCount / LinksPerVehicle; vehicle++)
        {
            var root = new GameObject("vehicle");
            root.AddComponent<Spinner>();
            for (var link = 0; link < LinksPerVehicle - 1; link++)
            {
                var node = new GameObject("link");
                node.Transform.SetParent(root.Transform, keepWorld: false);
                node.AddComponent<Mover>().Phase = link * 0.1f;
            }
        }

        const int WarmUpFrames = 30;
        const int MeasuredFrames = 200;
        const double FrameSeconds = 1.0 / 60.0;
        // One-off costs, such as lists growing or code being compiled on first use, should fall in
        // these frames and stay out of the count.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            loop.RunFrame(FrameSeconds);
        }

        // Covers the current thread only; allocations made on other threads would not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            loop.RunFrame(FrameSeconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Formatting this message allocates, so it comes after the count has been taken.
        output.WriteLine(
            $"{ObjectCount} objects: {elapsed.TotalMilliseconds / MeasuredFrames:F3} ms per frame, "
                + $"{allocated} bytes allocated over {MeasuredFrames} frames"
        );
        Assert.Equal(0, allocated);
    }
}
