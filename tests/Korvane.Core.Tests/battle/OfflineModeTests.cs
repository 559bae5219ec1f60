/*
 * Plays the offline free-for-all and blitz modes without a real scene, with vehicles made by a
 * TestFactory. The FreeForAll and Blitz helpers build a mode with a fixed random seed and start
 * its battle; a test then picks the player's vehicle, lets time pass through Run, and destroys or
 * reports on vehicles found with VehicleOf. Results has to be attached before the battle can end,
 * as it only hears what is raised later. The first ten seconds are a count-down, so tests add 10
 * to the battle time they want. The settings' clocks and rank window are also checked on their
 * own.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Modes;
using Korvane.Modes.Blitz;
using Korvane.Modes.FreeForAll;

namespace Korvane.Core.Tests.Battle;

/// <summary>The modes set the player's side, which the battle's panels read.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class OfflineModeTests
{
    /// <summary>
    /// A quarter is exact in binary, so the sums in Run carry no rounding error: 10 seconds are
    /// exactly 40 ticks and 4.5 seconds are 18.
    /// </summary>
    const float Tick = 0.25f;

    /// <summary>Two tanks at each of the ranks 2 to 6, and one at rank 9; a boat and a walker at rank 4, which bots of these modes never draw.</summary>
    static readonly List<VehicleInfo> Catalogue =
    [
        .. Enumerable
            .Range(2, 5)
            .SelectMany(rank =>
                new[]
                {
                    new VehicleInfo { vehicleName = $"a{rank}", rank = rank },
                    new VehicleInfo { vehicleName = $"b{rank}", rank = rank },
                }
            ),
        new VehicleInfo { vehicleName = "lone9", rank = 9 },
        new VehicleInfo
        {
            vehicleName = "boat4",
            rank = 4,
            type = VehicleInfo.Type.Ship,
        },
        new VehicleInfo
        {
            vehicleName = "walker4",
            rank = 4,
            type = VehicleInfo.Type.Walker,
        },
    ];

    /// <summary>
    /// Takes the first match in catalogue order, so rank 4 gives the tank "a4" and not the boat or
    /// walker listed after it. Ranks 7 and 8 have no entry and would throw.
    /// </summary>
    static VehicleInfo OfRank(int rank) => Catalogue.First(v => v.GetRank() == rank);

    /// <summary>
    /// Time passes only in these calls, so nothing changes between two runs except what the test
    /// does itself. A span that is no multiple of the tick is rounded up to the next one.
    /// </summary>
    static void Run(OfflineBattleMode mode, float seconds)
    {
        for (float t = 0; t < seconds; t += Tick)
        {
            mode.OnLogicUpdated(Tick);
        }
    }

    /// <summary>Counts results; a second result of one battle is a fault.</summary>
    static List<bool> Results(OfflineBattleMode mode)
    {
        var results = new List<bool>();
        // The returned list stays attached to the mode and grows with each raise: true for a
        // victory, false for a defeat. Comparing it with a one-element list therefore checks both
        // the outcome and that it came once.
        mode.Finished += results.Add;
        return results;
    }

    /// <summary>
    /// A square of 400 m sides. From corner 0 the neighbours are 400 m away and corner 3 about 566
    /// m, so the farthest point from the first spawn is never a tie.
    /// </summary>
    static readonly (Vector3, Quaternion)[] FourCorners =
    [
        (new Vector3(0, 0, 0), Quaternion.Identity),
        (new Vector3(400, 0, 0), Quaternion.Identity),
        (new Vector3(0, 0, 400), Quaternion.Identity),
        (new Vector3(400, 0, 400), Quaternion.Identity),
    ];

    /// <summary>
    /// Returns the factory along with the mode, because the vehicles are reached only through its
    /// record of builds. The battle is already started; the caller goes on with the player's pick.
    /// </summary>
    static (FreeForAllGameMode Mode, TestFactory Factory) FreeForAll(FreeForAllSettings settings)
    {
        var factory = new TestFactory();
        var mode = new FreeForAllGameMode(
            settings,
            factory,
            FourCorners,
            Catalogue,
            new RandomSource(5)
        );
        mode.StartBattle();
        return (mode, factory);
    }

    /// <summary>
    /// Each return to battle adds another build for the same player, so the last entry is his
    /// current vehicle and earlier ones are old wrecks. Throws if nothing was built for him yet.
    /// </summary>
    static TestVehicle VehicleOf(TestFactory factory, BattlePlayer player) =>
        factory.Built.Last(b => b.Player == player).Vehicle;

    /// <summary>
    /// The second pick comes while the first vehicle is still alive, so it must build nothing: one
    /// player and three bots make four builds, not five.
    /// </summary>
    [Fact]
    public void A_free_for_all_puts_everyone_on_a_side_of_his_own_and_a_later_pick_only_respawns()
    {
        var (mode, factory) = FreeForAll(new FreeForAllSettings { BotCount = 3 });
        mode.OnPickMainPlayerVehicle(OfRank(4));
        mode.OnPickMainPlayerVehicle(OfRank(4));

        Assert.Equal(4, mode.Players.Count);
        Assert.Equal(4, mode.Players.Select(p => p.Team).Distinct().Count());
        Assert.All(mode.Players, p => Assert.True(TeamManager.IsMultiTeam(p.Team)));
        Assert.Equal(4, factory.Built.Count);
        Assert.All(mode.Players.OfType<BotBattlePlayer>(), b => Assert.False(b.IsKeepWreckage));
        // Ranks 2 to 6 around the player's 4; the rank 9 tank is out of reach.
        Assert.All(mode.BotVehiclePool, v => Assert.InRange(v.GetRank(), 2, 6));
        // Five ranks with two tanks each. The boat and the walker are of rank 4, inside the
        // window, so letting them in would make 12.
        Assert.Equal(10, mode.BotVehiclePool.Count);
        Assert.All(mode.BotVehiclePool, v => Assert.Equal(VehicleInfo.Type.Ground, v.type));

        // The player is on the first point; each bot then takes the point farthest from all others.
        Vector3[] spawned = factory.Built.Select(b => b.Vehicle.Position).ToArray();
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.Equal(FourCorners[0].Item1, spawned[0]);
        // Only the first bot's corner is certain. Once corners 0 and 3 are taken, the other two
        // are equally far from them, so for the later bots the test asks only that all four points
        // differ.
        Assert.Equal(FourCorners[3].Item1, spawned[1]);
    }

    [Fact]
    public void A_free_for_all_aircraft_comes_in_500_m_above_its_point_and_a_tank_on_another()
    {
        var (mode, _) = FreeForAll(new FreeForAllSettings { BotCount = 1 });
        mode.OnPickMainPlayerVehicle(OfRank(4));
        var plugin = new FreeForAllSpawnPlugin(mode);
        var aircraft = new VehicleInfo { type = VehicleInfo.Type.Aviation };
        // Read right after the two requests with no tick between, so the plug-in has to call back
        // before RequestSpawn returns. Entry 0 belongs to the aircraft, entry 1 to the tank.
        var starts = new List<Vector3>();
        BattlePlayer[] players = [.. mode.Players];
        plugin.RequestSpawn(aircraft, players[0], (p, _) => starts.Add(p));
        plugin.RequestSpawn(OfRank(3), players[1], (p, _) => starts.Add(p));
        Assert.Equal(FourCorners[0].Item1 + new Vector3(0, 500, 0), starts[0]);
        Assert.Equal(0, starts[1].Y);
        // The player's own tank stands on corner 0, so the bot has to get another corner; which
        // one is left open.
        Assert.NotEqual(FourCorners[0].Item1, starts[1]);
    }

    /// <summary>
    /// The time grows evenly with the target, from 300 s at 3 kills to 900 s at 30. A target of 12
    /// is 9/27, a third of the way, which gives 300 + 200 = 500 s. A target of 99 gets no more than
    /// 30 does. The comparison is to three decimals because of float rounding.
    /// </summary>
    [Theory]
    [InlineData(3, 300f)]
    [InlineData(30, 900f)]
    [InlineData(12, 500f)]
    [InlineData(99, 900f)]
    public void The_free_for_all_clock_is_set_by_the_kill_target(int target, float seconds) =>
        Assert.Equal(
            seconds,
            new FreeForAllSettings { KillTarget = target }
                .Confirmed()
                .DurationSeconds,
            3
        );

    [Fact]
    public void The_clock_holds_through_the_count_down_and_everybody_is_back_five_seconds_after_a_loss()
    {
        var (mode, factory) = FreeForAll(new FreeForAllSettings { BotCount = 2, KillTarget = 3 });
        mode.OnPickMainPlayerVehicle(OfRank(3));
        Run(mode, 5);
        Assert.True(mode.IsCountDown);
        // GetPassTime returns the seconds left, not those gone by: it still shows the full 300
        // halfway through the count-down, and 280 after 20 seconds of battle.
        Assert.Equal(300f, mode.GetPassTime());
        Run(mode, 5);
        Assert.False(mode.IsCountDown);
        Run(mode, 20);
        Assert.Equal(280f, mode.GetPassTime(), 1);

        // A bot comes back five seconds after its wreck is gone.
        BattlePlayer bot = mode.Players.First(p => !p.IsLocalPlayer);
        TestVehicle wreck = VehicleOf(factory, bot);
        wreck.Destroy();
        // Eight seconds are longer than the wait, so a bot still out here shows that destruction
        // alone does not start it. After the wreck is removed, 4.5 s are too few and 5.5 s are
        // enough.
        Run(mode, 8);
        Assert.False(bot.IsAlive);
        wreck.Remove();
        Run(mode, 4.5f);
        Assert.False(bot.IsAlive);
        Run(mode, 1);
        Assert.True(bot.IsAlive);
    }

    [Fact]
    public void A_bot_at_the_kill_target_ends_the_battle_once_in_defeat_stops_the_clock_and_later_waits_do_nothing()
    {
        var (mode, factory) = FreeForAll(new FreeForAllSettings { BotCount = 2, KillTarget = 3 });
        List<bool> results = Results(mode);
        mode.OnPickMainPlayerVehicle(OfRank(3));
        Run(mode, 10);
        BattlePlayer[] bots = mode.Players.Where(p => !p.IsLocalPlayer).ToArray();
        BattlePlayer main = mode.MainPlayer!;

        // The player's own kills count towards his score, but the first bot gets there first.
        VehicleOf(factory, main).Report(300, 2);
        // The victim is passed first, the killer second. For these first two kills the killer's
        // tally is reported before the mode is told, and the victim's vehicle is destroyed last.
        mode.OnParticipantKill(bots[1], main);
        VehicleOf(factory, bots[1]).Destroy();
        VehicleOf(factory, bots[0]).Report(900, 3);
        mode.OnParticipantKill(main, bots[0]);
        VehicleOf(factory, main).Destroy();
        // The player reaches three kills only after the bot has ended the battle, so this one must
        // neither add a second result nor turn the defeat into a victory.
        VehicleOf(factory, main).Report(300, 3);
        mode.OnParticipantKill(bots[0], main);
        // The build count and the time left are noted before ten more seconds, twice the
        // five-second wait for a return. Both must be unchanged afterwards.
        int built = factory.Built.Count;
        float timeLeft = mode.GetPassTime();
        Run(mode, 10);

        Assert.Equal([false], results);
        Assert.Equal(timeLeft, mode.GetPassTime());
        Assert.Equal(3, mode.GetMaxBotKills());
        Assert.Equal(built, factory.Built.Count);
    }

    /// <summary>
    /// An equal count goes to the player. All counts stay below the target of 3, so that only the
    /// clock can end these battles.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 2, false)]
    public void When_time_runs_out_the_player_wins_unless_a_bot_has_more_kills(
        int playerKills,
        int botKills,
        bool victory
    )
    {
        var (mode, factory) = FreeForAll(new FreeForAllSettings { BotCount = 2, KillTarget = 3 });
        List<bool> results = Results(mode);
        mode.OnPickMainPlayerVehicle(OfRank(3));
        VehicleOf(factory, mode.MainPlayer!).Report(0, playerKills);
        VehicleOf(factory, mode.Players.First(p => !p.IsLocalPlayer)).Report(0, botKills);
        // Ten seconds of count-down and 299 of the 300 leave one second on the clock, so there is
        // no result yet; the next run uses it up.
        Run(mode, 10 + 299);
        Assert.Empty(results);
        Run(mode, 1);
        Assert.Equal([victory], results);
    }

    /// <summary>
    /// The window is the rank plus each offset, held within 1 to 20 and always containing the rank
    /// itself. Rank 1 with -2 and 2 gives -1 to 3, cut to 1 to 3; rank 20 gives 18 to 22, cut to 18
    /// to 20. The crossed offsets 3 and -3 would give 8 and 2 for rank 5, and both ends fall back
    /// to 5.
    /// </summary>
    [Theory]
    [InlineData(1, -2, 2, 1, 3)]
    [InlineData(20, -2, 2, 18, 20)]
    [InlineData(5, 3, -3, 5, 5)]
    public void The_rank_window_holds_the_player_rank_inside_the_catalogue(
        int rank,
        int lower,
        int upper,
        int min,
        int max
    ) => Assert.Equal((min, max), ModeSettings.RankWindow(rank, lower, upper));

    /// <summary>
    /// The player's side is already settled when this returns, before any pick, and the tie test
    /// below reads it at that point.
    /// </summary>
    static (NvsNGameMode Mode, TestFactory Factory) Blitz(NvsNSettings settings)
    {
        var factory = new TestFactory();
        var mode = new NvsNGameMode(
            settings,
            factory,
            new SidesSpawner(),
            Catalogue,
            new RandomSource(9)
        );
        mode.StartBattle();
        return (mode, factory);
    }

    /// <summary>
    /// Answers within the request itself and gives a whole side one point: red at x = -100, any
    /// other team at x = 100. Vehicles of a side therefore overlap, which does not matter here
    /// because the blitz tests never look at positions.
    /// </summary>
    sealed class SidesSpawner : IBattleSpawner
    {
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            onPoint(
                new Vector3(team == TeamManager.Team.red ? -100f : 100f, 0f, 0f),
                Quaternion.Identity
            );
    }

    /// <summary>
    /// With both offsets at 0 the bots are held to the player's rank 9, where the catalogue has a
    /// single tank, so the draw can only give "lone9". The friendly number includes the player:
    /// three blue are he and two bots.
    /// </summary>
    [Fact]
    public void A_blitz_fields_the_player_with_his_side_and_one_enemy_of_his_own_rank()
    {
        var (mode, factory) = Blitz(
            new NvsNSettings
            {
                Team = "blue",
                FriendTankNum = 3,
                EnemyTankNum = 2,
                BotLowerOffset = 0,
                BotUpperOffset = 0,
            }
        );
        mode.OnPickMainPlayerVehicle(OfRank(9));

        Assert.Equal(TeamManager.Team.blue, mode.Seat.PlayerTeam);
        Assert.Equal(3, mode.Players.Count(p => p.Team == TeamManager.Team.blue));
        Assert.Equal(2, mode.Players.Count(p => p.Team == TeamManager.Team.red));
        Assert.All(factory.Built, b => Assert.Equal("lone9", b.Player.VehicleGuid));
        // Blitz wrecks stay on the field; every bot carries an avatar with a motto of its own.
        Assert.All(mode.Players.OfType<BotBattlePlayer>(), b => Assert.True(b.IsKeepWreckage));
        Assert.All(
            mode.Players.OfType<BotBattlePlayer>(),
            b => Assert.False(string.IsNullOrEmpty(b.AvatarInfo?.motto))
        );
    }

    /// <summary>
    /// The window around rank 9 is 7 to 9, and two of its three ranks are empty. All eight players
    /// must still be there, so a bot given an empty rank is moved to another one and not dropped.
    /// </summary>
    [Fact]
    public void A_rank_without_bot_vehicles_falls_back_to_the_player_rank()
    {
        // Ranks 7 and 8 have no tanks: rank 9 is the fallback.
        var (mode, _) = Blitz(
            new NvsNSettings
            {
                FriendTankNum = 4,
                EnemyTankNum = 4,
                BotLowerOffset = -2,
                BotUpperOffset = 0,
            }
        );
        mode.OnPickMainPlayerVehicle(OfRank(9));
        Assert.Equal(8, mode.Players.Count);
        Assert.All(
            mode.Players.Where(p => !p.IsLocalPlayer),
            p => Assert.Equal("lone9", p.VehicleGuid)
        );
    }

    /// <summary>
    /// The player's rank 1 vehicle is not in the catalogue, which here starts at rank 4. Neither
    /// the window nor the fallback to his own rank finds a tank, and the player is left alone on
    /// the field.
    /// </summary>
    [Fact]
    public void Without_bot_vehicles_at_any_rank_in_reach_the_tanks_are_left_out()
    {
        var mode = new NvsNGameMode(
            new NvsNSettings { FriendTankNum = 3, EnemyTankNum = 3 },
            new TestFactory(),
            new SidesSpawner(),
            [.. Catalogue.Where(v => v.GetRank() > 3)],
            new RandomSource(1)
        );
        mode.StartBattle();
        mode.OnPickMainPlayerVehicle(new VehicleInfo { vehicleName = "mine", rank = 1 });
        Assert.Equal([mode.MainPlayer!], mode.Players);
        // The limits stay those set up, so such a battle can end only by time.
        Assert.Equal(9, mode.FriendTeamMaxScore);
    }

    [Fact]
    public void Blitz_sorties_run_out_and_the_side_that_spends_the_other_s_wins_once()
    {
        var (mode, factory) = Blitz(
            new NvsNSettings
            {
                FriendTankNum = 1,
                EnemyTankNum = 2,
                Sorties = 2,
            }
        );
        List<bool> results = Results(mode);
        mode.OnPickMainPlayerVehicle(OfRank(4));
        Run(mode, 10);
        // A side's limit counts the sorties of the other side: two enemies with two each make 4,
        // although the friendly side itself has only 2.
        Assert.Equal(4, mode.FriendTeamMaxScore);
        BattlePlayer[] enemies = mode.Players.Where(p => !p.IsLocalPlayer).ToArray();
        Assert.Equal(2, enemies.Length);

        foreach (BattlePlayer enemy in enemies)
        {
            VehicleOf(factory, enemy).Destroy();
        }
        Run(mode, 5);
        Assert.All(enemies, e => Assert.True(e.IsAlive));
        // The count covers sorties still to come, not the one being fought, so an enemy on his
        // last vehicle is alive with 0 remaining.
        Assert.All(enemies, e => Assert.Equal(0, mode.GetRemainingSorties(e)));

        // The third of four enemy losses. It keeps this enemy out for good, since five seconds
        // bring no new vehicle, but it does not end the battle.
        VehicleOf(factory, enemies[0]).Destroy();
        Run(mode, 5);
        Assert.False(enemies[0].IsAlive);
        Assert.Empty(results);
        VehicleOf(factory, enemies[1]).Destroy();
        // The fourth enemy loss has already ended the battle, inside the Destroy call and without
        // a tick. This loss comes too late to count, so the enemy score stays 0 and there is one
        // result.
        VehicleOf(factory, mode.MainPlayer!).Destroy();
        Assert.Equal([true], results);
        Assert.Equal((4, 0), (mode.FriendTeamScore, mode.EnemyTeamScore));
    }

    /// <summary>
    /// The friendly side is the player alone with two sorties, so his second loss decides. The
    /// three enemies lose nothing, which leaves no other way for the battle to end.
    /// </summary>
    [Fact]
    public void Losing_every_friendly_sortie_the_player_s_included_loses()
    {
        var (mode, factory) = Blitz(
            new NvsNSettings
            {
                FriendTankNum = 1,
                EnemyTankNum = 3,
                Sorties = 2,
            }
        );
        List<bool> results = Results(mode);
        mode.OnPickMainPlayerVehicle(OfRank(4));
        Run(mode, 10);
        VehicleOf(factory, mode.MainPlayer!).Destroy();
        Run(mode, 5);
        Assert.Equal(0, mode.RemainingSorties);
        // None remain because this last sortie is already counted off, so a count of 0 must not
        // keep the player from fighting it.
        mode.OnPickMainPlayerVehicle(OfRank(4));
        Assert.True(mode.MainPlayer!.IsAlive);
        VehicleOf(factory, mode.MainPlayer!).Destroy();
        Assert.Equal([false], results);
    }

    /// <summary>
    /// Minutes of 0 leave the clock to the sizes of the sides and the sorties. Any other number is
    /// taken as minutes, 12 giving 720 s, but not below 300 s: 2 minutes would be 120 s and are
    /// raised to 300.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 3, 0, 375f)]
    [InlineData(1, 1, 1, 0, 300f)]
    [InlineData(20, 20, 10, 0, 1800f)]
    [InlineData(5, 5, 3, 12, 720f)]
    [InlineData(5, 5, 3, 2, 300f)]
    public void The_blitz_clock_follows_the_sides_or_the_minutes_set(
        int friends,
        int enemies,
        int sorties,
        int minutes,
        float seconds
    ) =>
        Assert.Equal(
            seconds,
            new NvsNSettings
            {
                FriendTankNum = friends,
                EnemyTankNum = enemies,
                Sorties = sorties,
                ManualDuration = minutes,
            }
                .Confirmed()
                .DurationSeconds
        );

    [Fact]
    public void A_blitz_tie_at_time_out_is_a_victory_and_an_unknown_team_plays_red()
    {
        var (mode, factory) = Blitz(
            new NvsNSettings
            {
                Team = "green",
                FriendTankNum = 2,
                EnemyTankNum = 2,
                Sorties = 3,
                ManualDuration = 5,
            }
        );
        List<bool> results = Results(mode);
        Assert.Equal(TeamManager.Team.red, mode.PlayerTeam);
        mode.OnPickMainPlayerVehicle(OfRank(4));
        VehicleOf(
                factory,
                mode.Players.First(p => p.Team == TeamManager.Team.red && !p.IsLocalPlayer)
            )
            .Destroy();
        // One loss on each side makes the score 1 to 1, far from the limit of 2 tanks times 3
        // sorties, so the battle runs out its 5 minutes as a tie.
        VehicleOf(factory, mode.Players.First(p => p.Team == TeamManager.Team.blue)).Destroy();
        Run(mode, 10 + 300);
        Assert.Equal([true], results);
    }
}
