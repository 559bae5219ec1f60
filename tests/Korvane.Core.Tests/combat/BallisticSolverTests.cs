/*
 * Checks the closed-form shell flight against hand-worked numbers, with and without drag, and at
 * the limits where a shell stops or never starts. XY and Position are also held against each
 * other, so a change to one formula must be carried into the other. The tests share no state.
 */
using System.Numerics;
using Korvane.Combat.Ballistics;

namespace Korvane.Core.Tests.Combat;

public class BallisticSolverTests
{
    [Fact]
    public void Flight_without_drag_is_the_parabola()
    {
        Vector2 xy = BallisticSolver.XY(2f, 9.8f, 100f, 0f);
        Assert.Equal(200f, xy.X, 4);
        Assert.Equal(19.6f, xy.Y, 4);
        Assert.Equal(2f, BallisticSolver.TimeAtDistance(200f, 100f, 0f), 5);
    }

    [Fact]
    public void Drag_slows_the_shell_linearly_with_distance_and_can_stop_it()
    {
        // 800 m/s at 0.04 /s: x(1 s) = 20000 (1 − e^−0.04), drop = 245 − 6125 (1 − e^−0.04).
        Vector2 xy = BallisticSolver.XY(1f, 9.8f, 800f, 0.04f);
        Assert.Equal(784.2112f, xy.X, 2);
        Assert.Equal(4.8353f, xy.Y, 2);
        // Speed falls by drag × distance: 800 − 0.04 × 1000 = 760. It reaches zero at 800 / 0.04 =
        // 20000 m, the limit the next three checks stand on: no speed, an endless flight time and
        // a drop angle of 45°.
        Assert.Equal(760f, BallisticSolver.SpeedAtDistance(800f, 0.04f, 1000f), 2);
        Assert.Equal(0f, BallisticSolver.SpeedAtDistance(800f, 0.04f, 20000f));
        Assert.Equal(float.MaxValue, BallisticSolver.TimeAtDistance(20000f, 800f, 0.04f));
        Assert.Equal(45f, BallisticSolver.DropAngle(20000f, 800f, 9.8f, 0.04f));
    }

    [Fact]
    public void A_shell_without_speed_goes_nowhere()
    {
        // Without speed the time is 0, not the float.MaxValue given for a distance beyond reach.
        Assert.Equal(0f, BallisticSolver.TimeAtDistance(100f, 0f, 0.04f));
        Assert.Equal(0f, BallisticSolver.DropAngle(100f, 0f, 9.8f, 0.04f));
    }

    [Fact]
    public void Drop_angle_reaches_the_distance()
    {
        // Level shot, no drag: 1000 m at 500 m/s takes 2 s and drops 19.6 m.
        float expected = MathF.Atan(19.6f / 1000f) * 180f / MathF.PI;
        Assert.Equal(expected, BallisticSolver.DropAngle(1000f, 500f, 9.8f, 0f), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void Position_starts_at_the_muzzle_and_a_vertical_shot_stays_on_its_line(float drag)
    {
        Assert.Equal(
            Vector3.Zero,
            BallisticSolver.Position(0f, 9.8f, new Vector3(3f, 40f, 5f), drag)
        );
        Vector3 up = BallisticSolver.Position(2f, 9.8f, new Vector3(0f, 100f, 0f), drag);
        Assert.Equal(0f, up.X);
        Assert.Equal(0f, up.Z);
        // The upper bound is the dragless height, 200 − 19.6 = 180.4 m; linear drag of 0.05 brings
        // it to about 171.4 m.
        Assert.InRange(up.Y, 150f, 180.4f);
    }

    [Fact]
    public void Position_agrees_with_the_level_shot()
    {
        Vector2 xy = BallisticSolver.XY(1.5f, 9.8f, 600f, 0.03f);
        Vector3 p = BallisticSolver.Position(1.5f, 9.8f, new Vector3(600f, 0f, 0f), 0.03f);
        Assert.Equal(xy.X, p.X, 2);
        // XY counts the drop as positive downwards while Position has Y up, hence the sign.
        Assert.Equal(-xy.Y, p.Y, 2);
    }

    [Fact]
    public void Fire_angle_is_zero_across_and_ninety_along()
    {
        Assert.Equal(0f, ProjectileManager.FireAngle(Vector3.UnitX, Vector3.UnitY), 4);
        // The second vector is three units long, so the angle must not depend on length. A zero
        // vector reads as 90°.
        Assert.Equal(90f, ProjectileManager.FireAngle(Vector3.UnitZ, Vector3.UnitZ * 3f), 4);
        Assert.Equal(90f, ProjectileManager.FireAngle(Vector3.Zero, Vector3.UnitZ));
    }
}
