/*
 * Compares how far a gun drifts off a fixed point after the same jolt with its stabiliser on and
 * then off. HoldsAim spawns the tank, lays the gun and calls Jolt twice; each call adds its own
 * steps and hands its worst angle back through a callback, and a last check compares the two. The
 * steps run after the scenario has been put together, so the aim point and both results live in
 * captured locals.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Camera;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The Ulfr, whose gun is stabilised, lays it on a point 200 m ahead; a jolt pitches its hull,
/// once with the stabiliser working and once with it switched off. Stabilised, the gun strays
/// less from the point.
/// </summary>
internal static class StabiliserScenarios
{
    private const string Ulfr = "halden_ulfr";

    /// <summary>Metres ahead of the tank the gun is laid.</summary>
    private const float AimMetres = 200f;

    /// <summary>Seconds the gun's stray is watched after each jolt.</summary>
    private const double WatchSeconds = 1.5;

    /// <summary>Metres per second of downward velocity the jolt gives the front of the hull.</summary>
    private const float JoltSpeed = 1.2f;

    /// <summary>Degrees within which the gun counts as laid.</summary>
    private const float LaidDegrees = 0.3f;

    public static IEnumerable<Scenario> All()
    {
        yield return HoldsAim();
    }

    private static Scenario HoldsAim()
    {
        var aim = Vector3.Zero;
        var strayOn = 0f;
        var strayOff = 0f;
        var scenario = new Scenario(
            "tank-stabiliser",
            "The Ulfr's gun, laid 200 m ahead, strays less when a jolt pitches the hull with its stabiliser working than with it off.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = new Vector3(0f, ground.HeightAt(0f, -40f) + 0.6f, -40f);
                // The load is started but not awaited; the next step polls the task instead. A
                // failed load also counts as completed, and its exception surfaces at the first
                // call of Tank.
                context.Set(new Spawning(LabTank.SpawnAsync(Ulfr, at, 0f, CancellationToken.None)));
            }
        )
            .WaitUntil("the Ulfr is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Do(
                "lay the gun 200 m ahead",
                c =>
                {
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    var view = camera.AddComponent<VehicleOrbitCamera>();
                    view.Track(
                        Tank(c).Root,
                        InputActionManager.Instance!.Controls.Ground_CameraMove
                    );
                    view.AimsTurret = false;
                    // Fixed in world space once, so the hull's later pitching does not carry the
                    // point along. A model at z = −40 facing +Z gets a point at z = 160, 2 m above
                    // the model's height.
                    aim =
                        Tank(c).Model.Position
                        + Tank(c).Model.Forward * AimMetres
                        + Vector3.UnitY * 2f;
                    Tank(c).Root.TurretController!.SetTarget(aim);
                }
            );
        // Aim goes in as a function because it is still zero while these lines run; it gets its
        // value only when the laying step is executed.
        scenario = Jolt(scenario, stabilised: true, () => aim, stray => strayOn = stray);
        scenario = Jolt(scenario, stabilised: false, () => aim, stray => strayOff = stray);
        return scenario.Check(
            "stabilised, the gun strayed less",
            c =>
            {
                c.Note(
                    FormattableString.Invariant(
                        $"the gun strayed {strayOn:0.00}° stabilised and {strayOff:0.00}° without"
                    )
                );
                // The stray must be more than 30 % smaller: 1.0° without needs under 0.7° with.
                // Two zero readings fail, since 0 < 0 is false.
                return strayOn < strayOff * 0.7f;
            }
        );
    }

    private static Scenario Jolt(
        Scenario scenario,
        bool stabilised,
        Func<Vector3> aim,
        Action<float> result
    )
    {
        string how = stabilised ? "with the stabiliser" : "without the stabiliser";
        var worst = 0f;
        var started = 0.0;
        return scenario
            .Do(
                stabilised ? "keep the stabiliser on" : "switch the stabiliser off",
                c => Tank(c).Root.TurretController!.SetStabilizerActivation(stabilised)
            )
            .WaitUntil(
                "the hull is still and the gun laid " + how,
                c => Still(c) && Stray(c, aim()) < LaidDegrees,
                20
            )
            .Do(
                "jolt the front of the hull down " + how,
                c =>
                {
                    LabTank tank = Tank(c);
                    Rigidbody body = tank.Body;
                    Vector3 front = tank.Model.Position + tank.Model.Forward * 3f;
                    // Scaling by mass makes the change of speed independent of the tank's weight:
                    // at 40,000 kg the impulse is 48,000 N·s. Applied 3 m ahead of the model's
                    // position, it pitches the hull as well as pushing it down.
                    body.AddForceAtPosition(
                        -Vector3.UnitY * body.Mass * JoltSpeed,
                        front,
                        ForceMode.Impulse
                    );
                    worst = 0f;
                    started = c.Time;
                }
            )
            .WaitUntil(
                "watch the gun " + how,
                c =>
                {
                    // The wait doubles as a sampling loop: each poll keeps the largest angle so
                    // far, and it ends after 1.5 s, a second inside its 2.5 s limit.
                    worst = MathF.Max(worst, Stray(c, aim()));
                    return c.Time - started >= WatchSeconds;
                },
                WatchSeconds + 1
            )
            .Do("note the stray " + how, _ => result(worst));
    }

    /// <summary>Degrees between the bore and the line from the muzzle to the aim point.</summary>
    private static float Stray(ScenarioContext context, Vector3 aim)
    {
        Transform muzzle = Tank(context).Root.MainGun!.GetFFPoint()!;
        Vector3 toward = Vector3.Normalize(aim - muzzle.Position);
        // Rounding can push the dot product just past 1, where Acos gives NaN; a NaN would stick
        // in the maximum and fail the comparison. A cosine of 0.99999 gives about 0.26°, inside
        // the 0.3° that counts as laid.
        float cosine = Math.Clamp(Vector3.Dot(muzzle.Forward, toward), -1f, 1f);
        return MathF.Acos(cosine) * 180f / MathF.PI;
    }

    /// <summary>
    /// Both speeds must have died down, so the second jolt does not start on motion left by the
    /// first.
    /// </summary>
    private static bool Still(ScenarioContext context) =>
        Tank(context).Body.Velocity.Length() < 0.05f
        && Tank(context).Body.AngularVelocity.Length() < 0.05f;

    /// <summary>
    /// GetResult would block on an unfinished load, so this is for steps after the build wait.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    private sealed record Spawning(Task<LabTank> Task);
}
