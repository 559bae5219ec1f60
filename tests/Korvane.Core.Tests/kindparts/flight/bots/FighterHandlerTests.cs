using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Turret;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.KindParts.Flight.Bots;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

/// <summary>A fighter bot's planning and target choice, over flat ground at 0.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FighterHandlerTests : IDisposable
{
    readonly FlightHandlerFixture _world = new();

    public void Dispose() => _world.Dispose();

    FlightInitSystem Aircraft(int team, Vector3 at, float heading = 0f) =>
        _world.Aircraft(team, at, heading);

    VehicleInitSystem Tank(int team, Vector3 at) => _world.Tank(team, at);

    FlightBotThinkData Bot(FlightInitSystem self, BotTargetManager? targets = null) =>
        FlightHandlerFixture.ThinkData(
            self,
            new FlighterPathFollower { TerrainHeight = static _ => 0f },
            _world.Battle(targets)
        );

    static T Handler<T>(FlightBotThinkData bot)
        where T : AbstractFlightTaskHandler, new() => FlightHandlerFixture.Handler<T>(bot);

    [Theory]
    // Straight behind: five 30° steps (what is left of the turn falling 150, 120, 90, 60, 30), then the point.
    [InlineData(180f, 5)]
    // 100° to the right: 30°, 60° and 90°, then the point.
    [InlineData(100f, 3)]
    // 75° to the left: 30° and 60°.
    [InlineData(-75f, 2)]
    public void A_point_off_the_nose_is_reached_by_steps_of_30_degrees_and_400_m(
        float bearing,
        int steps
    )
    {
        var self = Aircraft(0, new Vector3(0f, 2000f, 0f));
        var patrol = Handler<FighterPatrolHandler>(Bot(self));
        float b = bearing * MathF.PI / 180f;
        // Bearings clockwise from +z seen from above, as the game's headings run.
        var dest = new Vector3(3000f * MathF.Sin(b), 3000f, 3000f * MathF.Cos(b));

        patrol.PlanPatrolPath(dest);

        var points = patrol.PathFollower.waypoints;
        Assert.False(patrol.PathFollower.directMode);
        Assert.Equal(steps + 1, points.Count);
        Assert.Equal(dest, points[^1]);
        Vector3 previous = self.Transform.Position;
        // Straight behind, either way round is as short.
        float sign = MathF.Sign(points[0].X);
        for (int i = 0; i < steps; i++)
        {
            Vector3 leg = points[i] - previous;
            float legBearing = MathF.Atan2(leg.X, leg.Z) * 180f / MathF.PI;
            Assert.Equal(400f, new Vector2(leg.X, leg.Z).Length(), 0.1f);
            Assert.Equal(sign * 30f * (i + 1), legBearing, 0.1f);
            // The height goes over to the destination's as the turn is used up.
            float left = MathF.Abs(bearing) - 30f * (i + 1);
            Assert.Equal(2000f + 1000f * (1f - left / MathF.Abs(bearing)), points[i].Y, 0.5f);
            previous = points[i];
        }
    }

    [Fact]
    public void A_point_nearly_ahead_or_close_by_is_flown_at_directly()
    {
        var self = Aircraft(0, new Vector3(0f, 2000f, 0f));
        var patrol = Handler<FighterPatrolHandler>(Bot(self));
        foreach (
            var dest in new[] { new Vector3(1000f, 2000f, 2000f), new Vector3(-90f, 1000f, -20f) }
        )
        {
            patrol.PathFollower.directMode = false;
            patrol.PlanPatrolPath(dest);
            Assert.True(patrol.PathFollower.directMode);
            Assert.Equal(dest, patrol.PathFollower.destination);
        }
    }

    [Fact]
    public void An_aircraft_in_range_is_taken_before_a_nearer_tank_until_three_bots_are_on_it()
    {
        var self = Aircraft(0, new Vector3(0f, 300f, 0f));
        var enemy = Aircraft(1, new Vector3(0f, 300f, 2000f));
        var tank = Tank(1, new Vector3(0f, 0f, 300f));
        // Out of range: the 2500 m a battle without a range of its own gives.
        Aircraft(1, new Vector3(0f, 300f, -2600f));
        Aircraft(0, new Vector3(100f, 300f, 100f));
        var targets = new BotTargetManager(() => 0f);
        var attack = Handler<FighterAirAttackHandler>(Bot(self, targets));

        Assert.Equal(0.75f, attack.GetTaskWeight());
        Assert.Same(enemy, attack.GetCurrentTarget()!.Root);
        Assert.True(attack.IsAirTarget);

        // Two more bots on the enemy fighter make three: the next bot goes for the tank, which
        // is within close range and weighs double.
        var enemyCombatant = attack.GetCurrentTarget();
        targets.Register(enemyCombatant);
        targets.Register(enemyCombatant);
        var next = Handler<FighterAirAttackHandler>(Bot(self, targets));
        Assert.Equal(1.5f, next.GetTaskWeight());
        Assert.Same(tank, next.GetCurrentTarget()!.Root);
        Assert.False(next.IsAirTarget);
    }

    [Fact]
    public void A_fighter_turns_on_an_enemy_that_hits_it_but_not_on_a_friend()
    {
        var self = Aircraft(0, new Vector3(0f, 300f, 0f));
        Aircraft(1, new Vector3(0f, 300f, 2000f));
        Tank(1, new Vector3(0f, 0f, 2400f));
        Aircraft(0, new Vector3(100f, 300f, 100f));
        var attack = Handler<FighterAirAttackHandler>(Bot(self));
        attack.GetTaskWeight();
        IBotCombatant chased = attack.GetCurrentTarget()!;

        attack.OnAttacked(_world.Combatants[3]);
        Assert.Same(chased, attack.GetCurrentTarget());

        attack.OnAttacked(_world.Combatants[2]);
        Assert.Same(_world.Combatants[2], attack.GetCurrentTarget());
        Assert.False(attack.IsAirTarget);
    }

    [Fact]
    public void A_fighter_with_nothing_in_range_does_not_ask_to_attack()
    {
        var self = Aircraft(0, new Vector3(0f, 1000f, 0f));
        Tank(1, new Vector3(3000f, 0f, 0f));
        var attack = Handler<FighterAirAttackHandler>(Bot(self));

        Assert.Equal(0f, attack.GetTaskWeight());
        Assert.Null(attack.GetCurrentTarget());
    }

    [Theory]
    // Level at 100 m and 100 m/s: 4.52 s of fall, 452 m on.
    [InlineData(0f, 100f, 100f, 451.75f, 0f)]
    // Climbing at 20 m/s from 100 m: up first, so 7.0 s and 700 m.
    [InlineData(20f, 100f, 100f, 699.8f, 0f)]
    // Diving at 60 m/s from 200 m, 150 m/s over the ground: 2.73 s.
    [InlineData(-60f, 200f, 150f, 408.96f, 0f)]
    // Less than a metre up: where the aircraft is.
    [InlineData(0f, 0.5f, 100f, 0f, 0.5f)]
    public void A_bomb_falls_from_the_release_to_the_ground_below_without_drag(
        float climb,
        float height,
        float speed,
        float along,
        float landsAt
    )
    {
        Vector3 impact = AbstractFlightTaskHandler.PredictBombImpact(
            new Vector3(0f, height, 0f),
            new Vector3(0f, climb, speed),
            height,
            9.8f
        );
        Assert.Equal(along, impact.Z, 0.5f);
        Assert.Equal(landsAt, impact.Y, 0.01f);
    }
}
