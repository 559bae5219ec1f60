using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Replays.Records;
using Korvane.Vehicle;

namespace Korvane.Replays;

/// <summary>
/// Records a battle while it runs: each vehicle, through its kind's <see cref="IKindRecorder"/>,
/// gets a sample every few physics steps and its events as they happen, all keyed by the sample
/// count ("kick") since the recording began; a kind without a recorder is left out. At the end the
/// record is written to the replays folder.
/// </summary>
public sealed class ReplayManager : IManager<ReplayManager>
{
    /// <summary>Physics steps a recording may last (576 s); later steps add nothing.</summary>
    public const int MaxRecordSteps = 14_400;

    readonly Dictionary<BaseInitSystem, IUnitRecorder> _units = [];
    readonly List<(BaseInitSystem Root, IUnitRecorder Unit)> _order = [];
    readonly List<BaseInitSystem> _present = [];

    // Recordings are counted so that listeners left on vehicles of an earlier one stay quiet.
    int _recording;
    Action<BaseInitSystem>? _onSpawned;

    public bool isRecording { get; private set; }

    /// <summary>True while a replay plays: the map's own spawners then add nothing.</summary>
    public bool isReplayingMode { get; set; }

    /// <summary>The record being filled; none while idle.</summary>
    public ReplayData? replayData { get; private set; }

    /// <summary>Physics steps counted since the recording began.</summary>
    public int timer { get; private set; }

    /// <summary>The folder the replays are kept in.</summary>
    public static string replayFolder => GamePaths.ReplaysFolder;

    /// <summary>The current kick: the steps so far divided by the sampling interval.</summary>
    public int replayKickTime => KickOf(timer, replayData?.updateInterval ?? 0);

    /// <summary>The record of <paramref name="vehicle"/> in the running recording; none when it is not recorded.</summary>
    public IReplayable? RecordOf(BaseInitSystem vehicle) =>
        _units.TryGetValue(vehicle, out IUnitRecorder? unit) ? unit.Record : null;

    /// <summary>How many vehicles the running recording holds.</summary>
    public int RecordedCount => _units.Count;

    /// <summary>The kick of <paramref name="steps"/> physics steps at a sampling interval.</summary>
    public static int KickOf(int steps, int interval) =>
        interval switch
        {
            0 => 0,
            -1 => -steps,
            _ => steps / interval,
        };

    /// <summary>
    /// Physics steps per sample for the player's replay setting; 0 when recording is off or the
    /// value is none the settings offer.
    /// </summary>
    public static int IntervalOf(EReplayOption option) =>
        option switch
        {
            EReplayOption.replay_none => 0,
            EReplayOption.replay_performance => 3,
            EReplayOption.replay_quality => 2,
            _ => 0,
        };

