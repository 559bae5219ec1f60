/*
 * Drives one wheeled car up to speed, steers it through a quarter circle and checks that the
 * wheels follow the steering and straighten again. The single scenario is a chain of steps on top
 * of OnProvingGround, which comes with Tank, Settled, Note and Apron from the static import of
 * TankScenarios. Captured locals carry the measurements: the wait for the quarter circle updates
 * them on each poll, and the checks after it read them.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using static Korvane.Lab.Scenarios.Driving.TankScenarios;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// The Lince, a wheeled car, driven on the proving ground: on D its
/// front wheels turn and it drives round a curve instead of turning on the spot; let go, the
/// wheels come straight again.
/// </summary>
internal static class WheeledScenarios
{
    private const string Lince = "varessa_lince";

    /// <summary>Speed at which the steering is tried, km/h.</summary>
    private const float CurveSpeedKmh = 45f;

    public static IEnumerable<Scenario> All()
    {
        yield return Steer();
    }

    public static Scenario Steer()
    {
        // The first two follow the heading. The other two keep minimums, so they start at values
        // that a real sample can only lower: the largest float, and 1 for a hull that stands
        // upright.
        var lastYaw = 0f;
        var turned = 0f;
        var slowest = float.MaxValue;
        var lowestUp = 1f;
        return OnProvingGround(
                "car-steer",
                "The Lince drives off on W; holding D turns its front wheels and it drives round a right-hand curve; let go, the wheels come straight.",
                ground => (Apron(ground), 0f),
                Lince
            )
            .WaitUntil("the car has settled on its wheels", Settled, 20)
            .Check(
                "its front pair are steered wheels",
                context => Tank(context).Drive.SteerWheelInfos.Count == 2
            )
            .Hold(Key.W)
            .WaitUntil("it is up to speed", context => Tank(context).SpeedKmh >= CurveSpeedKmh, 30)
            .Do(
                "note the run-up",
                context => Note(context, $"{CurveSpeedKmh:0} km/h after {context.Time:0.0} s")
            )
            .Check(
                "the wheels stayed straight without steering",
                context => MathF.Abs(Tank(context).Drive.Drive.GetWheelSteerValue(0)) < 0.5f
            )
            .Hold(Key.D)
            .Do(
                "note its heading",
                context =>
                {
                    // The heading is taken after D goes down and just before the wait starts, so
                    // turning during the run-up is not counted.
                    lastYaw = Tank(context).Yaw;
                    turned = 0f;
                }
            )
            .WaitUntil(
                "it has driven a quarter of a circle to the right",
                context =>
                {
                    var car = Tank(context);
                    var yaw = car.Yaw;
                    // Adds up the change since the last poll instead of comparing with the
                    // starting heading, so passing from 350 to 10 degrees counts as 20. Turning
                    // right adds and turning left subtracts; the car must turn less than half a
                    // circle between polls.
                    turned += MathUtil.DeltaAngle(lastYaw, yaw);
                    lastYaw = yaw;
                    // The first 10 degrees are left out of the lowest speed. As the wait ends only
                    // at 90, at least one sample is taken before the speed check reads it.
                    if (turned > 10f)
                    {
                        slowest = MathF.Min(slowest, car.SpeedKmh);
                    }
                    // The Y of the up vector is the cosine of the hull's tilt, so the later limit
                    // of 0.8 allows about 37 degrees.
                    lowestUp = MathF.Min(lowestUp, car.Model.Up.Y);
                    return turned >= 90f;
                },
                30
            )
            .Screenshot("car-steer-curve")
            .Do(
                "note the wheels and the speed round the curve",
                context =>
                    Note(
                        context,
                        $"front wheels at {Tank(context).Drive.Drive.GetWheelSteerValue(0):0.0}°, at least {slowest:0.0} km/h in the curve, hull up at least {lowestUp:0.00}"
                    )
            )
            .Check(
                "both front wheels are turned right by the steering's share of full lock",
                context =>
                {
                    // D is still held here, so the wheels should stand at the steering's current
                    // share of the lock: a lock of 30 degrees and a share of 0.5 give 15.
                    var drive = Tank(context).Drive;
                    var wanted =
                        drive.SteerWheelInfos[0].steerData!.maxSteerAngle
                        * drive.vehicleInput!.steerG;
                    // The lower bound keeps straight wheels from passing when the steering asks
                    // for almost nothing. It also demands a positive angle, which is a turn to the
                    // right.
                    return wanted > 10f
                        && MathF.Abs(drive.Drive.GetWheelSteerValue(0) - wanted) < 1f
                        && MathF.Abs(drive.Drive.GetWheelSteerValue(1) - wanted) < 1f;
                }
            )
            .Check("it drove round the curve rather than turning on the spot", _ => slowest > 5f)
            .Check("it stayed on its wheels", _ => lowestUp > 0.8f)
            .Release(Key.D)
            .Wait(2)
            .Check(
                "let go, the wheels are straight again",
                context => MathF.Abs(Tank(context).Drive.Drive.GetWheelSteerValue(0)) < 0.5f
            )
            .Release(Key.W);
    }
}
