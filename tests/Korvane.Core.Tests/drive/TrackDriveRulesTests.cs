/*
 * Pins the arithmetic of `TrackDriveRules`, which turns driver input and vehicle motion into brake
 * and motor torque. The methods under test are called statically with plain numbers, so no scene
 * or vehicle is built and a row is a full description of its case. The brake, boost and
 * grounded-wheel rules are checked separately, then the torque split between left and right, first
 * driving and then reversing, and last the extra driven wheel. The three torque constants differ
 * from each other, so a result also shows which of them was scaled.
 */
using Korvane.Data.Vehicle;
using Korvane.Drive;

namespace Korvane.Core.Tests.Drive;

public class TrackDriveRulesTests
{
    /// <summary>
    /// Handed in as the full brake torque; the rows expect either this whole value or 0, so braking
    /// here is on or off and not graded.
    /// </summary>
    private const float BrakeTorque = 5000f;
    private const float Torque = 1000f;
    private const float ReverseTorque = 800f;

    [Theory]
    // gas, brake, steer, speed m/s, forward m/s, expected brake
    [InlineData(0f, 0f, 0f, 0f, 0f, BrakeTorque)] // no input holds the vehicle
    [InlineData(0f, 1f, 0f, 3f, 3f, BrakeTorque)] // pulling back while rolling forward brakes
    [InlineData(0f, 1f, 0f, 0.5f, 0.5f, 0f)] // pulling back from standing reverses
    [InlineData(0f, 1f, 0f, 3f, -3f, 0f)] // already rolling back: keep reversing
    [InlineData(1f, 0f, 0f, 3f, -3f, BrakeTorque)] // forward while rolling back brakes first
    [InlineData(1f, 0f, 0f, 3f, 3f, 0f)] // driving on
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)] // steering alone releases the brakes to pivot
    public void Brakes_hold_when_idle_and_when_the_wish_opposes_the_motion(
        float gas,
        float brake,
        float steer,
        float speed,
        float forward,
        float expected
    ) =>
        Assert.Equal(
            expected,
            TrackDriveRules.Brake(gas, brake, steer, speed, forward, BrakeTorque)
        );

    /// <summary>
    /// The speed sets a floor under the curve value and the larger one wins: 0.2 at 3 km/h becomes
    /// 2, at 7 km/h 1.5, while at 12 km/h the curve's own 0.2 stands. A curve of 2.5 is already
    /// above the floor and passes unchanged. The -3 row shows that the size of the speed counts,
    /// not its sign.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3f, 2f)]
    [InlineData(0.2f, 7f, 1.5f)]
    [InlineData(0.2f, 12f, 0.2f)]
    [InlineData(0.2f, -3f, 2f)]
    [InlineData(2.5f, 3f, 2.5f)]
    public void A_crawling_vehicle_gets_extra_torque(float curve, float speedKmh, float expected) =>
        Assert.Equal(expected, TrackDriveRules.LowSpeedBoost(curve, speedKmh));

    /// <summary>
    /// The factor is √(wheels / grounded), capped at 1.25: 2 of 6 would give √3 ≈ 1.73 and is cut,
    /// 5 of 6 gives √1.2 ≈ 1.095 and is not. Zero grounded wheels must give 0 rather than a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 3f, 1.25f)] // √3 capped
    [InlineData(5, 6, 3f, 1.0954452f)] // √(6/5)
    [InlineData(2, 6, 6f, 1f)] // fast enough: plain torque
    [InlineData(6, 6, 3f, 1f)]
    [InlineData(0, 6, 3f, 0f)] // nothing on the ground pushes nothing
    public void Fewer_wheels_on_the_ground_push_harder_each(
        int grounded,
        int wheels,
        float speedKmh,
        float expected
    ) => Assert.Equal(expected, TrackDriveRules.GroundedPower(grounded, wheels, speedKmh), 5);

    /// <summary>
    /// The rows that drive both sides fit gas plus steer for the left and gas minus steer for the
    /// right, held to ±1: gas 0.5 with steer 1 gives 1.5, cut to 1, and -0.5. In a Single pivot the
    /// inner side gets no torque, and it brakes only once `turning` is true.
    /// </summary>
    [Theory]
    // transmission, left side, gas, steer, pivot wish, turning, expected motor, expected brakes
    [InlineData(TransmissionFlowType.Dual, true, 0.5f, 1f, false, false, Torque, false)]
    [InlineData(TransmissionFlowType.Dual, false, 0.5f, 1f, false, false, -0.5f * Torque, false)]
    [InlineData(TransmissionFlowType.Dual, true, 0f, 1f, true, false, Torque, false)]
    [InlineData(TransmissionFlowType.Dual, false, 0f, 1f, true, false, -Torque, false)]
    [InlineData(TransmissionFlowType.Single, true, 0f, -1f, true, true, 0f, true)]
    [InlineData(TransmissionFlowType.Single, false, 0f, -1f, true, true, Torque, false)]
    [InlineData(TransmissionFlowType.Single, true, 0f, -1f, true, false, 0f, false)]
    [InlineData(TransmissionFlowType.Single, true, 1f, 0.5f, false, false, Torque, false)]
    [InlineData(TransmissionFlowType.Single, false, 1f, 0.5f, false, false, 0.5f * Torque, false)]
    public void Steering_splits_the_torque_between_the_tracks(
        TransmissionFlowType transmission,
        bool left,
        float gas,
        float steer,
        bool pivot,
        bool turning,
        float motor,
        bool brakes
    )
    {
        // With `reversing` false, the backward side of a Dual turn is still scaled by `Torque`:
        // -0.5 gives -500, where `ReverseTorque` would give -400.
        var result = TrackDriveRules.SideTorque(
            transmission,
            left,
            gas,
            steer,
            Torque,
            ReverseTorque,
            reversing: false,
            pivot,
            turning
        );
        Assert.Equal((motor, brakes), result);
    }

    [Theory]
    [InlineData(TransmissionFlowType.Single)]
    [InlineData(TransmissionFlowType.Dual)]
    public void Reversing_drives_both_tracks_back_whatever_the_transmission(TransmissionFlowType t)
    {
        // Full steer is passed along with full reverse, and both sides must still get the same
        // torque.
        foreach (var left in new[] { true, false })
        {
            Assert.Equal(
                (-ReverseTorque, false),
                TrackDriveRules.SideTorque(
                    t,
                    left,
                    -1f,
                    1f,
                    Torque,
                    ReverseTorque,
                    true,
                    false,
                    false
                )
            );
        }
    }

    /// <summary>
    /// Throttle above 1 is capped, so 1.5 gives 1000. The brake input drives the wheel back only
    /// when `reversing` is set: the same -1 and 1 give 0 without it and -800 with it.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f, false, 0.6f * Torque)]
    [InlineData(1.5f, 0f, false, Torque)]
    [InlineData(-1f, 1f, false, 0f)]
    [InlineData(-1f, 1f, true, -ReverseTorque)]
    [InlineData(-0.5f, 0.5f, true, -0.5f * ReverseTorque)]
    public void A_driven_extra_wheel_pushes_with_the_throttle_and_backs_with_the_brake_input(
        float gas,
        float brake,
        bool reversing,
        float expected
    )
    {
        Assert.Equal(
            expected,
            TrackDriveRules.SteerWheelMotorTorque(gas, brake, reversing, Torque, ReverseTorque),
            3
        );
    }
}