    /// <summary>The title of a recording made now on a map: the map's name, then the local date and time.</summary>
    public static string MakeTitle(string mapName, DateTime localTime) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}-{1:yyyy-MM-dd-HH-mm-ss}",
            mapName,
            localTime
        );

    /// <summary>The wall clock in the player's time zone, for the titles only.</summary>
    public static DateTime LocalNow() =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);

    protected override void Awake()
    {
        base.Awake();
        GameLog.Info(LogModule.System, "Replay Folder: " + replayFolder);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>Begins a recording, unless one runs or the player switched replays off.</summary>
    public void StartRecord(string title)
    {
        if (isRecording)
        {
            return;
        }
        EReplayOption option =
            CommonDataManager.Instance?.GetMiscSetting().replay_v2 ?? EReplayOption.replay_none;
        int interval = IntervalOf(option);
        if (interval == 0)
        {
            return;
        }
        _onSpawned ??= OnVehicleSpawned;
        GameEventManager.OnNewVehicleSpawned.AddListener(_onSpawned);
        MapDataManager? maps = MapDataManager.IsValid ? MapDataManager.Instance : null;
        replayData = new ReplayData
        {
            mapName = maps?.currentMap?.GetMapName(),
            mapGuid = maps?.currentMap?.GetGuid(),
            title = title,
            playerTeam = BattleRulesSource.Seat.PlayerTeam,
            damageMode = BattleRulesSource.Current.DamageMode,
            updateInterval = interval,
        };
        _recording++;
        isRecording = true;
        RecordPresentVehicles();
    }

    /// <summary>
    /// Vehicles already on the field when the recording begins (a commander's units, placed
    /// before the battle starts) are recorded from this kick on, as if they had just appeared.
    /// </summary>
    void RecordPresentVehicles()
    {
        _present.Clear();
        Engine.Scenes.SceneManager.FindObjectsOfType(_present);
        foreach (BaseInitSystem vehicle in _present)
        {
            if (vehicle is { IsLoaded: true, IsDestroyed: false })
            {
                OnVehicleSpawned(vehicle);
            }
        }
        _present.Clear();
    }

    /// <summary>
    /// Ends the recording and hands the record to the writer. The service is idle afterwards even
    /// when the hand-over failed, so that the next battle records again.
    /// </summary>
    public Task? EndRecord()
    {
        if (!isRecording || replayData is not { } data)
        {
            GameLog.Error(LogModule.System, "Not recording");
            return null;
        }
        Task? save = null;
        try
        {
            Unsubscribe();
            data.endTime = replayKickTime;
            data.tankReplays.Clear();
            data.flightReplays.Clear();
            data.armyReplays.Clear();
            foreach ((_, IUnitRecorder unit) in _order)
            {
                unit.Store(data);
            }
            save = data.Save();
        }
        catch (Exception failure)
        {
            GameLog.Info(
                LogModule.System,
                "Internal Error. Failure to save records: " + failure.Message
            );
        }
        replayData = null;
        timer = 0;
        _units.Clear();
        _order.Clear();
        isRecording = false;
        return save;
    }

    /// <summary>
    /// Plays a replay file, named relative to the replays folder, as the running mode. A file that
    /// cannot be played is refused with one line before anything is left; false then.
    /// </summary>
    public static bool OpenReplay(string fileName)
    {
        ReplayData? data = Playback.ReplayGameMode.LoadChecked(fileName, out string error);
        if (data is null)
        {
            string message = Playback.ReplayGameMode.RefusalOf(error);
            GameLog.Warning(LogModule.System, message);
            TellLater(message).Forget();
            return false;
        }
        Battle.GameModeManager.Instance?.StartGameMode(new Playback.ReplayGameMode(fileName, data));
        return true;
    }

    // A play button opens the file on its press; the message comes a frame later, so that the
    // rest of that press does not answer it.
    static async Task TellLater(string message)
    {
        await MainThread.NextFrame();
        Playback.ReplayGameMode.DefaultPrompt(message, null);
    }

    /// <summary>The stored replays, newest first; none while the folder is missing.</summary>
    public static FileInfo[] GetReplayFiles()
    {
        var folder = new DirectoryInfo(replayFolder);
        if (!folder.Exists)
        {
            return [];
        }
        FileInfo[] files = folder.GetFiles("*" + ReplayData.Extension);
        // The pattern also matches longer extensions on some systems; keep exact ones only.
        files = Array.FindAll(
            files,
            f => f.Extension.Equals(ReplayData.Extension, StringComparison.OrdinalIgnoreCase)
        );
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        return files;
    }

    protected override void FixedUpdate()
    {
        if (!isRecording || timer > MaxRecordSteps - 1 || replayData is not { } data)
        {
            return;
        }
        int interval = data.updateInterval;
        if (timer % interval == 0)
        {
            foreach ((BaseInitSystem root, IUnitRecorder unit) in _order)
            {
                if (root.IsAlive && !root.IsDestroyed)
                {
                    unit.Sample();
                }
            }
        }
        timer++;
    }

    void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        if (!isRecording || timer > MaxRecordSteps - 1 || _units.ContainsKey(vehicle))
        {
            return;
        }
        IKindRecorder? kind = VehicleKinds.For(vehicle.vehicleInfo).Parts.Get<IKindRecorder>();
        if (kind?.Begin(vehicle, new ReplayClock(this, _recording)) is not { } unit)
        {
            return;
        }
        unit.Record.spawnKickTime = replayKickTime;
        unit.Record.vehicleName = vehicle.vehicleInfo?.GetVehicleName() ?? vehicle.GameObject.Name;
        unit.Record.vehicleAssetKey = vehicle.vehicleInfo?.GetAssetKey();
        unit.Record.playerName = vehicle.playerName;
        unit.Record.isPlayer = vehicle.IsLocalPlayer;
        unit.Record.team = (TeamManager.Team)vehicle.team;
        _units[vehicle] = unit;
        _order.Add((vehicle, unit));
        int recording = _recording;
        vehicle.OnVehicleDestroyed += _ =>
        {
            if (IsRunning(recording))
            {
                unit.Record.destroyKickTime = replayKickTime;
            }
        };
    }

    /// <summary>Whether the recording counted <paramref name="recording"/> still runs.</summary>
    internal bool IsRunning(int recording) => isRecording && _recording == recording;

    void Unsubscribe()
    {
        if (_onSpawned is not null)
        {
            GameEventManager.OnNewVehicleSpawned.RemoveListener(_onSpawned);
        }
    }
}
