/*
 * Checks the playing side of replays. ReplayBotLogic stands in as a vehicle's controller and turns
 * a TankReplay into poses, hits and death, one OnReplayUpdate per kick, while FixedTick moves the
 * body between them. ReplayGameMode is tested for refusing bad files, finding the recorded
 * vehicle, setting the speed and choosing the followed vehicle. A last test covers ReplayManager
 * after an unknown setting and a failed save. Each test works in a temporary data folder set
 * through static state, hence the shared collection.
 */
using System.IO.Compression;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Replays;
using Korvane.Replays.Playback;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Replays;

[Collection(StaticStateCollection.Name)]
public sealed class ReplayPlaybackTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly PawnFixture _fixture = new();

    public ReplayPlaybackTests()
    {
        GamePaths.DataFolder = _folder.Path;
        GameLog.Clear();
    }

    public void Dispose()
    {
        _fixture.Dispose();
        GameEventManager.ResetActions();
        // A test that stops half way may leave the data folder pointing at its blocker file, so it
        // is put back before the temporary folder goes.
        GamePaths.DataFolder = _folder.Path;
        _folder.Dispose();
    }

    /// <summary>
    /// Builds a record whose sample i stands at x = i, so a pose seen in a test tells which sample
    /// it came from. A destroyKickTime of 0 means the vehicle was never destroyed.
    /// </summary>
    static TankReplay Record(int samples, int destroyKickTime = 0)
    {
        var replay = new TankReplay { spawnKickTime = 0, destroyKickTime = destroyKickTime };
        for (int i = 0; i < samples; i++)
        {
            replay.replayInfos.Add(
                new TankReplayInfo
                {
                    pos = new Vector3Wrapper(new Vector3(i, 0, 0)),
                    rot = new QuaternionWrapper(Quaternion.Identity),
                    targets = [],
                    accelG = 1,
                    steerG = 0.5f,
                }
            );
        }
        return replay;
    }

    (VehicleInitSystem Root, BattleVehiclePawn Pawn, ReplayBotLogic Logic) Replayed(
        TankReplay replay
    )
    {
        // The override has to be in place before ActivateController, which is what makes the logic
        // the pawn's controller. Initialize comes last because it needs the finished vehicle.
        var logic = new ReplayBotLogic(replay, replay.spawnKickTime, 2);
        var (root, pawn) = _fixture.Vehicle(
            team: 1,
            setUp: r => r.ControllerOverride = () => logic
        );
        pawn.ActivateController(isBot: true);
        logic.Initialize(root);
        return (root, pawn, logic);
    }

    [Theory]
    [InlineData(10f, 0f, 2f)] // within reach: a fifth of the way per step
    [InlineData(15f, 0f, 3f)]
    [InlineData(15.5f, 0f, 15.5f)] // beyond reach: straight there
    [InlineData(0f, 15f, 0f)] // a turn within reach is eased
    [InlineData(0f, 20f, 0f)] // a wider one is snapped
    public void The_body_glides_toward_the_next_pose_and_jumps_when_far(
        float metres,
        float degrees,
        float movedMetres
    )
    {
        // Each row moves or turns the body but not both, so the distance limit and the angle limit
        // are tested apart.
        Quaternion wanted = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            degrees * MathF.PI / 180f
        );
        // With a share of 0.2 a gap of 10 m closes by 2 m and a turn of 15 degrees by 3. Beyond
        // the limit the share is ignored and the target is taken whole.
        var (position, rotation) = ReplayBotLogic.Ease(
            Vector3.Zero,
            Quaternion.Identity,
            new Vector3(metres, 0, 0),
            wanted,
            0.2f
        );
        Assert.Equal(movedMetres, position.X, 3);
        float turned = ReplayBotLogic.AngleDegrees(Quaternion.Identity, rotation);
        // The angle is worked back from float quaternions, so it is compared to one decimal only.
        Assert.Equal(degrees > ReplayBotLogic.SnapDegrees ? degrees : degrees * 0.2f, turned, 1);
    }

    [Fact]
    public void The_record_drives_its_vehicle_through_the_controller_contract()
    {
        TankReplay replay = Record(samples: 4);
        replay.damageInfos[1] = [300, 50];
        // Indices the vehicle does not have: a gun, a shell.
        replay.fakeFireInfos[1] = [new TankReplay.FakeFire { fireID = 7 }];
        replay.fakeBulletInfos[1] = [new TankReplay.FakeBulletFire { fireID = -1 }];
        // Shell 9 does not exist on this vehicle either; kick 1 has to be played past all three
        // bad indices without an exception.
        replay.bulletToggleEvents[1] = 9;
        var (root, pawn, logic) = Replayed(replay);
        var hits = new List<int>();
        logic.RecordedHit += hits.Add;
        var taken = new List<int>();
        pawn.OnDamaged.AddListener(hit => taken.Add(hit.damage));
        // Set on the logic and read back through the controller interface below, the way the rest
        // of the game sees it.
        logic.VehicleIndex = 3;

        IVehiclePawnController? controller = pawn.Controller;
        Assert.Same(logic, controller);
        Assert.True(controller!.FiresForShow);
        Assert.Equal(3, controller.VehicleIndex);

        // Kick 0 with a vehicle never destroyed in its record: it lives.
        logic.OnReplayUpdate(0);
        Assert.False(root.IsDestroyed);
        Assert.Equal(0, logic.FirstPlayedKick);
        // The next pose is the sample after the current kick: kick 0 heads for sample 1, at x = 1.
        Assert.Equal(new Vector3(1, 0, 0), logic.nextPos);

        logic.OnReplayUpdate(1);
        // The hits come out one by one in recorded order, not summed to 350.
        Assert.Equal([300, 50], hits);
        // The pawn takes them as hits without a shell, as the battle's rules count them.
        Assert.Equal([300, 50], taken);
        Assert.False(root.IsDestroyed);

        // Past the last sample the next pose stays the last one.
        logic.OnReplayUpdate(2);
        logic.OnReplayUpdate(3);
        logic.OnReplayUpdate(4);
        // Four samples end at x = 3. Kick 2 already heads there, and kicks 3 and 4 would need
        // samples 4 and 5, which do not exist.
        Assert.Equal(new Vector3(3, 0, 0), logic.nextPos);
    }

    [Fact]
    public void At_its_recorded_kick_the_vehicle_dies_after_that_kick_s_hits_and_then_idles()
    {
        // Death falls on kick 2, and hits are recorded both on that kick and on the one after it.
        TankReplay replay = Record(samples: 6, destroyKickTime: 2);
        replay.damageInfos[2] = [100];
        replay.damageInfos[3] = [100];
        var (root, pawn, logic) = Replayed(replay);
        logic.OnReplayUpdate(1);
        Assert.False(root.IsDestroyed);
        logic.OnReplayUpdate(2);
        Assert.True(root.IsDestroyed);
        Assert.Equal(0, pawn.hp.value);
        logic.OnReplayUpdate(3);
        // Kick 1 set the next pose to sample 2. A living vehicle would be heading for sample 4 by
        // kick 3, so x = 2 shows that the pose stood still from the moment of death.
        Assert.Equal(new Vector3(2, 0, 0), logic.nextPos);
    }

    [Fact]
    public void Before_its_first_sample_the_body_is_left_where_it_stands()
    {
        var (root, pawn, logic) = Replayed(Record(samples: 3));
        // The record's samples start at the origin, far beyond the snapping distance. With no kick
        // played yet, a tick must not pull the body there.
        root.Transform.Position = new Vector3(50, 0, 50);
        logic.FixedTick();
        Assert.Equal(new Vector3(50, 0, 50), root.Transform.Position);
    }

    /// <summary>
    /// Writes a compressed replay directly, so that the version can be chosen freely. The using
    /// declarations close in reverse order: the gzip stream writes its end while the file is still
    /// open.
    /// </summary>
    static void Write(string name, ReplayData data, int version)
    {
        Directory.CreateDirectory(GamePaths.ReplaysFolder);
        data.currentReplayVersion = version;
        using var file = File.Create(Path.Combine(GamePaths.ReplaysFolder, name));
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        NrbfWriter.Write(ReplayData.Types, zip, data);
    }

    [Fact]
    public void Files_that_cannot_be_played_are_refused_in_one_line()
    {
        // The first two files are well formed and differ from the playable one in a single respect
        // each, the version or the sampling interval.
        Write("old.replay", new ReplayData { title = "old" }, version: 5);
        Write("still.replay", new ReplayData { title = "still", updateInterval = 0 }, 6);
        Write("fine.replay", new ReplayData { title = "fine" }, 6);
        File.WriteAllBytes(
            Path.Combine(GamePaths.ReplaysFolder, "broken.replay"),
            [31, 139, 8, 0, 1, 2]
        );

        // Shows that Write produces a playable file, so the refusals below come from the changed
        // values and not from the way the files are written.
        Assert.NotNull(ReplayGameMode.LoadChecked("fine.replay", out _));
        var refusals = new[] { "old.replay", "still.replay", "broken.replay", "missing.replay" }
            .Select(name =>
            {
                Assert.Null(ReplayGameMode.LoadChecked(name, out string error));
                return ReplayGameMode.RefusalOf(error);
            })
            .ToArray();
        Assert.Equal("Failed to initialize replay due to Version violation", refusals[0]);
        Assert.Equal(
            "Failed to initialize replay due to the sampling interval is below 1",
            refusals[1]
        );
        Assert.All(
            refusals,
            line =>
            {
                // A line break or " at " would mean that an exception's stack trace had leaked
                // into the message shown to the player.
                Assert.DoesNotContain('\n', line);
                Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
            }
        );
    }

    [Fact]
    public void A_user_vehicle_plays_as_the_copy_it_fought_as_after_the_design_was_edited()
    {
        const string Guid = "3e8d2a71-5c4b-4f09-8e1d-6a7b8c9d0e1f";
        // Both copies share one guid and one name. Only the description differs, and that is
        // enough to give them different asset keys.
        DIYUserDefined Copy(string description) =>
            new()
            {
                guid = Guid,
                definedName = "Edited design",
                description = description,
            };
        try
        {
            DIYVehicleInfo fought = DIYVehicleSource.Shared.Add(Copy("as it fought"))!;
            DIYVehicleInfo edited = DIYVehicleSource.Shared.Add(Copy("edited since"))!;
            Assert.NotEqual(fought.GetAssetKey(), edited.GetAssetKey());

            var replay = new TankReplay
            {
                vehicleName = fought.GetVehicleName(),
                vehicleAssetKey = fought.GetAssetKey(),
            };
            // The later copy does not replace the earlier one for this lookup: the asset key in
            // the record picks the very object that fought.
            Assert.Same(fought, ReplayGameMode.CatalogueRecord(replay, "vehicle"));
        }
        finally
        {
            // The source is shared by the whole process, so the design is removed even when an
            // assertion fails.
            DIYVehicleSource.Shared.Remove(Guid);
        }
    }

    [Fact]
    public void Speed_stays_within_its_range_and_the_followed_vehicle_within_the_list()
    {
        // The named file is never written; the speed and camera calls tested here work without a
        // loaded replay.
        var mode = new ReplayGameMode("none.replay");
        foreach (
            (float asked, bool clamp, float given) in new[]
            {
                (0.1f, true, 0.25f),
                (20f, true, 8f),
                (16f, false, 16f),
                (0f, false, 0f),
            }
        )
        {
            mode.ChangeReplaySpeed(asked, clamp);
            Assert.Equal(given, mode.GetReplaySpeed());
        }

        var (first, _) = _fixture.Vehicle(team: 1);
        var (second, _) = _fixture.Vehicle(team: 2);
        // The return value is the vehicle's position in the camera list, counted from 0.
        Assert.Equal(0, mode.AttachToCamera(first.Transform, first));
        Assert.Equal(1, mode.AttachToCamera(second.Transform, second));
        mode.ToNextVehicle();
        // Stepping past the last vehicle stays on it and does not wrap round to the first.
        mode.ToNextVehicle();
        Assert.Equal(1, mode.CameraTargetIndex);
        // One vehicle is left after this, so index 1 would point outside the list and has to drop
        // to 0.
        mode.DeAttachFromCamera(first.Transform);
        Assert.Equal(0, mode.CameraTargetIndex);
        mode.ToPreVehicle();
        Assert.Equal(0, mode.CameraTargetIndex);
    }

    [Fact]
    public void The_recorder_records_nothing_for_an_unknown_setting_and_is_idle_after_a_failed_end()
    {
        var services = new GameObject("replay-services");
        try
        {
            var settings = services.AddComponent<CommonDataManager>();
            var replays = services.AddComponent<ReplayManager>();
            // A value outside the enum, as a settings file could hold, counts as no recording.
            settings.GetMiscSetting().replay_v2 = (EReplayOption)7;
            replays.StartRecord("unknown");
            Assert.False(replays.isRecording);

            settings.GetMiscSetting().replay_v2 = EReplayOption.replay_quality;
            replays.StartRecord("fails");
            Assert.True(replays.isRecording);
            // The replays folder cannot be made under a file: the hand-over fails.
            string blocker = Path.Combine(_folder.Path, "blocker");
            File.WriteAllText(blocker, "");
            GamePaths.DataFolder = blocker;
            // A failed hand-over gives null instead of throwing, and the state is cleared all the
            // same. Otherwise the next StartRecord would be ignored as a second start.
            Assert.Null(replays.EndRecord());
            Assert.False(replays.isRecording);
            Assert.Null(replays.replayData);

            GamePaths.DataFolder = _folder.Path;
            replays.StartRecord("again");
            Assert.True(replays.isRecording);
        }
        finally
        {
            // Also ends the recording still running at this point, since its manager goes with the
            // object.
            GameObject.DestroyImmediate(services);
        }
    }
}
