using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;

namespace Korvane.Data.Vehicle.Drive;

/// <summary>
/// Settings of a track simulated as linked physical bodies. Stored for authoring tools; the
/// game's own tracks are laid by the batched track system instead.
/// </summary>
public sealed class PhysicTrackData
{
    public string guid = "";
    public int physicSolverIteration = 30;

    /// <summary>Name of the linked-body template.</summary>
    public string physicPrefab = "";
    public TrackAxis torqueAxis = TrackAxis.X;
    public float wheelRaidus = 0.3f;
    public float torque = 2000f;
    public float maxSpeed = 24f;
    public float turnBrakeDrag = 150f;
    public float switchDirectionLag = 0.5f;
    public TransmissionFlowType flowType = TransmissionFlowType.Single;
    public float pivotTurnRate = 0.3f;
    public bool accelerationFlag;
    public float accelerationTime = 4f;
    public float decelerationTime = 0.1f;
    public Curve accelerationCurve = new(
        new Keyframe(0f, 0f, 1f, 1f),
        new Keyframe(1f, 1f, 1f, 1f)
    );
    public bool torqueLimitter;

    /// <summary>Degrees.</summary>
    public float maxSlopeAngle = 45f;
    public float parkingBrakeVelocity = 0.5f;
    public float parkingBrakeAngularVelocity = 0.1f;
    public bool useLandingDrag = true;
    public float landingDrag = 20f;
    public float landingTime = 1.5f;
    public bool useAntiSlip = true;
    public float rayDistance = 1f;
    public bool useDownforce;
    public float downforce = 25000f;
    public bool useResizeWheelColliderFlag = true;
    public float wheelReduceSizeScale = 0.8f;
    public float wheelBackSizeTime = 1f;
    public bool isTrackBreakable;
    public float maxBreakForce = 100000f;
}

/// <summary>The physical track a vehicle may carry.</summary>
public sealed class VehiclePhysicTrackData
{
    /// <summary>Name of the physical track's template; empty for none.</summary>
    public string physicTrackPrefab = "";

    public bool isSupport => physicTrackPrefab.Length > 0;
}
