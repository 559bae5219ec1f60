using System.Numerics;

namespace Korvane.Combat.Projectiles;

/// <summary>A shell with a proximity fuse: it bursts beside a target it passes.</summary>
public interface IVariableTimeType
{
    /// <summary>
    /// Whether the fuse fires on the segment from <paramref name="lastPosition"/> to
    /// <paramref name="currentPosition"/>: the piece of another team found within range, where
    /// the shell bursts and facing how.
    /// </summary>
    bool TryDetectVTExplosion(
        BulletComponent bullet,
        Vector3 lastPosition,
        Vector3 currentPosition,
        out IArmourPiece? beHitBox,
        out Vector3 explosionPoint,
        out Vector3 explosionNormal
    );
}

/// <summary>A flame: a growing ball that burns what it first touches.</summary>
public interface IFireBallType
{
    /// <summary>Metres at launch.</summary>
    float GetStartRadius();

    /// <summary>Metres at the end of its life.</summary>
    float GetEndRadius();

    /// <summary>Flies on the ballistic path rather than straight.</summary>
    bool HasProjectile();
}

/// <summary>A beam that reaches its target within the shot.</summary>
public interface ILaser
{
    /// <summary>Metres.</summary>
    float GetLaserDistance();
}

/// <summary>A bomb: dropped with its carrier's velocity and falling under gravity alone.</summary>
public interface IBombType;

/// <summary>A torpedo: thrown out, then running straight and level under the water surface.</summary>
public interface ITorpedoType;

/// <summary>A projectile that air defence can shoot down.</summary>
public interface IDestructibleBullet;
