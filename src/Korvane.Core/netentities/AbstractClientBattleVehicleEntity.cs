using Korvane.BattleNet.Conversions;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Kinds;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Battle.Entity;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;
using GameVector3 = System.Numerics.Vector3;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.NetEntities;

/// <summary>
/// This client's counterpart of one battle vehicle: its wire state as the snapshot or join
/// delivered it, the vehicle spawned for it through the player that controls it, and the role
/// this client plays for it. The client that controls the vehicle (its own player's, or a server
/// bot it is the proxy of) samples and sends; every other client steers its copy toward what it
/// was sent. Main thread only.
/// </summary>
public abstract class AbstractClientBattleVehicleEntity : AbstractVehicleEntity
{
    /// <summary>Received poses are followed smoothly; the direct form only teleports the body.</summary>
    public static bool IS_VEHICLE_LERP { get; } = true;

    /// <summary>
    /// Network seconds after which an unchanged pose or aim is sent again. The pose goes on the
    /// unreliable channel and only when it changed, so without this a copy stays wherever the
    /// last lost datagram left it for as long as the vehicle stands still.
    /// </summary>
    public const double ResendSeconds = 1.0;

    readonly VehicleTransform _lastSyncVehicleTransform = VehicleTransform.Default(0);
    readonly VehicleTransform _collectClientVehicleTransform = VehicleTransform.Default(0);
    readonly VehicleTransform _lastCollectClientVehicleTransform = VehicleTransform.Default(0);
    readonly TurretTransform _collectClientTurretTransform = TurretTransform.Default();
    readonly TurretTransform _lastCollectClientTurretTransform = TurretTransform.Default();

    /// <summary>One bullet record reused for every outgoing bullet; each shot overwrites it.</summary>
    readonly OneBullet _oneBullet = OneBullet.Default();

    BaseInitSystem? _vehicle;
    IBaseFireSystem[] _vehicleFireSystems = [];
    bool _isVehicleDestroyed;
    double _clientRecPackTime;
    double _lastPoseSentAt = double.NegativeInfinity;
    double _lastAimSentAt = double.NegativeInfinity;

    protected AbstractClientBattleVehicleEntity(
        IBattleEntityHost host,
        BattleVehicleLookup? vehicles
    )
    {
        Host = host;
        Vehicles = vehicles ?? (_ => null);
    }

    /// <summary>Finds the other vehicles of the battle.</summary>
    protected BattleVehicleLookup Vehicles { get; }

    /// <summary>The running battle this vehicle is part of.</summary>
    public IBattleEntityHost Host { get; }

    /// <summary>Set by the replay mode: the entity mirrors only and sends nothing, even for the player's own vehicle.</summary>
    public bool IsReplayDuplicate { get; set; }

    /// <summary>Whether the server has destroyed the vehicle.</summary>
    public bool IsVehicleDestroyed => _isVehicleDestroyed;

    public BaseInitSystem? GetClientVehicle() => _vehicle;

    public IReadOnlyList<IBaseFireSystem> GetFireSystems() => _vehicleFireSystems;

    /// <summary>The vehicle is this client's own player's.</summary>
    public bool IsLocalPlayer() =>
        Host.SelfPlayerId != 0 && GetControllerPlayerId() == Host.SelfPlayerId;

    /// <summary>The vehicle is a server bot this client simulates.</summary>
    public bool IsLocalProxy()
    {
        VehicleControllerState controller = GetVehicleControllerState();
        return Host.SelfPlayerId != 0
            && controller.IsBot
            && controller.BotProxyPlayerId == Host.SelfPlayerId;
    }

    /// <summary>This client samples and sends the vehicle; never in a replay.</summary>
    public bool IsLocalControl() => !IsReplayDuplicate && (IsLocalPlayer() || IsLocalProxy());

    /// <summary>The vehicle has loaded and is alive.</summary>
    public bool IsVehicleValid() =>
        _vehicle is { IsLoaded: true, IsDestroyed: false, IsAlive: true };

    /// <summary>The vehicle's rigid body, once it has one.</summary>
    protected abstract Rigidbody? GetBody();

