/*
 * Runs the sensor and the trigger of a vehicle's protection system. Each Update leads to Scan,
 * which rebuilds the threat list through IsThreat, picks a priority target, raises
 * OnThreatsUpdated and then, if the target is in the fire band or about to cross it, calls Engage.
 * Engage spends a charge, decides the outcome at once, starts the visual flight and raises
 * OnIntercepted. OnInit must run before scanning, and again after recycling, because it sets up
 * the charges and the sector limit that the scan relies on.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat.Aps;

/// <summary>
/// Watches the destructible projectiles around the vehicle every frame, lists those in its
/// sector that head for it, and fires a charge at the most urgent one once it is in reach.
/// </summary>
public sealed class VehicleApsAttachmentComponent
    : GameComponent<VehicleApsAttachmentComponentConfig>,
        IUpdatable
{
    /// <summary>A projectile counts as heading for the vehicle this far off the line to it (about 72.5°).</summary>
    public const float MinHeadingCosine = 0.3f;

    const float MinNormalisableLength = 0.00001f;

    readonly VehicleConsumeItem _consumeItem = new();
    /// <summary>
    /// Refilled in place by each scan, so a holder of DetectedThreats sees its contents change.
    /// </summary>
    readonly List<APSThreatInfo> _detectedThreats = [];
    float _cosHalfCoverage;
    int _apsIndex;
    /// <summary>
    /// Only counts up; the remainder by the number of fire points selects the point.
    /// </summary>
    int _nextFirePointIndex;

    public event APSInterceptEvent? OnIntercepted;

    /// <summary>
    /// Raised once per scan, even when nothing was found, so listeners also learn that a target is
    /// gone.
    /// </summary>
    public event Action? OnThreatsUpdated;

    public IReadOnlyList<APSThreatInfo> DetectedThreats => _detectedThreats;

    /// <summary>
    /// Meaningful only while HasPriorityTarget is true; a scan without a target leaves the old
    /// position here.
    /// </summary>
    public Vector3 PriorityTargetPosition { get; private set; }

    public bool HasPriorityTarget { get; private set; }

    APSProfile? Profile => Config.Data?.apsProfile;

    protected override void OnInit()
    {
        APSProfile? profile = Profile;
        _consumeItem.Initialize(profile?.ammoCount ?? 0, profile?.cooldown ?? 0f);
        // Half the sector's width as a cosine, so the sector test needs only a dot product. A
        // coverage of 270 degrees gives cos 135°, about -0.71: a threat abeam (0) is seen, one
        // directly astern (-1) is not.
        _cosHalfCoverage = MathF.Cos((profile?.coverageAngle ?? 0f) * 0.5f * MathF.PI / 180f);
    }

    public int GetApsIndex() => _apsIndex;

    public void SetApsIndex(int index) => _apsIndex = index;

    public VehicleConsumeItem GetConsumeItem() => _consumeItem;

    public int GetAmmoRemaining() => _consumeItem.Count;

    /// <summary>0 to 1 since the last shot; 0 with no charge left.</summary>
    public float GetReloadProgress() =>
        _consumeItem.Count <= 0 ? 0f : 1f - _consumeItem.GetReloadPercentage();

    public float GetDetectionRadius() => Profile?.detectionRadius ?? 0f;

    /// <summary>
    /// The launch speed limit for threats, not a speed of the interceptor.
    /// </summary>
    public float GetInitialVelocity() => Profile?.maxInterceptSpeed ?? 0f;

    /// <summary>
    /// The heaviest threat a shot can stop, not the interceptor's own mass.
    /// </summary>
    public float GetMass() => Profile?.maxInterceptMass ?? 0f;

    public VehicleInitSystem? GetVehicle() => Config.Vehicle;

    public void Update(float dt)
    {
        if (Profile is { } profile && Config.Vehicle is { IsAlive: true } vehicle)
        {
            Scan(profile, vehicle);
        }
    }

    void Scan(APSProfile profile, VehicleInitSystem vehicle)
    {
        _detectedThreats.Clear();
        HasPriorityTarget = false;
        if (
            !BulletManager.IsValid
            || BulletManager.Instance!.GetDestructibleBullets() is not { Count: > 0 } bullets
        )
        {
            OnThreatsUpdated?.Invoke();
            return;
        }
        Vector3 position = vehicle.GetPosition();
        Vector3 forward = SensorForward(vehicle);
        BulletComponent? priority = null;
        float bestScore = float.MaxValue;
        for (int i = bullets.Count - 1; i >= 0; i--)
        {
            if (
                bullets[i] is not BulletComponent bullet
                || !IsThreat(profile, vehicle, bullet, position, forward)
            )
            {
                continue;
            }
            Vector3 offset = bullet.Position - position;
            float distance = offset.Length();
            _detectedThreats.Add(
                new APSThreatInfo(Normalise(offset), distance / profile.detectionRadius)
            );
            // Systems of other types list the threat but never get a priority target, so they
            // never fire.
            if (profile.apsType != EAPSType.HardKill)
            {
                continue;
            }
            Vector3 heading = bullet.Forward;
            // With a unit heading this is the cosine of the angle off the line to the vehicle, so
            // the score is distance divided by that cosine and ignores speed. A threat 40 m away
            // and head-on scores 40 and beats one at 30 m with a cosine of 0.5, which scores 60.
            // On a tie the one met first, with the higher index, stays.
            float closing = Vector3.Dot(heading, Normalise(-offset)) * heading.Length();
            if (closing > 0f && distance / closing < bestScore)
            {
                bestScore = distance / closing;
                priority = bullet;
            }
        }
        if (priority is not null)
        {
            HasPriorityTarget = true;
            PriorityTargetPosition = priority.Position;
        }
        // Must come before Engage: the launcher turret clears its hold timer on this event and
        // sets it on OnIntercepted, so the reverse order would wipe the hold.
        OnThreatsUpdated?.Invoke();
        if (priority is not null)
        {
            float distance = Vector3.Distance(priority.Position, position);
            if (distance >= profile.minInterceptRadius && distance <= profile.fireRadius)
            {
                Engage(profile, vehicle, priority, priority.Position, position);
            }
            else if (
                distance > profile.fireRadius
                && CrossesBandInNextStep(profile, priority, position, out Vector3 entry)
            )
            {
                Engage(profile, vehicle, priority, entry, position);
            }
        }
    }

    /// <summary>
    /// Projectiles move a whole flight step at a time, so a fast one may leap from outside the
    /// fire radius to inside the minimum radius, or onto the hull, between two scans. When its
    /// next step would carry it across the band, it is engaged now, at the point where its path
    /// enters the fire radius.
    /// </summary>
    public static bool CrossesBandInNextStep(
        APSProfile profile,
        BulletComponent bullet,
        Vector3 position,
        out Vector3 entry
    )
    {
        entry = default;
        // The displacement of one flight step; the path within it is treated as a straight line.
        Vector3 step = bullet.GetFlightVelocity() * BulletManager.DeltaTime;
        Vector3 from = bullet.Position - position;
        float a = Vector3.Dot(step, step);
        float b = 2f * Vector3.Dot(from, step);
        // Together with a and b, the quadratic in t for |from + step * t| = fireRadius, where t is
        // the share of the step flown.
        float c = Vector3.Dot(from, from) - profile.fireRadius * profile.fireRadius;
        float discriminant = b * b - 4f * a * c;
        // No real movement would divide by zero below, and a negative discriminant means the line
        // misses the fire radius altogether.
        if (a < MinNormalisableLength || discriminant < 0f)
        {
            return false;
        }
        // The smaller root is the way in. With a radius of 40, a start 50 m out and a 60 m step
        // straight at the vehicle, t is 1/6, so the entry lies 10 m along, at 40 m. A start inside
        // the radius gives a negative t and is refused.
        float t = (-b - MathF.Sqrt(discriminant)) / (2f * a);
        if (t < 0f || t > 1f)
        {
            return false;
        }
        float next = (from + step).Length();
        // The share of the step at which the path is closest to the vehicle, limited to the step
        // itself. In the same example the step ends 10 m past the vehicle, inside the band, yet
        // its closest distance is 0, so the shot cannot wait for the next scan.
        float nearest = Math.Clamp(-Vector3.Dot(from, step) / a, 0f, 1f);
        float closest = (from + step * nearest).Length();
        if (
            next >= profile.minInterceptRadius
            && next <= profile.fireRadius
            && closest >= profile.minInterceptRadius
        )
        {
            // It stops inside the band without passing closer: the next scan engages it there.
            return false;
        }
        entry = bullet.Position + step * t;
        return true;
    }

    Vector3 SensorForward(VehicleInitSystem vehicle) =>
        Config.Data?.mountTransform is { IsAlive: true } mount
            ? mount.Forward
            : Vector3.Transform(Vector3.UnitZ, vehicle.Transform.Rotation);

    bool IsThreat(
        APSProfile profile,
        VehicleInitSystem vehicle,
        BulletComponent bullet,
        Vector3 position,
        Vector3 forward
    )
    {
        // Ignores projectiles without an owner and the vehicle's own shots.
        if (
            bullet.FireOwner is null
            || ReferenceEquals(bullet.FireOwnerVehicle, vehicle.GameObject)
        )
        {
            return false;
        }
        if (!profile.interceptableWarHeads.Contains((BulletWarHead)bullet.GetWarHead()))
        {
            return false;
        }
        Vector3 toVehicle = position - bullet.Position;
        float distance = toVehicle.Length();
        if (distance < profile.minInterceptRadius || distance > profile.detectionRadius)
        {
            return false;
        }
        Vector3 unit = Normalise(toVehicle);
        // The first test uses the projectile's heading, the second its bearing from the vehicle,
        // hence the flipped sign. The sector is a cone, so height counts as well as side. Were the
        // two positions to coincide, the zero vector would fail the heading test.
        return Vector3.Dot(bullet.Forward, unit) >= MinHeadingCosine
            && Vector3.Dot(forward, -unit) >= _cosHalfCoverage
            && bullet.GetInitialVelocity() <= profile.maxInterceptSpeed;
    }

    void Engage(
        APSProfile profile,
        VehicleInitSystem vehicle,
        BulletComponent bullet,
        Vector3 point,
        Vector3 position
    )
    {
        // The charge is spent before the outcome is rolled, so a miss costs one too.
        if (!_consumeItem.TryUse())
        {
            return;
        }
        // A threat over the mass limit fails without drawing a random number.
        bool success =
            bullet.GetMass() <= profile.maxInterceptMass
            && RandomSource.Shared.Value <= profile.interceptProbability;
        Vector3 direction = Normalise(point - position);
        // Identity and attacker are read before the detonation, so the report does not depend on
        // the projectile's state afterwards.
        long uid = bullet.GetBulletUid();
        long attacker = bullet.FireOwnerVehicle?.Id ?? -1;
        // Shown for misses as well. The outcome is applied in this same call and does not wait for
        // the interceptor to arrive.
        LaunchVisuals(point);
        ApplyInterceptEffect(uid, point, success);
        OnIntercepted?.Invoke(
            new APSInterceptInfo(
                vehicle.GameObject.Id,
                attacker,
                _apsIndex,
                uid,
                point,
                direction,
                success
            )
        );
    }

    /// <summary>Detonates the projectile at the point when the shot stopped it and it still flies.</summary>
    public void ApplyInterceptEffect(long bulletUid, Vector3 interceptPoint, bool isSuccessful)
    {
        if (
            isSuccessful
            && BulletManager.IsValid
            && BulletManager.Instance!.TryGetBulletComponent(bulletUid, out BulletComponent? bullet)
        )
        {
            bullet!.ForceExplodeAt(interceptPoint);
        }
    }

    void LaunchVisuals(Vector3 target)
    {
        if (
            Config.Data is not { visualProfile: { isEnabled: true } visual } data
            || data.firePoints.Count == 0
            || visual.interceptProjectileVFX is not { } effects
            || Entity is not { } entity
        )
        {
            return;
        }
        var firePoint = data.firePoints[_nextFirePointIndex % data.firePoints.Count];
        // Advances before the check below, so a dead fire point costs one shot its effect and the
        // next shot moves on to another point.
        _nextFirePointIndex++;
        if (firePoint is not { IsAlive: true })
        {
            return;
        }
        var flight = RecycleClassManager.Get<ApsProjectileFlightComponent>();
        flight.Init(
            new ApsProjectileFlightComponentConfig
            {
                FirePoint = firePoint,
                TargetPosition = target,
                Speed = visual.projectileSpeed,
                ProjectileSpawnName = effects.weaponProjectileEffect,
                OverrideProjectileSpawnNames = effects.overrideWeaponProjectileEffects,
                HitSpawnName = effects.hitArmor,
                OverrideHitSpawnNames = effects.overrideHitArmors,
                LaunchSound = visual.launchSound,
            }
        );
        entity.Add(flight);
    }

    /// <summary>
    /// Gives the zero vector for a length near zero instead of dividing by it.
    /// </summary>
    static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        return length < MinNormalisableLength ? Vector3.Zero : v / length;
    }

    public override void OnRecycled()
    {
        // Drops the subscribers, so a reused component does not report to listeners of its former
        // vehicle.
        OnIntercepted = null;
        OnThreatsUpdated = null;
        _consumeItem.Reset();
        _detectedThreats.Clear();
        _nextFirePointIndex = 0;
        _cosHalfCoverage = 0f;
        _apsIndex = 0;
        HasPriorityTarget = false;
        PriorityTargetPosition = Vector3.Zero;
        base.OnRecycled();
    }
}
