namespace Korvane.Combat.Ballistics;

/// <summary>A solid or armour-piercing shell whose warhead kind its record names.</summary>
public sealed class PenetrateBullet : AbstractPenetrateBullet
{
    public BulletWarHead warHeadType = BulletWarHead.AP;

    public override BulletWarHead GetWarHead() => warHeadType;
}

/// <summary>A shaped-charge shell.</summary>
public sealed class HEATBullet : AbstractHeatBullet
{
    public BulletWarHead warHeadType = BulletWarHead.HEAT;

    public override BulletWarHead GetWarHead() => warHeadType;
}

/// <summary>A guided or unguided rocket with a shaped charge; it flies as a shell does.</summary>
public sealed class MissileBullet : AbstractHeatBullet
{
    public BulletWarHead warHeadType = BulletWarHead.ATGM;

    public override BulletWarHead GetWarHead() => warHeadType;
}

/// <summary>A high-explosive shell: blast and fragments round its burst.</summary>
public sealed class ExplosiveBullet : AbstractExplosionBullet
{
    public BulletWarHead warHeadType = BulletWarHead.HE;

    public override BulletWarHead GetWarHead() => warHeadType;
}

/// <summary>A smoke shell: its small bursting charge does the damage its record gives.</summary>
public sealed class SmokeBullet : AbstractExplosionBullet
{
    public BulletWarHead warHeadType = BulletWarHead.Smoke;

    public override BulletWarHead GetWarHead() => warHeadType;
}
