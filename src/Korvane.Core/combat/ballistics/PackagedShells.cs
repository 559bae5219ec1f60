/*
 * Concrete shells that take their warhead kind from a field, leaving damage, penetration and blast
 * rules to the abstract bases they extend. Each turns that field into the shared BulletWarHead
 * value and picks its icon from the same field, so the two stay in step. The two missile classes
 * also expose motor, steering and guidance settings through IRocketTpe. They extend different
 * bases, one for shaped charges and one for explosions, so their accessors are repeated and only
 * the lifetime and guidance rule are shared, in RocketShells.
 */
using Korvane.Combat.Projectiles.Missiles;

namespace Korvane.Combat.Ballistics;

/// <summary>A solid or armour-piercing shell whose warhead kind its record names.</summary>
public class PenetrateBullet : AbstractPenetrateBullet
{
    public PenetrateWarhead warhead = PenetrateWarhead.AP;

    /// <summary>
    /// The cast holds because each PenetrateWarhead member takes its number from the BulletWarHead
    /// member of the same name; a new member must do likewise.
    /// </summary>
    public override BulletWarHead GetWarHead() => (BulletWarHead)warhead;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        // AP has no arm of its own: it and any value not listed get the plain AP icon, so a new
        // kind needs an arm here to be told apart.
        return warhead switch
        {
            PenetrateWarhead.APHEBC => set.aphebc,
            PenetrateWarhead.APHE => set.aphe,
            PenetrateWarhead.APCR => set.apcr,
            PenetrateWarhead.APC => set.apc,
            PenetrateWarhead.APCBC => set.apcbc,
            PenetrateWarhead.MG => set.mg,
            PenetrateWarhead.APFSDS => set.apfsds,
            PenetrateWarhead.AC => set.ac,
            PenetrateWarhead.APDS => set.apds,
            PenetrateWarhead.APDSFSLONG => set.apdsfslong,
            PenetrateWarhead.APBC => set.apbc,
            _ => set.ap,
        };
    }
}

/// <summary>A shaped-charge shell.</summary>
public sealed class HEATBullet : AbstractHeatBullet
{
    /// <summary>
    /// The kind also selects the exponent in BulletUtil.GetVelocityDeclineScaling: 1.75 for HEAT,
    /// 1.2 for HEAT_FS. With half the penetration left, GetDeclinedVelocity keeps about 30% of the
    /// speed for the first and 44% for the second.
    /// </summary>
    public HEATBulletWarhead heatBulletWarhead = HEATBulletWarhead.HEAT;

    public override BulletWarHead GetWarHead() => (BulletWarHead)heatBulletWarhead;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) =>
        heatBulletWarhead == HEATBulletWarhead.HEAT_FS ? set.heatfs : set.heat;
}

/// <summary>A rocket or guided missile with a shaped charge, flown by its own motor.</summary>
public sealed class ATGMBullet : AbstractHeatBullet, IRocketTpe
{
    /// <summary>
    /// Typed as the full BulletWarHead, so GetWarHead returns it without a cast; any value other
    /// than ATGM gets the rocket icon.
    /// </summary>
    public BulletWarHead rocketWarhead = BulletWarHead.ATGM;

    /// <summary>Degrees per second.</summary>
    public float maxRotateDegree = 15f;

    /// <summary>Metres.</summary>
    public float disturbRange = 5f;
    /// <summary>
    /// Affects GetGuidanceType only while guidanceType is ManualLOS.
    /// </summary>
    public bool isAutoGuided;

    /// <summary>Seconds.</summary>
    public float fuelDuration = 12f;

    /// <summary>Metres per second squared.</summary>
    public float acceleration = 50f;
    public float deceleration = 30f;
    public bool isTv;
    public EMissileGuidanceType guidanceType = EMissileGuidanceType.ManualLOS;

