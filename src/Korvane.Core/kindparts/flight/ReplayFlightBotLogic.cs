using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.KindParts.Flight;

/// <summary>
/// Flies an aircraft from its recording instead of a player or a bot: on every sample step the
/// replay mode hands it the kick, and it holds the recorded triggers, takes the recorded hits,
/// sets the recorded engine, flap and gear changes, dies at its recorded kick, and puts the body
/// where the record has it, with its speed and spin, so that the flight model carries it on
/// between samples under the recorded controls. Its weapons fire only for show.
/// </summary>
public sealed class ReplayFlightBotLogic
    : ReplayedUnitLogic<FlightInitSystem, FlightReplay>,
        IFlightPawnController
{
    public ReplayFlightBotLogic(FlightReplay flightReplay, int spawnKickTime, int replayInterval)
        : base(flightReplay, spawnKickTime, replayInterval) { }

    /// <summary>Raised for each weapon whose trigger the record holds, with its index.</summary>
    public event Action<int>? RecordedFire;

    public FlightReplay flightReplay => Recorded;

    public BattleFlightPawn? FlightPawn { get; set; }

    public IPawn Pawn
    {
        set => FlightPawn = value as BattleFlightPawn;
    }

    public override (Vector3 At, Quaternion Facing)? FirstPose =>
        Recorded.replayInfos.Count > 0
            ? (Recorded.replayInfos[0].pos.ToVector3(), Recorded.replayInfos[0].rot.ToRot())
            : null;

    /// <summary>The aircraft is led by its record and starts where it did, on the airport or in the air.</summary>
    protected override void SetUp(FlightInitSystem root)
    {
        root.ControllerOverride = () => this;
        root.trySpawnOnAirPort = Recorded.isSpawnOnAirPort;
    }

    protected override Transform Followed(FlightInitSystem root) =>
        root.componentReference.referenceManager?.MainCameraFollowTarget
        ?? root.InstanceMesh?.Transform
        ?? root.Transform;

    /// <summary>Takes the built aircraft over: engines running, weapons for show.</summary>
    public override void Initialize(FlightInitSystem root)
    {
        base.Initialize(root);
        root.Simulation?.SetEngineState(Kinds.Flight.Model.Engine.eEngineState.Running);
        foreach (FlightFireSystem weapon in root.componentReference.fireSystems)
        {
            weapon.isFakeFire = true;
            weapon.isReplay = true;
        }
    }

    public override void OnReplayUpdate(int k)
    {
        if (PlayingAt(k) is not { } root)
        {
            return;
        }
        FlightReplay replay = flightReplay;
        List<FlightFireSystem> weapons = root.componentReference.fireSystems;
        foreach (FlightFireSystem weapon in weapons)
        {
            weapon.isFirePressed.Set(false);
        }
        if (replay.fireInfos.TryGetValue(k, out int[]? fired))
        {
            foreach (int index in fired)
            {
                if (index >= 0 && index < weapons.Count)
                {
                    weapons[index].isFirePressed.Set(true);
                    RecordedFire?.Invoke(index);
                }
            }
        }
        PlayDamage(k, replay.causedDamageInfos, replay.damageInfos);
        if (replay.keyEvents.TryGetValue(k, out FlightKeyEvent key))
        {
            root.Simulation?.ApplyEvent((FlightSimulation.KeyEvent)(int)key);
        }
        if (PlayLoss(k))
        {
            return;
        }
        int i = k - spawnKickTime;
        if (i < 0 || i > replay.replayInfos.Count - 1)
        {
            return;
        }
        FlightReplayInfo sample = replay.replayInfos[i];
        if (root.componentReference.rigid is { } body)
        {
            body.Position = sample.pos.ToVector3();
            body.Rotation = Normalised(sample.rot.ToRot());
            body.Velocity = sample.velocity.ToVector3();
            body.AngularVelocity = sample.angularVelocity.ToVector3();
        }
        if (root.Simulation is { } simulation)
        {
            simulation.throttle = sample.throttle;
            simulation.yaw = sample.yaw;
            simulation.pitch = sample.pitch;
            simulation.roll = sample.roll;
        }
        if (root.componentReference.turretTarget is { IsAlive: true } target)
        {
            target.Position = sample.target.ToVector3();
        }
        if (FirstPlayedKick < 0)
        {
            FirstPlayedKick = k;
        }
    }

    public void Tick() { }

    public void FixedTick() { }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }
}
