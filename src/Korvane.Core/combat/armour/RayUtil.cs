using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Detection;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Combat.Armour;

/// <summary>What the penetration trace found along the aimed line.</summary>
public readonly record struct PenetrationTrace(
    bool Penetrates,
    float Probability,
    bool IsHitArmor,
    float RealTotalArmor,
    float EffectiveTotalArmor,
    float EffectiveTotalPenetration
);

/// <summary>
/// Ray queries in the form the armour code and the aiming reticle need: the first thing a line meets
/// among the world and other teams' vehicles, and the trace that predicts whether the current
/// shell would get through the armour under the crosshair. Main thread only: the hit buffer is shared.
/// </summary>
public static class RayUtil
{
    /// <summary>Hits one query may report.</summary>
    public const int MaxHits = 32;

    /// <summary>How far before the aimed point the trace starts, metres.</summary>
    public const float TraceBackOffMetres = 0.1f;

    /// <summary>How far through the target the trace looks, metres.</summary>
    public const float TraceLengthMetres = 50f;

    const float MinDirectionLength = 1e-5f;

    /// <summary>A calibre this many times the armour passed gets through whatever the roll.</summary>
    const float OvermatchRatio = 3f;

    /// <summary>Water, terrain, buildings and vehicle detection boxes.</summary>
    public const int CampMask =
        (1 << GameLayers.Water)
        | (1 << GameLayers.Terrain)
        | (1 << GameLayers.Building)
        | (1 << GameLayers.HitBoxAABB);

    /// <summary>Outer plates and internal modules.</summary>
    public const int ArmourMask = (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);

    static readonly RaycastHit[] LineCastHits = new RaycastHit[MaxHits];