    public override BulletWarHead GetWarHead() => rocketWarhead;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) =>
        rocketWarhead == BulletWarHead.ATGM ? set.atgm : set.rocket;

    public override int GetCost() => 2 * base.GetCost();

    public override string GetDefaultVFXName() => "ATGMBulletVFX";

    /// <summary>
    /// With the default 12 seconds of fuel, this 30 second lifetime outlasts the fuel by 18
    /// seconds.
    /// </summary>
    public override float GetDefaultMaxLifeTime() => RocketShells.LifeTimeSeconds;

    /// <summary>
    /// Returns the raw flag, so it can be false while GetGuidanceType reports a named guidance.
    /// </summary>
    public bool GetIsAutoGuided() => isAutoGuided;

    public float GetMaxRotateDegree() => maxRotateDegree;

    public float GetDisturbRange() => disturbRange;

    public float GetFuelDuration() => fuelDuration;

    public float GetAcceleration() => acceleration;

    public float GetDeceleration() => deceleration;

    public bool GetIsTv() => isTv;

    public EMissileGuidanceType GetGuidanceType() =>
        RocketShells.GuidanceOf(guidanceType, isAutoGuided);
}

/// <summary>A rocket or guided missile with a blast and fragment warhead.</summary>
public class ExplosionATGMBullet : AbstractExplosionBullet, IRocketTpe
{
    public BulletWarHead rocketWarhead = BulletWarHead.ATGM;
    public float maxRotateDegree = 15f;
    public float disturbRange = 5f;
    public bool isAutoGuided;
    public float fuelDuration = 12f;
    public float acceleration = 130f;
    public float deceleration = 30f;
    public bool isTv;
    public EMissileGuidanceType guidanceType = EMissileGuidanceType.ManualLOS;

    public override BulletWarHead GetWarHead() => rocketWarhead;

    /// <summary>
    /// Guided missiles get an icon distinct from the shaped-charge one, but rockets share theirs
    /// with ATGMBullet.
    /// </summary>
    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) =>
        rocketWarhead == BulletWarHead.ATGM ? set.atgm_he : set.rocket;

    public override int GetCost() => 2 * base.GetCost();

    public override string GetDefaultVFXName() => "ATGMBulletVFX";

    public override float GetDefaultMaxLifeTime() => RocketShells.LifeTimeSeconds;

    public bool GetIsAutoGuided() => isAutoGuided;

    public float GetMaxRotateDegree() => maxRotateDegree;

    public float GetDisturbRange() => disturbRange;

    public float GetFuelDuration() => fuelDuration;

    public float GetAcceleration() => acceleration;

    public float GetDeceleration() => deceleration;

    public bool GetIsTv() => isTv;

    public EMissileGuidanceType GetGuidanceType() =>
        RocketShells.GuidanceOf(guidanceType, isAutoGuided);
}

/// <summary>
/// ManualLOS doubles as the unset value: with the auto flag on it becomes AutoProNav, so a missile
/// stays manual only when the flag is off.
/// </summary>
static class RocketShells
{
    /// <summary>Seconds a missile flies before it gives up.</summary>
    public const float LifeTimeSeconds = 30f;

    /// <summary>A named guidance wins; else the auto flag picks between the two basic ones.</summary>
    public static EMissileGuidanceType GuidanceOf(EMissileGuidanceType named, bool auto) =>
        named != EMissileGuidanceType.ManualLOS ? named
        : auto ? EMissileGuidanceType.AutoProNav
        : EMissileGuidanceType.ManualLOS;
}

/// <summary>A high-explosive shell: blast and fragments round its burst.</summary>
public class ExplosionBullet : AbstractExplosionBullet
{
    /// <summary>
    /// Choosing NUCLEAR does not widen the blast by itself, since GetExplosiveFragRange returns
    /// ExplosionRange whatever the kind.
    /// </summary>
    public ExplosionWarhead explosionWarhead = ExplosionWarhead.HE;

    public override BulletWarHead GetWarHead() => (BulletWarHead)explosionWarhead;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) =>
        explosionWarhead switch
        {
            ExplosionWarhead.HESH => set.hesh,
            ExplosionWarhead.NUCLEAR => set.nuclear,
            _ => set.he,
        };
}
