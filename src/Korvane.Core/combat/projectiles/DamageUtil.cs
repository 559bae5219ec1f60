using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>Damage that does not start from a shell striking armour: proximity fuses and ramming.</summary>
public static class DamageUtil
{
    /// <summary>The ram's damage field holds 16 bits; impossible speeds or masses are bounded there.</summary>
    public const int MaxRamDamage = short.MaxValue;

    /// <summary>Energy divisor of the ram formula.</summary>
    const float RamEnergyDivisor = 200000f;

    const int MaxFuseHits = 128;
    const int MaxFuseVolumes = 16;
    const float MinimumDirectionLength = 1e-5f;

    /// <summary>A plate nearer the flight line than this bursts on its surface.</summary>
    const float SurfaceBurstDistance = 0.15f;

    /// <summary>How far off the surface a surface burst happens, metres.</summary>
    const float SurfaceStandOff = 0.1f;

    static readonly Collider[] OverlapColliders = new Collider[MaxFuseVolumes];
    static readonly RaycastHit[] HitBoxRayHitBuffers = new RaycastHit[MaxFuseHits];
    static readonly FuseHitComparer ByDistance = new();
    static RamBullet? _ramBullet;

    /// <summary>
    /// Whether a proximity fuse of <paramref name="vtRange"/> metres fires on the segment from
    /// <paramref name="lastPos"/> to <paramref name="curPos"/>, on which piece, where and facing how.
    /// </summary>
    public static bool TryDetectVTExplosion(
        float vtRange,
        BulletComponent bullet,
        Vector3 lastPos,
        Vector3 curPos,
        out IArmourPiece? beHitBox,
        out Vector3 explosionPoint,
        out Vector3 explosionNormal
    )
    {
        ArgumentNullException.ThrowIfNull(bullet);
        beHitBox = null;
        explosionPoint = Vector3.Zero;
        explosionNormal = Vector3.Zero;
        GameObject? own = bullet.FireOwnerVehicle;
        int volumes = Physics.OverlapCapsule(
            lastPos,
            curPos,
            vtRange,
            OverlapColliders,
            1 << GameLayers.HitBoxAABB
        );
        if (volumes == 0)
        {
            return false;
        }
        for (int i = 0; i < volumes; i++)
        {
            if (
                OverlapColliders[i].GameObject.GetComponent<IVehicleDetection>() is { } detection
                && !ReferenceEquals(detection.Vehicle, own)
            )
            {
                detection.EnableHitBoxes(BulletComponent.HitBoxWakeSeconds);
            }
        }
        Array.Clear(OverlapColliders, 0, volumes);

        Vector3 segment = curPos - lastPos;
        float length = segment.Length();
        Vector3 direction = length > MinimumDirectionLength ? segment / length : Vector3.Zero;
        bool backFaces = Physics.QueriesHitBackfaces;
        Physics.QueriesHitBackfaces = false;
        int count;
        try
        {
            count = Physics.SphereCastAll(
                lastPos,
                vtRange,
                direction,
                HitBoxRayHitBuffers,
                length,
                1 << GameLayers.HitBox
            );
        }
        finally
        {
            Physics.QueriesHitBackfaces = backFaces;
        }
        Array.Sort(HitBoxRayHitBuffers, 0, count, ByDistance);
        int? ownTeam = own?.GetComponent<IHitPointVehicle>()?.Team;
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = HitBoxRayHitBuffers[i];
                if (
                    hit.Collider?.GameObject.GetComponent<IArmourPiece>()
                    is not { Vehicle: { } vehicle } piece
                )
                {
                    continue;
                }
                if (
                    ReferenceEquals(vehicle, own)
                    || (
                        ownTeam is { } team
                        && vehicle.GetComponent<IHitPointVehicle>()?.Team == team
                    )
                )
                {
                    continue;
                }
                Vector3 point =
                    hit.Distance == 0f && hit.Point == Vector3.Zero ? lastPos : hit.Point;
                Vector3 onLine = lastPos + direction * Vector3.Dot(point - lastPos, direction);
                explosionPoint =
                    Vector3.Distance(point, onLine) > SurfaceBurstDistance
                        ? onLine
                        : point + hit.Normal * SurfaceStandOff;
                explosionNormal = hit.Normal;
                beHitBox = piece;
                return true;
            }
            return false;
        }
        finally
        {
            Array.Clear(HitBoxRayHitBuffers, 0, count);
        }
    }

    /// <summary>Hit points a ram does: the rammer's share of the impact energy, bounded to 16 bits.</summary>
    public static int RamDamage(float speed, float selfMass, float targetMass, float ramDamageCoff)
    {
        float total = selfMass + targetMass;
        if (!(total > 0f))
        {
            return 0;
        }
        float twice = 2f * speed;
        float damage =
            selfMass / total * (twice * twice * selfMass / RamEnergyDivisor) * ramDamageCoff;
        return (int)Math.Clamp(damage, 0f, MaxRamDamage);
    }

    /// <summary>
    /// A collision of the rammer with another vehicle bursts at the contact like a small shell,
    /// through the ordinary splash processing.
    /// </summary>
    public static void DoRamDamage(
        Vector3 contactPoint,
        Vector3 relativeVelocity,
        float selfMass,
        float targetMass,
        IBaseFireSystem? mainGun
    )
    {
        RamBullet ram = _ramBullet ??= new RamBullet();
        float speed = relativeVelocity.Length();
        ram.damage = (short)RamDamage(speed, selfMass, targetMass, ConfManager.conf.ramDamageCoff);
        HitContext context = BulletComponent.TryPrepareHitContext(
            ram,
            0,
            mainGun,
            relativeVelocity,
            speed,
            0f,
            contactPoint
        );
        ram.ProcessSplashHit(context);
    }

    /// <summary>The ram's in-memory template: a 50 mm charge bursting over 2 m.</summary>
    sealed class RamBullet : AbstractExplosionBullet
    {
        public RamBullet()
        {
            caliber = 50;
            penetration = 200;
            ExplosionRange = 2f;
        }

        public override BulletWarHead GetWarHead() => BulletWarHead.HE;
    }

    sealed class FuseHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
