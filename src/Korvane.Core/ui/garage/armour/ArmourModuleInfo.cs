using System.Globalization;
using System.Text;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons.Gun;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Garage.Armour;

/// <summary>
/// The lines the armour panel writes beside a module under a tap: its own armour, its hit
/// points, and what it is: a rack's rounds and whether it blows up, a fuel tank's fire, the
/// rounds of the gun it serves.
/// </summary>
public static class ArmourModuleInfo
{
    public static string Describe(InternalModuleComponent component, StringBuilder into)
    {
        into.Clear();
        if (component.Module is not { } module)
        {
            return string.Empty;
        }
        string mm = LocalizationManager.Get("mm");
        if (module.internalArmor > 0)
        {
            Line(into, "moduleArmor", Format("{0} {1}", module.internalArmor, mm));
        }
        Line(into, "moduleHitPoint", Format("{0}", component.CurrentHitPoint));
        if (module._isAmmoShell)
        {
            if (module.moduleSortPriority > 0)
            {
                Line(into, "Priority", Format("{0}", module.moduleSortPriority));
            }
            Line(
                into,
                "AmmoCount",
                Format("{0}/{1}", component.CurAmmoCount, component.TotalAmmoCount)
            );
            Line(
                into,
                (int)module.ammoShellDestroyedBuffType != 0 ? "AmmoNonExplosion" : "AmmoExplosion"
            );
            if (module.isReadyRack)
            {
                Line(into, "ReadyRack");
                Line(into, "ReadyRackReloadTime", Format("{0}", module.GetReadyRackReloadTime()));
            }
        }
        if (module._isOilTank)
        {
            Line(into, module.isOilCatchFire ? "OilCatchFire" : "OilNonCatchFire");
        }
        if (!module._isAmmoShell)
        {
            foreach (var part in component.ControlledVehicleModule)
            {
                if (part is TankFire gun)
                {
                    Line(into, "AmmoCount", Format("{0}", gun.Parameter.AmmoCount));
                }
            }
        }
        return into.ToString();
    }

    /// <summary>"{title} {value}" and a line break; a line without value keeps the blank after its title.</summary>
    static void Line(StringBuilder into, string titleKey, string value = "") =>
        into.Append(LocalizationManager.Get(titleKey)).Append(' ').Append(value).Append('\n');

    static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
