using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Ballistics;

namespace Korvane.Drive.Turret.Actions;

/// <summary>What an artillery turret asks of the gun it lays: the gun implements it.</summary>
public interface IArtilleryGun
{
    /// <summary>The gun is set up and may be aimed.</summary>
    bool IsReady { get; }

    /// <summary>Where the next shell leaves the barrel; none without a barrel.</summary>
    Transform? Muzzle { get; }

    /// <summary>The flight of the shell loaded now; false without one.</summary>
    bool TryGetShellFlight(out ShellFlight flight);

    /// <summary>The barrel rotation that lands the loaded shell on <paramref name="caliberPoint"/>.</summary>
    bool TryGetBarrelDirectionFromCaliberPoint(Vector3 caliberPoint, out Quaternion barrelRot);
}
