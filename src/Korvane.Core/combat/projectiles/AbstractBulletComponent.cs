using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>
/// The contract between one flying projectile and the <see cref="BulletManager"/>: the manager
/// steps every live projectile once per logic tick (ray, logic, flight) and lets it smooth its
/// rendered pose every frame.
/// </summary>
public abstract class AbstractBulletComponent : IRecyable
{
    /// <summary>Tick length before the manager first sets it, seconds.</summary>
    public const float DefaultTickDeltaTime = 0.1f;

    /// <summary>Seconds of one logic tick; the manager sets it before every tick.</summary>
    public float BulletTickDeltaTime = DefaultTickDeltaTime;

    /// <summary>Fixed-step time of the last logic tick.</summary>
    public float LastSimulationTime;

    /// <summary>Logic pose at the end of the current tick.</summary>
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    /// <summary>Rendered pose, recomputed every frame.</summary>
    public Vector3 SmoothedPosition;
    public Quaternion SmoothedRotation = Quaternion.Identity;

    /// <summary>Where the current and the previous ray processing left the shell.</summary>
    public Vector3 PhysicalPosition;
    public Vector3 LastPhysicalPosition;
    public Quaternion PhysicalRotation = Quaternion.Identity;
    public Quaternion LastPhysicalRotation = Quaternion.Identity;

    /// <summary>The manager that handed the projectile out and steps it.</summary>
    public BulletManager? Manager { get; internal set; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public virtual void OnRecycled()
    {
        Manager = null;
        BulletTickDeltaTime = DefaultTickDeltaTime;
        LastSimulationTime = 0f;
        Position = Vector3.Zero;
        Rotation = Quaternion.Identity;
        SmoothedPosition = Vector3.Zero;
        SmoothedRotation = Quaternion.Identity;
        PhysicalPosition = Vector3.Zero;
        LastPhysicalPosition = Vector3.Zero;
        PhysicalRotation = Quaternion.Identity;
        LastPhysicalRotation = Quaternion.Identity;
    }

    public abstract bool IsEnableRayCommand();

    public abstract BulletRayCommand PrepareRayCommand();

    /// <summary>The shell's slice of a batch: <paramref name="count"/> records from <paramref name="start"/>.</summary>
    public abstract void HandleCommand(RaycastHit[] hits, int start, int count);

    public abstract void OnLogicUpdated(float deltaTime);

    /// <summary>Moves the logic pose when the flight job does not.</summary>
    public abstract void Movement(float deltaTime);

    public abstract bool IsEnableProjectileCommand();

    public abstract ProjectileCommand PrepareProjectileCommand();

    public abstract void HandleProjectileJobResult(in ProjectileJobResult result);

    public abstract void OnVisualUpdated();

    public abstract long GetBulletUid();

    /// <summary>Whether an online client sends this projectile's pose to the server.</summary>
    public virtual bool IsSyncTransform() => false;

    public abstract IBaseFireSystem? GetFireOwner();

    /// <summary>Whether a ray hit on water ends the projectile.</summary>
    public virtual bool CanRayHitInteractWater() => true;

    /// <summary>Projectiles that can be shot down.</summary>
    public bool IsDestructible => this is IDestructibleBullet;
}
