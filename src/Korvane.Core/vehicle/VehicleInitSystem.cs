using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Vehicle.Data;
using Korvane.Vehicle.Model;

namespace Korvane.Vehicle;

/// <summary>
/// The root of a ground vehicle: its tuning, the map of its model, its body and its drive. The
/// vehicle's build fills it; everything else reads it.
/// </summary>
public sealed class VehicleInitSystem : BaseInitSystem
{
    public VehicleTextData textData = new();

    /// <summary>The model's own map of its parts.</summary>
    public VehicleComponentsReferenceManager? References { get; internal set; }

    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The wheel collider every road wheel copies.</summary>
    public WheelCollider? WheelTemplate { get; internal set; }

    public TrackController? TrackController { get; internal set; }

    /// <summary>Aims the main turret and gun; none for a vehicle without a turret.</summary>
    public TurretController? TurretController { get; internal set; }

    /// <summary>The main gun; none for an unarmed vehicle.</summary>
    public Combat.Weapons.TankFire? MainGun { get; internal set; }

    /// <summary>The drive record in force.</summary>
    public TankControllerParameter CurEngineParam => textData.PTCParameter;

    internal void SetEntity(Framework.World.GameEntity entity) => Entity = entity;

    internal void PreLoaded() => RaisePreLoaded();

    internal void Loaded() => RaiseLoaded();
}
