/*
 * Steps an aero engine by hand, then a whole aero model, and compares the results with worked
 * numbers. The first test takes one engine through start, spin-up, push and shutdown. The second
 * wires four surfaces and an engine into a simulation, follows the pilot's axes through the driver
 * to them, then runs frames of the engine loop so that the push moves a rigid body. Both build on
 * the model object held by the test class.
 */
using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>The stand-alone aero driver: its engine's rpm and push, and the pilot's axes reaching the controls.</summary>
public sealed class AeroDriverTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _model = new("aero");

    public void Dispose() => GameObject.DestroyImmediate(_model);

    AeroEngineComponent Engine()
    {
        var engine = new GameObject("engine").AddComponent<AeroEngineComponent>();
        engine.Transform.SetParent(_model.Transform, false);
        // Half the push at 100 knots, rising to all of it at 200.
        engine.percentageForceAppliedVSAirspeedKTS = Korvane.Engine.Maths.Curve.Linear(
            100f,
            0.5f,
            200f,
            1f
        );
        return engine;
    }

    [Fact]
    public void The_engine_starts_spins_up_with_the_throttle_stops_its_push_at_the_top_and_winds_down_when_switched_off()
    {
        AeroEngineComponent engine = Engine();
        engine.throttleRatio = 1.2f;
        // The state moves one stage per step: the first leaves it at Starting and the second at
        // Running, so both must come before the spin-up loop.
        engine.Step(0.1f);
        Assert.Equal(Korvane.Kinds.Flight.Model.Engine.eEngineState.Starting, engine.State);
        engine.Step(0.1f);
        Assert.Equal(Korvane.Kinds.Flight.Model.Engine.eEngineState.Running, engine.State);
        // Twenty seconds of game time, enough for the rpm to settle at its target instead of being
        // caught on the way up.
        for (int i = 0; i < 200; i++)
        {
            engine.Step(0.1f);
        }
        // 120 % asks for 400 + 2400 × 1.2 rpm, past the top of 2800.
        Assert.Equal(3280f, engine.currentRPM, 1f);
        // 150 knots: three quarters of the full 4000 N, no more for the rpm past the top.
        Vector3 velocity = new(0f, 0f, 150f / 1.9438444f);
        Assert.Equal(3000f, engine.GetEnginePower(velocity), 0.5f);
        Assert.Equal(3000f, engine.debugEnginePower, 0.5f);

        // The state drops to Off within one step, while the rpm needs the following loop to wind
        // down to zero.
        engine.isEngineOn = false;
        engine.Step(0.1f);
        Assert.Equal(Korvane.Kinds.Flight.Model.Engine.eEngineState.Off, engine.State);
        for (int i = 0; i < 200; i++)
        {
            engine.Step(0.1f);
        }
        Assert.Equal(0f, engine.currentRPM, 0.01f);
        Assert.Equal(0f, engine.GetEnginePower(velocity));
    }

    [Fact]
    public void The_pilots_axes_reach_the_surfaces_and_the_engine_with_the_stick_reversed_and_the_engine_pushes_along_its_nose()
    {
        Rigidbody body = _model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        AeroWingControlComponent Surface(string name)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(_model.Transform, false);
            part.AddComponent<AeroWingComponent>();
            return part.AddComponent<AeroWingControlComponent>();
        }
        AeroWingControlComponent centre = Surface("centre"),
            outer = Surface("outer"),
            elevator = Surface("elevator"),
            rudder = Surface("rudder");
        AeroEngineComponent engine = Engine();
        var sim = _model.AddComponent<AeroSimComponent>();
        // The test fills the simulation's body and surface lists itself, but never hands the
        // simulation to the driver; Initialize has to find it, as the Assert.Same below shows.
        sim.rigid = body;
        sim.wingCenters = [centre];
        sim.wingOuters = [outer];
        sim.wingHStabilizers = [elevator];
        sim.wingVStabilizers = [rudder];
        sim.engines = [engine];
        var driver = _model.AddComponent<AeroController>();
        driver.vehicleInput = new VehicleInput();
        driver.Initialize();
        Assert.Same(sim, driver.aeroSimComponent);
        VehicleAircraftInput axes = driver.vehicleInput.aircraftInput;
        (axes.yaw, axes.roll, axes.pitch, axes.throttle) = (0.25f, -0.5f, 0.75f, 80f);

        driver.Forward();
        sim.Begin();
        sim.Step();

        Assert.Equal((0.25f, -0.5f, -0.75f, 80f), (sim.yaw, sim.roll, sim.pitch, sim.throttle));
        // Roll goes to the outer wing, reversed pitch to the elevator and yaw to the rudder, while
        // the centre section stays at 0. Distinct values on the axes would expose a swapped pair.
        Assert.Equal(
            (0f, -0.5f, -0.75f, 0.25f),
            (centre.input, outer.input, elevator.input, rudder.input)
        );
        // The pilot's throttle is a percentage and the engine's is a ratio, so 80 arrives as 0.8.
        Assert.Equal(0.8f, engine.throttleRatio, 1e-6f);
        // The wings are gathered once, controls in their order.
        Assert.Equal(
            ["centre", "outer", "elevator", "rudder"],
            sim.WingComponents.Select(w => w.GameObject.Name)
        );

        // Running at full rpm, the engine pushes the body along its own forward axis.
        engine.throttleRatio = 1f;
        engine.Step(0.1f);
        engine.Step(0.1f);
        for (int i = 0; i < 200; i++)
        {
            engine.Step(0.1f);
        }
        // Turned 90° about the vertical, the engine's nose points along +X while the body still
        // faces +Z. A push along the body's own nose would therefore show up in Z, which must stay
        // at 0.
        engine.Transform.LocalRotation = Korvane.Engine.Maths.Rotations.FromEuler(0f, 90f, 0f);
        axes.throttle = 100f;
        for (int i = 0; i < 10; i++)
        {
            _loop.RunFrame(0.04);
        }
        Assert.True(body.Velocity.X > 0.1f, $"pushed to {body.Velocity}");
        Assert.Equal(0f, body.Velocity.Z, 1e-3f);
        axes.throttle = 80f;

        driver.vehicleInput.Reset();
        // Reset centres the three stick and pedal axes but leaves the throttle where the pilot set
        // it, here 80.
        Assert.Equal((0f, 0f, 0f, 80f), (axes.yaw, axes.roll, axes.pitch, axes.throttle));
    }
}
