/*
 * Decides whether a vehicle or soldier is out of the fight, and for what reason, from which of its
 * modules are destroyed. Init stores the owner and the module list; GetKnockdownType then runs a
 * chain of tests in which the first match gives the reason, so their order matters when several
 * hold. The tank and aircraft rules share crew and part totals taken at Init, while the infantry
 * rule walks its list alone. Since no verdict is kept, a repaired module can bring the answer back
 * to none.
 */
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>Why a vehicle is out; none means it fights on. Stored in damage records.</summary>
public enum ModuleKnockdownType
{
    none = 0,
    crew_number = 1,
    ammo_shell = 2,
    main_part = 3,
    dead_body = 4,
    main_structure = 5,
    fire_burned = 6,
}

public readonly record struct AbstractKnockManagerConfig(IArmorOwner? Vehicle);

/// <summary>
/// The knock-down rule of one vehicle in the module damage mode: out once enough of its modules
/// are destroyed. Every answer is computed afresh from module states and buffs.
/// </summary>
public abstract class AbstractKnockManager : GameComponent<AbstractKnockManagerConfig>
{
    public IArmorOwner? Vehicle => Config.Vehicle;

    public abstract ModuleKnockdownType GetKnockdownType();

    /// <summary>
    /// The presence of the buff decides; a missing vehicle or container counts as not exploded.
    /// </summary>
    public bool IsShellExploded() =>
        Vehicle?.GetBuffContainer()?.GetBuff<VehicleModuleAmmoExplodeBuff>() is not null;

