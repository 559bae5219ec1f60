/*
 * Flies two projectile kinds that look for their targets with their own physics queries instead of
 * the shared ray test. Both follow one pattern per tick: wake the hit boxes of vehicles whose
 * detection volumes are near, query, hand a hit to the shell data's damage processing, report it
 * to the gun and explode. The waking has to come first, because plates are switched off until a
 * detection volume is told to enable them. The flame sweeps a growing ball along each step, while
 * the laser casts one long ray and never moves. Query buffers are static and shared by all
 * instances of a class, so ticks must not overlap.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Flights;

/// <summary>
/// A flame: a ball that flies straight and grows from its start to its end radius over its
/// life. It never runs the ray test, so terrain, buildings and water do not stop it; it ends on
/// the first enemy plate its swept ball touches, bursting into the shell kind's flame tongues,
/// or when its life runs out.
/// </summary>
public sealed class FireballBulletComponent : BulletComponent
{
    /// <summary>Metres round the flame within which vehicles switch their plates on.</summary>
    const float WakeReach = 20f;

    /// <summary>
    /// Shorter steps, in metres, give no dependable direction to sweep along, so they are not
    /// swept.
    /// </summary>
    const float MinimumStep = 0.001f;

    /// <summary>Hit boxes (12) and internal modules (14).</summary>
    const int FlameMask = QueryFilterLayer;

    /// <summary>
    /// Scratch space for one sweep, valid only within a single tick.
    /// </summary>
    static readonly RaycastHit[] SweepHits = new RaycastHit[MaxHits];
    static readonly Collider[] Nearby = new Collider[32];

    /// <summary>
    /// Null when the shell data is no flame; the tick then neither grows nor burns anything.
    /// </summary>
    IFireBallType? _fireBall;
    float _fireBallMaxLifeTime;

    /// <summary>The flame's radius now, metres.</summary>
    public float Radius { get; private set; }

    /// <summary>
    /// The flame's fields are filled before the base set-up, so that overrides such as
    /// IsEnableProjectileCommand already answer correctly if it calls them.
    /// </summary>
    public override void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        _fireBall = bulletData as IFireBallType;
        _fireBallMaxLifeTime = bulletData.MaxLifeTime;
        Radius = _fireBall?.GetStartRadius() ?? 0f;
        base.Initialize(bulletUid, fireOwner, bulletData, realFirePoint);
    }

    public override bool IsEnableRayCommand() => false;

    /// <summary>
    /// True hands the position to the ballistic evaluation; Movement then has to leave it alone.
    /// </summary>
    public override bool IsEnableProjectileCommand() => _fireBall?.HasProjectile() ?? false;

    /// <summary>
    /// Places a straight flyer from its launch point and total flight time, not from the last
    /// position, so rounding errors do not add up and deltaTime is not needed.
    /// </summary>
    public override void Movement(float deltaTime)
    {
        if (IsReseting || (_fireBall?.HasProjectile() ?? false))
        {
            return;
        }
        Position = P0 + Velocity * T;
        Vector3 step = Position - LastPosition;
        // A step under about 0.01 mm has no usable direction, so the old rotation stays.
        if (step.LengthSquared() > 1e-10f)
        {
            Rotation = Rotations.LookRotation(Vector3.Normalize(step));
        }
    }

    protected override void TickPhysicInteraction()
    {
        if (IsReseting || _fireBall is not { } flame)
        {
            return;
        }
        float start = flame.GetStartRadius();
        // Share of the life already spent, held to 0..1. Growing from 1 m to 3 m over 2 s, a flame
        // at T = 0.5 has life 0.25 and radius 1.5 m. A lifetime of zero or less gives the end
        // radius at once and avoids the division.
        float life = _fireBallMaxLifeTime > 0f ? Math.Clamp(T / _fireBallMaxLifeTime, 0f, 1f) : 1f;
        Radius = start + (flame.GetEndRadius() - start) * life;
        Vector3 step = Position - LastPosition;
        float length = step.Length();
        // A fast flame widens the search to its step length: a 4 m step searches 20 m round each
        // end, a 30 m step searches 30 m, so the whole path between them is covered.
        float reach = MathF.Max(length, WakeReach);
        // The single | is deliberate in effect: both ends must be searched even when the first
        // already woke a vehicle, which || would skip.
        bool woke = WakeNear(LastPosition, reach) | WakeNear(Position, reach);
        // With no detection volume near there are no plates to meet, which spares the sweep; the
        // radius has been updated either way.
        if (!woke || length < MinimumStep)
        {
            return;
        }
        Vector3 d = step / length;
        int count = Physics.SphereCastAll(LastPosition, Radius, d, SweepHits, length, FlameMask);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (TryBurn(SweepHits[i], d))
                {
                    // The flame has exploded by now, so the remaining hits must not be tried.
                    return;
                }
            }
        }
        finally
        {
            // Runs on the early return too, so the static buffer keeps no colliders alive between
            // ticks.
            Array.Clear(SweepHits, 0, count);
        }
    }

    /// <summary>Switches on the plates of every vehicle within <paramref name="reach"/>, the shooter's too.</summary>
    static bool WakeNear(Vector3 point, float reach)
    {
        int count = Physics.OverlapSphere(point, reach, Nearby, DetectionLayerMask);
        bool woke = false;
        for (int i = 0; i < count; i++)
        {
            if (Nearby[i].GameObject.GetComponent<IVehicleDetection>() is { } detection)
            {
                detection.EnableHitBoxes(HitBoxWakeSeconds);
                woke = true;
            }
        }
        Array.Clear(Nearby, 0, count);
        return woke;
    }

    /// <summary>Burns the piece when it is an enemy's and the shot's uid has not yet done damage.</summary>
    bool TryBurn(in RaycastHit hit, Vector3 d)
    {
        if (hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } piece)
        {
            return false;
        }
        IBaseFireSystem? owner = FireOwner;
        int? team = FireOwnerVehicle?.GetComponent<IHitPointVehicle>()?.Team;
        // Skips the shooter's own vehicle and team mates; a shooter without a team skips only its
        // own vehicle. The uid is asked about last, so pieces ruled out earlier never reach that
        // check, and a shot without an owner passes it.
        if (
            ReferenceEquals(piece.Vehicle, FireOwnerVehicle)
            || (team is { } own && piece.Vehicle?.GetComponent<IHitPointVehicle>()?.Team == own)
            || !(owner?.TryDamageViaBulletUID(BulletUid) ?? true)
        )
        {
            return false;
        }
        Vector3 centre = piece.Transform.Position;
        // The burst lies on the flight line at the point closest to the piece's centre. From
        // (0,0,0) along (0,0,1) with a centre at (2,0,5), the dot product is 5, the point (0,0,5)
        // and the normal (-1,0,0).
        Vector3 point = LastPosition + d * Vector3.Dot(centre - LastPosition, d);
        Vector3 outward = point - centre;
        Vector3 normal = outward.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(outward);
        float distance = Vector3.Distance(P0, point);
        float velocity = Velocity.Length();
        // A fake bullet applies no damage here but still reports and explodes. Processing owns the
        // context once it is handed over, so the report below is built from locals.
        if (!IsFakeBullet)
        {
            BulletData!.ProcessSplashHit(
                TryPrepareHitContext(BulletData, BulletUid, owner, d, velocity, distance, point)
            );
        }
        (owner as IReportingFireSystem)?.ReportBulletApplyDamage(
            new BulletApplyDamageInfo
            {
                damageType = BulletDamageType.SplashDamage,
                bulletUID = BulletUid,
                hitBoxIndex = piece.Index,
                hitPlayerID = piece.OwnerPlayerId,
                bulletDir = Forward,
                hitPoint = point,
                hitRelativePointToHitBox = piece.Transform.InverseTransformPoint(point),
                hitNormal = normal,
                degree = 0f,
                distance = distance,
                velocity = velocity,
                hitArmorType = piece.ArmorType,
            }
        );
        Explode();
        return true;
    }

    /// <summary>The flame is drawn between its logic poses; it has no ray test to place it.</summary>
    public override void OnVisualUpdated()
    {
        if (IsReseting)
        {
            return;
        }
        float t = VisualBlend();
        SmoothedPosition = Vector3.Lerp(LastPosition, Position, t);
        SmoothedRotation = Quaternion.Slerp(LastRotation, Rotation, t);
        PlaceEffect(SmoothedPosition, SmoothedRotation);
    }

    /// <summary>
    /// Instances are pooled, so the shell data reference and size must not carry over into the next
    /// shot.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _fireBall = null;
        _fireBallMaxLifeTime = 0f;
        Radius = 0f;
    }
}

/// <summary>
/// A laser: it does not fly. Its beam is evaluated when it is created, strikes the first enemy
/// it meets within its reach or is stopped by terrain or buildings, and the shell is gone
/// before the gun's shot returns.
/// </summary>
public sealed class LaserBulletComponent : BulletComponent
{
    /// <summary>Terrain (10), buildings (16) and detection volumes (20).</summary>
    public const int BeamMask =
        (1 << GameLayers.Terrain) | (1 << GameLayers.Building) | (1 << GameLayers.HitBoxAABB);

    /// <summary>Metres past a detection volume's surface the beam looks for plates.</summary>
    const float ProbeMetres = 25f;

    /// <summary>
    /// Size of the hit buffer, and so the most surfaces one beam can take into account.
    /// </summary>
    const int LaserHitCount = 10;

    static readonly RaycastHit[] _laserHits = new RaycastHit[LaserHitCount];
    static readonly Collider[] Nearby = new Collider[16];
    static readonly Comparison<RaycastHit> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    ILaser? _laser;

    public override void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        // Set ahead of the base set-up, because a beam evaluated during it would do nothing while
        // this is null.
        _laser = bulletData as ILaser;
        base.Initialize(bulletUid, fireOwner, bulletData, realFirePoint);
    }

    public override bool IsEnableRayCommand() => false;

    public override bool IsEnableProjectileCommand() => false;

    public override void Movement(float deltaTime) { }

    /// <summary>The beam once more, the point-blank check, and the shell ends whatever they found.</summary>
    public override void Execute()
    {
        base.Execute();
        Explode();
    }

    protected override void TickPhysicInteraction()
    {
        if (IsReseting || _laser is null || BulletData is null)
        {
            return;
        }
        GameObject? own = FireOwnerVehicle;
        // Wakes other vehicles right at the muzzle, whose volumes the ray might start inside.
        int near = Physics.OverlapSphere(P0, PointBlankRadius, Nearby, DetectionLayerMask);
        for (int i = 0; i < near; i++)
        {
            if (
                Nearby[i].GameObject.GetComponent<IVehicleDetection>() is { } detection
                && !ReferenceEquals(detection.Vehicle, own)
            )
            {
                detection.EnableHitBoxes(HitBoxWakeSeconds);
            }
        }
        Array.Clear(Nearby, 0, near);
        // Back faces count, so a beam that starts inside a volume can still meet it on the way
        // out.
        int count = Physics.RaycastAll(
            Position,
            Forward,
            _laserHits,
            _laser.GetLaserDistance(),
            BeamMask,
            hitBackFaces: true
        );
        // Nearest first, so that a wall at 40 m stops the beam before a vehicle at 60 m is
        // considered. Only the first count entries are sorted, since the rest of the buffer is
        // empty; sorting a range needs a comparer object, not a delegate.
        Array.Sort(_laserHits, 0, count, Comparer<RaycastHit>.Create(ByDistance));
        try
        {
            for (int i = 0; i < count; i++)
            {
                RaycastHit hit = _laserHits[i];
                if (hit.Collider is not { } collider)
                {
                    continue;
                }
                if (hit.Layer != GameLayers.HitBoxAABB)
                {
                    // Terrain or a building: the beam is blocked.
                    Explode();
                    return;
                }
                // The beam passes through the shooter's own volume and through colliders that have
                // no detection beside them.
                if (
                    collider.GameObject.GetComponent<IVehicleDetection>() is not { } detection
                    || ReferenceEquals(detection.Vehicle, own)
                )
                {
                    continue;
                }
                // Plates must be on before Strike probes for them.
                detection.EnableHitBoxes(HitBoxWakeSeconds);
                if (Strike(hit))
                {
                    return;
                }
            }
        }
        finally
        {
            Array.Clear(_laserHits, 0, count);
        }
    }

    /// <summary>
    /// Probes for a plate from the volume's surface along the beam. False means none could be hit
    /// and the beam goes on to the next volume; true means the shell has exploded.
    /// </summary>
    bool Strike(in RaycastHit hit)
    {
        IShellData data = BulletData!;
        IBaseFireSystem? owner = FireOwner;
        float velocity = data.Velocity;
        if (
            !TryPrepareDirectHitContext(
                data,
                BulletUid,
                owner,
                hit.Point,
                Forward * ProbeMetres,
                data.GetVelocity(hit.Distance),
                hit.Distance,
                out DirectHitContext? context
            )
        )
        {
            return false;
        }
        IArmourPiece armour = context.hitBaseArmor!;
        // Filled in before the context is given away, because a pooled context may be cleared as
        // soon as its new owner is done with it.
        var info = new BulletApplyDamageInfo
        {
            damageType = BulletDamageType.DirectHit,
            bulletUID = BulletUid,
            hitBoxIndex = armour.Index,
            hitPlayerID = armour.OwnerPlayerId,
            bulletDir = Forward,
            hitPoint = hit.Point,
            hitRelativePointToHitBox = armour.Transform.InverseTransformPoint(hit.Point),
            hitNormal = hit.Normal,
            degree = ImpactAngle(context.BulletDir, context.HitNormal),
            distance = hit.Distance,
            velocity = velocity,
            hitArmorType = armour.ArmorType,
        };
        // The context needs exactly one taker: a fake bullet does no damage and returns it to the
        // pool itself, otherwise processing takes it over.
        if (IsFakeBullet)
        {
            RecycleClassManager.Return(context);
        }
        else
        {
            data.ProcessDirectHit(context);
        }
        (owner as IReportingFireSystem)?.ReportBulletApplyDamage(info);
        Explode();
        return true;
    }

    /// <summary>
    /// Clearing the laser data also makes the tick a no-op until the next Initialize.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _laser = null;
    }
}
