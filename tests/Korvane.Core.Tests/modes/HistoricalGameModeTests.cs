/*
 * Drives the historical mode and its composition editor without a real field. Start wires a mode
 * to a factory that records and announces vehicles and to a spawner that answers at once, so the
 * player and the bots are out by the time it returns. The tests then destroy recorded vehicles,
 * step the clock with Run, and read the scores and the results gathered from Finished. The last
 * two tests leave the mode out and work on a composition over a plain list of presets. Spawns are
 * announced through a static event manager, hence the shared collection and the removal of
 * listeners in Dispose.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Modes.Historical;

namespace Korvane.Core.Tests.Modes;

[Collection(StaticStateCollection.Name)]
public sealed class HistoricalGameModeTests : IDisposable
{
    const int Red = (int)TeamManager.Team.red;
    const int Blue = (int)TeamManager.Team.blue;

    static readonly VehicleInfo Heavy = new()
    {
        vehicleName = "heavy",
        assetGuid = "heavy",
        rank = 4,
    };
    static readonly VehicleInfo Light = new()
    {
        vehicleName = "light",
        assetGuid = "light",
        rank = 2,
    };

    /// <summary>
    /// Any guid other than the two known ones gives null; the tests use "gone" for a vehicle that
    /// has dropped out of the catalogue.
    /// </summary>
    static VehicleInfo? Resolve(string guid) =>
        guid == "heavy" ? Heavy
        : guid == "light" ? Light
        : null;

    readonly AnnouncingFactory _built = new();
    HistoricalGameMode? _mode;

    public void Dispose()
    {
        // The listeners sit in a static manager, so a mode left registered would hear the next
        // test's spawns. The composition tests make no mode, hence the null check.
        _mode?.RemoveListeners();
    }

    /// <summary>Builds test vehicles and tells the battle of each, as the field does.</summary>
    sealed class AnnouncingFactory : IBattleVehicleFactory
    {
        readonly TestFactory _inner = new();

        public List<(BattlePlayer Player, TestVehicle Vehicle)> Built => _inner.Built;

        public IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation)
        {
            // The vehicle is created before the event goes out, so a listener that looks at the
            // factory's list finds it there.
            IBattleVehicle? vehicle = _inner.Create(player, position, rotation);
            var spawned = RecyclableKRVEvent.Get<BattleVehicleSpawnedEvent>();
            spawned.Player = player;
            KRVEventManager.DispatchEvent(spawned);
            return vehicle;
        }
    }

    sealed class AtOnce : IBattleSpawner
    {
        /// <summary>
        /// The callback runs inside the request, so a vehicle exists as soon as the call that asked
        /// for it returns, and no ticks are needed to wait for a point.
        /// </summary>
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            onPoint(Vector3.Zero, Quaternion.Identity);
    }

    static HistoricalPreset.VehiclePreset Entry(string guid, int team, int count) =>
        new()
        {
            vehicleGuid = guid,
            ownerTeam = team,
            count = count,
        };

    /// <summary>
    /// Listeners are added before the battle starts, so that no spawn announcement is missed, and
    /// the pick comes last because it takes one vehicle off the player's side. The mode is kept in
    /// the field for Run and Dispose.
    /// </summary>
    HistoricalGameMode Start(HistoricalSettings settings, VehicleInfo pick)
    {
        _mode = new HistoricalGameMode(
            settings,
            _built,
            new AtOnce(),
            Resolve,
            new RandomSource(5)
        );
        _mode.AddListeners();
        _mode.StartBattle();
        _mode.OnPickMainPlayerVehicle(pick);
        return _mode;
    }

    static HistoricalSettings Sides(params HistoricalPreset.VehiclePreset[] entries) =>
        new() { Composition = new HistoricalPreset { vehiclePresets = [.. entries] } };

    /// <summary>
    /// The factory lists vehicles, not players, so a bot that came back appears several times;
    /// Distinct brings that down to one.
    /// </summary>
    List<BattlePlayer> Bots(TeamManager.Team team) =>
        [
            .. _built
                .Built.Select(b => b.Player)
                .Distinct()
                .Where(p => !p.IsLocalPlayer && p.Team == team),
        ];

    /// <summary>
    /// Searches from the end, because after a comeback the earlier entries of the same player are
    /// wrecks.
    /// </summary>
    TestVehicle LastVehicleOf(BattlePlayer player) =>
        _built.Built.FindLast(b => b.Player == player).Vehicle;

    /// <summary>
    /// Steps of a quarter second are exact in binary, so the count of ticks is sure: Run(4.5f)
    /// makes 18 and Run(1f) makes 4.
    /// </summary>
    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.25f)
        {
            _mode!.OnLogicUpdated(0.25f);
        }
    }

    [Fact]
    public void Entries_of_one_vehicle_add_up_unknown_ones_are_skipped_and_the_players_pick_takes_one_off()
    {
        HistoricalGameMode mode = Start(
            Sides(
                Entry("heavy", Red, 1),
                Entry("light", Red, 2),
                Entry("light", Red, 1),
                Entry("gone", Red, 4),
                Entry("heavy", Blue, 3)
            ),
            Heavy
        );

        // Red's heavy count goes from 1 to 0 through the player's pick but keeps its key; light
        // adds up as 2 + 1 = 3. With "gone" dropped, two keys remain.
        Assert.Equal(0, mode.GetTeamVehicleInfoCountMap(TeamManager.Team.red)![Heavy]);
        Assert.Equal(3, mode.GetTeamVehicleInfoCountMap(TeamManager.Team.red)![Light]);
        Assert.Equal(2, mode.GetTeamVehicleInfoCountMap(TeamManager.Team.red)!.Count);
        Assert.Null(mode.GetTeamVehicleInfoCountMap(TeamManager.Team.none));
        // The player took the only heavy of red: red's bots are the three light ones.
        Assert.Equal(3, Bots(TeamManager.Team.red).Count);
        Assert.All(Bots(TeamManager.Team.red), b => Assert.Equal("light", b.VehicleGuid));
        Assert.Equal(3, Bots(TeamManager.Team.blue).Count);
        Assert.Equal(HistoricalGameModeStage.Play, mode.CurStage.value);
        // Red's four are the player and three light bots, blue's three are its heavies; the four
        // unknown vehicles add nothing.
        Assert.Equal((4, 3), (mode.FriendTeamScore, mode.EnemyTeamScore));
    }

    [Theory]
    // Enemy wiped out while own vehicles stand: victory.
    [InlineData(new[] { "blue", "blue" }, true)]
    // The player's side wiped out: defeat, however many enemies fell before.
    [InlineData(new[] { "blue", "red", "player" }, false)]
    public void Without_comebacks_the_side_left_without_vehicles_loses_once(
        string[] losses,
        bool victory
    )
    {
        HistoricalGameMode mode = Start(
            Sides(Entry("heavy", Red, 2), Entry("light", Blue, 2)),
            Heavy
        );
        var results = new List<bool>();
        // Every result is collected, not just the last, so comparing with a list of one also
        // proves that Finished was raised once.
        mode.Finished += results.Add;
        List<BattlePlayer> blue = Bots(TeamManager.Team.blue);
        // Red has two heavies and the player drives one of them, which leaves exactly one bot;
        // Single fails if that sum is ever off.
        BattlePlayer redBot = Bots(TeamManager.Team.red).Single();
        int nextBlue = 0;
        foreach (string loss in losses)
        {
            BattlePlayer victim = loss switch
            {
                "blue" => blue[nextBlue++],
                "red" => redBot,
                _ => mode.MainPlayer!,
            };
            LastVehicleOf(victim).Destroy();
        }
        Assert.Equal([victory], results);

        // A loss after the result changes nothing, and no comeback follows.
        LastVehicleOf(blue[^1]).Destroy();
        Run(10);
        Assert.Equal([victory], results);
        // Two vehicles for each side were built at the start; a fifth would mean that somebody
        // came back during the ten seconds.
        Assert.Equal(4, _built.Built.Count);
    }

    [Fact]
    public void Without_comebacks_nothing_ends_before_both_sides_have_had_a_vehicle_out()
    {
        // Blue's only vehicle is no longer known: blue never takes the field.
        HistoricalGameMode mode = Start(
            Sides(Entry("heavy", Red, 2), Entry("gone", Blue, 1)),
            Heavy
        );
        var results = new List<bool>();
        mode.Finished += results.Add;
        // Both red vehicles are lost, which would be a defeat had blue ever been out. Since blue
        // has had no vehicle in the field, no result may be raised.
        LastVehicleOf(Bots(TeamManager.Team.red).Single()).Destroy();
        LastVehicleOf(mode.MainPlayer!).Destroy();
        Assert.Empty(results);
        Assert.Equal(0, mode.TotalEnemyTeamScore);
    }

    [Fact]
    public void With_comebacks_the_fallen_return_after_five_seconds_and_the_kill_target_ends_it()
    {
        HistoricalGameMode mode = Start(
            Sides(Entry("heavy", Red, 1), Entry("light", Blue, 1)) with
            {
                IsRecycleSpawn = true,
                ScoreToEnd = 2,
            },
            Heavy
        );
        var results = new List<bool>();
        mode.Finished += results.Add;
        BattlePlayer enemy = Bots(TeamManager.Team.blue).Single();

        LastVehicleOf(enemy).Destroy();
        // After 18 ticks, 4.5 seconds, the enemy must still be down; the four ticks that follow
        // reach 5.5 seconds and pass the five-second wait.
        Run(4.5f);
        Assert.False(enemy.IsAlive);
        Run(1f);
        Assert.True(enemy.IsAlive);
        Assert.Equal("light", enemy.VehicleGuid);

        // The second loss reaches ScoreToEnd = 2, and the result is raised within the call, with
        // no tick in between.
        LastVehicleOf(enemy).Destroy();
        Assert.Equal([true], results);
        Assert.Equal((2, 0), (mode.FriendKillCount, mode.EnemyKillCount));
        // A comeback due after the result does nothing.
        Run(6);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void With_comebacks_and_no_limit_the_battle_never_ends_by_kills()
    {
        // The target of one kill would end the battle at the first loss, so three losses without a
        // result show that IsInfinite overrides it.
        HistoricalGameMode mode = Start(
            Sides(Entry("heavy", Red, 1), Entry("light", Blue, 1)) with
            {
                IsRecycleSpawn = true,
                IsInfinite = true,
                ScoreToEnd = 1,
            },
            Heavy
        );
        var results = new List<bool>();
        mode.Finished += results.Add;
        BattlePlayer enemy = Bots(TeamManager.Team.blue).Single();
        for (int i = 0; i < 3; i++)
        {
            LastVehicleOf(enemy).Destroy();
            // Six seconds outlast the comeback wait, so the next round destroys a new vehicle and
            // not the old wreck, and the kill count can reach three.
            Run(6);
        }
        Assert.Empty(results);
        Assert.Equal(3, mode.FriendKillCount);
        Assert.True(mode.IsBattleActive);
    }

    [Fact]
    public void The_battle_has_no_clock_its_time_runs_up_from_the_start()
    {
        HistoricalGameMode mode = Start(
            Sides(Entry("heavy", Red, 1), Entry("light", Blue, 1)),
            Heavy
        );
        // The run covers the countdown and one hour more, while the pass time must be near 3600:
        // the countdown is not counted. The range leaves a second on either side for the ticks
        // around the start.
        Run(Korvane.Modes.OfflineBattleMode.CountDownSeconds + 3600);
        Assert.True(mode.IsBattleActive);
        Assert.InRange(mode.GetPassTime(), 3599f, 3601f);
    }

    [Fact]
    public void The_composition_counts_moves_and_refuses_a_start_without_both_sides()
    {
        var saved = new List<HistoricalPreset>();
        int saves = 0;
        // The composition gets the list and the save action as delegates, so the test can watch
        // both the stored presets and the number of saves.
        var composition = new HistoricalComposition(() => saved, () => saves++, Resolve);
        composition.AddVehicles(TeamManager.Team.red, ["heavy", "heavy"]);
        List<HistoricalPreset.VehiclePreset> entries = composition.CurPreset.value.vehiclePresets;
        // Picking one vehicle twice makes two entries of one each.
        Assert.Equal([1, 1], entries.Select(e => e.count));
        Assert.False(composition.CanEnterPlayerMode());

        // A count of one is the floor: counting down leaves the entry at 1 and does not remove it.
        composition.CountDown(entries[0]);
        Assert.Equal(1, entries[0].count);
        // The first entry rises to 2 and then changes sides, so red keeps the other heavy (1) and
        // blue has 2.
        composition.CountUp(entries[0]);
        composition.Switch(entries[0]);
        Assert.Equal(Blue, entries[0].ownerTeam);
        Assert.Equal(
            (1, 2),
            (composition.CountOf(TeamManager.Team.red), composition.CountOf(TeamManager.Team.blue))
        );
        Assert.True(composition.CanEnterPlayerMode() && composition.BothSidesResolve());

        // A side of vehicles no longer known may enter by its entries but could never fight.
        composition.AddVehicles(TeamManager.Team.red, ["gone"]);
        // Deletes red's remaining heavy, so that "gone" is all red has. The entry still satisfies
        // CanEnterPlayerMode, but BothSidesResolve looks the guid up and gets null.
        composition.Delete(entries[1]);
        Assert.True(composition.CanEnterPlayerMode());
        Assert.False(composition.BothSidesResolve());
    }

    [Fact]
    public void Saving_replaces_a_composition_of_the_same_name_and_loading_takes_a_copy()
    {
        var saved = new List<HistoricalPreset>();
        int saves = 0;
        var composition = new HistoricalComposition(() => saved, () => saves++, Resolve);
        composition.AddVehicles(TeamManager.Team.red, ["heavy"]);
        // "Ridge" is first stored with one entry. Its second save, made when the composition holds
        // two, overwrites it in place: it stays ahead of "Ford", now has two entries, and the
        // saves come to three.
        composition.SavePreset("Ridge");
        composition.AddVehicles(TeamManager.Team.blue, ["light"]);
        composition.SavePreset("Ford");
        composition.SavePreset("Ridge");
        Assert.Equal(["Ridge", "Ford"], saved.Select(p => p.presetName));
        Assert.Equal(2, saved[0].vehiclePresets.Count);
        Assert.Equal(3, saves);

        composition.LoadPreset(saved[1]);
        // Counts up the loaded composition; the stored preset must stay at 1, or editing would
        // change a saved composition without a save.
        composition.CountUp(composition.CurPreset.value.vehiclePresets[0]);
        Assert.Equal(1, saved[1].vehiclePresets[0].count);

        composition.DeletePreset(saved[0]);
        Assert.Equal(["Ford"], saved.Select(p => p.presetName));
    }
}
