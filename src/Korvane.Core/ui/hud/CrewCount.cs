/*
 * Counts a vehicle's crew by role from its list of internal modules, either as heads or as a
 * weighted sum of those able to serve. The role is a predicate, and Reloaders, Drivers and Gunners
 * each pass theirs to the shared Count. A destroyed member with a substitute adds only a share
 * there, so sums can be fractional, and Text formats them for display.
 */
using Korvane.Combat.Modules;

namespace Korvane.Ui.Hud;

/// <summary>The crew still fit to serve in each role.</summary>
public static class CrewCount
{
    /// <summary>A destroyed crew member with a substitute counts this much.</summary>
    public const float SubstitutedShare = 0.5f;

    /// <summary>How many crew of the role the vehicle carries, fit or not.</summary>
    public static int Members(
        IReadOnlyList<InternalModule> modules,
        Func<InternalModule, bool> role
    )
    {
        int members = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i].IsCrew && role(modules[i]))
            {
                members++;
            }
        }
        return members;
    }

    public static readonly Func<InternalModule, bool> IsReloader = static m => m.isReloader;
    public static readonly Func<InternalModule, bool> IsDriver = static m => m.isDriver;
    public static readonly Func<InternalModule, bool> IsGunner = static m => m.isGunner;

    public static float Reloaders(IReadOnlyList<InternalModule> modules) =>
        Count(modules, IsReloader);

    public static float Drivers(IReadOnlyList<InternalModule> modules) => Count(modules, IsDriver);

    public static float Gunners(IReadOnlyList<InternalModule> modules) => Count(modules, IsGunner);

    private static float Count(
        IReadOnlyList<InternalModule> modules,
        Func<InternalModule, bool> role
    )
    {
        float count = 0f;
        for (int i = 0; i < modules.Count; i++)
        {
            InternalModule module = modules[i];
            // State is read from Component, so a crew module without one adds nothing here,
            // although Members still counts it.
            if (!module.IsCrew || !role(module) || module.Component is not { } state)
            {
                continue;
            }
            if (!state.IsModuleDestroyed())
            {
                count += 1f;
            }
            else if (state.SubstituteModule is not null)
            {
                // Two reloaders, one of them destroyed but substituted, give 1 + 0.5 = 1.5; with
                // no substitute the result is 1.
                count += SubstitutedShare;
            }
        }
        return count;
    }

    /// <summary>"2" for a whole count, "0.5" otherwise.</summary>
    public static string Text(float count) =>
        MathF.Abs(count - MathF.Round(count)) < 1e-4f
            ? HudText.Integer((int)MathF.Round(count))
            : HudText.OneDecimal(count);
}
