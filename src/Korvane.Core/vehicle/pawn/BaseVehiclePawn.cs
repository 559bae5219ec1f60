using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// The pawn of a ground vehicle: its consumables, view range and crew stand-ins, and the way it
/// dies. A killed vehicle stops, darkens, throws its turret when its ammunition went up, lays
/// down its guns and tells the battle.
/// </summary>
public abstract class BaseVehiclePawn<TConfig>
    : BasePawn<TConfig>,
        IVehiclePawn,
        ISupplyable,
        IQuarterTickable
    where TConfig : struct, IVehiclePawnConfig
{
    public const int FIRE_EXTINGUISHER_COUNT = 2;

    /// <summary>Seconds of game time between two uses of the fire extinguisher.</summary>
    public const float FIRE_EXTINGUISHER_INTERVAL = 30f;

    readonly Action<InternalModule, IBaseFireSystem?, float> _onModuleDamaged;
    bool _substitutionWired;

    protected BaseVehiclePawn() => _onModuleDamaged = (_, _, _) => TryAutoSubstituteCrew();

    public VehicleInitSystem? vehicleSystem { get; private set; }

    public override BaseInitSystem? InitSystem => vehicleSystem;

    public VehicleConsumeItem SmokeConsumeItem { get; } = new();

    public VehicleConsumeItem FireExtinguisherItem { get; } = new();

    /// <summary>The thrown turret of an ammunition blast, kept so that it goes with the wreck.</summary>
    public Engine.Scenes.GameObject? ThrownTurret { get; private set; }

    protected IReadOnlyList<InternalModule> InternalModules =>
        vehicleSystem?.Armour?.InternalModules ?? [];

    protected override void OnInit() => vehicleSystem = Config.VehicleInitSystem;

    public override void OnActivate()
    {
        base.OnActivate();
        if (vehicleSystem?.textData.PSParameter.smokeEmitProfile is { } smoke)
        {
            SmokeConsumeItem.Initialize(smoke.size, smoke.smokeInterval);
        }
        FireExtinguisherItem.Initialize(FIRE_EXTINGUISHER_COUNT, FIRE_EXTINGUISHER_INTERVAL);
    }

    public override void AddListeners()
    {
        // Decided once: a controller that takes substitution up later gets the quarter tick only.
        _substitutionWired = InternalModules.Count > 0 && IsAutoSubstituteCrew();
        if (_substitutionWired)
        {
            foreach (InternalModule module in InternalModules)
            {
                if (module.Component is { } component)
                {
                    component.OnDamaged += _onModuleDamaged;
                }
            }
        }
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (_substitutionWired)
        {
            foreach (InternalModule module in InternalModules)
            {
                if (module.Component is { } component)
                {
                    component.OnDamaged -= _onModuleDamaged;
                }
            }
            _substitutionWired = false;
        }
    }

    public virtual int GetViewRange()
    {
        float range = vehicleSystem?.textData.PSParameter.viewRange ?? 0f;
        return (int)MathF.Round(ViewRangeBuffedCoff.GetBuffValue(range), MidpointRounding.ToEven);
    }

    public virtual (float min, float max) GetZoomRatio(
        ECameraZoomType cameraZoomType = ECameraZoomType.Sight
    ) => vehicleSystem is { } vehicle ? VehicleZoomRatio.For(vehicle, cameraZoomType) : (0f, 0f);

    public virtual bool HasThermalVision(ECameraZoomType cameraZoomType) =>
        vehicleSystem is { } vehicle && VehicleZoomRatio.HasThermalVision(vehicle, cameraZoomType);

    /// <summary>
    /// Lays the vehicle's own smoke screen round it from its dischargers, when the battle allows
    /// smoke, the vehicle has dischargers and a charge is ready. False when nothing was laid.
    /// </summary>
    public virtual bool CreateSmoke()
    {
        if (
            !App.Startup.BattleRulesSource.Current.IsSmokeEnabled
            || vehicleSystem?.textData.PSParameter is not { isEnableSmoke: true } state
            || !SmokeConsumeItem.TryUse()
        )
        {
            return false;
        }
        Combat
            .Smoke.SmokeAreaManager.GetOrCreate()
            .CreateSmoke(
                new Combat.Smoke.CreateSmokeParameter
                {
                    Vehicle = vehicleSystem,
                    Position = vehicleSystem.Transform.Position + SmokeHeight,
                    Time = 0f,
                    Duration = state.smokeProfile.duration,
                    Scale = state.smokeProfile.GetScale(),
                }
            );
        return true;
    }

    /// <summary>Metres above the vehicle's origin where the screen stands, about the height of its aim point.</summary>
    static readonly System.Numerics.Vector3 SmokeHeight = new(0f, 1.2f, 0f);

    public virtual void UseFireExtinguisher()
    {
        if (vehicleSystem?.Armour?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        IReadOnlyList<VehicleOilFireBuff> fires = buffs.GetBuffs<VehicleOilFireBuff>();
        if (fires.Count == 0 || !FireExtinguisherItem.TryUse())
        {
            return;
        }
        for (int i = fires.Count - 1; i >= 0; i--)
        {
            buffs.RemoveBuff(fires[i], true);
        }
    }

    public virtual bool CanUserControlGun() => true;

    public virtual void SupplyAmmunition(SupplyState supplyState, float duration) { }

    public virtual void SupplyHP(SupplyState supplyState, float duration) { }

    public virtual void WaterDrown(SupplyState supplyState, float duration) { }

    public virtual bool IsAutoSubstituteCrew() => false;

    public virtual void QuarterTick(float dt)
    {
        if (IsAutoSubstituteCrew())
        {
            TryAutoSubstituteCrew();
        }
    }

    /// <summary>
    /// Puts a living crew member in the place of a lost one: the loader first, then the gunner,
    /// then the driver, each only when none of that role lives and the vehicle has one.
    /// </summary>
    public void TryAutoSubstituteCrew()
    {
        if (
            isDestroyed
            || vehicleSystem?.Armour is not { } armour
            || armour.GetBuffContainer()?.ContainsBuff<VehicleModuleCrewSubstituteBuff>() == true
            || armour.ModuleManager is not { } manager
            || !manager.TryGetCrewManager(out VehicleModuleCrewManager? crew)
            || crew is null
        )
        {
            return;
        }
        IReadOnlyList<InternalModule> modules = InternalModules;
        InternalModule? lost =
            IsLost(VehicleModuleUtil.GetAliveReloaderCount(modules, out int reloaders), reloaders)
                ? VehicleModuleUtil.GetReloader(modules)
            : IsLost(VehicleModuleUtil.GetAliveGunnerCount(modules, out int gunners), gunners)
                ? VehicleModuleUtil.GetGunner(modules)
            : IsLost(VehicleModuleUtil.GetAliveDriverCount(modules, out int drivers), drivers)
                ? VehicleModuleUtil.GetDriver(modules)
            : null;
        if (lost is not null && crew.GetCandidateCrewList(lost).Length > 0)
        {
            manager.AddSubstituteCrewBuff(lost, ECrewSubstituteType.Substitute);
        }
    }

    /// <summary>The vehicle has the role and nobody fills it, not even a stand-in.</summary>
    static bool IsLost(float alive, int total) => total > 0 && alive <= 0f;

    /// <summary>The death of a ground vehicle; a second call does nothing.</summary>
    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        VehicleInitSystem? root = vehicleSystem;
        StopDrive(root);
        if (root is not null)
        {
            if (deadActionType == EDeadActionType.AmmoShellExploded)
            {
                ExplodeTurret();
            }
            float brightness = VehicleWreck.Brightness(deadActionType);
            VehicleWreck.Darken(root.GameObject, brightness);
            if (ThrownTurret is { IsAlive: true } thrown)
            {
                VehicleWreck.Darken(thrown, brightness);
            }
            LayDownWeapons(root);
        }
        base.OnDeadActionCalled(deadActionType);
        root?.MarkVehicleDestroyed(deadActionType);
        SetEnabled(false);
    }

    static void StopDrive(VehicleInitSystem? root)
    {
        if (root?.TrackController is not { } drive)
        {
            return;
        }
        if (drive.vehicleInput is { } input)
        {
            input.accelG = 0f;
            input.steerG = 0f;
        }
        if (drive.vehicleState is { } state)
        {
            state.isEngineRunning = false;
        }
        // One step at once, so the brakes hold from this frame on.
        drive.FixedUpdate(Clock.FixedDeltaTime);
    }

    static void LayDownWeapons(VehicleInitSystem root)
    {
        foreach (Combat.Weapons.Gun.TankFire gun in root.Guns)
        {
            gun.ReloadPlugin?.ResetReload();
            gun.SetEnabled(false);
        }
        foreach (Drive.Turret.TurretController turret in root.Turrets)
        {
            turret.SetEnabled(false);
        }
    }

    /// <summary>Throws the main turret off the hull.</summary>
    public void ExplodeTurret()
    {
        if (vehicleSystem?.References?.TurretGameObject is not { } turret)
        {
            return;
        }
        ThrownTurret = VehicleWreck.ThrowTurret(
            turret,
            vehicleSystem.CurEngineParam.Mass,
            RandomSource.Shared
        );
    }

    /// <summary>A thrown turret goes with its wreck.</summary>
    public override void OnVehicleGameObjectRemoved()
    {
        base.OnVehicleGameObjectRemoved();
        // A kept wreck leaves its thrown turret where it fell, beside the shell of its hull.
        if (
            !(vehicleSystem is { IsDestroyed: true } wreck && VehicleWreck.KeepsWreckage(wreck))
            && ThrownTurret is { IsAlive: true } turret
        )
        {
            Engine.Scenes.GameObject.Destroy(turret);
        }
        ThrownTurret = null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        vehicleSystem = null;
        ThrownTurret = null;
        _substitutionWired = false;
        SmokeConsumeItem.Reset();
        FireExtinguisherItem.Reset();
    }
}
