using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Ballistics;

/// <summary>What a flame does to the modules it licks.</summary>
public sealed class FireBallModuleData
{
    /// <summary>Joules per gram of fuel.</summary>
    public float fuelQ = 4181f;

    /// <summary>Grams of fuel per shot.</summary>
    public float fuelMassPerShot = 500f;

    /// <summary>Hit points of one flame tongue; the shot's energy divided by it gives the tongues.</summary>
    public float maxDamagePerShell = 50f;

    /// <summary>Metres a tongue reaches from where the flame touched.</summary>
    public float flameLength = 5f;
    public float crewDamageRatio = 1f;
    public float nonCrewDamageRatio = 0.2f;
}

/// <summary>
/// A flame: a ball that grows from its start to its end radius as it flies straight, and on the
/// first enemy plate it touches sends tongues of fire in random directions into the modules.
/// </summary>
public sealed class FireBallBullet : BulletData, IFireBallType
{
    /// <summary>Tongues one flame may send.</summary>
    public const int MaxFlameRays = 100;

    /// <summary>Hits one tongue reports.</summary>
    public const int FlameMaxHit = 8;

    /// <summary>Metres.</summary>
    public float startRadius = 0.5f;
    public float endRadius = 2f;

    /// <summary>Metres over which damage and penetration follow their curves.</summary>
    public float maxFlyDistance = 10f;
    public bool hasProjectile;

    /// <summary>Share of penetration and damage over the share of <see cref="maxFlyDistance"/> flown.</summary>
    public Curve penetrationCoffByDistanceRatio = Curve.Linear(0f, 1f, 1f, 1f);
    public Curve damageCoffByDistanceRatio = Curve.Linear(0f, 1f, 1f, 1f);
    public FireBallModuleData fireBallModuleData = new();

    public FireBallBullet()
    {
        velocity = 6f;
        gravityDamper = 0f;
        fireRecoil = 0f;
    }

    public override BulletWarHead GetWarHead() => BulletWarHead.FireBall;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.fireball;

    public override string GetDefaultVFXName() => "HEBulletVFX";

    public float GetStartRadius() => startRadius;

    public float GetEndRadius() => endRadius;

    public bool HasProjectile() => hasProjectile;

    public override bool IsRicochet(
        float normalAngle,
        float armorThick,
        RandomSource random,
        out float prob
    ) => NeverRicochets(out prob);

    public override float GetKineticEnergyDamageHP(
        float shellVelocity,
        IBaseFireSystem? fireOwner
    ) => 0f;

    /// <summary>The burning fuel's heat in hit points, buffed to whole points by a shooter.</summary>
    public override float GetExplosiveEnergyDamageHP(IBaseFireSystem? fireOwner)
    {
        float v =
            fireBallModuleData.fuelQ
            * fireBallModuleData.fuelMassPerShot
            / BulletUtil.DamageHP2Energy;
        return fireOwner is null ? v : fireOwner.DamageBuffedCoff.GetBuffValueInt(v);
    }

    public override (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = (int)(
            damageCoffByDistanceRatio.Evaluate(DistanceRatio(targetDistance)) * damage
        );
        if (fireOwner is not null)
        {
            value = fireOwner.DamageBuffedCoff.GetBuffValueInt(value);
        }
        return (value, value);
    }

    public override (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = (int)(
            penetrationCoffByDistanceRatio.Evaluate(DistanceRatio(targetDistance)) * penetration
        );
        return (BuffedPenetration(value, fireOwner), BuffedPenetration(value, fireOwner));
    }

    /// <summary>The share of its reach the flame has flown, 0 to 1.</summary>
    float DistanceRatio(float targetDistance)
    {
        if (maxFlyDistance == 0f)
        {
            return 0f;
        }
        float r = targetDistance / maxFlyDistance;
        return r < 0f || float.IsNaN(r) ? 0f : MathF.Min(r, 1f);
    }

    // A flame digs no crater and leaves buildings standing.
    public override void OnHitGround(GameObject terrain, Vector3 point) { }

    public override void OnHitBuilding(GameObject building, Vector3 point) { }

    public override void OnRicochet(IArmourPiece armour, IBaseFireSystem? owner, long bulletUid) { }

    public override bool HasSplashHitPointDamage => true;
}

/// <summary>How a laser's beam burns crew and equipment behind the plates it burns through.</summary>
public sealed class LaserModuleData
{
    public float crewDamageRatio = 1f;
    public float nonCrewDamageRatio = 1f;
}

/// <summary>
/// A laser: the beam reaches its target within the shot, never glances off, and burns the modules
/// behind the plates while its penetration lasts.
/// </summary>
public sealed class LaserBullet : AbstractPenetrateBullet, ILaser
{
    /// <summary>Hits the module beam reports.</summary>
    public const int LaserMaxHit = 16;

    const float BeamSpeed = 1000f;

    /// <summary>Metres.</summary>
    public float laserMaxDistance = 1000f;
    public LaserModuleData laserModuleData = new();

    public LaserBullet()
    {
        velocity = 0f;
        gravityDamper = 0f;
        fireRecoil = 0f;
    }

    public override BulletWarHead GetWarHead() => BulletWarHead.AP;

    public override string LoadFromBulletIconData(Data.Icons.BulletIconData set) => set.laser;

    public float GetLaserDistance() => laserMaxDistance;

    public override float GetVelocityAtDistance(float distance) => BeamSpeed;

    public override bool IsRicochet(
        float normalAngle,
        float armorThick,
        RandomSource random,
        out float prob
    ) => NeverRicochets(out prob);
}
