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

    static bool IsDestroyed(InternalModule module) =>
        module.Component?.IsModuleDestroyed() ?? false;
}