    /// <summary>Requests the vehicle from the player that controls it; the vehicle loads later.</summary>
    protected void CreateClientVehicle()
    {
        if (
            BattleVehicleClientEntityManager.FindVehicleInfo(GetVehicleInfo().VehicleGuid)
            is not { } info
        )
        {
            return;
        }
        VehicleTransform pose = GetVehicleTransform();
        Host.CreateVehicle(
            GetControllerPlayerId(),
            info,
            pose.Position.ToGame(),
            pose.Rotation.ToGame(),
            root => PreBind(root, info)
        );
    }

    void PreBind(BaseInitSystem root, VehicleInfo info)
    {
        _vehicle = root;
        // Bullet uids and hit reports name the vehicle by this index, so every client finds it.
        root.SetIndex((int)GetVehicleId());
        if (root.netType != InstanceNetType.LocalPlayer && VehicleKinds.Has(info.type))
        {
            VehicleKinds.For(info.type).Parts.Get<IKindRemote>()?.Prepare(root, this);
        }
        SpawnedVehicleState.BindEquipment(root, GetVehicleInfo());
        root.OnVehicleLoaded += OnVehicleSpawned;
    }

    /// <summary>
    /// The requested vehicle has loaded: a vehicle the server already destroyed dies at once;
    /// otherwise the held hit points, modules, crew, looks and ammunition apply, and its weapons
    /// carry the vehicle id and never hit by themselves here: hits arrive relayed.
    /// </summary>
    protected virtual void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        if (_isVehicleDestroyed)
        {
            vehicle.Kill(EDeadActionType.Normal);
            return;
        }
        _vehicleFireSystems = [.. vehicle.WeaponSystems];
        VehicleDamageState damage = GetVehicleDamageState();
        SpawnedVehicleState.ApplyHeldDamage(vehicle, damage);
        foreach (VehicleCrewSubstitute substitute in damage.VehicleCrewSubstitutes)
        {
            ImplSetVehicleCrewSubstitute(substitute);
        }
        SpawnedVehicleState.ApplyHeldLooks(vehicle, GetVehicleInfo());
        HeldMarkings.Apply(vehicle, GetVehicleInfo());
        foreach (IBaseFireSystem weapon in _vehicleFireSystems)
        {
            if (weapon is Combat.Weapons.IFakeFireSystem fire)
            {
                fire.PlayerId = vehicle.VehicleIndex;
                fire.isFakeFire = true;
            }
        }
        Host.CombatRelay?.Attach(this, vehicle);
    }

    /// <summary>The server destroyed the vehicle; one still loading dies as it spawns.</summary>
    public void DestroyVehicle()
    {
        _isVehicleDestroyed = true;
        if (IsVehicleValid())
        {
            _vehicle?.Kill(EDeadActionType.Normal);
        }
    }

    /// <summary>Shows a tactic order on the vehicle's nameplate.</summary>
    public void SetTacticAction(int clientTacticAction)
    {
        if (IsVehicleValid())
        {
            _vehicle
                ?.Entity?.Get<Ui.Battle.Identity.Identity>()
                ?.SetTacticAction((Ui.Battle.Identity.EClientTacticAction)clientTacticAction);
        }
    }

    /// <summary>
    /// The outgoing bullet record filled from a shot of this vehicle; it holds until the next
    /// shot, so a sender reads it during the call only.
    /// </summary>
    public OneBullet FillOneBullet(in BulletFiredInfo fired)
    {
        _oneBullet.BulletUid = fired.bulletUID;
        (_oneBullet.FirePosition ??= new()).Set(fired.pos);
        (_oneBullet.FireRotation ??= new()).Set(fired.rot);
        (_oneBullet.DispersionDir ??= new()).Set(fired.dispersionDir);
        _oneBullet.IsGravity = fired.useGravity;
        return _oneBullet;
    }

    public override void SetHp(int hp)
    {
        base.SetHp(hp);
        Host.CombatRelay?.ApplyHp(this, hp);
    }

    public override void SetModuleState(VehicleModuleState update)
    {
        base.SetModuleState(update);
        Host.CombatRelay?.ApplyModuleState(this, update);
    }

    /// <summary>The logic host's X-ray record of a hit this vehicle's weapon made.</summary>
    public void SetHostDamageReplay(DamageReplay replay) =>
        Host.CombatRelay?.ApplyDamageReplay(this, replay);

    /// <summary>The logic host's verdict on a shot of this vehicle's weapon, for the weapon's listeners.</summary>
    public void SetHostBaseFire(BaseFireCallback callback) =>
        Host.CombatRelay?.ApplyBaseFire(this, callback);

    /// <summary>The logic host's word that this vehicle was hit, for its pawn and nameplate.</summary>
    public void SetHostBaseState(BasePlayerStateCallback callback) =>
        Host.CombatRelay?.ApplyBaseState(this, callback);

    public override void SetVehicleModuleAmmunitionCount(IEnumerable<ModuleAmmunitionCount> updates)
    {
        var list = updates as IReadOnlyList<ModuleAmmunitionCount> ?? [.. updates];
        base.SetVehicleModuleAmmunitionCount(list);
        if (!IsLocalControl())
        {
            ImplSetModuleAmmoCount(list);
        }
    }

    public override void SetVehicleFireSystemAmmunitionCount(
        IEnumerable<FireSystemAmmunitionCount> updates
    )
    {
        var list = updates as IReadOnlyList<FireSystemAmmunitionCount> ?? [.. updates];
        base.SetVehicleFireSystemAmmunitionCount(list);
        if (!IsLocalControl())
        {
            ImplSetFireSystemAmmoCount(list);
        }
    }

    public void SetVehicleConsume(EVehicleConsumeType type, VehicleConsumeState state)
    {
        if (IsVehicleValid())
        {
            ImplSetVehicleConsume(type, state);
        }
    }

    public void SetVehicleCrewSubstitute(VehicleCrewSubstitute substitute)
    {
        if (IsVehicleValid())
        {
            ImplSetVehicleCrewSubstitute(substitute);
        }
    }

    /// <summary>A crew member's substitution, as the controlling client made it.</summary>
    public void ImplSetVehicleCrewSubstitute(VehicleCrewSubstitute substitute) =>
        Host.CombatRelay?.ApplyCrewSubstitute(this, substitute);

    public abstract void SetPlayerFire(uint fireIndex);

    public abstract void SetPlayerBulletFire(OneBullet bullet);

    public abstract void ImplSetVehicleConsume(EVehicleConsumeType type, VehicleConsumeState state);

    public abstract void ImplSetModuleAmmoCount(IReadOnlyList<ModuleAmmunitionCount> counts);

    public abstract void ImplSetFireSystemAmmoCount(
        IReadOnlyList<FireSystemAmmunitionCount> counts
    );

    /// <summary>Aims the copy's turrets at the held aim.</summary>
    public abstract void SyncServerTurretTransform();

    /// <summary>Where this client's vehicle aims, a world direction; (1, 1, 1) when it cannot say.</summary>
    public abstract GameVector3 GetTurretAimDirection();

    /// <summary>Every server tick: a controlled vehicle sends what changed of its pose and aim.</summary>
    public virtual void ServerTick(float deltaTime)
    {
        if (IsLocalControl())
        {
            CmdVehicleTransform();
        }
    }

    /// <summary>Every physics step: a copy follows its held pose and aim.</summary>
    public virtual void OnFixedUpdated()
    {
        if (!IsLocalControl())
        {
            SyncServerVehicleTransform();
            SyncServerTurretTransform();
        }
    }

    /// <summary>
    /// Sends the pose and the aim when each differs enough from the one last sent (not from the
    /// previous sample), so slow motion goes once its sum passes a threshold.
    /// </summary>
    public void CmdVehicleTransform()
    {
        if (!IsLocalControl())
        {
            return;
        }
        double now = Host.NetworkTime;
        CollectCurrentVehicleTransform();
        if (
            CheckVehicleTransformDirty(
                _collectClientVehicleTransform,
                _lastCollectClientVehicleTransform
            ) || (IsVehicleValid() && now - _lastPoseSentAt > ResendSeconds)
        )
        {
            _lastPoseSentAt = now;
            _lastCollectClientVehicleTransform.Set(_collectClientVehicleTransform);
            Host.Commands.CmdPlayerVehicleTransformMove(
                GetVehicleId(),
                _collectClientVehicleTransform
            );
        }
        CollectCurrentTurretTransform();
        if (
            CheckTurretTransformDirty(
                _collectClientTurretTransform,
                _lastCollectClientTurretTransform
            ) || (IsVehicleValid() && now - _lastAimSentAt > ResendSeconds)
        )
        {
            _lastAimSentAt = now;
            _lastCollectClientTurretTransform.Set(_collectClientTurretTransform);
            Host.Commands.CmdPlayerTurretTransform(GetVehicleId(), _collectClientTurretTransform);
        }
    }

    /// <summary>Samples the body into the collect record; while the vehicle is not valid it keeps its contents.</summary>
    public void CollectCurrentVehicleTransform()
    {
        if (!IsVehicleValid() || GetBody() is not { } body)
        {
            return;
        }
        VehicleTransform into = _collectClientVehicleTransform;
        (into.Position ??= new()).Set(body.Position);
        (into.Rotation ??= new()).Set(body.Rotation);
        (into.Velocity ??= new()).Set(body.Velocity);
        (into.AngularVelocity ??= new()).Set(body.AngularVelocity);
    }

    public void CollectCurrentTurretTransform()
    {
        if (IsVehicleValid())
        {
            (_collectClientTurretTransform.AimDirection ??= new()).Set(GetTurretAimDirection());
        }
    }

    /// <summary>
    /// A pose from the network: the held one becomes the previous, the received one the held,
    /// each with its pack time, so the velocities ease over the interval between the two.
    /// </summary>
    public void RefreshVehicleTransform(VehicleTransform received)
    {
        VehicleTransform held = GetVehicleTransform();
        _clientRecPackTime = Host.NetworkTime;
        _lastSyncVehicleTransform.Set(held);
        _lastSyncVehicleTransform.PackTime = held.PackTime;
        held.Set(received);
        held.PackTime = received.PackTime;
    }

    public void RefreshPlayerTurretTransform(TurretTransform received) =>
        GetTurretTransform().Set(received);

    /// <summary>
    /// Steers a copy toward its held pose: put there at once when far off, else pulled by the
    /// step's share while its velocities ease toward the reported ones.
    /// </summary>
    public void SyncServerVehicleTransform()
    {
        if (!IsVehicleValid() || GetBody() is not { } body)
        {
            return;
        }
        VehicleTransform target = GetVehicleTransform();
        GameVector3 targetPosition = target.Position.ToGame();
        System.Numerics.Quaternion targetRotation = target.Rotation.ToGame();
        if (TransformFollow.ShouldSnap(body.Position, targetPosition))
        {
            body.Position = targetPosition;
        }
        if (!IS_VEHICLE_LERP)
        {
            body.MovePosition(targetPosition);
            body.MoveRotation(targetRotation);
            return;
        }
        float share = TransformFollow.PullShare(Engine.Timing.Clock.FixedDeltaTime);
        body.MovePosition(TransformFollow.PullPosition(body.Position, targetPosition, share));
        body.MoveRotation(TransformFollow.PullRotation(body.Rotation, targetRotation, share));
        float blend = TransformFollow.VelocityBlend(
            Host.NetworkTime,
            _clientRecPackTime,
            target.PackTime,
            _lastSyncVehicleTransform.PackTime
        );
        body.Velocity = TransformFollow.BlendVelocity(
            _lastSyncVehicleTransform.Velocity.ToGame(),
            target.Velocity.ToGame(),
            blend
        );
        body.AngularVelocity = TransformFollow.BlendVelocity(
            _lastSyncVehicleTransform.AngularVelocity.ToGame(),
            target.AngularVelocity.ToGame(),
            blend
        );
    }

    /// <summary>
    /// A teleport, for the controlling client's own vehicle too; the velocities stay. A vehicle
    /// still loading keeps the place and starts there.
    /// </summary>
    public void SetForceVehicleMoveToPosition(WireTransform transform)
    {
        VehicleTransform held = GetVehicleTransform();
        (held.Position ??= new Net.Game.Battle.Vector3()).Set(transform.Position ?? new());
        (held.Rotation ??= new Net.Game.Battle.Quaternion()).Set(
            transform.Rotation ?? Net.Game.Battle.Quaternion.Identity
        );
        if (IsVehicleValid() && GetBody() is { } body)
        {
            body.Position = held.Position.ToGame();
            body.Rotation = held.Rotation.ToGame();
        }
    }

    /// <summary>The fire system at <paramref name="fireIndex"/> of the vehicle's weapon list, or none.</summary>
    protected IBaseFireSystem? FireSystemAt(long fireIndex) =>
        fireIndex >= 0 && fireIndex < _vehicleFireSystems.Length
            ? _vehicleFireSystems[fireIndex]
            : null;
}
