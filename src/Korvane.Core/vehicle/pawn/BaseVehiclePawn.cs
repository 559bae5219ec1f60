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

    readonly Action _onModuleDamaged;
    bool _substitutionWired;

    protected BaseVehiclePawn() => _onModuleDamaged = TryAutoSubstituteCrew;

    public VehicleInitSystem? vehicleSystem { get; private set; }

    public override BaseInitSystem? InitSystem => vehicleSystem;

    public VehicleConsumeItem SmokeConsumeItem { get; } = new();

    public VehicleConsumeItem FireExtinguisherItem { get; } = new();

    /// <summary>The thrown turret of an ammunition blast, kept so that it goes with the wreck.</summary>
    public Engine.Scenes.GameObject? ThrownTurret { get; private set; }

    IVehicleArmour? Armour => vehicleSystem?.ArmourPart;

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
        _substitutionWired = Armour is { HasInternalModules: true } && IsAutoSubstituteCrew();
        if (_substitutionWired)
        {
            Armour!.AddModuleDamagedListener(_onModuleDamaged);
        }
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (_substitutionWired)
        {
            Armour?.RemoveModuleDamagedListener(_onModuleDamaged);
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

    /// <summary>Lets the armour put a stand-in where a crew member is lost; see <see cref="IVehicleArmour.TryAutoSubstituteCrew"/>.</summary>
    public void TryAutoSubstituteCrew()
    {
        if (!isDestroyed && Armour is { } armour)
        {
            armour.TryAutoSubstituteCrew();
        }
    }

    /// <summary>The death of a ground vehicle; a second call does nothing.</summary>
    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        VehicleInitSystem? root = vehicleSystem;
        IVehicleDrive? drive = root?.Drive;
        drive?.StopAtOnce();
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

    static void LayDownWeapons(VehicleInitSystem root)
    {
        foreach (IVehicleGun gun in root.Weapons?.Guns ?? [])
        {
            gun.LayDown();
        }
        foreach (IVehicleTurret turret in root.Weapons?.Turrets ?? [])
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
