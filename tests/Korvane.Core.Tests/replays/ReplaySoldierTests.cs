/*
 * Covers the recording of soldiers, which goes through the same ReplayManager as vehicles but
 * yields ArmyReplay records. A soldier from SoldierField gets an ArmyInitSystem root, the recorder
 * learns of him when he is announced or finds him already loaded at the start, and StepTo advances
 * the battle while he is sampled. One test follows a soldier through saving, loading and aiming
 * again; the other separates loaded vehicles from those still being built.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Core.Tests.Kinds.Soldier;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Replays;

[Collection(StaticStateCollection.Name)]
public sealed class ReplaySoldierTests : IDisposable
{
    readonly SoldierField _field = new();
    readonly ReplayServices _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Needs a running recording, because the loop ends only when the recorder's timer reaches the
    /// target.
    /// </summary>
    void StepTo(int steps)
    {
        while (_services.Replays.timer < steps)
        {
            _field.Loop.RunFrame(0.04);
        }
    }

    /// <summary>A soldier standing on the field; the recorder hears of him when he is announced.</summary>
    ArmyInitSystem Soldier(Vector3 feet, float yaw)
    {
        ArmySoldier soldier = _field.Soldier(feet, yaw, player: false);
        // The root sits on the soldier's own object and is filled in by hand. Team 1 is the one
        // read back as blue.
        var root = soldier.GameObject.AddComponent<ArmyInitSystem>();
        root.Soldier = soldier;
        root.team = 1;
        root.playerName = "Ravn";
        root.vehicleInfo = new VehicleInfo { vehicleName = "Ravn", type = VehicleInfo.Type.Army };
        return root;
    }

    [Fact]
    public void A_recorded_soldier_keeps_his_pose_walk_aim_and_death_by_kick_and_loads_back()
    {
        _services.Settings.GetMiscSetting().replay_v2 = EReplayOption.replay_performance;
        ArmyInitSystem root = Soldier(new Vector3(3f, 0f, 4f), 90f);
        _services.Replays.StartRecord("Field");
        StepTo(4);
        // Announced at step 4 with an interval of 3, so he spawns in kick 1.
        GameEventManager.OnNewVehicleSpawned.Invoke(root);
        ArmySoldier soldier = root.Soldier!;
        Assert.Equal(1, _services.Replays.RecordOf(root)!.spawnKickTime);
        soldier.LookYaw = 40f;
        soldier.LookPitch = -12f;
        // Y is forward and X is right in the move input, so this is a walk backwards and to the
        // right, recorded as forward -1 and right 0.5.
        soldier.Input.Move = new Vector2(0.5f, -1f);
        StepTo(10);
        // Step 10 is kick 3, the recorded time of death.
        root.MarkVehicleDestroyed();
        StepTo(16);
        Task? save = _services.Replays.EndRecord();
        Assert.NotNull(save);
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));

        ReplayData? data = ReplayData.Load("Field" + ReplayData.Extension, out string error);
        Assert.True(data is not null, error);
        ArmyReplay army = Assert.Single(data.armyReplays);
        Assert.Equal(
            ("Ravn", TeamManager.Team.blue, 1, 3),
            (army.playerName, army.team, army.spawnKickTime, army.destroyKickTime)
        );
        // Samples at steps 6 and 9; the fallen soldier is sampled no more.
        Assert.Equal(2, army.replayInfos.Count);
        ArmyReplayInfo last = army.replayInfos[^1];
        Assert.Equal((-1f, 0.5f), (last.forward, last.right));
        Assert.True(
            Vector3.Distance(army.replayInfos[0].pos.ToVector3(), last.pos.ToVector3()) > 0.1f,
            "the walk moved him between the samples"
        );

        // The recorded aim point gives the same look back to the soldier who plays it from there.
        soldier.Capsule.Teleport(last.pos.ToVector3());
        // The look is zeroed so that the 40 and -12 degrees can come only from AimAt. What is
        // recorded is a point in the world, not angles, so he also had to be moved back to the
        // sampled position first.
        soldier.LookYaw = 0f;
        soldier.LookPitch = 0f;
        ReplayArmyBotLogic.AimAt(soldier, last.target.ToVector3());
        Assert.Equal(40f, soldier.LookYaw, 2);
        Assert.Equal(-12f, soldier.LookPitch, 2);
    }

    [Fact]
    public void Vehicles_already_on_the_field_are_recorded_from_the_first_kick()
    {
        _services.Settings.GetMiscSetting().replay_v2 = EReplayOption.replay_quality;
        ArmyInitSystem present = Soldier(new Vector3(0f, 0f, 0f), 0f);
        ArmyInitSystem unloaded = Soldier(new Vector3(5f, 0f, 0f), 0f);
        // Loaded before the recording starts, this one is picked up by StartRecord itself, without
        // a further announcement.
        present.Loaded();
        _services.Replays.StartRecord("Placed");
        StepTo(4);
        Assert.Equal(1, _services.Replays.RecordedCount);
        ArmyReplay army = Assert.IsType<ArmyReplay>(_services.Replays.RecordOf(present));
        Assert.Equal(0, army.spawnKickTime);
        // The quality setting samples every 2 steps, so 4 steps give samples at 2 and 4.
        Assert.Equal(2, army.replayInfos.Count);
        // One still being built is recorded when its build announces it.
        unloaded.Loaded();
        Assert.Equal(2, _services.Replays.RecordedCount);
    }
}
