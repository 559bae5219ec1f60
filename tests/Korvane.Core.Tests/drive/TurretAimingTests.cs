/*
 * Checks the turret mathematics without a scene. `Aim` turns a target position into a wanted
 * traverse and elevation held to the limits, and `TurnTurret` and `ElevateGun` move a
 * `RotationState` towards such an angle for one time step. The state is passed by reference and
 * keeps the drive's angle apart from the stabiliser's share, while `ElevateGun` returns the sum
 * that is shown.
 */
using System.Numerics;
using Korvane.Drive.Turret;

namespace Korvane.Core.Tests.Drive;

public class TurretAimingTests
{
    /// <summary>
    /// Arguments are traverse either way, elevation and depression, in degrees.
    /// </summary>
    private static readonly TurretLimits AllRound = TurretLimits.Symmetric(180f, 20f, 8f);
    /// <summary>
    /// Half a metre above the origin, so a target at height 0.5 is level with the gun.
    /// </summary>
    private static readonly Vector3 Gun = new(0f, 0.5f, 0f);

    private static TurretAim AimAt(Vector3 target, TurretLimits limits) =>
        TurretAiming.Aim(target, Vector3.Zero, Quaternion.Identity, Gun, limits);

    /// <summary>
    /// Zero is +z and right is positive. An aim past the stop returns the stop itself with the flag
    /// false: 90° against a limit of 30 gives 30.
    /// </summary>
    [Theory]
    // x, z of the target on the ground plane, traverse limit, wanted traverse, within the limits
    [InlineData(10f, 0f, 180f, 90f, true)] // +x is to the right
    [InlineData(-10f, -10f, 180f, -135f, true)]
    [InlineData(10f, 0f, 30f, 30f, false)] // held at the stop
    [InlineData(-10f, 10f, 30f, -30f, false)]
    [InlineData(1f, 10f, 30f, 5.7105927f, true)]
    public void The_wanted_traverse_is_signed_and_stops_at_the_limits(
        float x,
        float z,
        float limit,
        float traverse,
        bool within
    )
    {
        var aim = AimAt(new Vector3(x, 0.5f, z), TurretLimits.Symmetric(limit, 20f, 8f));
        Assert.Equal(traverse, aim.TargetTraverse, 3);
        Assert.Equal(within, aim.IsTargetWithinRange);
    }

    /// <summary>
    /// Height is measured from the gun, so 1.5 is a rise of 1 m over 10 m, and atan 0.1 ≈ 5.71°.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5.7105927f)] // 1 m up over 10 m
    [InlineData(50f, 20f)] // far above: the elevation limit
    [InlineData(-50f, -8f)] // far below: the depression limit
    public void The_gun_lifts_to_the_target_within_its_limits(float height, float elevation) =>
        Assert.Equal(elevation, AimAt(new Vector3(0f, height, 10f), AllRound).TargetElevation, 3);

    [Fact]
    public void A_target_straight_overhead_asks_for_nothing()
    {
        // Such a target has no horizontal direction to take a bearing from. Elevation stays 0 as
        // well, rather than going to its 20° limit.
        var aim = AimAt(new Vector3(0f, 30f, 0f), AllRound);
        Assert.Equal(0f, aim.TargetTraverse);
        Assert.Equal(0f, aim.TargetElevation);
    }

    [Fact]
    public void An_all_round_turret_turns_the_short_way_and_a_limited_one_never_wraps()
    {
        var unlimited = new RotationState(170f, 0f);
        TurretAiming.TurnTurret(ref unlimited, -170f, false, 30f, default, 0.5f);
        // One step is 30 × 0.5 = 15°. The short way from 170 to -170 is 20° upwards, and the angle
        // runs on to 185 instead of jumping to -175.
        Assert.Equal(185f, unlimited.BaseAngle, 3);

        var limited = new RotationState(170f, 0f);
        TurretAiming.TurnTurret(ref limited, -170f, true, 30f, default, 0.5f);
        // With limits in force the same target is approached downwards through 0, as the way
        // across 180 may be blocked: 170 - 15 = 155.
        Assert.Equal(155f, limited.BaseAngle, 3);
    }

    [Fact]
    public void A_drive_reaches_its_target_exactly_and_a_speed_of_zero_freezes_it()
    {
        var near = new RotationState(10f, 0f);
        // The step could be 14 × 0.5 = 7° but only 2° are left, so it must land on 12 without
        // overshooting.
        Assert.Equal(12f, TurretAiming.ElevateGun(ref near, 12f, 14f, default, 0.5f));

        var frozen = new RotationState(10f, 2f);
        var stabilised = new Stabilizer(true, 100f, 5f, 5f);
        // The returned angle is base plus stabiliser, 10 + 2. An active stabiliser and a target of
        // 40 must not move either part.
        Assert.Equal(12f, TurretAiming.ElevateGun(ref frozen, 40f, 0f, stabilised, 0.5f));
        Assert.Equal(new RotationState(10f, 2f), frozen);
    }

    [Fact]
    public void A_stabiliser_closes_the_gap_faster_than_the_drive_alone()
    {
        var plain = new RotationState(0f, 0f);
        var helped = new RotationState(0f, 0f);
        var stabiliser = new Stabilizer(true, 20f, 6f, 6f);
        var shownPlain = TurretAiming.ElevateGun(ref plain, 10f, 4f, default, 0.25f);
        var shownHelped = TurretAiming.ElevateGun(ref helped, 10f, 4f, stabiliser, 0.25f);

        Assert.Equal(1f, shownPlain, 3);
        // The drive itself still moves at its own speed; the stabiliser adds at most its 6°.
        Assert.Equal(1f, helped.BaseAngle, 3);
        // Fits 1° from the drive plus 20 × 0.25 = 5° from the stabiliser, which is still below its
        // 6° limit.
        Assert.Equal(6f, shownHelped, 3);
    }
}
