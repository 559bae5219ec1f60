/*
 * Runs one scripted radar engagement between two aircraft as a chain of timed steps, where each
 * step relies on the state the earlier ones left. The setup starts both builds and stores them as
 * a Pair in the scenario context, and the small accessors read aircraft and radars back from
 * there. Event handlers and steps share captured locals that carry times, warnings and last
 * readings from one step to a later check. After the chaff and notch breaks, the same pair goes on
 * to infrared, track while scan and close combat. Place resets the enemy's motion whenever a step
 * needs a known geometry.
 */
using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Combat.Smoke;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Radar;
using Korvane.Lab.Proving;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// Radar against an aircraft: the player's Sparv searches, finds an enemy Sparv ahead and locks it
/// with Ctrl+F; the enemy's warning receiver hears the search and then the lock. The enemy's chaff
/// breaks the pulse lock; in pulse-Doppler the enemy, locked head-on, turns across the line of
/// sight so that the range stops changing, and the lock breaks in the notch.
/// </summary>
internal static class FlightRadarScenarios
{
    /// <summary>
    /// Asset id given to FlightAssets.LoadAsync for both aircraft, so the two radars start from the
    /// same data.
    /// </summary>
    const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    /// <summary>Metres ahead of the player the enemy starts, at the same height.</summary>
    const float Ahead = 3000f;

    /// <summary>
    /// Seed set on the shared random source just before the chaff release. Another value may change
    /// how long the lock survives, and the wait for the break allows only 3 s.
    /// </summary>
    const int ChaffSeed = 1;

