using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>The autopilot's steering law and the simulation's switches and velocity limits, on real scene objects.</summary>
public sealed class FlightControlTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly List<GameObject> _objects = [];

    GameObject Make(string name)
    {
        var made = new GameObject(name);
        _objects.Add(made);
        return made;
    }

    FlightAutopilot Pilot(Quaternion attitude, float aggressive = 15f)
    {
        var plane = Make("plane").Transform;
        plane.Rotation = attitude;
        return new FlightAutopilot
        {
            planeTrans = plane,
            flightCausualType = eFlightCausualType.Fighter,
            aggressiveTurnAngle = aggressive,
            sensitivity = 5f,
            noseUpAngle = 1.5f,
        };
    }

    [Fact]
    public void The_autopilot_turns_toward_the_aim_and_levels_near_it()
    {
        // Banked 30° right (right wing down), the target dead on the aircraft itself: wings level only.
        var banked = Rotations.FromEuler(0f, 0f, -30f);
        var pilot = Pilot(banked);
        var (yaw, pitch, roll) = pilot.RunAutopilot(Vector3.Zero);
        Assert.Equal(0f, yaw);
        Assert.Equal(0f, pitch);
        Assert.Equal(pilot.planeTrans!.Right.Y, roll, 1e-5f);

        // Level, the target 40° to the right: full right yaw and bank, and the nose raise pulls a little.
        var level = Pilot(Quaternion.Identity);
        var right = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(0f, 40f, 0f)) * 1000f;
        (yaw, pitch, roll) = level.RunAutopilot(right);
        Assert.Equal(1f, yaw);
        Assert.Equal(1f, roll, 1e-5f);
        Assert.True(pitch < 0f, "the nose-up raise asks for a little up elevator");

        // A target above the nose asks for nose up (negative pitch), saturating at −1.
        (_, pitch, _) = level.RunAutopilot(new Vector3(0f, 400f, 1000f));
        Assert.Equal(-1f, pitch);

        // Straight behind a banked aircraft: fully the turn term, which is 0 there.
        var behind = Pilot(banked);
        (_, _, roll) = behind.RunAutopilot(new Vector3(0f, 0f, -1000f));
        Assert.Equal(0f, roll, 1e-4f);

        // No aggressive angle: only ever the wings-level term.
        var calm = Pilot(banked, aggressive: 0f);
        (_, _, roll) = calm.RunAutopilot(right);
        Assert.Equal(calm.planeTrans!.Right.Y, roll, 1e-5f);
    }

    [Fact]
    public void Free_look_keeps_the_locked_aim()
    {
        var pilot = Pilot(Quaternion.Identity);
        pilot.cameraTrans = Make("camera").Transform;
        pilot.Initialize(Make("rig").Transform);
        Vector3 before = pilot.MouseAimPos;
        pilot.LockAim();
        pilot.InputAutopilot(90f, 0f);
        Assert.Equal(before, pilot.MouseAimPos);
        Assert.True(
            pilot.mouseAimTransform!.Forward.X > 0.99f,
            "the camera may swing while locked"
        );
        pilot.UnlockAim();
        Assert.True(Vector3.Distance(Vector3.UnitZ, pilot.mouseAimTransform.Forward) < 1e-4f);
    }

    FlightSimulation Simulation(float climbLimit = -1f, float maxKnot = 100f)
    {
        var model = Make("aircraft");
        model.AddComponent<Rigidbody>();
        var sim = model.AddComponent<FlightSimulation>();
        sim.textData = new FlightTextData { climbRateLimit = climbLimit };
        sim.maxKnot = maxKnot;
        sim.flightAeroType = eFlightAeroType.Garage;
        sim.dynamicReferenceManager = model.AddComponent<DynamicReferenceManager>();
        sim.Initialize(model.AddComponent<Korvane.Kinds.Flight.FlightInitSystem>());
        return sim;
    }

    [Theory]
    // Over the speed limit (1.9 per m/s, not the knot factor) every component loses 1 %.
    [InlineData(-1f, false, 60f, 10f, 0f, 59.4f, 9.9f, 0f)]
    // Climb capped; descent is not.
    [InlineData(5f, false, 10f, 8f, 0f, 10f, 5f, 0f)]
    [InlineData(5f, false, 10f, -12f, 0f, 10f, -12f, 0f)]
    // Hover above its height: climbing stops and the drift eases at 5 m/s².
    [InlineData(5f, true, 3f, 2f, -0.1f, 2.8f, 0f, 0f)]
    // No climb limit: hover holds nothing.
    [InlineData(0f, true, 3f, 2f, -0.1f, 3f, 2f, -0.1f)]
    public void Velocity_limits(
        float climbLimit,
        bool hover,
        float vx,
        float vy,
        float vz,
        float ex,
        float ey,
        float ez
    )
    {
        var sim = Simulation(climbLimit);
        var body = sim.planeRig!;
        if (hover)
        {
            sim.ToggleHover();
            body.Position = new Vector3(0f, 1f, 0f);
        }
        body.Velocity = new Vector3(vx, vy, vz);
        sim.Step(body, 0.04f);
        Assert.Equal(ex, body.Velocity.X, 1e-3f);
        Assert.Equal(ey, body.Velocity.Y, 1e-3f);
        Assert.Equal(ez, body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void The_airspeed_readout_is_the_speed_along_the_nose_in_kilometres_an_hour()
    {
        var sim = Simulation();
        var body = sim.planeRig!;
        body.Velocity = new Vector3(3f, -2f, 100f);
        Assert.Equal(360f, sim.GetAirspeedKmh(), 1e-2f);
        Assert.Equal(194.38444f, sim.GetAirspeedKnots(), 1e-2f);
    }

    [Fact]
    public void Flaps_step_by_gear_and_speed_and_replay_events_set_the_switches()
    {
        var sim = Simulation();
        sim.ToggleFlap();
        Assert.Equal(FlapType.Combat, sim.flapType.value);
        sim.ToggleFlap();
        Assert.Equal(FlapType.None, sim.flapType.value);
        sim.ToggleGear();
        sim.ToggleFlap();
        Assert.Equal(FlapType.TakeOff, sim.flapType.value);
        sim.ApplyEvent(FlightSimulation.KeyEvent.Flap_Landing);
        Assert.Equal(FlapType.Landing, sim.flapType.value);
        sim.ApplyEvent(FlightSimulation.KeyEvent.Gear_Off);
        sim.ApplyEvent(FlightSimulation.KeyEvent.Engine_Off);
        sim.ApplyEvent((FlightSimulation.KeyEvent)10);
        Assert.False(sim.isGearDown.value);
        Assert.False(sim.isEngineRunning.value);
        Assert.Equal(FlapType.Landing, sim.flapType.value);
    }

    public void Dispose()
    {
        foreach (var made in _objects)
        {
            GameObject.Destroy(made);
        }
        _loop.RunFrame(0.02);
    }
}
