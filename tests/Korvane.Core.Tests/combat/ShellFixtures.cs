/*
 * Makes the abstract kinetic, shaped-charge and explosive shells usable in tests by supplying
 * their warhead kind, which the kinetic one lets a test choose.
 */
using Korvane.Combat.Ballistics;

namespace Korvane.Core.Tests.Combat;

sealed class TestKineticShell : AbstractPenetrateBullet
{
    public BulletWarHead Kind = BulletWarHead.AP;

    public override BulletWarHead GetWarHead() => Kind;
}

sealed class TestHeatShell : AbstractHeatBullet
{
    public override BulletWarHead GetWarHead() => BulletWarHead.HEAT;
}

sealed class TestExplosiveShell : AbstractExplosionBullet
{
    public override BulletWarHead GetWarHead() => BulletWarHead.HE;
}
