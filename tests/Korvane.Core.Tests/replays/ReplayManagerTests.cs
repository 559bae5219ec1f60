/*
 * Drives ReplayManager through whole recordings of fake battles and checks what comes back from
 * the saved file. A test picks the quality through Record, starts a recording, moves the step
 * timer with StepTo, announces vehicles with Spawn and raises their events by hand, then ends the
 * recording and reads the file back through Saved. Time is counted in steps and in kicks, a kick
 * being the step count divided by the sampling interval and rounded down. The data folder, the log
 * and the game's events are static, so the class joins the shared static-state collection, whose
 * tests do not run side by side.
 */
using Korvane.App.Settings;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Replays;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Replays;

[Collection(StaticStateCollection.Name)]
public sealed class ReplayManagerTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly ReplayServices _services = new();

    /// <summary>
    /// Tears down in reverse order of creation: the replay manager and the event listeners are gone
    /// before the fixture that holds the vehicles.
    /// </summary>
    public void Dispose()
    {
        _services.Dispose();
        _fixture.Dispose();
    }

    void Record(EReplayOption option) => _services.Settings.GetMiscSetting().replay_v2 = option;

    /// <summary>
    /// Runs frames until the recorder's own timer reaches the target, so it needs a recording in
    /// progress. The timer stops at MaxRecordSteps, and a target above that would loop forever.
    /// </summary>
    void StepTo(int steps)
    {
        while (_services.Replays.timer < steps)
        {
            _fixture.Loop.RunFrame(0.04);
        }
    }

    (VehicleInitSystem Root, BattleVehiclePawn Pawn, TankFire Gun) Spawn(string name)
    {
        var (root, pawn) = _fixture.Vehicle(team: 1);
        root.playerName = name;
        var gun = new TankFire();
        // The name and the gun are in place before the spawn event, because the recorder hears of
        // the vehicle through that event.
        root.RegisterTankFire(gun);
        GameEventManager.OnNewVehicleSpawned.Invoke(root);
        return (root, pawn, gun);
    }

    /// <summary>
    /// Waits for the background write before reading, since the task from EndRecord is only checked
    /// for null. The title must be given as the file name has it, with characters such as a slash
    /// already replaced.
    /// </summary>
    static ReplayData Saved(Task? save, string title)
    {
        Assert.NotNull(save);
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));
        ReplayData? data = ReplayData.Load(title + ReplayData.Extension, out string error);
        Assert.True(data is not null, error);
        return data;
    }

    /// <summary>
    /// Reads the whole log ring and keeps the error messages. ReplayServices clears the log when it
    /// is built, so what is found here was logged during the test.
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

    [Fact]
    public void With_recording_off_nothing_starts_and_the_end_reports_it()
    {
        Record(EReplayOption.replay_none);
        _services.Replays.StartRecord("off");
        Assert.False(_services.Replays.isRecording);
        // Ending without a recording gives null and logs an error instead of throwing.
        Assert.Null(_services.Replays.EndRecord());
        Assert.Contains("Not recording", Errors());
        Assert.Empty(ReplayManager.GetReplayFiles());
    }

    [Fact]
    public void A_recorded_battle_keeps_each_vehicle_s_samples_and_events_by_kick_and_loads_back()
    {
        Record(EReplayOption.replay_performance);
        _services.Replays.StartRecord("Harbour/2024");
        // A start during a recording is ignored; the title checked after loading is still the
        // first one.
        _services.Replays.StartRecord("second call changes nothing");
        StepTo(7);
        // Seven steps at an interval of 3 make kick 2, since 7 / 3 rounds down. No sample exists
        // yet because the next one falls on step 9.
        var (root, pawn, gun) = Spawn("Vela");
        Assert.Equal(2, _services.Replays.RecordOf(root)!.spawnKickTime);
        Assert.Empty(Assert.IsType<TankReplay>(_services.Replays.RecordOf(root)).replayInfos);
        StepTo(10);
        Assert.Single(Assert.IsType<TankReplay>(_services.Replays.RecordOf(root)).replayInfos);

        // Kick 3: two shots, two received hits, two shell switches of which the first counts.
        gun.OnFired.Invoke(new FireSystemFired(gun, 0));
        // Both shots carry gun index 0 and fall in one kick, and both must survive: a kick holds a
        // list, not one entry per gun.
        gun.OnFired.Invoke(new FireSystemFired(gun, 0));
        pawn.OnDamaged.Invoke(new OnDamagedCallback(null, 1, 120, default));
        pawn.OnDamaged.Invoke(new OnDamagedCallback(null, 2, 80, default));
        gun.OnToggleBulletID.Invoke(new FireSystemBulletToggled(gun, 2));
        gun.OnToggleBulletID.Invoke(new FireSystemBulletToggled(gun, 1));
        gun.OnDamaged.Invoke(new FireSystemDamage(300, default));
        // Step 16 is kick 5, which becomes the recorded time of destruction. The recording runs on
        // to step 30, so the end time is 30 / 3 = 10.
        StepTo(16);
        root.MarkVehicleDestroyed();
        StepTo(30);
        Task? save = _services.Replays.EndRecord();
        Assert.False(_services.Replays.isRecording);
        Assert.Equal(0, _services.Replays.timer);

        // The slash cannot stand in a file name and becomes an underscore there, while the title
        // inside the file keeps it.
        ReplayData data = Saved(save, "Harbour_2024");
        Assert.Equal("Harbour/2024", data.title);
        Assert.Equal(3, data.updateInterval);
        Assert.Equal(10, data.endTime);
        TankReplay tank = Assert.Single(data.tankReplays);
        Assert.Equal("Vela", tank.playerName);
        Assert.Equal(TeamManager.Team.blue, tank.team);
        Assert.Equal(5, tank.destroyKickTime);
        // Samples at steps 9, 12 and 15; the wreck is sampled no more.
        Assert.Equal(3, tank.replayInfos.Count);
        Assert.Equal([0, 0], tank.fakeFireInfos[3].Select(f => f.fireID));
        Assert.Equal([120, 80], tank.damageInfos[3]);
        Assert.Equal([300], tank.causedDamageInfos[3]);
        Assert.Equal(2, tank.bulletToggleEvents[3]);
        Assert.Empty(data.armyReplays);
    }

    [Fact]
    public void Recording_stops_counting_at_its_limit_and_ignores_later_vehicles()
    {
        Record(EReplayOption.replay_performance);
        _services.Replays.StartRecord("long");
        var (early, _, _) = Spawn("early");
        StepTo(ReplayManager.MaxRecordSteps);
        // One more long frame at the limit must leave the timer where it is.
        _fixture.Loop.RunFrame(0.2);
        Assert.Equal(ReplayManager.MaxRecordSteps, _services.Replays.timer);
        var (late, _, _) = Spawn("late");
        // The limit stops the clock but not the bookkeeping for vehicles already known: this loss
        // is still noted, at the last kick. A vehicle announced now gets no record.
        early.MarkVehicleDestroyed();
        Assert.Null(_services.Replays.RecordOf(late));

        ReplayData data = Saved(_services.Replays.EndRecord(), "long");
        TankReplay tank = Assert.Single(data.tankReplays);
        // At an interval of 3 the limit comes to 4800 kicks. The early vehicle was there from step
        // 0, so it has one sample for each of them.
        Assert.Equal(4800, data.endTime);
        Assert.Equal(4800, tank.destroyKickTime);
        Assert.Equal(4800, tank.replayInfos.Count);
    }

    [Fact]
    public void Events_after_the_end_change_nothing_and_a_new_recording_starts_afresh()
    {
        Record(EReplayOption.replay_quality);
        _services.Replays.StartRecord("first");
        var (root, pawn, _) = Spawn("Vela");
        StepTo(4);
        ReplayData first = Saved(_services.Replays.EndRecord(), "first");
        pawn.OnDamaged.Invoke(new OnDamagedCallback(null, 1, 50, default));
        Assert.Empty(first.tankReplays[0].damageInfos);

        _services.Replays.StartRecord("second");
        // The pawn belongs to the first recording, so its hit must not create a record in the
        // second one.
        pawn.OnDamaged.Invoke(new OnDamagedCallback(null, 2, 70, default));
        Assert.Equal(0, _services.Replays.RecordedCount);
        Assert.Equal(0, _services.Replays.replayKickTime);
        // A recording with no vehicles is still handed over for saving.
        Assert.NotNull(_services.Replays.EndRecord());
        Assert.Null(_services.Replays.RecordOf(root));
    }

    [Fact]
    public void The_list_holds_replay_files_only_newest_first()
    {
        Assert.Empty(ReplayManager.GetReplayFiles());
        Directory.CreateDirectory(ReplayManager.replayFolder);
        string older = Path.Combine(ReplayManager.replayFolder, "older.replay");
        string newer = Path.Combine(ReplayManager.replayFolder, "newer.replay");
        File.WriteAllText(older, "x");
        File.WriteAllText(newer, "x");
        File.WriteAllText(Path.Combine(ReplayManager.replayFolder, "notes.txt"), "x");
        // An extension that merely begins with .replay does not count as a replay file.
        File.WriteAllText(Path.Combine(ReplayManager.replayFolder, "odd.replayx"), "x");
        // Write times are set by hand, because two files written in a row may carry the same time
        // and leave the order open.
        File.SetLastWriteTimeUtc(older, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(newer, new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Utc));

        Assert.Equal(
            ["newer.replay", "older.replay"],
            ReplayManager.GetReplayFiles().Select(f => f.Name)
        );
    }

    [Fact]
    public void The_plugin_titles_the_recording_by_map_and_local_time_and_ends_it_with_the_mode()
    {
        Record(EReplayOption.replay_quality);
        MapDataManager maps = _services.Host.AddComponent<MapDataManager>();
        // The clock is a replaceable delegate, which makes the title predictable. Single digits
        // are padded in it: minute 7 appears as 07.
        var plugin = new ReplayPlugin { LocalNow = () => new DateTime(2024, 3, 5, 14, 7, 9) };

        // Without a map the plugin counts itself as recording while the manager has not started.
        // Stop must therefore not reach the manager's "Not recording" error.
        plugin.StartRecord();
        Assert.True(plugin.IsRecording);
        Assert.False(_services.Replays.isRecording);
        // Nothing was recorded without a map, and the mode's end is no error.
        plugin.Stop();
        Assert.Empty(Errors());

        maps.currentMap = new MapData { mapName = "Harbour" };
        plugin.StartRecord();
        plugin.StartRecord();
        Assert.Equal("Harbour-2024-03-05-14-07-09", _services.Replays.replayData?.title);
        plugin.Stop();
        Assert.False(_services.Replays.isRecording);
        // No task is at hand from Stop, so the pending saves are waited for through the static
        // call before the file is looked for.
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(ReplayData.PathOf("Harbour-2024-03-05-14-07-09")));
    }
}
