/*
 * Builds the JSON record for one shell definition. Create picks the starting keys in a switch over
 * the definition's type, adds a range key for the two VT kinds, then runs ApplyBaseProperties and,
 * where the definition derives from AbstractExplosionBulletProperty, ApplyExplosionBullet. Record,
 * Guided and Smoke build only what differs by kind. Every step writes into the same JsonObject,
 * made new for each call, so nothing is kept between calls. DIYGunData calls Create for each shell
 * of a rule's set and leaves out those that give null.
 */
using System.Text.Json.Nodes;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// Shell records made from a player's shell definitions, in the form shell files store: the
/// record's class by the definition's kind, every value taken whatever its switch.
/// </summary>
internal static class DIYBulletRecords
{
    /// <summary>
    /// Gives null for a definition whose type no arm names. A new kind needs its own arm here, and
    /// a case in the second switch if it has keys of its own.
    /// </summary>
    public static JsonObject? Create(BaseBulletProperty d)
    {
        // Warheads are stored as the number behind the enum value. A VTATGMBulletProperty whose
        // warhead casts to 2 starts with className "VTATGMBullet" and rocketWarhead 2, gains the
        // seven guidance keys in Guided, and gets vtRange further down.
        var record = d switch
        {
            PenetrateBulletProperty p => Record(
                "PenetrateBullet",
                "warhead",
                (int)p.warhead.GetValue()
            ),
            HEATBulletProperty h => Record(
                "HEATBullet",
                "heatBulletWarhead",
                (int)h.warhead.GetValue()
            ),
            ExplosionBulletProperty e => Record(
                "ExplosionBullet",
                "explosionWarhead",
                (int)e.warhead.GetValue()
            ),
            ATGMBulletProperty a => Guided(
                Record("ATGMBullet", "rocketWarhead", (int)a.warhead.GetValue()),
                a.disturbRange,
                a.maxRotateDegree,
                a.isAutoGuided,
                a.fuelDuration,
                a.acceleration,
                a.deceleration,
                a.isTv
            ),
            VTATGMBulletProperty v => Guided(
                Record("VTATGMBullet", "rocketWarhead", (int)v.warhead.GetValue()),
                v.disturbRange,
                v.maxRotateDegree,
                v.isAutoGuided,
                v.fuelDuration,
                v.acceleration,
                v.deceleration,
                v.isTv
            ),
            ExplosionATGMBulletProperty x => Guided(
                Record("ExplosionATGMBullet", "rocketWarhead", (int)x.warhead.GetValue()),
                x.disturbRange,
                x.maxRotateDegree,
                x.isAutoGuided,
                x.fuelDuration,
                x.acceleration,
                x.deceleration,
                x.isTv
            ),
            VTExplosionBulletProperty t => Record(
                "VTExplosionBullet",
                "explosionWarhead",
                (int)t.warhead.GetValue()
            ),
            SmokeBulletProperty s => Smoke(s),
            _ => null,
        };
        // Must come before the steps below, which all write into the record.
        if (record is null)
        {
            return null;
        }
        switch (d)
        {
            case VTATGMBulletProperty v:
                record["vtRange"] = v.vtRange.GetValue();
                break;
            case VTExplosionBulletProperty t:
                record["vtRange"] = t.vtRange.GetValue();
                break;
        }
        ApplyBaseProperties(d, record);
        // Tests the base class rather than a single kind, so any definition deriving from it gets
        // the blast keys without an arm of its own.
        if (d is AbstractExplosionBulletProperty burst)
        {
            ApplyExplosionBullet(burst, record);
        }
        return record;
    }

    /// <summary>
    /// Writes into the given object in place. The nested moduleData and warHeadMaterial are
    /// replaced whole, not merged with what was there.
    /// </summary>
    public static void ApplyBaseProperties(BaseBulletProperty d, JsonObject t)
    {
        // A missing name is stored as an empty string, so the key never holds a JSON null.
        t["bulletName"] = d.name.GetValue() ?? "";
        t["damage"] = d.damage.GetValue();
        t["velocity"] = d.velocity.GetValue();
        t["gravityDamper"] = d.gravityDamper.GetValue();
        t["fireRecoil"] = d.fireRecoil.GetValue();
        t["caliber"] = d.caliber.GetValue();
        // The key differs from the property's name: hpPenetration is stored as "penetration".
        t["penetration"] = d.hpPenetration.GetValue();
        t["moduleData"] = new JsonObject
        {
            ["explosiveMassEqualTNT"] = d.explosiveMassEqualTNT.GetValue(),
            ["mass"] = d.mass.GetValue(),
            ["fuseDelay"] = d.fuseDelay.GetValue(),
        };
        t["maxCapability"] = d.maxCapability.GetValue();
        t["warHeadMaterial"] = new JsonObject
        {
            ["drag"] = d.drag.GetValue(),
            ["demarreConst"] = d.demarreConst.GetValue(),
            ["penetrationVsAngleCoff"] = d.penetrationVsAngleCoff.GetValue(),
        };
        t["bulletVfxType"] = (int)d.EffectType;
        // Without effects the key is left out altogether rather than written as null.
        if (d.GetBulletVFX(DIYShellLooks.Table) is { } effects)
        {
            t["bulletVFX"] = effects;
        }
    }

    public static void ApplyExplosionBullet(AbstractExplosionBulletProperty d, JsonObject t)
    {
        // This key starts with a capital, unlike the two after it; JSON keys are matched by case,
        // so keep the spelling.
        t["ExplosionRange"] = d.explosionRange.GetValue();
        t["maxDamagePershell"] = d.maxDamagePershell.GetValue();
        t["forceModuleDestroyedRange"] = d.forceModuleDestroyedRange.GetValue();
    }

    private static JsonObject Record(string className, string warheadKey, int warhead) =>
        new() { ["className"] = className, [warheadKey] = warhead };

    /// <summary>
    /// Takes the properties one by one so that three separate definition types can share it. It
    /// fills the record it was given and returns that same object, which lets it wrap Record inside
    /// a switch arm.
    /// </summary>
    private static JsonObject Guided(
        JsonObject record,
        FloatClampToggleableProperty disturbRange,
        FloatClampToggleableProperty maxRotateDegree,
        ToggleProperty isAutoGuided,
        FloatClampToggleableProperty fuelDuration,
        FloatClampToggleableProperty acceleration,
        FloatClampToggleableProperty deceleration,
        ToggleProperty isTv
    )
    {
        record["disturbRange"] = disturbRange.GetValue();
        record["maxRotateDegree"] = maxRotateDegree.GetValue();
        record["isAutoGuided"] = isAutoGuided.GetValue();
        record["fuelDuration"] = fuelDuration.GetValue();
        record["acceleration"] = acceleration.GetValue();
        record["deceleration"] = deceleration.GetValue();
        record["isTv"] = isTv.GetValue();
        return record;
    }

    private static JsonObject Smoke(SmokeBulletProperty s)
    {
        // The warhead is a constant of the class, not a value of this definition, and goes under
        // "warHeadType".
        var record = Record("SmokeBullet", "warHeadType", SmokeBulletProperty.SmokeWarhead);
        record["smokeProfile"] = new JsonObject
        {
            ["duration"] = s.duration.GetValue(),
            ["radius"] = s.radius.GetValue(),
        };
        return record;
    }
}
