using System.Numerics;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Radar;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Hud.Radar;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Vakt anti-aircraft vehicle against a Sparv crossing 1.2 km north of it: its radar, turning
/// all round, finds the aircraft and shows it on the scope at its true bearing from the turret;
/// Ctrl+F locks it and the aircraft's warning receiver hears the lock; then the gunner leads it
/// with the mouse and the Vakt's proximity-fused shells bring it down.
/// </summary>
internal static class FlightAARadarScenarios
{
    const string Vakt = "halden_vakt";
    const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    /// <summary>Metres a second the Sparv crosses at.</summary>
    const float CruiseSpeed = 100f;

    public static IEnumerable<Scenario> All()
    {
        yield return RadarTracksAircraft();
    }

    sealed record Pair(Task<LabTank> Gun, Task<FlightInitSystem> Aircraft)
    {
        public bool IsBuilt => Gun.IsCompleted && Aircraft.IsCompleted;

        public LabTank Own => Gun.GetAwaiter().GetResult();

        public FlightInitSystem Target => Aircraft.GetAwaiter().GetResult();
    }

    static GroundAARadarSystem Radar(ScenarioContext c) =>
        c.Get<Pair>().Own.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    static FlightInitSystem Target(ScenarioContext c) => c.Get<Pair>().Target;

    static RadarContact? Contact(ScenarioContext c) =>
        Radar(c).Contacts.FirstOrDefault(contact => ReferenceEquals(contact.target, Target(c)));

    /// <summary>Degrees between where the scope shows the aircraft, turned by the turret's heading, and its true bearing.</summary>
    static float BearingError(ScenarioContext c)
    {
        if (Contact(c) is not { } contact || Radar(c).RadarTransform is not { } eye)
        {
            return float.MaxValue;
        }
        Vector3 to = Target(c).GetPosition() - eye.Position;
        float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        float shown = Radar(c).TurretWorldHeading + contact.azimuth;
        return MathF.Abs(MathUtil.DeltaAngle(shown, bearing));
    }

