using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Falk helicopter, built from its package on the airfield: its engine started, it climbs on
/// the collective, moves by tilting its rotor, holds a hover and lands again on its wheels.
/// </summary>
internal static class FlightHelicopterScenarios
{
    /// <summary>The Falk's model guid: its package holds "&lt;guid&gt;.flight" and its model.</summary>
    const string Falk = "3b8d5f21-9c47-4e02-a6d1-75e0c94b2f18";

    static readonly Vector3 Pad = new(0f, Airfield.Ground + 1.7f, -3000f);

    public static IEnumerable<Scenario> All()
    {
        yield return Hover();
    }

    sealed record Sortie(Task<LabFighter> Task);

    static LabFighter Heli(ScenarioContext c) => c.Get<LabFighter>();

    static HoverPilot Pilot(ScenarioContext c) => c.Get<HoverPilot>();

    static Scenario Hover()
    {
        float tiltSeen = 0f;
        return new Scenario(
            "flight-helicopter-hover",
            "The Falk helicopter starts its engine on the field, climbs on the collective, moves forward by tilting its rotor, holds a hover within a few metres for 20 s and lands.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn()));
            }
        )
            .WaitUntil(
                "the helicopter is built from its package",
                context =>
                {
                    var sortie = context.Get<Sortie>();
                    if (!sortie.Task.IsCompleted)
                    {
                        return false;
                    }
                    context.Set(sortie.Task.GetAwaiter().GetResult());
                    return true;
                },
                600,
                loading: true
            )
            .Wait(2)
            .Check(
                "it stands on its wheels with the engine off",
                c => Heli(c).WheelsDown >= 2 && !Heli(c).Sim.isEngineRunning.value
            )
            .Do(
                "start the engine and raise the collective for 30 m",
                c =>
                {
                    Heli(c).Sim.ToggleEngine();
                    var pilot = Heli(c).Root.GameObject.AddComponent<HoverPilot>();
                    pilot.Sim = Heli(c).Sim;
                    pilot.Body = Heli(c).Body;
                    pilot.Target = Pad + new Vector3(0f, 30f, 0f);
                    c.Set(pilot);
                }
            )
            .WaitUntil("it climbs off the field", c => Heli(c).Altitude > Pad.Y + 25f, 40)
            .Check("it climbed straight up", c => Drift(c, Pad) < 5f)
            .Do(
                "push the stick forward toward a point 80 m ahead",
                c => Pilot(c).Target = Pad + new Vector3(0f, 30f, 80f)
            )
            .WaitUntil(
                "it leans forward and flies there",
                c =>
                {
                    tiltSeen = MathF.Max(tiltSeen, -Heli(c).Pitch);
                    return Drift(c, Pilot(c).Target) < 3f && Heli(c).Speed < 1f;
                },
                60
            )
            .Check("it moved by tilting nose down", _ => tiltSeen > 2f)
            .Do(
                "switch the hover hold on",
                c =>
                {
                    Heli(c).Sim.ToggleHover();
                    Pilot(c).Watch(Heli(c).Body.Position);
                }
            )
            .Screenshot("flight-helicopter-hover")
            .Wait(20)
            .Do(
                "note the hover",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"leaned up to {tiltSeen:0.0}° moving; in 20 s of hover it strayed at most {Pilot(c).MaxDrift:0.00} m"
                        )
                    )
            )
            .Check("it held its hover within 3 m for 20 s", c => Pilot(c).MaxDrift < 3f)
            .Do(
                "switch the hover off and let it down",
                c =>
                {
                    Heli(c).Sim.ToggleHover();
                    Pilot(c).Land = true;
                }
            )
            .WaitUntil(
                "it settles on its wheels",
                c => Heli(c).WheelsDown >= 2 && Heli(c).Speed < 0.5f,
                60
            )
            .Do(
                "lower the collective",
                c =>
                {
                    Pilot(c).Enabled = false;
                    Heli(c).Sim.throttle = 0f;
                }
            )
            .Wait(2)
            .Check(
                "it stands upright on the field, unharmed, under the hover point",
                c =>
                    Heli(c).WheelsDown >= 2
                    && MathF.Abs(Heli(c).Pitch) < 8f
                    && MathF.Abs(Heli(c).Bank) < 8f
                    && Heli(c).Altitude < Pad.Y + 1f
                    && Drift(c, Pilot(c).Target) < 6f
            );
    }

    /// <summary>Horizontal metres from <paramref name="point"/>.</summary>
    static float Drift(ScenarioContext c, Vector3 point)
    {
        Vector3 d = Heli(c).Body.Position - point;
        return new Vector2(d.X, d.Z).Length();
    }

    static async Task<LabFighter> Spawn()
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Falk, CancellationToken.None);
        var root =
            await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(Pad, Quaternion.Identity, InstanceNetType.None),
                GameWorldRunner.World!,
                CancellationToken.None,
                trySpawnOnAirPort: true
            ) ?? throw new InvalidDataException("The Falk was refused.");
        return new LabFighter(root);
    }
}

