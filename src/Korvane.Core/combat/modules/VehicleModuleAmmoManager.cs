using Korvane.Combat.Weapons;
using Korvane.Framework.World;

namespace Korvane.Combat.Modules;

public readonly record struct VehicleModuleAmmoManagerConfig(IReadOnlyList<InternalModule> Modules);

/// <summary>
/// Keeps a vehicle's ammunition racks holding the shells its guns have left: ready racks fill
/// first, then the others in their order, so racks at the end of the order empty first as the
/// gun fires. A rack with shells in it can be hit and can blow up; an empty one is inert.
/// </summary>
public sealed class VehicleModuleAmmoManager : GameComponent<VehicleModuleAmmoManagerConfig>
{
    /// <summary>The racks one gun draws from.</summary>
    public sealed class VehicleModuleAmmoHolder
    {
        public TankFire? tankFire;
        public readonly List<InternalModule> modules = [];
        public readonly List<InternalModule> readyRackModules = [];
        public readonly List<InternalModule> notReadyRackModules = [];
    }

    readonly List<InternalModule> _ammoModules = [];
    readonly Dictionary<TankFire, VehicleModuleAmmoHolder> _holders = new(
        ReferenceEqualityComparer.Instance
    );
    readonly Action<BulletFiredInfo> _onFired;
    readonly Action<IBaseFireSystem> _onCountChanged;

    public VehicleModuleAmmoManager()
    {
        _onFired = _ => RefreshTankFiresAmmo();
        _onCountChanged = gun =>
        {
            if (gun is TankFire tankFire)
            {
                RefreshTankFireAmmo(tankFire);
            }
        };
    }

    public IReadOnlyList<InternalModule> GetAmmoModules() => _ammoModules;

    public IReadOnlyDictionary<TankFire, VehicleModuleAmmoHolder> ammoHolderMap => _holders;

    public override void OnActivate()
    {
        base.OnActivate();
        foreach (InternalModule module in Config.Modules)
        {
            if (module._isAmmoShell)
            {
                _ammoModules.Add(module);
            }
        }
        foreach (InternalModule rack in _ammoModules)
        {
            if (GetModuleConnectedTankFire(rack) is not { } gun)
            {
                continue;
            }
            if (!_holders.TryGetValue(gun, out VehicleModuleAmmoHolder? holder))
            {
                holder = new VehicleModuleAmmoHolder { tankFire = gun };
                _holders[gun] = holder;
            }
            holder.modules.Add(rack);
        }
        foreach (VehicleModuleAmmoHolder holder in _holders.Values)
        {
            Initialize(holder);
        }
    }

    public override void AddListeners()
    {
        foreach (TankFire gun in _holders.Keys)
        {
            gun.OnBulletFired.AddListener(_onFired);
            gun.OnBulletCountChanged.AddListener(_onCountChanged);
        }
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        foreach (TankFire gun in _holders.Keys)
        {
            gun.OnBulletFired.RemoveListener(_onFired);
            gun.OnBulletCountChanged.RemoveListener(_onCountChanged);
        }
    }

    /// <summary>The gun a rack serves: the one it is bound to, else none.</summary>
    public static TankFire? GetModuleConnectedTankFire(InternalModule rack)
    {
        foreach (IVehicleModule? served in rack.Component?.ControlledVehicleModule ?? [])
        {
            if (served is TankFire gun)
            {
                return gun;
            }
        }
        return null;
    }

    static void Initialize(VehicleModuleAmmoHolder holder)
    {
        bool sorted = false;
        foreach (InternalModule rack in holder.modules)
        {
            sorted |= rack.moduleSortPriority > 0;
        }
        if (sorted)
        {
            holder.modules.Sort(
                static (a, b) => a.moduleSortPriority.CompareTo(b.moduleSortPriority)
            );
        }
        foreach (InternalModule rack in holder.modules)
        {
            (rack.isReadyRack ? holder.readyRackModules : holder.notReadyRackModules).Add(rack);
        }
        int carried = 0;
        if (holder.tankFire is { } gun)
        {
            foreach (int count in gun.BulletCountList)
            {
                carried += Math.Max(0, count);
            }
        }
        int share =
            holder.modules.Count == 0
                ? 0
                : (carried + holder.modules.Count - 1) / holder.modules.Count;
        foreach (InternalModule rack in holder.modules)
        {
            rack.Component?.SetTotalAmmoCount(
                rack.maxAmmoCapacity >= 1 ? rack.maxAmmoCapacity : share
            );
        }
        if (holder.tankFire is { } served)
        {
            Fill(holder, served);
        }
    }

    public void RefreshTankFiresAmmo()
    {
        foreach (VehicleModuleAmmoHolder holder in _holders.Values)
        {
            if (holder.tankFire is { } gun)
            {
                Fill(holder, gun);
            }
        }
    }

    public void RefreshTankFireAmmo(TankFire gun)
    {
        if (_holders.TryGetValue(gun, out VehicleModuleAmmoHolder? holder))
        {
            Fill(holder, gun);
        }
    }

    /// <summary>Shows the shells the gun has left in its racks, ready racks first; what fits nowhere goes to the last rack.</summary>
    static void Fill(VehicleModuleAmmoHolder holder, TankFire gun)
    {
        int left = 0;
        foreach (int count in gun.BulletCountList)
        {
            left += Math.Max(0, count);
        }
        left = FillRacks(holder.readyRackModules, left);
        left = FillRacks(holder.notReadyRackModules, left);
        if (left > 0 && holder.notReadyRackModules.Count > 0)
        {
            InternalModuleComponent? last = holder.notReadyRackModules[^1].Component;
            last?.SetAmmoCount(last.CurAmmoCount + left, last.TotalAmmoCount + left);
        }
        InternalModule? active =
            FirstFilled(holder.readyRackModules) ?? FirstFilled(holder.notReadyRackModules);
        if (!ReferenceEquals(active, gun.ActiveAmmoModule))
        {
            gun.SetActiveAmmoModule(active);
        }
    }

    /// <summary>The rack the gun draws its next shell from: the first that holds any.</summary>
    static InternalModule? FirstFilled(List<InternalModule> racks)
    {
        foreach (InternalModule rack in racks)
        {
            if (rack.Component is { CurAmmoCount: > 0 })
            {
                return rack;
            }
        }
        return null;
    }

    static int FillRacks(List<InternalModule> racks, int left)
    {
        foreach (InternalModule rack in racks)
        {
            if (rack.Component is not { } component)
            {
                continue;
            }
            int shown = Math.Clamp(left, 0, component.TotalAmmoCount);
            component.SetAmmoCount(shown, component.TotalAmmoCount);
            left -= shown;
        }
        return left;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _ammoModules.Clear();
        _holders.Clear();
    }
}
