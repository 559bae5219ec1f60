/*
 * Checks a skirmish battle from the score count up to whole battles run on a test factory. Small
 * theories drive SkirmishScore and SkirmishSettings directly, while the larger tests start a mode,
 * then destroy, remove or report on the vehicles that the factory lists in Built and read the
 * mode's score, players and events. Since Built grows in the order vehicles are made, the tests
 * pick vehicles out of it by index, so a change in spawn order breaks them. LoadingBattle puts a
 * skirmish and a capture-zone battle behind the same few delegates, so that one loading test
 * covers both.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Core.Tests.Modes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.KindParts.Soldier;
using Korvane.Modes.CaptureZone;
using Korvane.Modes.Skirmish;

namespace Korvane.Core.Tests.Battle;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which keeps these
/// apart from other classes that use the same collection name.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkirmishTests
{
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;

    /// <summary>Answers every request at once, at x = -100 for red and +100 for blue.</summary>
    sealed class TestSpawner : IBattleSpawner
    {
        /// <summary>
        /// The callback runs inside the request itself, so a spawn needs no frame or tick in
        /// between. The sign of x is what lets a test tell from a position which side's point was
        /// used.
        /// </summary>
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            onPoint(new Vector3(team == Red ? -100f : 100f, 0f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// Starts a battle without a main player (the name is null) and with one vehicle guid per side,
    /// so the factory lists bots only. The fixed random seed keeps runs repeatable.
    /// </summary>
    static (TotalZadIdazMode Mode, TestFactory Factory) Battle(SkirmishSettings settings)
    {
        var factory = new TestFactory();
        var mode = new TotalZadIdazMode(settings, factory, new TestSpawner(), new RandomSource(3));
        mode.StartBattle(null, ["friend-tank"], ["enemy-tank"]);
        return (mode, factory);
    }

    /// <summary>
    /// Picks the earliest built vehicle of the team that is still alive, so calling it again after
    /// a Destroy gives the next one. It throws when the team has none left.
    /// </summary>
    static TestVehicle FirstOf(TestFactory factory, TeamManager.Team team) =>
        factory.Built.First(b => b.Player.Team == team && b.Vehicle.IsAlive).Vehicle;

    /// <summary>
    /// In "rrbb" with an enemy target of 2, the second red loss ends the battle at 0 to 2, and the
    /// two blue losses after it no longer count. In "rbrbrb" the fourth loss brings the friends to
    /// their 2, so the last two letters change nothing. The infinite row passes both targets and
    /// goes on to 3 to 3 without a result.
    /// </summary>
    [Theory]
    // destroyed teams in order, targets, infinite, expected friend, enemy, result
    [InlineData("b", 1, 1, false, 1, 0, true)]
    [InlineData("r", 1, 1, false, 0, 1, false)]
    [InlineData("rrbb", 3, 2, false, 0, 2, false)]
    [InlineData("rbrbrb", 2, 5, false, 2, 2, true)]
    [InlineData("bbbrrr", 2, 2, true, 3, 3, null)]
    public void Destructions_score_for_the_other_side_and_decide_once(
        string destroyed,
        int friendTarget,
        int enemyTarget,
        bool infinite,
        int friendScore,
        int enemyScore,
        bool? victory
    )
    {
        var score = new SkirmishScore(friendTarget, enemyTarget, infinite);
        int results = 0;
        // Counts the calls instead of keeping the value, since losses that come after the decision
        // must not raise the event a second time.
        score.Finished += _ => results++;
        foreach (char team in destroyed)
        {
            score.OnVehicleDestroyed(team == 'r' ? Red : Blue, playerTeam: Red);
        }
        Assert.Equal((friendScore, enemyScore), (score.FriendTeamScore, score.EnemyTeamScore));
        Assert.Equal(victory, score.Victory);
        Assert.Equal(victory is null ? 0 : 1, results);
    }

    /// <summary>
    /// A null limit leaves the settings' own limit in place, which cuts 45 down to 30. With the
    /// limit raised to 60, 45 passes, 75 becomes 60, and -2 is lifted to 0.
    /// </summary>
    [Theory]
    [InlineData(45, null, 30)]
    [InlineData(45, 60, 45)]
    [InlineData(75, 60, 60)]
    [InlineData(-2, 60, 0)]
    public void The_bots_a_side_stay_within_the_forms_range_unless_a_host_raises_the_limit(
        int asked,
        int? limit,
        int fielded
    )
    {
        var settings = new SkirmishSettings { FriendTankNum = asked, EnemyTankNum = asked };
        if (limit is { } raised)
        {
            // The with expression makes a changed copy, so the default limit is replaced only in
            // the rows that name one.
            settings = settings with { TankLimitPerSide = raised };
        }
        SkirmishSettings safe = settings.Confirmed();
        Assert.Equal((fielded, fielded), (safe.FriendTankNum, safe.EnemyTankNum));
    }

    [Fact]
    public void Both_sides_spawn_at_their_own_points_and_a_result_stops_scoring_and_respawns()
    {
        var (mode, factory) = Battle(
            new SkirmishSettings
            {
                FriendTankNum = 3,
                EnemyTankNum = 4,
                FriendScoreToEnd = 2,
            }
        );
        bool? result = null;
        int results = 0;
        // The event is watched from here to the end of the test, so a second result from the later
        // losses would show in the count.
        mode.Finished += victory =>
        {
            result = victory;
            results++;
        };

        // The side of x = 0 a vehicle stands on proves that its own team's point was asked for: 3
        // at -100 and 4 at +100, 7 vehicles in all.
        Assert.Equal(3, factory.Built.Count(b => b.Player.Team == Red && b.Vehicle.Position.X < 0));
        Assert.Equal(
            4,
            factory.Built.Count(b => b.Player.Team == Blue && b.Vehicle.Position.X > 0)
        );
        Assert.All(
            factory.Built,
            b =>
                Assert.Equal(
                    b.Player.Team == Red ? "friend-tank" : "enemy-tank",
                    b.Player.VehicleGuid
                )
        );

        // A friendly bot destroyed scores for the enemy; its wreck going brings it back.
        TestVehicle friend = FirstOf(factory, Red);
        // Destroy gives the point and Remove brings the replacement, so both calls are needed to
        // get from 7 built vehicles to 8.
        friend.Destroy();
        friend.Remove();
        Assert.Equal(1, mode.Score.EnemyTeamScore);
        Assert.Equal(8, factory.Built.Count);

        // The first blue wreck is never removed and therefore brings no replacement. The second
        // FirstOf skips it because it is no longer alive, and that second loss reaches the
        // friends' target of 2.
        FirstOf(factory, Blue).Destroy();
        TestVehicle lastEnemy = FirstOf(factory, Blue);
        lastEnemy.Destroy();
        Assert.True(result);
        Assert.False(mode.IsGameLogic);

        // After the result: no score, no second result, no respawn.
        FirstOf(factory, Red).Destroy();
        // Before the result, this removal would have built a ninth vehicle. The count staying at 8
        // shows that the result stopped respawns as well as scoring.
        lastEnemy.Remove();
        Assert.Equal((2, 1), (mode.Score.FriendTeamScore, mode.Score.EnemyTeamScore));
        Assert.Equal(1, results);
        Assert.Equal(8, factory.Built.Count);
    }

    [Fact]
    public void Soldier_bots_join_each_side_from_its_own_pool_up_to_the_side_limit()
    {
        // The mode is built here rather than through Battle because the soldier pools go in as a
        // further argument of StartBattle.
        var factory = new TestFactory();
        // The friends ask for 2 soldiers, which is granted in full, while the enemy asks for 5
        // more than the limit and must be cut back to it.
        var mode = new TotalZadIdazMode(
            new SkirmishSettings
            {
                FriendTankNum = 1,
                EnemyTankNum = 1,
                KindBots = KindBotCounts.None.With(
                    VehicleInfo.Type.Army,
                    2,
                    SoldierSkirmishSlot.MostPerSide + 5
                ),
            },
            factory,
            new TestSpawner(),
            new RandomSource(3)
        );
        mode.StartBattle(
            null,
            ["friend-tank"],
            ["enemy-tank"],
            new Dictionary<VehicleInfo.Type, KindPool>
            {
                [VehicleInfo.Type.Army] = new(["friend-soldier"], ["enemy-soldier"]),
            }
        );

        string[] guids = [.. factory.Built.Select(b => b.Player.VehicleGuid)];
        // The tanks of both sides come first, then the friendly soldiers, then the enemy's.
        // Exactly two friendly soldiers fit in the first four places.
        Assert.Equal(["friend-tank", "enemy-tank", "friend-soldier", "friend-soldier"], guids[..4]);
        Assert.Equal(SoldierSkirmishSlot.MostPerSide, guids.Count(g => g == "enemy-soldier"));
        // Soldiers stand at their side's point, not in the air as aircraft do.
        Assert.All(factory.Built, b => Assert.Equal(0f, b.Vehicle.Position.Y));
        Assert.All(
            factory.Built,
            b => Assert.Equal(b.Player.Team == Red, b.Player.VehicleGuid.StartsWith("friend"))
        );
    }

    /// <summary>
    /// A report carries a life's running total, not an addition to it. The first life's 450
    /// replaces its 300 and joins the second life's 100 to make 550; adding up the reports would
    /// give 850. The destroyed count is likewise 2 + 0, not 3.
    /// </summary>
    [Fact]
    public void A_late_report_from_an_earlier_life_stays_in_that_life()
    {
        var (mode, factory) = Battle(new SkirmishSettings { FriendTankNum = 1, EnemyTankNum = 0 });
        TestVehicle first = factory.Built[0].Vehicle;
        first.Report(300, 1);
        first.Destroy();
        first.Remove();
        // With no enemies and a single friend, the second entry can only be the same bot's next
        // vehicle.
        TestVehicle second = factory.Built[1].Vehicle;
        second.Report(100, 0);
        first.Report(450, 2);

        BattlePlayer bot = mode.Players[0];
        Assert.Equal(2, bot.LifeCount);
        Assert.Equal(550, bot.GetTotalDamage());
        Assert.Equal(2, bot.GetTotalDestroyed());
    }

    [Fact]
    public void The_main_player_spawns_on_pick_and_an_unbuildable_pick_leaves_him_waiting()
    {
        // Both sides have zero bots, so the first entry in Built must be the main player's
        // vehicle.
        var factory = new TestFactory();
        var mode = new TotalZadIdazMode(
            new SkirmishSettings
            {
                Team = TeamChoice.Blue,
                FriendTankNum = 0,
                EnemyTankNum = 0,
            },
            factory,
            new TestSpawner(),
            new RandomSource(1)
        );
        mode.StartBattle("Player", [], []);
        Assert.Equal(-1, mode.MainPlayer!.Uid);

        // The failed pick adds nothing to Built, which is why the tank picked next is found at
        // index 0. It also must not block that second pick.
        mode.SpawnMainPlayer("unbuildable");
        Assert.False(mode.MainPlayer!.IsAlive);
        mode.SpawnMainPlayer("tank");
        Assert.True(mode.MainPlayer.IsAlive);
        // The friendly team is the one the player chose. With blue chosen he starts at +100, where
        // the other tests place the enemy.
        Assert.True(factory.Built[0].Vehicle.Position.X > 0);

        // Losing his vehicle is a point for the side he is not on, here red.
        factory.Built[0].Vehicle.Destroy();
        Assert.Equal(1, mode.Score.EnemyTeamScore);
    }

    /// <summary>
    /// A battle of a kind that waits for its first vehicles before it has loaded, on the test
    /// factory: the player's pick goes through the mode's own way in, and a capture-zone battle
    /// has a zone of each side to enter at.
    /// </summary>
    sealed class LoadingBattle : IDisposable
    {
        /// <summary>
        /// Stays null for a skirmish, which needs no service components, and Dispose then has
        /// nothing to destroy.
        /// </summary>
        readonly Engine.Scenes.GameObject? _services;

        /// <summary>
        /// Each branch has to set Mode, Start and Pick, and the skirmish branch returns early so
        /// that no engine services are made for it. Factory can be used here because property
        /// initializers run before the constructor body.
        /// </summary>
        public LoadingBattle(string kind, int friends, int enemies)
        {
            if (kind == "skirmish")
            {
                var skirmish = new TotalZadIdazMode(
                    new SkirmishSettings { FriendTankNum = friends, EnemyTankNum = enemies },
                    Factory,
                    new TestSpawner(),
                    new RandomSource(3)
                );
                Mode = skirmish;
                Start = (name, friend, enemy) => skirmish.StartBattle(name, friend, enemy);
                Pick = skirmish.SpawnMainPlayer;
                return;
            }
            _ = new Engine.Timing.EngineLoop();
            _services = new Engine.Scenes.GameObject("services");
            _services.AddComponent<global::Korvane.Battle.Capture.CaptureZoneManager>();
            _services.AddComponent<global::Korvane.Battle.Meshes.MeshManager>();
            var zones = new CaptureZoneGameMode(
                new CaptureZoneSettings
                {
                    FriendTankNum = friends,
                    EnemyTankNum = enemies,
                    Team = "red",
                },
                new CaptureZoneModeConfig
                {
                    captureZones =
                    [
                        CaptureZoneGameModeTests.Zone("A", -100, Red),
                        CaptureZoneGameModeTests.Zone("B", 100, Blue),
                    ],
                },
                Factory,
                new RandomSource(3)
            );
            // The identity function keeps the zones at the positions they were configured with.
            // This comes before Start, since the vehicles enter the battle at these zones.
            zones.SetUpZones(at => at);
            Mode = zones;
            Start = (name, friend, enemy) => zones.StartBattle(name, friend, enemy);
            // Deploy takes a vehicle record instead of a guid, so the pick is wrapped in a record
            // that has only its guid set.
            Pick = guid =>
                zones.Deploy(new global::Korvane.Data.Vehicle.VehicleInfo { assetGuid = guid }, -1);
        }

        public TestFactory Factory { get; } = new();

        public RosterBattleMode Mode { get; }

        public Action<string?, string[], string[]> Start { get; }

        public Action<string> Pick { get; }

        public void Dispose()
        {
            if (_services is not null)
            {
                Engine.Scenes.GameObject.DestroyImmediate(_services);
            }
        }
    }

    /// <summary>
    /// Three vehicles are built by the time the bot fails: two friends and the player's pick. The
    /// skirmish replaces the failed one at once, making 4, while the capture-zone battle still has
    /// 3.
    /// </summary>
    [Theory]
    // kind, vehicles built once the failed bot's vehicle is gone (a skirmish asks for its next at once)
    [InlineData("skirmish", 4)]
    [InlineData("capture-zone", 3)]
    public void The_battle_has_loaded_once_when_every_first_vehicle_stands_or_failed(
        string kind,
        int builtAfterFailure
    )
    {
        using var battle = new LoadingBattle(kind, friends: 2, enemies: 1);
        TestFactory factory = battle.Factory;
        int loaded = 0;
        battle.Mode.Loaded += () => loaded++;
        // The enemy's record cannot be built, which ends its part in the loading at once.
        battle.Start("Player", ["slow"], ["unbuildable"]);
        Assert.Equal(0, loaded);
        // A "slow" vehicle is listed in Built before it is finished, and the unbuildable enemy is
        // not listed at all. Indexes 0 and 1 are therefore the two friends, and index 2 will be
        // the player.
        TestVehicle first = factory.Built[0].Vehicle;
        TestVehicle second = factory.Built[1].Vehicle;

        first.FinishBuilding();
        // A pick made while the bots are still building is waited for as well.
        battle.Pick("slow");
        TestVehicle player = factory.Built[2].Vehicle;
        // A build that fails is not waited for again: a bot asked for anew is a later life.
        second.Remove();
        Assert.Equal(builtAfterFailure, factory.Built.Count);
        Assert.Equal(0, loaded);
        // In the skirmish the replacement bot is still unfinished here, yet the battle counts as
        // loaded, because only first vehicles are waited for.
        player.FinishBuilding();
        Assert.Equal(1, loaded);

        // Later lives, the bots' as well as the player's, do not load the battle again.
        first.Destroy();
        first.Remove();
        player.Destroy();
        player.Remove();
        // 80 steps of 0.25 s give 20 s of battle time, enough for a mode that delays its respawns
        // to ask for the next vehicles.
        for (int i = 0; i < 80; i++)
        {
            battle.Mode.OnLogicUpdated(0.25f);
        }
        battle.Pick("slow");
        Assert.True(factory.Built.Count > builtAfterFailure + 1);
        // Skips the three first vehicles and finishes the later ones, so that a wrongly repeated
        // Loaded event would have its chance to fire.
        foreach ((_, TestVehicle later) in factory.Built.Skip(3))
        {
            later.FinishBuilding();
        }
        Assert.Equal(1, loaded);
    }

    [Theory]
    [InlineData("skirmish")]
    [InlineData("capture-zone")]
    public void A_battle_whose_vehicles_are_built_at_once_has_loaded_when_it_starts(string kind)
    {
        using var battle = new LoadingBattle(kind, friends: 2, enemies: 2);
        int loadedWith = -1;
        // Subscribed before Start because the event comes while Start is still running. The
        // starting value of -1 would make a missing event fail the test too.
        battle.Mode.Loaded += () => loadedWith = battle.Factory.Built.Count;
        battle.Start(null, ["friend-tank"], ["enemy-tank"]);
        // Not after the first bot already standing: after the last one asked for.
        Assert.Equal(4, loadedWith);
    }

    /// <summary>
    /// The maximum is limited to 1-20 first and the minimum then held at or below it: 25 and 30
    /// both become 20, 12 with a maximum of 4 becomes 4, and -3 with 0 gives 1 and 1.
    /// </summary>
    [Theory]
    // min, max, expected min, expected max
    [InlineData(25, 30, 20, 20)]
    [InlineData(12, 4, 4, 4)]
    [InlineData(-3, 0, 1, 1)]
    [InlineData(3, 9, 3, 9)]
    public void Confirmation_keeps_ranks_in_range_with_the_minimum_not_above_the_maximum(
        int min,
        int max,
        int expectedMin,
        int expectedMax
    )
    {
        // The score targets lie just below and far above their range and end at 1 and 200. The
        // type limit follows the row: 30 * 3 = 90 is cut to 50, 4 * 3 = 12 stays, and 0 becomes 1.
        var confirmed = new SkirmishSettings
        {
            FriendMinRank = min,
            FriendMaxRank = max,
            EnemyMinRank = min,
            EnemyMaxRank = max,
            FriendScoreToEnd = 0,
            EnemyScoreToEnd = 500,
            MaxGroundVehicleTypes = max * 3,
        }.Confirmed();
        Assert.Equal(
            (expectedMin, expectedMax),
            (confirmed.FriendMinRank, confirmed.FriendMaxRank)
        );
        Assert.Equal((expectedMin, expectedMax), (confirmed.EnemyMinRank, confirmed.EnemyMaxRank));
        Assert.Equal((1, 200), (confirmed.FriendScoreToEnd, confirmed.EnemyScoreToEnd));
        Assert.Equal(Math.Clamp(max * 3, 1, 50), confirmed.MaxGroundVehicleTypes);
    }
}
