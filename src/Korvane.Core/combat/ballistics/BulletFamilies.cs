using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Physics;

namespace Korvane.Combat.Ballistics;

/// <summary>Kinetic shells: penetration falls off with distance and follows the de Marre law.</summary>
public abstract class AbstractPenetrateBullet : BulletData
{
    public bool isDeclineByDistance = true;

    public override (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    ) => RandomRange(BaseDamage(fireOwner));

    public override (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = penetration;
        if (DeclinesByDistance)
        {
            // No lower bound: very long shots read negative penetration.
            value = (int)(
                penetration - ConfManager.conf.pRule.distanceDeclineRatio * targetDistance
            );
        }
        return RandomRange(BuffedPenetration(value, fireOwner));
    }

    protected virtual bool DeclinesByDistance => isDeclineByDistance;

    public override bool IsDemarrePeneration() => true;

    public override string GetDefaultVFXName() => "APBulletVFX";

    protected override void ImplApplyDirectHitModuleDamage(
        DirectHitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map
    ) => ApplyShatterModuleDamage(context, map);
}

/// <summary>Shaped charges: no loss of penetration or speed with distance.</summary>
public abstract class AbstractHeatBullet : AbstractPenetrateBullet
{
    protected override bool DeclinesByDistance => false;

    public override bool IsDemarrePeneration() => false;

    public override bool IsHEATWarHead() => true;

    public override float GetVelocityAtDistance(float distance) => velocity;

    public override string GetDefaultVFXName() => "HEATBulletVFX";

    /// <summary>Hits one spall fragment of a jet reports.</summary>
    public new const int ShatterFragMaxHit = 20;

    static readonly RaycastHit[] JetFragHits = new RaycastHit[ShatterFragMaxHit];

    /// <summary>Metres in front of the struck plate the jet's spall and blast start.</summary>
    const float JetStartBack = 0.1f;

    protected override (int MaxHits, RaycastHit[] Buffer) GetShatterRes() =>
        (ShatterFragMaxHit, JetFragHits);

    /// <summary>
    /// The jet either defeats the struck plate, throwing spall behind it and bursting, or does
    /// nothing at all.
    /// </summary>
    protected override void DoKernelModuleDamage(
        DirectHitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        ref KernelDamageContext kernel
    )
    {
        Vector3 h = context.HitPoint;
        Vector3 d = context.BulletDir;
        (int min, int max) = GetPenetrationRange(context.FireOwner, 0f);
        int pen = (min + max) / 2;
        float budget = GetExplosiveEnergyDamageHP(context.FireOwner);
        if (
            context.hitBaseArmor is BaseArmorMono piece
            && TryGetOrCreateModuleContextMap(
                map,
                piece.GetOwner(),
                d,
                h,
                context.FireOwner,
                context.BulletUid,
                out ModuleDamageContext? vehicle
            )
        )
        {
            int armour = piece.GetArmorFromPosition(this, h);
            if (piece.IsAlive && pen < CalculateEffectiveArmor(d, context.HitNormal, armour))
            {
                return;
            }
            InternalModuleDamageInfo record = vehicle!.DamageInfo;
            record.DoKernelPoint(record.kernelDistance, EShellPointType.Heat);
            var shatter = new ShatterDamageContext
            {
                SecondaryShatter = kernel.SecondaryShatter,
                HitPoint = h - JetStartBack * d,
                HitDirection = d,
                Distance = 0f,
                HitArmor = armour,
                ResidentArmorPenetration = pen,
                ShatterArmorPenetration = pen,
            };
            DoShatterDamage(shatter, kernel, context, map, vehicle, ref budget);
        }
        if (moduleData.explosiveMassEqualTNT > 0f)
        {
            DoOverpressureDamage(context, map, h - JetStartBack * d, h);
        }
    }
}

/// <summary>High explosive, bombs, torpedoes, smoke and explosive missiles.</summary>
public abstract class AbstractExplosionBullet : BulletData
{
    /// <summary>Metres from the burst at which the explosion checks a surface.</summary>
    public const float ExplosionCheckDistance = 0.25f;

    /// <summary>Largest number of fragment rays one shell may ask for.</summary>
    public const float MaxFragmentRaysPerShell = 256f;

    /// <summary>Metres.</summary>
    public float ExplosionRange;

    // The spelling is the one stored in shell assets.
    public float maxDamagePershell = 50f;

