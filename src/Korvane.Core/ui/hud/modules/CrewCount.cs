/*
 * Counts a vehicle's crew by role for the HUD. Members tallies everyone who holds a role, while
 * Reloaders, Drivers and Gunners ask VehicleModuleUtil how many of that role are alive.
 * TankUIModuleComponent compares the two: a role with members but nobody alive is lost.
 */
using Korvane.Combat.Modules;
using Korvane.Vehicle.Modules;

namespace Korvane.Ui.Hud.Modules;

/// <summary>The crew still fit to serve in each role.</summary>
public static class CrewCount
{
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

    /// <summary>
    /// Kept in fields so that repeated calls to Members reuse one delegate per role.
    /// </summary>
    public static readonly Func<InternalModule, bool> IsReloader = static m => m.isReloader;
    public static readonly Func<InternalModule, bool> IsDriver = static m => m.isDriver;
    public static readonly Func<InternalModule, bool> IsGunner = static m => m.isGunner;

    /// <summary>
    /// A float, since a count need not be whole: Text has a form for values such as 0.5.
    /// </summary>
    public static float Reloaders(IReadOnlyList<InternalModule> modules) =>
        VehicleModuleUtil.GetAliveReloaderCount(modules, out _);

    public static float Drivers(IReadOnlyList<InternalModule> modules) =>
        VehicleModuleUtil.GetAliveDriverCount(modules, out _);

    public static float Gunners(IReadOnlyList<InternalModule> modules) =>
        VehicleModuleUtil.GetAliveGunnerCount(modules, out _);

    /// <summary>"2" for a whole count, "0.5" otherwise.</summary>
    public static string Text(float count) =>
        MathF.Abs(count - MathF.Round(count)) < 1e-4f
            ? HudText.Integer((int)MathF.Round(count))
            : HudText.OneDecimal(count);
}
