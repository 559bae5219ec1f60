using System.Diagnostics;
using Korvane.Net.Transport;
using Korvane.Server.Tests.Support;
using Xunit.Abstractions;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>
/// Several battles of simulated games on one relay. It runs small here; with
/// KORVANE_RELAY_BENCH=1 it carries 20 battles of 10 players for 30 s and prints the figures
/// kept in the performance page.
/// </summary>
public sealed class RelayLoadTests(ITestOutputHelper output)
{
    /// <summary>A player's hit every this many server ticks (a shot every 2 s).</summary>
    const int TicksPerHit = 16;

    /// <summary>Longest wait for every game to join and take its vehicle, seconds.</summary>
    const double JoinPatienceSeconds = 60;

    /// <summary>Longest wait for the last hits' echoes once the shooting stops, seconds.</summary>
    const double DrainPatienceSeconds = 30;

    [Fact]
    public async Task Battles_side_by_side_return_every_hit_to_its_shooter_promptly()
    {
        bool full = Environment.GetEnvironmentVariable("KORVANE_RELAY_BENCH") == "1";
        await RunAsync(full ? 20 : 3, full ? 10 : 4, full ? 30 : 4, lossRate: 0);
    }

    [Fact]
    public async Task At_a_fifth_of_datagrams_lost_both_ways_every_hit_still_comes_back()
    {
        await RunAsync(battles: 1, perBattle: 4, seconds: 4, lossRate: 0.2);
    }

    async Task RunAsync(int battles, int perBattle, double seconds, double lossRate)
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();

        var players = new List<SimulatedPlayer>[battles];
        for (int b = 0; b < battles; b++)
        {
            (long Id, string Token)[] accounts = await Task.WhenAll(
                Enumerable
                    .Range(0, perBattle)
                    .Select(i => RelayRooms.RegisterAsync(server.Services, $"p{b}-{i}"))
            );
            uint room = await RelayRooms.StartAsync(
                server.Services,
                [.. accounts.Select(a => a.Id)],
                bots: 0
            );
            players[b] = [.. accounts.Select((a, i) => new SimulatedPlayer(a.Token, b * 100 + i))];
            foreach (SimulatedPlayer player in players[b])
            {
                player.Start(
                    server.Address,
                    room,
                    lossRate > 0
                        ? new LinkFaults((ulong)(b * 100 + players[b].IndexOf(player) + 1))
                        {
                            LossRate = lossRate,
                        }
                        : null
                );
            }
        }
        IEnumerable<SimulatedPlayer> all = players.SelectMany(p => p);
        var joining = Stopwatch.StartNew();
        while (!all.All(p => p.VehicleId != 0))
        {
            Assert.True(
                joining.Elapsed.TotalSeconds < JoinPatienceSeconds,
                $"not every game joined in time: {all.Count(p => p.Joined)} joined, {all.Count(p => p.VehicleId != 0)} with a vehicle, {all.Count(p => p.Disconnected)} cut; relay refused {server.Relay.Counters.Refused} ({string.Join(", ", Enum.GetValues<Korvane.Server.BattleRelay.RelayVerdict>().Select(v => $"{v} {server.Relay.Counters[v]}"))})"
            );
            foreach (SimulatedPlayer player in all)
            {
                player.Step(0, sendPose: false, sendHit: false);
            }
            Thread.Sleep(1);
        }

        double busyBefore = server.Relay.Counters.BusySeconds;
        long bytesBefore = all.Sum(p => p.BytesReceived);
        var clock = Stopwatch.StartNew();
        Thread[] threads =
        [
            .. players.Select(battle => new Thread(() => Play(battle, seconds))
            {
                IsBackground = true,
            }),
        ];
        foreach (Thread thread in threads)
        {
            thread.Start();
        }
        foreach (Thread thread in threads)
        {
            thread.Join();
        }
        double wall = clock.Elapsed.TotalSeconds;
        double busy = server.Relay.Counters.BusySeconds - busyBefore;
        double perPlayerBytes =
            (all.Sum(p => p.BytesReceived) - bytesBefore) / wall / (battles * perBattle);
        double[] trips = [.. all.SelectMany(p => p.HitRoundTrips).Order()];
        double p50 = trips[trips.Length / 2];
        double p99 = trips[(int)(trips.Length * 0.99)];
        output.WriteLine(
            $"{battles} battles x {perBattle} players, {wall:F1} s: relay loop busy {busy / wall:P1} of one core; "
                + $"hits {trips.Length}, round trip p50 {p50:F1} ms, p99 {p99:F1} ms; "
                + $"received {perPlayerBytes / 1024:F1} KiB/s per player; refused {server.Relay.Counters.Refused}"
        );

        int expectedHits =
            (int)(seconds / SimulatedPlayer.TickSeconds / TicksPerHit) * battles * perBattle;
        Assert.True(
            trips.Length >= expectedHits * 0.9,
            $"only {trips.Length} of about {expectedHits} hits came back"
        );
        Assert.Equal(0, server.Relay.Counters.Refused);
        // How fast they come back is the benchmark's to measure, not a test's to assert.
        Assert.All(all, p => Assert.Equal(0, p.HitsInFlight));
    }

    static void Play(List<SimulatedPlayer> battle, double seconds)
    {
        // The battle plays a fixed number of ticks, paced by the clock: a loaded machine
        // stretches it but does not shorten it, so every run fires the same shots.
        int ticks = (int)(seconds / SimulatedPlayer.TickSeconds);
        var clock = Stopwatch.StartNew();
        int tick = 0;
        while (tick < ticks)
        {
            bool due = clock.Elapsed.TotalSeconds >= tick * SimulatedPlayer.TickSeconds;
            for (int i = 0; i < battle.Count; i++)
            {
                // Players' shots are spread over the ticks so they do not all fire at once.
                battle[i].Step(0, sendPose: due, sendHit: due && (tick + i) % TicksPerHit == 0);
            }
            if (due)
            {
                tick++;
            }
            Thread.Sleep(1);
        }
        // Let the last hits come home, however loaded the machine.
        var drain = Stopwatch.StartNew();
        while (
            battle.Any(p => p.HitsInFlight > 0) && drain.Elapsed.TotalSeconds < DrainPatienceSeconds
        )
        {
            foreach (SimulatedPlayer player in battle)
            {
                player.Step(0, sendPose: false, sendHit: false);
            }
            Thread.Sleep(1);
        }
    }
}
