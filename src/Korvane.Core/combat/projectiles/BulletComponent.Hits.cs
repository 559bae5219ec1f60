/*
 * Works out what a shell strikes along the step it has flown and what follows: a glance, a direct
 * hit, a splash or nothing. PrepareRayCommand describes the segment, and HandleCommand later takes
 * its hits and passes them nearest first to HandleRecord until one stops the shell. Records on
 * armour layers merely say that armour may be near; DoDamageFromRayHit then runs its own probe,
 * through TryPrepareDirectHitContext, to find the plate. OverlapP0HitBoxes starts the same probe
 * at the muzzle. Probes share static buffers, so two must not run at once.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Maps;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

public partial class BulletComponent
{
    /// <summary>Hit boxes (12) and internal modules (14): what the direct-hit probe sees.</summary>
    public const int QueryFilterLayer = (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);

    /// <summary>Water, terrain, buildings and detection volumes: a shell's ray before any ricochet.</summary>
    public const int FlightLayerMask =
        (1 << GameLayers.Water)
        | (1 << GameLayers.Terrain)
        | (1 << GameLayers.Building)
        | (1 << GameLayers.HitBoxAABB);

    /// <summary>After a ricochet the shell is inside the detection volume, so it looks for plates directly.</summary>
    public const int RicochetLayerMask = FlightLayerMask | (1 << GameLayers.HitBox);

    /// <summary>
    /// The point-blank check looks for whole detection volumes with this mask, and leaves finding
    /// the plate to the probe that follows.
    /// </summary>
    public const int DetectionLayerMask = 1 << GameLayers.HitBoxAABB;

    /// <summary>Minimum impact angle for a terrain ricochet, degrees.</summary>
    public const float TERRIAN_RICHOET_DEGREE = 80f;

    /// <summary>A terrain ricochet needs a uniform draw of at least this.</summary>
    public const float TERRIAN_RICHOET_PROB = 0.4f;

    /// <summary>Largest calibre that glances off terrain, millimetres.</summary>
    public const float TERRIAN_RICHOET_MAX_CALIBER = 100f;

    /// <summary>Ricochets after which terrain ends the shell.</summary>
    public const int MAX_RICOCHET_TIMER = 3;

    /// <summary>Metres the direct-hit probe reaches past the flown step; also the stalled step's ray.</summary>
    public const float RAY_AABB_BOUNDS = 50f;

    /// <summary>Seconds a shell keeps a vehicle's hit boxes switched on.</summary>
    public const float HitBoxWakeSeconds = 360f / 60f;

    /// <summary>Radius of the muzzle's point-blank check, metres.</summary>
    public const float PointBlankRadius = 10f;

    /// <summary>
    /// Vectors no longer than this are not divided by their length, which keeps NaN and huge values
    /// out of directions.
    /// </summary>
    const float MinimumDirectionLength = 1e-5f;
    /// <summary>
    /// Metres. The sweep's radius is half the calibre but at least this: 30 mm would give 0.015 and
    /// is raised to 0.04, while 120 mm gives 0.06.
    /// </summary>
    const float MinimumProbeRadius = 0.04f;
    /// <summary>
    /// Exponent per ricochet: each one leaves e^-0.5, about 61 percent, of the speed.
    /// </summary>
    const float RicochetVelocityDecay = -0.5f;
    /// <summary>
    /// Metres the shell is set back along its flight, so that it goes on from in front of the
    /// ground and not from the surface itself.
    /// </summary>
    const float TerrainRicochetBackOff = 0.05f;
    /// <summary>
    /// Metres along the reflected path at which the next step starts and ends. The two must differ,
    /// near before far, so that the step between them points away from the plate.
    /// </summary>
    const float ArmourRicochetNear = 0.01f;
    const float ArmourRicochetFar = 0.02f;

    /// <summary>
    /// The plate glanced off last. The next probe gets it as the plate being left, so that touching
    /// it at the start is not taken for a second hit.
    /// </summary>
    IArmourPiece? _ricochetArmour;

    /// <summary>
    /// Scratch space for all shells: filled, read and cleared within one call. Clearing keeps these
    /// static arrays from holding on to colliders of objects that are gone.
    /// </summary>
    static readonly RaycastHit[] HitBoxRayHitBuffers = new RaycastHit[MaxHits];
    static readonly Collider[] OverlapColliders = new Collider[MaxHits];

    /// <summary>Angle between the surface normal and the reversed flight, degrees: 0 head-on, 90 grazing.</summary>
    public static float ImpactAngle(Vector3 direction, Vector3 normal)
    {
        // Dividing by both lengths lets callers pass vectors that are not unit length. Flight
        // (0,0,1) on normal (0,0,-1) gives cosine 1 and 0 degrees; on normal (0,1,0) it gives 90.
        // A normal pointing along the flight gives more than 90.
        float lengths = direction.Length() * normal.Length();
        if (lengths < 1e-15f)
        {
            // Without a usable direction or normal the hit counts as head-on, which is below the
            // angle for a terrain ricochet.
            return 0f;
        }
        // Rounding can push the quotient just past 1, for which Acos returns NaN.
        float cosine = Math.Clamp(Vector3.Dot(-direction, normal) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * Rotations.RadiansToDegrees;
    }

    /// <summary>Shell speed at a hit <paramref name="point"/>, slowed by every ricochet so far.</summary>
    public float VelocityAt(Vector3 point)
    {
        // The slowdown depends on the straight distance from P0 plus ExtraDistance, then on the
        // ricochet count. With 800 m/s from the shell data and two ricochets the result is 800 *
        // e^-1, about 294 m/s.
        if (BulletData is null)
        {
            return 0f;
        }
        float velocity = BulletData.GetVelocity(Vector3.Distance(point, P0) + ExtraDistance);
        return RicochetTimer > 0
            ? velocity * MathF.Exp(RicochetVelocityDecay * RicochetTimer)
            : velocity;
    }

    /// <summary>The segment flown last tick, or 50 m ahead when the shell has not moved.</summary>
    Vector3 StepVector()
    {
        Vector3 step = Position - LastPosition;
        // A step of no length has no direction, and its ray would find nothing, so the shell's
        // facing stands in for it.
        return MathUtil.Approximately(step.LengthSquared(), 0f) ? Forward * RAY_AABB_BOUNDS : step;
    }

    /// <summary>The flown step lengthened by <paramref name="extra"/> metres.</summary>
    Vector3 GetAbnormalShellDirection(float extra)
    {
        Vector3 step = StepVector();
        float length = step.Length();
        // Scales the step without turning it: 10 m with 50 extra is multiplied by 6 and becomes 60
        // m. A stalled step is already 50 m long and becomes 100 m.
        return length > MinimumDirectionLength ? step * ((length + extra) / length) : step;
    }

    /// <summary>
    /// The ray covers the segment from LastPosition to Position, so hits are found behind the
    /// shell's current position and handling them may have to move it back.
    /// </summary>
    public override BulletRayCommand PrepareRayCommand()
    {
        Vector3 step = StepVector();
        float length = step.Length();
        return new BulletRayCommand
        {
            origin = LastPosition,
            direction = length > MinimumDirectionLength ? step / length : Vector3.Zero,
            distance = length,
            layerMask = isRicochetStage ? RicochetLayerMask : FlightLayerMask,
        };
    }

    public override void HandleCommand(RaycastHit[] hits, int start, int count)
    {
        ArgumentNullException.ThrowIfNull(hits);
        // A shell being reset must not deal damage or explode from results that still reach it.
        if (IsReseting)
        {
            return;
        }
        // Saved before the loop below overwrites PhysicalPosition, so the pair spans the previous
        // and the current processing.
        LastPhysicalPosition = PhysicalPosition;
        int n = Math.Min(count, MaxHits);
        // The slice is copied so that sorting does not disturb the batch, which holds other
        // shells' records too. Clearing the tail removes hits left from an earlier tick, which the
        // loop would otherwise read as new.
        Array.Copy(hits, start, RaycastHits, 0, n);
        Array.Clear(RaycastHits, n, MaxHits - n);
        if (!InNearestWithColliderFirstOrder(RaycastHits, n))
        {
            Array.Sort(RaycastHits, NearestWithColliderFirst.Instance);
        }

        for (int i = 0; i < MaxHits; i++)
        {
            ref RaycastHit hit = ref RaycastHits[i];
            Collider? collider = hit.Collider;
            if (collider is null)
            {
                // Records without a collider stand last after the ordering, so the first one ends
                // the list.
                break;
            }
            // These values are taken before the record is handled, because handling can turn the
            // shell and raise RicochetTimer. A glancing hit is thus judged at the speed it arrived
            // with.
            Vector3 forward = Forward;
            float angle = ImpactAngle(forward, hit.Normal);
            float distance = Vector3.Distance(hit.Point, P0);
            float velocity = VelocityAt(hit.Point);
            // Stays at this hit if the record stops the shell; a later record or the line after
            // the loop replaces it otherwise.
            PhysicalPosition = hit.Point;
            switch (HandleRecord(hit, collider, forward, angle, distance, velocity))
            {
                case RecordOutcome.Stop:
                    return;
                case RecordOutcome.Splash:
                    DoExplosionDamageAtPosition(
                        forward,
                        hit.Point,
                        hit.Normal,
                        angle,
                        distance,
                        velocity
                    );
                    return;
            }
        }
        // Nothing stopped the shell, so it ends at its logic position and not at the last thing it
        // passed through.
        PhysicalPosition = Position;
    }

    /// <summary>
    /// What HandleRecord asks of the loop in HandleCommand.
    /// </summary>
    enum RecordOutcome
    {
        /// <summary>
        /// The record does not concern this shell; go on to the next farther one.
        /// </summary>
        Next,
        /// <summary>
        /// The outcome is settled, by a glance, a direct hit or an explosion, and farther records
        /// must not be looked at.
        /// </summary>
        Stop,
        /// <summary>
        /// The shell ends here and the caller still has to deal the splash.
        /// </summary>
        Splash,
    }

    /// <summary>
    /// The layer decides the case. Handlers that change the pose or explode the shell return Stop,
    /// since the remaining records belong to a path it no longer flies.
    /// </summary>
    RecordOutcome HandleRecord(
        in RaycastHit hit,
        Collider collider,
        Vector3 forward,
        float angle,
        float distance,
        float velocity
    )
    {
        switch (hit.Layer)
        {
            case GameLayers.Terrain:
                ShowEffect(hit.Point, hit.Normal, EffectKind.Ground);
                // Tried before the ground is told of the hit, so a glancing shell leaves no ground
                // hit and no splash, though its effect has been shown.
                if (TryTerrainRicochet(hit, forward, angle))
                {
                    return RecordOutcome.Stop;
                }
                if (
                    !IsFakeBullet
                    && collider.GameObject.GetComponent<ITerrainSurface>() is { } terrain
                )
                {
                    BulletData!.OnHitGround(terrain.GameObject, hit.Point);
                }
                return RecordOutcome.Splash;
            // When the guard is false the record falls to the default case and the shell flies on
            // through the water.
            case GameLayers.Water when CanRayHitInteractWater():
                ShowEffect(hit.Point, hit.Normal, EffectKind.Water);
                // The splash sends a ring of waves over the sea.
                Ocean.OceanManager.CreateInteractWave(
                    hit.Point,
                    Ocean.WaveInteractParameter.Middle
                );
                // Water explodes the shell without the splash step, so this path deals no splash
                // damage and sends no damage report.
                ExplodeAtHitPoint(hit.Point);
                return RecordOutcome.Stop;
            // This layer is in the ray's mask after a ricochet. The probe starts again at
            // LastPosition and reaches 50 m past the step, so the plate it finds need not be the
            // one in this record.
            case GameLayers.HitBox:
                return DoDamageFromRayHit(
                    LastPosition,
                    GetAbnormalShellDirection(RAY_AABB_BOUNDS),
                    velocity,
                    distance
                )
                    ? RecordOutcome.Stop
                    : RecordOutcome.Next;
            case GameLayers.HitBoxAABB:
                if (collider.GameObject.GetComponent<IVehicleDetection>() is not { } detection)
                {
                    return RecordOutcome.Next;
                }
                // The shooter's own volume is passed over, since a shell leaving the muzzle may
                // well be inside it.
                if (ReferenceEquals(detection.Vehicle, _fireOwnerVehicle))
                {
                    return RecordOutcome.Next;
                }
                // Must come before the probe, which looks for the hit boxes this call switches on.
                // If the probe finds no plate, the shell has merely crossed the volume and later
                // records still count.
                detection.EnableHitBoxes(HitBoxWakeSeconds);
                return DoDamageFromRayHit(
                    LastPosition,
                    GetAbnormalShellDirection(RAY_AABB_BOUNDS),
                    velocity,
                    distance
                )
                    ? RecordOutcome.Stop
                    : RecordOutcome.Next;
            case GameLayers.Building:
                ShowEffect(hit.Point, hit.Normal, EffectKind.Ground);
                // Plain scenery on the building layer takes no damage, but the splash still happens.
                if (!IsFakeBullet && FindBuilding(collider.Transform) is { } building)
                {
                    BulletData!.OnHitBuilding(building.GameObject, hit.Point);
                }
                return RecordOutcome.Splash;
            default:
                return RecordOutcome.Next;
        }
    }

    /// <summary>
    /// Picks the pair of effect name and overrides in ShowEffect; Armour is served by the default
    /// case there.
    /// </summary>
    enum EffectKind
    {
        Ground,
        Water,
        Armour,
        Ricochet,
    }

    /// <summary>The shell's effect of that kind, when its data names one.</summary>
    void ShowEffect(Vector3 point, Vector3 normal, EffectKind kind)
    {
        if (BulletData?.Effects is not { } effects)
        {
            return;
        }
        switch (kind)
        {
            case EffectKind.Ground:
                CreateEffectWithOverride(
                    effects.hitGround,
                    effects.overrideHitGrounds,
                    point,
                    normal
                );
                break;
            case EffectKind.Water:
                CreateEffectWithOverride(
                    effects.hitWater,
                    effects.overrideHitWaters,
                    point,
                    normal
                );
                break;
            case EffectKind.Ricochet:
                CreateEffectWithOverride(
                    effects.hitArmorRicochet,
                    effects.overrideHitArmorRicochets,
                    point,
                    normal
                );
                break;
            default:
                CreateEffectWithOverride(
                    effects.hitArmor,
                    effects.overrideHitArmors,
                    point,
                    normal
                );
                break;
        }
    }

    /// <summary>The first override the pool knows, else <paramref name="name"/>, looking along the normal.</summary>
    static GameObject? CreateEffectWithOverride(
        string name,
        List<string> overrides,
        Vector3 point,
        Vector3 normal
    ) => CreateFireExplosionHitOnArmor(point, normal, BulletVFX.Pick(name, overrides));

    /// <summary>
    /// The collider may sit on a child of the building, so the search starts at its own transform
    /// and climbs to the root. The nearest ancestor with the component wins; null means plain
    /// scenery.
    /// </summary>
    static IBuilding? FindBuilding(Transform? transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IBuilding>() is { } building)
            {
                return building;
            }
        }
        return null;
    }

    /// <summary>
    /// On success the shell has a new pose, or has exploded if this was one glance too many. On
    /// failure nothing about it has changed.
    /// </summary>
    bool TryTerrainRicochet(in RaycastHit hit, Vector3 forward, float angle)
    {
        IShellData data = BulletData!;
        // The random draw stands last, so a number is used up only if the other conditions hold.
        // With draws spread evenly from 0 to 1, about 60 percent of suitable hits glance off.
        bool glances =
            data.IsPenetrateBullet
            && !data.IsRifleBullet
            && angle >= TERRIAN_RICHOET_DEGREE
            && data.Caliber <= TERRIAN_RICHOET_MAX_CALIBER
            && RandomSource.Shared.Value >= TERRIAN_RICHOET_PROB;
        if (!glances)
        {
            return false;
        }
        // Mirrors the flight at the surface and relies on a normal of unit length. Forward (0,
        // -0.1, 0.995) on flat ground with normal (0, 1, 0) becomes (0, 0.1, 0.995).
        Vector3 reflected = forward - 2f * Vector3.Dot(forward, hit.Normal) * hit.Normal;
        Position = hit.Point - TerrainRicochetBackOff * forward;
        Rotation = Rotations.LookRotation(reflected, Vector3.UnitY);
        RicochetTimer++;
        // The count includes armour ricochets. With a limit of 3, a glance that raises it to 4
        // explodes the shell.
        if (RicochetTimer > MAX_RICOCHET_TIMER)
        {
            ExplodeAtHitPoint(hit.Point);
        }
        // True after the explosion as well, so that the caller does not add a splash.
        return true;
    }

    /// <summary>Looks for armour along the step and, when found, ricochets or hands the hit on.</summary>
    bool DoDamageFromRayHit(Vector3 from, Vector3 direction, float velocity, float distance)
    {
        IBaseFireSystem? owner = FireOwner;
        // False means that no armour was found, and the caller goes on to its next record. Once a
        // plate is found the method returns true, whether the shell glances off, is refused or
        // does damage.
        if (
            !TryPrepareDirectHitContext(
                BulletData!,
                BulletUid,
                owner,
                from,
                direction,
                velocity,
                distance,
                out DirectHitContext? context,
                _ricochetArmour
            )
        )
        {
            return false;
        }
        IArmourPiece armour = context.hitBaseArmor!;
        // The push is mass times speed along the flight. It comes before the ricochet test, so a
        // glancing shell pushes too, and in the direction it arrived from, as a ricochet changes
        // Forward.
        if (armour.VehicleBody is { } body)
        {
            body.AddForceAtPosition(
                Forward * (GetMass() * velocity),
                context.HitPoint,
                ForceMode.Impulse
            );
        }
        bool ricocheted = TryRicochet(context);
        ShowEffect(
            context.HitPoint,
            context.HitNormal,
            ricocheted ? EffectKind.Ricochet : EffectKind.Armour
        );
        // A shell whose weapon is gone still stops at its first plate, so it needs no uid memory.
        bool accepted = !ricocheted && (owner?.TryDamageViaBulletUID(BulletUid) ?? true);
        // After a glance, or when the owner refuses this uid, nobody else receives the context, so
        // it goes back to the pool here.
        if (!accepted)
        {
            RecycleClassManager.Return(context);
            return true;
        }
        // Filled while the context is still held, because the steps below give it away.
        var info = new BulletApplyDamageInfo
        {
            damageType = BulletDamageType.DirectHit,
            bulletUID = BulletUid,
            hitBoxIndex = armour.Index,
            hitPlayerID = armour.OwnerPlayerId,
            bulletDir = Forward,
            hitPoint = context.HitPoint,
            hitRelativePointToHitBox = armour.Transform.InverseTransformPoint(context.HitPoint),
            hitNormal = context.HitNormal,
            degree = ImpactAngle(context.BulletDir, context.HitNormal),
            distance = distance,
            velocity = velocity,
            hitArmorType = armour.ArmorType,
        };
        // Copied out for the explosion: once the context is returned or handed on, its fields may
        // no longer be read.
        Vector3 point = context.HitPoint;
        if (IsFakeBullet)
        {
            RecycleClassManager.Return(context);
        }
        else
        {
            // The context passes to the shell data here and must not be returned to the pool by
            // this method as well. A fake shell skips the damage, but is still reported and
            // exploded.
            BulletData!.ProcessDirectHit(context);
        }
        (owner as IReportingFireSystem)?.ReportBulletApplyDamage(info);
        ExplodeAtHitPoint(point);
        return true;
    }

    /// <summary>
    /// The shell data decides from the angle and the plate's armour against this shell. On a
    /// ricochet the shell's pose is rewritten, and the caller must neither damage nor explode it.
    /// </summary>
    bool TryRicochet(DirectHitContext context)
    {
        IArmourPiece armour = context.hitBaseArmor!;
        IShellData data = BulletData!;
        float angle = ImpactAngle(context.BulletDir, context.HitNormal);
        if (!data.IsRicochet(angle, armour.GetArmour(data)))
        {
            return false;
        }
        Vector3 d = context.BulletDir;
        Vector3 n = context.HitNormal;
        Vector3 reflected = d - 2f * Vector3.Dot(d, n) * n;
        // LastPosition moves as well, so the next ray starts off the plate and along the new path.
        // Otherwise it would run from the old start and cross the same plate again.
        LastPosition = context.HitPoint + ArmourRicochetNear * reflected;
        Position = context.HitPoint + ArmourRicochetFar * reflected;
        Rotation = Rotations.LookRotation(reflected, Vector3.UnitY);
        _ricochetArmour = armour;
        data.OnRicochet(armour, FireOwner, BulletUid);
        RicochetTimer++;
        // Armour ricochets past the limit are logged at most and the shell flies on; the terrain
        // case is the one that ends it.
        if (RicochetTimer > MAX_RICOCHET_TIMER && BulletManager.IsBulletLogOn)
        {
            BulletManager.OnBulletLog(
                BulletUid,
                "Ricochet",
                "The bullet has reached max ricochet timer. It may stuck at some position causing the loop"
            );
        }
        return true;
    }

    /// <summary>
    /// The nearest armour piece along <paramref name="direction"/> (its length is the probe's)
    /// that <paramref name="owner"/>'s shells may hit, as a pooled context.
    /// </summary>
    public static bool TryPrepareDirectHitContext(
        IShellData bulletData,
        long bulletUid,
        IBaseFireSystem? owner,
        Vector3 from,
        Vector3 direction,
        float shellVelocity,
        float hitDistance,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DirectHitContext? context,
        IArmourPiece? leaving = null
    )
    {
        ArgumentNullException.ThrowIfNull(bulletData);
        context = null;
        float length = direction.Length();
        Vector3 unit = length > MinimumDirectionLength ? direction / length : Vector3.Zero;
        // The flag is shared by all physics queries, so it is saved here and put back in the
        // finally block even if the cast throws.
        bool backFaces = Physics.QueriesHitBackfaces;
        Physics.QueriesHitBackfaces = false;
        int count;
        try
        {
            // Rules that need hit points use a thin ray that also sees back faces; other rules
            // sweep a sphere as wide as the shell, within the minimum radius.
            count = DamageContext.Current.Rules.IsHpRequired
                ? Physics.RaycastAll(
                    from,
                    unit,
                    HitBoxRayHitBuffers,
                    length,
                    QueryFilterLayer,
                    hitBackFaces: true
                )
                : Physics.SphereCastAll(
                    from,
                    MathF.Max(bulletData.Caliber / 1000f * 0.5f, MinimumProbeRadius),
                    unit,
                    HitBoxRayHitBuffers,
                    length,
                    QueryFilterLayer
                );
        }
        finally
        {
            Physics.QueriesHitBackfaces = backFaces;
        }
        // Sorts the filled part alone; the entries beyond count are no hits and would come first
        // with their zero distance.
        Array.Sort(HitBoxRayHitBuffers, 0, count, HitDistanceComparer.Instance);
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = HitBoxRayHitBuffers[i];
            // Colliders that are not armour, or that this owner may not hit, do not block the
            // probe: it goes on to the next farther hit.
            if (
                hit.Collider?.GameObject.GetComponent<IArmourPiece>() is not { } armour
                || !armour.CanHit(owner)
            )
            {
                continue;
            }
            // Distance and point must both be zero; a real contact at distance 0 elsewhere in the
            // world keeps its point.
            bool startedInside = hit.Distance == 0f && hit.Point == Vector3.Zero;
            if (startedInside && ReferenceEquals(armour, leaving))
            {
                // The probe of a shell that has just glanced off starts within reach of that
                // plate; touching it again is not a second hit.
                continue;
            }
            if (startedInside)
            {
                // The sweep touched this plate before it moved and so gives no real point or
                // face. The shell meets it only if its own line crosses the plate within the
                // step; a plate merely brushed by the shell's width (a corner it glances past
                // or has just glanced off) is not struck.
                if (
                    length <= MinimumDirectionLength
                    || hit.Collider is null
                    || !hit.Collider.Raycast(from, unit, out RaycastHit line, length)
                )
                {
                    // The plate was brushed and not struck, so a farther one may still be hit.
                    continue;
                }
                // The line's own hit supplies the real point and normal, which the ricochet angle
                // and damage depend on.
                hit = line;
                startedInside = false;
            }
            // From here the caller owns the context and must return it or hand it on. Distance in
            // it is the caller's value, not the length along this probe.
            context = RecycleClassManager.Get<DirectHitContext>();
            context.BulletUid = bulletUid;
            context.BulletDir = unit;
            context.ShellVelocity = shellVelocity;
            context.Distance = hitDistance;
            // A sweep that starts inside a collider reports a zero point.
            context.HitPoint = startedInside ? from : hit.Point;
            context.BulletData = bulletData;
            context.FireOwner = owner;
            context.HitNormal = hit.Normal;
            context.hitBaseArmor = armour;
            Array.Clear(HitBoxRayHitBuffers, 0, count);
            return true;
        }
        Array.Clear(HitBoxRayHitBuffers, 0, count);
        return false;
    }

    /// <summary>A pooled splash context.</summary>
    public static HitContext TryPrepareHitContext(
        IShellData bulletData,
        long bulletUid,
        IBaseFireSystem? owner,
        Vector3 direction,
        float shellVelocity,
        float hitDistance,
        Vector3 hitPoint
    )
    {
        // The caller must hand this context on or return it. A direction of almost no length is
        // stored as zero, not divided.
        HitContext context = RecycleClassManager.Get<HitContext>();
        float length = direction.Length();
        context.BulletUid = bulletUid;
        context.ShellVelocity = shellVelocity;
        context.Distance = hitDistance;
        context.BulletDir = length > MinimumDirectionLength ? direction / length : Vector3.Zero;
        context.HitPoint = hitPoint;
        context.BulletData = bulletData;
        context.FireOwner = owner;
        return context;
    }

    /// <summary>
    /// Damage first, then the report, and the explosion last, once the shell's data has been read.
    /// A fake shell skips the damage alone. The report names no hit box or player, as a splash has
    /// no single plate.
    /// </summary>
    void DoExplosionDamageAtPosition(
        Vector3 direction,
        Vector3 point,
        Vector3 normal,
        float angle,
        float distance,
        float velocity
    )
    {
        IBaseFireSystem? owner = FireOwner;
        if (!IsFakeBullet)
        {
            BulletData!.ProcessSplashHit(
                TryPrepareHitContext(
                    BulletData,
                    BulletUid,
                    owner,
                    direction,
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
                bulletUID = BulletUid,
                bulletDir = direction,
                hitPoint = point,
                hitNormal = normal,
                degree = angle,
                distance = distance,
                velocity = velocity,
                hitArmorType = HitArmorKind.HitArmorTypeNone,
            }
        );
        ExplodeAtHitPoint(point);
    }

    /// <summary>A shell spawned inside an enemy's detection volume is tested at once along its first 50 m.</summary>
    void OverlapP0HitBoxes()
    {
        if (IsReseting)
        {
            return;
        }
        int count = Physics.OverlapSphere(
            P0,
            PointBlankRadius,
            OverlapColliders,
            DetectionLayerMask
        );
        // All volumes are woken before one probe is made, so that it can choose the nearest plate
        // among several vehicles.
        bool woke = false;
        for (int i = 0; i < count; i++)
        {
            if (
                OverlapColliders[i].GameObject.GetComponent<IVehicleDetection>() is { } detection
                && !ReferenceEquals(detection.Vehicle, _fireOwnerVehicle)
            )
            {
                detection.EnableHitBoxes(HitBoxWakeSeconds);
                woke = true;
            }
        }
        Array.Clear(OverlapColliders, 0, count);
        if (woke && BulletData is not null)
        {
            // The shell has flown no distance yet, so the speed is taken at 0. The result is not
            // needed: a hit has been dealt with inside the call, and a miss lets the shell fly on.
            DoDamageFromRayHit(
                LastPosition,
                Forward * RAY_AABB_BOUNDS,
                BulletData.GetVelocity(0f),
                0f
            );
        }
    }

    // The cast reports its hits nearest first, so the sort mostly finds them in order. When the
    // first count hits all have colliders and strictly rising distances, and the rest are empty,
    // no two entries the sort could swap differ, so the sort is skipped: the array is the one it
    // would leave.
    static bool InNearestWithColliderFirstOrder(RaycastHit[] hits, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Equal distances fail the test because Array.Sort is not stable and may swap them; a
            // NaN distance fails too. Distances 3, 7, 12 skip the sort, while 3, 7, 7 do not.
            if (hits[i].Collider is null || i > 0 && !(hits[i - 1].Distance < hits[i].Distance))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Puts hits with a collider first, nearest leading. Cleared entries have distance 0 and would
    /// lead if distance alone were compared, ending the loop in HandleCommand at once.
    /// </summary>
    sealed class NearestWithColliderFirst : IComparer<RaycastHit>
    {
        public static readonly NearestWithColliderFirst Instance = new();

        public int Compare(RaycastHit a, RaycastHit b)
        {
            bool aHas = a.Collider is not null;
            bool bHas = b.Collider is not null;
            if (aHas != bHas)
            {
                return aHas ? -1 : 1;
            }
            // Two empty entries count as equal, which keeps the order consistent as sorting
            // requires.
            return aHas ? a.Distance.CompareTo(b.Distance) : 0;
        }
    }

    /// <summary>
    /// Orders probe results by distance alone, which is enough because the sort is limited to
    /// filled entries. Plates touched at the start, with distance 0, are examined first.
    /// </summary>
    sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        public static readonly HitDistanceComparer Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
