using Korvane.Engine.Scenes;

namespace Korvane.Combat.Projectiles;

/// <summary>
/// A vehicle's always-on detection volume: a shell entering it switches the vehicle's hit boxes
/// on, so armour only costs queries near shells. A component beside the detection collider.
/// </summary>
public interface IVehicleDetection
{
    GameObject Vehicle { get; }

    /// <summary>Keeps the vehicle's hit boxes on for at least <paramref name="seconds"/>.</summary>
    void EnableHitBoxes(float seconds);
}

/// <summary>Marks a building: its colliders on the building layer lie on it or below it.</summary>
public interface IBuilding
{
    GameObject GameObject { get; }

    /// <summary>Shell damage to the building's health.</summary>
    void ApplyAmmoHit(int damage);
}
