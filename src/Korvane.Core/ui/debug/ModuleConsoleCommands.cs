/*
 * Registers four debug console commands that act on the local player's living vehicle. The module
 * commands all fetch their list through PlayerModules, which in turn relies on LocalPlayerVehicle,
 * so the vehicle is looked up afresh on each run and nothing is cached here. Both breaking
 * commands end in Destroy, the random one by way of PickDifferent, while DMHp bypasses modules and
 * writes the pawn's hit points directly. Register has to run before the console knows the
 * commands.
 */
using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Ui.Battle.Identity;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Debug;

/// <summary>Console commands that read and break the modules and the life of the player's vehicle.</summary>
public static class ModuleConsoleCommands
{
    public static void Register()
    {
        GameLog.AddCommand("LM", "输出当前模块状态", DebugPlayerAllModules);
        GameLog.AddCommand<int>("DM", "模拟破坏模块 输入序号", DebugDestroyPlayerModule);
        GameLog.AddCommand<int, bool>("RandomDm", "随机破坏 N 个模块", DebugDestroyNPlayerModule);
        GameLog.AddCommand<int>("DMHp", "扣 N 血", DamageHp);
    }

    /// <summary>The player's vehicle in the battle, or null outside one.</summary>
    public static BaseInitSystem? LocalPlayerVehicle()
    {
        foreach (Identity identity in Identity.GlobalTeamList)
        {
            // A destroyed vehicle does not match, so the result is also null once the player's own
            // vehicle is lost in a running battle.
            if (
                identity._netType == InstanceNetType.LocalPlayer
                && identity.baseInitSystem is { IsDestroyed: false } vehicle
            )
            {
                return vehicle;
            }
        }
        return null;
    }

    /// <summary>
    /// A missing vehicle, armour component or module list becomes an empty list, so LM then prints
    /// nothing and RandomDm breaks nothing.
    /// </summary>
    static IReadOnlyList<InternalModule> PlayerModules() =>
        LocalPlayerVehicle()?.GameObject.GetComponent<VehicleArmour>()?.InternalModules ?? [];

    static void DebugPlayerAllModules()
    {
        foreach (InternalModule module in PlayerModules())
        {
            GameLog.Info(
                LogModule.System,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1} {2}",
                    module.GetIndex(),
                    module.GetModuleName(),
                    module.Component?.GetModuleState().ToString() ?? "None"
                )
            );
        }
    }

    static void DebugDestroyPlayerModule(int moduleIndex)
    {
        IReadOnlyList<InternalModule> modules = PlayerModules();
        // The index is a position in the list: with 5 modules 0 to 4 pass, and an empty list
        // rejects every number.
        if (moduleIndex < 0 || moduleIndex >= modules.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(moduleIndex),
                "the player's vehicle has "
                    + modules.Count.ToString(CultureInfo.InvariantCulture)
                    + " modules"
            );
        }
        Destroy(modules[moduleIndex]);
    }

    static void DebugDestroyNPlayerModule(int moduleCount, bool isCrew) =>
        PickDifferent(PlayerModules(), moduleCount, isCrew, RandomSource.Shared, Destroy);

    /// <summary>
    /// Hands up to <paramref name="count"/> different modules, crew or not as asked, to
    /// <paramref name="destroy"/> in random order; stops once none is left. Answers how many.
    /// </summary>
    public static int PickDifferent(
        IReadOnlyList<InternalModule> modules,
        int count,
        bool isCrew,
        RandomSource random,
        Action<InternalModule> destroy
    )
    {
        // Picks are removed from this copy, which keeps them different and leaves the vehicle's
        // own list untouched.
        var candidates = new List<InternalModule>();
        foreach (InternalModule module in modules)
        {
            if (module.IsCrew == isCrew)
                candidates.Add(module);
        }
        int picked = 0;
        // Asking for 5 with 3 candidates breaks 3 and answers 3; a zero or negative count answers
        // 0.
        for (; picked < count && candidates.Count > 0; picked++)
        {
            int at = random.Range(0, candidates.Count);
            destroy(candidates[at]);
            candidates.RemoveAt(at);
        }
        return picked;
    }

    static void Destroy(InternalModule module)
    {
        // A module without a component is left alone, though PickDifferent still counts it as
        // picked.
        if (module.Component is not { } component)
            return;
        int times = 0;
        // One point more than the maximum exceeds even full health, such as 101 against 100; the
        // ref count is required by the call and then dropped.
        component.DoDamage(null, component.MaxHitPoint + 1, ref times);
    }

    /// <summary>Takes <paramref name="damage"/> hit points from the player's vehicle; a negative number gives them.</summary>
    static void DamageHp(int damage)
    {
        Vehicle.Pawn.IPawn pawn =
            LocalPlayerVehicle()?.basePawn
            ?? throw new InvalidOperationException("there is no player's vehicle");
        // No clamping happens here: 500 less 600 passes -100 to Set.
        pawn.hp.Set(pawn.hp.value - damage);
    }
}
