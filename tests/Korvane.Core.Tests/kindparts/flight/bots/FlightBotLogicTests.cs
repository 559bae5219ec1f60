/*
 * Checks how bot aircraft choose the points they fly to, from single aiming and ceiling rules up
 * to whole attack runs. FlightHandlerFixture supplies the aircraft, tanks and battle, and is
 * disposed after each test. No flight is simulated: a test places the aircraft, marks the path as
 * flown by moving currentIndex past the last way point, and calls Update to see which phase and
 * path follow. In the attack tests GetTaskWeight has to come before Enter, because it also picks
 * the target that Enter plans for.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Tasks;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

/// <summary>The aircraft bots' brains and their attack runs, over flat ground at 0.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightBotLogicTests : IDisposable
{
    readonly FlightHandlerFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The callback gives the aircraft a spawn position and recognisable tuning values. The nose-up
    /// angle of 4 differs on purpose from the 1.5 a bot must keep, so a test can tell which one was
    /// used.
    /// </summary>
    FlightInitSystem Aircraft(
        int team,
        Vector3 at,
        float heading = 0f,
        eFlightCausualType type = eFlightCausualType.Fighter
    ) =>
        _world.Aircraft(
            team,
            at,
            heading,
            root =>
            {
                root.SpawnPosition = at;
                root.flightTextData.causalData.flightCausualType = type;
                root.flightTextData.causalData.aggressiveTurnAngle = 12f;
                root.flightTextData.causalData.aimSensitive = 3f;
                root.flightTextData.causalData.noseUpAngle = 4f;
            }
        );

    IBotCombatant Tank(int team, Vector3 at) => _world.CombatantOf(_world.Tank(team, at));

    FlightBotThinkData Bot(FlightInitSystem self, FlightPathFollowerBase follower) =>
        FlightHandlerFixture.ThinkData(self, follower, _world.Battle());

    /// <summary>
    /// The distance is measured over the ground. For 120 east and 160 north it is 200 m, so the aim
    /// drops 181.26 m to a height of 218.74. The row at exactly 50 m lies over 110 m off in a
    /// straight line, as the target is 100 m higher, and is still aimed at directly.
    /// </summary>
    [Theory]
    // A helicopter aims below a point more than 50 m off, 0.906 m for every metre.
    [InlineData(eFlightCausualType.Helicopter, 120f, 160f, 400f - 0.90630776f * 200f)]
    [InlineData(eFlightCausualType.Helicopter, 0f, 51f, 400f - 0.90630776f * 51f)]
    // Within 50 m it aims at the point itself.
    [InlineData(eFlightCausualType.Helicopter, 30f, 40f, 400f)]
    [InlineData(eFlightCausualType.Helicopter, 0f, 50f, 400f)]
    // A fighter always aims at the point.
    [InlineData(eFlightCausualType.Fighter, 1200f, 1600f, 400f)]
    public void A_target_point_is_aimed_at_directly_except_by_a_helicopter_far_from_it(
        eFlightCausualType type,
        float east,
        float north,
        float aimHeight
    )
    {
        // A start away from the origin shows that the distance is taken between the two points and
        // not from zero.
        var from = new Vector3(100f, 300f, -50f);
        var target = from + new Vector3(east, 100f, north);

        Vector3 aim = TargetPointFlightBotLogic.AimPoint(
            from,
            target,
            type == eFlightCausualType.Helicopter
        );

        Assert.Equal(target.X, aim.X);
        Assert.Equal(target.Z, aim.Z);
        Assert.Equal(aimHeight, aim.Y, 3);
    }

    /// <summary>
    /// 520 and 480 lie on either side of the 500 m ceiling. Only the upward part of the velocity
    /// may change; the 3 and 4 along the ground have to come through untouched.
    /// </summary>
    [Theory]
    // Above the ceiling a climb stops; a descent, or a climb below it, is left alone.
    [InlineData(520f, 6f, 0f)]
    [InlineData(520f, -6f, -6f)]
    [InlineData(480f, 6f, 6f)]
    public void A_helicopter_climbs_no_higher_than_its_ceiling(
        float height,
        float climb,
        float left
    )
    {
        var body = new GameObject("body").AddComponent<Rigidbody>();
        // This test makes its own object, so it hands it to the fixture to look after.
        _world.Track(body.GameObject);
        body.Position = new Vector3(0f, height, 0f);
        body.Velocity = new Vector3(3f, climb, 4f);

        TargetPointFlightBotLogic.KeepUnder(body, 500f);

        Assert.Equal(new Vector3(3f, left, 4f), body.Velocity);
    }

    [Fact]
    public void The_training_flight_wanders_300_m_above_its_spawn_and_picks_a_new_point_after_20_s()
    {
        var self = Aircraft(0, new Vector3(400f, 120f, -900f));
        var logic = new TrainFlightBotLogic();
        var bot = new FlightBotThinkData { flightInitSystem = self, team = 0 };
        logic.Initialize(bot);
        Vector3 first = logic.TargetPoint;

        // 300 m above the spawn height of 120 is 420, which serves both as the ceiling and as the
        // height of the way points.
        Assert.Equal(420f, logic.GetHelicoperHeightLimit());
        Assert.Equal(420f, first.Y);
        Assert.InRange(
            FlightHandlerMath.HorizontalDistance(first, self.SpawnPosition),
            0f,
            TrainFlightBotLogic.WAY_POINT_RANGE
        );
        // Physics steps of 0.04 s: 19.6 s keep the point, 20.4 s have changed it.
        for (int i = 0; i < 490; i++)
        {
            logic.Think(bot);
        }
        Assert.Equal(first, logic.TargetPoint);
        for (int i = 0; i < 20; i++)
        {
            logic.Think(bot);
        }
        Assert.NotEqual(first, logic.TargetPoint);
        Assert.Equal(420f, logic.TargetPoint.Y);
    }

    [Theory]
    [InlineData(eFlightCausualType.Fighter)]
    [InlineData(eFlightCausualType.Helicopter)]
    public void The_task_logic_flies_by_its_kind_s_follower_and_handlers_with_the_aircraft_s_tuning(
        eFlightCausualType type
    )
    {
        // With heading 90° the nose points along +x, so a mix-up of the axes would show in the
        // destination below.
        var self = Aircraft(0, new Vector3(0f, 900f, 0f), heading: 90f, type: type);
        // The battle is left empty: this test looks only at what Initialize sets up, and no target
        // is needed for that.
        var logic = new FlightBotTaskLogic { Battle = new FlightBotBattle() };
        var bot = new FlightBotThinkData { flightInitSystem = self, team = 0 };

        logic.Initialize(bot);

        bool helicopter = type == eFlightCausualType.Helicopter;
        // The logic and the think data must hold the same follower, and likewise the same
        // autopilot; with two copies, a path planned on one would never be flown by the other.
        Assert.Same(logic.GetPathFollower(), bot.pathFollower);
        Assert.IsType(
            helicopter ? typeof(HelicopterPathFollower) : typeof(FlighterPathFollower),
            bot.pathFollower
        );
        // The first destination lies 500 m along the nose (heading 90°: +x).
        Assert.Equal(500f, bot.pathFollower!.destination.X, 2);
        Assert.Equal(0f, bot.pathFollower.destination.Z, 2);
        Assert.Same(logic.Autopilot, bot.autopilot);
        // 12 and 3 are the values set by the Aircraft helper, which shows that they were copied
        // from the aircraft to the autopilot.
        Assert.Equal(12f, bot.autopilot!.aggressiveTurnAngle);
        Assert.Equal(3f, bot.autopilot.sensitivity);
        Assert.Equal(type, bot.autopilot.flightCausualType);
        // A bot keeps the default nose-up raise, whatever the aircraft's tuning gives the player.
        Assert.Equal(1.5f, bot.autopilot.noseUpAngle);
        BotTaskContainer container = logic.GetContainer()!;
        Type[] handlers = helicopter
            ? [typeof(HelicopterPatrolTask), typeof(HelicopterAttackTask)]
            : [typeof(FighterPatrolTask), typeof(FighterAirAttackTask)];
        // The comparison is ordered: patrol comes first and attack second, both in the handler map
        // and in the task list.
        Assert.Equal(handlers, container.GetHandlers().Keys);
        Assert.Equal(handlers, container.Tasks.Select(task => task.GetType()));

        logic.OnDestroyed();
        Assert.Null(logic.GetContainer());
    }

    [Fact]
    public void A_fighter_flies_to_a_dive_start_2500_m_short_then_dives_pulls_up_and_climbs_out_past_the_target()
    {
        // The tank lies 2 km off to the north-east: the run comes in along (0.6, 0, 0.8).
        var self = Aircraft(0, new Vector3(0f, 1000f, 0f));
        IBotCombatant tank = Tank(1, new Vector3(1200f, 0f, 1600f));
        var attack = FlightHandlerFixture.Handler<FighterAirAttackHandler>(
            Bot(self, new FlighterPathFollower { TerrainHeight = static _ => 0f })
        );
        // Also selects the tank as target, which the approach planned by Enter is built on.
        Assert.Equal(0.75f, attack.GetTaskWeight());
        attack.Enter();

        FlightPathFollowerBase follower = attack.PathFollower;
        Assert.Same(tank, attack.GetCurrentTarget());
        Assert.Equal(FighterAirAttackHandler.BZPhase.Cruise, attack.CurrentBZPhase);
        // 2500 m back from the tank along (0.6, 0.8) is (1200 - 1500, 1600 - 2000), so the dive
        // starts at (-300, -400), which is 500 m behind where the aircraft is now.
        AssertNear(new Vector3(-300f, 500f, -400f), follower.destination);

        // At the dive start, facing 10° off the target: the dive is planned from there.
        self.Transform.Position = new Vector3(-300f, 500f, -400f);
        // 36.87° is the bearing of the tank, the arctangent of 1200 / 1600. Ten degrees off it is
        // still good enough to dive.
        self.Transform.Rotation = Rotations.FromEuler(0f, 36.87f + 10f, 0f);
        // An index equal to the number of way points means the path has been flown to its end,
        // which lets the next Update leave the cruise.
        follower.currentIndex = follower.waypoints.Count;
        attack.Update(0.25f);

        Assert.Equal(FighterAirAttackHandler.BZPhase.DiveRun, attack.CurrentBZPhase);
        Assert.Equal(3, follower.waypoints.Count);
        // 300 of its 500 m above the ground are dived: 60 % of the way, down to 200 m.
        AssertNear(new Vector3(600f, 200f, 800f), follower.waypoints[0]);
        // The climb-out stays on the line of attack: this point lies 2800 m from the origin, 800 m
        // past the tank, and the next one 3800 m out, 1800 m past it.
        AssertNear(new Vector3(1680f, 600f, 2240f), follower.waypoints[1]);
        AssertNear(new Vector3(2280f, 500f, 3040f), follower.waypoints[2]);
        // While on its first way point it dives straight at the target.
        attack.Update(0.25f);
        // The planned path is kept, but the follower is steered at the tank itself for as long as
        // the first way point is current.
        Assert.True(follower.directMode);
        Assert.Equal(AbstractFlightTaskHandler.AimPoint(tank), follower.destination);
    }

    [Fact]
    public void A_fighter_reaching_its_dive_start_facing_away_flies_another_approach()
    {
        var self = Aircraft(0, new Vector3(0f, 1000f, 0f));
        Tank(1, new Vector3(1200f, 0f, 1600f));
        var attack = FlightHandlerFixture.Handler<FighterAirAttackHandler>(
            Bot(self, new FlighterPathFollower { TerrainHeight = static _ => 0f })
        );
        attack.GetTaskWeight();
        attack.Enter();

        self.Transform.Position = new Vector3(-300f, 500f, -400f);
        // The nose is 35° off the tank's bearing this time, against 10° in the test above. That is
        // too far to dive, so the phase falls back to None instead of going on to DiveRun.
        self.Transform.Rotation = Rotations.FromEuler(0f, 36.87f - 35f, 0f);
        attack.PathFollower.currentIndex = attack.PathFollower.waypoints.Count;
        attack.Update(0.25f);

        Assert.Equal(FighterAirAttackHandler.BZPhase.None, attack.CurrentBZPhase);
    }

    [Theory]
    // A target that moves less than 400 m keeps the helicopter hovering; farther, it approaches again.
    [InlineData(399f, HelicopterAttackHandler.Phase.Engage, true)]
    [InlineData(401f, HelicopterAttackHandler.Phase.None, false)]
    public void A_helicopter_stands_off_1_km_short_and_250_m_above_a_ground_target_and_hovers_there(
        float moved,
        HelicopterAttackHandler.Phase phase,
        bool hovering
    )
    {
        var self = Aircraft(0, new Vector3(0f, 300f, 0f), type: eFlightCausualType.Helicopter);
        IBotCombatant tank = Tank(1, new Vector3(1200f, 0f, 1600f));
        FlightBotThinkData bot = Bot(
            self,
            new HelicopterPathFollower { TerrainHeight = static _ => 0f }
        );
        var attack = FlightHandlerFixture.Handler<HelicopterAttackHandler>(bot);
        attack.GetTaskWeight();
        attack.Enter();

        Assert.Equal(HelicopterAttackHandler.Phase.Approach, attack.CurrentPhase);
        // 1000 m back from the tank along (0.6, 0.8) gives (600, 800), and the height is 250 m
        // above the ground, not the helicopter's own 300.
        AssertNear(new Vector3(600f, 250f, 800f), attack.PathFollower.destination);

        // Ends the approach without flying it; the helicopter itself has not moved from its start.
        attack.PathFollower.currentIndex = attack.PathFollower.waypoints.Count;
        attack.Update(0.25f);
        Assert.Equal(HelicopterAttackHandler.Phase.Engage, attack.CurrentPhase);
        Assert.True(bot.autopilot!.isHovering);
        Assert.True(attack.PathFollower.directMode);

        // (0.8, 0, -0.6) has length 1 and lies square to the line of approach, so the tank moves
        // sideways by exactly the given number of metres. Hovering has to depend on how far the
        // target moved, as its distance from the helicopter hardly changes.
        tank.Root!.Transform.Position += new Vector3(0.8f, 0f, -0.6f) * moved;
        attack.Update(0.25f);
        Assert.Equal(phase, attack.CurrentPhase);
        Assert.Equal(hovering, bot.autopilot.isHovering);
    }

    [Fact]
    public void A_helicopter_flies_at_an_enemy_aircraft_no_lower_than_250_m_above_its_ground_and_never_hovers()
    {
        var self = Aircraft(0, new Vector3(0f, 300f, 0f), type: eFlightCausualType.Helicopter);
        // The enemy flies at 100 m, below the 250 m floor, so the floor decides the height of the
        // destination.
        IBotCombatant plane = _world.CombatantOf(
            Aircraft(1, new Vector3(1200f, 100f, 1600f), type: eFlightCausualType.Helicopter)
        );
        FlightBotThinkData bot = Bot(
            self,
            new HelicopterPathFollower { TerrainHeight = static _ => 0f }
        );
        var attack = FlightHandlerFixture.Handler<HelicopterAttackHandler>(bot);
        attack.GetTaskWeight();
        attack.Enter();

        // Unlike the approach to a tank there is no stand-off: x and z are those of the enemy, and
        // only the height is raised from 100 to 250.
        AssertNear(new Vector3(1200f, 250f, 1600f), attack.PathFollower.destination);
        attack.PathFollower.currentIndex = attack.PathFollower.waypoints.Count;
        attack.Update(0.25f);
        // At the end of the path a ground target would lead to Engage and a hover; an aircraft
        // leads back to None.
        Assert.Equal(HelicopterAttackHandler.Phase.None, attack.CurrentPhase);
        Assert.False(bot.autopilot!.isHovering);
    }

    /// <summary>
    /// Allows half a metre for rounding in the planned points. The message names both points, since
    /// Assert.True alone would only report that a condition was false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            Vector3.Distance(expected, actual) < 0.5f,
            $"expected {expected}, got {actual}"
        );
    }
}
