using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

public readonly record struct VehicleModuleAmmoManagerConfig(IReadOnlyList<InternalModule> Modules);

/// <summary>
/// Keeps a vehicle's ammunition racks holding the shells its guns have left: ready racks fill
/// first, then the others in their order, so racks at the end of the order empty first as the
/// gun fires. A rack with shells in it can be hit and can blow up; an empty one is inert.
/// </summary>
public sealed class VehicleModuleAmmoManager : GameComponent<VehicleModuleAmmoManagerConfig>
{
    /// <summary>
    /// The racks one gun draws from. Ready racks hold what the crew can load quickly; they are
    /// restocked shell by shell from the other racks while the gun is loaded.
    /// </summary>
    public sealed class VehicleModuleAmmoHolder
    {
        public TankFire? tankFire;
        public readonly List<InternalModule> modules = [];
        public readonly List<InternalModule> readyRackModules = [];
        public readonly List<InternalModule> notReadyRackModules = [];

        /// <summary>Shells the ready racks hold when full.</summary>
        public int maxReadyAmmoCapacity;

        /// <summary>1 while a restocked shell sits in the breech, else 0.</summary>
        public int breechAmmoCount;

        /// <summary>Every ready rack restocked in full.</summary>
        public void FillReadyAmmo()
        {
            foreach (InternalModule rack in readyRackModules)
            {
                if (rack.Component is { } component)
                {
                    component.ReadyAmmoCount = component.TotalAmmoCount;
                }
            }
        }

        /// <summary>A shot uses the shell in the breech, else one from the first ready rack that has any.</summary>
        public void TryConsumeReadyAmmo()
        {
            if (breechAmmoCount >= 1)
            {
                breechAmmoCount = 0;
                return;
            }
            foreach (InternalModule rack in readyRackModules)
            {
                if (rack.Component is { ReadyAmmoCount: > 0 } component)
                {
                    component.ReadyAmmoCount--;
                    return;
                }
            }
        }

        /// <summary>The ready shells that can be loaded now: what each ready rack both shows and has been restocked with.</summary>
        public int GetCurrentReadyAmmoCount()
        {
            int count = 0;
            foreach (InternalModule rack in readyRackModules)
            {
                if (rack.Component is { } component)
                {
                    count += Math.Min(component.CurAmmoCount, component.ReadyAmmoCount);
                }
            }
            return count;
        }
    }

    readonly List<InternalModule> _ammoModules = [];
    readonly Dictionary<TankFire, VehicleModuleAmmoHolder> _holders = new(
        ReferenceEqualityComparer.Instance
    );
    readonly Action<FireSystemFired> _onFired;
    readonly Action<IBaseFireSystem> _onCountChanged;

    public VehicleModuleAmmoManager()
    {
        _onFired = fired => OnFired(fired.FireSystem);
        _onCountChanged = OnBulletCountChanged;
    }

    void OnFired(IBaseFireSystem fireSystem)
    {
        if (
            fireSystem is TankFire gun
            && _holders.TryGetValue(gun, out VehicleModuleAmmoHolder? holder)
        )
        {
            holder.TryConsumeReadyAmmo();
            Fill(holder, gun);
        }
    }

