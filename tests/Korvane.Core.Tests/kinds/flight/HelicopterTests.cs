using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>A helicopter's stick and pedals reaching its rotor mast and tail rotor.</summary>
public sealed class HelicopterTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _model = new("helicopter");

    [Theory]
    // Stick right and back, full pedal at an over-full collective: the pedal goes through
    // unclamped (1.2) and the mast leans from its own resting pose.
    [InlineData(true, 120f, 0.5f, -1f, 1f, 1.2f)]
    // Engine off: the tail rotor gets nothing, the mast still follows the stick.
    [InlineData(false, 80f, -1f, 0.3f, -0.5f, 0f)]
    public void Stick_leans_the_mast_and_pedals_reach_the_tail_rotor(
        bool engineOn,
        float throttle,
        float roll,
        float pitch,
        float yaw,
        float tailInput
    )
    {
        _model.AddComponent<Rigidbody>();
        var mast = new GameObject("mast");
        mast.Transform.SetParent(_model.Transform);
        Quaternion rest = Rotations.FromEuler(0f, 30f, 0f);
        mast.Transform.LocalRotation = rest;
        var tilt = mast.AddComponent<RotationControl>();
        tilt.rollControl = new Vector3(0f, 0f, -1f);
        tilt.pitchControl = new Vector3(1f, 0f, 0f);
        tilt.maxAngle = 10f;
        var tail = new GameObject("tail");
        tail.Transform.SetParent(_model.Transform);
        var rotor = tail.AddComponent<TailRotor>();
        var parts = _model.AddComponent<DynamicReferenceManager>();
        parts.rotationControls.Add(tilt);
        parts.tailRotors.Add(rotor);
        var sim = _model.AddComponent<FlightSimulation>();
        sim.textData = new FlightTextData
        {
            causalData = new FlightCausalData { flightCausualType = eFlightCausualType.Helicopter },
        };
        sim.dynamicReferenceManager = parts;
        sim.Initialize(_model.AddComponent<Korvane.Kinds.Flight.FlightInitSystem>());
        sim.isEngineRunning.Set(engineOn);
        (sim.throttle, sim.roll, sim.pitch, sim.yaw) = (throttle, roll, pitch, yaw);

        // Two steps: the lean is set afresh from the resting pose each time, never added up.
        sim.Step(sim.planeRig!, 0.04f);
        sim.Step(sim.planeRig!, 0.04f);

        Quaternion expected =
            rest
            * Rotations.FromEuler(0f, 0f, -roll * 10f)
            * Rotations.FromEuler(pitch * 10f, 0f, 0f);
        Assert.True(
            MathF.Abs(Quaternion.Dot(expected, mast.Transform.LocalRotation)) > 0.99999f,
            $"mast at {mast.Transform.LocalRotation}, expected {expected}"
        );
        Assert.Equal(tailInput, rotor.Controller.ManualInput, 1e-5f);
    }

    public void Dispose()
    {
        GameObject.Destroy(_model);
        _loop.RunFrame(0.02);
    }
}
