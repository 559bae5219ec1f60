using System.Numerics;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Camera;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The Ulfr, whose gun is stabilised, lays it on a point 200 m ahead; a jolt pitches its hull,
/// once with the stabiliser working and once with it switched off. Stabilised, the gun strays
/// less from the point for each degree the hull pitched.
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
        var on = default(Trial);
        var off = default(Trial);
        var scenario = new Scenario(
            "tank-stabiliser",
            "The Ulfr's gun, laid 200 m ahead, strays less when a jolt pitches the hull with its stabiliser working than with it off.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(new Spawning(LabTank.SpawnAsync(Ulfr, at, 0f, CancellationToken.None)));
            }
        )
            .WaitUntil("the Ulfr is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "lay the gun 200 m ahead",
                c =>
                {
                    Tank(c).OrbitCamera(aimsTurret: false);
                    aim =
                        Tank(c).Model.Position
                        + Tank(c).Model.Forward * AimMetres
                        + Vector3.UnitY * 2f;
                    Tank(c).Root.TurretController!.SetTarget(aim);
                }
            );
        scenario = Jolt(scenario, stabilised: true, () => aim, trial => on = trial);
        scenario = Jolt(scenario, stabilised: false, () => aim, trial => off = trial);
        return scenario.Check(
            "stabilised, the gun strayed less for each degree the hull pitched",
            c =>
            {
                c.Note(
                    FormattableString.Invariant(
                        $"stabilised the gun strayed {on.Stray:0.00}° as the hull pitched {on.Pitch:0.00}°; without, {off.Stray:0.00}° for {off.Pitch:0.00}°"
                    )
                );
                return on.Pitch > MinimumPitch
                    && off.Pitch > MinimumPitch
                    && on.Stray / on.Pitch < 0.7f * (off.Stray / off.Pitch);
            }
        );
    }

    /// <summary>The gun's worst stray from its aim, and the hull's worst pitch from its rest, degrees.</summary>
    private readonly record struct Trial(float Stray, float Pitch);

    /// <summary>Degrees the jolt must pitch the hull for a trial to count.</summary>
    private const float MinimumPitch = 0.3f;

    /// <summary>Frames in a row the hull must be still before a jolt.</summary>
    private const int StillFrames = 25;

    private static Scenario Jolt(
        Scenario scenario,
        bool stabilised,
        Func<Vector3> aim,
        Action<Trial> result
    )
    {
        string how = stabilised ? "with the stabiliser" : "without the stabiliser";
        var worst = 0f;
        var pitch = 0f;
        var rest = Vector3.Zero;
        var stillFor = 0;
        var started = 0.0;
        return scenario
            .Do(
                stabilised ? "keep the stabiliser on" : "switch the stabiliser off",
                c => Tank(c).Root.TurretController!.SetStabilizerActivation(stabilised)
            )
            .Do("start watching the hull " + how, _ => stillFor = 0)
            .WaitUntil(
                "the hull is still for a second and the gun laid " + how,
                c =>
                {
                    stillFor = Still(c) && Stray(c, aim()) < LaidDegrees ? stillFor + 1 : 0;
                    return stillFor >= StillFrames;
                },
                30
            )
            .Do(
                "jolt the front of the hull down " + how,
                c =>
                {
                    LabTank tank = Tank(c);
                    Rigidbody body = tank.Body;
                    Vector3 front = tank.Model.Position + tank.Model.Forward * 3f;
                    body.AddForceAtPosition(
                        -Vector3.UnitY * body.Mass * JoltSpeed,
                        front,
                        ForceMode.Impulse
                    );
                    worst = 0f;
                    pitch = 0f;
                    rest = tank.Model.Forward;
                    started = c.Time;
                }
            )
            .WaitUntil(
                "watch the gun " + how,
                c =>
                {
                    worst = MathF.Max(worst, Stray(c, aim()));
                    pitch = MathF.Max(pitch, Degrees(Tank(c).Model.Forward, rest));
                    return c.Time - started >= WatchSeconds;
                },
                WatchSeconds + 1
            )
            .Do("note the stray " + how, _ => result(new Trial(worst, pitch)));
    }

    /// <summary>Degrees between the bore and the line from the muzzle to the aim point.</summary>
    private static float Stray(ScenarioContext context, Vector3 aim)
    {
        Transform muzzle = Tank(context).Root.MainGun!.GetFFPoint()!;
        return Degrees(muzzle.Forward, Vector3.Normalize(aim - muzzle.Position));
    }

    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    private static bool Still(ScenarioContext context) =>
        Tank(context).Body.Velocity.Length() < 0.05f
        && Tank(context).Body.AngularVelocity.Length() < 0.05f;

    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
