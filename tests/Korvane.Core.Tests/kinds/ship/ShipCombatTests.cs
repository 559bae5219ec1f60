using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>How a bot's helm lays its hull weapons, and what a shell finds of a ship's bulkheads.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShipCombatTests : IDisposable
{
    public ShipCombatTests() => OceanManager.Disable();

    public void Dispose() => OceanManager.Disable();

    public static TheoryData<Vector3, Vector3, float, Vector3> Leads =>
        new()
        {
            // Still: the target itself.
            { new Vector3(0f, 0f, 100f), Vector3.Zero, 20f, new Vector3(0f, 0f, 100f) },
            // Crossing at 10 m/s: |(10t, 100)| = 20t meets at t = 100/sqrt(300).
            {
                new Vector3(0f, 0f, 100f),
                new Vector3(10f, 0f, 0f),
                20f,
                new Vector3(57.735f, 0f, 100f)
            },
            // Running straight at the shooter: met sooner, nearer.
            { new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, -10f), 20f, new Vector3(0f, 0f, 60f) },
            // Running away faster than the round: no meeting, so the target itself.
            {
                new Vector3(0f, 0f, 100f),
                new Vector3(0f, 0f, 30f),
                20f,
                new Vector3(0f, 0f, 100f)
            },
            // Climbing and falling play no part: the meeting is on the water.
            {
                new Vector3(0f, 0f, 100f),
                new Vector3(10f, 5f, 0f),
                20f,
                new Vector3(57.735f, 0f, 100f)
            },
        };

    [Theory]
    [MemberData(nameof(Leads))]
    public void The_helm_aims_at_where_the_round_meets_the_target(
        Vector3 target,
        Vector3 velocity,
        float speed,
        Vector3 expected
    )
    {
        Vector3 met = ShipBotHelm.LeadPoint(Vector3.Zero, target, velocity, speed);

        Assert.True(Vector3.Distance(expected, met) < 0.01f, $"met at {met}");
    }

    [Fact]
    public void Turns_are_starboard_positive_and_the_fire_cone_narrows_with_the_run()
    {
        Vector3 north = Vector3.UnitZ;
        Assert.Equal(90f, ShipBotHelm.TurnTo(north, Vector3.UnitX), 3);
        Assert.Equal(-45f, ShipBotHelm.TurnTo(north, new Vector3(-1f, 0f, 1f)), 3);
        Assert.Equal(180f, MathF.Abs(ShipBotHelm.TurnTo(north, -north)), 3);
        // A bow pitched up still has its heading.
        Assert.Equal(0f, ShipBotHelm.TurnTo(new Vector3(0f, 0.3f, 1f), north), 3);

        // Close in the cone is capped; far out it is what keeps the round within a half-hull.
        Assert.Equal(ShipBotHelm.FireCone, ShipBotHelm.AimCone(20f));
        Assert.Equal(
            MathF.Atan(ShipBotHelm.AimTolerance / 600f) * 180f / MathF.PI,
            ShipBotHelm.AimCone(600f),
            4
        );
    }

    [Fact]
    public void The_helm_holds_the_rudder_its_turn_asks_for_on_a_rudder_that_travels_while_held()
    {
        var loop = new EngineLoop();
        var parameter = new ShipControllerParameter
        {
            isShip = true,
            sharedShipEngineData = new SharedShipEngineData
            {
                maxRudderAngle = 30f,
                rudderAngularVelocity = 20f,
            },
        };
        var ship = new ShipFixture(Vector3.Zero, parameter: parameter);
        // Half the full-rudder error asks for half rudder, held there and not run to the stop.
        float turn = ShipBotHelm.FullRudderError / 2f;
        for (int i = 0; i < 150; i++)
        {
            ship.Sim.steerInput = ShipBotHelm.RudderInput(
                turn,
                ship.Sim.GetRudderAngle(),
                30f,
                20f
            );
            loop.RunFrame(ShipFixture.Step);
        }
        Assert.Equal(15f, ship.Sim.GetRudderAngle(), 0.5f);

        // On course the rudder is let go and comes back amidships.
        for (int i = 0; i < 100; i++)
        {
            ship.Sim.steerInput = ShipBotHelm.RudderInput(0f, ship.Sim.GetRudderAngle(), 30f, 20f);
            loop.RunFrame(ShipFixture.Step);
        }
        Assert.Equal(0f, ship.Sim.GetRudderAngle(), 0.5f);
    }

    /// <summary>
    /// Waters for the helm's course, the ship at the origin headed north (+z), the sea at 0 m and
    /// open water wherever no ground lies: "bank", a shoal of a metre's water all along the east
    /// from x = 30 m; "bar", a metre's water across the way 30 to 40 m ahead, from x = -100 to 100 m,
    /// with open water beyond it; "inlet", the same water everywhere from 15 m ahead and 30 m to
    /// either side; "ford", a metre's water everywhere round the ship.
    /// </summary>
    static void Waters(string waters)
    {
        (Vector3 Centre, Vector3 Size)[] shoals = waters switch
        {
            "bank" => [(new Vector3(130f, -6f, 0f), new Vector3(200f, 10f, 2000f))],
            "bar" => [(new Vector3(0f, -6f, 35f), new Vector3(200f, 10f, 10f))],
            "inlet" =>
            [
                (new Vector3(0f, -6f, 515f), new Vector3(1000f, 10f, 1000f)),
                (new Vector3(530f, -6f, 0f), new Vector3(1000f, 10f, 1000f)),
                (new Vector3(-530f, -6f, 0f), new Vector3(1000f, 10f, 1000f)),
            ],
            _ => [(new Vector3(0f, -6f, 0f), new Vector3(1000f, 10f, 1000f))],
        };
        foreach ((Vector3 centre, Vector3 size) in shoals)
        {
            var block = new GameObject(waters)
            {
                Layer = Korvane.Framework.World.GameLayers.Terrain,
            };
            block.Transform.Position = centre;
            block.AddComponent<BoxCollider>().Size = size;
        }
    }

    public static TheoryData<string, float, float, float, float, float> Courses =>
        new()
        {
            // Deep water the way wanted: that way, at the throttle asked.
            { "bank", 0f, 0f, 0f, 0f, 1f },
            // A target on the bank to the east: the helm runs up the bank's edge instead, the
            // nearest course whose water stays deep, and of the two as near, the one nearer its
            // bow; at full speed, for it is still ahead.
            { "bank", 0f, 90f, 0f, 20f, 1f },
            // A bar between the ship and the deep water beyond it, shorter than the look ahead at
            // speed: the helm sees it and turns away slow, to the first side clear of it.
            { "bar", 70f, 0f, 70f, 90f, 0.4f },
            // Shoal close ahead and the way out astern: it backs off rather than turns over it.
            { "inlet", 20f, 0f, 180f, 180f, -1f },
            // No deep water at all: astern.
            { "ford", 20f, 0f, 180f, 180f, -1f },
        };

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_helm_keeps_to_water_deep_enough_for_its_hull_along_its_whole_look_ahead(
        string waters,
        float speedKmh,
        float wantedBearing,
        float fromBearing,
        float toBearing,
        float throttle
    )
    {
        var loop = new EngineLoop();
        Waters(waters);
        loop.RunFrame(0.04f);
        OceanManager.Open(0f);
        float rad = wantedBearing * MathF.PI / 180f;
        (Vector3 course, float given) = ShipBotHelm.Steer(
            Vector3.Zero,
            Vector3.UnitZ,
            new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)),
            speedKmh,
            1f
        );
        float bearing = MathF.Abs(ShipBotHelm.TurnTo(Vector3.UnitZ, course));
        Assert.InRange(bearing, fromBearing - 0.5f, toBearing + 0.5f);
        Assert.Equal(throttle, given);
    }

    public static TheoryData<string, float, float, float, float, float> Swings =>
        new()
        {
            // Astern on the starboard quarter, the line out to it clear of the bank to the east:
            // a hull that turns on the spot comes round to starboard.
            { "bank", 40f, 170f, 0f, 170f, 1f },
            // A hull swinging 40 m wide would come round over the bank: it comes round to port,
            // away from it, slowed as on any course other than the one wanted.
            { "bank", 40f, 170f, 40f, -170f, 0.4f },
            // Shoal close ahead and to either side: no swing stays deep, and the hull backs off as
            // it would without one.
            { "inlet", 20f, 0f, 40f, 180f, -1f },
        };

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_hull_at_speed_comes_round_the_way_its_swing_keeps_deep_water(
        string waters,
        float speedKmh,
        float wantedBearing,
        float turnRadius,
        float bearing,
        float throttle
    )
    {
        var loop = new EngineLoop();
        Waters(waters);
        loop.RunFrame(0.04f);
        OceanManager.Open(0f);
        float rad = wantedBearing * MathF.PI / 180f;
        (Vector3 course, float given) = ShipBotHelm.Steer(
            Vector3.Zero,
            Vector3.UnitZ,
            new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)),
            speedKmh,
            1f,
            new ShipBotHelm.HullTurn(turnRadius, 0f)
        );
        float turned = ShipBotHelm.TurnTo(Vector3.UnitZ, course);
        Assert.Equal(bearing, MathF.Abs(bearing) == 180f ? MathF.Abs(turned) : turned, 0.5f);
        Assert.Equal(throttle, given);
    }

    [Theory]
    // Open water: torpedoes reach it.
    [InlineData(0f, false, true)]
    // On the bank's metre of water, short of a torpedo's run: only a deck gun reaches it.
    [InlineData(130f, false, false)]
    [InlineData(130f, true, true)]
    public void A_torpedo_boat_goes_only_for_what_lies_on_water_its_torpedoes_can_run_in(
        float x,
        bool deckGun,
        bool reached
    )
    {
        var loop = new EngineLoop();
        Waters("bank");
        loop.RunFrame(0.04f);
        OceanManager.Open(0f);
        Assert.Equal(reached, ShipBotHelm.CanReach(deckGun, new Vector3(x, 0f, 0f)));
    }

    [Fact]
    public void A_bulkhead_is_found_from_its_collider_as_shells_and_fragments_find_modules()
    {
        var hull = new GameObject("Hull");

        InternalModule bulkhead = ShipController.CreateModule(
            hull.Transform,
            new Vector3(0f, 0f, 2f),
            new Vector3(2f, 1f, 4f)
        );

        Collider collider = bulkhead.GameObject.GetComponent<Collider>()!;
        Assert.Same(bulkhead, BaseArmorMono.GetFromCollider(collider));
        Assert.Equal(EInternalModuleType.Bulkhead, bulkhead.moduleType);
    }
}