    /// <summary>Metres.</summary>
    public float forceModuleDestroyedRange;

    public override (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    ) => RandomRange(BaseDamage(fireOwner));

    public override (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = BuffedPenetration(penetration, fireOwner);
        return (value, value);
    }

    public override float GetExplosiveFragRange() => ExplosionRange;

    protected override float CraterSizeForCaliber() => ExplosionRange * 0.25f;

    protected override int GetBuildingDamage() => damage;

    public override float GetExplosiveFragDamage() => maxDamagePershell;

    public override float GetForceModuleDestroyedRange() => forceModuleDestroyedRange;

    public override float GetExplosionFragDistanceRatio(float normalized) =>
        MathF.Sqrt(1f - normalized);

    public override float GetExplosionFragMinArmorRatioForDamage() => 0.25f;

    public override string GetDefaultVFXName() => "HEBulletVFX";

    /// <summary>Hits the fuse ray of a direct hit reports.</summary>
    const int DirectRayMaxHit = 8;

    static readonly RaycastHit[] _directRayHits = new RaycastHit[DirectRayMaxHit];

    /// <summary>
    /// The fuse trace: plates along the shell's line add up until they exceed its penetration,
    /// when it bursts in front of the last; else it bursts at the fuse distance.
    /// </summary>
    protected override void ImplApplyDirectHitModuleDamage(
        DirectHitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map
    )
    {
        Vector3 d = context.BulletDir;
        Vector3 h = context.HitPoint;
        float fuse = moduleData.fuseDelay;
        int count = Physics.RaycastAll(
            h - ExplosionCheckDistance * d,
            d,
            _directRayHits,
            fuse + ExplosionCheckDistance,
            ModuleRayLayerMask,
            hitBackFaces: true
        );
        int pen = GetPenetration(context.FireOwner, context.Distance);
        Vector3 explodePoint = h + fuse * d;
        Vector3 realExplodePoint = h;
        int sum = 0;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = _directRayHits[i];
            if (
                BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece
                || !piece.CanHit(context.FireOwner)
                || !TryGetOrCreateModuleContextMap(
                    map,
                    piece.GetOwner(),
                    d,
                    h,
                    context.FireOwner,
                    context.BulletUid,
                    out ModuleDamageContext? vehicle
                )
            )
            {
                continue;
            }
            sum += CalculateEffectiveArmor(
                d,
                hit.Normal,
                piece.GetArmorFromPosition(this, hit.Point)
            );
            if (pen < sum)
            {
                explodePoint = hit.Point - ExplosionCheckDistance * d;
                realExplodePoint = hit.Point;
                break;
            }
            vehicle!.DamageInfo.shellPoints.Add((h, hit.Point));
        }
        // The shared buffer must not keep the pieces it met until the next shell.
        Array.Clear(_directRayHits);
        float burstDistance = Vector3.Distance(h, realExplodePoint);
        int touched = ContextOrder.Count;
        for (int i = 0; i < touched; i++)
        {
            map[ContextOrder[i]].DamageInfo.DoKernelPoint(burstDistance, EShellPointType.Explosive);
        }
        ApplyDamage(context, map, explodePoint, realExplodePoint, pen);
    }

    /// <summary>A burst where the shell landed, at its full penetration.</summary>
    protected override void ImplApplySplashHitModuleDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map
    ) =>
        ApplyDamage(
            context,
            map,
            context.HitPoint,
            context.HitPoint,
            GetPenetration(context.FireOwner, context.Distance)
        );

    /// <summary>Close bursts throw random fragments; wide ones aim at every module in reach.</summary>
    public void ApplyDamage(
        HitContext context,
        Dictionary<IArmorOwner, ModuleDamageContext> map,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int penetration
    )
    {
        if (GetExplosiveFragRange() < LargeRangeFragmentMetres)
        {
            DoExplosiveModuleDamage(context, map, explodePoint, realExplodePoint, penetration);
        }
        else
        {
            DoLargeRangeExplosiveModuleDamage(
                context,
                map,
                explodePoint,
                realExplodePoint,
                penetration
            );
        }
    }

    /// <summary>The editor's check: the shell's energy split into fragments asks for at most 256 rays.</summary>
    public bool ValidateMaxDamagePerShell() =>
        (GetKineticEnergyDamageHP(velocity, null) + GetExplosiveEnergyDamageHP(null))
            / maxDamagePershell
        <= MaxFragmentRaysPerShell;
}
