using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

public struct BattleVehiclePawnConfig : IVehiclePawnConfig
{
    public VehicleInitSystem? vehicleInitSystem;
    public string? vehicleName;
    public int hp;

    /// <summary>
    /// The controllers its kind drives it with, by whether a bot drives: the maker of one, or
    /// none, which leaves the vehicle uncontrolled. Its kind's builder sets it.
    /// </summary>
    public Func<bool, Func<IVehiclePawnController>?>? controllers;

    public readonly VehicleInitSystem? VehicleInitSystem => vehicleInitSystem;
}

/// <summary>
/// The pawn of a vehicle in battle: turns the hits shells report into lost hit points as the
/// battle's damage mode says, ignores its own and its team's shots, credits the shooter, hands
/// ticks, hits and supply to the controller of the moment (the player's or a bot's), drowns the
/// vehicle after too long under water, and removes the wreck a few seconds after death.
/// </summary>
public sealed class BattleVehiclePawn
    : BaseVehiclePawn<BattleVehiclePawnConfig>,
        IPawnController,
        IUpdatable,
        IFixedUpdatable
{
    /// <summary>Seconds a wreck stays before it is removed, unless its controller keeps it.</summary>
    public const float WreckRemoveSeconds = 5f;

    readonly PawnControllerManager<IVehiclePawnController> _cm = new();
    readonly List<IVehicleGun> _wiredGuns = [];
    readonly Action<FireSystemDamage> _onGunDamaged;
    readonly Action<GameObject> _onGunDestroyed;
    readonly Action<OnNotBreakDownCallback> _onBlocked;
    bool _sendDeadMessageToShooter;
    PawnCollisionProxy? _collisionProxy;

    public BattleVehiclePawn()
    {
        _onGunDamaged = hit => UpdateDamageStatics(hit.Damage, 0, 0);
        _onGunDestroyed = _ => UpdateDamageStatics(0, 1, 0);
        _onBlocked = blocked => UpdateDamageStatics(0, 0, blocked.damage);
    }

    /// <summary>Seconds the vehicle has been under water without a break; the HUD counts down from it.</summary>
    public PropValue<float> drownTime { get; } = new(0f);

    /// <summary>The controller driving the vehicle now, if any.</summary>
    public IVehiclePawnController? Controller => _cm.Controller;

    /// <summary>The view the controller of the moment looks through; none while a bot drives.</summary>
    public IViewCapability? View => _cm.Controller?.View;

    protected override void OnInit()
    {
        base.OnInit();
        vehicleName = Config.vehicleName;
        hp.Set(Config.hp);
        defaultHP = Config.hp;
        _cm.Setup(this);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (vehicleSystem is { } root)
        {
            _collisionProxy =
                root.GameObject.GetComponent<PawnCollisionProxy>()
                ?? root.GameObject.AddComponent<PawnCollisionProxy>();
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_collisionProxy is not null)
        {
            _collisionProxy.Pawn = this;
        }
        if (vehicleSystem is { } root)
        {
            foreach (IVehicleGun gun in root.Weapons?.Guns ?? [])
            {
                gun.OnDamaged.AddListener(_onGunDamaged);
                gun.OnDestroyed.AddListener(_onGunDestroyed);
                _wiredGuns.Add(gun);
            }
        }
        OnNotBreakDowned.AddListener(_onBlocked);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (_collisionProxy is { IsAlive: true })
        {
            _collisionProxy.Pawn = null;
        }
        _collisionProxy = null;
        foreach (IVehicleGun gun in _wiredGuns)
        {
            gun.OnDamaged.RemoveListener(_onGunDamaged);
            gun.OnDestroyed.RemoveListener(_onGunDestroyed);
        }
        _wiredGuns.Clear();
        OnNotBreakDowned.RemoveListener(_onBlocked);
    }

    public bool isPlayerControlled() => _cm.isPlayer;

    public void ToPlayer() => ActivateController(false);

    public void ToBot() => ActivateController(true);

    public int GetTeam() => vehicleSystem?.team ?? -1;

    /// <summary>
    /// Hands the vehicle to a bot or to the player. A controller made for it joins the entity; one
    /// already in charge stays.
    /// </summary>
    public void ActivateController(bool isBot)
    {
        Func<IVehiclePawnController>? make =
            vehicleSystem?.ControllerOverride ?? Config.controllers?.Invoke(isBot);
        _cm.HandOver(!isBot, make, Entity);
    }

    /// <summary>A part of the vehicle that hears every change of hands; none is ignored.</summary>
    public void RegisterControlledComponent(IPawnControlledComponent? component) =>
        _cm.RegisterControlledComponent(component);

    public void UnregisterControlledComponent(IPawnControlledComponent? component) =>
        _cm.UnregisterControlledComponent(component);

    public bool TryGetController<T>(out T? controller)
        where T : class => _cm.TryGetController(out controller);

    public override bool CanUserControlGun() => _cm.Controller?.CanUserControlGun() ?? false;

    public override bool IsAutoSubstituteCrew() => _cm.Controller?.IsAutoSubstituteCrew() ?? false;

    public override bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage)
    {
        if (!base.ApplyHitBoxDamage(fireOwner, bulletUID, damage) || isDestroyed)
        {
            return false;
        }
        _cm.Controller?.OnPawnApplyHitDamage(fireOwner, bulletUID);
        BaseInitSystem? shooter = fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        if (shooter is not null && vehicleSystem is { } self)
        {
            if (ReferenceEquals(shooter, self) || shooter.team == self.team)
            {
                return false;
            }
        }
        if (damage == 0)
        {
            return false;
        }
        // Buffs may soften a hit, never sharpen it.
        int effective = (int)
            Math.Clamp(DamageResistanceBuffedCoff.GetBuffValue(damage), 0f, (float)damage);
        Vector3 position = transform?.Position ?? Vector3.Zero;
        OnDamaged.Invoke(new OnDamagedCallback(fireOwner, bulletUID, effective, position));
        if (!BattleRulesSource.Current.IsHpRequired)
        {
            return false;
        }
        hp.Set(hp.value - effective);
        if (fireOwner is not null && !_sendDeadMessageToShooter)
        {
            fireOwner.AddDamage(effective, vehicleName ?? "", position);
            if (hp.value < 1)
            {
                _sendDeadMessageToShooter = true;
                if (vehicleSystem is { } killed)
                {
                    fireOwner.DestroyVehicle(killed.GameObject);
                }
            }
        }
        if (hp.value < 1)
        {
            OnDeadActionCalled(EDeadActionType.Normal);
        }
        return true;
    }

    /// <summary>A contact of the vehicle's body, for the controller to judge.</summary>
    public void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        if (!isDestroyed)
        {
            (_cm.Controller as IDamageablePawnController)?.OnCollisionEnter(collision);
        }
    }

    public override void OnRicochet(IBaseFireSystem? fireOwner, long bulletUid)
    {
        base.OnRicochet(fireOwner, bulletUid);
        (_cm.Controller as IDamageablePawnController)?.OnPawnRicochet(fireOwner, bulletUid);
    }

    public override void OnNotBreakDown(
        IBaseFireSystem? fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    )
    {
        base.OnNotBreakDown(fireOwner, bulletUid, damage, hitPoint);
        (_cm.Controller as IDamageablePawnController)?.OnPawnNotBreakDown(fireOwner, bulletUid);
    }

    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        base.OnDeadActionCalled(deadActionType);
        IVehiclePawnController? controller = _cm.Controller;
        controller?.OnDeadActionCalled(deadActionType);
        if (controller is null || !controller.IsKeepWreckage())
        {
            vehicleSystem?.AsyncManualDestroy(WreckRemoveSeconds);
        }
        _cm.DeactivateController();
    }

    /// <summary>
    /// Hands the fatal shot to the death camera of the player's camera on this vehicle, whether
    /// that module is current or not. A vehicle the player only took over for a while, or one
    /// without the player's camera, keeps none.
    /// </summary>
    public override void SetDeathReplayInfo(IInternalModuleDamageInfo damageInfo)
    {
        if (
            vehicleSystem is not { playerCamera: { } camera } root
            || root.ArmourPart?.GetBuffContainer()?.GetBuff<Buffs.ITakenOverVehicleBuff>()
                is not null
        )
        {
            return;
        }
        camera.GetCameraModule<Camera.IDeathReplayCamera>(false)?.SetReplayInfo(damageInfo);
    }

    public override void SupplyAmmunition(SupplyState supplyState, float duration)
    {
        if (isDestroyed)
        {
            return;
        }
        _cm.Controller?.SupplyAmmunition(supplyState, duration);
        if (supplyState == SupplyState.Complete && vehicleSystem is { } root)
        {
            foreach (IVehicleGun gun in root.Weapons?.Guns ?? [])
            {
                gun.RestoreAmmunition();
            }
        }
    }

    public override void SupplyHP(SupplyState supplyState, float duration)
    {
        if (isDestroyed || _cm.Controller is not { } controller)
        {
            return;
        }
        controller.SupplyHP(supplyState, duration);
        if (supplyState != SupplyState.Complete)
        {
            return;
        }
        IVehicleArmour? armour = vehicleSystem?.ArmourPart;
        if (BattleRulesSource.Current.IsModuleMode && armour is not null)
        {
            armour.RepairModulesAtSupply();
        }
        if (BattleRulesSource.Current.IsHpRequired)
        {
            hp.Set(defaultHP);
        }
        armour?.RepairPlatesAtSupply();
    }

    public override void WaterDrown(SupplyState supplyState, float duration)
    {
        if (isDestroyed || _cm.Controller is not { } controller)
        {
            return;
        }
        controller.WaterDrown(supplyState, duration);
        if (supplyState == SupplyState.Complete)
        {
            OnDeadActionCalled(EDeadActionType.Drown);
        }
    }

    public void Update(float dt)
    {
        if (isDestroyed)
        {
            return;
        }
        _cm.Controller?.Tick();
        if (vehicleSystem is not { } root || isDestroyed)
        {
            return;
        }
        drownTime.Set(IsDrowning(root) ? drownTime.value + dt : 0f);
        if (
            drownTime.value >= root.textData.PassiveWaterInteractParameter.GetMaxDrownSurvivalTime()
        )
        {
            OnDeadActionCalled(EDeadActionType.Drown);
        }
    }

    /// <summary>
    /// A drive that watches the sea tells by its own check points (a ship-built hull never
    /// drowns); any other vehicle drowns while the water stands over its centre of mass.
    /// </summary>
    static bool IsDrowning(VehicleInitSystem root) =>
        root.Drive is IVehicleWaterContact water
            ? !root.textData._isShipConfigured && water.IsDrowning
            : VehicleWater.IsDrowning(root);

    public void FixedUpdate(float fixedDt)
    {
        if (!isDestroyed)
        {
            _cm.Controller?.FixedTick();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _cm.Reset();
        drownTime.Reset();
        _wiredGuns.Clear();
        _sendDeadMessageToShooter = false;
        _collisionProxy = null;
    }
}
