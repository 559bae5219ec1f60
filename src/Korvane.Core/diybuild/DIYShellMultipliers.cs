using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// A gun rule's four shell multipliers (damage, penetration, recoil, muzzle velocity), applied to
/// copies of the authored shells its gun fires in the assembled vehicle, whatever their switches; a gun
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
    /// Gives every gun of the composed <paramref name="tuning"/> whose rule scales its authored
    /// shells scaled copies of them, carried in the tuning under names of the rule's own, so the
    /// garage's loadout and the battle read the same shells: the main gun's by the main rule,
    /// each further gun's by the rule its comment names. A shell no package holds is left for the
    /// gun loader to name.
    /// </summary>
    public static async Task ScaleAsync(
        JsonObject tuning,
        IReadOnlyList<(DIYUserDefined.Rule Rule, DIYGunData Data)> guns,
        BundleLoadScheduler scheduler,
        CancellationToken cancel
    )
    {
        if (tuning[DIYTuningComposer.OwnShellsKey] is not JsonObject own)
        {
            return;
        }
        foreach (var (fire, rule, gun) in Fired(tuning, guns))
        {
            if (Scaling(gun, rule) is null || fire["bulletData"] is not JsonArray names)
            {
                continue;
            }
            var authored = names.Select(n => (string?)n ?? "").ToList();
            var texts = await PackageShellTexts.LoadAsync(scheduler, authored, cancel);
            for (int i = 0; i < authored.Count; i++)
            {
                if (texts(authored[i]) is not { } text)
                {
                    continue;
                }
                // Read first: a torn shell, or one that is no JSON object, is refused naming its
                // file, as the loader would; the text is then an object.
                var shell = GunLoadout.ReadShell(authored[i], text);
                var record = (JsonObject)JsonNode.Parse(text)!;
                Apply([shell], gun, rule);
                record["damage"] = shell.damage;
                record["penetration"] = shell.penetration;
                record["fireRecoil"] = shell.fireRecoil;
                record["velocity"] = shell.velocity;
                var module = record["moduleData"] as JsonObject ?? [];
                module["explosiveMassEqualTNT"] = shell.moduleData.explosiveMassEqualTNT;
                record["moduleData"] = module;
                string name = ScaledShellName(rule, i);
                own[name] = record;
                names[i] = name;
            }
        }
    }

    /// <summary>The fire parameters of the tuning's guns, each with the gun rule that fires it.</summary>
    private static IEnumerable<(JsonObject Fire, DIYUserDefined.Rule Rule, DIYGunData Gun)> Fired(
        JsonObject tuning,
        IReadOnlyList<(DIYUserDefined.Rule Rule, DIYGunData Data)> guns
    )
    {
        // The first gun marked main fires the main gun; a further one marked main fires nothing.
        bool mainTaken = false;
        foreach (var (rule, gun) in guns)
        {
            // The main gun's further fire points are weapons under its rule, as a second gun's are.
            if (rule.isMain)
            {
                if (mainTaken || tuning[DIYTuningComposer.FireKey] is not JsonObject main)
                {
                    continue;
                }
                mainTaken = true;
                yield return (main, rule, gun);
            }
            foreach (var weapon in tuning[ExtraWeaponsKey] as JsonArray ?? [])
            {
                if (
                    (string?)weapon?["comment"] == DIYExtraWeapons.GunComment + rule.ruleGuid
                    && weapon?["tankFireParameter"] is JsonObject fire
                )
                {
                    yield return (fire, rule, gun);
                }
            }
        }
    }

    private const string ExtraWeaponsKey = "simpleVehicleFireSystemParameters";

    /// <summary>The name the scaled copy of a gun's <paramref name="index"/>th authored shell goes by; the rule's guid keeps two guns' apart.</summary>
    internal static string ScaledShellName(DIYUserDefined.Rule rule, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{rule.ruleGuid}.scaled{index}.bullet");

    /// <summary>Whether the gun on <paramref name="rule"/> fires scaled copies of its authored shells.</summary>
    internal static bool Scales(DIYGunData gun, DIYUserDefined.Rule rule) =>
        Scaling(gun, rule) is not null;

    /// <summary>The rule's gun set when it scales the authored shells; none when it leaves them be.</summary>
    private static DIYUserCustomizeGunProperty? Scaling(DIYGunData gun, DIYUserDefined.Rule rule) =>
        gun.PropertiesOf(rule) is DIYUserCustomizeGunProperty set
        && set.bulletPropertyWrapper.value.Count == 0
        && (
            set.FirePowerMultiplier.GetValue() != 1f
            || set.PenetrationMultiplier.GetValue() != 1f
            || set.FireRecoilMultiplier.GetValue() != 1f
            || set.BulletVelocityMultiplier.GetValue() != 1f
        )
            ? set
            : null;

    /// <summary>Scales <paramref name="shells"/> by the multipliers of <paramref name="gun"/> on <paramref name="rule"/>.</summary>
    public static void Apply(
        IReadOnlyList<BulletData> shells,
        DIYGunData gun,
        DIYUserDefined.Rule rule
    )
    {
        if (Scaling(gun, rule) is not { } set)
        {
            return;
        }
        float damage = set.FirePowerMultiplier.GetValue();
        float penetration = set.PenetrationMultiplier.GetValue();
        float recoil = set.FireRecoilMultiplier.GetValue();
        float velocity = set.BulletVelocityMultiplier.GetValue();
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