    static Scenario RadarTracksAircraft()
    {
        float error = 0f;
        int struck = 0;
        var kills = new List<GameObject>();
        return new Scenario(
            "flight-aa-radar",
            "The Vakt's radar, turning all round, finds a Sparv crossing 1.2 km to the north and shows it on the scope at its true bearing from the turret; Ctrl+F locks it and the Sparv's warning receiver hears the lock; led with the mouse, the Vakt's gun brings it down.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                context.Set(
                    new Pair(
                        LabTank.SpawnAsync(
                            Vakt,
                            ground.SpawnPoint(0f, -40f),
                            30f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        SpawnAircraft(ground.SpawnPoint(-1500f, 1200f))
                    )
                );
            }
        )
            .WaitUntil("both are built", c => c.Get<Pair>().IsBuilt, 600, loading: true)
            .Do(
                "the Sparv sets off east across the Vakt's front",
                c =>
                    c.Get<Pair>().Target.GameObject.GetComponent<LevelCourse>()!.Speed = CruiseSpeed
            )
            .Check(
                "the Vakt's radar searches all round and its scope is on the HUD",
                c =>
                    Radar(c) is { WorkMode: ERadarWorkMode.SRC, AAData.isFullRotation: true }
                    && VehiclePawnPlayerController.Of(c.Get<Pair>().Own.Root)?.RadarOverlay
                        is GroundAARadarOverlayCtrl
            )
            .WaitUntil("the radar finds the aircraft", c => Contact(c) is not null, 5)
            .Do("note the bearing", c => error = BearingError(c))
            .Check("the scope shows it at its true bearing from the turret", _ => error < 0.1f)
            .Wait(0.5)
            .Screenshot("flight-aa-radar-search")
            .PressChord("Ctrl+F", Key.LeftCtrl, Key.F)
            .WaitUntil(
                "the radar holds the aircraft locked",
                c => Radar(c).WorkMode == ERadarWorkMode.TRK && Radar(c).IsIlluminating(Target(c)),
                2
            )
            .Wait(0.3)
            .Check(
                "the aircraft hears the Vakt's lock",
                c =>
                    Target(c)
                        .RadarSystem!.RWRThreats.Any(t =>
                            t.threatType == ERWRThreatType.Lock
                            && ReferenceEquals(t.source, c.Get<Pair>().Own.Root)
                        )
            )
            .Check("the locked contact keeps its true bearing", c => BearingError(c) < 0.1f)
            .Do(
                "note the track",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"found {error:0.00}° from its true bearing; locked at {Contact(c)!.distance:0} m, {Contact(c)!.elevation:0.0}° up"
                        )
                    )
            )
            .Screenshot("flight-aa-radar-locked")
            .Do(
                "the gunner leads the locked aircraft with the mouse",
                c =>
                {
                    c.Set(new Gunner(c.Get<Pair>().Own.Root, Target(c)));
                    c.Get<Pair>().Own.Root.MainGun!.OnDestroyed.AddListener(kills.Add);
                    Target(c).GetComponent<VehicleHitPoints>()!.Hit += _ => struck++;
                }
            )
            .WaitUntil(
                "the Vakt's shells bring the aircraft down",
                c =>
                {
                    c.Get<Gunner>().Lay();
                    return Target(c).IsDestroyed;
                },
                150
            )
            .Do(
                "note the shooting",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"downed after {c.Get<Gunner>().Shots} rounds, {struck} of them bursting on it, at {Vector3.Distance(Target(c).GetPosition(), Radar(c).RadarTransform!.Position):0} m"
                        )
                    )
            )
            .Check(
                "the kill is the Vakt's gun's, not a crash",
                c => kills.Any(k => ReferenceEquals(k, Target(c).GameObject))
            )
            .Screenshot("flight-aa-radar-downed");
    }

    /// <summary>
    /// The player at the Vakt's gun: turns the view with the mouse until the bore points where a
    /// shell will meet the aircraft, allowing for its flight, its drop and its slowing, and fires
    /// whenever the gun is loaded and laid.
    /// </summary>
    /// <summary>A Sparv of the red side built at <paramref name="at"/>, its nose turned to <paramref name="yawDegrees"/>.</summary>
    internal static async Task<FlightInitSystem> SpawnSparv(Vector3 at, float yawDegrees)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Sparv, CancellationToken.None);
        return await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(
                    at,
                    Rotations.FromEuler(0f, yawDegrees, 0f),
                    InstanceNetType.None,
                    1
                ),
                GameWorldRunner.World!,
                CancellationToken.None
            ) ?? throw new InvalidDataException("The Sparv was refused.");
    }

    sealed class Gunner(VehicleInitSystem vakt, FlightInitSystem aircraft) : ICameraLookSource
    {
        /// <summary>Pixels of mouse movement a frame for each degree the bore is off.</summary>
        const float PixelsPerDegree = 5f;
        const float MaxPixels = 80f;

        /// <summary>How fast the steady movement that keeps up with a crossing target builds, pixels a frame per degree.</summary>
        const float FollowPixelsPerDegree = 0.5f;

        /// <summary>Degrees off the meeting point within which the gunner pulls the trigger.</summary>
        const float LaidDegrees = 0.1f;

        Vector2 _look;
        Vector2 _follow;

        public int Shots { get; private set; }

        public Vector2 LookDelta => _look;

        public float Scroll => 0f;

        /// <summary>One frame of laying and firing.</summary>
        public void Lay()
        {
            _look = Vector2.Zero;
            if (
                VehiclePawnPlayerController.Of(vakt)?.Camera is not { } camera
                || vakt.MainGun is not { } gun
                || gun.GetFFPoint() is not { } bore
                || gun.CurrentBullet is not BulletData shell
                || aircraft.IsDestroyed
            )
            {
                return;
            }
            camera.Look = this;
            Vector3 wanted = Vector3.Normalize(Meeting(bore.Position, shell) - bore.Position);
            float yaw = SignedYaw(bore.Forward, wanted);
            float pitch = (MathF.Asin(wanted.Y) - MathF.Asin(bore.Forward.Y)) * 180f / MathF.PI;
            // Near the mark the hand keeps moving with the target as well as towards it.
            if (MathF.Abs(yaw) < 1f && MathF.Abs(pitch) < 1f)
            {
                _follow += new Vector2(yaw, pitch) * FollowPixelsPerDegree;
            }
            _look = new Vector2(
                Math.Clamp(yaw * PixelsPerDegree + _follow.X, -MaxPixels, MaxPixels),
                Math.Clamp(pitch * PixelsPerDegree + _follow.Y, -MaxPixels, MaxPixels)
            );
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(bore.Forward, wanted), -1f, 1f));
            if (off * 180f / MathF.PI < LaidDegrees && gun.IsReloaded())
            {
                gun.Fire();
                Shots++;
            }
        }

        /// <summary>
        /// The point to lay the bore on: where the aircraft will be when the shell arrives, raised
        /// by the shell's fall on the way.
        /// </summary>
        Vector3 Meeting(Vector3 muzzle, BulletData shell)
        {
            Vector3 target = aircraft.GetPosition();
            Vector3 velocity = RadarTargets.VelocityOf(aircraft) ?? Vector3.Zero;
            float speed = shell.velocity;
            float drag = shell.GetDrag();
            float gravity = shell.GetGravityDamper();
            Vector3 aim = target;
            for (int i = 0; i < 6; i++)
            {
                Vector3 along = Vector3.Normalize(aim - muzzle);
                float flight = BallisticSolver.TimeAtDistance(
                    Vector3.Distance(aim, muzzle),
                    speed,
                    drag
                );
                Vector3 lands =
                    muzzle + BallisticSolver.Position(flight, gravity, along * speed, drag);
                aim += target + velocity * flight - lands;
            }
            return aim;
        }

        static float SignedYaw(Vector3 from, Vector3 to)
        {
            float degrees =
                (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI;
            return (degrees + 540f) % 360f - 180f;
        }
    }

    /// <summary>
    /// Holds the aircraft on a level racetrack across the Vakt's front, as a pilot on instruments
    /// would: east along its line, a turn to the left beyond <see cref="Reach"/>, west on a line
    /// farther out, and round again; nobody flies it otherwise. It waits where it was built until
    /// it is given a speed, so that it sets off from the same place whichever of the two vehicles
    /// was built first.
    /// </summary>
    sealed class LevelCourse : Behaviour
    {
        /// <summary>Metres east or west of the Vakt at which the aircraft turns about.</summary>
        const float Reach = 1500f;

        /// <summary>Degrees a second of a turn about.</summary>
        const float TurnRate = 12f;

        public Rigidbody? Body { get; set; }

        /// <summary>Metres a second; 0 holds it where it is.</summary>
        public float Speed { get; set; }

        /// <summary>Degrees, clockwise from north.</summary>
        public float Heading { get; private set; } = 90f;

        protected override void FixedUpdate()
        {
            if (Body is not { } body)
            {
                return;
            }
            float x = body.Position.X;
            bool turning = x > Reach && Heading > -90f || x < -Reach && Heading > 90f;
            if (turning)
            {
                Heading -= TurnRate * Clock.FixedDeltaTime;
            }
            else if (Heading <= -90f)
            {
                // Round the east end: westbound from here, as if freshly at 270.
                Heading += 360f;
            }
            float radians = Heading * MathF.PI / 180f;
            body.Velocity = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * Speed;
            body.AngularVelocity = Vector3.Zero;
            body.Rotation = Rotations.FromEuler(0f, Heading, 0f);
        }
    }

    /// <summary>A Sparv facing east, held high above <paramref name="at"/>.</summary>
    static async Task<FlightInitSystem> SpawnAircraft(Vector3 at)
    {
        FlightInitSystem aircraft = await SpawnSparv(at, 90f);
        var course = aircraft.GameObject.AddComponent<LevelCourse>();
        course.Body = aircraft.componentReference.rigid;
        return aircraft;
    }
}
