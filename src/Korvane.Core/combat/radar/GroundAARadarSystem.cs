using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>
/// The radar of a ground air-defence vehicle: it looks along the turret (or the hull, when not
/// slaved to the turret) and measures its contacts in that transform's own frame, which turns
/// with the turret and leans with the hull; it may turn through full circles, and sees nothing
/// below its lowest elevation in the vehicle's own frame.
/// </summary>
public sealed class GroundAARadarSystem : BaseRadarSystem
{
    readonly VehicleInitSystem _initSystem;
    readonly GroundAARadarData _data;

    public GroundAARadarSystem(VehicleInitSystem initSystem, GroundAARadarData data)
    {
        _initSystem = initSystem;
        _data = data;
    }

    public GroundAARadarData AAData => _data;

    public override BaseInitSystem? InitSystem => _initSystem;

    public override IRadarData Data => _data;

    public override Transform? RadarTransform =>
        !_initSystem.IsAlive ? null
        : _data.turretSlaved && _initSystem.TurretController?.TurretTransform is { } turret ? turret
        : _initSystem.Transform;

    /// <summary>The radar's heading over the ground, degrees.</summary>
    public float TurretWorldHeading => RadarTransform is { } eye ? Heading(eye) : 0f;

    static float Heading(Transform eye)
    {
        Vector3 forward = eye.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 57.29578f;
    }

    protected override void TickSRC(float dt)
    {
        if (!_data.isFullRotation)
        {
            base.TickSRC(dt);
            return;
        }
        SweepFullRotation(dt);
        ScanForTargets(180f, _data.searchElevationHalfAngle, MaxDetectionRange);
    }

    void SweepFullRotation(float dt)
    {
        float azimuth = ScanAzimuth + _data.fullRotationRate * dt;
        if (azimuth >= 360f)
        {
            azimuth -= 360f;
        }
        ScanAzimuth = azimuth;
    }

    protected override bool CanDetect(BaseInitSystem target, Vector3 toTarget, float distance)
    {
        if (Elevation(toTarget) < _data.minElevationAngle)
        {
            return false;
        }
        return base.CanDetect(target, toTarget, distance);
    }

    /// <summary>Degrees above the vehicle's own horizontal plane.</summary>
    float Elevation(Vector3 toTarget)
    {
        float length = toTarget.Length();
        if (length < 1e-5f)
        {
            return 0f;
        }
        Vector3 local = Vector3.Transform(
            toTarget / length,
            Quaternion.Inverse(_initSystem.Transform.Rotation)
        );
        return MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * 57.29578f;
    }
}
