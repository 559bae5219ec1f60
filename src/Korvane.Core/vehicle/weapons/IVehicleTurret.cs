using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Weapons;

/// <summary>A turret as the vehicle's own parts see it: the part that turns and the gun's part that rises.</summary>
public interface IVehicleTurret
{
    Transform? TurretTransform { get; }

    Transform? GunTransform { get; }

    /// <summary>Turns the turret and gun towards <paramref name="worldPoint"/>; none holds them still.</summary>
    void SetTarget(System.Numerics.Vector3? worldPoint);

    /// <summary>The world point the turret is being laid on; none while nothing aims it.</summary>
    System.Numerics.Vector3? AimPoint => null;

    /// <summary>False stops the turret aiming, as at the vehicle's death.</summary>
    void SetEnabled(bool enabled);
}
