using Korvane.Combat.Ballistics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// A gun rule's four shell multipliers (damage, penetration, recoil, muzzle velocity), applied to
/// the authored shells its gun fires in the assembled vehicle, whatever their switches; a gun
/// with shells of the player's own fires those unscaled. A product past what a shell can hold
/// saturates at its largest value rather than wrapping round to a negative one.
/// </summary>
public static class DIYShellMultipliers
{
    /// <summary><paramref name="value"/> times <paramref name="multiplier"/>, truncated towards zero and held within 0 and 32767.</summary>
    public static short Multiply(short value, float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0)
        {
            return multiplier == 1 ? value : (short)0;
        }
        double product = Math.Truncate(value * (double)multiplier);
        return (short)Math.Clamp(product, 0, short.MaxValue);
    }

    /// <summary>
    /// Scales the shells of every gun of <paramref name="assets"/> that a gun rule of
    /// <paramref name="guns"/> fires: the main gun's by the main rule, each further gun's by the
    /// rule its comment names.
    /// </summary>
    public static void Apply(
        VehicleAssets assets,
        IReadOnlyList<(DIYUserDefined.Rule Rule, DIYBaseData Data)> guns
    )
    {
        foreach (var loadout in assets.Guns)
        {
            foreach (var (rule, data) in guns)
            {
                if (data is DIYGunData gun && Fires(loadout, rule))
                {
                    Apply(loadout.Shells, gun, rule);
                    break;
                }
            }
        }
    }

    private static bool Fires(
        Combat.Weapons.Loadout.GunLoadout loadout,
        DIYUserDefined.Rule rule
    ) =>
        loadout.IsMainGun
            ? rule.isMain
            : loadout.Comment == DIYExtraWeapons.GunComment + rule.ruleGuid;

    /// <summary>Scales <paramref name="shells"/> by the multipliers of <paramref name="gun"/> on <paramref name="rule"/>.</summary>
    public static void Apply(
        IReadOnlyList<BulletData> shells,
        DIYGunData gun,
        DIYUserDefined.Rule rule
    )
    {
        if (
            gun.PropertiesOf(rule) is not DIYUserCustomizeGunProperty set
            || set.bulletPropertyWrapper.value.Count > 0
        )
        {
            return;
        }
        float damage = set.FirePowerMultiplier.GetValue();
        float penetration = set.PenetrationMultiplier.GetValue();
        float recoil = set.FireRecoilMultiplier.GetValue();
        float velocity = set.BulletVelocityMultiplier.GetValue();
        if (damage == 1f && penetration == 1f && recoil == 1f && velocity == 1f)
        {
            return;
        }
        foreach (var shell in shells)
        {
            shell.damage = Multiply(shell.damage, damage);
            shell.moduleData.explosiveMassEqualTNT = Scaled(
                shell.moduleData.explosiveMassEqualTNT,
                damage
            );
            shell.penetration = Multiply(shell.penetration, penetration);
            shell.fireRecoil = MathF.Truncate(Scaled(shell.fireRecoil, recoil));
            // A shell must leave the muzzle: a product of 0 keeps the authored velocity.
            float faster = Scaled(shell.velocity, velocity);
            shell.velocity = faster > 0f ? faster : shell.velocity;
        }
    }

    /// <summary>A scaled value that stays a finite, non-negative number.</summary>
    private static float Scaled(float value, float multiplier)
    {
        float product = value * multiplier;
        return float.IsFinite(product) ? Math.Max(0f, product) : value;
    }
}
