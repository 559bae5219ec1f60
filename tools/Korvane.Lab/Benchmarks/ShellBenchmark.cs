/*
 * Measures the cost of a steady stream of shells between targets standing in a circle. Run builds
 * the ground, the bullet manager and one LabShell that all shots share, then hands the ground and
 * shell to Range, whose Setup places the targets. From then on EngineLoop.RunFrame drives the
 * firing, and Run only samples counters around the measured frames. Setup has to come before the
 * first frame, since firing divides by the number of muzzles. Run returns 0 whatever the figures
 * are.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Benchmarks;

/// <summary>
/// Shells in flight, headless: a ring of vehicle-like targets, each firing a shell at a random
/// other every half second over the proving ground. Prints the time and bytes allocated per
/// frame, the shells in flight and the hits, and how much faster than real time it ran.
/// </summary>
internal static class ShellBenchmark
{
    private const int DefaultShooters = 30;
    private const int DefaultFrames = 1800;
    private const int WarmUpFrames = 300;
    private const double FrameSeconds = 1.0 / 60.0;
    private const float RingRadius = 180f;
    private const float ShotIntervalSeconds = 0.5f;

    public static int Run(string[] args)
    {
        int shooters = Option(args, "--shooters", DefaultShooters);
        int frames = Option(args, "--frames", DefaultFrames);
        var loop = new EngineLoop();
        ProvingGround ground = ProvingGround.Build();
        var manager = new GameObject("Bullets").AddComponent<BulletManager>();
        var shell = new LabShell { Journal = false, Velocity = 800f };
        var range = new GameObject("Range").AddComponent<Range>();
        range.Setup(ground, shell, shooters);

        for (int i = 0; i < WarmUpFrames; i++)
        {
            loop.RunFrame(FrameSeconds);
        }
        // The shell's hit count keeps running from the warm-up, so the report subtracts this value
        // to show only hits of the measured frames.
        int hitsBefore = shell.HitCount;
        int peak = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int collectionsBefore = GC.CollectionCount(0);
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame(FrameSeconds);
            // Sampled once after each frame, inside the timed stretch, so a shell that comes and
            // goes within one frame does not show in the peak.
            peak = Math.Max(peak, manager.GetBulletComponents().Count);
        }
        TimeSpan elapsed = Stopwatch.GetElapsedTime(started);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - collectionsBefore;
        // Game time covered by the measured frames: 1800 frames make 30 s, so finishing in 3 s is
        // reported as 10x real time.
        double simulated = frames * FrameSeconds;

        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{shooters} shooters, {frames} frames: {elapsed.TotalMilliseconds / frames:F3} ms a frame, "
                    + $"{simulated / elapsed.TotalSeconds:F0}x real time, up to {peak} shells in flight, "
                    + $"{shell.HitCount - hitsBefore} hits, {(double)allocated / frames:F1} bytes allocated a frame, "
                    + $"{collections} collections"
            )
        );
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int index = Array.IndexOf(args, name);
        return
            index >= 0
            && index + 1 < args.Length
            && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out int value)
            && value > 0
            ? value
            : fallback;
    }

    /// <summary>Fires the ring's shells on the fixed step.</summary>
    private sealed class Range : Behaviour
    {
        private readonly List<Vector3> _muzzles = [];
        private readonly List<Vector3> _aims = [];
        private LabShell _shell = null!;
        /// <summary>
        /// Seconds until the next shot of the whole ring. It starts at zero, so the first fixed
        /// step already fires.
        /// </summary>
        private float _next;
        private int _turn;
        private long _uid;

        public void Setup(ProvingGround ground, LabShell shell, int shooters)
        {
            _shell = shell;
            for (int i = 0; i < shooters; i++)
            {
                // Spreads the targets evenly over the full circle. With 30 shooters they stand 12
                // degrees apart, about 37.6 m from one another at a radius of 180.
                float angle = i * MathF.Tau / shooters;
                float x = MathF.Cos(angle) * RingRadius;
                float z = MathF.Sin(angle) * RingRadius;
                var centre = new Vector3(x, ground.HeightAt(x, z) + 1.5f, z);
                LabTarget.Build(centre, new Vector3(3f, 2f, 6f));
                // The muzzle sits 2.5 above the centre that others aim at; both lists share the
                // shooter's index.
                _muzzles.Add(centre + Vector3.UnitY * 2.5f);
                _aims.Add(centre);
            }
        }

        protected override void FixedUpdate()
        {
            _next -= Clock.FixedDeltaTime;
            if (_next > 0f || !BulletManager.IsValid)
            {
                return;
            }
            // One timer serves all shooters in turn: 0.5 s over 30 muzzles is a shot about every
            // 0.0167 s, so each fires every half second. Adding to the timer instead of resetting
            // it carries the overshoot into the next interval. At most one shell leaves per fixed
            // step.
            _next += ShotIntervalSeconds / _muzzles.Count;
            int from = _turn++ % _muzzles.Count;
            int to = (int)(RandomSource.Shared.NextUInt() % (uint)_muzzles.Count);
            if (to == from)
            {
                // A shooter that drew itself takes its neighbour, and the remainder wraps the end
                // of the ring: with 30 shooters, 29 becomes 0.
                to = (to + 1) % _muzzles.Count;
            }
            BulletComponent? bullet = BulletManager.Instance!.GetBullet();
            if (bullet is null)
            {
                // Without a bullet the shot is dropped, but its turn and interval are already
                // spent, so the rhythm goes on.
                return;
            }
            Vector3 muzzle = _muzzles[from];
            Vector3 aim = _aims[to] - muzzle;
            // Aim high by the drop over the flight, so most shells arrive.
            float flight = aim.Length() / _shell.Velocity;
            // Across the ring, 360 m at 800 m/s is 0.45 s of flight, which lifts the aim by about
            // 0.1 times GravityDamper.
            aim.Y += _shell.GravityDamper / 2f * flight * flight;
            // The shell starts 4 along the raised line of fire, while Initialize is still given
            // the muzzle itself.
            bullet.Position = muzzle + Vector3.Normalize(aim) * 4f;
            bullet.Rotation = Rotations.LookRotation(aim, Vector3.UnitY);
            bullet.Dispersion = 0.3f;
            bullet.Initialize(++_uid, null, _shell, muzzle);
            bullet.Execute();
        }
    }
}
