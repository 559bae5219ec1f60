using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// The main gun rule's damage and penetration multipliers, switched on, applied to the shells the
/// assembled vehicle carries; a product past what a shell can hold saturates at its largest value
/// rather than wrapping round to a negative one.
/// </summary>
public static class DIYShellMultipliers
{
    /// <summary><paramref name="value"/> times <paramref name="multiplier"/>, held within 0 and 32767.</summary>
    public static short Multiply(short value, float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0)
        {
            return multiplier == 1 ? value : (short)0;
        }
        double product = Math.Round(value * (double)multiplier);
        return (short)Math.Clamp(product, 0, short.MaxValue);
    }

    /// <summary>Multiplies the main gun's shells of <paramref name="assets"/> by its rule's switched-on multipliers.</summary>
    public static void Apply(VehicleAssets assets, DIYGunData gun, DIYUserDefined.Rule rule)
    {
        if (assets.Guns.Count == 0 || gun.PropertiesOf(rule) is not DIYUserCustomizeGunProperty set)
        {
            return;
        }
        float damage = set.FirePowerMultiplier.Or(1f);
        float penetration = set.PenetrationMultiplier.Or(1f);
        if (damage == 1f && penetration == 1f)
        {
            return;
        }
        foreach (var shell in assets.Guns[0].Shells)
        {
            shell.damage = Multiply(shell.damage, damage);
            shell.penetration = Multiply(shell.penetration, penetration);
        }
    }
}