    /// <summary>
    /// Follows <paramref name="dir"/> over its length from <paramref name="startPos"/> and reports the
    /// first thing that blocks it: the world, or the detection box of a vehicle not of
    /// <paramref name="ownerTeam"/>. Detection boxes of the owner's team are looked through.
    /// </summary>
    public static bool isLineCastHitCamp(
        int ownerTeam,
        Vector3 startPos,
        Vector3 dir,
        out RaycastHit ret,
        out bool isHitBoxAabb
    )
    {
        float length = dir.Length();
        Vector3 along = length < MinDirectionLength ? Vector3.Zero : dir / length;
        int count = Physics.RaycastAll(
            startPos,
            along,
            LineCastHits,
            length,
            CampMask,
            hitBackFaces: true
        );
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = LineCastHits[i];
                if (hit.Collider is null)
                {
                    continue;
                }
                if (!VehicleDetectionComponent.TryGet(hit.Collider, out var detection))
                {
                    ret = hit;
                    isHitBoxAabb = false;
                    return true;
                }
                if (detection?.vehicle is { } vehicle && vehicle.Team != ownerTeam)
                {
                    ret = hit;
                    isHitBoxAabb = true;
                    return true;
                }
            }
        }
        finally
        {
            Array.Clear(LineCastHits, 0, count);
        }
        ret = default;
        isHitBoxAabb = false;
        return false;
    }

    /// <summary>
    /// The reticle's trace: whether <paramref name="bullet"/>, arriving at <paramref name="hitPoint"/>
    /// along <paramref name="hitDir"/> with the penetration range of its range, would get through
    /// the plates and modules on that line. In hit-point modes the chance is the share of the
    /// penetration range above the summed effective armour; in module modes it is 1 or 0 by the
    /// de Marre penetration against each piece in turn.
    /// </summary>
    public static PenetrationTrace isPenetrate(
        Vector3 hitPoint,
        Vector3 hitDir,
        int minPenetration,
        int maxPenetration,
        BulletData bullet,
        float shellVelocity
    )
    {
        ArgumentNullException.ThrowIfNull(bullet);
        Vector3 dir = hitDir.LengthSquared() > 0f ? Vector3.Normalize(hitDir) : Vector3.UnitZ;
        bool hpMode = DamageContext.Current.Rules.IsHpRequired;
        int count = Physics.RaycastAll(
            hitPoint - dir * TraceBackOffMetres,
            dir,
            LineCastHits,
            TraceLengthMetres,
            ArmourMask,
            hitBackFaces: !hpMode
        );
        try
        {
            return hpMode
                ? HitPointTrace(count, dir, minPenetration, maxPenetration, bullet)
                : ModuleTrace(count, dir, bullet, shellVelocity);
        }
        finally
        {
            Array.Clear(LineCastHits, 0, count);
        }
    }

    /// <summary>Share of [min, max] above <paramref name="effective"/>, 0 to 1; an empty range gives 1 below it and 0 from it up.</summary>
    public static float PenetrationChance(float effective, int minPenetration, int maxPenetration)
    {
        if (maxPenetration <= minPenetration)
        {
            return effective < maxPenetration ? 1f : 0f;
        }
        return Math.Clamp((maxPenetration - effective) / (maxPenetration - minPenetration), 0f, 1f);
    }

    static PenetrationTrace HitPointTrace(
        int count,
        Vector3 dir,
        int minPenetration,
        int maxPenetration,
        BulletData bullet
    )
    {
        float realSum = 0f;
        float effectiveSum = 0f;
        bool penetrable = false;
        bool ricochet = false;
        bool outerPassed = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = LineCastHits[i];
            if (hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } piece)
            {
                continue;
            }
            if (piece.IsOuterPlate && outerPassed)
            {
                break;
            }
            float real = piece.GetArmorFromPosition(bullet, hit.Point);
            realSum += real;
            effectiveSum += bullet.CalculateEffectiveArmor(dir, hit.Normal, real);
            ricochet |= bullet.IsRicochet(RawNormalAngle(dir, hit.Normal), real, out _);
            if (piece.CanActAsPenetrated())
            {
                penetrable = true;
                outerPassed |= piece.IsOuterPlate;
            }
        }
        if (realSum * OvermatchRatio <= bullet.caliber)
        {
            return new PenetrationTrace(true, 1f, penetrable, realSum, effectiveSum, 0f);
        }
        if (penetrable && !ricochet)
        {
            float chance = PenetrationChance(effectiveSum, minPenetration, maxPenetration);
            bool through = effectiveSum < (minPenetration + maxPenetration) / 2f;
            return new PenetrationTrace(through, chance, true, realSum, effectiveSum, 0f);
        }
        return new PenetrationTrace(false, 0f, penetrable, realSum, effectiveSum, 0f);
    }

    static PenetrationTrace ModuleTrace(
        int count,
        Vector3 dir,
        BulletData bullet,
        float shellVelocity
    )
    {
        float realSum = 0f;
        float penetrationSum = 0f;
        bool through = false;
        bool isHitArmor = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = LineCastHits[i];
            if (hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } piece)
            {
                continue;
            }
            float real = piece.GetArmorFromPosition(bullet, hit.Point);
            float angle = bullet.GetNormalizedAngle(real, dir, hit.Normal);
            int penetration = BulletUtil.GetDemarrePentration(
                1f,
                angle,
                shellVelocity,
                bullet.caliber,
                bullet.moduleData.mass,
                bullet.moduleData.explosiveMassEqualTNT,
                bullet.GetDemarreConst(),
                bullet.GetPenetrationVsAngleCoff()
            );
            realSum += real;
            penetrationSum += penetration;
            if (penetration > real)
            {
                through = true;
            }
            if (piece.CanActAsPenetrated())
            {
                isHitArmor = true;
                break;
            }
        }
        return new PenetrationTrace(
            through,
            through ? 1f : 0f,
            isHitArmor,
            realSum,
            0f,
            penetrationSum
        );
    }

    /// <summary>Degrees between the reversed ray and the face normal; 0 when either is degenerate.</summary>
    static float RawNormalAngle(Vector3 dir, Vector3 normal)
    {
        float lengths = dir.Length() * normal.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        float cosine = Math.Clamp(Vector3.Dot(-dir, normal) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * 180f / MathF.PI;
    }
}
