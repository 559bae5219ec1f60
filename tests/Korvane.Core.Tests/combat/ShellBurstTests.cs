/*
 * Checks how ShellBurst.Of turns a shell and a position into a burst with a centre and a push
 * speed, or into null when nothing bursts.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;

namespace Korvane.Core.Tests.Combat;

public sealed class ShellBurstTests
{
    /// <summary>
    /// The rows fit 5 × the cube root of the kilograms: 8 kg gives 5 × 2 = 10.
    /// </summary>
    [Theory]
    // Filler in grams: a 75 mm shell's 680 g, 8 kg, and a bomb's 500 kg past the cap.
    [InlineData(680f, 4.39f)]
    [InlineData(8000f, 10f)]
    [InlineData(500_000f, ShellBurst.MaxSpeed)]
    public void The_push_grows_with_the_cube_root_of_the_filler_up_to_the_cap(
        float grams,
        float speed
    )
    {
        var shell = new ExplosionBullet();
        shell.moduleData.explosiveMassEqualTNT = grams;
        var burst = ShellBurst.Of(shell, new Vector3(1f, 2f, 3f));
        Assert.NotNull(burst);
        Assert.Equal(new Vector3(1f, 2f, 3f), burst.Value.Centre);
        Assert.Equal(speed, burst.Value.Speed, 0.01f);
    }

    [Fact]
    public void Shells_that_do_not_burst_throw_nothing()
    {
        // The solid shot has filler and still gives null, so mass alone is not enough.
        var solid = new PenetrateBullet();
        solid.moduleData.explosiveMassEqualTNT = 65f;
        var empty = new ExplosionBullet();
        Assert.Null(ShellBurst.Of(solid, Vector3.Zero));
        Assert.Null(ShellBurst.Of(empty, Vector3.Zero));
    }
}