    /// <summary>A fuel fire has destroyed at least one module.</summary>
    public bool IsOilFireBurned()
    {
        BuffContainer? container = Vehicle?.GetBuffContainer();
        if (container is null)
        {
            return false;
        }
        IReadOnlyList<IBuffCaster> buffs = container.GetAllBuffs();
        for (int i = 0; i < buffs.Count; i++)
        {
            // A fire that has destroyed nothing yet does not count, so a burning vehicle knocked
            // out by other means keeps that other reason.
            if (buffs[i] is VehicleOilFireBuff { DestroyedModules.Count: > 0 })
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>Never knocks out.</summary>
public sealed class DefaultKnockManager : AbstractKnockManager
{
    public override ModuleKnockdownType GetKnockdownType() => ModuleKnockdownType.none;
}

/// <summary>A rule that counts the vehicle's modules: the crew apart from the other parts.</summary>
public abstract class ModuleCountKnockManager : AbstractKnockManager
{
    private protected List<InternalModule> _internalModules = [];
    private protected int _totalCrewNumber;
    private protected int _totalModuleNumber;

    /// <summary>
    /// Holds the caller's list itself, not a copy, but fixes the totals now. The list must
    /// therefore be complete before this call: modules added later would be seen by the tests and
    /// missing from the totals.
    /// </summary>
    private protected void InitModules(IArmorOwner? vehicle, List<InternalModule> internalModules)
    {
        Init(new AbstractKnockManagerConfig(vehicle));
        _internalModules = internalModules;
        _totalCrewNumber = VehicleModuleUtil.GetCrewCount(_internalModules);
        _totalModuleNumber = _internalModules.Count - _totalCrewNumber;
    }

    /// <summary>
    /// Parts other than crew still standing are no more than <paramref name="share"/> of them, or
    /// <paramref name="least"/> where that is more.
    /// </summary>
    private protected bool FewMainPartsLeft(float share, int least)
    {
        // With 20 parts and a share of 0.25 the limit is 5; with 6 parts the share gives only 1,
        // so a least of 2 applies. Reaching the limit is enough, it need not be passed.
        int limit = Math.Max(least, (int)MathF.Floor(_totalModuleNumber * share));
        return _totalModuleNumber - VehicleModuleUtil.GetDestroyedModuleCount(_internalModules)
            <= limit;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // A new list is put in because clearing the old one would empty the caller's.
        _internalModules = [];
        _totalCrewNumber = 0;
        _totalModuleNumber = 0;
    }
}

public readonly record struct TankModuleKnockManagerConfig(
    IArmorOwner? Vehicle,
    List<InternalModule> InternalModules
);

/// <summary>Ground vehicles: ammunition, structure, main parts, lost functions, then crew.</summary>
public sealed class TankModuleKnockManager : ModuleCountKnockManager
{
    const float MainPartShare = 0.25f;
    const int LeastMainParts = 2;
    const float CrewShare = 0.25f;
    const int LeastCrew = 2;

    /// <summary>
    /// Must run before GetKnockdownType: while the totals are still 0, FewMainPartsLeft is already
    /// true.
    /// </summary>
    public void Init(TankModuleKnockManagerConfig config) =>
        InitModules(config.Vehicle, config.InternalModules);

    public override ModuleKnockdownType GetKnockdownType()
    {
        if (IsShellExploded())
        {
            return GetFinalKnockdownType(ModuleKnockdownType.ammo_shell);
        }
        if (
            VehicleModuleUtil.IsModuleAnyDestroyed(
                _internalModules,
                EInternalModuleType.MainStructure
            )
        )
        {
            return GetFinalKnockdownType(ModuleKnockdownType.main_structure);
        }
        if (FewMainPartsLeft(MainPartShare, LeastMainParts))
        {
            return GetFinalKnockdownType(ModuleKnockdownType.main_part);
        }
        // Reached only while more parts stand than the limit above; a few losses in the right
        // places can still disable the tank, and count as main_part too.
        if (HasLostAllFunctions())
        {
            return GetFinalKnockdownType(ModuleKnockdownType.main_part);
        }
        // Needed are 2 crew, or all of a smaller crew, or a quarter rounded down where that is
        // more: 2 of 4, 1 of 1, 3 of 12. With no crew the need is 0 and this test does not fire.
        int alive = _totalCrewNumber - VehicleModuleUtil.GetKilledCrewCount(_internalModules);
        float need = MathF.Max(
            MathF.Floor(_totalCrewNumber * CrewShare),
            Math.Min(_totalCrewNumber, LeastCrew)
        );
        if (alive < need)
        {
            return GetFinalKnockdownType(ModuleKnockdownType.crew_number);
        }
        return ModuleKnockdownType.none;
    }

    /// <summary>Any reason becomes burned while a fuel fire has destroyed a module.</summary>
    public ModuleKnockdownType GetFinalKnockdownType(ModuleKnockdownType knockdownType) =>
        knockdownType != ModuleKnockdownType.none && IsOilFireBurned()
            ? ModuleKnockdownType.fire_burned
            : knockdownType;

    /// <summary>It can neither move, nor aim, nor fire.</summary>
    bool HasLostAllFunctions()
    {
        // Within a group one wholly lost kind is enough, but all three groups must fail: a tank
        // without engine and breech that can still traverse and elevate passes this test.
        bool immobile =
            AllDestroyed(EInternalModuleType.Engine)
            || AllDestroyed(EInternalModuleType.Transmission);
        bool blind =
            AllDestroyed(EInternalModuleType.Traversing)
            || AllDestroyed(EInternalModuleType.Elevator);
        bool silent =
            AllDestroyed(EInternalModuleType.Breech)
            || AllDestroyed(EInternalModuleType.Barrel)
            || AllDestroyed(EInternalModuleType.AmmoShell);
        return immobile && blind && silent;
    }

    bool AllDestroyed(EInternalModuleType type) =>
        VehicleModuleUtil.IsModuleXAllDestroyed(_internalModules, type);
}

public readonly record struct FlightModuleKnockManagerConfig(
    IArmorOwner? Vehicle,
    List<InternalModule> InternalModules
);

/// <summary>Aircraft: ammunition, pilots, engines, main parts, then structure.</summary>
public sealed class FlightModuleKnockManager : ModuleCountKnockManager
{
    /// <summary>Share of the structure's hit points at or below which it fails.</summary>
    public const float MainStructureCriticalThreshold = 0.25f;

    const float MainPartShare = 0.5f;
    const int LeastMainParts = 2;

    public void Init(FlightModuleKnockManagerConfig config) =>
        InitModules(config.Vehicle, config.InternalModules);

    /// <summary>
    /// Reasons are returned as found; a fuel fire does not turn them into fire_burned as it does
    /// for tanks.
    /// </summary>
    public override ModuleKnockdownType GetKnockdownType()
    {
        if (IsShellExploded())
        {
            return ModuleKnockdownType.ammo_shell;
        }
        if (VehicleModuleUtil.IsAllDriverKilled(_internalModules))
        {
            return ModuleKnockdownType.crew_number;
        }
        if (VehicleModuleUtil.IsModuleXAllDestroyed(_internalModules, EInternalModuleType.Engine))
        {
            return ModuleKnockdownType.main_part;
        }
        if (FewMainPartsLeft(MainPartShare, LeastMainParts))
        {
            return ModuleKnockdownType.main_part;
        }
        // A single destroyed structure module is enough; only if there is none do the pooled hit
        // points decide.
        if (
            VehicleModuleUtil.IsModuleAnyDestroyed(
                _internalModules,
                EInternalModuleType.MainStructure
            ) || IsStructureCritical()
        )
        {
            return ModuleKnockdownType.main_structure;
        }
        return ModuleKnockdownType.none;
    }

    bool IsStructureCritical()
    {
        // Points are summed over all structure modules, so a sound one can make up for a weak one:
        // with two of 100 each, 50 left in total fails and 51 does not. The max > 0 test spares an
        // aircraft without structure points, for which 0 <= 0 would hold.
        int max = 0;
        int current = 0;
        foreach (InternalModule module in _internalModules)
        {
            if (
                module.moduleType == EInternalModuleType.MainStructure
                && module.Component is { } component
            )
            {
                max += component.MaxHitPoint;
                current += component.CurrentHitPoint;
            }
        }
        return max > 0 && current <= MainStructureCriticalThreshold * max;
    }
}

public readonly record struct ArmyModuleKnockManagerConfig(
    IArmorOwner? Vehicle,
    List<InternalModule> Modules
);

/// <summary>Infantry: a destroyed head or heart, else every limb and torso destroyed.</summary>
public sealed class ArmyModuleKnockManager : AbstractKnockManager
{
    List<InternalModule> _modules = [];

    public void Init(ArmyModuleKnockManagerConfig config)
    {
        Init(new AbstractKnockManagerConfig(config.Vehicle));
        _modules = config.Modules;
    }

    public override ModuleKnockdownType GetKnockdownType()
    {
        // Without this flag an empty list, or one with just an intact head and heart, would leave
        // allBodyDestroyed true and count as out.
        bool anyBody = false;
        bool allBodyDestroyed = true;
        foreach (InternalModule module in _modules)
        {
            // A module without a component counts as intact.
            bool destroyed = module.Component?.IsModuleDestroyed() ?? false;
            switch (module.moduleType)
            {
                // Returns at once, so if head and heart are both destroyed, the one earlier in the
                // list gives the reason.
                case EInternalModuleType.Head when destroyed:
                    return ModuleKnockdownType.dead_body;
                case EInternalModuleType.Heart when destroyed:
                    return ModuleKnockdownType.main_structure;
                // An intact head or heart stays out of the tally, so it does not save a soldier
                // whose other parts are all destroyed.
                case EInternalModuleType.Head or EInternalModuleType.Heart:
                    break;
                // Takes every other kind, not only torso and limbs; one intact module clears the
                // flag for good.
                default:
                    anyBody = true;
                    allBodyDestroyed &= destroyed;
                    break;
            }
        }
        return anyBody && allBodyDestroyed
            ? ModuleKnockdownType.main_part
            : ModuleKnockdownType.none;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _modules = [];
    }
}
