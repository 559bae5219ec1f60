using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Buffs;

/// <summary>
/// The crew restocking a gun's ready racks: while the gun is loaded and idle and its ready racks
/// are short, one shell at a time moves into them from the other racks. The player can switch it
/// off and on. One watcher per gun with ready racks; at most one restock runs on a vehicle.
/// </summary>
public sealed class VehicleAutoCheckSupplyRackBuff : IBuffCaster
{
    /// <summary>The player's switch; on for every new watcher.</summary>
    public readonly PropValue<bool> enableAutoReload = new(true);

    public VehicleModuleAmmoManager.VehicleModuleAmmoHolder? ammoHolder;

    IBuffReceiver? _receiver;
    readonly Action<bool, bool> _onEnableChanged;
    readonly Action<float> _onQuarterTick;

    public VehicleAutoCheckSupplyRackBuff()
    {
        _onEnableChanged = OnEnableAutoReloadChanged;
        _onQuarterTick = OnQuarterTick;
    }

    public string GetBuffDisplayName() =>
        LocalizationManager.Get("VehicleAutoSupplyRackModuleBuff");

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _receiver = buffReceiver;
        enableAutoReload.OnValueChanged += _onEnableChanged;
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.AddListener(_onQuarterTick);
        }
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        enableAutoReload.OnValueChanged -= _onEnableChanged;
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(_onQuarterTick);
        }
    }

    /// <summary>Switched off, the restock under way is given up.</summary>
    void OnEnableAutoReloadChanged(bool oldValue, bool newValue)
    {
        if (
            !newValue
            && _receiver?.GetBuffContainer() is { } buffs
            && buffs.GetBuff<VehicleSupplyRackBuff>() is { } running
        )
        {
            buffs.RemoveBuff(running, true);
        }
    }

    /// <summary>Four times a second: starts a restock when the gun is loaded and its ready racks are short.</summary>
    public void OnQuarterTick(float deltaTime)
    {
        if (
            !enableAutoReload.value
            || _receiver?.GetBuffContainer() is not { } buffs
            || ammoHolder is not { tankFire: { } gun } holder
            || buffs.ContainsBuff<VehicleSupplyRackBuff>()
            || !gun.IsReloaded()
        )
        {
            return;
        }
        int ready = holder.GetCurrentReadyAmmoCount();
        if (ready >= holder.maxReadyAmmoCapacity || ready >= ShellsCarried(gun))
        {
            return;
        }
        foreach (InternalModule rack in holder.readyRackModules)
        {
            if (
                rack.Component is { } component
                && component.ReadyAmmoCount < component.TotalAmmoCount
            )
            {
                var restock = RecycleClassManager.Get<VehicleSupplyRackBuff>();
                restock.module = rack;
                restock.Duration = restock.MaxDuration = rack.GetReadyRackReloadTime();
                restock.ammoHolder = holder;
                buffs.AddBuff(restock);
                return;
            }
        }
    }

    static int ShellsCarried(TankFire gun)
    {
        int carried = 0;
        foreach (int count in gun.BulletCountList)
        {
            carried += Math.Max(0, count);
        }
        return carried;
    }
}

/// <summary>One shell on its way into a ready rack; given up when the gun fires meanwhile.</summary>
public sealed class VehicleSupplyRackBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    public const string SupplyRackIcon = "refresh";

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    /// <summary>The ready rack being restocked.</summary>
    public InternalModule? module;

    public VehicleModuleAmmoManager.VehicleModuleAmmoHolder? ammoHolder;

    public TankFire? tankFire => ammoHolder?.tankFire;

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(VehicleSupplyRackBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SupplyRackIcon;

    public Vector4 IconColor => Vector4.One;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    /// <summary>A gun that is reloading (it has just fired) takes the crew away: the restock is given up.</summary>
    public void OnQuarterTick(float deltaTime, out bool isDisposed)
    {
        isDisposed = false;
        if (tankFire is not { } gun || gun.IsReloaded())
        {
            return;
        }
        isDisposed = true;
        Buffs(gun)?.RemoveBuff(this, true);
    }

    /// <summary>Run out: the shell is in the rack, or in the breech when the ready racks had none.</summary>
    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (isInterrupt || ammoHolder is not { } holder || module?.Component is not { } component)
        {
            return;
        }
        if (holder.GetCurrentReadyAmmoCount() < 1)
        {
            holder.breechAmmoCount = 1;
        }
        component.ReadyAmmoCount = Math.Min(component.ReadyAmmoCount + 1, component.TotalAmmoCount);
        if (
            holder.tankFire is { } gun
            && Armour(gun)?.ModuleManager is { } modules
            && modules.TryGetAmmoManager(out VehicleModuleAmmoManager? ammo)
        )
        {
            ammo!.RefreshTankFireAmmo(gun);
        }
    }

    static VehicleArmour? Armour(TankFire gun) =>
        gun.OwnerVehicle?.GetComponent<BaseInitSystem>()?.Part<VehicleArmour>();

    static BuffContainer? Buffs(TankFire gun) => Armour(gun)?.GetBuffContainer();

    public void OnRecycled()
    {
        module = null;
        ammoHolder = null;
        Duration = 0f;
        MaxDuration = 0f;
    }
}
