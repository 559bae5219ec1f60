/*
 * Checks the war-zone rules in two ways: the formulas of WarZoneConst and WarZoneSettings are
 * called directly with tables of numbers, and whole battles are played by hand against a test
 * factory. Battle builds a mode, sets up its zones and starts it; Tick then feeds it logic time,
 * and between ticks the tests deploy or destroy vehicles, capture zones and read tickets, points
 * and the verdict. Scores arrive in _scores through the static KRVEventManager and zones live in
 * CaptureZoneManager.Instance, so the constructor prepares both and Dispose takes them down again.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Meshes;
using Korvane.Battle.Modes;
using Korvane.Core.Tests.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Modes.WarZone;

namespace Korvane.Core.Tests.Modes;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the event
/// manager and the zone manager's Instance are static, and parallel tests would see each other's
/// events and zones.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class WarZoneGameModeTests : IDisposable
{
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;
    const TeamManager.Team None = TeamManager.Team.none;

    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("services");
    readonly List<(int Friend, int Enemy)> _scores = [];
    /// <summary>
    /// Kept in a field so that Dispose hands RemoveListener the same delegate that was added.
    /// </summary>
    readonly Action<ModeUpdateScoreEvent> _onScore;

    public WarZoneGameModeTests()
    {
        _services.AddComponent<CaptureZoneManager>();
        _services.AddComponent<MeshManager>();
        _onScore = e => _scores.Add((e.FriendScore, e.EnemyScore));
        KRVEventManager.AddListener(_onScore);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onScore);
        GameObject.DestroyImmediate(_services);
    }

    /// <summary>
    /// The name doubles as the asset guid, so vehicles with different names stay distinct. A null
    /// coefficient leaves the cost override off; a given value, even 1, turns it on.
    /// </summary>
    static VehicleInfo Vehicle(
        string name,
        int rank,
        VehicleInfo.Type type = VehicleInfo.Type.Ground,
        float? coefficient = null
    ) =>
        new()
        {
            vehicleName = name,
            assetGuid = name,
            rank = rank,
            type = type,
            isSPCostOverride = coefficient is not null,
            spCostCoefficient = coefficient ?? 1f,
        };

    /// <summary>
    /// A ground vehicle costs 150 plus 15 for each rank above the average, with nothing taken off
    /// below it, and the coefficient multiplies the sum. Rank 8 against 5 gives 150 + 45 = 195,
    /// halved to 97.5 and rounded to 98.
    /// </summary>
    [Theory]
    // vehicle rank, kind, cost coefficient, battle average: deploy cost
    [InlineData(7, VehicleInfo.Type.Aviation, null, 5, 560)]
    [InlineData(3, VehicleInfo.Type.Ground, null, 5, 150)]
    [InlineData(5, VehicleInfo.Type.Ground, 1.5f, 5, 225)]
    [InlineData(6, VehicleInfo.Type.Ground, 0.5f, 5, 82)] // 82.5 rounds to even
    [InlineData(8, VehicleInfo.Type.Ground, 0.5f, 5, 98)] // 97.5 rounds to even
    public void Deploy_costs_grow_above_the_average_rank(
        int rank,
        VehicleInfo.Type type,
        float? coefficient,
        int average,
        int cost
    ) =>
        Assert.Equal(
            cost,
            WarZoneConst.CalcVehicleSPCost(Vehicle("v", rank, type, coefficient), average)
        );

    /// <summary>
    /// Each rank above the average adds 2 tickets to a base of 5 and 20 points to a base of 150; an
    /// assist pays half the kill. Rank 8 against 5 gives 5 + 6 = 11 and 150 + 60 = 210. A victim
    /// below the average is worth no less than one at it.
    /// </summary>
    [Theory]
    // victim rank, average: tickets, kill SP, assist SP
    [InlineData(8, 5, 11, 210, 105)]
    [InlineData(5, 5, 5, 150, 75)]
    [InlineData(2, 5, 5, 150, 75)]
    public void Losses_cost_tickets_and_reward_killer_and_assisters_by_the_victims_rank(
        int rank,
        int average,
        int tickets,
        int kill,
        int assist
    ) =>
        Assert.Equal(
            (tickets, kill, assist),
            (
                WarZoneConst.CalcKillTicketCost(rank, average),
                WarZoneConst.CalcKillSP(rank, average),
                WarZoneConst.CalcAssistSP(rank, average)
            )
        );

    /// <summary>
    /// The lower offset is added to the lowest rank and the upper to the highest, then both are
    /// held within 1 to 20, and the top is never below the bottom: rank 10 with 4 and -3 gives 14
    /// and 7, so 7 is lifted to 14. The expected reference ranks match the middle of the resulting
    /// range, not of the player's own ranks: 1 to 8 gives 4.5, so 4. An empty queue still yields a
    /// usable range.
    /// </summary>
    [Theory]
    // the player's ranks, offsets: the bots' range and the reference rank
    [InlineData(new[] { 3, 6 }, -2, 2, 1, 8, 4)]
    [InlineData(new int[0], -2, 2, 3, 9, 6)]
    [InlineData(new[] { 19, 20 }, 5, 10, 20, 20, 20)]
    [InlineData(new[] { 1 }, -10, -10, 1, 1, 1)]
    [InlineData(new[] { 10 }, 4, -3, 14, 14, 14)]
    public void Bot_ranks_lie_round_the_players_queue_and_inside_the_catalogue(
        int[] ranks,
        int lower,
        int upper,
        int min,
        int max,
        int average
    ) => Assert.Equal((min, max, average), WarZoneConst.BotRanks(ranks, lower, upper));

    /// <summary>
    /// Each input here breaks one rule: an unknown team becomes red, zero tickets become 1, the bot
    /// counts are cut to between 0 and 20, and an undefined enum value falls back to Rank. The
    /// lower offset wins a conflict, so the upper one rises from -5 to 8.
    /// </summary>
    [Fact]
    public void Confirmed_settings_keep_offsets_in_order_and_counts_and_tickets_in_range()
    {
        WarZoneSettings safe = new WarZoneSettings
        {
            Team = "green",
            InitialTickets = 0,
            FriendNum = 50,
            EnemyNum = -3,
            BotLowerOffset = 8,
            BotUpperOffset = -5,
            StrategyType = (Korvane.Battle.Modes.VehicleStrategyType)7,
        }.Confirmed();
        Assert.Equal(
            ("red", 1, 20, 0, 8, 8, Korvane.Battle.Modes.VehicleStrategyType.Rank),
            (
                safe.Team,
                safe.InitialTickets,
                safe.FriendNum,
                safe.EnemyNum,
                safe.BotLowerOffset,
                safe.BotUpperOffset,
                safe.StrategyType
            )
        );
    }

    /// <summary>
    /// The expected losses fit 0.3 tickets a second for each zone of the lead, plus 1.5 when the
    /// losing side holds none: 3 against 0 costs 0.9 + 1.5 = 2.4, while 2 against 1 costs only 0.3.
    /// Equal counts cost nothing, even when both are above zero.
    /// </summary>
    [Theory]
    // zones held by the player's side and the other, over one second: each side's loss
    [InlineData(3, 0, 0f, 2.4f)]
    [InlineData(0, 1, 1.8f, 0f)]
    [InlineData(2, 1, 0f, 0.3f)]
    [InlineData(2, 2, 0f, 0f)]
    [InlineData(0, 0, 0f, 0f)]
    public void Zones_drain_the_side_that_holds_fewer(
        int friend,
        int enemy,
        float friendLoss,
        float enemyLoss
    )
    {
        (float f, float e) = WarZoneConst.ZoneDrain(friend, enemy, 1f);
        Assert.Equal(friendLoss, f, 4);
        Assert.Equal(enemyLoss, e, 4);
    }

    [Fact]
    public void A_bots_queue_holds_at_most_one_aircraft_and_an_air_only_pool_gives_one()
    {
        var random = new RandomSource(3);
        VehicleInfo plane = Vehicle("plane", 5, VehicleInfo.Type.Aviation);
        VehicleInfo[] mixed = [Vehicle("a", 5), Vehicle("b", 5), plane];
        // The queue is drawn at random, so one draw proves little; the fixed seed makes the 200
        // draws the same on each run. Five places with at most one plane also force the two ground
        // vehicles to repeat.
        for (int i = 0; i < 200; i++)
        {
            List<VehicleInfo> queue = WarZoneConst.BotQueue(mixed, 5, random);
            Assert.Equal(5, queue.Count);
            Assert.True(queue.FindAll(v => v == plane).Count <= 1);
        }
        // The limit of one aircraft beats the requested length: four places and only a plane give
        // a queue of one. An empty pool gives an empty queue, not an error.
        Assert.Equal([plane], WarZoneConst.BotQueue([plane], 4, random));
        Assert.Empty(WarZoneConst.BotQueue([], 4, random));
    }

    /// <summary>
    /// Calls back inside RequestSpawn, so a vehicle is already in the factory's list when Deploy or
    /// StartBattle returns and the tests need not wait for a spawn point.
    /// </summary>
    sealed class AtOnce : IBattleSpawner
    {
        public void RequestSpawn(TeamManager.Team team, Action<Vector3, Quaternion> onPoint) =>
            onPoint(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Zones stand 100 apart along X with a radius of 30, so their areas never overlap, and they
    /// keep the order of the arguments. An owner of none makes a zone that starts neutral.
    /// </summary>
    static WarZoneModeConfig Layout(params (string Name, TeamManager.Team Owner)[] zones)
    {
        var config = new WarZoneModeConfig { captureZones = new WarZoneCaptureZone[zones.Length] };
        for (int i = 0; i < zones.Length; i++)
        {
            config.captureZones[i] = new WarZoneCaptureZone
            {
                zoneCapturePoint = new ZoneCapturePoint
                {
                    pointName = zones[i].Name,
                    position = new Vector3(i * 100, 0, 0),
                    radius = 30,
                    defaultOwner = zones[i].Owner,
                },
            };
        }
        return config;
    }

    (WarZoneGameMode Mode, TestFactory Built) Battle(
        WarZoneModeConfig? layout,
        IReadOnlyList<VehicleInfo> player,
        int bots = 0,
        int tickets = 1000
    )
    {
        var factory = new TestFactory();
        // Both sides' bots draw from one rank 5 ground vehicle, and the reference rank passed
        // below is also 5. Each bot vehicle therefore costs exactly 150 points and its loss 5
        // tickets, the figures the bot tests count on.
        VehicleInfo[] pool = [Vehicle("bot", 5)];
        var mode = new WarZoneGameMode(
            new WarZoneSettings
            {
                Team = "red",
                InitialTickets = tickets,
                FriendNum = bots,
                EnemyNum = bots,
            },
            layout,
            new WarZoneVehicles(player, pool, pool, 5),
            factory,
            new AtOnce(),
            new RandomSource(1)
        );
        // StartBattle comes last because it puts the bots on the field; by then the listeners and
        // zones must be in place. The player gets no vehicle here, so with bots Built begins with
        // theirs, and without bots it is empty until Deploy.
        mode.AddListeners();
        // The identity function leaves each capture point where Layout put it.
        mode.SetUpZones(at => at);
        mode.StartBattle("Player");
        return (mode, factory);
    }

    /// <summary>
    /// Runs as many quarter-second updates as cover the time: 14.75 makes 59 calls. A remainder
    /// takes a whole step, and the 0.001 keeps a rounding error in the argument from adding one
    /// more.
    /// </summary>
    void Tick(WarZoneGameMode mode, float seconds)
    {
        for (float t = 0; t < seconds - 0.001f; t += 0.25f)
        {
            mode.OnLogicUpdated(0.25f);
        }
    }

    [Fact]
    public void A_side_without_vehicles_for_fifteen_seconds_bleeds_a_tenth_a_second_and_the_board_sees_it()
    {
        // No zones, no bots: only the player's empty side drains, and the enemy's, both alike.
        (WarZoneGameMode mode, _) = Battle(null, [Vehicle("t", 5)]);
        // Stops one step short of fifteen seconds, so the tickets must still be untouched.
        Tick(mode, 14.75f);
        Assert.Equal(1000f, mode.FriendTickets);
        Tick(mode, 5f);
        // A tenth of the 1000 starting tickets is 100 a second, and nearly five seconds of drain
        // leave about 500. The band allows for the step on which the drain begins.
        Assert.InRange(mode.FriendTickets, 450f, 550f);
        Assert.Contains(_scores, s => s.Friend < 1000);
        // By now the drain has run for more than the ten seconds it needs to empty both sides, and
        // the tickets stop at zero instead of going negative.
        Tick(mode, 6f);
        Assert.Equal((0f, 0f), (mode.FriendTickets, mode.EnemyTickets));
        // Both at zero on the same tick: the player's side is checked first.
        Assert.Equal(false, mode.Victory);
    }

    [Fact]
    public void Zones_drain_and_the_time_limit_counts_from_the_start_of_the_battle_with_a_tie_a_victory()
    {
        (WarZoneGameMode mode, _) = Battle(
            Layout(("A", Red), ("M", None), ("B", Blue)),
            [Vehicle("t", 5)],
            bots: 1
        );
        // Each side holds its base and has a living bot: nothing drains.
        Tick(mode, 10f);
        Assert.Equal((1000f, 1000f), (mode.FriendTickets, mode.EnemyTickets));
        // Hands the neutral zone to red in one call, which makes it two zones against one.
        CaptureZoneManager.Instance!.CapturingZone(
            CaptureZoneManager.Instance.GetCaptureZoneFromName("M")!.GetIndex(),
            Red,
            1f
        );
        Tick(mode, 10f);
        // A lead of one zone costs 0.3 a second, so ten seconds cost 3. Two decimals absorb the
        // rounding of forty small subtractions.
        Assert.Equal(1000f - 3f, mode.EnemyTickets, 2);
        Assert.Equal(1000f, mode.FriendTickets);

        // A battle whose set-up took long still runs its full time.
        (WarZoneGameMode later, _) = Battle(Layout(("A", Red), ("B", Blue)), [], bots: 1);
        later.OnLogicUpdated(0f);
        // Victory stays null while the battle runs, so a check one second before the limit and one
        // at it pin the end down to that last second.
        Tick(later, WarZoneGameMode.TimeLimitSeconds - 1f);
        Assert.Null(later.Victory);
        Tick(later, 1f);
        Assert.Equal(true, later.Victory);
    }

    [Fact]
    public void The_player_deploys_each_affordable_vehicle_once_and_watches_when_none_is_left()
    {
        VehicleInfo cheap = Vehicle("cheap", 5);
        VehicleInfo dear = Vehicle("dear", 9); // 150 + 15 x 4 = 210
        var bars = new List<List<VehicleInfo>?>();
        int hints = 0;
        // A hidden bar is recorded as null, so the last entry tells both whether the bar is up and
        // what it offers.
        Action<WarZonePickBarEvent> onBar = e => bars.Add(e.IsVisible ? e.VehicleList : null);
        Action<WarZoneShowReturnHintEvent> onHint = _ => hints++;
        KRVEventManager.AddListener(onBar);
        KRVEventManager.AddListener(onHint);
        try
        {
            (WarZoneGameMode mode, TestFactory built) = Battle(null, [dear, cheap]);
            Assert.True(mode.Deploy(dear));
            Assert.Equal(450f - 210f, mode.PlayerSP);
            Assert.False(mode.Deploy(cheap)); // still on the field
            Assert.Equal(Red, built.Built[0].Player.Team);

            // Tickets are charged on Destroy, before the wreck is taken away; the bar is read only
            // after Remove. No Tick runs in this test, so no drain blurs the figures.
            built.Built[0].Vehicle.Destroy();
            Assert.Equal(987f, mode.FriendTickets, 2); // rank 9 against 5 costs 13
            built.Built[0].Vehicle.Remove();
            Assert.Equal([cheap], bars[^1]);
            Assert.False(mode.Deploy(dear)); // deployed once already

            // The 240 points left after the first deploy cover the 150 this one costs, so the
            // refusals above came from the field being occupied and from the vehicle being used
            // up, not from the price.
            Assert.True(mode.Deploy(cheap));
            built.Built[1].Vehicle.Destroy();
            built.Built[1].Vehicle.Remove();
            // Both vehicles have been used, so there is nothing left to offer: the player turns
            // spectator and gets the hint a single time.
            Assert.True(mode.IsSpectating);
            Assert.Equal(1, hints);
            Assert.Empty(mode.MainPlayerList);
        }
        finally
        {
            KRVEventManager.RemoveListener(onBar);
            KRVEventManager.RemoveListener(onHint);
        }
    }

    [Fact]
    public void A_lost_bot_buys_its_next_vehicle_and_returns_ten_seconds_later_and_a_poor_one_stays_out()
    {
        (WarZoneGameMode mode, TestFactory built) = Battle(
            Layout(("A", Red), ("B", Blue)),
            [Vehicle("t", 5)],
            bots: 1
        );
        BattlePlayer bot = built.Built[0].Player;
        int queued = mode.BotQueue(bot).Count;
        // 450 starting points less 150 for the vehicle already on the field.
        Assert.Equal(300f, mode.BotSP(bot));
        built.Built[0].Vehicle.Destroy();
        built.Built[0].Vehicle.Remove();
        // The next vehicle leaves the queue and is paid for at the moment of the loss, although it
        // appears only after the wait.
        Assert.Equal((queued - 1, 150f), (mode.BotQueue(bot).Count, mode.BotSP(bot)));
        // At ten seconds only the two vehicles from the start exist, one for each side's bot; the
        // half second more brings the third.
        Tick(mode, 10f);
        Assert.Equal(2, built.Built.Count);
        Tick(mode, 0.5f);
        Assert.Equal(3, built.Built.Count);
        Assert.Same(bot, built.Built[2].Player);

        // Three vehicles spend its 450 points; after the third it stays out.
        built.Built[2].Vehicle.Destroy();
        // Remove is not called this time, so the return must hang on Destroy alone.
        Tick(mode, 11f);
        Assert.Equal((4, 0f), (built.Built.Count, mode.BotSP(bot)));
        built.Built[3].Vehicle.Destroy();
        Tick(mode, 11f);
        Assert.Equal(4, built.Built.Count);
        // Points still reach a bot that has dropped out.
        mode.Reward(bot, 150, "Kills");
        Assert.Equal(150f, mode.BotSP(bot));
    }

    [Fact]
    public void The_battle_ends_once_and_nothing_scores_after_it()
    {
        (WarZoneGameMode mode, TestFactory built) = Battle(
            null,
            [Vehicle("t", 5)],
            bots: 1,
            tickets: 5
        );
        // Looks the bot up by team, so the test does not depend on which side spawns first.
        BattlePlayer enemy = built.Built.Find(b => b.Player.Team == Blue).Player;
        // Five starting tickets are exactly what the loss of a rank 5 vehicle costs, so one kill
        // empties the enemy's side; the verdict is read after the next tick.
        built.Built.Find(b => b.Player == enemy).Vehicle.Destroy();
        Assert.Equal(0f, mode.EnemyTickets);
        Tick(mode, 0.25f);
        Assert.Equal(true, mode.Victory);
        int scores = _scores.Count;
        foreach ((BattlePlayer _, TestVehicle vehicle) in built.Built)
        {
            // Destroys the survivors, whose loss would cost tickets and raise a score event in a
            // running battle. The enemy vehicle is already dead and is passed over.
            if (vehicle.IsAlive)
            {
                vehicle.Destroy();
            }
        }
        // Twenty seconds outlast both the ten-second return and the fifteen-second wait before the
        // drain, so either would show if the ended mode still worked.
        Tick(mode, 20f);
        Assert.Equal((true, scores), (mode.Victory, _scores.Count));
    }
}
