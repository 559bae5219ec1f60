using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Core.Tests.Kinds.Ship;

/// <summary>The ship's engine, rudder, thrust and turning, at the 0.04 s physics step.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShipDriveTests : IDisposable
{
    const float Step = ShipFixture.Step;

    public ShipDriveTests() => OceanManager.Disable();

    public void Dispose() => OceanManager.Disable();

    [Fact]
    public void Engine_spools_up_in_15_s_winds_down_in_10_s_and_the_rudder_returns_to_exactly_zero()
    {
        var loop = new EngineLoop();
        var ship = new ShipFixture(new Vector3(0, 5, 0));

        ship.Sim.thrustInput = 1f;
        loop.RunFrame(Step);
        Assert.Equal(8f, ship.Sim.currentRPM, 3);
        for (int i = 1; i < 374; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.True(ship.Sim.currentRPM < 3000f);
        loop.RunFrame(Step);
        Assert.Equal(3000f, ship.Sim.currentRPM, 1);
        Assert.Equal(1f, ship.Sim.GetRpmRatio(), 4);

        ship.Sim.thrustInput = 0f;
        for (int i = 0; i < 250; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(0f, ship.Sim.currentRPM);

        // Astern: the deceleration rate drives it, to the astern limit, read as a positive share.
        ship.Sim.thrustInput = -1f;
        loop.RunFrame(Step);
        Assert.Equal(-12f, ship.Sim.currentRPM, 3);
        for (int i = 0; i < 200; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(-1500f, ship.Sim.currentRPM);
        Assert.Equal(1f, ship.Sim.GetRpmRatio());

        ship.Sim.steerInput = 1f;
        for (int i = 0; i < 25; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(3f, ship.Sim.GetRudderAngle(), 3);
        for (int i = 0; i < 400; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(35f, ship.Sim.GetRudderAngle());
        ship.Sim.steerInput = -0.5f;
        loop.RunFrame(Step);
        Assert.Equal(35f - 0.06f, ship.Sim.GetRudderAngle(), 3);
        ship.Sim.steerInput = 0f;
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(0f, ship.Sim.GetRudderAngle());
    }

    [Theory]
    // Propellers (local heights) with the hull at 1.5 m over a sea at 0: how much of full thrust pushes it.
    [InlineData(new[] { -2f, -2f }, 1f)]
    [InlineData(new[] { -2f, 0f }, 0.5f)]
    [InlineData(new[] { 0f, 0f }, 0f)]
    public void Thrust_and_turning_follow_the_share_of_propellers_under_the_sea(
        float[] propellerHeights,
        float share
    )
    {
        OceanManager.Enable(0f);
        var loop = new EngineLoop();
        var ship = new ShipFixture(
            new Vector3(0, 1.5f, 0),
            propellers: [.. propellerHeights.Select(h => new Vector3(0, h, -6))]
        );
        Assert.Equal(share, ship.Sim.GetUnderSeaRatio());
        ship.Sim.currentRPM = 3000f;
        ship.Sim.thrustInput = 1f;
        loop.RunFrame(Step);
        // Full ahead pushes 1 m/s² along the heading.
        Assert.Equal(share * 1f * Step, ship.Body.Velocity.Z, 4);
        Assert.Equal(0f, ship.Body.AngularVelocity.Length(), 5);

        // Full rudder laid at rest (no bite without way on), then at 20 knots the turning
        // acceleration is rudder × factor(0.5) = 0.5, about up and, by the heel share, about the heading.
        ship.Sim.thrustInput = 0f;
        ship.Sim.currentRPM = 0f;
        ship.Body.Velocity = Vector3.Zero;
        ship.Sim.steerInput = 1f;
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(0f, ship.Body.AngularVelocity.Length(), 5);
        ship.Body.Velocity = new Vector3(0, 0, 20f / 1.94384f);
        loop.RunFrame(Step);
        Vector3 spin = ship.Body.AngularVelocity / Step;
        Assert.Equal(share * 0.5f, spin.Y, 3);
        Assert.Equal(share * 0.5f * 0.35f, spin.Z, 3);
    }

    [Fact]
    public void Thrust_stops_at_top_speed_and_resumes_below_it()
    {
        OceanManager.Enable(0f);
        var loop = new EngineLoop();
        var ship = new ShipFixture(new Vector3(0, 1.5f, 0), propellers: [new Vector3(0, -2, 0)]);
        ship.Sim.currentRPM = 3000f;
        ship.Sim.thrustInput = 1f;
        float top = 40f / 1.94384f;
        ship.Body.Velocity = new Vector3(0, 0, top + 0.01f);
        loop.RunFrame(Step);
        Assert.Equal(top + 0.01f, ship.Body.Velocity.Z, 4);
        ship.Body.Velocity = new Vector3(0, 0, top - 0.5f);
        loop.RunFrame(Step);
        Assert.Equal(top - 0.5f + Step, ship.Body.Velocity.Z, 4);

        // Astern: 5 m/s² backwards until 20 knots astern.
        ship.Sim.currentRPM = -1500f;
        ship.Sim.thrustInput = -1f;
        ship.Body.Velocity = Vector3.Zero;
        loop.RunFrame(Step);
        Assert.Equal(-5f * Step, ship.Body.Velocity.Z, 4);
        Assert.True(ship.Sim.GetSpeedRatio() > 0f);
    }

    [Theory]
    // Share of top speed and of engine revolutions: the bow's and the stern's stir on the default
    // eased rise (flat at both ends), bow scaled by 10 and stern by 5, both then divided by 10.
    [InlineData(0.25f, 0.8f, 0.15625f, 0.448f)]
    [InlineData(0.6f, 0.3f, 0.648f, 0.108f)]
    public void The_bow_and_stern_stir_rise_on_eased_curves_at_a_tenth_a_second(
        float speedShare,
        float rpmShare,
        float bowTarget,
        float sternTarget
    )
    {
        OceanManager.Enable(0f);
        var bow = new ShipInteractPoint { positionType = EShipInteractionPositionType.Head };
        var stern = new ShipInteractPoint { positionType = EShipInteractionPositionType.Tail };
        var sight = new ShipInteractPoint { positionType = EShipInteractionPositionType.Viewport };
        ShipBuoyancyComponent buoyancy = ShipFixture.Buoyancy(Vector3.Zero, Vector3.One, 0, 0);
        buoyancy.interactionPoints.AddRange([bow, stern, sight]);
        var ship = new ShipFixture(new Vector3(0, 1.5f, 0), buoyancy: buoyancy);
        ship.Body.Velocity = new Vector3(0, 0, speedShare * 40f / 1.94384f);
        ship.Sim.currentRPM = rpmShare * 3000f;

        ship.Sim.UpdateInteraction(1f, 0f);
        Assert.Equal(MathF.Min(0.1f, bowTarget), ship.Sim.GetInteractionWeight(bow), 4);
        Assert.Equal(MathF.Min(0.1f, sternTarget), ship.Sim.GetInteractionWeight(stern), 4);
        for (int i = 1; i <= 10; i++)
        {
            ship.Sim.UpdateInteraction(1f, i);
        }
        Assert.Equal(bowTarget, ship.Sim.GetInteractionWeight(bow), 3);
        Assert.Equal(sternTarget, ship.Sim.GetInteractionWeight(stern), 3);
        Assert.Equal(0f, ship.Sim.GetInteractionWeight(sight));
    }

    [Fact]
    public void Without_a_sea_the_engine_turns_but_nothing_pushes_the_hull()
    {
        var loop = new EngineLoop();
        var ship = new ShipFixture(new Vector3(0, 0, 0), propellers: [new Vector3(0, -2, 0)]);
        Assert.Equal(-9999f, OceanManager.GetSeaLevel());
        ship.Sim.thrustInput = 1f;
        ship.Sim.steerInput = 1f;
        for (int i = 0; i < 50; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.Equal(400f, ship.Sim.currentRPM, 2);
        Assert.Equal(6f, ship.Sim.GetRudderAngle(), 3);
        Assert.Equal(Vector3.Zero, ship.Body.Velocity);
        Assert.False(ship.Sim.FloatingObject!.inWater);
    }

    /// <summary>
    /// A shoal 1.5 m under the sea from 20 m ahead: full ahead from rest, the forefoot digs in over
    /// it and holds the hull against the engine, its middle still over deep water (with a drag that
    /// only grows with speed, the engine would push it on across the shoal for good); full astern
    /// then backs it off, the stern leading into deep water.
    /// </summary>
    [Fact]
    public void A_hull_driven_onto_a_shoal_is_held_by_its_forefoot_and_backs_off_under_astern()
    {
        OceanManager.Enable(0f);
        var loop = new EngineLoop();
        var shoal = new Korvane.Engine.Scenes.GameObject("Shoal")
        {
            Layer = Korvane.Framework.World.GameLayers.Terrain,
        };
        shoal.Transform.Position = new Vector3(0f, -6.5f, 70f);
        shoal.AddComponent<Korvane.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 10f, 100f);
        var ship = new ShipFixture(new Vector3(0, 1.5f, 0), propellers: [new Vector3(0, -2, -6)]);
        ship.Sim.currentRPM = 3000f;
        ship.Sim.thrustInput = 1f;
        float fastest = 0f;
        for (int i = 0; i < 30f / Step; i++)
        {
            loop.RunFrame(Step);
            fastest = MathF.Max(fastest, ship.Body.Velocity.Z);
        }
        Assert.True(fastest > 3f, $"under way at {fastest} m/s");
        Assert.True(
            ship.Body.Velocity.Length() < 1e-3f,
            $"still under way at {ship.Body.Velocity} at {ship.Body.Position}"
        );
        Assert.InRange(ship.Body.Position.Z, 10f, 15f);

        float aground = ship.Body.Position.Z;
        ship.Sim.currentRPM = -1500f;
        ship.Sim.thrustInput = -1f;
        for (int i = 0; i < 5f / Step; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.True(
            ship.Body.Position.Z < aground - 20f,
            $"backed to {ship.Body.Position.Z} from {aground}"
        );
    }
}
