using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Effects;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>
/// The standard shell: launched with dispersion, flown on the closed-form ballistic path, and
/// tested every tick with a ray over the whole segment it flew, so no speed or range lets it
/// pass through anything. Hits go to the shell data's damage processing.
/// </summary>
public partial class BulletComponent : AbstractBulletComponent
{
    /// <summary>Records one tick's ray may report.</summary>
    public const int MaxHits = 64;

    /// <summary>Seconds an unloaded shell asset still flies.</summary>
    public const float UnloadedLifeTimeSeconds = 10f;

    /// <summary>The dispersion radius holds 95 % of shots: 1.96 standard deviations.</summary>
    const float DispersionSigmas = 1.96f;

    /// <summary>Draws beyond this many standard deviations are clamped.</summary>
    const float DispersionClampSigmas = 3.2f;

    /// <summary>Range at which the dispersion radius is measured, metres.</summary>
    const float DispersionRangeMetres = 100f;

    const float ZeroFirePointSquared = 1e-10f;

    /// <summary>Infantry weapons' damage callback, handed over before <see cref="Initialize"/>.</summary>
    public Action<object>? OnDamagedArmy;

    public long BulletUid;

    /// <summary>Seconds since launch.</summary>
    public float T;
    public float LifeTime;

    /// <summary>Dispersion radius at 100 m, metres; 0 means none.</summary>
    public float Dispersion;
    public bool UseGravity = true;
    public bool IsFakeBullet;

    /// <summary>Dispersion offset: (x, y) metres at 100 m, z = 100.</summary>
    public Vector3 DispersionDir;

    /// <summary>Launch point.</summary>
    public Vector3 P0;
    public Vector3 LastPosition;
    public Quaternion LastRotation = Quaternion.Identity;
    public IShellData? BulletData;

    /// <summary>Metres added to the travelled distance when the hit velocity is looked up.</summary>
    public float ExtraDistance;

    /// <summary>True while the shell waits in its pool; every entry point then does nothing.</summary>
    public bool IsReseting = true;

    /// <summary>Gravity of the flight, m/s².</summary>
    public float GAcceleration;
    public int RicochetTimer;
    public bool IsInitialized;

    /// <summary>Launch velocity; constant for the whole flight.</summary>
    public Vector3 Velocity;

    /// <summary>The tracer or shell model drawn at the smoothed pose, taken from the effect pool.</summary>
    public GameObject? WeaponProjectileEffect;

    /// <summary>The pool <see cref="WeaponProjectileEffect"/> goes back to.</summary>
    public string? WeaponProjectileEffectName;

    public readonly RaycastHit[] RaycastHits = new RaycastHit[MaxHits];

    IBaseFireSystem? _fireOwner;
    GameObject? _fireOwnerVehicle;

    public bool isRicochetStage => RicochetTimer > 0;

    /// <summary>
    /// The weapon that fired the shell, or null once that weapon no longer serves the vehicle it
    /// fired for: shells outlive their shooter, and a pooled weapon may meanwhile serve another.
    /// </summary>
    public IBaseFireSystem? FireOwner
    {
        get
        {
            if (_fireOwner is null)
            {
                return null;
            }
            GameObject? vehicle = _fireOwner.OwnerVehicle;
            bool sameVehicle = ReferenceEquals(vehicle, _fireOwnerVehicle);
            return sameVehicle && (vehicle is null || vehicle.IsAlive) ? _fireOwner : null;
        }
    }

    /// <summary>The vehicle the shell was fired for, while it lives.</summary>
    public GameObject? FireOwnerVehicle =>
        _fireOwnerVehicle is { IsAlive: true } vehicle ? vehicle : null;

    /// <summary>
    /// Makes a posed shell live: registers its uid, computes the launch and runs its first tick
    /// at once, so it may already hit inside this call.
    /// </summary>
    public virtual void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        ArgumentNullException.ThrowIfNull(bulletData);
        IsReseting = false;
        BulletUid = bulletUid;
        _fireOwner = fireOwner;
        _fireOwnerVehicle = fireOwner?.OwnerVehicle;
        BulletData = bulletData;
        Manager?.RegisterComponent(this);

        P0 = Position;
        GAcceleration = UseGravity ? bulletData.GravityDamper : 0f;
        LastPosition = Position;
        LastRotation = Rotation;
        PhysicalPosition = Position;
        LastPhysicalPosition = Position;
        if (realFirePoint.LengthSquared() >= ZeroFirePointSquared)
        {
            // The first ray then covers the barrel from the fire point to the muzzle.
            LastPosition = realFirePoint;
            PhysicalPosition = realFirePoint;
            LastPhysicalPosition = realFirePoint;
        }
        InitalizeWeaponProjectile(bulletData);

