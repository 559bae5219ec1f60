/*
 * Checks that a saved replay loads back unchanged and that files which are no valid replay are
 * refused with a message instead of an exception. Battle builds a filled record, SaveNow sends it
 * down the normal save path, and WriteRaw writes the gzip file directly so that a test can choose
 * its version and type names. Load then gives either a record, or null and an error text. The data
 * folder and the log are static, so the constructor points the one at a fresh temporary folder and
 * empties the other.
 */
using System.IO.Compression;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Replays.Records;

namespace Korvane.Core.Tests.Replays;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so no other test in it can change
/// the static data folder or the log halfway through.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ReplayFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so files and log entries do not carry over; Errors
    /// relies on the cleared log.
    /// </summary>
    public ReplayFileTests()
    {
        GamePaths.DataFolder = _folder.Path;
        GameLog.Clear();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Uses recognisable values instead of defaults, so that a field lost or swapped on the way
    /// shows up. The title also decides the file name. The version is not set here.
    /// </summary>
    static ReplayData Battle(string title)
    {
        var tank = new TankReplay
        {
            spawnKickTime = 3,
            destroyKickTime = 40,
            vehicleName = "halden_brann",
            vehicleAssetKey = "halden_brann#0badf00d",
            playerName = "Vela",
            isPlayer = true,
            team = TeamManager.Team.blue,
            isKeepWreckage = true,
            equipmentList = ["smoke", "spall-liner"],
        };
        tank.replayInfos.Add(
            new TankReplayInfo
            {
                pos = new Vector3Wrapper(new Vector3(1, 2, 3)),
                rot = new QuaternionWrapper(new Quaternion(0, 0.6f, 0, 0.8f)),
                targets = [new Vector3Wrapper(new Vector3(0, 1, 10_000))],
                accelG = 0.5f,
                steerG = -1,
            }
        );
        // Leaves targets unset, so the round trip covers a null list as well as the filled one
        // above.
        tank.replayInfos.Add(new TankReplayInfo { accelG = 1 });
        tank.fakeFireInfos[12] =
        [
            new TankReplay.FakeFire { fireID = 0 },
            new TankReplay.FakeFire { fireID = 1 },
        ];
        tank.fakeBulletInfos[12] =
        [
            new TankReplay.FakeBulletFire
            {
                pos = new Vector3Wrapper(new Vector3(4, 5, 6)),
                dispersionDir = new Vector3Wrapper(Vector3.UnitZ),
                isGravity = true,
                fireID = 1,
            },
        ];
        tank.damageInfos[20] = [120, 45];
        tank.bulletToggleEvents[7] = 3;
        tank.strvEvents[9] = true;
        // The player name and asset key stay unset, to check that a null string does not load as
        // an empty one.
        var plane = new FlightReplay { vehicleName = "kite", isSpawnOnAirPort = true };
        plane.keyEvents[2] = FlightKeyEvent.Gear_Off;
        plane.fireInfos[5] = [0];
        return new ReplayData
        {
            updateInterval = 3,
            tankReplays = [tank],
            flightReplays = [plane],
            mapName = "Aldergate",
            mapGuid = "map-1",
            title = title,
            endTime = 40,
            playerTeam = TeamManager.Team.blue,
            damageMode = EDamageMode.HybridHealthModuleBased,
        };
    }

    /// <summary>
    /// Save returns a task that waits before it writes, and the test cuts that wait short.
    /// IsCompleted is also true for a failed task, so this does not prove that a file was written;
    /// callers look at Errors or at the folder for that.
    /// </summary>
    static void SaveNow(ReplayData data)
    {
        Task save = data.Save();
        // A quit ends the wait before writing, and waits for the write.
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(30));
        Assert.True(save.IsCompleted);
    }

    [Fact]
    public void A_saved_replay_loads_back_with_every_field()
    {
        SaveNow(Battle("Aldergate 1"));
        Assert.Empty(Errors());

        ReplayData? loaded = ReplayData.Load("Aldergate 1.replay", out string error);
        Assert.True(loaded is not null, error);
        Assert.Equal("", error);
        Assert.Equal(
            (6, 3, "Aldergate", "map-1", 40),
            (
                loaded.currentReplayVersion,
                loaded.updateInterval,
                loaded.mapName,
                loaded.mapGuid,
                loaded.endTime
            )
        );
        Assert.Equal(
            (TeamManager.Team.blue, EDamageMode.HybridHealthModuleBased),
            (loaded.playerTeam, loaded.damageMode)
        );
        Assert.Empty(loaded.armyReplays);

        TankReplay tank = Assert.Single(loaded.tankReplays);
        Assert.Equal(
            (3, 40, "halden_brann", "Vela", true, TeamManager.Team.blue, true),
            (
                tank.spawnKickTime,
                tank.destroyKickTime,
                tank.vehicleName,
                tank.playerName,
                tank.isPlayer,
                tank.team,
                tank.isKeepWreckage
            )
        );
        Assert.Equal("halden_brann#0badf00d", tank.vehicleAssetKey);
        Assert.Equal(["smoke", "spall-liner"], tank.equipmentList!);
        Assert.Equal(2, tank.replayInfos.Count);
        TankReplayInfo first = tank.replayInfos[0];
        Assert.Equal(new Vector3(1, 2, 3), first.pos.ToVector3());
        Assert.Equal(new Quaternion(0, 0.6f, 0, 0.8f), first.rot.ToRot());
        Assert.Equal(new Vector3(0, 1, 10_000), Assert.Single(first.targets!).ToVector3());
        Assert.Equal((0.5f, -1f), (first.accelG, first.steerG));
        Assert.Null(tank.replayInfos[1].targets);
        Assert.Equal([0, 1], tank.fakeFireInfos[12].Select(f => f.fireID));
        TankReplay.FakeBulletFire shell = Assert.Single(tank.fakeBulletInfos[12]);
        Assert.Equal(
            (new Vector3(4, 5, 6), Vector3.UnitZ, true, 1),
            (shell.pos.ToVector3(), shell.dispersionDir.ToVector3(), shell.isGravity, shell.fireID)
        );
        Assert.Equal([120, 45], tank.damageInfos[20]);
        Assert.Empty(tank.causedDamageInfos);
        Assert.Equal(3, tank.bulletToggleEvents[7]);
        Assert.True(tank.strvEvents[9]);

        FlightReplay plane = Assert.Single(loaded.flightReplays);
        Assert.Equal(FlightKeyEvent.Gear_Off, plane.keyEvents[2]);
        Assert.Equal([0], plane.fireInfos[5]);
        Assert.True(plane.isSpawnOnAirPort);
        Assert.Null(plane.playerName);
        Assert.Null(plane.vehicleAssetKey);
    }

    [Fact]
    public void Titles_become_file_names_in_the_replays_folder_and_an_existing_replay_is_kept()
    {
        // The slash, the colon and the asterisk each become an underscore, so a/b:c*d gives
        // a_b_c_d.
        SaveNow(Battle("a/b:c*d"));
        Assert.True(File.Exists(Path.Combine(GamePaths.ReplaysFolder, "a_b_c_d.replay")));

        byte[] first = File.ReadAllBytes(Path.Combine(GamePaths.ReplaysFolder, "a_b_c_d.replay"));
        ReplayData second = Battle("a/b:c*d");
        // With another map name, an overwrite would change the bytes compared below.
        second.mapName = "Frostmark";
        SaveNow(second);
        Assert.Equal(
            first,
            File.ReadAllBytes(Path.Combine(GamePaths.ReplaysFolder, "a_b_c_d.replay"))
        );
        Assert.Contains(
            Errors(),
            e => e.StartsWith("Failed to save record: ", StringComparison.Ordinal)
        );

        // A title of two dots must add nothing here: the listing still holds just the earlier
        // replay and the header file saved beside it.
        SaveNow(Battle(".."));
        Assert.Equal(
            ["a_b_c_d.replay", "a_b_c_d.replay" + ReplayHeader.Extension],
            Directory.GetFiles(GamePaths.ReplaysFolder).Select(Path.GetFileName).Order()
        );
        Assert.Null(ReplayData.Load("../saves/common.json", out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Old_versions_foreign_data_and_foreign_types_are_refused_with_a_message()
    {
        ReplayData old = Battle("old");
        SaveNow(old);
        // Rewrite it as version 5.
        ReplayData? loaded = ReplayData.Load("old.replay", out _);
        // Starting from a record that loaded leaves the version as the one thing out of order, so
        // the refusal below can be put down to it.
        loaded!.currentReplayVersion = 5;
        WriteRaw("five.replay", ReplayData.Types, loaded);
        Assert.Null(ReplayData.Load("five.replay", out string version));
        Assert.Equal("Version violation", version);

        // Plain text is not gzip data, so this covers a failure below the record format, which
        // must also end in null and a message.
        File.WriteAllText(Path.Combine(GamePaths.ReplaysFolder, "text.replay"), "not a replay");
        Assert.Null(ReplayData.Load("text.replay", out string damaged));
        Assert.Contains(" at ", damaged, StringComparison.Ordinal);

        // A file that names a type outside the replay's records creates nothing.
        var hostile = new NrbfTypeTable(ReplayData.Types.LibraryName)
            .Add<ReplayData>("Korvane.Core.ReplayData")
            .Add<TankReplay>("System.Diagnostics.Process")
            .Add<TankReplayInfo>("Korvane.Core.TankReplayInfo")
            .Add<TankReplay.FakeFire>("Korvane.Core.TankReplay+FakeFire")
            .Add<TankReplay.FakeBulletFire>("Korvane.Core.TankReplay+FakeBulletFire")
            .Add<FlightReplay>("Korvane.Core.FlightReplay")
            .Add<ArmyReplay>("Korvane.Core.ArmyReplay")
            .Add<FlightReplayInfo>("Korvane.Core.FlightReplayInfo")
            .Add<FlightKeyEvent>("Korvane.Core.FlightSimulation+KeyEvent")
            .Add<Vector3Wrapper>("Korvane.Core.Vector3Wrapper")
            .Add<QuaternionWrapper>("Korvane.Core.QuaternionWrapper")
            .Add<TeamManager.Team>("Korvane.Core.TeamManager+Team")
            .Add<EDamageMode>("Korvane.Core.EDamageMode");
        // The writer takes type names from the table it is given. Battle includes a tank, so the
        // foreign name given to TankReplay does occur in the file, and the error must quote it.
        WriteRaw("hostile.replay", hostile, Battle("hostile"));
        Assert.Null(ReplayData.Load("hostile.replay", out string foreign));
        Assert.Contains("System.Diagnostics.Process", foreign, StringComparison.Ordinal);
    }

    /// <summary>
    /// A reference takes a few bytes but stands for a whole vehicle once followed, so the file's
    /// size says little about the work of loading it. Load has to count the values behind the
    /// references and give up before building them.
    /// </summary>
    [Fact]
    public void A_small_file_that_refers_to_one_vehicle_over_and_over_is_refused_before_it_is_built()
    {
        ReplayData data = Battle("echo");
        TankReplay one = data.tankReplays[0];
        // Eight samples on top of Battle's two make ten per vehicle, so 400,000 entries stand for
        // 4,000,000 samples.
        for (int i = 0; i < 8; i++)
        {
            one.replayInfos.Add(one.replayInfos[0]);
        }
        data.tankReplays.Clear();
        // The writer writes the vehicle once and every further entry as a reference to it.
        for (int i = 0; i < 400_000; i++)
        {
            data.tankReplays.Add(one);
        }
        // WriteRaw stores the record as it stands, so the version is set by hand; otherwise a
        // version refusal could hide the one under test.
        data.currentReplayVersion = ReplayData.replayVersion;
        WriteRaw("echo.replay", ReplayData.Types, data);
        Assert.True(
            new FileInfo(Path.Combine(GamePaths.ReplaysFolder, "echo.replay")).Length < 200_000
        );

        // The counter covers this thread alone and does not drop when garbage is collected, so the
        // difference is what Load allocated here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReplayData? loaded = ReplayData.Load("echo.replay", out string error);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(loaded);
        Assert.Contains("values once its references are followed", error, StringComparison.Ordinal);
        Assert.True(allocated < 400L * 1024 * 1024, $"{allocated / (1024 * 1024)} MB allocated");
    }

    [Fact]
    public void A_file_that_unpacks_past_the_bound_is_refused_before_anything_is_decoded()
    {
        ReplayData data = Battle("long");
        TankReplay tank = data.tankReplays[0];
        // Position, rotation and accelG make eight floats, or 32 bytes, so 60,000 samples unpack
        // to at least 1,920,000 bytes, past the bound of 1,048,576.
        for (int i = 0; i < 60_000; i++)
        {
            tank.replayInfos.Add(
                new TankReplayInfo
                {
                    pos = new Vector3Wrapper(new Vector3(i, 0, i)),
                    rot = new QuaternionWrapper(Quaternion.Identity),
                    accelG = i,
                }
            );
        }
        data.currentReplayVersion = ReplayData.replayVersion;
        WriteRaw("long.replay", ReplayData.Types, data);
        const long Bound = 1024 * 1024;

        long before = GC.GetAllocatedBytesForCurrentThread();
        ReplayData? loaded = ReplayData.Load("long.replay", out string error, Bound);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(loaded);
        Assert.Contains("once unpacked", error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
        // Reading through the packed file costs its buffers, not a decoding of the first megabyte.
        Assert.True(allocated < Bound, $"{allocated / 1024} KB allocated");
        // The same file loads under the default bound, which shows that the smaller bound caused
        // the refusal and not the content.
        Assert.NotNull(ReplayData.Load("long.replay", out _));
    }

    /// <summary>
    /// GetEntries returns how many slots it filled, and Take leaves out the rest of the array,
    /// which holds no entries.
    /// </summary>
    static string[] Errors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return
        [
            .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
        ];
    }

    /// <summary>
    /// Goes round Save, so there is no wait, no header file and no refusal when the name is taken:
    /// File.Create replaces the old file.
    /// </summary>
    static void WriteRaw(string name, NrbfTypeTable table, ReplayData data)
    {
        // A test may get here before any save has made the folder; the call does nothing if it
        // exists.
        Directory.CreateDirectory(GamePaths.ReplaysFolder);
        using var file = File.Create(Path.Combine(GamePaths.ReplaysFolder, name));
        // Declared after the file so that it is disposed first: closing the gzip stream flushes
        // its last block into a file that is still open.
        using var zip = new GZipStream(file, CompressionLevel.Fastest);
        NrbfWriter.Write(table, zip, data);
    }
}
