/*
 * Keeps one ground vehicle in step with the battle's shared records, in a direction that depends
 * on who controls it. The constructor ends by creating the vehicle, and OnVehicleSpawned then
 * stores its hull and loads the held consumables, protection, rack and gun counts into it. Under
 * local control ServerTick reads drive input and ammunition from the vehicle and sends what
 * changed; on another client's vehicle OnFixedUpdated writes the received drive input into it
 * instead. Fire, bullet and protection reports enter through the SetPlayer methods, which do
 * nothing while the vehicle is not valid. The ammunition records in the state are also the
 * baseline for finding changes, so they must be filled before a change can be noticed.
 */
using Korvane.BattleNet.Conversions;
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Framework.Utilities;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;
using GameVector3 = System.Numerics.Vector3;

namespace Korvane.NetEntities;

/// <summary>
/// The entity of a vehicle on the ground root: tanks and every other kind built on it (ships,
/// walkers). On top of pose and aim it carries the drive input, replays gun fire and bullets
/// and keeps the guns' ammunition counts in step.
/// </summary>
public sealed class ClientTankVehicleEntity : AbstractClientBattleVehicleEntity
{
    /// <summary>Ammunition is compared only once this much server-tick time has passed, seconds.</summary>
    public const float AmmunitionCheckInterval = 1.0f;

    /// <summary>How far ahead of the aim point's base the turrets are laid along the held aim, metres.</summary>
    public const float AimReach = 500f;

    /// <summary>Below this length a sampled aim has no direction.</summary>
    public const float MinAimLength = 0.00001f;

    /// <summary>
    /// Returned when there is no turret to sample. Its length is about 1.73, so it differs both
    /// from a normalized aim and from the zero vector that stands for an aim too short to have a
    /// direction.
    /// </summary>
    static readonly GameVector3 NoAim = new(1f, 1f, 1f);

    readonly TankVehicleState _tankPlayerState;
    /// <summary>
    /// Input sampled this tick. This instance and the next are kept for the entity's whole life and
    /// their values copied with Set, because sharing one object would make the two always compare
    /// equal.
    /// </summary>
    readonly TankMovement _collectTankMovement = TankMovement.Default();
    readonly TankMovement _lastCollectTankMovement = TankMovement.Default();
    /// <summary>
    /// Scratch lists for outgoing records, refilled for each upload and emptied straight after
    /// sending.
    /// </summary>
    readonly List<FireSystemAmmunitionCount> _outgoingGunCounts = [];
    readonly List<ModuleAmmunitionCount> _outgoingRackCounts = [];
    /// <summary>
    /// Shared result buffer: CheckModuleAmmunitionDirty hands out this very list, so its content
    /// lasts only until the next check or WireRacks call.
    /// </summary>
    readonly List<Combat.Modules.InternalModule> _dirtyRacks = [];
    /// <summary>
    /// Racks keyed by their component's index, the same number that is sent as ModuleId, so a held
    /// record leads straight to its rack.
    /// </summary>
    readonly Dictionary<int, Combat.Modules.InternalModule> _ammoModuleMap = [];
    readonly TankProtection _protection;
    VehicleInitSystem? _vehicle;
    /// <summary>
    /// Seconds added up since the last comparison, not a point in time. It grows only in ticks
    /// where the vehicle is valid and under local control.
    /// </summary>
    float _lastAmmunitionCheckTime;

    public ClientTankVehicleEntity(
        IBattleEntityHost host,
        TankVehicleState state,
        BattleVehicleLookup? vehicles = null
    )
        : base(host, vehicles)
    {
        // The getters below hand out parts of this state with the null-forgiving operator, so it
        // is completed before anything can read them. The state and the protection are both set
        // before the vehicle is created, since OnVehicleSpawned uses both.
        WireState.Complete(state);
        _tankPlayerState = state;
        _protection = new TankProtection(this, Vehicles);
        CreateClientVehicle();
    }

    public TankVehicleState State => _tankPlayerState;

    public override uint GetVehicleId() => _tankPlayerState.VehicleId;

    public override VehicleInfoState GetVehicleInfo() => _tankPlayerState.VehicleInfoState!;

    public override VehicleTransform GetVehicleTransform() => _tankPlayerState.VehicleTransform!;

    public override TurretTransform GetTurretTransform() => _tankPlayerState.TurretTransform!;

    public override VehicleDamageState GetVehicleDamageState() =>
        _tankPlayerState.VehicleDamageState!;

    public override VehicleControllerState GetVehicleControllerState() =>
        _tankPlayerState.VehicleControllerState!;