/// <summary>
/// Flies a helicopter as a pilot would: the collective holds a height, the stick leans the rotor
/// toward a point and the pedals hold the heading, all through the flight model's own inputs.
/// </summary>
internal sealed class HoverPilot : Behaviour
{
    public FlightSimulation? Sim;
    public Rigidbody? Body;
    public Vector3 Target;
    public bool Land;
    public float MaxDrift;
    Vector3? _watched;
    Vector2 _trim;

    public void Watch(Vector3 at)
    {
        _watched = at;
        MaxDrift = 0f;
    }

    protected override void FixedUpdate()
    {
        if (Sim is null || Body is null)
        {
            return;
        }
        Vector3 p = Body.Position;
        Vector3 v = Body.Velocity;
        if (_watched is { } w && !Land)
        {
            MaxDrift = MathF.Max(MaxDrift, new Vector2(p.X - w.X, p.Z - w.Z).Length());
        }
        Transform t = Body.Transform;
        Vector3 up = t.Up;

        // Collective: the throttle that just carries the weight, corrected toward the height.
        float climb = Land ? -1.5f - v.Y : Math.Clamp(0.5f * (Target.Y - p.Y), -3f, 3f) - v.Y;
        float weight = Body.Mass * 9.81f / 48000f * 100f / MathF.Max(up.Y, 0.5f);
        Sim.throttle = Math.Clamp(weight + 12f * climb, 0f, 100f);

        // Stick: lean toward the wanted acceleration.
        Vector3 toTarget = Target - p;
        Vector3 accel =
            new Vector3(toTarget.X, 0f, toTarget.Z) * 0.12f - new Vector3(v.X, 0f, v.Z) * 0.7f;
        if (accel.Length() > 2f)
        {
            accel = Vector3.Normalize(accel) * 2f;
        }
        Vector3 wantedUp = Vector3.Normalize(accel + new Vector3(0f, 9.81f, 0f));
        Vector3 error = t.InverseTransformDirection(Vector3.Cross(up, wantedUp));
        Vector3 spin = t.InverseTransformDirection(Body.AngularVelocity);
        // The trim creeps up against any steady lean the stick alone would leave.
        float dt = Clock.FixedDeltaTime;
        _trim = Vector2.Clamp(
            _trim + new Vector2(error.X, error.Z) * (3f * dt),
            new Vector2(-0.6f),
            new Vector2(0.6f)
        );
        Sim.pitch = Math.Clamp(6f * error.X - 3f * spin.X + _trim.X, -1f, 1f);
        Sim.roll = Math.Clamp(-(6f * error.Z - 3f * spin.Z + _trim.Y), -1f, 1f);

        // Pedals: keep the nose on north.
        float heading =
            MathUtil.DeltaAngle(0f, t.Rotation.ToEuler().Y) * Rotations.DegreesToRadians;
        Sim.yaw = Math.Clamp(-4f * heading - 3f * spin.Y, -1f, 1f);
    }
}
