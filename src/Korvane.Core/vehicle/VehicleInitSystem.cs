using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle;

/// <summary>
/// The root of a ground vehicle: its tuning, the map of its model, its body and its drive. The
/// vehicle's build fills it; everything else reads it. Despite the name (which content and peers
/// bind to) it is the root of every kind built on hull, turret and guns: ships and walkers too.
/// </summary>
public sealed partial class VehicleInitSystem : BaseInitSystem, ILockOnTarget
{
    /// <summary>Below this height, metres, a vehicle has fallen out of the map.</summary>
    public const float FallenOutHeight = -100f;

    /// <summary>Seconds below the map after which a vehicle dies.</summary>
    public const float FallenOutSeconds = 15f;

    /// <summary>Squared distance from the origin, square metres, beyond which a vehicle has left the valid world.</summary>
    public const float MaxValidDistanceSqr = 2500000000f;

    float _escapedMapTime;

    public VehicleTextData textData = new();

    /// <summary>The attachments the model brought (launchers, joints, antennas, ...).</summary>
    public Attachments.VehicleComponents Components { get; } = new();

    /// <summary>The model's own map of its parts.</summary>
    public VehicleComponentsReferenceManager? References { get; internal set; }

    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>
    /// The controller to drive the vehicle with in place of its kind's bot or player: a recording
    /// being replayed sets it before the build. None leaves the kind's choice.
    /// </summary>
    public Func<Pawn.IVehiclePawnController>? ControllerOverride { get; set; }

    /// <summary>The wheel collider every road wheel copies.</summary>
    public WheelCollider? WheelTemplate { get; internal set; }

    /// <summary>The drive; drive reads it by its own type as the root's track controller.</summary>
    public IVehicleDrive? Drive { get; internal set; }

    /// <summary>
    /// Aims the main turret and gun; none for a vehicle without a turret. Drive reads it by its
    /// own type as the root's turret controller.
    /// </summary>
    public IVehicleTurret? MainTurret { get; internal set; }

    /// <summary>
    /// The guns and turrets; none until combat registers the first of them. Combat keeps the
    /// registry and reads the parts by their own types.
    /// </summary>
    public IVehicleWeapons? Weapons { get; internal set; }

    public override IReadOnlyList<IBaseFireSystem> WeaponSystems =>
        Weapons?.Guns ?? (IReadOnlyList<IBaseFireSystem>)[];

    /// <summary>Plates, modules and buffs; none for a vehicle without armour. Combat reads it by its own type.</summary>
    public IVehicleArmour? ArmourPart { get; internal set; }

    /// <summary>
    /// The parts of a vehicle built on hull, turret and guns: its armour, the guns' registry, the
    /// drive, the main turret, the body, the model's map of its parts, the model's attachments,
    /// the tuning and the entity its components hang on, then the pawn.
    /// </summary>
    public override T? Part<T>()
        where T : class =>
        ArmourPart as T
        ?? Weapons as T
        ?? Drive as T
        ?? MainTurret as T
        ?? Rigidbody as T
        ?? References as T
        ?? Components as T
        ?? textData as T
        ?? Entity as T
        ?? base.Part<T>();

    /// <summary>The pawn in battle; none in the garage or before the build has made it.</summary>
    public BattleVehiclePawn? BattlePawn => basePawn as BattleVehiclePawn;

    /// <summary>
    /// The player's battle camera on this vehicle, set while it follows the vehicle; it stays
    /// after a knock-out while the camera watches the wreck.
    /// </summary>
    public Camera.IPlayerCamera? playerCamera { get; set; }

    /// <summary>The drive record in force.</summary>
    public TankControllerParameter CurEngineParam => textData.GetEngineParam();

    /// <summary>The player's mark for this vehicle's main gun, when it shows one.</summary>
    public App.Progress.VehicleGunMarkData? vehicleGunMarkData;

    /// <summary>The gun-mark component, made on first ask for a vehicle that has an entity.</summary>
    public Vehicle.Appearance.Decals.GunMarkComponent? GetOrCreateGunMarkComponent()
    {
        if (Entity is not { } entity)
        {
            return null;
        }
        if (entity.Get<Vehicle.Appearance.Decals.GunMarkComponent>() is { } existing)
        {
            existing.Config.gunMarkData = vehicleGunMarkData;
            return existing;
        }
        var marks =
            Framework.Pooling.RecycleClassManager.Get<Vehicle.Appearance.Decals.GunMarkComponent>();
        marks.Init(
            new Vehicle.Appearance.Decals.GunMarkComponentConfig
            {
                vehicle = this,
                gunMarkData = vehicleGunMarkData,
            }
        );
        entity.Add(marks);
        return marks;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Components.Clear();
    }

    internal void SetEntity(Framework.World.GameEntity entity) => Entity = entity;

    internal void PreLoaded() => RaisePreLoaded();

    internal void Loaded() => RaiseLoaded();

    protected override void FixedUpdate() => CheckBounds();

    /// <summary>
    /// A vehicle thrown out of the valid world (a coordinate that is not a number, or too far from
    /// the origin) is killed with one log line each step until it is.
    /// </summary>
    public void CheckBounds()
    {
        if (!IsLoaded || IsDestroyed)
        {
            return;
        }
        Vector3 position = GetPosition();
        if (
            !float.IsNaN(position.X)
            && !float.IsNaN(position.Y)
            && !float.IsNaN(position.Z)
            && position.LengthSquared() <= MaxValidDistanceSqr
        )
        {
            return;
        }
        GameLog.Error(
            LogModule.Battle,
            string.Format(
                CultureInfo.InvariantCulture,
                "[OutOfBounds] {0} pos={1} — force destroying",
                GameObject.Name,
                position
            )
        );
        Kill(EDeadActionType.Normal);
    }

    /// <summary>A vehicle that stays below the map for long enough dies there.</summary>
    protected override void Update()
    {
        if (!IsLoaded || IsDestroyed || basePawn is null)
        {
            return;
        }
        if (GetPosition().Y < FallenOutHeight)
        {
            _escapedMapTime += Clock.DeltaTime;
            if (_escapedMapTime >= FallenOutSeconds)
            {
                Kill(EDeadActionType.Normal);
            }
        }
        else
        {
            _escapedMapTime = 0f;
        }
    }
}
