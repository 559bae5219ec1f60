using Korvane.Net.Game.Battle;
using WireQuaternion = Korvane.Net.Game.Battle.Quaternion;
using WireTransform = Korvane.Net.Game.Battle.Transform;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.NetEntities;

/// <summary>
/// Whether a record from a peer carries only finite numbers. A record that does not is dropped
/// whole before it reaches the vehicle: a NaN passes every distance test and poisons physics.
/// </summary>
public static class WireChecks
{
    public static bool IsFinite(WireVector3? v) =>
        v is null || (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));

    public static bool IsFinite(WireQuaternion? q) =>
        q is null
        || (
            float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
        );

    public static bool IsFinite(VehicleTransform? t) =>
        t is not null
        && IsFinite(t.Position)
        && IsFinite(t.Rotation)
        && IsFinite(t.Velocity)
        && IsFinite(t.AngularVelocity)
        && double.IsFinite(t.PackTime);

    public static bool IsFinite(WireTransform? t) =>
        t is not null && IsFinite(t.Position) && IsFinite(t.Rotation);

    public static bool IsFinite(TurretTransform? t) => t is not null && IsFinite(t.AimDirection);

    public static bool IsFinite(TankMovement? m) =>
        m is not null && float.IsFinite(m.AccelG) && float.IsFinite(m.SteerG);

    public static bool IsFinite(OneBullet? b) =>
        b is not null
        && IsFinite(b.FirePosition)
        && IsFinite(b.FireRotation)
        && IsFinite(b.DispersionDir);
}
