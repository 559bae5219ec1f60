/*
 * Turns authored shells into new property entries by copying their figures one way; nothing here
 * writes back to a shell or keeps state between calls. FromShells drives the work:
 * CreateBulletProperty picks the entry type from the shell's runtime type and fills what belongs
 * to that kind, then ApplyBaseBulletData and, for blasts, ApplyExplosionBullet write the remaining
 * figures into the same object. An entry taken straight from CreateBulletProperty therefore lacks
 * the shared figures until those two have run on it. A new shell kind needs a case in the switch,
 * or its shells are dropped without an error.
 */
using Korvane.Diy.Properties;
using Shells = Korvane.Combat.Ballistics;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// A gun's authored shells made into shell entries the player can edit: each entry of the kind
/// its shell is, with the shell's figures. Fireballs, lasers, bombs and torpedoes make none.
/// </summary>
public static class InspectorStockBullets
{
    /// <summary>The entries for <paramref name="shells"/>, in their order, each with its ranges set.</summary>
    public static List<BaseBulletProperty> FromShells(IEnumerable<Shells.BulletData> shells)
    {
        var entries = new List<BaseBulletProperty>();
        foreach (var shell in shells)
        {
            // A shell with no matching kind leaves no placeholder, so three shells with a laser in
            // the middle give entries for the first and third only. Don't pair entries with shells
            // by index.
            if (CreateBulletProperty(shell) is not { } entry)
            {
                continue;
            }
            ApplyBaseBulletData(shell, entry);
            // Both sides have to be explosive: the entry to have the blast fields, the shell to
            // supply them. If just one matches, the entry keeps its default blast figures and is
            // still added.
            if (
                entry is AbstractExplosionBulletProperty burst
                && shell is Shells.AbstractExplosionBullet blast
            )
            {
                ApplyExplosionBullet(blast, burst);
            }
            InspectorBulletSection.AddNewBulletPropertyToList(entries, entry);
        }
        return entries;
    }

    /// <summary>
    /// The entry of the kind <paramref name="bulletData"/> is, with that kind's own fields; a
    /// proximity-fused missile is asked for before the explosive missile it derives from.
    /// </summary>
    public static BaseBulletProperty? CreateBulletProperty(Shells.BulletData bulletData)
    {
        // The first matching case wins, so a derived shell type has to stand above its base; below
        // it, the compiler rejects the case as unreachable. Type patterns don't match null, so a
        // null shell ends in the default case.
        switch (bulletData)
        {
            case Shells.PenetrateBullet p:
                // The warhead crosses between two separate enumerations by number, not by name: a
                // shell value of 2 becomes whichever entry member is 2. The cast is unchecked, so
                // renumbering either enumeration silently changes the result, and a number without
                // a member is still stored. The other warhead casts below work the same way.
                return new PenetrateBulletProperty
                {
                    warhead = new((PenetrateWarhead)(int)p.warhead),
                };
            case Shells.HEATBullet h:
                return new HEATBulletProperty
                {
                    warhead = new((HEATBulletWarhead)(int)h.heatBulletWarhead),
                };
            case Shells.ExplosionBullet e:
                return new ExplosionBulletProperty
                {
                    warhead = new((ExplosionWarhead)(int)e.explosionWarhead),
                };
            case Shells.ATGMBullet a:
            {
                var entry = new ATGMBulletProperty
                {
                    warhead = new((RocketWarhead)(int)a.rocketWarhead),
                };
                Guidance(
                    a,
                    entry.disturbRange,
                    entry.maxRotateDegree,
                    entry.isAutoGuided,
                    entry.fuelDuration,
                    entry.acceleration,
                    entry.deceleration,
                    entry.isTv
                );
                return entry;
            }
            case Shells.VTATGMBullet v:
            {
                var entry = new VTATGMBulletProperty
                {
                    warhead = new((RocketWarhead)(int)v.rocketWarhead),
                };
                // Covers just the guidance figures; the proximity range is set separately below,
                // and the blast figures come later from ApplyExplosionBullet.
                Guidance(
                    v,
                    entry.disturbRange,
                    entry.maxRotateDegree,
                    entry.isAutoGuided,
                    entry.fuelDuration,
                    entry.acceleration,
                    entry.deceleration,
                    entry.isTv
                );
                entry.vtRange.SetValue(v.vtRange);
                return entry;
            }
            case Shells.ExplosionATGMBullet x:
            {
                var entry = new ExplosionATGMBulletProperty
                {
                    warhead = new((RocketWarhead)(int)x.rocketWarhead),
                };
                Guidance(
                    x,
                    entry.disturbRange,
                    entry.maxRotateDegree,
                    entry.isAutoGuided,
                    entry.fuelDuration,
                    entry.acceleration,
                    entry.deceleration,
                    entry.isTv
                );
                return entry;
            }
            case Shells.VTExplosionBullet t:
            {
                var entry = new VTExplosionBulletProperty
                {
                    warhead = new((ExplosionWarhead)(int)t.explosionWarhead),
                };
                entry.vtRange.SetValue(t.vtRange);
                return entry;
            }
            case Shells.SmokeBullet s:
            {
                // Both smoke figures come from the shell's nested profile, and no warhead is set
                // for this kind.
                var entry = new SmokeBulletProperty();
                entry.duration.SetValue(s.smokeProfile.duration);
                entry.radius.SetValue(s.smokeProfile.radius);
                return entry;
            }
            default:
                return null;
        }
    }

