using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Navigation;
using Korvane.Vehicle;

namespace Korvane.Ai.Battle;

/// <summary>A ground vehicle with a bot at its controls: its drive, turret and guns as the bot works them.</summary>
public sealed class BotVehicle : BattleCombatant, IBotVehicle
{
    /// <summary>How far a bot's crew sees, metres.</summary>
    public const float DefaultViewDistance = 450f;

    readonly VehicleInitSystem _vehicle;
    readonly List<IBotGun> _guns = [];
    readonly List<TurretController> _ownTurrets = [];
    Vector3 _aimPoint;

    public BotVehicle(VehicleInitSystem vehicle, TeamManager.Team team, string playerName)
        : base(vehicle, team, playerName)
    {
        _vehicle = vehicle;
        if (vehicle.MainGun is { } gun)
        {
            _guns.Add(new BotGun(gun, isMainGun: true));
        }
        AddGunsOnTurretsOfTheirOwn(vehicle);
        BotVehicleType = TypeOf(vehicle);
        _aimPoint = Position + Vector3.Transform(Vector3.UnitZ, Rotation) * 100f;
    }

    /// <summary>
    /// The further guns that stand on turrets of their own (a second turret's gun): they are laid
    /// at the bot's aim as the main turret is, and fire when their bore is on it.
    /// </summary>
    void AddGunsOnTurretsOfTheirOwn(VehicleInitSystem vehicle)
    {
        if (vehicle.Weapons is not VehicleCombatParts weapons)
        {
            return;
        }
        foreach (TankFire gun in weapons.Guns)
        {
            if (
                gun != vehicle.MainGun
                && weapons.GetTurretOf(gun) is { } turret
                && turret != vehicle.TurretController
            )
            {
                _guns.Add(new BotGun(gun, isMainGun: false));
                if (!_ownTurrets.Contains(turret))
                {
                    _ownTurrets.Add(turret);
                }
            }
        }
    }

    public VehicleInitSystem Vehicle => _vehicle;

    public override Vector3 Position => _vehicle.Rigidbody?.Position ?? Root.GetPosition();

    public override Quaternion Rotation => _vehicle.Rigidbody?.Rotation ?? Root.Transform.Rotation;

    public Vector3 Velocity => _vehicle.Rigidbody?.Velocity ?? Vector3.Zero;

    public float MaxSpeedKmh => _vehicle.TrackController?.TrackParam.maxSpeed ?? 0f;

    public bool IsWheelVehicle => _vehicle.TrackController?.isWheelVehicle ?? false;

    public int NavAreaMask => DeepWater.GroundVehicleMask;

    public VehicleType BotVehicleType { get; }

    public float ViewDistance => DefaultViewDistance;

    public IReadOnlyList<IBotGun> Guns => _guns;

    public Vector3 AimPoint
    {
        get => _aimPoint;
        set
        {
            _aimPoint = value;
            _vehicle.TurretController?.SetTarget(value);
            foreach (TurretController turret in _ownTurrets)
            {
                turret.SetTarget(value);
            }
        }
    }

    public bool CanControl => ActiveInput is { canControl: true };

    /// <summary>The input of the drive that steers now: an amphibious vehicle's ship drive while it swims.</summary>
    VehicleInput? ActiveInput =>
        _vehicle.InputWrappers?.vehicleController?.vehicleInput
        ?? _vehicle.TrackController?.vehicleInput;

    public void Drive(DrivingCommand command)
    {
        if (ActiveInput is { } input)
        {
            input.accelG = command.throttle;
            input.steerG = command.steer;
        }
    }

    public void LaySmoke()
    {
        if (_vehicle.basePawn is Vehicle.Pawn.IVehiclePawn pawn)
        {
            Combat.VehicleConsumables.LaySmoke(pawn);
        }
    }

    /// <summary>Lets go of the controls and the turret.</summary>
    public void Release()
    {
        Drive(DrivingCommand.Stop);
        _vehicle.TurretController?.SetTarget(null);
        foreach (TurretController turret in _ownTurrets)
        {
            turret.SetTarget(null);
        }
    }

    /// <summary>
    /// The class a bot drives the vehicle as: the one its tuning sets for bots, else wheels, else
    /// by the hull's mass.
    /// </summary>
    /// <summary>The class bots treat the vehicle as: its own, or the override its tuning sets.</summary>
    internal static VehicleType TypeOf(VehicleInitSystem vehicle) => TypeOf(vehicle.textData);

    /// <summary>The sort of vehicle bots take a vehicle of this tuning for.</summary>
    internal static VehicleType TypeOf(VehicleTextData tuning) => tuning.PSParameter.botVehicleType;

    sealed class BotGun(TankFire gun, bool isMainGun) : IBotGun
    {
        public bool IsMainGun { get; } = isMainGun;

        public Vector3 Muzzle => gun.GetFFPoint()?.Position ?? Vector3.Zero;

        public Vector3 Direction => gun.GetFFPoint()?.Forward ?? Vector3.Zero;

        public bool IsReloaded => gun.IsUsable && gun.IsReloaded();

        /// <summary>
        /// The target itself: a bot's gun raises each shell for its drop over the distance to
        /// what the bore points at.
        /// </summary>
        public Vector3 LayPoint(Vector3 target) => target;

        public void Fire() => gun.Fire();
    }
}
