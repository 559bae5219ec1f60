using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles;

/// <summary>
/// What a flying shell needs from its shell data: ballistics, the ricochet rule, and the damage
/// processing it hands hits to. The shell data asset implements it.
/// </summary>
public interface IShellData
{
    /// <summary>The shell a round with this uid flies as: a belt answers its member for the round.</summary>
    IShellData GetActualBullet(long uid) => this;

    /// <summary>Flight and impact effects; none shows nothing.</summary>
    Ballistics.BulletVFX? Effects => null;

    /// <summary>False once the asset has been unloaded; such a shell only flies out its 10 s.</summary>
    bool IsValid { get; }

    /// <summary>Muzzle velocity, m/s.</summary>
    float Velocity { get; }

    /// <summary>Calibre, millimetres.</summary>
    float Caliber { get; }

    /// <summary>Shell mass, kilograms.</summary>
    float Mass { get; }

    /// <summary>Downward acceleration of the flight, m/s².</summary>
    float GravityDamper { get; }

    /// <summary>Linear drag, per second.</summary>
    float Drag { get; }

    /// <summary>Seconds a shell may fly.</summary>
    float MaxLifeTime { get; }

    /// <summary>Most shells of this kind a vehicle carries; below 1 means no cap (and quick reloads).</summary>
    int MaxCapability { get; }

    /// <summary>Recoil of one shot, as a multiple of the standard push.</summary>
    float FireRecoil { get; }

    /// <summary>Warhead code of the shell kind.</summary>
    int WarHead { get; }

    /// <summary>Solid shot and other penetrating kinds (may glance off terrain).</summary>
    bool IsPenetrateBullet { get; }

    /// <summary>Small-arms rounds, which never glance off terrain.</summary>
    bool IsRifleBullet { get; }

    /// <summary>Speed at <paramref name="distance"/> metres from the muzzle, m/s.</summary>
    float GetVelocity(float distance);

    /// <summary>Whether a hit at <paramref name="impactAngle"/> degrees on <paramref name="armour"/> mm glances off.</summary>
    bool IsRicochet(float impactAngle, float armour);

    /// <summary>Hands a direct hit to damage processing, which owns the context from now on.</summary>
    void ProcessDirectHit(DirectHitContext context);

    /// <summary>Hands a splash hit to damage processing, which owns the context from now on.</summary>
    void ProcessSplashHit(HitContext context);

    void OnHitGround(GameObject terrain, Vector3 point);

    void OnHitBuilding(GameObject building, Vector3 point);

    void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid);

    /// <summary>Kind-specific effects when the shell ends (smoke screens and the like).</summary>
    void OnExploded(BulletComponent bullet);
}
