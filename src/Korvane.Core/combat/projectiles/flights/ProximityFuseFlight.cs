using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Flights;

/// <summary>
/// A proximity fuse tested on the segment the shell flew this tick: on a target within range it
/// bursts there, beside the target, and its splash does the damage. A shell whose uid already
/// did damage still bursts, harmlessly.
/// </summary>
static class ProximityFuseFlight
{
    public static void Tick(BulletComponent bullet)
    {
        if (bullet.IsReseting || bullet.BulletData is not IVariableTimeType fuse)
        {
            return;
        }
        if (
            !fuse.TryDetectVTExplosion(
                bullet,
                bullet.LastPosition,
                bullet.Position,
                out IArmourPiece? piece,
                out Vector3 point,
                out Vector3 normal
            ) || piece is null
        )
        {
            return;
        }
        IBaseFireSystem? owner = bullet.FireOwner;
        IShellData data = bullet.BulletData!;
        if (owner?.TryDamageViaBulletUID(bullet.BulletUid) ?? true)
        {
            float distance = Vector3.Distance(bullet.Position, bullet.P0);
            float velocity = data.GetVelocity(distance);
            if (!bullet.IsFakeBullet)
            {
                data.ProcessSplashHit(
                    BulletComponent.TryPrepareHitContext(
                        data,
                        bullet.BulletUid,
                        owner,
                        bullet.Position - bullet.LastPosition,
                        velocity,
                        distance,
                        point
                    )
                );
            }
            (owner as IReportingFireSystem)?.ReportBulletApplyDamage(
                new BulletApplyDamageInfo
                {
                    damageType = BulletDamageType.SplashDamage,
                    bulletUID = bullet.BulletUid,
                    hitBoxIndex = piece.Index,
                    hitPlayerID = piece.OwnerPlayerId,
                    bulletDir = bullet.Forward,
                    hitPoint = point,
                    hitRelativePointToHitBox = piece.Transform.InverseTransformPoint(point),
                    hitNormal = bullet.Forward,
                    degree = 0f,
                    distance = distance,
                    velocity = velocity,
                    hitArmorType = piece.ArmorType,
                }
            );
        }
        if (data.Effects is { } effects)
        {
            string name =
                effects.vtExplode.Length > 0 || effects.overrideVtExplodes.Count > 0
                    ? BulletVFX.Pick(effects.vtExplode, effects.overrideVtExplodes)
                    : BulletVFX.Pick(effects.hitArmor, effects.overrideHitArmors);
            BulletComponent.CreateFireExplosionHitOnArmor(point, normal, name);
        }
        bullet.BurstAt(point);
    }
}

/// <summary>A gun shell with a proximity fuse; it can still strike directly before the fuse fires.</summary>
public sealed class VTBulletComponent : BulletComponent
{
    protected override void TickPhysicInteraction() => ProximityFuseFlight.Tick(this);
}

/// <summary>A missile with a proximity fuse: it flies as a missile and bursts beside its target.</summary>
public sealed class RocketVTBulletComponent : RocketBulletComponent
{
    protected override void TickPhysicInteraction() => ProximityFuseFlight.Tick(this);
}

/// <summary>Keeps the kind names the bullet manager hands out next to the shells they carry.</summary>
static class FlightKinds
{
    /// <summary>The flight of <paramref name="shell"/>, tested in the order the kinds nest.</summary>
    public static BulletComponent? Get(BulletManager manager, IShellData shell) =>
        shell switch
        {
            IVariableTimeType when shell is IRocketTpe =>
                manager.GetBullet<RocketVTBulletComponent>(),
            IVariableTimeType => manager.GetBullet<VTBulletComponent>(),
            IFireBallType => manager.GetBullet<FireballBulletComponent>(),
            ILaser => manager.GetBullet<LaserBulletComponent>(),
            IRocketTpe => manager.GetBullet<RocketBulletComponent>(),
            IBombType => manager.GetBullet<BombBulletComponent>(),
            ITorpedoType => manager.GetBullet<TorpedoBulletComponent>(),
            _ => manager.GetBullet<BulletComponent>(),
        };
}
