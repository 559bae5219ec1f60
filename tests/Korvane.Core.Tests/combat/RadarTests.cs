/*
 * Drives the ground anti-aircraft radar through searching, locking, network updates, chaff and
 * warnings, and checks its public state and events after each step. Vehicles are built by the
 * shared fixture and placed around a radar at the origin that faces +z, so azimuths follow from x
 * and z. Time moves only when a test runs the fixture's loop: Frame also ticks one radar, while
 * Pass only runs the loop. The engine clock and the chaff cloud manager are static, so the class
 * belongs to the static state collection and Dispose destroys the manager before the fixture goes.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Tasks;
using Korvane.Combat.Radar;
using Korvane.Combat.Smoke;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class RadarTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    /// <summary>A bot brain that fights one chosen vehicle.</summary>
    sealed class Fighting(IBotCombatant? target) : GameComponent, IBotTargetProvider
    {
        /// <summary>
        /// Returns the combatant given at construction, so a null one stands for a bot with nothing
        /// to fight.
        /// </summary>
        public IBotCombatant? GetCurrentTarget() => target;
    }

    public void Dispose()
    {
        // The manager exists only if a test released chaff or asked for it, so it is checked
        // before use. Leaving it alive would carry its clouds into the next test.
        if (ChaffCloudManager.IsValid)
        {
            GameObject.DestroyImmediate(ChaffCloudManager.Instance!.GameObject);
        }
        _fixture.Dispose();
    }

    /// <summary>A built vehicle of <paramref name="team"/> standing at <paramref name="at"/>, facing +z.</summary>
    VehicleInitSystem At(int team, Vector3 at)
    {
        // The position is set before Loaded runs, so whatever loading does already finds the
        // vehicle at its final place.
        var (root, _) = _fixture.Vehicle(team);
        root.Transform.Position = at;
        root.Loaded();
        return root;
    }

    (GroundAARadarSystem Radar, VehicleInitSystem Own) Radar(GroundAARadarData? data = null)
    {
        VehicleInitSystem own = At(0, Vector3.Zero);
        var radar = new GroundAARadarSystem(
            own,
            data ?? new GroundAARadarData { hasRadar = true, minElevationAngle = -20f }
        );
        // One press of the mode key leaves the radar in SRC, which the tests take as their
        // starting point. The radar is built directly, with no component around it, so nothing
        // here ticks it but the tests themselves.
        radar.SwitchWorkMode();
        return (radar, own);
    }

    /// <summary>
    /// Advances the clock first and then the radar by the same step, so the tick reads the new
    /// time. The default step is 0.04 s, or 25 frames to a second.
    /// </summary>
    void Frame(GroundAARadarSystem radar, float seconds = 0.04f)
    {
        _fixture.Loop.RunFrame(seconds);
        radar.Tick(seconds);
    }

    [Fact]
    public void A_new_radar_searches_and_its_mode_key_walks_search_track_while_scan_and_off()
    {
        var (radar, _) = Radar();
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        Assert.Equal(20000f, radar.DisplayRange);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.TWS, radar.WorkMode);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.Off, radar.WorkMode);
        Assert.False(radar.IsActive);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        // Three presses take the display range from 20000 to 10000; the steps between are not
        // checked.
        for (int i = 0; i < 3; i++)
        {
            radar.CycleDisplayRange();
        }
        Assert.Equal(10000f, radar.DisplayRange);
    }

    [Fact]
    public void Search_sees_enemies_inside_its_sector_and_range_above_its_lowest_elevation()
    {
        // The limits are tight so that each vehicle below fails just one of them. The seen one
        // stands at atan(99.9 / 100) = 44.97 degrees, inside the 45 degree half angle, and about 4
        // degrees up, over the 2 degree floor.
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                maxDetectionRange = 1000f,
                searchAzimuthHalfAngle = 45f,
                minElevationAngle = 2f,
            }
        );
        // At the edge of the sector and 10 m up: seen.
        VehicleInitSystem edge = At(1, new Vector3(99.9f, 10f, 100f));
        // Just past the edge, beyond the range, a team mate, and one on the ground below 2 degrees.
        At(1, new Vector3(101f, 10f, 99f));
        // 1200 m is beyond the 1000 m limit, though the vehicle is dead ahead and high enough.
        At(1, new Vector3(0f, 50f, 1200f));
        At(0, new Vector3(0f, 20f, 200f));
        // Level with the radar, so its elevation is 0 degrees, under the floor of 2. It is kept
        // because the second radar must find it.
        VehicleInitSystem ground = At(1, new Vector3(0f, 0f, 300f));

        Frame(radar);

        Assert.Single(radar.Contacts);
        Assert.Same(edge, radar.Contacts[0].target);
        Assert.InRange(radar.Contacts[0].azimuth, 44.9f, 45f);

        // Looking down past the ground target's elevation brings it in.
        var low = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                maxDetectionRange = 1000f,
                minElevationAngle = -5f,
            }
        ).Radar;
        Frame(low);
        // This radar keeps the default sector, so it may see other enemies as well; the test
        // therefore looks for the ground target among the contacts and does not ask for a single
        // one.
        Assert.Contains(low.Contacts, c => ReferenceEquals(c.target, ground));
    }

    [Fact]
    public void A_lock_takes_the_contact_nearest_the_boresight_lights_it_and_breaks_after_two_seconds_outside_the_cone()
    {
        var (radar, _) = Radar();
        // At 60 across and 100 ahead this one is far closer, about 117 m, but lies 31 degrees off
        // the axis. The other is 900 m away and only 0.3 degrees off, so a lock chosen by distance
        // would pick the wrong vehicle.
        VehicleInitSystem near = At(1, new Vector3(60f, 0f, 100f));
        VehicleInitSystem centred = At(1, new Vector3(5f, 0f, 900f));
        Frame(radar);
        Assert.Equal(2, radar.Contacts.Count);

        radar.LockTarget();

        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        Assert.Same(centred, radar.LockedTarget!.target);
        Assert.True(radar.IsIlluminating(centred));
        Assert.False(radar.IsIlluminating(near));

        // Out of the 30 degree cone: held for 2 s, then lost and back to searching.
        centred.Transform.Position = new Vector3(900f, 0f, 100f);
        // The target now lies about 84 degrees off the axis. These 25 frames add up to 1 s, still
        // inside the 2 s of grace, so the lock must hold.
        for (int i = 0; i < 25; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        // Forty more frames bring the time outside the cone to 2.6 s, past the grace period, and
        // the radar must return to SRC by itself.
        for (int i = 0; i < 40; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        Assert.Null(radar.LockedTarget);
        Assert.False(radar.IsIlluminating(centred));
    }

    [Theory]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 7f, -5f)]
    [InlineData(false, 7f, -5f)]
    public void A_contact_is_measured_in_the_frame_of_the_turret_it_rides_or_else_of_the_hull(
        bool slaved,
        float pitch,
        float roll
    )
    {
        // The radar is built before the turret controller is given to the vehicle, so the slaved
        // cases pass only if the radar fetches the controller later than its own construction.
        var (radar, own) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                minElevationAngle = -20f,
                turretSlaved = slaved,
            }
        );
        // The hull is turned 30 degrees and the turret another 50 on top of it. The two frames are
        // thus far apart, and a reading taken in the wrong one would miss the expected azimuth by
        // about 50 degrees in the level case. The pitch and roll rows check that the whole
        // rotation is undone, not just the heading.
        own.Transform.Rotation = Korvane.Engine.Maths.Rotations.FromEuler(pitch, 30f, roll);
        var turret = new GameObject("turret");
        turret.Transform.SetParent(own.Transform, false);
        turret.Transform.LocalRotation = Korvane.Engine.Maths.Rotations.FromEuler(0f, 50f, 0f);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        var controller = new TurretController();
        controller.Bind(turret.Transform, gun.Transform, new MainTurretParameter(), own);
        own.TurretController = controller;
        Transform frame = slaved ? turret.Transform : own.Transform;
        // Set 25 degrees right of the radar's axis and 20 up, as that frame sees it.
        Vector3 along = new(
            MathF.Sin(25f * MathF.PI / 180f) * MathF.Cos(20f * MathF.PI / 180f),
            MathF.Sin(20f * MathF.PI / 180f),
            MathF.Cos(25f * MathF.PI / 180f) * MathF.Cos(20f * MathF.PI / 180f)
        );
        // The radar vehicle stands at the origin, so a direction turned into world space and
        // scaled by 1200 is already the target's world position.
        At(1, frame.TransformDirection(along) * 1200f);

        Frame(radar);

        RadarContact contact = Assert.Single(radar.Contacts);
        Assert.InRange(contact.azimuth, 24.99f, 25.01f);
        Assert.InRange(contact.elevation, 19.99f, 20.01f);
        // The heading follows the same frame as the contacts: with no pitch or roll it is 30 + 50
        // = 80 degrees when slaved to the turret, and the hull's 30 when not, in spite of the
        // property's name.
        Vector3 forward = frame.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // DeltaAngle compares the headings around the circle, so that 359.99 and -0.01 count as
        // equal.
        Assert.InRange(
            Korvane.Engine.Maths.MathUtil.DeltaAngle(radar.TurretWorldHeading, heading),
            -0.01f,
            0.01f
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bots_radar_locks_what_the_bot_fights_else_the_contact_nearest_its_boresight(
        bool fighting
    )
    {
        // The first enemy is 0.3 degrees off the axis and the second about 27, so the two rules
        // for choosing a target give different answers.
        VehicleInitSystem centred = At(1, new Vector3(2f, 10f, 400f));
        VehicleInitSystem fought = At(1, new Vector3(150f, 10f, 300f));
        var (own, _) = _fixture.Vehicle(0);
        own.Loaded();
        if (fighting)
        {
            // Added before the radar is attached, so the provider is on the entity from the
            // component's first update onwards.
            own.Entity!.Add(new Fighting(new BattleCombatant(fought, TeamManager.Team.blue, "")));
        }
        VehicleRadarComponent component = VehicleRadarComponent.Attach(
            own,
            own.Entity!,
            new GroundAARadarData { hasRadar = true, minElevationAngle = -20f }
        )!;

        _fixture.Loop.RunFrame(0.04f);
        // Nothing here calls LockTarget: the component itself must search, choose and lock within
        // this one update, which is run by hand after the loop's frame.
        component.LateUpdate(0.04f);

        Assert.Equal(ERadarWorkMode.TRK, component.Radar!.WorkMode);
        Assert.Same(fighting ? fought : centred, component.Radar.LockedTarget!.target);
    }

    [Theory]
    [InlineData(ERadarWorkMode.SRC, ERadarSignalMode.PD, 7, true)]
    [InlineData(ERadarWorkMode.TWS, ERadarSignalMode.IRST, 0, true)]
    [InlineData(ERadarWorkMode.ACM, ERadarSignalMode.Pulse, 3, false)]
    [InlineData(ERadarWorkMode.Off, ERadarSignalMode.PD, 12, false)]
    public void A_state_from_another_client_is_taken_on_quietly_and_a_search_restarts_its_sweep(
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaff,
        bool sweepRestarts
    )
    {
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                minElevationAngle = -20f,
                trackConeHalfAngle = 90f,
            }
        );
        VehicleInitSystem enemy = At(1, new Vector3(40f, 0f, 400f));
        Frame(radar);
        // Locking and running one more frame gives the radar a contact to lose and a sweep angle
        // other than zero. Without these, the checks that the lock stays and that the sweep
        // restarts would prove nothing.
        radar.LockTarget();
        RadarContact locked = radar.LockedTarget!;
        Frame(radar);
        float sweptTo = radar.ScanAzimuth;
        Assert.NotEqual(0f, sweptTo);
        int sent = 0;
        // The handlers are added after the local lock, so they count only what the restore raises.
        // It must raise nothing, or a state received from the network would be sent out again.
        radar.OnRadarStateChanged += (_, _, _, _) => sent++;
        radar.OnRadarLockChanged += (_, _, _) => sent++;

        radar.RestoreNetworkState(workMode, signalMode, chaff);

        Assert.Equal(
            (workMode, signalMode, chaff),
            (radar.WorkMode, radar.SignalMode, radar.ChaffRemaining)
        );
        // SRC and TWS set the sweep back to zero, while ACM and Off leave it where it was.
        Assert.Equal(sweepRestarts ? 0f : sweptTo, radar.ScanAzimuth);
        // The lock is not part of this message: even a restored search mode or Off keeps the same
        // contact object locked.
        Assert.Same(locked, radar.LockedTarget);
        Assert.Same(enemy, locked.target);
        Assert.Equal(0, sent);
    }

    [Fact]
    public void A_lock_from_another_client_tracks_its_vehicle_and_an_unlock_keeps_the_work_mode()
    {
        var (radar, _) = Radar();
        VehicleInitSystem seen = At(1, new Vector3(0f, 0f, 300f));
        // The radar is ticked just this once. Later contacts and flags therefore come from the
        // remote calls alone, not from a search.
        Frame(radar);
        RadarContact seenContact = Assert.Single(radar.Contacts);
        // Locked far behind the radar's sector: the contact is made for it.
        VehicleInitSystem behind = At(1, new Vector3(0f, 0f, -900f));
        int sent = 0;
        radar.OnRadarStateChanged += (_, _, _, _) => sent++;
        radar.OnRadarLockChanged += (_, _, _) => sent++;

        radar.SetRemoteLockState(true, behind);
        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        Assert.Same(behind, radar.LockedTarget!.target);
        Assert.True(radar.LockedTarget.isTracked);
        // The contact made for the vehicle behind joins the one already seen.
        Assert.Equal(2, radar.Contacts.Count);

        radar.SetRemoteLockState(true, seen);
        // A vehicle that already has a contact gets that same object back, not a second one for
        // the same target.
        Assert.Same(seenContact, radar.LockedTarget);
        // The list keeps its order, seen first and then behind, and moving the lock clears the
        // flag on the contact that lost it.
        Assert.Equal([true, false], radar.Contacts.Select(c => c.isTracked));

        // Unlocked, or locked on a vehicle this client does not know: the lock goes, the mode stays.
        foreach (
            (bool isLocked, VehicleInitSystem? target) in new[]
            {
                (false, seen),
                (true, (VehicleInitSystem?)null),
            }
        )
        {
            // Each case locks again first, so that there is a lock to remove. Without this the
            // second case would start unlocked and pass without testing anything.
            radar.SetRemoteLockState(true, seen);
            radar.SetRemoteLockState(isLocked, target);
            Assert.Null(radar.LockedTarget);
            Assert.False(seenContact.isTracked);
            // An unlock after a local loss of track goes back to SRC, but here the mode is left to
            // the separate state message.
            Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        }
        Assert.Equal(0, sent);
    }

    [Fact]
    public void Contacts_not_seen_for_four_seconds_fade_but_the_locked_one_stays()
    {
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                searchAzimuthHalfAngle = 45f,
                trackConeHalfAngle = 90f,
                minElevationAngle = -20f,
            }
        );
        VehicleInitSystem a = At(1, new Vector3(0f, 0f, 300f));
        VehicleInitSystem b = At(1, new Vector3(50f, 0f, 300f));
        Frame(radar);
        Assert.Equal(2, radar.Contacts.Count);
        // Locks the first contact, which must be vehicle a, as the last assertion shows.
        radar.LockTarget(radar.Contacts[0]);
        // Both leave the search sector; the lock's wide cone keeps tracking the first.
        a.Transform.Position = new Vector3(300f, 0f, 10f);
        // Both now stand 88 degrees off the axis, on opposite sides: beyond the 45 degree search
        // sector but inside the 90 degree track cone. Only the locked one is still measured.
        b.Transform.Position = new Vector3(-300f, 0f, 10f);
        // 110 frames of 0.04 s make 4.4 s, just past the 4 s after which an unseen contact is
        // dropped.
        for (int i = 0; i < 110; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Single(radar.Contacts);
        Assert.Same(a, radar.Contacts[0].target);
    }

    /// <summary>Lets game time pass in frames the loop does not cut short.</summary>
    void Pass(float seconds)
    {
        // The small margin absorbs the rounding of repeated 0.1 steps, which could otherwise add a
        // frame: 0.3 s is three frames. No radar is ticked by this method itself, so a test that
        // needs one ticked must do it afterwards.
        for (float passed = 0f; passed < seconds - 1e-4f; passed += 0.1f)
        {
            _fixture.Loop.RunFrame(0.1f);
        }
    }

    static GroundAARadarData WithChaff(int charges) =>
        new()
        {
            hasRadar = true,
            minElevationAngle = -20f,
            chaffCount = charges,
        };

    /// <summary>A vehicle of <paramref name="team"/> at <paramref name="at"/> carrying a searching radar.</summary>
    GroundAARadarSystem Carrier(int team, Vector3 at, int charges = 0)
    {
        VehicleInitSystem vehicle = At(team, at);
        // Goes through the component, unlike Radar, so the radar belongs to the vehicle's entity
        // and needs no press of the mode key.
        return VehicleRadarComponent.Attach(vehicle, vehicle.Entity!, WithChaff(charges))!.Radar!;
    }

    [Fact]
    public void Chaff_waits_for_its_cooldown_and_the_last_charge_is_the_last()
    {
        GroundAARadarSystem radar = Carrier(0, Vector3.Zero, charges: 2);
        var released = new List<float>();
        var chaffLeft = new List<int>();
        radar.OnChaffDeployed += (_, _, _, duration) => released.Add(duration);
        radar.OnRadarStateChanged += (_, _, _, chaff) => chaffLeft.Add(chaff);

        Assert.True(radar.DeployChaff());
        Pass(0.3f);
        // Refused 0.3 s after the first release but allowed at 0.6 s, so the cooldown ends between
        // the two. A refusal costs no charge.
        Assert.False(radar.DeployChaff());
        Assert.Equal(1, radar.ChaffRemaining);
        Pass(0.3f);
        Assert.True(radar.DeployChaff());
        Pass(1f);
        // A full second has passed, longer than the wait that was enough before, so only the empty
        // store can be the reason for this refusal.
        Assert.False(radar.DeployChaff());

        Assert.Equal(0, radar.ChaffRemaining);
        Assert.Equal([8f, 8f], released);
        // One state change for each release and none for the two refused calls.
        Assert.Equal([1, 0], chaffLeft);
        Assert.Equal(2, ChaffCloudManager.Instance!.ActiveClouds.Count);
        Assert.Same(radar.InitSystem, ChaffCloudManager.Instance.ActiveClouds[0].deployer);

        // Past their 8 s the clouds are cleaned away by any radar's tick.
        Pass(8.5f);
        radar.Tick(0.04f);
        Assert.Empty(ChaffCloudManager.Instance.ActiveClouds);
    }

    [Theory]
    // A fresh cloud right in line with the target: 70 %.
    [InlineData(0f, 400f, 0f, 0.7f)]
    // A fifth of its life gone: four fifths of that.
    [InlineData(0f, 400f, 1.6f, 0.56f)]
    // Older than 3 s: nothing.
    [InlineData(0f, 400f, 3.2f, 0f)]
    // Behind the radar, as the radar sees it: nothing.
    [InlineData(0f, -400f, 0f, 0f)]
    // Square to the line of sight: nothing.
    [InlineData(400f, 0f, 0f, 0f)]
    public void A_chaff_clouds_chance_to_break_a_lock_falls_with_its_angle_off_the_target_and_its_age(
        float cloudX,
        float cloudZ,
        float age,
        float chance
    )
    {
        // The target is dead ahead, so the angle that counts is the one between cloud and target
        // as seen from the origin.
        VehicleInitSystem target = At(1, new Vector3(0f, 0f, 400f));
        ChaffCloud[] clouds =
        [
            new()
            {
                // The age is made by dating the release back, not by running the clock. For 1.6 s
                // of 8 the result is 0.7 * (1 - 0.2) = 0.56. At 3.2 s the same fall would still
                // give 0.42, but the 3 s limit cuts it to zero.
                position = new Vector3(cloudX, 0f, cloudZ),
                deployTime = Clock.Time - age,
                duration = 8f,
                deployer = target,
            },
            // Another vehicle's cloud right in line counts for nothing.
            new()
            {
                position = new Vector3(0f, 0f, 400f),
                deployTime = Clock.Time,
                duration = 8f,
                deployer = At(1, new Vector3(5f, 0f, 400f)),
            },
        ];
        // In the rows that expect zero, the other vehicle's cloud would raise the result if it
        // counted, so they also prove that the deployer is checked.
        Assert.Equal(
            chance,
            BaseRadarSystem.ChaffBreakChance(Vector3.Zero, target.GetPosition(), target, clouds),
            3
        );
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_targets_chaff_breaks_a_pulse_lock_within_a_few_ticks_but_not_a_pulse_doppler_one(
        bool pulseDoppler,
        bool breaks
    )
    {
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                minElevationAngle = -20f,
                // A standing target is in the pulse-Doppler notch unless the notch is closed.
                pdMinDetectableSpeed = 0f,
            }
        );
        if (pulseDoppler)
        {
            // One press moves the signal mode from pulse to pulse-Doppler, before anything is seen
            // or locked.
            radar.SwitchSignalMode();
        }
        GroundAARadarSystem theirs = Carrier(1, new Vector3(0f, 0f, 600f), charges: 1);
        Frame(radar);
        radar.LockTarget();
        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        var lockChanges = new List<bool>();
        // Added after the lock is made, so the list holds only what happens later: a single false
        // when the lock breaks.
        radar.OnRadarLockChanged += (_, locked, _) => lockChanges.Add(locked);

        Assert.True(theirs.DeployChaff());
        // Stops as soon as the lock is gone, or after 25 ticks. That is 1 s, well inside the 3 s
        // in which a cloud can act, so the pulse-Doppler lock is tried while the chaff is still
        // fresh.
        for (int i = 0; i < 25 && radar.WorkMode == ERadarWorkMode.TRK; i++)
        {
            Frame(radar);
        }

        Assert.Equal(breaks, radar.WorkMode == ERadarWorkMode.SRC);
        Assert.Equal(breaks ? [false] : [], lockChanges);
    }

    [Fact]
    public void A_pulse_search_shows_enemy_chaff_as_one_return_per_500_m_and_ignores_its_own_sides()
    {
        var (radar, own) = Radar();
        ChaffCloudManager clouds = ChaffCloudManager.GetOrCreate();
        // The count of returns below is exact, so the test starts from a manager with no clouds.
        clouds.ClearAll();
        VehicleInitSystem enemy = At(1, new Vector3(0f, 0f, 2000f));
        VehicleInitSystem friend = At(0, new Vector3(0f, 0f, 20f));
        // This cloud and the next are about 141 m apart and must merge into one return. The third
        // lies about 632 m from this one and makes the second return.
        clouds.Deploy(
            new CreateChaffParameter
            {
                Vehicle = enemy,
                Position = new Vector3(0f, 5f, 900f),
                Duration = 8f,
            }
        );
        clouds.Deploy(
            new CreateChaffParameter
            {
                Vehicle = enemy,
                Position = new Vector3(100f, 5f, 1000f),
                Duration = 8f,
            }
        );
        clouds.Deploy(
            new CreateChaffParameter
            {
                Vehicle = enemy,
                Position = new Vector3(-200f, 5f, 300f),
                Duration = 8f,
            }
        );
        // Right in front of the radar but released by a team mate, so it must not add a third
        // return.
        clouds.Deploy(
            new CreateChaffParameter
            {
                Vehicle = friend,
                Position = new Vector3(0f, 5f, 200f),
                Duration = 8f,
            }
        );

        Frame(radar);

        RadarContact[] blips = radar.Contacts.Where(c => c.isChaffBlip).ToArray();
        Assert.Equal(2, blips.Length);
        // A false return carries no vehicle, so code that reads a contact's target has to expect
        // null.
        Assert.All(blips, b => Assert.Null(b.target));
        Assert.InRange(blips[0].signalStrength, 0.01f, 1f);
        Assert.Contains(radar.Contacts, c => ReferenceEquals(c.target, enemy));

        // A lock on a false return is dropped at the next track step.
        radar.LockTarget(blips[0]);
        Frame(radar);
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
    }

    [Fact]
    public void A_lit_vehicle_with_a_radar_hears_one_warning_per_emitter_and_kind_until_five_seconds_after_the_last()
    {
        var (radar, own) = Radar();
        GroundAARadarSystem theirs = Carrier(1, new Vector3(0f, 0f, 500f));
        var warnings = new List<(ERWRThreatType Type, BaseInitSystem Source)>();
        theirs.OnRWRThreatReceived += (type, source) => warnings.Add((type, source));
        var emissions = 0;
        radar.OnRadarEmission += (_, _, _) => emissions++;

        // Five frames light the vehicle five times and raise five emissions, but only the first
        // raises a warning, since emitter and kind stay the same.
        for (int i = 0; i < 5; i++)
        {
            Frame(radar);
        }
        Assert.Equal([(ERWRThreatType.Search, (BaseInitSystem)own)], warnings);
        Assert.Equal(5, emissions);
        RWRThreat search = Assert.Single(theirs.RWRThreats);
        // The direction points from the warned vehicle, 500 m ahead on +z, back to the emitter at
        // the origin.
        Assert.Equal(-1f, search.direction.Z, 3);
        // The repeats still refresh the time stamp, so the five seconds run from the last
        // illumination, not from the first.
        Assert.Equal(Clock.Time, search.timestamp);

        radar.LockTarget();
        Frame(radar);
        Assert.Equal(ERWRThreatType.Lock, warnings[^1].Type);
        // Lock is another kind from the same emitter, so it stands beside the search warning and
        // does not replace it.
        Assert.Equal(2, theirs.RWRThreats.Count);

        // The emitter falls silent; the warnings go 5 s after they were last heard.
        radar.SetWorkModeOff();
        Pass(5.5f);
        // Old warnings are cleared when the warned radar ticks, so waiting alone is not enough for
        // the check.
        theirs.Tick(0.04f);
        Assert.Empty(theirs.RWRThreats);
    }
}