        Velocity = bulletData.Velocity * Forward;
        if (Dispersion != 0f)
        {
            DispersionDir = DrawDispersion(Dispersion, RandomSource.Shared);
            // Scatter is drawn in the muzzle's frame, so it is the same whichever way the gun points.
            Vector3 local = Vector3.Transform(
                Vector3.UnitZ * bulletData.Velocity,
                Rotations.LookRotation(DispersionDir, Vector3.UnitY)
            );
            Velocity = Vector3.Transform(local, Rotation);
        }
        LifeTime = bulletData.IsValid ? bulletData.MaxLifeTime : UnloadedLifeTimeSeconds;
        IsInitialized = true;
        BulletManager.TickStep(this);
    }

    /// <summary>(x, y) metres at 100 m, z = 100: a clamped normal radius at a uniform half-turn angle.</summary>
    public static Vector3 DrawDispersion(float dispersion, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float sigma = dispersion / DispersionSigmas;
        // (0, 1], so the logarithm stays finite.
        float u1 = 1f - random.NextFloat();
        float u2 = random.NextFloat();
        float g = sigma * MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Sin(2f * MathF.PI * u2);
        float limit = DispersionClampSigmas * MathF.Abs(sigma);
        g = Math.Clamp(g, -limit, limit);
        float a = random.NextFloat() * MathF.PI;
        return new Vector3(MathF.Sin(a) * g, MathF.Cos(a) * g, DispersionRangeMetres);
    }

    /// <summary>Runs once after <see cref="Initialize"/>: the point-blank check at the muzzle.</summary>
    public virtual void Execute()
    {
        if (IsReseting)
        {
            return;
        }
        TickPhysicInteraction();
        OverlapP0HitBoxes();
    }

    public override bool IsEnableRayCommand() => true;

    public override bool IsEnableProjectileCommand() => !isRicochetStage;

    public override long GetBulletUid() => BulletUid;

    public override IBaseFireSystem? GetFireOwner() => FireOwner;

    public override void OnLogicUpdated(float deltaTime)
    {
        if (!IsInitialized || IsReseting || BulletData is null || !BulletData.IsValid)
        {
            return;
        }
        T += deltaTime;
        TickPhysicInteraction();
        if (IsReseting)
        {
            return;
        }
        LastPosition = Position;
        LastRotation = Rotation;
        Movement(deltaTime);
        if (T > LifeTime)
        {
            HandleExpiredLifeTime();
        }
    }

    public override void Movement(float deltaTime)
    {
        if (!isRicochetStage || BulletData is null)
        {
            return;
        }
        // After a ricochet the shell flies straight at its muzzle speed.
        Position =
            LastPosition
            + Vector3.Transform(
                new Vector3(0f, 0f, BulletData.Velocity * BulletTickDeltaTime),
                Rotation
            );
    }

    public override ProjectileCommand PrepareProjectileCommand() =>
        new()
        {
            t = T,
            gravity = GAcceleration,
            drag = BulletData is { IsValid: true } data ? data.Drag : 0f,
            velocity = Velocity,
            p0 = P0,
            lastPosition = Position,
        };

    public override void HandleProjectileJobResult(in ProjectileJobResult result)
    {
        if (IsReseting)
        {
            return;
        }
        Position = result.position;
        Rotation = result.rotation;
    }

    /// <summary>Per-tick interaction hook of fused and flame kinds.</summary>
    protected virtual void TickPhysicInteraction() { }

    /// <summary>An expired shell ends without damage.</summary>
    protected virtual void HandleExpiredLifeTime() => Explode();

    public override void OnVisualUpdated()
    {
        if (IsReseting)
        {
            return;
        }
        float t = VisualBlend();
        SmoothedPosition = Vector3.Lerp(LastPhysicalPosition, PhysicalPosition, t);
        SmoothedRotation = TryGetVisualRotation(t);
        PlaceEffect(SmoothedPosition, SmoothedRotation);
    }

    /// <summary>How far the frame is from the last logic tick to the next, 0 to 1.</summary>
    protected float VisualBlend() =>
        BulletTickDeltaTime > 0f
            ? Math.Clamp((Clock.Time - LastSimulationTime) / BulletTickDeltaTime, 0f, 1f)
            : 1f;

    protected virtual Quaternion TryGetVisualRotation(float t)
    {
        if (!isRicochetStage)
        {
            return Quaternion.Slerp(LastRotation, Rotation, t);
        }
        Vector3 travel = PhysicalPosition - LastPhysicalPosition;
        return travel.LengthSquared() > 0f
            ? Rotations.LookRotation(travel, Vector3.UnitY)
            : Rotation;
    }

    // The misspelling is the name the rest of the game knows this step by.
    void InitalizeWeaponProjectile(IShellData bulletData)
    {
        if (bulletData.Effects is not { } effects)
        {
            return;
        }
        string name = BulletVFX.Pick(
            effects.weaponProjectileEffect,
            effects.overrideWeaponProjectileEffects
        );
        if (name.Length == 0)
        {
            return;
        }
        // A full pool at a low effect quality gives other shells no tracer; the player's own shot
        // takes the oldest one over, so the player always sees where the gun went.
        GameObject? effect = PoolManager.CreateObject(
            name,
            Position,
            Rotation.ToEuler(),
            recycleOldest: IsLocalPlayersShot()
        );
        if (effect is null)
        {
            if (!PoolManager.HasObject(name))
            {
                GameLog.Error(LogModule.Battle, "Failed to create weapon projectile: " + name);
            }
            return;
        }
        WeaponProjectileEffect = effect;
        WeaponProjectileEffectName = name;
        effect.Transform.Rotation = Rotation;
        if (effect.GetComponent<PooledEffect>() is { } pooled)
        {
            pooled.Owner = this;
        }
    }

    bool IsLocalPlayersShot() =>
        _fireOwnerVehicle?.GetComponent<BaseInitSystem>() is { IsLocalPlayer: true };

    /// <summary>The tracer is still this shell's: another shell may have taken it over from a full pool.</summary>
    bool OwnsWeaponProjectile(GameObject effect) =>
        effect.GetComponent<PooledEffect>() is not { } pooled
        || ReferenceEquals(pooled.Owner, this);

    /// <summary>Gives the tracer back to its pool.</summary>
    void ReleaseWeaponProjectile()
    {
        if (WeaponProjectileEffect is { IsAlive: true } effect && OwnsWeaponProjectile(effect))
        {
            // The streak stays to the point the shell reached and fades there.
            if (effect.GetComponent<PooledEffect>() is { } pooled)
            {
                pooled.FinishAt(Position, WeaponProjectileEffectName ?? string.Empty);
            }
            else
            {
                PoolManager.RecycleObject(WeaponProjectileEffectName ?? string.Empty, effect);
            }
        }
        WeaponProjectileEffect = null;
        WeaponProjectileEffectName = null;
    }

    /// <summary>A pooled effect at <paramref name="point"/> looking along <paramref name="normal"/>.</summary>
    public static GameObject? CreateFireExplosionHitOnArmor(
        Vector3 point,
        Vector3 normal,
        string name
    )
    {
        if (name.Length == 0 || normal.LengthSquared() < 1e-10f)
        {
            return null;
        }
        Vector3 up = MathF.Abs(Vector3.Normalize(normal).Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        return PoolManager.CreateObject(
            name,
            point,
            Rotations.LookRotation(normal, up).ToEuler(),
            true
        );
    }

    protected void PlaceEffect(Vector3 position, Quaternion rotation)
    {
        if (WeaponProjectileEffect is { IsAlive: true } effect && OwnsWeaponProjectile(effect))
        {
            effect.Transform.Position = position;
            effect.Transform.Rotation = rotation;
        }
    }

    /// <summary>Ends the shell at once where it is.</summary>
    public void ForceExplode() => Explode();

    /// <summary>Ends the shell at <paramref name="position"/> (an intercepted shell).</summary>
    public void ForceExplodeAt(Vector3 position)
    {
        if (IsReseting)
        {
            return;
        }
        Position = position;
        OnVisualUpdated();
        Explode();
    }

    /// <summary>Ends the shell with a burst at <paramref name="point"/>, drawn there.</summary>
    public void BurstAt(Vector3 point) => ExplodeAtHitPoint(point);

    protected void ExplodeAtHitPoint(Vector3 point)
    {
        Position = point;
        PhysicalPosition = point;
        LastPhysicalPosition = point;
        OnVisualUpdated();
        Explode();
    }

    /// <summary>Releases the visual, runs the kind's end effects and returns the shell to its pool.</summary>
    public virtual void Explode()
    {
        if (IsReseting)
        {
            return;
        }
        ReleaseWeaponProjectile();
        BulletData?.OnExploded(this);
        BulletManager.RecycleBullet(this);
    }

    public int GetWarHead() => BulletData?.WarHead ?? 1;

    public float GetInitialVelocity() => BulletData?.Velocity ?? 0f;

    /// <summary>The velocity the next flight step moves the projectile by, m/s.</summary>
    public virtual Vector3 GetFlightVelocity() => Velocity;

    public float GetMass() => BulletData?.Mass ?? 0f;

    public override void OnRecycled()
    {
        if (!IsReseting)
        {
            Manager?.UnregisteredComponent(this);
        }
        base.OnRecycled();
        OnDamagedArmy = null;
        BulletUid = 0;
        T = 0f;
        LifeTime = 0f;
        Dispersion = 0f;
        UseGravity = true;
        IsFakeBullet = false;
        DispersionDir = Vector3.Zero;
        P0 = Vector3.Zero;
        LastPosition = Vector3.Zero;
        LastRotation = Quaternion.Identity;
        BulletData = null;
        _fireOwner = null;
        _fireOwnerVehicle = null;
        _ricochetArmour = null;
        ExtraDistance = 0f;
        GAcceleration = 0f;
        RicochetTimer = 0;
        IsInitialized = false;
        Velocity = Vector3.Zero;
        ReleaseWeaponProjectile();
        Array.Clear(RaycastHits);
        IsReseting = true;
    }
}
