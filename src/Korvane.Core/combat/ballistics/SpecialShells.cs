using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Smoke;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;

namespace Korvane.Combat.Ballistics;

/// <summary>
/// A belt: each round of the gun flies and hits as the next member, cycling with the fire
/// index, so a machine gun's tracer every few rounds is just a member of its belt.
/// </summary>
public sealed class ChainBulletData : PenetrateBullet
{
    /// <summary>The belt's members in firing order; the loader resolves them from their asset names.</summary>
    public BulletData[] chainBullets { get; set; } = [];

    public override BulletData GetActualBullet(long uid)
    {
        int n = chainBullets.Length;
        return n == 0 ? this : chainBullets[ShellId.Decode(uid).ShotIndex % n];
    }

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set)
    {
        ArgumentNullException.ThrowIfNull(set);
        return set.chain;
    }
}

/// <summary>A charge that bursts where it is placed, such as a vehicle's own self-destruction.</summary>
public sealed class SelfExplodeBullet : ExplosionBullet
{
    public override bool IsRicochet(
        float normalAngle,
        float armorThick,
        RandomSource random,
        out float prob
    ) => NeverRicochets(out prob);
}

/// <summary>A smoke shell: its small bursting charge does the damage its record gives, then a screen stands where it burst.</summary>
public sealed class SmokeBullet : AbstractExplosionBullet
{
    public SmokeProfile smokeProfile = new();

    public override BulletWarHead GetWarHead() => BulletWarHead.Smoke;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.smoke;

    public override void OnExploded(BulletComponent bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        base.OnExploded(bullet);
        SmokeAreaManager
            .GetOrCreate()
            .CreateSmoke(
                new CreateSmokeParameter
                {
                    Vehicle = bullet.FireOwnerVehicle?.GetComponent<BaseInitSystem>(),
                    Position = bullet.Position,
                    Time = 0f,
                    Duration = smokeProfile.duration,
                    Scale = smokeProfile.GetScale(),
                }
            );
    }
}

/// <summary>A torpedo: thrown out of its launcher, then running under the water surface.</summary>
public sealed class TorpedoBullet : AbstractExplosionBullet, ITorpedoType
{
    const float LifeTimeSeconds = 120f;

    /// <summary>Metres per second at launch.</summary>
    public float ejectVelocity = 30f;

    /// <summary>Per second: how fast the launch push fades.</summary>
    public float ejectVelocityDrag = 0.2f;

    /// <summary>Running depth against the surface, metres (negative is below).</summary>
    public float waterLevel = -1f;

    /// <summary>Size of its wake.</summary>
    public float waterFoamSize = 2f;

    public override BulletWarHead GetWarHead() => BulletWarHead.TORPEDO;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.torpedo;

    public override float GetDefaultMaxLifeTime() => LifeTimeSeconds;
}

/// <summary>A bomb: released with its carrier's velocity and falling under gravity alone.</summary>
public sealed class Bomb : AbstractExplosionBullet, IBombType
{
    const float LifeTimeSeconds = 200f;
    const float MinImpactVelocity = 200f;
    const float MaxImpactVelocity = 600f;

    public override BulletWarHead GetWarHead() => BulletWarHead.Bomb;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.bomb;

    public override float GetDefaultMaxLifeTime() => LifeTimeSeconds;

    /// <summary>The speed of a fall from <paramref name="distance"/> metres stands for its impact speed.</summary>
    public override float GetVelocityAtDistance(float distance)
    {
        float v = MathF.Sqrt(distance / (0.5f * gravityDamper));
        // No gravity, or no distance and no gravity, is read as the fastest and slowest fall.
        return float.IsNaN(v)
            ? MinImpactVelocity
            : Math.Clamp(v, MinImpactVelocity, MaxImpactVelocity);
    }
}

/// <summary>A high-explosive shell with a proximity fuse: it bursts beside what it passes within range.</summary>
public sealed class VTExplosionBullet : AbstractExplosionBullet, IVariableTimeType
{
    public ExplosionWarhead explosionWarhead = ExplosionWarhead.HE;

    /// <summary>Metres from its flight line at which the fuse fires.</summary>
    public float vtRange = 3f;

    public override BulletWarHead GetWarHead() => (BulletWarHead)explosionWarhead;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.vt;

    public override string GetWarheadLocalizedName() =>
        ProximityFuse.NamePrefix + base.GetWarheadLocalizedName();

    public override float GetExplosionFragDistanceRatio(float normalized) =>
        ProximityFuse.FragmentDistanceRatio(normalized);

    public override float GetExplosionFragMinArmorRatioForDamage() =>
        ProximityFuse.MinArmorRatioForDamage;

    public bool TryDetectVTExplosion(
        BulletComponent bullet,
        Vector3 lastPosition,
        Vector3 currentPosition,
        out IArmourPiece? beHitBox,
        out Vector3 explosionPoint,
        out Vector3 explosionNormal
    ) =>
        DamageUtil.TryDetectVTExplosion(
            vtRange,
            bullet,
            lastPosition,
            currentPosition,
            out beHitBox,
            out explosionPoint,
            out explosionNormal
        );
}

/// <summary>An explosive missile with a proximity fuse.</summary>
public sealed class VTATGMBullet : ExplosionATGMBullet, IVariableTimeType
{
    public float vtRange = 3f;

    public override string GetWarheadLocalizedName() =>
        ProximityFuse.NamePrefix + base.GetWarheadLocalizedName();

    public override float GetExplosionFragDistanceRatio(float normalized) =>
        ProximityFuse.FragmentDistanceRatio(normalized);

    public override float GetExplosionFragMinArmorRatioForDamage() =>
        ProximityFuse.MinArmorRatioForDamage;

    public bool TryDetectVTExplosion(
        BulletComponent bullet,
        Vector3 lastPosition,
        Vector3 currentPosition,
        out IArmourPiece? beHitBox,
        out Vector3 explosionPoint,
        out Vector3 explosionNormal
    ) =>
        DamageUtil.TryDetectVTExplosion(
            vtRange,
            bullet,
            lastPosition,
            currentPosition,
            out beHitBox,
            out explosionPoint,
            out explosionNormal
        );
}

static class ProximityFuse
{
    public const string NamePrefix = "VT-";

    /// <summary>Fragments of a burst beside the target lose strength faster than a contact burst's.</summary>
    public static float FragmentDistanceRatio(float normalized) =>
        (1f - normalized) * (1f - normalized);

    public const float MinArmorRatioForDamage = 0.85f;
}