    /// <summary>The figures every shell has; the entry keeps its kind's default look.</summary>
    public static void ApplyBaseBulletData(Shells.BulletData source, BaseBulletProperty target)
    {
        target.name.SetValue(source.name);
        target.damage.SetValue(source.damage);
        target.velocity.SetValue(source.velocity);
        target.fireRecoil.SetValue(source.fireRecoil);
        target.caliber.SetValue(source.caliber);
        target.maxCapability.SetValue(source.maxCapability);
        // The names differ here: the shell's penetration fills the entry's hpPenetration.
        target.hpPenetration.SetValue(source.penetration);
        target.gravityDamper.SetValue(source.GetGravityDamper());
        target.drag.SetValue(source.GetDrag());
        target.demarreConst.SetValue(source.GetDemarreConst());
        target.penetrationVsAngleCoff.SetValue(source.GetPenetrationVsAngleCoff());
        // These last three figures are read from the shell's module data, not from the shell
        // itself.
        target.explosiveMassEqualTNT.SetValue(source.moduleData.explosiveMassEqualTNT);
        target.mass.SetValue(source.moduleData.mass);
        target.fuseDelay.SetValue(source.moduleData.fuseDelay);
    }

    /// <summary>The blast figures of an explosive shell.</summary>
    public static void ApplyExplosionBullet(
        Shells.AbstractExplosionBullet source,
        AbstractExplosionBulletProperty target
    )
    {
        target.explosionRange.SetValue(source.ExplosionRange);
        target.maxDamagePershell.SetValue(source.maxDamagePershell);
        target.forceModuleDestroyedRange.SetValue(source.forceModuleDestroyedRange);
    }

    /// <summary>
    /// Takes the properties one by one so that the three missile entry kinds can share it, each
    /// passing its own fields. It fills the objects the entry already holds, so they must exist
    /// once the entry is constructed. Five parameters share one type and two another, so swapped
    /// arguments would compile and put figures in the wrong fields.
    /// </summary>
    static void Guidance(
        Korvane.Combat.Projectiles.Missiles.IRocketTpe missile,
        FloatClampToggleableProperty disturbRange,
        FloatClampToggleableProperty maxRotateDegree,
        ToggleProperty isAutoGuided,
        FloatClampToggleableProperty fuelDuration,
        FloatClampToggleableProperty acceleration,
        FloatClampToggleableProperty deceleration,
        ToggleProperty isTv
    )
    {
        disturbRange.SetValue(missile.GetDisturbRange());
        maxRotateDegree.SetValue(missile.GetMaxRotateDegree());
        isAutoGuided.SetValue(missile.GetIsAutoGuided());
        fuelDuration.SetValue(missile.GetFuelDuration());
        acceleration.SetValue(missile.GetAcceleration());
        deceleration.SetValue(missile.GetDeceleration());
        isTv.SetValue(missile.GetIsTv());
    }
}
