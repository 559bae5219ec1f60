/*
 * Spawns a block of tanks, gives each a fixed throttle and steering input, and times how long a
 * set span of game time takes. HeadlessHost.Frame advances everything: first until the
 * asynchronous SpawnAll has finished, then for the measured frames. Loading and building therefore
 * stay outside the timing, but there is no warm-up, so the tanks' first driven frames are
 * included.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Benchmarks;

/// <summary>
/// Many stock tanks driving and turning on the proving ground, headless: prints how much faster
/// than real time the game runs them.
/// </summary>
internal static class VehicleBenchmark
{
    private const int DefaultVehicles = 30;
    private const int DefaultSeconds = 20;
    private const float Spacing = 12f;
    private const int PerRow = 6;

    public static int Run(string[] args)
    {
        var count = Option(args, "--vehicles", DefaultVehicles);
        var seconds = Option(args, "--seconds", DefaultSeconds);
        using var host = new HeadlessHost();
        var ground = ProvingGround.Build();
        var spawn = SpawnAll(ground, count);
        // Frames must keep running while the spawn is pending; blocking on the task here would
        // stop them. A failed spawn also counts as completed, and GetResult then throws its
        // exception.
        while (!spawn.IsCompleted)
        {
            host.Frame();
        }
        var tanks = spawn.GetAwaiter().GetResult();
        for (var i = 0; i < tanks.Count; i++)
        {
            var input = tanks[i].Drive.vehicleInput!;
            input.accelG = 1f;
            // Steering repeats over three tanks: -0.4, 0 and 0.4 for indices 0, 1 and 2, so a
            // third of them drive straight.
            input.steerG = (i % 3 - 1) * 0.4f;
        }
        var frames = (int)(seconds / LabClock.FrameSeconds);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var moving = 0;
        foreach (var tank in tanks)
        {
            // The absolute speed is used, so a tank rolling backwards faster than 5 km/h counts as
            // moving.
            moving += MathF.Abs(tank.SpeedKmh) > 5f ? 1 : 0;
        }
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{tanks.Count} tanks, {seconds} s of game time in {elapsed:F2} s: {seconds / elapsed:F1} times real time; {moving} moving at the end"
            )
        );
        return 0;
    }

    private static async Task<List<LabTank>> SpawnAll(ProvingGround ground, int count)
    {
        // Loaded once and reused for every tank built below.
        var loaded = await LabTank.LoadAsync("halden_brann", CancellationToken.None);
        var tanks = new List<LabTank>(count);
        for (var i = 0; i < count; i++)
        {
            var x = (i % PerRow - PerRow / 2) * Spacing;
            // The division is between integers and gives the row. Tank 7 is in column 1 of row 1,
            // so x is (1 - 3) * 12 = -24 and z is -40 - 12 = -52.
            var z = -40f - i / PerRow * Spacing;
            var at = ground.SpawnPoint(x, z);
            tanks.Add(
                await LabTank.BuildAsync(
                    loaded,
                    at,
                    0f,
                    InstanceNetType.Bot,
                    CancellationToken.None
                )
            );
        }
        return tanks;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var index = Array.IndexOf(args, name);
        return
            index >= 0
            && index + 1 < args.Length
            && int.TryParse(args[index + 1], CultureInfo.InvariantCulture, out var value)
            && value > 0
            ? value
            : fallback;
    }
}
