/*
 * Drives a wheeled hull through HullRig and checks that it settles on its suspension, holds on a
 * slope, pivots on the spot and repeats a run exactly. The first three tests run for each pairing
 * in Hulls, a light and a heavy hull with either tuning. Each builds its own rig, lets it come to
 * rest, then measures and writes the figures to the test output before judging them.
 */
using System.Numerics;
using Korvane.Engine.Physics.Wheels;
using Xunit.Abstractions;

namespace Korvane.Engine.Tests.Physics;

public class WheelColliderTests(ITestOutputHelper output)
{
    public static TheoryData<float, WheelTuning> Hulls =>
        new()
        {
            { 3000f, WheelTuning.Standard },
            { 3000f, WheelTuning.ConstructionKit },
            { 60000f, WheelTuning.Standard },
            { 60000f, WheelTuning.ConstructionKit },
        };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Hull_settles_near_the_suspension_rest_point(float mass, WheelTuning tuning)
    {
        using var rig = new HullRig(mass, tuning);
        rig.Hold();
        // Dropped from 0.6 m: the time until it stays under 1 cm/s for a whole second.
        const float Limit = 8f;
        float quietSince = 0f;
        float time = 0f;
        // quietSince holds the last moment the hull was seen moving, so the loop ends one second
        // after that or at the limit. Last moving at 2.4 s, it stops near 3.4 s; still moving at
        // 7.5 s, it runs to 8 s and fails the check below.
        while (time < Limit && time - quietSince < 1f)
        {
            rig.Run(HullRig.Step);
            time += HullRig.Step;
            if (rig.Body.Velocity.Length() > 0.01f || rig.Body.AngularVelocity.Length() > 0.01f)
            {
                quietSince = time;
            }
        }
        WheelUnit wheel = rig.Body.Wheels[3];
        // Extension is measured from the fully compressed end, so the rest point is the full
        // travel less the compression at rest. The check allows a quarter of the travel either
        // way.
        float rest = wheel.SuspensionDistance - wheel.RestCompression;
        output.WriteLine(
            $"{mass} kg {tuning}: settled after {quietSince:F2} s; extension {wheel.Extension:F3} m, rest {rest:F3} m, load {wheel.Hit.Force:F0} N"
        );
        Assert.True(time - quietSince >= 1f, $"still moving after {Limit} s");
        Assert.All(rig.Body.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(
            wheel.Extension,
            rest - 0.25f * wheel.SuspensionDistance,
            rest + 0.25f * wheel.SuspensionDistance
        );
    }

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Braked_hull_stands_on_a_twenty_degree_slope_without_creeping(
        float mass,
        WheelTuning tuning
    )
    {
        using var rig = new HullRig(mass, tuning, slopeDegrees: 20f);
        rig.Hold();
        // The hull gets 3 s to sink onto its springs first, as that movement would otherwise count
        // as creep.
        rig.Run(3f);
        Vector3 start = rig.Body.Position;
        rig.Run(10f);
        float creep = Vector3.Distance(start, rig.Body.Position);
        output.WriteLine($"{mass} kg {tuning}: crept {creep * 1000f:F2} mm in 10 s");
        Assert.True(creep < 0.01f, $"crept {creep} m in 10 s");
    }

    [Theory]
    [MemberData(nameof(Hulls))]
    public void Hull_pivots_on_the_spot_with_tracks_counter_rotating(float mass, WheelTuning tuning)
    {
        using var rig = new HullRig(mass, tuning);
        rig.Hold();
        // Settling first keeps the drop out of the drift and yaw figures.
        rig.Run(2f);
        Vector3 start = rig.Body.Position;
        float startYaw = Yaw(rig.Body.Rotation);
        float turned = 0f;
        float last = startYaw;
        // Pivot: left track forwards, right backwards, doubled torque at low speed, plus a yaw assist
        // that with the tracks gives the 6.5-8 rad/s² the drive is designed for.
        const float AssistRadPerS2 = 5f;
        const float MaxYawRate = 35f * MathF.PI / 180f;
        rig.Run(
            4f,
            () =>
            {
                foreach (WheelUnit w in rig.Left)
                {
                    w.BrakeTorque = 0f;
                    w.MotorTorque = 2f * HullRig.MotorTorque;
                    w.WheelDampingRate = 100f;
                }
                foreach (WheelUnit w in rig.Right)
                {
                    w.BrakeTorque = 0f;
                    w.MotorTorque = -2f * HullRig.MotorTorque;
                    w.WheelDampingRate = 100f;
                }
                // The assist stops at 35 °/s so that it cannot spin the hull ever faster; the
                // tracks keep pushing.
                if (MathF.Abs(rig.Body.AngularVelocity.Y) < MaxYawRate)
                {
                    Vector3 up = Vector3.Transform(Vector3.UnitY, rig.Body.Rotation);
                    rig.Body.AddTorque(
                        up * AssistRadPerS2,
                        Korvane.Engine.Physics.ForceMode.Acceleration
                    );
                }
                float yaw = Yaw(rig.Body.Rotation);
                // Yaw jumps by a full turn at ±180°, and the remainder takes the short way round:
                // from 3.1 to -3.1 rad the plain difference is -6.2, but 0.08 is added. This holds
                // while the hull turns less than half a turn between calls.
                turned += MathF.IEEERemainder(yaw - last, 2f * MathF.PI);
                last = yaw;
            }
        );
        // The 4 must match the seconds passed to Run above.
        float rate = turned / 4f * 180f / MathF.PI;
        // Height is left out, so movement on the springs does not count as drift.
        float drift = Vector3.Distance(
            new Vector3(start.X, 0, start.Z),
            new Vector3(rig.Body.Position.X, 0, rig.Body.Position.Z)
        );
        output.WriteLine($"{mass} kg {tuning}: {rate:F1} °/s mean yaw rate, drift {drift:F2} m");
        // Positive yaw turns right: the left track pushing forward turns the hull right.
        Assert.True(rate > 15f, $"pivoted at only {rate} °/s");
        Assert.True(drift < 1.5f, $"drifted {drift} m while pivoting");
    }

    /// <summary>
    /// Heading of the hull's +Z axis seen from above: 0 along +Z, and π/2 along +X.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z);
    }

    [Fact]
    public void Runs_repeat_exactly()
    {
        Vector3 Run()
        {
            // A fresh rig for each run means nothing carries over from the first to the second.
            using var rig = new HullRig(3000f, WheelTuning.Standard, slopeDegrees: 5f);
            rig.Run(
                3f,
                () =>
                {
                    foreach (WheelUnit w in rig.Body.Wheels)
                    {
                        w.BrakeTorque = 0f;
                        w.MotorTorque = 2000f;
                        w.SteerAngle = 3f;
                    }
                }
            );
            return rig.Body.Position;
        }
        // Vector3 equality has no tolerance, so a difference in the last bit of any coordinate
        // fails.
        Assert.Equal(Run(), Run());
    }
}
