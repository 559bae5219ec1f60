using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// For a gun with a narrow traverse: while the driver neither steers nor accelerates, the hull
/// turns towards an aim that lies outside the traverse.
/// </summary>
public class TDTurretAction : TurretActionData
{
    /// <summary>Degrees; a narrower symmetric traverse is widened to this so the gun can settle on the aim.</summary>
    public const float MinimumTraverse = 2f;

    const float MinimumDirection = 1e-5f;

    /// <summary>The vehicle, when the turret's owner is a ground vehicle.</summary>
    public VehicleInitSystem? VehicleInitSystem;

    public TurretController? currentController;

    public override void OnInitialized(TurretController turretController)
    {
        currentController = turretController;
        VehicleInitSystem = turretController.Vehicle;
        var parameters = turretController.turretParams;
        if (parameters.maxTurretAngle < MinimumTraverse)
        {
            parameters.maxTurretAngle = MinimumTraverse;
            // The limits were taken when the turret was set up: take them again.
            turretController.RefreshLimits();
        }
    }

    public override void OnUpdated() => UpdateHullTurn();

    /// <summary>Writes the extra steering that turns the hull towards an aim beyond the traverse.</summary>
    protected void UpdateHullTurn()
    {
        if (
            isBotControl
            || currentController is not { } controller
            || controller.turretParams.maxTurretAngle <= 0f
            || VehicleInitSystem?.TrackController?.vehicleInput is not { } input
        )
        {
            return;
        }
        input.extraSteerG =
            controller.isTargetWithinRange || input.steerG != 0f || input.accelG != 0f
                ? 0f
                : HullTurn(controller);
    }

    static float HullTurn(TurretController controller)
    {
        if (controller.TurretTransform is not { } turret)
        {
            return 0f;
        }
        Vector3 toTarget = controller.GetTargetPos() - turret.Position;
        Vector3 up = turret.Up;
        if (up.LengthSquared() >= float.Epsilon)
        {
            toTarget -= up * (Vector3.Dot(toTarget, up) / up.LengthSquared());
        }
        float length = toTarget.Length();
        toTarget = length > MinimumDirection ? toTarget / length : Vector3.Zero;
        return Vector3.Dot(toTarget, turret.Right) >= 0f ? 1f : -1f;
    }
}