    public override List<ModuleAmmunitionCount> GetModuleAmmunitionCounts() =>
        _tankPlayerState.ModuleAmmunitionCounts;

    public override List<FireSystemAmmunitionCount> GetFireSystemAmmunitionCounts() =>
        _tankPlayerState.FireSystemAmmunitionCounts;

    protected override Rigidbody? GetBody() => _vehicle?.Rigidbody;

    /// <summary>The drive input another client sent; a copy drives on it between pose corrections.</summary>
    public void RefreshPlayerTankMovement(TankMovement received) =>
        (_tankPlayerState.TankMovement ??= TankMovement.Default()).Set(received);

    public override void ServerTick(float deltaTime)
    {
        base.ServerTick(deltaTime);
        if (!IsVehicleValid() || !IsLocalControl())
        {
            return;
        }
        CollectCurrentTankMovement();
        // The comparison is with the input last sent, not with the previous tick, so small changes
        // add up until CheckMovementDirty reports them. The sent copy is updated only after a send
        // for the same reason.
        if (CheckMovementDirty(_lastCollectTankMovement, _collectTankMovement))
        {
            Host.Commands.CmdPlayerTankMovement(GetVehicleId(), _collectTankMovement);
            _lastCollectTankMovement.Set(_collectTankMovement);
        }
        // The tick that checks does not add its own time. With ticks of 0.25 s the sum reaches 1.0
        // after four, which is not above the interval, then 1.25 after the fifth, so the sixth
        // tick compares and starts again from 0.
        if (_lastAmmunitionCheckTime > AmmunitionCheckInterval)
        {
            // Racks and guns are compared separately, and only racks that changed are sent,
            // whereas a change in one gun sends them all.
            if (CheckModuleAmmunitionDirty(out List<Combat.Modules.InternalModule> racks))
            {
                UploadModuleAmmunitionCount(racks);
            }
            if (CheckFireSystemAmmunitionDirty())
            {
                UploadFireSystemAmmunitionCount();
            }
            _lastAmmunitionCheckTime = 0f;
        }
        else
        {
            _lastAmmunitionCheckTime += deltaTime;
        }
    }

    public override void OnFixedUpdated()
    {
        base.OnFixedUpdated();
        // The controlling client's input comes from its own driving, so overwriting it with held
        // values would fight the player. On other copies the held input is written again at each
        // fixed step, which keeps the vehicle driving between messages.
        if (IsLocalControl() || !IsVehicleValid())
        {
            return;
        }
        if (DriveInput() is { } input && _tankPlayerState.TankMovement is { } held)
        {
            input.accelG = held.AccelG;
            input.steerG = held.SteerG;
        }
    }

    /// <summary>
    /// Without a drive input the previous sample stays as it was, so a missing controller is not
    /// mistaken for released controls.
    /// </summary>
    public void CollectCurrentTankMovement()
    {
        if (DriveInput() is { } input)
        {
            _collectTankMovement.AccelG = input.accelG;
            _collectTankMovement.SteerG = input.steerG;
        }
    }

