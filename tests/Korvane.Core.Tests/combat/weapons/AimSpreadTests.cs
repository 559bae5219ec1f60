/*
 * Checks the spread factor of a gun, where 1 is the value at rest, against hand-worked formulas.
 * Standing gives each test a gun that has already had one still frame facing +z; the next Update
 * call adds movement, a shot or a turn and the result is compared. The frame length matters, since
 * turn speed and settling both depend on it.
 */
using System.Numerics;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;

namespace Korvane.Core.Tests.Combat.Weapons;

public sealed class AimSpreadTests
{
    /// <summary>
    /// The still frame also sets the direction that the next Update measures its turn from.
    /// </summary>
    static GunAimSpread Standing(float caliber)
    {
        var spread = new GunAimSpread();
        spread.Reset(FireSpreadParameter.GetDefault(caliber));
        spread.Update(0.04f, Vector3.Zero, Vector3.Zero, Vector3.UnitZ);
        return spread;
    }

    [Theory]
    [InlineData(12.7f, 0.4f, 1.7f)]
    [InlineData(75f, 0.35f, 1.92f)]
    [InlineData(120f, 0.4f, 2.3f)]
    public void Each_calibre_has_its_spread(float caliber, float dispersion, float aimTime)
    {
        FireSpreadParameter p = FireSpreadParameter.GetDefault(caliber);
        Assert.Equal((dispersion, aimTime), (p.dispersion, p.aimTime));
    }

    [Fact]
    public void Driving_widens_the_spread_at_once_and_it_settles_over_the_aim_time()
    {
        GunAimSpread spread = Standing(75f);
        Assert.Equal(1f, spread.Spread);
        // A crawl under 5 km/h counts as standing.
        spread.Update(0.04f, new Vector3(0f, 0f, 1.2f), Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(1f, spread.Spread);

        spread.Update(0.04f, new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitZ);
        // 10 m/s is 36 km/h, so the added term is 2 * 36 * 0.14 = 10.08 and the spread about
        // 10.13.
        float moving = MathF.Sqrt(1f + MathF.Pow(2f * 36f * 0.14f, 2f));
        Assert.Equal(moving, spread.Spread, 3);

        // One step as long as the 1.92 s aim time divides the spread by e, from about 10.13 to
        // 3.73.
        spread.Update(1.92f, Vector3.Zero, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(moving / MathF.E, spread.Spread, 3);
    }

    [Fact]
    public void A_shot_and_a_traverse_each_widen_it_for_a_frame()
    {
        GunAimSpread spread = Standing(75f);
        spread.OnFired();
        spread.Update(0.04f, Vector3.Zero, Vector3.Zero, Vector3.UnitZ);
        // The root of 1 + 20.25, about 4.61.
        Assert.Equal(MathF.Sqrt(1f + 4.5f * 4.5f), spread.Spread, 3);

        GunAimSpread turning = Standing(75f);
        // 2 degrees in 0.04 s: 50 degrees a second; elevation alone does not count.
        Vector3 turned = Vector3.Transform(
            Vector3.UnitZ,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f)
        );
        turning.Update(0.04f, Vector3.Zero, Vector3.Zero, turned + new Vector3(0f, 0.3f, 0f));
        // 50 * 0.11 is 5.5, which gives about 5.59; the added height of 0.3 must not change it.
        Assert.Equal(MathF.Sqrt(1f + MathF.Pow(50f * 0.11f, 2f)), turning.Spread, 2);
    }
}
