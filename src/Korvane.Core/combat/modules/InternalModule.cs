using Korvane.Combat.Armour;
using Korvane.Data;
using Korvane.Data.Crew;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>
/// A volume inside a vehicle that shells damage after passing the armour: engine, rack, crew
/// member and the like. The stored data lives here; hit points and state in its component.
/// </summary>
public partial class InternalModule : BaseArmorMono
{
    public static readonly Rgba GreyColor = new(0.4f, 0.5f, 0.64f, 1f);
    public static readonly Rgba LightColor = new(1f, 1f, 0.6f, 1f);
    public static readonly Rgba YellowColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Rgba OrangeColor = new(1f, 0.5f, 0f, 1f);
    public static readonly Rgba RedColor = new(1f, 0f, 0f, 1f);

    /// <summary>Seconds a ready rack takes to refill without a custom time.</summary>
    public const float DefaultReadyRackReloadTime = 5f;

    public EInternalModuleType moduleType = EInternalModuleType.Breech;

    /// <summary>Millimetres.</summary>
    public int internalArmor;
    public int HitPoint;
    public bool isOverpressureDamageable;
    public int moduleSortPriority;
    public int maxAmmoCapacity;
    public bool isReadyRack;
    public bool isCustomReadyRackReloadTime;

    /// <summary>Seconds.</summary>
    public float customReadyRackReloadTime = 3f;
    public bool isCustomAmmoRackInUseReloadTimeCoff;
    public float customAmmoRackInUseReloadTimeCoff;
    public EAmmoShellBuffType ammoShellDestroyedBuffType = EAmmoShellBuffType.ExplosionBuff;
    public bool isOilCatchFire = true;
    public ECrewWearType CrewWearType = ECrewWearType.None;
    public bool isCommander;
    public bool isDriver;
    public bool isGunner;
    public bool isRadioer;
    public bool isReloader;
    public List<string> connectedModuleGuids = [];

    readonly List<string> _nameParts = [];

    /// <summary>Display only: set-up skips the hit-point check.</summary>
    public bool IsVisualOnly { get; set; }

    public InternalModuleComponent? Component => ArmorComponent as InternalModuleComponent;

    public bool _isAmmoShell => moduleType == EInternalModuleType.AmmoShell;

    public bool _isOilTank => moduleType == EInternalModuleType.OilTank;

    public bool IsCrew => moduleType == EInternalModuleType.Crew;

    /// <summary>Sets the module up for its vehicle: a pooled component under the vehicle's armour group.</summary>
    public void Initialize(IArmorOwner? owner)
    {
        InternalModuleComponent component = RecycleClassManager.Get<InternalModuleComponent>();
        component.DebugName = GameObject.Name;
        component.InitBase(this, owner, 0);
        component.InitModule();
        if (owner?.Entity is { } entity)
        {
            ArmorComponentGroup.Of(entity).AddChild(component);
        }
        if (!IsVisualOnly)
        {
            component.ValidateHitPoint();
        }
    }

    public void RefreshHitPoint(int hitPoint)
    {
        HitPoint = hitPoint;
        Component?.RefreshHitPoint(hitPoint);
    }

    /// <summary>A crew member holding at least one of the roles.</summary>
    public bool HasCrewType(IReadOnlyList<ECrewType> crewTypes)
    {
        if (!IsCrew)
        {
            return false;
        }
        for (int i = 0; i < crewTypes.Count; i++)
        {
            if (HoldsRole(crewTypes[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A crew member holding the role; the flags of any other module count for nothing.</summary>
    public bool HasRole(ECrewType role) => IsCrew && HoldsRole(role);

    public bool IsGunnerRole() => HasRole(ECrewType.Gunner);

    public bool IsDriverRole() => HasRole(ECrewType.Driver);

    public bool IsCommanderRole() => HasRole(ECrewType.Commander);

    public bool IsReloaderRole() => HasRole(ECrewType.Reloader);

    public bool IsRadioRole() => HasRole(ECrewType.Radioman);

    /// <summary>
    /// The module's kind as one key: its type, with a bit for each role flag set (commander 256,
    /// driver 512, gunner 1024, radio operator 2048, reloader 4096), whatever the type.
    /// </summary>
    public long GetModuleKey()
    {
        long key = (long)moduleType;
        if (isCommander)
        {
            key |= 1L << 8;
        }
        if (isDriver)
        {
            key |= 1L << 9;
        }
        if (isGunner)
        {
            key |= 1L << 10;
        }
        if (isRadioer)
        {
            key |= 1L << 11;
        }
        if (isReloader)
        {
            key |= 1L << 12;
        }
        return key;
    }

    bool HoldsRole(ECrewType role) =>
        role switch
        {
            ECrewType.Commander => isCommander,
            ECrewType.Driver => isDriver,
            ECrewType.Gunner => isGunner,
            ECrewType.Radioman => isRadioer,
            ECrewType.Reloader => isReloader,
            _ => false,
        };

    public float GetReadyRackReloadTime() =>
        isCustomReadyRackReloadTime ? customReadyRackReloadTime : DefaultReadyRackReloadTime;

    public bool IsMainPart() => InternalModuleTypeRules.IsMainPart(moduleType);

    /// <summary>The type's localised name; a crew member is named by its roles.</summary>
    public string GetModuleName()
    {
        if (!IsCrew)
        {
            return LocalizationManager.Get(moduleType.ToString());
        }
        _nameParts.Clear();
        AddRole(isCommander, "Commander");
        AddRole(isDriver, "Driver");
        AddRole(isGunner, "Gunner");
        AddRole(isRadioer, "Radioer");
        AddRole(isReloader, "Reloader");
        return _nameParts.Count == 0
            ? LocalizationManager.Get("Crew")
            : string.Join(";", _nameParts);
    }

    void AddRole(bool held, string key)
    {
        if (held)
        {
            _nameParts.Add(LocalizationManager.Get(key));
        }
    }

    public override string GetDisplayName() => GetModuleName();

    public static Rgba GetModuleStateColor(InternalModuleState state) =>
        state switch
        {
            InternalModuleState.Slight => LightColor,
            InternalModuleState.Middle => YellowColor,
            InternalModuleState.Critical or InternalModuleState.Serious => OrangeColor,
            InternalModuleState.Destroyed => RedColor,
            _ => GreyColor,
        };

    public static Rgba GetDamageReplayColor(InternalModuleState state) =>
        GetModuleStateColor(state);

    internal void LogDefaultHitPoint(IArmorOwner? owner)
    {
        string where = owner is null ? GameObject.Name : owner.VehicleName + " " + GameObject.Name;
        GameLog.Info(
            LogModule.Vehicle,
            "Internal Module " + where + " has set default hit point to 0"
        );
    }
}