    protected override void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        base.OnVehicleSpawned(vehicle);
        if (IsVehicleDestroyed)
        {
            // Ended by the base step: the vehicle died as it spawned.
            return;
        }
        // The hull must be stored before the steps below, which all work through this field. When
        // the vehicle has no ground hull it stays null, nothing is wired, and the other methods
        // test for that.
        _vehicle = Kinds.Ground.GroundVehicleKind.HullOf(vehicle);
        if (_vehicle is null)
        {
            return;
        }
        WireConsumables();
        if (_vehicle.Entity?.Get<Combat.Radar.VehicleRadarComponent>()?.Radar is { } radar)
        {
            new RadarReports(this).Wire(radar);
        }
        _protection.Attach(_vehicle, _tankPlayerState.ApsConsumeStates);
        WireRacks();
        // Held counts win over the freshly spawned guns. With none held, the controlling client
        // uploads its guns at once, which also creates the held records;
        // CheckFireSystemAmmunitionDirty walks those records, so without this first upload it
        // would find no change.
        if (GetFireSystemAmmunitionCounts().Count > 0)
        {
            ImplSetFireSystemAmmoCount(GetFireSystemAmmunitionCounts());
        }
        else if (IsLocalControl())
        {
            // Restarting the sum gives the upload a full interval before the first comparison.
            _lastAmmunitionCheckTime = 0f;
            UploadAllGuns();
        }
    }

    /// <summary>A protection state another client reported.</summary>
    public void SetPlayerAPSState(APSConsumeState state)
    {
        if (IsVehicleValid())
        {
            _protection.SetState(state);
        }
    }

    /// <summary>An interception the attacking client reported, shown on this vehicle's protection.</summary>
    public void SetPlayerAPSIntercept(
        uint apsIndex,
        long bulletUid,
        GameVector3 interceptPoint,
        bool isSuccessful
    )
    {
        if (IsVehicleValid())
        {
            _protection.Intercept(apsIndex, bulletUid, interceptPoint, isSuccessful);
        }
    }

    /// <summary>Smoke and the extinguisher start as held; a use under local control is reported.</summary>
    void WireConsumables()
    {
        if (_vehicle?.basePawn is not Vehicle.Pawn.IVehiclePawn pawn)
        {
            return;
        }
        // Held states are applied before the handlers below are attached, so restoring them cannot
        // be reported as a new use.
        if (_tankPlayerState.SmokeConsumeState is { } smoke)
        {
            ImplSetVehicleConsume(EVehicleConsumeType.EVehicleConsumeTypeSmoke, smoke);
        }
        if (_tankPlayerState.FireExtinguisherState is { } extinguisher)
        {
            ImplSetVehicleConsume(
                EVehicleConsumeType.EVehicleConsumeTypeFireExtinguisher,
                extinguisher
            );
        }
        pawn.SmokeConsumeItem.OnConsumeEmit += item =>
            ReportConsume(EVehicleConsumeType.EVehicleConsumeTypeSmoke, item);
        pawn.FireExtinguisherItem.OnConsumeEmit += item =>
            ReportConsume(EVehicleConsumeType.EVehicleConsumeTypeFireExtinguisher, item);
    }

    void ReportConsume(EVehicleConsumeType type, Vehicle.Pawn.VehicleConsumeItem item)
    {
        // The handlers are attached on every client's copy, so control is tested at each use
        // rather than at wiring. A use replayed on a copy is therefore not sent back.
        if (IsLocalControl())
        {
            Host.Commands.CmdControllerVehicleConsume(
                GetVehicleId(),
                type,
                new VehicleConsumeState { Count = item.Count, UsedTime = item.LastUsedTime }
            );
        }
    }

    public override void SyncServerTurretTransform()
    {
        if (!IsVehicleValid() || _vehicle is null)
        {
            return;
        }
        // The direction is multiplied as held, without normalizing. From a base at (0, 2, 0), the
        // aim (0, 0, 1) gives the point (0, 2, 500), and all turrets are laid on that one point.
        GameVector3 aimPoint =
            AimBase(_vehicle) + GetTurretTransform().AimDirection.ToGame() * AimReach;
        foreach (TurretController turret in _vehicle.Turrets)
        {
            turret.SetTargetPosition(aimPoint);
        }
    }

    public override GameVector3 GetTurretAimDirection()
    {
        if (!IsVehicleValid() || _vehicle?.TurretController is not { } turret)
        {
            return NoAim;
        }
        // A locked turret reports where its gun points, since its target position need not match
        // the barrel.
        if (turret.isLocked && turret.GunTransform is { } gun)
        {
            return gun.Forward;
        }
        // Reverses SyncServerTurretTransform by subtracting the same base: (0, 2, 500) less (0, 2,
        // 0) normalizes back to (0, 0, 1). Both must use AimBase, or the sent aim would be tilted
        // by the difference. The length test avoids dividing by a length near zero.
        GameVector3 toTarget = turret.GetTargetPos() - AimBase(_vehicle);
        return toTarget.Length() > MinAimLength
            ? GameVector3.Normalize(toTarget)
            : GameVector3.Zero;
    }

    /// <summary>A fire broadcast: the gun goes through its usual firing, without a projectile; the projectile comes as a bullet.</summary>
    public override void SetPlayerFire(uint fireIndex)
    {
        if (IsVehicleValid() && _vehicle?.GetTankFireByIndex(fireIndex) is { } gun)
        {
            gun.FireActionToClient(false);
        }
    }

    /// <summary>A bullet broadcast: the projectile of the gun its uid names, flying but never hitting here.</summary>
    public override void SetPlayerBulletFire(OneBullet bullet)
    {
        if (!IsVehicleValid() || _vehicle is null)
        {
            return;
        }
        ShellId shell = ShellId.Decode(bullet.BulletUid);
        // The gun is found from the index packed in the bullet's uid; a uid naming no gun of this
        // vehicle drops the bullet.
        if (_vehicle.GetTankFireByIndex(shell.GunIndex) is not { } gun)
        {
            return;
        }
        gun.CreateBullet(
            bullet.BulletUid,
            bullet.FirePosition.ToGame(),
            bullet.FireRotation.ToGame(),
            bullet.DispersionDir.ToGame(),
            bullet.IsGravity,
            isFakeBullet: true
        );
    }

    /// <summary>Smoke and the extinguisher take their remaining count and last use; other types change nothing.</summary>
    public override void ImplSetVehicleConsume(EVehicleConsumeType type, VehicleConsumeState state)
    {
        if (!IsVehicleValid() || _vehicle?.basePawn is not Vehicle.Pawn.IVehiclePawn pawn)
        {
            return;
        }
        Vehicle.Pawn.VehicleConsumeItem? item = type switch
        {
            EVehicleConsumeType.EVehicleConsumeTypeSmoke => pawn.SmokeConsumeItem,
            EVehicleConsumeType.EVehicleConsumeTypeFireExtinguisher => pawn.FireExtinguisherItem,
            _ => null,
        };
        item?.SetState(state.Count, state.UsedTime);
    }

    /// <summary>Each record whose id names a rack sets its shells (keeping its total) and its ready shells.</summary>
    public override void ImplSetModuleAmmoCount(IReadOnlyList<ModuleAmmunitionCount> counts)
    {
        if (
            !IsVehicleValid()
            || _vehicle is null
            || SpawnedVehicleState.ModulesOf(_vehicle) is not { } modules
        )
        {
            return;
        }
        foreach (ModuleAmmunitionCount record in counts)
        {
            if (SpawnedVehicleState.FindModule(modules, record.ModuleId) is not { } rack)
            {
                continue;
            }
            // Total shells are set first and the ready count compared afterwards, so the record's
            // ready count stands whatever SetAmmoCount does to it. Equal values are not written
            // again.
            if (rack.CurAmmoCount != record.AmmunitionCount)
            {
                rack.SetAmmoCount(record.AmmunitionCount, rack.TotalAmmoCount);
            }
            if (rack.ReadyAmmoCount != record.ReadyAmmunitionCount)
            {
                rack.ReadyAmmoCount = record.ReadyAmmunitionCount;
            }
        }
    }

    /// <summary>
    /// Every rack by its index; the held counts apply, or, with none held yet, the controlling
    /// client reports the full racks once.
    /// </summary>
    void WireRacks()
    {
        _ammoModuleMap.Clear();
        if (
            _vehicle is null
            || SpawnedVehicleState.ModulesOf(_vehicle) is not { } modules
            || !modules.TryGetAmmoManager(out Combat.Modules.VehicleModuleAmmoManager? ammo)
            || ammo is null
        )
        {
            return;
        }
        foreach (Combat.Modules.InternalModule rack in ammo.GetAmmoModules())
        {
            // A rack without a component has no index to be reported under and is left out; if two
            // share an index, the later one takes the entry.
            if (rack.Component is { } component)
            {
                _ammoModuleMap[(int)component.GetIndex()] = rack;
            }
        }
        if (GetModuleAmmunitionCounts().Count > 0)
        {
            ImplSetModuleAmmoCount(GetModuleAmmunitionCounts());
        }
        else if (IsLocalControl())
        {
            // With no records held, all mapped racks count as changed. The upload also stores them
            // as the baseline that CheckModuleAmmunitionDirty walks.
            _dirtyRacks.Clear();
            _dirtyRacks.AddRange(_ammoModuleMap.Values);
            UploadModuleAmmunitionCount(_dirtyRacks);
        }
    }

    /// <summary>The racks whose shells or ready shells differ from those last held.</summary>
    public bool CheckModuleAmmunitionDirty(out List<Combat.Modules.InternalModule> modules)
    {
        _dirtyRacks.Clear();
        foreach (ModuleAmmunitionCount held in GetModuleAmmunitionCounts())
        {
            // A held record of 20 shells with 5 ready against a rack now at 19 and 5 marks that
            // rack. Records whose id is not in the map are passed over.
            if (
                _ammoModuleMap.TryGetValue(held.ModuleId, out Combat.Modules.InternalModule? rack)
                && rack.Component is { } component
                && (
                    component.CurAmmoCount != held.AmmunitionCount
                    || component.ReadyAmmoCount != held.ReadyAmmunitionCount
                )
            )
            {
                _dirtyRacks.Add(rack);
            }
        }
        modules = _dirtyRacks;
        return _dirtyRacks.Count > 0;
    }

    /// <summary>Holds and sends the racks' counts; under local control nothing is applied back.</summary>
    public void UploadModuleAmmunitionCount(List<Combat.Modules.InternalModule> modules)
    {
        _outgoingRackCounts.Clear();
        foreach (Combat.Modules.InternalModule rack in modules)
        {
            if (rack.Component is { } component)
            {
                _outgoingRackCounts.Add(
                    new ModuleAmmunitionCount
                    {
                        ModuleId = (int)component.GetIndex(),
                        AmmunitionCount = component.CurAmmoCount,
                        ReadyAmmunitionCount = component.ReadyAmmoCount,
                    }
                );
            }
        }
        // The held records are updated along with the send, so the next check compares with what
        // was just reported and does not send it again.
        SetVehicleModuleAmmunitionCount(_outgoingRackCounts);
        Host.Commands.CmdControllerModuleAmmunitionCount(GetVehicleId(), _outgoingRackCounts);
        // The list is emptied as soon as the command returns, so a receiver that needs it later
        // must take its own copy.
        _outgoingRackCounts.Clear();
    }

    /// <summary>Each record whose fire id names a gun copies its counts into the gun's.</summary>
    public override void ImplSetFireSystemAmmoCount(IReadOnlyList<FireSystemAmmunitionCount> counts)
    {
        if (!IsVehicleValid() || _vehicle is null)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = _vehicle.Guns;
        foreach (FireSystemAmmunitionCount record in counts)
        {
            // FireId is a position in the vehicle's gun list, as UploadAllGuns writes it, so it is
            // checked against both ends of the list. A record out of range or without counts is
            // skipped and the rest still apply.
            if (
                record.FireId < 0
                || record.FireId >= guns.Count
                || record.BulletCounts is not { } source
            )
            {
                continue;
            }
            TankFire gun = guns[record.FireId];
            SyncBulletCounts(source, gun.bulletCountList);
            // The counts are written into the gun's existing array, which raises no event by
            // itself, so listeners are told here, even if the numbers came out the same.
            gun.OnBulletCountChanged.Invoke(gun);
        }
    }

    /// <summary>Whether any gun's counts differ from those last held.</summary>
    bool CheckFireSystemAmmunitionDirty()
    {
        if (_vehicle is null)
        {
            return false;
        }
        IReadOnlyList<TankFire> guns = _vehicle.Guns;
        foreach (FireSystemAmmunitionCount held in GetFireSystemAmmunitionCounts())
        {
            if (
                held.FireId >= 0
                && held.FireId < guns.Count
                && held.BulletCounts is { } counts
                && CheckAmmunitionCountDirty(guns[held.FireId].bulletCountList, counts)
            )
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The check stops at the first gun that differs without saying which, so all guns are sent.
    /// </summary>
    void UploadFireSystemAmmunitionCount() => UploadAllGuns();

    void UploadAllGuns()
    {
        if (_vehicle is null)
        {
            return;
        }
        _outgoingGunCounts.Clear();
        IReadOnlyList<TankFire> guns = _vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            _outgoingGunCounts.Add(
                new FireSystemAmmunitionCount { FireId = i, BulletCounts = guns[i].bulletCountList }
            );
        }
        // The held records take copies; the gun's own arrays are never kept.
        SetVehicleFireSystemAmmunitionCount(_outgoingGunCounts);
        Host.Commands.CmdControllerFireSystemAmmunitionCount(GetVehicleId(), _outgoingGunCounts);
        _outgoingGunCounts.Clear();
    }

    /// <summary>Whether the counts both arrays have differ anywhere; false when either is empty.</summary>
    public static bool CheckAmmunitionCountDirty(int[] a, int[] b)
    {
        // Only positions present in both arrays are compared: {20, 10} against {20, 9} differs,
        // while {20, 10} against {20} does not.
        int shared = Math.Min(a.Length, b.Length);
        for (int i = 0; i < shared; i++)
        {
            if (a[i] != b[i])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Null before the hull is stored, or when its drive is not a vehicle controller; callers then
    /// leave the input alone.
    /// </summary>
    VehicleInput? DriveInput() => (_vehicle?.Drive as IVehicleController)?.vehicleInput;

    /// <summary>
    /// Aims are measured from the bot point where the vehicle has one, otherwise from its own
    /// position.
    /// </summary>
    static GameVector3 AimBase(VehicleInitSystem vehicle) =>
        vehicle.References?.BotPoint?.Position ?? vehicle.GetPosition();
}
