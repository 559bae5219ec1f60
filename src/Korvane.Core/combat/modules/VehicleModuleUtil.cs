using Korvane.Data.Crew;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>Counts over a vehicle's module list; a destroyed module is one in the Destroyed state.</summary>
public static class VehicleModuleUtil
{
    public static int GetCrewCount(IReadOnlyList<InternalModule> modules)
    {
        int count = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew)
            {
                count++;
            }
        }
        return count;
    }

    public static int GetKilledCrewCount(IReadOnlyList<InternalModule> modules)
    {
        int count = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew && IsDestroyed(modules[i]))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Destroyed modules that are not crew.</summary>
    public static int GetDestroyedModuleCount(IReadOnlyList<InternalModule> modules)
    {
        int count = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            if (!modules[i].IsCrew && IsDestroyed(modules[i]))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>At least one module of the type exists and every one is destroyed.</summary>
    public static bool IsModuleXAllDestroyed(
        IReadOnlyList<InternalModule> modules,
        EInternalModuleType type
    )
    {
        bool any = false;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].moduleType != type)
            {
                continue;
            }
            if (!IsDestroyed(modules[i]))
            {
                return false;
            }
            any = true;
        }
        return any;
    }

    public static bool IsModuleAnyDestroyed(
        IReadOnlyList<InternalModule> modules,
        EInternalModuleType type
    )
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].moduleType == type && IsDestroyed(modules[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every driver is dead; true when there is no driver at all.</summary>
    public static bool IsAllDriverKilled(IReadOnlyList<InternalModule> modules)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew && modules[i].isDriver && !IsDestroyed(modules[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Crew members still alive.</summary>
    public static int GetAliveCrewCount(IReadOnlyList<InternalModule> modules)
    {
        int count = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew && !IsDestroyed(modules[i]))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>How much of the gunners' work is still done; <paramref name="total"/> is how many the vehicle carries.</summary>
    public static float GetAliveGunnerCount(IReadOnlyList<InternalModule> modules, out int total) =>
        GetAliveRoleCount(modules, ECrewType.Gunner, out total);

    public static float GetAliveDriverCount(IReadOnlyList<InternalModule> modules, out int total) =>
        GetAliveRoleCount(modules, ECrewType.Driver, out total);

    public static float GetAliveReloaderCount(
        IReadOnlyList<InternalModule> modules,
        out int total
    ) => GetAliveRoleCount(modules, ECrewType.Reloader, out total);

    /// <summary>The first gunner the vehicle carries, alive or not.</summary>
    public static InternalModule? GetGunner(IReadOnlyList<InternalModule> modules) =>
        GetFirstOfRole(modules, ECrewType.Gunner);

    public static InternalModule? GetDriver(IReadOnlyList<InternalModule> modules) =>
        GetFirstOfRole(modules, ECrewType.Driver);

    public static InternalModule? GetReloader(IReadOnlyList<InternalModule> modules) =>
        GetFirstOfRole(modules, ECrewType.Reloader);

    /// <summary>A killed member with a stand-in counts this much of a living one.</summary>
    public const float SubstitutedShare = 0.5f;

    /// <summary>
    /// Each living member of the role counts 1 and each killed one with a stand-in half; a role
    /// the vehicle has (<paramref name="total"/> above 0) with nothing counted has nobody left.
    /// </summary>
    static float GetAliveRoleCount(
        IReadOnlyList<InternalModule> modules,
        ECrewType role,
        out int total
    )
    {
        total = 0;
        float alive = 0f;
        for (int i = 0; i < modules.Count; i++)
        {
            InternalModule module = modules[i];
            if (!module.IsCrew || !module.HasRole(role))
            {
                continue;
            }
            total++;
            if (!IsDestroyed(module))
            {
                alive += 1f;
            }
            else if (module.Component?.SubstituteModule is not null)
            {
                alive += SubstitutedShare;
            }
        }
        return alive;
    }

    static InternalModule? GetFirstOfRole(IReadOnlyList<InternalModule> modules, ECrewType role)
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew && modules[i].HasRole(role))
            {
                return modules[i];
            }
        }
        return null;
    }

    static bool IsDestroyed(InternalModule module) =>
        module.Component?.IsModuleDestroyed() ?? false;
}