    /// <summary>
    /// An iterator, so the scenario and its captured locals are created afresh each time the
    /// sequence is enumerated.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return LockChaffNotch();
    }

    /// <summary>
    /// Holds the two builds as tasks because the setup step starts them without awaiting; later
    /// steps unwrap the results.
    /// </summary>
    sealed record Pair(Task<FlightInitSystem> Player, Task<FlightInitSystem> Enemy)
    {
        /// <summary>
        /// True for a failed or cancelled build too. The wait then ends and the failure surfaces
        /// when Own or Other is next read.
        /// </summary>
        public bool IsBuilt => Player.IsCompleted && Enemy.IsCompleted;

        /// <summary>
        /// GetResult blocks on an unfinished task, so read this only after IsBuilt is true. A
        /// failed build throws its own exception here, not an AggregateException.
        /// </summary>
        public FlightInitSystem Own => Player.GetAwaiter().GetResult();

        public FlightInitSystem Other => Enemy.GetAwaiter().GetResult();
    }

    static FlightInitSystem Own(ScenarioContext c) => c.Get<Pair>().Own;

    static FlightInitSystem Other(ScenarioContext c) => c.Get<Pair>().Other;

    /// <summary>
    /// Takes for granted that the aircraft was built with a radar; a null would surface at the
    /// first member read from it.
    /// </summary>
    static FlightRadarSystem OwnRadar(ScenarioContext c) => Own(c).RadarSystem!;

    static FlightRadarSystem OtherRadar(ScenarioContext c) => Other(c).RadarSystem!;

    /// <summary>
    /// Reads the enemy's current threat list, not the log of events, and needs both the type and
    /// the player as source to match. A warning caused by another emitter does not count.
    /// </summary>
    static bool Warned(ScenarioContext c, ERWRThreatType type) =>
        OtherRadar(c)
            .RWRThreats.Any(t => t.threatType == type && ReferenceEquals(t.source, Own(c)));

    /// <summary>
    /// Compares by reference, so only a contact whose target is the enemy aircraft itself counts.
    /// </summary>
    static bool Sees(ScenarioContext c) =>
        OwnRadar(c).Contacts.Any(contact => ReferenceEquals(contact.target, Other(c)));

    /// <summary>
    /// Both halves are needed: the mode shows that the radar is tracking, and the illumination test
    /// shows that it is tracking this enemy.
    /// </summary>
    static bool LocksOther(ScenarioContext c) =>
        OwnRadar(c).WorkMode == ERadarWorkMode.TRK && OwnRadar(c).IsIlluminating(Other(c));

    static Scenario LockChaffNotch()
    {
        // Warnings in the order the enemy's receiver raised them. The later check compares the
        // whole list, so a repeated or reversed warning fails it.
        var warnings = new List<ERWRThreatType>();
        // Kept in a variable because unsubscribing needs the same delegate that was subscribed.
        Action<ERWRThreatType, BaseInitSystem> heard = (type, _) => warnings.Add(type);
        float releasedAt = 0f;
        // Seconds from release to lock loss. Minus one means not broken yet; zero is a valid
        // result, which is why the wait tests for zero or more.
        float brokenAfter = -1f;
        // Radial speed read just before the enemy turns. It is negative while the range closes, so
        // the note prints it negated.
        float lastRadial = 0f;
        float lastAzimuth = 0f;
        var chaffWatch = false;
        Action<uint, bool, uint> lockWatch = (_, locked, _) =>
        {
            // Counts only the first loss after the release. With a release at 42.0 s and a loss at
            // 43.5 s it stores 1.5, and a further loss leaves that value alone.
            if (!locked && chaffWatch && brokenAfter < 0f)
            {
                brokenAfter = Clock.Time - releasedAt;
            }
        };
        return new Scenario(
            "flight-radar-lock-chaff",
            "The player's Sparv finds an enemy Sparv ahead on its radar and locks it with Ctrl+F; the enemy is warned of the search and the lock. The enemy's chaff breaks the pulse lock. In pulse-Doppler the enemy, locked head-on, turns across the line of sight and the lock breaks.",
            context =>
            {
                Hud.HudScenarios.InstallUi(context);
                new GameObject("Panels").AddComponent<UXmlUIManager>();
                context.Set(Airfield.Build());
                // Both start with yaw 0, the player at z = -3000 and the enemy at the origin, so
                // the enemy begins ahead on the same heading rather than head-on.
                context.Set(
                    new Pair(
                        Spawn(new Vector3(0f, 0f, -Ahead), 0f, InstanceNetType.LocalPlayer, 0),
                        Spawn(Vector3.Zero, 0f, InstanceNetType.None, 1)
                    )
                );
            }
        )
            .WaitUntil("both fighters are built", c => c.Get<Pair>().IsBuilt, 600, loading: true)
            .Check(
                "each carries a radar that starts searching in pulse, with its chaff loaded",
                c =>
                    OwnRadar(c)
                        is { WorkMode: ERadarWorkMode.SRC, SignalMode: ERadarSignalMode.Pulse }
                    && OwnRadar(c).ChaffRemaining == OwnRadar(c).FlightData.chaffCount
                    && OtherRadar(c).IsActive
            )
            .Do(
                "the player takes the controls; the enemy listens for radars",
                c =>
                {
                    InputSystem.Current.Mouse.CursorLocked = true;
                    OtherRadar(c).OnRWRThreatReceived += heard;
                }
            )
            .WaitUntil(
                "the radar overlay opens on the player's radar",
                c => Overlay(c)?.RadarSystem == OwnRadar(c),
                3
            )
            .WaitUntil("the player's radar finds the enemy ahead", Sees, 5)
            .Check("the enemy hears the search", c => Warned(c, ERWRThreatType.Search))
            .Wait(0.5)
            .Screenshot("flight-radar-search")
            .PressChord("Ctrl+F", Key.LeftCtrl, Key.F)
            .WaitUntil("the radar holds the enemy locked", LocksOther, 2)
            .Wait(0.3)
            .Check(
                "the enemy is warned of the lock, once for the search and once for the lock",
                c =>
                    Warned(c, ERWRThreatType.Lock)
                    && warnings.SequenceEqual([ERWRThreatType.Search, ERWRThreatType.Lock])
            )
            .Screenshot("flight-radar-locked")
            .Do(
                "the enemy releases chaff, the dice set as for every run",
                c =>
                {
                    // Reseeding comes right before the release, so that random draws made during
                    // the earlier waits do not shift the sequence the chaff gets.
                    RandomSource.Shared.Reseed(ChaffSeed);
                    // The handler, the flag and the start time are all in place before
                    // DeployChaff, so even a lock lost during that call is timed.
                    OwnRadar(c).OnRadarLockChanged += lockWatch;
                    chaffWatch = true;
                    releasedAt = Clock.Time;
                    OtherRadar(c).DeployChaff();
                }
            )
            .WaitUntil("the pulse lock breaks", _ => brokenAfter >= 0f, 3)
            .Do(
                "note the break",
                c =>
                {
                    // Removed before the next lock is made, so the later lock and its loss in the
                    // notch do not reach this handler.
                    OwnRadar(c).OnRadarLockChanged -= lockWatch;
                    c.Note(
                        FormattableString.Invariant(
                            $"the lock broke {brokenAfter:0.00} s after the release; {OtherRadar(c).ChaffRemaining} charges left"
                        )
                    );
                }
            )
            .Check(
                "the radar is back in search, one charge spent and one cloud standing",
                c =>
                    OwnRadar(c).WorkMode == ERadarWorkMode.SRC
                    && OtherRadar(c).ChaffRemaining == OtherRadar(c).FlightData.chaffCount - 1
                    && ChaffCloudManager.IsValid
                    && ChaffCloudManager.Instance!.ActiveClouds.Count == 1
            )
            .WaitUntil(
                "the cloud shows on the scope as a return of its own",
                c => OwnRadar(c).Contacts.Any(contact => contact.isChaffBlip),
                1
            )
            .Screenshot("flight-radar-chaff")
            .Do(
                "press Ctrl+A: pulse-Doppler",
                c =>
                {
                    // The keys stay down through the following wait and are released in the next
                    // step, which gives the game time to see the chord.
                    c.Keys.Hold(Key.LeftCtrl);
                    c.Keys.Hold(Key.A);
                }
            )
            .Wait(0.15)
            .Do(
                "let go; the enemy turns back toward the player, 3 km ahead",
                c =>
                {
                    c.Keys.Release(Key.A);
                    c.Keys.Release(Key.LeftCtrl);
                    Transform own = Own(c).InstanceMesh!.Transform;
                    // The heading is flattened so that the enemy is placed at the player's height
                    // even if the player is climbing or diving.
                    Vector3 forward = Flat(own.Forward);
                    Place(Other(c), own.Position + forward * Ahead, -forward, 110f);
                }
            )
            .Check(
                "the radar works in pulse-Doppler",
                c => OwnRadar(c).SignalMode == ERadarSignalMode.PD
            )
            .WaitUntil("the closing enemy shows in pulse-Doppler", Sees, 3)
            .PressChord("Ctrl+F", Key.LeftCtrl, Key.F)
            .WaitUntil("the radar locks the closing enemy", LocksOther, 2)
            .WaitUntil(
                "the enemy's radar, now facing the player, shows on the player's warning receiver",
                c =>
                    OwnRadar(c)
                        .RWRThreats.Any(t =>
                            t.threatType == ERWRThreatType.Search
                            && ReferenceEquals(t.source, Other(c))
                        ),
                2
            )
            .Wait(0.5)
            .Screenshot("flight-radar-head-on")
            .Check(
                "the lock holds while the range closes fast",
                c => LocksOther(c) && OwnRadar(c).LockedTarget!.radialSpeed < -60f
            )
            .Do(
                "the enemy turns across the line of sight, keeping pace along it",
                c =>
                {
                    // The player's velocity along the line of sight is copied to the enemy and 90
                    // m/s is added across it. With 100 m/s along the sight, the enemy flies at
                    // about 135 m/s, yet the range rate starts near zero.
                    Vector3 from = Own(c).GetPosition();
                    Vector3 sight = Vector3.Normalize(Other(c).GetPosition() - from);
                    // Crossing with the vertical gives a horizontal direction at right angles to
                    // the sight. It needs a sight line that is not vertical, or the normalisation
                    // divides by zero.
                    Vector3 across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, sight));
                    Vector3 ownVelocity = Own(c).componentReference.rigid!.Velocity;
                    Vector3 velocity = Vector3.Dot(ownVelocity, sight) * sight + across * 90f;
                    // Must be read before Place changes the enemy's motion, since the note reports
                    // the closing speed from before the turn.
                    lastRadial = OwnRadar(c).LockedTarget!.radialSpeed;
                    Place(
                        Other(c),
                        Other(c).GetPosition(),
                        Vector3.Normalize(velocity),
                        velocity.Length()
                    );
                }
            )
            .WaitUntil(
                "the Doppler lock breaks",
                c =>
                {
                    // Polled until the target is gone. Each poll with a lock saves the azimuth,
                    // because it can no longer be read from LockedTarget after the break, and the
                    // check below compares it with the cone's half angle.
                    if (OwnRadar(c).LockedTarget is { } locked)
                    {
                        lastAzimuth = locked.azimuth;
                        return false;
                    }
                    return true;
                },
                0.5
            )
            .Do(
                "note the notch",
                c =>
                    c.Note(
                        FormattableString.Invariant(
                            $"head-on the range closed at {-lastRadial:0} m/s; crossing, the lock broke {MathF.Abs(lastAzimuth):0.0}° off the nose, inside the track cone"
                        )
                    )
            )
            .Check(
                "it broke in the notch, not by leaving the track cone",
                c =>
                    OwnRadar(c).WorkMode == ERadarWorkMode.SRC
                    && MathF.Abs(lastAzimuth) < OwnRadar(c).FlightData.trackConeHalfAngle
            )
            .Do("stop listening", c => OtherRadar(c).OnRWRThreatReceived -= heard)
            .Do("press Ctrl+A: infrared", c => Chord(c, Key.A, true))
            .Wait(0.15)
            .Do("let go", c => Chord(c, Key.A, false))
            .Check(
                "the radar searches by infrared",
                c => OwnRadar(c).SignalMode == ERadarSignalMode.IRST
            )
            .Do("press Ctrl+B: track while scan", c => Chord(c, Key.B, true))
            .Wait(0.15)
            .Do("let go", c => Chord(c, Key.B, false))
            .WaitUntil(
                "the enemy becomes one of the tracks",
                c =>
                    OwnRadar(c).WorkMode == ERadarWorkMode.TWS
                    && OwnRadar(c)
                        .Contacts.Any(contact =>
                            contact.isTWSTracked && ReferenceEquals(contact.target, Other(c))
                        ),
                2
            )
            .Screenshot("flight-radar-tws")
            .Do("press Ctrl+W: close combat", c => Chord(c, Key.W, true))
            .Wait(0.15)
            .Do("let go", c => Chord(c, Key.W, false))
            .Check(
                "the radar is in close combat, or has already locked with it",
                c => OwnRadar(c).WorkMode is ERadarWorkMode.ACM or ERadarWorkMode.TRK
            )
            .Screenshot("flight-radar-acm");
    }

    /// <summary>
    /// May be null; the wait that uses it then compares null with the player's radar, gets false
    /// and keeps polling.
    /// </summary>
    static FlightRadarOverlayCtrl? Overlay(ScenarioContext c) => FlightHud.RadarOverlay;

    /// <summary>Presses or lets go of Ctrl with <paramref name="key"/>.</summary>
    static void Chord(ScenarioContext c, Key key, bool down)
    {
        if (down)
        {
            // Ctrl goes down first and comes up last, so the letter key is not held without it and
            // cannot act as a plain key press.
            c.Keys.Hold(Key.LeftCtrl);
            c.Keys.Hold(key);
        }
        else
        {
            c.Keys.Release(key);
            c.Keys.Release(Key.LeftCtrl);
        }
    }

    /// <summary>
    /// Drops the vertical part and rescales to length one: (0.6, 0.8, 0) becomes (1, 0, 0). A
    /// vector pointing straight up or down has no heading left and gives NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>Puts the enemy at <paramref name="at"/>, nose and flight along <paramref name="along"/>.</summary>
    static void Place(FlightInitSystem aircraft, Vector3 at, Vector3 along, float speed)
    {
        // The direction must have length one, because it is also multiplied by the speed below to
        // give the velocity.
        Quaternion rotation = Rotations.LookRotation(along, Vector3.UnitY);
        // Model and physics body get the same pose, so code that reads either one in the same step
        // sees the aircraft in its new place.
        Transform model = aircraft.InstanceMesh!.Transform;
        model.Position = at;
        model.Rotation = rotation;
        var body = aircraft.componentReference.rigid!;
        body.Position = at;
        body.Rotation = rotation;
        body.Velocity = along * speed;
        // Clears any spin left from before, which would otherwise turn the nose away from the new
        // course.
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// A refused build comes back as null and is turned into an exception. That fails the task, so
    /// the scenario stops when the aircraft is first read and does not carry a null onward.
    /// </summary>
    static async Task<FlightInitSystem> Spawn(Vector3 at, float yaw, InstanceNetType net, int team)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Sparv, CancellationToken.None);
        return await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(at, Rotations.FromEuler(0f, yaw, 0f), net, team),
                GameWorldRunner.World!,
                CancellationToken.None
            ) ?? throw new InvalidDataException("The Sparv was refused.");
    }
}
