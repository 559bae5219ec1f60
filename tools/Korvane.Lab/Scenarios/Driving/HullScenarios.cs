/*
 * Pairs two masses with two tunings and builds a driving and a slope scenario for each pair. Setup
 * puts a fresh ground and a LabHull into the context, and later steps fetch the hull back through
 * the Hull helper. Values noted in one step and judged in a later one travel in locals captured by
 * the lambdas, so a noting step has to come before its check. Settled gates the measurements, so
 * that the drop on to the wheels is not counted as movement.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// Hulls on the proving ground, for both wheel tunings and for a light and a heavy hull: they
/// settle, drive, pivot, and stand on the 20° slope with the brakes on.
/// </summary>
internal static class HullScenarios
{
    private const float LightKg = 3000f;
    private const float HeavyKg = 60000f;

    /// <summary>At rest: slower than this, m/s and rad/s.</summary>
    private const float StillSpeed = 0.05f;

    /// <summary>Creep allowed on the slope over the hold, metres.</summary>
    private const float AllowedCreep = 0.1f;

    public static IEnumerable<Scenario> All()
    {
        foreach (var tuning in new[] { HullTuning.Standard, HullTuning.ConstructionKit })
        {
            // Two tunings times two masses times two scenarios gives eight, built one by one as
            // the caller enumerates.
            foreach (var mass in new[] { LightKg, HeavyKg })
            {
                yield return Drive(mass, tuning);
                yield return Slope(mass, tuning);
            }
        }
    }

    /// <summary>
    /// Scenario and screenshot names are told apart by this label, so 3000 kg starts it with "3t-".
    /// Masses are rounded to whole tonnes: two that round alike under the same tuning would get the
    /// same name.
    /// </summary>
    private static string Label(float massKg, HullTuning tuning) =>
        FormattableString.Invariant($"{massKg / 1000f:0}t-{tuning.Name}");

    /// <summary>Settle on the apron, drive forward with W, pivot on the spot with D, stop.</summary>
    public static Scenario Drive(float massKg, HullTuning tuning)
    {
        // These locals outlive the method because the step lambdas capture them. Each is only a
        // placeholder until its noting step has run.
        Vector3 start = default;
        double pivotStarted = 0;
        float lastYaw = 0f;
        float turned = 0f;
        return new Scenario(
            $"hull-drive-{Label(massKg, tuning)}",
            "A hull settles on its wheels, drives forward on W, pivots on D and stops when let go.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                // The hull starts 1.5 m above the ground's height at that spot and drops on to its
                // wheels. It begins at z = -20 with heading 0, which suits Forward's measuring
                // along +Z.
                var hull = context.Set(
                    LabHull.Build(
                        new Vector3(0f, ground.HeightAt(0f, -20f) + 1.5f, -20f),
                        0f,
                        massKg,
                        tuning
                    )
                );
                AddCamera(hull);
            }
        )
            .WaitUntil("the hull has settled on all its wheels", Settled, 20)
            .Screenshot($"hull-drive-{Label(massKg, tuning)}-settled")
            .Do("note where it stands", context => start = Hull(context).Model.Position)
            .Hold(Key.W)
            .Wait(6)
            .Screenshot($"hull-drive-{Label(massKg, tuning)}-moving")
            .Check("it moved forward at least 10 m", context => Forward(context, start) >= 10f)
            .Do(
                "note the speed",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"{Forward(context, start):0.0} m in 6 s, {Hull(context).Drive.ForwardSpeed * 3.6f:0} km/h at the end"
                        )
                    )
            )
            .Release(Key.W)
            .WaitUntil("it has stopped", Settled, 20)
            .Do(
                "note its heading",
                context =>
                {
                    // The three values are reset together once the hull stands still, so the
                    // pivot's angle and its time start from the same moment.
                    lastYaw = Hull(context).Yaw;
                    turned = 0f;
                    pivotStarted = context.Time;
                }
            )
            .Hold(Key.D)
            .WaitUntil(
                "it has pivoted right through 90°",
                context =>
                {
                    var yaw = Hull(context).Yaw;
                    // Small turns are added up from one poll to the next instead of comparing with
                    // the first heading, so a wrap in the yaw does no harm. Polls of 30°, 35° and
                    // 30° make 95° and end the wait, while a turn to the left is subtracted. The
                    // condition changes state, so it belongs to this one wait only.
                    turned += MathUtil.DeltaAngle(lastYaw, yaw);
                    lastYaw = yaw;
                    return turned >= 90f;
                },
                10
            )
            .Do(
                "note the pivot rate",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"pivot {turned / (context.Time - pivotStarted):0} °/s"
                        )
                    )
            )
            .Release(Key.D)
            .WaitUntil("it has stopped again", Settled, 20);
    }

    /// <summary>Park on the 20° slope, facing up it, and hold still with the brakes alone.</summary>
    public static Scenario Slope(float massKg, HullTuning tuning)
    {
        Vector3 parked = default;
        return new Scenario(
            $"hull-slope-{Label(massKg, tuning)}",
            "A braked hull stands on a 20° slope without creeping.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                // Only X and Z are used from this point. Y is replaced by the ground's height
                // there plus 1.5 m, so the hull drops on to the slope.
                var spot = ground.SlopePoint;
                // Facing east, up the slope.
                var hull = context.Set(
                    LabHull.Build(
                        spot with
                        {
                            Y = ground.HeightAt(spot.X, spot.Z) + 1.5f,
                        },
                        90f,
                        massKg,
                        tuning
                    )
                );
                AddCamera(hull);
            }
        ).WaitUntil("the hull has settled on the slope", Settled, 30).Screenshot($"hull-slope-{Label(massKg, tuning)}").Do("note where it stands", context => parked = Hull(context).Model.Position).Wait(10).Do("note the creep", context => context.Note(FormattableString.Invariant($"creep {Vector3.Distance(parked, Hull(context).Model.Position) * 1000f:0} mm in 10 s"))).Check("it crept less than 10 cm in 10 s", context => Vector3.Distance(parked, Hull(context).Model.Position) < AllowedCreep);
    }

    private static LabHull Hull(ScenarioContext context) => context.Get<LabHull>();

    /// <summary>
    /// Tests a single moment, not a stretch of time. The wheel count is needed as well as the
    /// speeds, because a hull in the air can be almost motionless for an instant. Rolling at 0.04
    /// m/s still counts as settled.
    /// </summary>
    private static bool Settled(ScenarioContext context)
    {
        var hull = Hull(context);
        return hull.GroundedWheels == hull.Wheels.Count
            && hull.Body.Velocity.Length() < StillSpeed
            && hull.Body.AngularVelocity.Length() < StillSpeed;
    }

    /// <summary>
    /// Signed distance along world +Z, not along the hull's present heading. Going from z = -20 to
    /// z = -8 gives 12 m, sideways drift adds nothing and backing gives a negative value.
    /// </summary>
    private static float Forward(ScenarioContext context, Vector3 start)
    {
        var hull = Hull(context);
        return Vector3.Dot(hull.Model.Position - start, Vector3.UnitZ);
    }

    /// <summary>
    /// The chase camera is aimed at the hull's model, so this can only run once the hull has been
    /// built.
    /// </summary>
    private static void AddCamera(LabHull hull)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<ChaseCamera>().Target = hull.Model;
    }
}
