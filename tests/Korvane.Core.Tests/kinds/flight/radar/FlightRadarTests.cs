/*
 * Places aircraft and ground vehicles at chosen positions, steps time in frames of 0.04 s and
 * reads the radars' contacts, locks and warnings. Aircraft builds a target or a radar carrier,
 * Frame advances the engine loop and then ticks the given radars, and BotAgainstAircraft does the
 * same for a bot-driven ground radar while recording lock warnings. A radar that is not handed to
 * Frame does not get its tick from there. Objects made here are destroyed after each test, as is
 * the chaff manager, which is reached through a static instance.
 */
using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Combat.Smoke;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Radar;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Kinds.Flight.Radar;

/// <summary>An aircraft's radar against aircraft and ground vehicles, and the warnings aircraft hear.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightRadarTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        // Deploying chaff can leave this manager behind outside the tracked objects, and its
        // clouds could then affect a later test.
        if (ChaffCloudManager.IsValid)
        {
            GameObject.DestroyImmediate(ChaffCloudManager.Instance!.GameObject);
        }
        foreach (GameObject made in _objects)
        {
            GameObject.DestroyImmediate(made);
        }
        _fixture.Dispose();
    }

    /// <summary>A loaded aircraft of <paramref name="team"/> at <paramref name="at"/>, nose along +z, with the radar <paramref name="data"/> gives.</summary>
    FlightInitSystem Aircraft(
        int team,
        Vector3 at,
        FlightRadarData? data = null,
        Vector3? velocity = null
    )
    {
        var model = new GameObject("aircraft");
        _objects.Add(model);
        model.Transform.Position = at;
        var root = model.AddComponent<FlightInitSystem>();
        root.InstanceMesh = model;
        root.team = team;
        // With no data given, the aircraft carries a radar with default tuning; pass data to
        // choose another type or to leave the radar out.
        root.flightTextData.radarData = data ?? new FlightRadarData { hasRadar = true };
        // Without a velocity no rigidbody is made, so the aircraft keeps its place while frames
        // run.
        if (velocity is { } v)
        {
            var body = model.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = v;
            root.componentReference.rigid = body;
        }
        if (root.flightTextData.radarData.hasRadar)
        {
            var radar = new FlightRadarSystem(root)
            {
                ChaffRemaining = root.flightTextData.radarData.chaffCount,
            };
            // One switch takes the radar from off to search, so callers receive it already
            // searching.
            radar.SwitchWorkMode();
            root.componentReference.radarSystem = radar;
        }
        // Comes last, once the team, radar and body are in place.
        root.Loaded();
        return root;
    }

    void Frame(params BaseRadarSystem[] radars)
    {
        // The loop runs first, so the radars tick against positions already updated for this
        // frame.
        _fixture.Loop.RunFrame(0.04f);
        foreach (BaseRadarSystem radar in radars)
        {
            radar.Tick(0.04f);
        }
    }

    [Fact]
    public void An_aircraft_found_and_then_locked_hears_one_search_and_one_lock_from_the_emitter()
    {
        FlightInitSystem own = Aircraft(0, new Vector3(0f, 500f, 0f));
        FlightInitSystem enemy = Aircraft(1, new Vector3(300f, 500f, 3000f));
        FlightRadarSystem radar = own.RadarSystem!;
        var heard = new List<(ERWRThreatType, BaseInitSystem)>();
        // Subscribed before the first frame, or the search warning would be missed.
        enemy.RadarSystem!.OnRWRThreatReceived += (type, source) => heard.Add((type, source));

        for (int i = 0; i < 5; i++)
        {
            Frame(radar);
        }
        Assert.Same(enemy, Assert.Single(radar.Contacts).target);
        // No contact is named here; the single one found above is what gets locked.
        radar.LockTarget();
        for (int i = 0; i < 5; i++)
        {
            Frame(radar);
        }

        Assert.True(radar.IsIlluminating(enemy));
        // Ten frames of illumination raise two events in all: a threat is announced when it first
        // appears, not on each sweep.
        Assert.Equal([(ERWRThreatType.Search, own), (ERWRThreatType.Lock, own)], heard);
        RWRThreat threat = enemy.RadarSystem.RWRThreats[0];
        // From the warned aircraft toward the emitter, world frame.
        Vector3 expected = Vector3.Normalize(own.GetPosition() - enemy.GetPosition());
        Assert.True(Vector3.Distance(expected, threat.direction) < 1e-4f);
    }

    [Fact]
    public void A_ground_radar_sees_an_aircraft_and_warns_it()
    {
        var (ground, _) = _fixture.Vehicle(0);
        ground.Loaded();
        var radar = new GroundAARadarSystem(ground, new GroundAARadarData { hasRadar = true });
        radar.SwitchWorkMode();
        FlightInitSystem aircraft = Aircraft(1, new Vector3(0f, 800f, 4000f));

        Frame(radar);

        Assert.Same(aircraft, Assert.Single(radar.Contacts).target);
        // A single sweep both makes the contact and delivers the warning, and the source is the
        // ground vehicle itself, not its radar object.
        RWRThreat threat = Assert.Single(aircraft.RadarSystem!.RWRThreats);
        Assert.Equal(ERWRThreatType.Search, threat.threatType);
        Assert.Same(ground, threat.source);
    }

    [Theory]
    // Level, 15 km of 20 km: strength 0.25, seen.
    [InlineData(500f, 15000f, true)]
    // 100 m lower at 8 km: 0.6 × (1 − 0.8) = 0.12, still seen; at 11 km 0.45 × 0.2 = 0.09, lost in the clutter.
    [InlineData(400f, 8000f, true)]
    [InlineData(400f, 11000f, false)]
    public void A_pulse_radar_loses_most_of_its_return_against_a_target_below(
        float targetHeight,
        float distance,
        bool seen
    )
    {
        var data = new FlightRadarData
        {
            hasRadar = true,
            maxDetectionRange = 20000f,
            searchElevationHalfAngle = 10f,
        };
        FlightRadarSystem radar = Aircraft(0, new Vector3(0f, 500f, 0f), data).RadarSystem!;
        Aircraft(1, new Vector3(0f, targetHeight, distance), new FlightRadarData());

        Frame(radar);

        Assert.Equal(seen, radar.Contacts.Count == 1);
    }

    [Fact]
    public void A_pulse_doppler_radar_sees_a_closing_target_but_not_one_keeping_pace()
    {
        var data = new FlightRadarData
        {
            hasRadar = true,
            radarType = EFlightRadarType.PulseDoppler,
        };
        FlightInitSystem own = Aircraft(
            0,
            new Vector3(0f, 500f, 0f),
            data,
            new Vector3(0f, 0f, 100f)
        );
        FlightRadarSystem radar = own.RadarSystem!;
        radar.SwitchSignalMode();
        Assert.Equal(ERadarSignalMode.PD, radar.SignalMode);
        // The two targets have the same height and range and differ in side and speed, so range
        // rate alone separates them.
        FlightInitSystem pacing = Aircraft(
            1,
            new Vector3(-500f, 500f, 3000f),
            null,
            new Vector3(0f, 0f, 100f)
        );
        FlightInitSystem closing = Aircraft(
            1,
            new Vector3(500f, 500f, 3000f),
            null,
            new Vector3(0f, 0f, -100f)
        );

        Frame(radar);

        RadarContact contact = Assert.Single(radar.Contacts);
        Assert.Same(closing, contact.target);
        // Closing speed is negative. The two approach at 200 m/s, of which 3000 / 3041 lies along
        // the line of sight, giving about −197.
        Assert.True(contact.radialSpeed < -190f);
        Assert.DoesNotContain(radar.Contacts, c => ReferenceEquals(c.target, pacing));
    }

    /// <summary>
    /// A pulse-only set stays in Pulse however often the signal key is pressed, Pulse-Doppler
    /// toggles between two modes, and the advanced type with IRST moves on to IRST. That type also
    /// has TWS after search where the others switch off.
    /// </summary>
    [Theory]
    [InlineData(
        EFlightRadarType.PulseOnly,
        false,
        ERadarSignalMode.Pulse,
        ERadarSignalMode.Pulse,
        ERadarWorkMode.Off
    )]
    [InlineData(
        EFlightRadarType.PulseDoppler,
        false,
        ERadarSignalMode.PD,
        ERadarSignalMode.Pulse,
        ERadarWorkMode.Off
    )]
    [InlineData(
        EFlightRadarType.PulseDopplerAdvanced,
        true,
        ERadarSignalMode.PD,
        ERadarSignalMode.IRST,
        ERadarWorkMode.TWS
    )]
    public void The_radar_type_decides_what_the_signal_and_mode_keys_reach(
        EFlightRadarType type,
        bool irst,
        ERadarSignalMode first,
        ERadarSignalMode second,
        ERadarWorkMode afterSearch
    )
    {
        var data = new FlightRadarData
        {
            hasRadar = true,
            radarType = type,
            hasIRST = irst,
        };
        FlightRadarSystem radar = Aircraft(0, Vector3.Zero, data).RadarSystem!;
        // Search is where the helper's single switch leaves each radar type, so the later switch
        // shows what follows it.
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        Assert.Equal(30, radar.ChaffRemaining);

        radar.SwitchSignalMode();
        Assert.Equal(first, radar.SignalMode);
        radar.SwitchSignalMode();
        Assert.Equal(second, radar.SignalMode);
        radar.SwitchWorkMode();
        Assert.Equal(afterSearch, radar.WorkMode);
    }

    [Fact]
    public void Locking_another_contact_unmarks_the_first()
    {
        FlightInitSystem own = Aircraft(0, new Vector3(0f, 500f, 0f));
        Aircraft(1, new Vector3(-400f, 500f, 3000f), new FlightRadarData());
        Aircraft(1, new Vector3(400f, 500f, 3000f), new FlightRadarData());
        FlightRadarSystem radar = own.RadarSystem!;
        Frame(radar);
        Assert.Equal(2, radar.Contacts.Count);

        radar.LockTarget(radar.Contacts[0]);
        radar.LockTarget(radar.Contacts[1]);

        // No frame runs between the two locks, so the first mark must be cleared by the second
        // LockTarget call itself.
        Assert.False(radar.Contacts[0].isTracked);
        Assert.True(radar.Contacts[1].isTracked);
        Assert.Same(radar.Contacts[1], radar.LockedTarget);
    }

    /// <summary>
    /// A bot's anti-air radar standing at the origin, and an enemy aircraft 3 km ahead and 800 m up
    /// closing at 100 m/s, whose warning receiver is listened to.
    /// </summary>
    sealed class BotAgainstAircraft
    {
        readonly PawnFixture _fixture;
        public readonly VehicleRadarComponent Bot;
        public readonly FlightInitSystem Aircraft;
        /// <summary>
        /// Both flags latch and are not cleared between runs, so a test can ask later whether a
        /// warning was ever heard and whether it has since gone quiet.
        /// </summary>
        public bool WarnedOfLock;
        public bool LockWarningLapsed;

        public BotAgainstAircraft(PawnFixture fixture, FlightInitSystem aircraft)
        {
            _fixture = fixture;
            Aircraft = aircraft;
            var (ground, _) = fixture.Vehicle(0);
            var standing = ground.GameObject.AddComponent<Rigidbody>();
            standing.UseGravity = false;
            // The body is assigned before loading and has gravity off, so the vehicle stays at the
            // origin while the loop runs.
            ground.Rigidbody = standing;
            ground.Loaded();
            Bot = VehicleRadarComponent.Attach(
                ground,
                ground.Entity!,
                new GroundAARadarData { hasRadar = true }
            )!;
        }

        public GroundAARadarSystem Radar => Bot.Radar!;

        public bool Locked() => Radar.IsIlluminating(Aircraft);

        /// <summary>Frames of 0.04 s for at most <paramref name="seconds"/>, until <paramref name="until"/> holds.</summary>
        public bool Run(float seconds, Func<bool> until)
        {
            FlightRadarSystem warned = Aircraft.RadarSystem!;
            for (float t = 0f; t < seconds; t += 0.04f)
            {
                _fixture.Loop.RunFrame(0.04f);
                Bot.LateUpdate(0.04f);
                // Ticked after the bot, so the warnings read next reflect what the bot's radar did
                // in this same frame.
                warned.Tick(0.04f);
                bool heard = warned.RWRThreats.Any(w => w.threatType == ERWRThreatType.Lock);
                WarnedOfLock |= heard;
                // Requires an earlier warning, so the silence before the first lock does not count
                // as a lapse.
                LockWarningLapsed |= WarnedOfLock && !heard;
                if (until())
                {
                    return true;
                }
            }
            return false;
        }
    }

    BotAgainstAircraft BotRig() =>
        new(
            _fixture,
            Aircraft(1, new Vector3(0f, 800f, 3000f), velocity: new Vector3(0f, 0f, -100f))
        );

    /// <summary>Longer than any bot waits to lock again.</summary>
    const float BotLockWait = 10f;

    [Fact]
    public void A_bots_radar_beaten_by_chaff_waits_out_the_warning_then_locks_in_pulse_doppler_which_flying_across_the_beam_beats()
    {
        BotAgainstAircraft rig = BotRig();

        // The lock lights the target on its next step.
        Assert.True(rig.Run(1f, () => rig.Locked() && rig.WarnedOfLock));
        Assert.Equal(ERadarSignalMode.Pulse, rig.Radar.SignalMode);

        // Chaff right on the target breaks the pulse lock within a few ticks.
        Assert.True(rig.Aircraft.RadarSystem!.DeployChaff());
        Assert.True(rig.Run(1f, () => !rig.Locked()));
        // Losing the lock to chaff makes the bot change signal at once, although it does not lock
        // again yet.
        Assert.Equal(ERadarSignalMode.PD, rig.Radar.SignalMode);
        // The warning outlasts the broken lock, which is what makes the bot's wait observable.
        Assert.False(rig.LockWarningLapsed);

        // The bot holds off until the target's lock warning has lapsed, then locks again.
        Assert.True(rig.Run(BotLockWait, rig.Locked));
        Assert.True(rig.LockWarningLapsed);
        Assert.Equal(ERadarSignalMode.PD, rig.Radar.SignalMode);

        // Flying across the beam leaves no range rate to see: the lock breaks at once.
        rig.Aircraft.componentReference.rigid!.Velocity = new Vector3(100f, 0f, 0f);
        Assert.True(rig.Run(0.04f, () => !rig.Locked()));
        Assert.Equal(ERadarSignalMode.Pulse, rig.Radar.SignalMode);
    }

    [Fact]
    public void A_bots_lock_on_an_aircraft_that_leaves_its_track_cone_waits_too_but_keeps_its_signal()
    {
        BotAgainstAircraft rig = BotRig();
        Assert.True(rig.Run(1f, rig.Locked));

        // Moves the target from straight ahead to 90° off the side at the same distance and
        // height, so range cannot be the cause of the lost lock.
        rig.Aircraft.Transform.Position = new Vector3(3000f, 800f, 0f);
        Assert.True(rig.Run(3f, () => !rig.Locked()));
        // Put back in full view as soon as the lock is gone, so the second without a lock below is
        // the bot's own delay.
        rig.Aircraft.Transform.Position = new Vector3(0f, 800f, 3000f);

        Assert.False(rig.Run(1f, rig.Locked));
        Assert.True(rig.Run(BotLockWait, rig.Locked));
        // Leaving the cone says nothing against the signal in use, unlike chaff, so the bot locks
        // again in Pulse.
        Assert.Equal(ERadarSignalMode.Pulse, rig.Radar.SignalMode);
    }
}
