using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;

namespace Korvane.Core.Tests.Combat;

sealed class TestKineticShell : AbstractPenetrateBullet
{
    public BulletWarHead WarHead = BulletWarHead.AP;

    public override BulletWarHead GetWarHead() => WarHead;
}

sealed class TestHeatShell : AbstractHeatBullet
{
    public override BulletWarHead GetWarHead() => BulletWarHead.HEAT;
}

sealed class TestExplosiveShell : AbstractExplosionBullet
{
    public override BulletWarHead GetWarHead() => BulletWarHead.HE;
}

sealed class TestFireOwner : IBaseFireSystem
{
    public BuffProperty DamageBuffedCoff { get; } = new();

    public BuffProperty PenetrateBuffededCoff { get; } = new();
}
