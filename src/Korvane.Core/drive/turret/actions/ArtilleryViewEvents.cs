using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// What the artillery aiming tells the camera that looks for it: the god view on or off, a change
/// of the hover height, and the gun's muzzle and range. The artillery camera hears these as its own
/// static events; the player's controller puts its <see cref="IArtilleryViewSelector"/> in <see cref="ViewSelector"/>, which puts a vehicle's
/// player camera into the artillery view. Both stand above the turret actions, so the aiming only
/// raises and calls what they put here.
/// </summary>
public static class ArtilleryViewEvents
{
    public static event Action<bool>? GodViewToggled;
    public static event Action<float>? ScrollDeltaChanged;
    public static event Action<Vector3, float>? PlayerPosUpdated;

    /// <summary>Puts the vehicle's player camera into the artillery view; none before a player exists.</summary>
    public static IArtilleryViewSelector? ViewSelector { get; set; }

    public static void RaiseGodViewToggled(bool on) => GodViewToggled?.Invoke(on);

    public static void RaiseScrollDeltaChanged(float delta) => ScrollDeltaChanged?.Invoke(delta);

    public static void RaisePlayerPosUpdated(Vector3 muzzle, float range) =>
        PlayerPosUpdated?.Invoke(muzzle, range);
}
