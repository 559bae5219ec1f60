using System.Numerics;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;

namespace Korvane.Combat.Weapons.Aim;

/// <summary>
/// The view the auto-aim turns and holds on a target: the battle camera implements it.
/// </summary>
public interface IAssistedAimView : IAimView
{
    /// <summary>Turns the view toward a world point.</summary>
    void SetCameraDirection(Vector3 point);

    /// <summary>Holds the view on a vehicle; <paramref name="requestUnlock"/> is called when the view lets go by itself.</summary>
    void LockTarget(BaseInitSystem target, Action? requestUnlock);

    /// <summary>Ends the lock at once, whoever held it.</summary>
    void UnlockTarget();
}
