/*
 * Checks how far a shot may leave the muzzle's line to follow the aim. Both cases call
 * `WeaponFireSystem.FireRotation` directly: one with aims at measured angles from a turned muzzle,
 * one with no aim at all.
 */
using System.Numerics;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Core.Tests.Kinds.Soldier;

public sealed class SoldierFireRotationTests
{
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(25f, 25f)]
    [InlineData(60f, 25f)]
    [InlineData(-170f, -25f)]
    public void A_shot_turns_from_the_muzzle_towards_the_aim_by_at_most_25_degrees(
        float aimYaw,
        float firedYaw
    )
    {
        var muzzle = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var muzzleYaw = 0.3f * 180f / MathF.PI;
        var aim = Vector3.Transform(
            Vector3.UnitZ,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, (muzzleYaw + aimYaw) * MathF.PI / 180f)
        );

        var fired = Vector3.Transform(Vector3.UnitZ, WeaponFireSystem.FireRotation(muzzle, aim));

        // The muzzle's own yaw, about 17.2°, is taken off again, leaving the turn alone. An aim
        // 170° to the left must give -25°.
        var yaw = MathF.Atan2(fired.X, fired.Z) * 180f / MathF.PI - muzzleYaw;
        Assert.Equal(firedYaw, yaw, 0.5f);
        Assert.Equal(0f, fired.Y, 1e-3f);
    }

    [Fact]
    public void Without_an_aimed_direction_the_shot_leaves_along_the_muzzle()
    {
        var muzzle = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);

        Assert.Equal(muzzle, WeaponFireSystem.FireRotation(muzzle, Vector3.Zero));
    }
}