    // Shells restored or synchronised: the ready racks are full again at once.
    void OnBulletCountChanged(IBaseFireSystem fireSystem)
    {
        if (
            fireSystem is TankFire gun
            && _holders.TryGetValue(gun, out VehicleModuleAmmoHolder? holder)
        )
        {
            holder.FillReadyAmmo();
            Fill(holder, gun);
        }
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
            gun.OnFired.AddListener(_onFired);
            gun.OnBulletCountChanged.AddListener(_onCountChanged);
        }
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        foreach (TankFire gun in _holders.Keys)
        {
            gun.OnFired.RemoveListener(_onFired);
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
        if (!sorted && holder.tankFire is { } owner)
        {
            PromoteTurretRack(holder, owner);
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
        holder.maxReadyAmmoCapacity = 0;
        foreach (InternalModule rack in holder.readyRackModules)
        {
            holder.maxReadyAmmoCapacity += rack.Component?.TotalAmmoCount ?? 0;
        }
        holder.FillReadyAmmo();
        if (holder.tankFire is { } served)
        {
            Fill(holder, served);
        }
    }

    /// <summary>The parent of the modules that ride in the turret.</summary>
    public const string TurretModuleGroup = "TurretInternalModule";

    /// <summary>Reload-time coefficient of a turret rack taken as the ready rack: a quarter quicker.</summary>
    public const float TurretRackInUseReloadTimeCoff = -0.25f;

    /// <summary>
    /// Without a ready rack of its own, a gun of two or more racks whose first rack rides in the
    /// turret loads from that one quickly: it becomes the ready rack.
    /// </summary>
    static void PromoteTurretRack(VehicleModuleAmmoHolder holder, TankFire gun)
    {
        if (holder.readyRackModules.Count > 0 || holder.notReadyRackModules.Count < 2)
        {
            return;
        }
        InternalModule first = holder.notReadyRackModules[0];
        if (first.Transform.Parent?.GameObject.Name != TurretModuleGroup)
        {
            return;
        }
        first.isReadyRack = true;
        if (!first.isCustomAmmoRackInUseReloadTimeCoff)
        {
            first.isCustomAmmoRackInUseReloadTimeCoff = true;
            first.customAmmoRackInUseReloadTimeCoff = TurretRackInUseReloadTimeCoff;
        }
        if (!first.isCustomReadyRackReloadTime)
        {
            first.isCustomReadyRackReloadTime = true;
            first.customReadyRackReloadTime = PromotedRestockSeconds(gun);
        }
        holder.notReadyRackModules.RemoveAt(0);
        holder.readyRackModules.Add(first);
    }

    /// <summary>A tenth of the calibre in millimetres, 3 to 30 s; three quarters of the reload for a plain single-shot gun.</summary>
    public static float PromotedRestockSeconds(TankFire gun) =>
        gun.Parameter.fireState == FireState.Simple
            ? 0.75f * gun.BaseReloadTime
            : Math.Clamp((gun.CurrentBullet?.Caliber ?? 0f) / 10f, 3f, 30f);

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

    /// <summary>
    /// Shows the shells the gun has left in its racks: ready racks first, as far as they have
    /// been restocked, then the others; what fits nowhere goes to the last rack. The gun draws
    /// from the last rack that shows shells, ready racks before the others.
    /// </summary>
    static void Fill(VehicleModuleAmmoHolder holder, TankFire gun)
    {
        int left = 0;
        foreach (int count in gun.BulletCountList)
        {
            left += Math.Max(0, count);
        }
        left = FillRacks(holder.readyRackModules, left, ready: true);
        left = FillRacks(holder.notReadyRackModules, left, ready: false);
        if (left > 0 && holder.notReadyRackModules.Count > 0)
        {
            InternalModuleComponent? last = holder.notReadyRackModules[^1].Component;
            last?.SetAmmoCount(last.CurAmmoCount + left, last.TotalAmmoCount + left);
        }
        InternalModule? active =
            LastFilled(holder.readyRackModules) ?? LastFilled(holder.notReadyRackModules);
        if (!ReferenceEquals(active, gun.ActiveAmmoModule))
        {
            gun.SetActiveAmmoModule(active);
        }
    }

    static InternalModule? LastFilled(List<InternalModule> racks)
    {
        for (int i = racks.Count - 1; i >= 0; i--)
        {
            if (racks[i].Component is { CurAmmoCount: > 0 })
            {
                return racks[i];
            }
        }
        return null;
    }

    static int FillRacks(List<InternalModule> racks, int left, bool ready)
    {
        foreach (InternalModule rack in racks)
        {
            if (rack.Component is not { } component)
            {
                continue;
            }
            int room = ready
                ? Math.Min(component.TotalAmmoCount, component.ReadyAmmoCount)
                : component.TotalAmmoCount;
            int shown = Math.Clamp(left, 0, Math.Max(0, room));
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
