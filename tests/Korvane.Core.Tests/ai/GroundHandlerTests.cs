/*
 * Checks how a bot's task container weighs its tasks and what the handlers then make the bot do:
 * capture a zone, obey a commander or patrol. FakeBattle supplies the bot, zones, patrol points
 * and path service; most tests edit that battle or a task, call Tick, and read the current handler
 * or the path follower. Zone positions, notice delays and path profiles are static calculations
 * and are tested directly, without a battle.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Handlers;
using Korvane.Ai.Tasks;
using Korvane.Data;
using Korvane.Data.Vehicle;

namespace Korvane.Core.Tests.Ai;

public sealed class GroundHandlerTests
{
    /// <summary>
    /// The rows pin the weighting: at 150 m an open zone keeps its task weight, at 80 m a neutral
    /// one rises by a fifth (0.3 to 0.36), and an enemy-held one at 80 m rises from 0.5 to 0.7. A
    /// zone held by the bot's side drops to 0 only when complete is true.
    /// </summary>
    [Theory]
    // task weight, holder, complete, bot's distance, weight
    [InlineData(0.5f, TeamManager.Team.blue, false, 80f, 0.7f)]
    [InlineData(0.1f, TeamManager.Team.none, false, 150f, 0.1f)]
    [InlineData(0.3f, TeamManager.Team.none, false, 80f, 0.36f)]
    [InlineData(0.5f, TeamManager.Team.red, true, 80f, 0f)]
    [InlineData(0.5f, TeamManager.Team.red, false, 150f, 0.5f)]
    public void A_capture_task_weighs_more_for_an_enemy_held_or_near_zone_and_nothing_once_held(
        float taskWeight,
        TeamManager.Team holder,
        bool complete,
        float distance,
        float weight
    )
    {
        var battle = new FakeBattle();
        var (_, container, _) = battle.Bot();
        // The distance is set by moving the zone along z, and the key 3 has to match the ZoneId
        // given to the task below.
        battle.CaptureZones[3] = new BotCaptureZone(
            new Vector3(0f, 0f, distance),
            40f,
            "B",
            holder,
            complete
        );
        var task = container.AddTask<CaptureZoneTask>();
        task.ZoneId = 3;
        task.Weight = taskWeight;
        var handler = (TankCaptureZoneHandler)container.GetHandlers()[typeof(CaptureZoneTask)];
        Assert.Equal(weight, handler.GetTaskWeight(), 4);

        // No zone is stored under 4, so the handler has to answer 0 for a missing zone rather than
        // throw.
        task.ZoneId = 4;
        Assert.Equal(0f, handler.GetTaskWeight());
    }

    [Fact]
    public void Bots_whose_ids_differ_by_360_head_for_the_same_spot_in_a_zone()
    {
        var zone = new BotCaptureZone(Vector3.Zero, 50f, "A", TeamManager.Team.none, false);
        // The id picks the direction from the centre and the radius sets the distance: 20 m out
        // for a radius of 50 m. Neighbouring ids therefore get different spots and bots spread out
        // over the zone.
        Vector3 first = TankCaptureZoneHandler.GetZonePosition(zone, 17);
        Assert.Equal(first, TankCaptureZoneHandler.GetZonePosition(zone, 17 + 360));
        Assert.NotEqual(first, TankCaptureZoneHandler.GetZonePosition(zone, 18));
        Assert.Equal(20f, first.Length(), 3);
    }

    /// <summary>
    /// A zone of radius 50 at the origin; the bot's own spot lies 20 m east (id 0). The ground
    /// answers each asked point with where it may be driven on, or nothing within reach.
    /// </summary>
    [Theory]
    // The spot is on drivable ground: the path ends there.
    [InlineData(0f, true, 20f, 0f)]
    // The spot is in a house whose door lies 5 m on: the path ends at the door.
    [InlineData(5f, true, 25f, 0f)]
    // No ground near the spot, but near the centre: the path ends by the centre.
    [InlineData(0f, false, 3f, 4f)]
    // The nearest ground lies outside the zone's inner part both times: the spot stays.
    [InlineData(30f, false, 20f, 0f)]
    public void A_bot_heads_for_ground_it_can_reach_well_inside_its_zone(
        float spotShift,
        bool spotHasGround,
        float expectedX,
        float expectedZ
    )
    {
        var zone = new BotCaptureZone(Vector3.Zero, 50f, "A", TeamManager.Team.none, false);
        Vector3 spot = TankCaptureZoneHandler.GetZonePosition(zone, 0);
        Vector3? Ground(Vector3 from, float reach)
        {
            Assert.Equal(40f, reach);
            // Exact comparison works because the spot comes from the same calculation with the
            // same zone and id. Any other point asked about is answered as if it were the centre.
            if (from == spot)
            {
                return spotHasGround ? spot + new Vector3(spotShift, 0f, 0f) : null;
            }
            // Only the last row has a shift above 20. There the spot itself yields null and the
            // centre yields ground 45 m out, which is refused, so the bot keeps its spot at 20 m.
            // Ground 25 m out, as in the second row, is accepted.
            return spotShift > 20f ? new Vector3(45f, 0f, 0f) : new Vector3(3f, 0f, 4f);
        }
        Vector3 target = TankCaptureZoneHandler.ReachableZonePosition(zone, 0, Ground);
        Assert.Equal(expectedX, target.X, 3);
        Assert.Equal(expectedZ, target.Z, 3);
    }

    [Fact]
    public void An_order_outweighs_patrol_and_a_follow_order_lapses_when_its_leader_is_gone()
    {
        var battle = new FakeBattle();
        var (_, container, _) = battle.Bot();
        Assert.True(container.TryGetTask(out CommanderTask? order));
        var leader = new FakeCombatant(50, TeamManager.Team.red, new Vector3(0f, 0f, 100f));
        order!.FollowTransform.Set(leader);
        order.CommanderTaskType.Set(ECommanderTaskType.Follow);
        container.Tick(0.25f);
        Assert.IsType<TankCommanderHandler>(container.GetCurrentHandler());
        Assert.Equal(1f, container.GetCurrentHandler()!.GetTaskWeight());

        // The lapse is checked in two ticks: after the first the order's type has been reset to
        // None, and after the second the patrol handler is the current one.
        leader.IsDestroyed = true;
        container.Tick(0.25f);
        Assert.Equal(ECommanderTaskType.None, order.CommanderTaskType.value);
        container.Tick(0.25f);
        Assert.IsType<TankPatrolHandler>(container.GetCurrentHandler());

        order.CommanderTaskType.Set(ECommanderTaskType.Defence);
        container.Tick(0.25f);
        Assert.Equal(2f, container.GetCurrentHandler()!.GetTaskWeight());
        Assert.True(container.Bot!.pathFollower.isStopped);
    }

    [Fact]
    public void A_follower_whose_slot_moves_to_a_neighbours_place_drives_to_the_new_slot()
    {
        var battle = new FakeBattle { Paths = new StraightPaths() };
        var (_, container, _) = battle.Bot();
        Assert.True(container.TryGetTask(out CommanderTask? order));
        var leader = new FakeCombatant(50, TeamManager.Team.red, new Vector3(0f, 0f, 100f));
        order!.FollowTransform.Set(leader);
        order.FormationOffset.Set(new Vector3(-10f, 0f, -10f));
        order.HasFormationSlot.Set(true);
        order.CommanderTaskType.Set(ECommanderTaskType.Follow);
        container.Tick(0.25f);
        // The destination is the leader's place plus the slot offset: (0, 0, 100) + (-10, 0, -10)
        // = (-10, 0, 90).
        Assert.Equal(new Vector3(-10f, 0f, 90f), container.Bot!.pathFollower.destination);

        // The squad hands the slots out again, and this bot gets the one ten metres over: a
        // destination left where it was would park it short of its slot.
        order.FormationOffset.Set(new Vector3(0f, 0f, -10f));
        container.Tick(0.25f);
        Assert.Equal(new Vector3(0f, 0f, 90f), container.Bot!.pathFollower.destination);
        Assert.False(container.Bot!.pathFollower.isStopped);

        // A slot beside the mesh ends its path a few metres off: that is no reason to ask again.
        battle.Paths.Snap = new Vector3(6f, 0f, 0f);
        // The new slot lies at x = 10 and the path service shifts the path's end by 6 m, hence the
        // destination at x = 16.
        order.FormationOffset.Set(new Vector3(10f, 0f, -10f));
        container.Tick(0.25f);
        // The count is taken after the tick that reacts to the new slot, so the eight further
        // ticks must add no request although the path ends 6 m from the slot.
        int asked = battle.Paths.Requests;
        for (int i = 0; i < 8; i++)
        {
            container.Tick(0.25f);
        }
        Assert.Equal(asked, battle.Paths.Requests);
        Assert.Equal(new Vector3(16f, 0f, 90f), container.Bot!.pathFollower.destination);
    }

    [Fact]
    public void Patrol_leaves_a_bot_standing_on_a_map_without_patrol_points_and_otherwise_picks_near_unvisited_points()
    {
        var bare = new FakeBattle();
        var (_, lonely, _) = bare.Bot();
        lonely.Tick(0.25f);
        Assert.IsType<TankPatrolHandler>(lonely.GetCurrentHandler());
        Assert.True(lonely.Bot!.pathFollower.isStopped);

        var battle = new FakeBattle();
        battle.Points.AddRange([new(0f, 0f, 300f), new(300f, 0f, 0f), new(0f, 0f, -300f)]);
        var (_, container, _) = battle.Bot();
        var seen = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            container.Tick(0.25f);
            var patrol = (TankPatrolHandler)container.GetCurrentHandler()!;
            Assert.False(container.Bot!.pathFollower.isStopped);
            // The points lie at least 300 m apart, so a 40 m radius can match only one of them;
            // FindIndex gives -1 when none is that near.
            int nearest = battle.Points.FindIndex(p =>
                Vector3.Distance(p, patrol.Destination) < 40f
            );
            Assert.True(nearest >= 0, "the destination is near no patrol point");
            Assert.True(seen.Add(nearest), "a visited point was chosen again");
            // Leaving and entering the handler again makes it choose a new destination, which the
            // next round checks against the points already seen.
            patrol.Exit();
            patrol.Enter();
        }
    }

    [Theory]
    [InlineData(50f, 1000)]
    [InlineData(300f, 3000)]
    [InlineData(800f, 5000)]
    public void An_attacker_is_noticed_after_a_delay_that_grows_with_its_distance(
        float distance,
        int milliseconds
    ) => Assert.Equal(milliseconds, VehiclePawnBotController.NoticeDelayMs(distance));

    /// <summary>
    /// The last row casts a number outside the listed types to show the fallback: it gets the same
    /// profile as Fighter.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.HT, 1.5f, 5f, 3f)]
    [InlineData(VehicleType.LT, 0.5f, 3f, 2f)]
    [InlineData(VehicleType.Wheels, 0.3f, 3f, 2f)]
    [InlineData(VehicleType.Fighter, 0.8f, 4f, 2.5f)]
    [InlineData((VehicleType)42, 0.8f, 4f, 2.5f)]
    public void A_vehicle_class_gets_its_own_path_profile(
        VehicleType type,
        float turn,
        float corner,
        float radius
    )
    {
        PathProfile profile = PathProfile.FromVehicleType(type);
        Assert.Equal(
            (turn, corner, radius),
            (profile.turnWeight, profile.cornerRadius, profile.vehicleRadius)
        );
        Assert.Equal(2f, profile.minClearance);
        // Changing one returned profile must leave the next one untouched; a shared instance would
        // carry the 9 over to every later caller.
        profile.turnWeight = 9f;
        Assert.NotEqual(9f, PathProfile.FromVehicleType(type).turnWeight);
    }
}
