/*
 * Records an aircraft during a short simulated battle, saves and loads the record, then has the
 * playback logic fly a second aircraft from it. Build wires up a plane with two weapons, and
 * StepTo runs the fixture's loop until the replay timer reaches a step. Records are kept by kick,
 * which is two steps long here, so a spawn at step 3 falls in kick 1 and the knock-out at step 8
 * in kick 4. The second test feeds playback a record whose entries do not match the plane.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Replays;

/// <summary>An aircraft recorded in a battle and flown again from its record.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ReplayFlightTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly ReplayServices _services = new();
    readonly List<GameObject> _planes = [];

    /// <summary>
    /// The planes go first, while the services and the fixture are still there; those two are then
    /// released in reverse order of creation.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject plane in _planes)
        {
            GameObject.DestroyImmediate(plane);
        }
        _services.Dispose();
        _fixture.Dispose();
    }

    sealed record Plane(
        FlightInitSystem Root,
        BattleFlightPawn Pawn,
        Rigidbody Body,
        FlightSimulation Simulation,
        FlightFireSystem[] Weapons
    );

    /// <summary>
    /// Joins the parts by hand, so each reference that recording or playback reads has to be set
    /// here. Two weapons let a test tell the right trigger index from a wrong one.
    /// </summary>
    Plane Build(string name, int team)
    {
        var model = new GameObject(name);
        // Registered at once, so Dispose still destroys the object if a later step throws.
        _planes.Add(model);
        FlightInitSystem root = model.AddComponent<FlightInitSystem>();
        root.team = team;
        root.playerName = name;
        root.vehicleInfo = new VehicleInfo { vehicleName = name, type = VehicleInfo.Type.Aviation };
        Rigidbody body = model.AddComponent<Rigidbody>();
        FlightSimulation simulation = model.AddComponent<FlightSimulation>();
        root.componentReference.rigid = body;
        root.componentReference.flightSimulation = simulation;
        root.componentReference.turretTarget = new GameObject(name + " aim").Transform;
        // The aim point is an object of its own, so destroying the model would not remove it.
        _planes.Add(root.componentReference.turretTarget.GameObject);
        var weapons = new FlightFireSystem[2];
        for (int i = 0; i < weapons.Length; i++)
        {
            var weapon = new FlightFireSystem();
            weapon.Init(
                new FlightFireSystemConfig
                {
                    initSystem = root,
                    fireData = new FlightFireData { capacity = 100, fireRate = 0.1f },
                    ffPoint = model.Transform,
                    shells = [new PenetrateBullet()],
                }
            );
            root.componentReference.fireSystems.Add(weapon);
            weapons[i] = weapon;
        }
        var pawn = new BattleFlightPawn();
        pawn.Init(
            new BattleFlightPawnConfig
            {
                flightInitSystem = root,
                vehicleName = name,
                hp = 500,
            }
        );
        root.basePawn = pawn;
        root.componentReference.BasePawn = pawn;
        return new Plane(root, pawn, body, simulation, weapons);
    }

    /// <summary>
    /// Runs frames of 0.04 s, and none if the timer is already there. The frames must be moving the
    /// timer, or the loop does not end.
    /// </summary>
    void StepTo(int steps)
    {
        while (_services.Replays.timer < steps)
        {
            _fixture.Loop.RunFrame(0.04);
        }
    }

    [Fact]
    public void An_aircraft_s_flight_triggers_hits_and_switches_are_recorded_by_kick_and_flown_again()
    {
        _services.Settings.GetMiscSetting().replay_v2 = EReplayOption.replay_quality;
        _services.Replays.StartRecord("air");
        StepTo(3);
        Plane plane = Build("Falk", team: 1);
        GameEventManager.OnNewVehicleSpawned.Invoke(plane.Root);
        // A repeated spawn event for the same root must not open a second record.
        GameEventManager.OnNewVehicleSpawned.Invoke(plane.Root);
        Assert.Equal(1, _services.Replays.RecordedCount);
        Assert.Equal(
            1,
            Assert.IsType<FlightReplay>(_services.Replays.RecordOf(plane.Root)).spawnKickTime
        );

        // Set after the spawn but before step 4, when the first sample is taken, so these are the
        // values that sample should hold.
        plane.Body.Position = new Vector3(10f, 300f, 20f);
        plane.Body.Velocity = new Vector3(0f, 0f, 80f);
        plane.Body.AngularVelocity = new Vector3(0f, 0.2f, 0f);
        plane.Simulation.throttle = 90f;
        plane.Simulation.pitch = -0.25f;
        plane.Root.componentReference.turretTarget!.Position = new Vector3(0f, 0f, 900f);
        StepTo(5);

        // Kick 2: the second weapon's trigger held over two reports, a hit taken, a hit dealt,
        // the gear and then the flaps moved, of which the first change counts.
        plane.Weapons[1].OnFirePressed.ForEach(report => report());
        plane.Weapons[1].OnFirePressed.ForEach(report => report());
        plane.Pawn.OnDamaged.Invoke(new OnDamagedCallback(null, 1, 140, default));
        plane.Weapons[0].OnDamaged.Invoke(new FireSystemDamage(60, default));
        // One key event is kept per kick. The gear comes first, so the move of the flaps to
        // Landing is missing from the record and from the playback.
        plane.Simulation.isGearDown.Set(true);
        plane.Simulation.flapType.Set(FlapType.Landing);
        StepTo(7);
        // Kick 3: the flaps, then the knock-out at kick 4.
        plane.Simulation.flapType.Set(FlapType.Landing);
        // The flaps have stood at Landing since kick 2, so setting Landing again is no change, and
        // this becomes the first change of kick 3.
        plane.Simulation.flapType.Set(FlapType.TakeOff);
        StepTo(8);
        plane.Root.MarkVehicleDestroyed();
        StepTo(12);
        Task? save = _services.Replays.EndRecord();
        Assert.Equal(0, _services.Replays.RecordedCount);
        // The save waits before it writes, so it has to be pushed through before Load can find the
        // file.
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));
        Assert.NotNull(save);
        ReplayData? data = ReplayData.Load("air" + ReplayData.Extension, out string error);
        Assert.True(data is not null, error);

        FlightReplay air = Assert.Single(data.flightReplays);
        Assert.Empty(data.tankReplays);
        Assert.Equal(
            ("Falk", Korvane.Data.TeamManager.Team.blue, 4),
            (air.playerName, air.team, air.destroyKickTime)
        );
        // Samples at steps 4 and 6; the wreck is sampled no more.
        Assert.Equal(2, air.replayInfos.Count);
        // At a speed of 80, a step of 0.04 s moves the body by 3.2, so two steps come to 6.4,
        // inside the 7 allowed below.
        FlightReplayInfo first = air.replayInfos[0];
        // The body flew on for a step or two before the sample.
        Assert.InRange(
            Vector3.Distance(new Vector3(10f, 300f, 20f), first.pos.ToVector3()),
            0f,
            7f
        );
        Assert.InRange(first.velocity.ToVector3().Z, 79f, 81f);
        Assert.Equal((90f, -0.25f), (first.throttle, first.pitch));
        Assert.Equal(new Vector3(0f, 0f, 900f), first.target.ToVector3());
        // Each report adds the index of its weapon, so two reports from weapon 1 give 1 twice.
        Assert.Equal([1, 1], air.fireInfos[2]);
        Assert.Equal([140], air.damageInfos[2]);
        Assert.Equal([60], air.causedDamageInfos[2]);
        Assert.Equal(FlightKeyEvent.Gear_On, air.keyEvents[2]);
        Assert.Equal(FlightKeyEvent.Flap_TakeOff, air.keyEvents[3]);

        // Flown again: each kick puts the body where the record has it and holds its trigger.
        Plane again = Build("Falk again", team: 1);
        // Samples are counted from the spawn kick: with a spawn at kick 1, the two samples serve
        // kicks 1 and 2, and kick 3 has none.
        var logic = new ReplayFlightBotLogic(air, air.spawnKickTime, data.updateInterval);
        var dealt = new List<int>();
        logic.OnCausedDamage += dealt.Add;
        var taken = new List<int>();
        again.Pawn.OnDamaged.AddListener(hit => taken.Add(hit.damage));
        logic.Initialize(again.Root);
        Assert.All(again.Weapons, w => Assert.True(w.isFakeFire && w.isReplay));

        logic.OnReplayUpdate(1);
        Assert.Equal(first.pos.ToVector3(), again.Body.Position);
        Assert.Equal(first.velocity.ToVector3(), again.Body.Velocity);
        Assert.Equal(first.angularVelocity.ToVector3(), again.Body.AngularVelocity);
        Assert.Equal((90f, -0.25f), (again.Simulation.throttle, again.Simulation.pitch));
        Assert.Equal(
            new Vector3(0f, 0f, 900f),
            again.Root.componentReference.turretTarget!.Position
        );
        // The record has no shots under kick 1, so the trigger stays up although the body is
        // already being placed.
        Assert.False(again.Weapons[1].isFirePressed.value);

        // The two entries for weapon 1 come down to one held trigger, and weapon 0 must not react.
        logic.OnReplayUpdate(2);
        Assert.Equal(
            (false, true),
            (again.Weapons[0].isFirePressed.value, again.Weapons[1].isFirePressed.value)
        );
        // The hit taken arrives through the pawn's own damage event, while the hit dealt is
        // reported by the logic's OnCausedDamage.
        Assert.Equal([140], taken);
        Assert.Equal([60], dealt);
        Assert.True(again.Simulation.isGearDown.value);

        // A kick without a sample lets go of the trigger and moves nothing.
        logic.OnReplayUpdate(3);
        Assert.False(again.Weapons[1].isFirePressed.value);
        Assert.Equal(FlapType.TakeOff, again.Simulation.flapType.value);
        // Kick 4 is the recorded destroyKickTime. The hits taken add up to 140 of 500 hp, so it is
        // the knock-out and not the damage that brings hp to 0.
        logic.OnReplayUpdate(4);
        Assert.Equal(0, again.Pawn.hp.value);
        Assert.True(again.Pawn.isDestroyed);
    }

    [Fact]
    public void A_record_that_does_not_fit_its_aircraft_skips_what_is_missing()
    {
        var air = new FlightReplay { spawnKickTime = 5 };
        // The plane has weapons 0 and 1, so -1 and 7 point at nothing. They stand before the 0 to
        // show that playback carries on past them.
        air.fireInfos[6] = [-1, 7, 0];
        // A number forced in by a cast; the update must get past it without throwing.
        air.keyEvents[6] = (FlightKeyEvent)42;
        Plane plane = Build("Hök", team: 0);
        plane.Body.Position = new Vector3(1f, 2f, 3f);
        var logic = new ReplayFlightBotLogic(air, air.spawnKickTime, 2);
        logic.Initialize(plane.Root);

        logic.OnReplayUpdate(6);
        Assert.True(plane.Weapons[0].isFirePressed.value);
        Assert.False(plane.Weapons[1].isFirePressed.value);
        // The record holds no samples, so the body stays where it was put and FirstPlayedKick is
        // -1.
        Assert.Equal(new Vector3(1f, 2f, 3f), plane.Body.Position);
        Assert.Equal(-1, logic.FirstPlayedKick);
        Assert.False(plane.Pawn.isDestroyed);
    }
}
