using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Physics;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Ballistics;

/// <summary>Kinetic shells: penetration falls off with distance and follows the de Marre law.</summary>
public abstract class AbstractPenetrateBullet : BulletData
{
    public bool isDeclineByDistance = true;

    public override (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    ) => RandomRange(BaseDamage(fireOwner));

    public override (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = penetration;
        if (DeclinesByDistance)
        {
            // No lower bound: very long shots read negative penetration.
            value = (int)(
                penetration - ConfManager.conf.pRule.distanceDeclineRatio * targetDistance
            );
        }
        return RandomRange(BuffedPenetration(value, fireOwner));
    }

    protected virtual bool DeclinesByDistance => isDeclineByDistance;

    public override bool IsDemarrePeneration() => true;

    public override string GetDefaultVFXName() => "APBulletVFX";
}

/// <summary>Shaped charges: no loss of penetration or speed with distance.</summary>
public abstract class AbstractHeatBullet : AbstractPenetrateBullet
{
    protected override bool DeclinesByDistance => false;

    public override bool IsDemarrePeneration() => false;

    public override bool IsHEATWarHead() => true;

    public override float GetVelocityAtDistance(float distance) => velocity;

    public override string GetDefaultVFXName() => "HEATBulletVFX";
}

/// <summary>High explosive, bombs, torpedoes, smoke and explosive missiles.</summary>
public abstract class AbstractExplosionBullet : BulletData
{
    /// <summary>Metres from the burst at which the explosion checks a surface.</summary>
    public const float ExplosionCheckDistance = 0.25f;

    /// <summary>Largest number of fragment rays one shell may ask for.</summary>
    public const float MaxFragmentRaysPerShell = 256f;

    /// <summary>Metres.</summary>
    public float ExplosionRange;

    // The spelling is the one stored in shell assets.
    public float maxDamagePershell = 50f;

    /// <summary>Metres.</summary>
    public float forceModuleDestroyedRange;

    public override (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    ) => RandomRange(BaseDamage(fireOwner));

    public override (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    )
    {
        int value = BuffedPenetration(penetration, fireOwner);
        return (value, value);
    }

    public override float GetExplosiveFragRange() => ExplosionRange;

    protected override float CraterSizeForCaliber() => ExplosionRange * 0.25f;

    protected override int GetBuildingDamage() => damage;

    public override float GetExplosiveFragDamage() => maxDamagePershell;

    public override float GetForceModuleDestroyedRange() => forceModuleDestroyedRange;

    public override float GetExplosionFragDistanceRatio(float normalized) =>
        MathF.Sqrt(1f - normalized);

    public override float GetExplosionFragMinArmorRatioForDamage() => 0.25f;

    public override string GetDefaultVFXName() => "HEBulletVFX";

    /// <summary>The editor's check: the shell's energy split into fragments asks for at most 256 rays.</summary>
    public bool ValidateMaxDamagePerShell() =>
        (GetKineticEnergyDamageHP(velocity, null) + GetExplosiveEnergyDamageHP(null))
            / maxDamagePershell
        <= MaxFragmentRaysPerShell;
}
