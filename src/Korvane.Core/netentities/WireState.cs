using Korvane.Net.Game.Battle;

namespace Korvane.NetEntities;

/// <summary>
/// Fills the parts of a vehicle state the wire left out with their defaults, once, so the
/// entity's getters always answer the same live records.
/// </summary>
public static class WireState
{
    public static void Complete(TankVehicleState state)
    {
        state.VehicleInfoState ??= new VehicleInfoState();
        state.VehicleControllerState ??= new VehicleControllerState();
        state.VehicleTransform = Pose(state.VehicleTransform);
        state.VehicleDamageState ??= new VehicleDamageState();
        state.TurretTransform = Aim(state.TurretTransform);
        state.TankMovement ??= TankMovement.Default();
    }

    public static void Complete(FlightVehicleState state)
    {
        state.VehicleInfoState ??= new VehicleInfoState();
        state.VehicleControllerState ??= new VehicleControllerState();
        state.VehicleTransform = Pose(state.VehicleTransform);
        state.VehicleDamageState ??= new VehicleDamageState();
        state.TurretTransform = Aim(state.TurretTransform);
    }

    /// <summary>Every part of the pose present; a non-finite pose is replaced by the origin at rest.</summary>
    static VehicleTransform Pose(VehicleTransform? pose)
    {
        if (pose is null || !WireChecks.IsFinite(pose))
        {
            return VehicleTransform.Default(0);
        }
        pose.Position ??= new Vector3();
        pose.Rotation ??= Quaternion.Identity;
        pose.Velocity ??= new Vector3();
        pose.AngularVelocity ??= new Vector3();
        return pose;
    }

    static TurretTransform Aim(TurretTransform? aim)
    {
        if (aim is null || !WireChecks.IsFinite(aim))
        {
            return TurretTransform.Default();
        }
        aim.AimDirection ??= new Vector3(1, 0, 0);
        return aim;
    }
}
