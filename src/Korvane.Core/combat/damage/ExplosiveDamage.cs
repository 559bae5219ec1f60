using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;

namespace Korvane.Combat.Damage;

/// <summary>
/// The module damage of high explosive, bombs, torpedoes, smoke and explosive missiles: where the
/// shell bursts, and the fragments and blast of the burst.
/// </summary>
public static class ExplosiveDamage
{
    /// <summary>Hits the fuse ray of a direct hit reports.</summary>
    internal const int DirectRayMaxHit = 8;

    /// <summary>
    /// The fuse trace: plates along the shell's line add up until they exceed its penetration,
    /// when it bursts in front of the last; else it bursts at the fuse distance.
    /// </summary>
    public static void ApplyDirectHit(
        AbstractExplosionBullet shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        Vector3 d = context.BulletDir;
        Vector3 h = context.HitPoint;
        float fuse = shell.moduleData.fuseDelay;
        RaycastHit[] hits = battle.FuseRayHits;
        float checkDistance = AbstractExplosionBullet.ExplosionCheckDistance;
        int count = Physics.RaycastAll(
            h - checkDistance * d,
            d,
            hits,
            fuse + checkDistance,
            ModuleDamage.ModuleRayLayerMask,
            hitBackFaces: true
        );
        int pen = shell.GetPenetration(context.FireOwner, context.Distance);
        Vector3 explodePoint = h + fuse * d;
        Vector3 realExplodePoint = h;
        int sum = 0;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = hits[i];
            if (
                BaseArmorMono.GetFromCollider(hit.Collider) is not { } piece
                || !piece.CanHit(context.FireOwner)
                || !ModuleDamage.TryGetOrCreateModuleContextMap(
                    battle,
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
            sum += shell.CalculateEffectiveArmor(
                d,
                hit.Normal,
                piece.GetArmorFromPosition(shell, hit.Point)
            );
            if (pen < sum)
            {
                explodePoint = hit.Point - checkDistance * d;
                realExplodePoint = hit.Point;
                break;
            }
            vehicle!.DamageInfo.shellPoints.Add((h, hit.Point));
        }
        // The shared buffer must not keep the pieces it met until the next shell.
        Array.Clear(hits);
        float burstDistance = Vector3.Distance(h, realExplodePoint);
        int touched = battle.ContextOrder.Count;
        for (int i = 0; i < touched; i++)
        {
            battle
                .ContextMap[battle.ContextOrder[i]]
                .DamageInfo.DoKernelPoint(burstDistance, EShellPointType.Explosive);
        }
        ApplyDamage(shell, battle, context, explodePoint, realExplodePoint, pen);
    }

    /// <summary>A burst where the shell landed, at its full penetration.</summary>
    public static void ApplySplashHit(
        AbstractExplosionBullet shell,
        DamageContext battle,
        HitContext context
    ) =>
        ApplyDamage(
            shell,
            battle,
            context,
            context.HitPoint,
            context.HitPoint,
            shell.GetPenetration(context.FireOwner, context.Distance)
        );

    /// <summary>Close bursts throw random fragments; wide ones aim at every module in reach.</summary>
    public static void ApplyDamage(
        AbstractExplosionBullet shell,
        DamageContext battle,
        HitContext context,
        Vector3 explodePoint,
        Vector3 realExplodePoint,
        int penetration
    )
    {
        if (shell.GetExplosiveFragRange() < FragmentDamage.LargeRangeFragmentMetres)
        {
            FragmentDamage.DoExplosiveModuleDamage(
                shell,
                battle,
                context,
                explodePoint,
                realExplodePoint,
                penetration
            );
        }
        else
        {
            FragmentDamage.DoLargeRangeExplosiveModuleDamage(
                shell,
                battle,
                context,
                explodePoint,
                realExplodePoint,
                penetration
            );
        }
    }
}
