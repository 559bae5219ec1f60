using Korvane.Data.Vehicle;

namespace Korvane.Drive;

/// <summary>
/// The rules of the track drive as plain arithmetic: when the wheels brake, how hard each side
/// pushes, and how the torque splits between the tracks to turn. Speeds in km/h unless stated.
/// </summary>
public static class TrackDriveRules
{
    /// <summary>Below this speed the torque curve gives at least twice the torque; below the next, 1.5 times.</summary>
    public const float CrawlSpeedKmh = 5f;
    public const float SlowSpeedKmh = 10f;

    /// <summary>Above this speed every side pushes with its plain torque, whatever touches the ground.</summary>
    public const float FullPowerSpeedKmh = 5f;

    /// <summary>Fewer wheels on the ground push harder each, up to this factor.</summary>
    public const float MaxGroundedPower = 1.25f;

    /// <summary>Inputs smaller than this count as none.</summary>
    private const float InputDeadZone = 0.1f;

    /// <summary>
    /// Brake torque of every wheel. <paramref name="speed"/> and <paramref name="forwardV"/> are
    /// the hull's speed and its forward part, m/s. Pulling back while rolling forward brakes;
    /// pulling back from (almost) standing reverses; no input at all holds the vehicle.
    /// </summary>
    public static float Brake(
        float gas,
        float brake,
        float steer,
        float speed,
        float forwardV,
        float brakeTorque
    )
    {
        var reverseWish = false;
        if (brake > 0f)
        {
            reverseWish = speed <= 1f || forwardV < 0f;
        }
        if (gas > 0f)
        {
            reverseWish = speed > 1f && forwardV < 0f;
        }
        if (brake > InputDeadZone)
        {
            return reverseWish ? 0f : brakeTorque;
        }
        if (gas < InputDeadZone && MathF.Abs(steer) < InputDeadZone)
        {
            return brakeTorque;
        }
        // Pushing forward while still rolling backwards brakes first.
        return reverseWish && gas > InputDeadZone ? brakeTorque : 0f;
    }

    /// <summary>How hard a side pushes for the wheels it has on the ground.</summary>
    public static float GroundedPower(int groundedWheels, int wheels, float speedKmh)
    {
        if (groundedWheels == 0)
        {
            return 0f;
        }
        if (MathF.Abs(speedKmh) > FullPowerSpeedKmh || groundedWheels == wheels)
        {
            return 1f;
        }
        return MathF.Min(MathF.Sqrt(wheels / (float)groundedWheels), MaxGroundedPower);
    }

    /// <summary>The torque curve's factor, raised when crawling so a stopped vehicle gets going.</summary>
    public static float LowSpeedBoost(float curveFactor, float speedKmh)
    {
        var speed = MathF.Abs(speedKmh);
        return speed < CrawlSpeedKmh ? MathF.Max(curveFactor, 2f)
            : speed < SlowSpeedKmh ? MathF.Max(curveFactor, 1.5f)
            : curveFactor;
    }

    /// <summary>
    /// Motor torque of one side's wheels, and whether that side brakes instead. A dual drive
    /// adds the steering to one track and takes it from the other, so the inner one may run
    /// backwards, and pivots by running the tracks against each other. A single drive slows the
    /// inner track to turn, and locks it once a pivot is under way.
    /// </summary>
    public static (float Motor, bool Brakes) SideTorque(
        TransmissionFlowType transmission,
        bool leftSide,
        float gas,
        float steer,
        float torque,
        float reverseTorque,
        bool reversing,
        bool pivotWish,
        bool alreadyTurning
    )
    {
        if (reversing)
        {
            return (-reverseTorque, false);
        }
        var inner = leftSide ? steer < 0f : steer > 0f;
        if (transmission == TransmissionFlowType.Dual)
        {
            if (pivotWish)
            {
                return (inner ? -torque : torque, false);
            }
            var k = Math.Clamp(leftSide ? steer : -steer, -1f, 1f);
            return (Math.Clamp(Math.Clamp(gas, 0f, 1f) + k, -1f, 1f) * torque, false);
        }
        var drive = Math.Clamp(MathF.Abs(steer) + gas, 0f, 1f) * torque;
        if (pivotWish && alreadyTurning)
        {
            return inner ? (0f, true) : (drive, false);
        }
        return (inner ? drive * (1f - MathF.Abs(steer)) : drive, false);
    }

    /// <summary>
    /// Motor torque of a driven extra wheel: the throttle's share of the torque, or, while
    /// reversing, the brake input's share of the reverse torque backwards.
    /// </summary>
    public static float SteerWheelMotorTorque(
        float gas,
        float brake,
        bool reversing,
        float torque,
        float reversingTorque
    ) => reversing ? brake * -reversingTorque : Math.Clamp(gas, 0f, 1f) * torque;
}
