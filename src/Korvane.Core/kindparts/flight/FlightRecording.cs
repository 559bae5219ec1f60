/*
 * Builds one aircraft's replay record from two streams. Sample appends a snapshot of pose, motion
 * and controls on each call, while the handlers that the constructor attaches through Listen add
 * shots, damage and state changes as they happen, timed by the given clock. Both write to the same
 * record, which Store adds to the replay's flight list.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Replays;
using Korvane.Replays.Records;

namespace Korvane.KindParts.Flight;

/// <summary>One aircraft's record: its samples, and its weapons, pawn and flight model tied to it.</summary>
public sealed class FlightRecording : IUnitRecorder
{
    readonly FlightInitSystem _root;
    readonly FlightReplay _record;

    public FlightRecording(FlightInitSystem root, ReplayClock clock)
    {
        _root = root;
        // Read once, at construction; playback hands it back to the aircraft as its spawn choice.
        _record = new FlightReplay { isSpawnOnAirPort = root.canSpawnOnAirPort() };
        Listen(clock);
    }

    public IReplayable Record => _record;

    public void Store(ReplayData data) => data.flightReplays.Add(_record);

    public void Sample()
    {
        // Every call adds exactly one entry, even with no body or simulation, when the root's
        // transform and zeros stand in. Playback finds a sample by its place in the list, kick
        // minus spawn kick: with a spawn at kick 40, kick 43 reads entry 3, so a skipped entry
        // would shift all later ones.
        Rigidbody? body = _root.componentReference.rigid;
        FlightSimulation? simulation = _root.Simulation;
        _record.replayInfos.Add(
            new FlightReplayInfo
            {
                pos = new Vector3Wrapper(body?.Position ?? _root.Transform.Position),
                rot = new QuaternionWrapper(body?.Rotation ?? _root.Transform.Rotation),
                velocity = new Vector3Wrapper(body?.Velocity ?? Vector3.Zero),
                angularVelocity = new Vector3Wrapper(body?.AngularVelocity ?? Vector3.Zero),
                throttle = simulation?.throttle ?? 0f,
                yaw = simulation?.yaw ?? 0f,
                roll = simulation?.roll ?? 0f,
                pitch = simulation?.pitch ?? 0f,
                target = new Vector3Wrapper(
                    _root.componentReference.turretTarget?.Position ?? Vector3.Zero
                ),
            }
        );
    }

    /// <summary>The record's event for a flap setting; none for a setting it has no event for.</summary>
    public static FlightKeyEvent? FlapEvent(FlapType flap) =>
        flap switch
        {
            FlapType.None => FlightKeyEvent.FlapNone,
            FlapType.Combat => FlightKeyEvent.Flap_Combat,
            FlapType.Landing => FlightKeyEvent.Flap_Landing,
            FlapType.TakeOff => FlightKeyEvent.Flap_TakeOff,
            _ => null,
        };

    /// <summary>Ties the aircraft's triggers, hits, engine, flaps and gear to its record.</summary>
    void Listen(ReplayClock clock)
    {
        FlightReplay replay = _record;
        List<FlightFireSystem> weapons = _root.componentReference.fireSystems;
        for (int i = 0; i < weapons.Count; i++)
        {
            // The handler needs its own copy, because all closures would share the loop variable.
            // With three weapons, each would then record 3, an index playback ignores as out of
            // range.
            int index = i;
            FlightFireSystem weapon = weapons[i];
            weapon.OnFirePressed.Add(() => clock.Add(replay.fireInfos, index));
            weapon.OnDamaged.AddListener(dealt =>
                clock.Add(replay.causedDamageInfos, dealt.Damage)
            );
        }
        _root.basePawn?.OnDamaged.AddListener(hit => clock.Add(replay.damageInfos, hit.damage));
        // Engine, gear and flap changes are recorded only if the simulation already exists when
        // the recording is constructed.
        if (_root.Simulation is { } simulation)
        {
            simulation.isEngineRunning.OnValueChanged += (_, running) =>
                clock.Mark(
                    replay.keyEvents,
                    running ? FlightKeyEvent.Engine_On : FlightKeyEvent.Engine_Off
                );
            simulation.isGearDown.OnValueChanged += (_, down) =>
                clock.Mark(
                    replay.keyEvents,
                    down ? FlightKeyEvent.Gear_On : FlightKeyEvent.Gear_Off
                );
            simulation.flapType.OnValueChanged += (_, flap) =>
            {
                // A flap setting without an event leaves no mark, so playback gets no change for
                // it.
                if (FlapEvent(flap) is { } key)
                {
                    clock.Mark(replay.keyEvents, key);
                }
            };
        }
    }
}
