using System.Numerics;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Battle;
using Korvane.Cameras.Free;
using Korvane.Combat;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Replays.Records;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Replays.Playback;

/// <summary>The camera the viewer watches a replay through.</summary>
public enum EReplayCameraType
{
    PlayerFollowCamera = 0,
    FreeCamera = 1,
}

/// <summary>
/// The panel a replay is watched with; the interface fills it at start-up, and without it the
/// replay plays with no controls.
/// </summary>
public interface IReplayPanels
{
    void Show(ReplayGameMode mode);

    void Hide();
}

/// <summary>
/// Plays one replay file: loads the record and its map, puts a free camera where the map's
/// overview camera stands, re-creates every recorded vehicle at the kick it appeared and hands it
/// its record on every sample step, follows a vehicle or lets the viewer fly, changes the speed,
/// pauses and seeks, and offers to leave when the recording ends.
/// </summary>
public sealed class ReplayGameMode : BaseGameMode
{
    /// <summary>Slowest and fastest speed the viewer's buttons give.</summary>
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 8f;

    /// <summary>The speed a seek runs at.</summary>
    public const float SeekSpeed = 16f;

    /// <summary>The free camera's distance behind a followed vehicle, metres.</summary>
    public const float FollowDistance = 20f;

    // One list of replayed units for each of the record's unit lists, in the same order.
    readonly List<List<IReplayedUnit>> _units = [];
    readonly List<Transform> _camFollowTargets = [];
    readonly Dictionary<Transform, BaseInitSystem> _cameraFollowMap = [];
    readonly List<BaseInitSystem> _spawned = [];
    readonly Dictionary<string, Task<IVehicleAssets>> _assets = new(StringComparer.Ordinal);

    // Cancelled when the mode is left; the builds' source is renewed by each restart.
    readonly CancellationTokenSource _exit = new();
    CancellationTokenSource _life = new();
    ReplayData? _replayData;
    IReadOnlyList<(string Noun, IReadOnlyList<IReplayable> Records)> _lists = [];

    // The records of each unit list not spawned yet.
    readonly List<List<IReplayable>> _pending = [];
    FreeCameraInitSystem? _freeCamRoot;
    int _timer;
    int _camTargetIndex;
    float _replaySpeed = 1f;

    /// <summary>The kick a running seek forward goes to; none otherwise.</summary>
    int? _seekTarget;
    bool _endShown;
    bool _exited;

    /// <summary>A replay of a file named relative to the replays folder; <paramref name="loaded"/> is its record when already read.</summary>
    public ReplayGameMode(string replayFileName, ReplayData? loaded = null)
    {
        this.replayFileName = replayFileName;
        _replayData = loaded;
    }

    /// <summary>The panel the interface puts here at start-up.</summary>
    public static IReplayPanels? Panels { get; set; }

    public string replayFileName { get; }

    /// <summary>True while a seek runs.</summary>
    public Framework.Values.PropValue<bool> isOpReplaying { get; } = new(false);

    /// <summary>The vehicle the follow camera shows; none under the free camera.</summary>
    public Framework.Values.PropValue<BaseInitSystem?> focusVehicle { get; } = new(null);

    public Framework.Values.PropValue<EReplayCameraType> replayCameraType { get; } =
        new(EReplayCameraType.PlayerFollowCamera);

    /// <summary>The loaded record; none before the start or after a failed load.</summary>
    public ReplayData? Record => _replayData;

    /// <summary>True while the playback clock runs.</summary>
    public bool isReplaying { get; private set; }

    /// <summary>The kick playback has reached.</summary>
    public int replayKickTime => _timer / Math.Max(1, _replayData?.updateInterval ?? 1);

    /// <summary>
    /// Every replayed unit: those of the record's first unit list in the order they appeared,
    /// then those of the next, and so on.
    /// </summary>
    public IEnumerable<IReplayedUnit> ReplayedUnits => _units.SelectMany(units => units);

    /// <summary>The replayed units led by logic of <typeparamref name="TUnit"/>, in the order of <see cref="ReplayedUnits"/>.</summary>
    public IEnumerable<TUnit> Replayed<TUnit>()
        where TUnit : IReplayedUnit => ReplayedUnits.OfType<TUnit>();

    /// <summary>The vehicle models whose files are still being read.</summary>
    public int ModelsLoading => _assets.Values.Count(load => !load.IsCompleted);

    /// <summary>The viewer's camera; it lives from the start to the exit, seeks included.</summary>
    public FreeCamera? FreeCam => _freeCamRoot?.pawn?.freeCamera;

    public FreeCameraInitSystem? FreeCameraRoot => _freeCamRoot;

    public int CameraTargetIndex => _camTargetIndex;

    public IReadOnlyList<Transform> CameraTargets => _camFollowTargets;

    /// <summary>The vehicle a follow target belongs to; none for a target the camera does not know.</summary>
    public BaseInitSystem? OwnerOf(Transform target) => _cameraFollowMap.GetValueOrDefault(target);

    /// <summary>Raised when a replayed unit is built and its record takes it over.</summary>
    public event Action<IReplayedUnit>? UnitBuilt;

    /// <summary>Raised once when playback reaches the end of the recording.</summary>
    public event Action? Ended;

    public override string GetModeName() => "Replay";

    public override bool HasBattleReward() => false;

    public override bool IsOfflineMode() => true;

    public override bool IsLockPlayerMouseInput() => false;

    public override bool CanShowTeam() => false;

    public override void OnStartNode()
    {
        string? error = null;
        _replayData ??= LoadChecked(replayFileName, out error);
        if (_replayData is null)
        {
            FailAndLeave(error ?? string.Empty);
            return;
        }
        QueueUnits(_replayData);
        Seat.PlayerTeam = _replayData.playerTeam;
        // Hits land as they did in the battle only under the battle's damage mode.
        GameModeManager.Instance?.UseDamageMode(_replayData.damageMode);
        MapData? map = FindMap(_replayData);
        if (GameModeManager.Instance is { } manager)
        {
            manager.LoadBattleScene(map, StartReplay).Forget();
        }
    }

    /// <summary>Reads a replay and refuses one that cannot be played: unreadable, or sampled at an interval below 1.</summary>
    public static ReplayData? LoadChecked(string fileName, out string error)
    {
        ReplayData? data = ReplayData.Load(fileName, out error);
        if (data is not null && data.updateInterval < 1)
        {
            error = "the sampling interval is below 1";
            return null;
        }
        return data;
    }

    /// <summary>The message a replay that cannot be played is refused with, in one line.</summary>
    public static string RefusalOf(string error) =>
        "Failed to initialize replay due to " + FirstLine(error);

    /// <summary>The recorded map: by its guid, else by its name in any letter case; none lets the manager choose.</summary>
    public static MapData? FindMap(ReplayData data)
    {
        if (!MapDataManager.IsValid)
        {
            return null;
        }
        MapDataManager maps = MapDataManager.Instance!;
        MapData? map = string.IsNullOrEmpty(data.mapGuid)
            ? null
            : maps.GetMapDataByGuid(data.mapGuid);
        return map ?? (string.IsNullOrEmpty(data.mapName) ? null : maps.GetMapData(data.mapName));
    }

    void FailAndLeave(string error)
    {
        string message = RefusalOf(error);
        GameLog.Warning(LogModule.GameMode, message);
        DefaultPrompt(message, _ => Leave());
    }

    /// <summary>Shows a message with one button; without a dialog the answer comes at once.</summary>
    public static void DefaultPrompt(string message, Action<bool>? done)
    {
        if (PlayerPrompt.Current is { } prompt)
        {
            prompt.Confirm(message, done, false);
        }
        else
        {
            done?.Invoke(true);
        }
    }

    void Leave()
    {
        if (!_exited && GameModeManager.Instance?.GetGameMode() == this)
        {
            GameModeManager.Instance.ExitGameMode();
        }
    }

    /// <summary>The first line of a loader's message, without the place it failed at.</summary>
    public static string FirstLine(string error)
    {
        int at = error.IndexOf(" at ", StringComparison.Ordinal);
        string line = at > 0 ? error[..at] : error;
        int end = line.IndexOfAny(['\r', '\n']);
        return end >= 0 ? line[..end] : line;
    }

    /// <summary>The scene is there: the camera goes up, the panel shows and the clock starts.</summary>
    public void StartReplay()
    {
        if (_exited)
        {
            return;
        }
        if (ReplayManager.IsValid)
        {
            ReplayManager.Instance!.isReplayingMode = true;
        }
        (
            Vehicle.Appearance.Skidmarks.instance ?? Vehicle.Appearance.Skidmarks.Create()
        ).ClearSkids();
        CreateFreeCamera();
        Panels?.Show(this);
    }

    void CreateFreeCamera()
    {
        MapData? map = MapDataManager.IsValid ? MapDataManager.Instance!.currentMap : null;
        Vector3 at = map?.sceneCameraPos ?? Vector3.Zero;
        Quaternion facing = map?.sceneCameraRot ?? Quaternion.Identity;
        _freeCamRoot = FreeCameraInitSystem.Create(
            at,
            facing,
            root => root.UIMode = FreeCameraUIMode.NoUI
        );
        _freeCamRoot.OnVehicleLoaded += _ =>
        {
            if (_exited)
            {
                return;
            }
            FreeCam?.SetDistance(FollowDistance);
            isReplaying = true;
        };
    }

    public override void OnFixedUpdated()
    {
        if (!isReplaying || _replayData is not { } data)
        {
            return;
        }
        int kick = replayKickTime;
        // A seek forward holds on its kick for the rest of the frame that reached it: at a low
        // frame rate one frame of the seek's speed spans many kicks.
        if (_seekTarget is { } target && kick >= target)
        {
            return;
        }
        if (kick >= data.endTime && !_endShown)
        {
            _endShown = true;
            Ended?.Invoke();
            DefaultPrompt(LocalizationManager.Get("EndReplay"), _ => Leave());
        }
        if (_timer % data.updateInterval == 0)
        {
            for (int list = 0; list < _pending.Count; list++)
            {
                SpawnDue(list, kick);
            }
            try
            {
                foreach (IReplayedUnit unit in ReplayedUnits)
                {
                    unit.OnReplayUpdate(kick);
                }
            }
            catch (Exception failure)
            {
                GameLog.Error(
                    LogModule.GameMode,
                    "Failed to execute replay update due to "
                        + failure.Message
                        + " at "
                        + failure.StackTrace
                );
            }
        }
        _timer++;
    }

    /// <summary>Puts every unit of <paramref name="data"/> on the lists to spawn, one list for each of its unit lists.</summary>
    void QueueUnits(ReplayData data)
    {
        _lists = data.UnitLists;
        _pending.Clear();
        foreach ((string _, IReadOnlyList<IReplayable> records) in _lists)
        {
            _pending.Add([.. records]);
        }
        while (_units.Count < _lists.Count)
        {
            _units.Add([]);
        }
    }

    /// <summary>Spawns every record of unit list <paramref name="list"/> due at <paramref name="kick"/>, from the last to the first, and takes it off the list.</summary>
    void SpawnDue(int list, int kick)
    {
        List<IReplayable> pending = _pending[list];
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].spawnKickTime == kick)
            {
                IReplayable record = pending[i];
                (string noun, IReadOnlyList<IReplayable> records) = _lists[list];
                Spawn(record, IndexIn(records, record), noun, _units[list]).Forget();
                pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Where <paramref name="record"/> first stands in <paramref name="records"/>.</summary>
    static int IndexIn(IReadOnlyList<IReplayable> records, IReplayable record)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (ReferenceEquals(records[i], record))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The catalogue record of the unit <paramref name="replay"/> recorded; null, with a warning
    /// naming the <paramref name="kind"/>, when the catalogue does not know it. A user vehicle
    /// is the copy the battle loaded, by its recorded asset key, while the game still holds it
    /// (the catalogue's record of that guid may since be another edit, or another player's); a
    /// copy no longer held plays as the catalogue's record, with a warning.
    /// </summary>
    internal static VehicleInfo? CatalogueRecord(IReplayable replay, string kind)
    {
        if (
            replay.vehicleAssetKey is { Length: > 0 } key
            && DIYVehicleSource.Shared.FindByAssetKey(key) is { } recorded
        )
        {
            return recorded;
        }
        VehicleInfo? info = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByName(replay.vehicleName ?? "", false)
            : null;
        if (info is null)
        {
            GameLog.Warning(
                LogModule.GameMode,
                "The replay's " + kind + " " + replay.vehicleName + " is not in the catalogue"
            );
        }
        else if (
            replay.vehicleAssetKey is { Length: > 0 } recordedKey
            && !string.Equals(recordedKey, info.GetAssetKey(), StringComparison.Ordinal)
        )
        {
            GameLog.Warning(
                LogModule.GameMode,
                "The replay's "
                    + kind
                    + " "
                    + replay.vehicleName
                    + " fought as a copy the game no longer holds; its current one plays"
            );
        }
        return info;
    }

    /// <summary>
    /// Spawns the unit <paramref name="replay"/> recorded, the <paramref name="index"/>th of its
    /// list, through its kind's <see cref="IKindPlayback"/>: its logic joins
    /// <paramref name="units"/> at once, and the unit is built as a bot at its first recorded pose
    /// (the origin without samples), named and teamed as recorded, set up by its logic and in its
    /// own looks. Once built, the logic takes it over, <see cref="UnitBuilt"/> is raised, and the
    /// camera may follow it. Nothing is taken over when the catalogue does not know the unit, its
    /// kind plays no such record, it could not be built, it came out as another kind (then it is
    /// taken down again), or playback started again or ended while it was being built; messages
    /// name it by <paramref name="kind"/>.
    /// </summary>
    async Task Spawn(IReplayable replay, int index, string kind, List<IReplayedUnit> units)
    {
        if (CatalogueRecord(replay, kind) is not { } info)
        {
            return;
        }
        IKindPlayback? playback = VehicleKinds.Has(info.type)
            ? VehicleKinds.For(info).Parts.Get<IKindPlayback>()
            : null;
        if (playback?.Begin(replay, index, _replayData!.updateInterval) is not { } logic)
        {
            GameLog.Warning(
                LogModule.GameMode,
                "The replay's " + kind + " " + replay.vehicleName + " is of another kind"
            );
            return;
        }
        logic.OnCausedDamage += damage => HandleReplayVehicleCausedDamage(logic, damage);
        units.Add(logic);
        CancellationToken cancel = _life.Token;
        (Vector3 at, Quaternion facing) = logic.FirstPose ?? (default, Quaternion.Identity);
        BaseInitSystem? unit;
        try
        {
            IVehicleAssets assets = await AssetsOf(info);
            if (cancel.IsCancellationRequested)
            {
                return;
            }
            unit = await CreateVehicleUtility.CreateBot(
                assets,
                info,
                at,
                facing,
                (int)replay.team,
                r =>
                {
                    r.playerName = replay.playerName ?? string.Empty;
                    r.team = (int)replay.team;
                    logic.SetUp(r);
                },
                cancel,
                // The record keeps no looks: a replayed unit wears its own paint, the same at
                // every playback, instead of a camouflage drawn at random.
                ownLooks: true
            );
        }
        catch (Exception failure)
            when (failure is InvalidDataException or OperationCanceledException or IOException)
        {
            GameLog.Warning(
                LogModule.GameMode,
                "The replay's "
                    + kind
                    + " "
                    + replay.vehicleName
                    + " could not be built: "
                    + failure.Message
            );
            return;
        }
        if (unit is null)
        {
            return;
        }
        if (cancel.IsCancellationRequested || _exited)
        {
            unit.ManualDestroy();
            return;
        }
        if (!logic.TakeOver(unit))
        {
            GameLog.Warning(
                LogModule.GameMode,
                "The replay's " + kind + " " + replay.vehicleName + " is of another kind"
            );
            unit.ManualDestroy();
            return;
        }
        _spawned.Add(unit);
        UnitBuilt?.Invoke(logic);
        Follow(unit, logic.FollowTarget ?? unit.Transform, replay.isPlayer);
    }

    /// <summary>
    /// Lets the free camera follow <paramref name="follow"/> until the unit is destroyed, starting
    /// on it when it is the recording player's, and forgets the unit once its object is gone.
    /// </summary>
    void Follow(BaseInitSystem root, Transform follow, bool isPlayer)
    {
        int answered = AttachToCamera(follow, root);
        if (isPlayer)
        {
            _camTargetIndex = answered;
        }
        root.OnVehicleDestroyed += _ => DeAttachFromCamera(follow);
        root.OnVehicleObjectDestroyed += _ => _spawned.Remove(root);
    }

    /// <summary>
    /// The assets of a vehicle model, loaded once for the whole stay in the mode: a restart (a
    /// seek back) stops the builds under way, not the loads they wait for, so the same vehicle
    /// built again from the start meets its load still running or done, never one stopped.
    /// </summary>
    Task<IVehicleAssets> AssetsOf(VehicleInfo info)
    {
        // Keyed as the battle keys its loads: two edited copies of one design load apart.
        string guid = info.GetAssetKey();
        if (
            !_assets.TryGetValue(guid, out Task<IVehicleAssets>? load)
            || load.IsFaulted
            || load.IsCanceled
        )
        {
            if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
            {
                throw new InvalidDataException("The packages are not loaded.");
            }
            load = VehicleKinds.For(info).LoadAssetsAsync(scheduler, guid, _exit.Token);
            _assets[guid] = load;
        }
        return load;
    }

    /// <summary>The record's caused damage, told for whoever wants to show it.</summary>
    public void HandleReplayVehicleCausedDamage(object vehicle, int damage) { }

    public int AttachToCamera(Transform target, BaseInitSystem vehicle)
    {
        _camFollowTargets.Add(target);
        _cameraFollowMap[target] = vehicle;
        return _camFollowTargets.Count - 1;
    }

    public void DeAttachFromCamera(Transform target)
    {
        int at = _camFollowTargets.IndexOf(target);
        if (at < 0)
        {
            return;
        }
        if (at < _camTargetIndex)
        {
            _camTargetIndex--;
        }
        _cameraFollowMap.Remove(target);
        _camFollowTargets.RemoveAt(at);
    }

    public void ToNextVehicle() => _camTargetIndex = ClampIndex(_camTargetIndex + 1);

    public void ToPreVehicle() => _camTargetIndex = ClampIndex(_camTargetIndex - 1);

    int ClampIndex(int index) =>
        _camFollowTargets.Count == 0 ? 0 : Math.Clamp(index, 0, _camFollowTargets.Count - 1);

    public override void OnFrameUpdated()
    {
        if (replayCameraType.value == EReplayCameraType.FreeCamera)
        {
            focusVehicle.Set(null);
            return;
        }
        if (_camFollowTargets.Count == 0 || FreeCam is not { } camera)
        {
            return;
        }
        _camTargetIndex = ClampIndex(_camTargetIndex);
        Transform target = _camFollowTargets[_camTargetIndex];
        if (!target.GameObject.IsAlive)
        {
            return;
        }
        Vector3 p = target.Position;
        camera.MoveTo(p.X, p.Y, p.Z);
        focusVehicle.Set(_cameraFollowMap.GetValueOrDefault(target));
    }

    public float GetReplaySpeed() => _replaySpeed;

    public float GetCurrentTick() => replayKickTime;

    public float GetTotalTick() => _replayData?.endTime ?? 0;

    /// <summary>Sets the playback speed: within 0.25 to 8 when <paramref name="isClamp"/>, 0 pauses.</summary>
    public void ChangeReplaySpeed(float value, bool isClamp)
    {
        _replaySpeed = isClamp ? Math.Clamp(value, MinSpeed, MaxSpeed) : Math.Max(0f, value);
        TimeScaleManager.Instance?.AddTimeScale(this, _replaySpeed, ETimeScaleType.Game);
    }

    /// <summary>Seeks to a kick: forward by running fast, back by playing again from the start.</summary>
    public void AsyncJumpToTick(int tick) => JumpToTickAsync(tick).Forget();

    public async Task JumpToTickAsync(int tick)
    {
        CancellationToken life = _exit.Token;
        isOpReplaying.Set(true);
        float speed = _replaySpeed;
        try
        {
            if (tick < replayKickTime && !await RestartReplay())
            {
                return;
            }
            if (tick > replayKickTime)
            {
                _seekTarget = tick;
                ChangeReplaySpeed(SeekSpeed, false);
                while (replayKickTime < tick && !life.IsCancellationRequested && isReplaying)
                {
                    await MainThread.NextFrame();
                }
            }
        }
        finally
        {
            _seekTarget = null;
            if (!life.IsCancellationRequested)
            {
                ChangeReplaySpeed(speed, false);
                isOpReplaying.Set(false);
            }
        }
    }

    /// <summary>
    /// Removes the replayed vehicles (the viewer's camera stays), reads the record again and plays
    /// from the start; false, after the start's message, when the file cannot be read again.
    /// </summary>
    public async Task<bool> RestartReplay()
    {
        CancellationToken life = _exit.Token;
        foreach (BaseInitSystem root in _spawned.ToArray())
        {
            if (!root.IsAlive)
            {
                continue;
            }
            while (!root.IsLoaded && root.IsAlive && !life.IsCancellationRequested)
            {
                await MainThread.NextFrame();
            }
            if (!root.IsDestroyed && root.basePawn is { } pawn)
            {
                try
                {
                    pawn.OnDeadActionCalled(EDeadActionType.Normal);
                }
                catch (Exception failure)
                {
                    GameLog.Error(
                        LogModule.GameMode,
                        "Failed to remove vehicle: " + failure.Message + " at " + failure.StackTrace
                    );
                }
            }
            root.ManualDestroy();
        }
        if (life.IsCancellationRequested)
        {
            return false;
        }
        // The marks of the playback being left go with its vehicles.
        Vehicle.Appearance.Skidmarks.instance?.ClearSkids();
        // Builds still under way belong to the playback being left.
        _life.Cancel();
        _life.Dispose();
        _life = new CancellationTokenSource();
        _spawned.Clear();
        StopReplay();
        _replayData = LoadChecked(replayFileName, out string error);
        if (_replayData is null)
        {
            FailAndLeave(error);
            return false;
        }
        QueueUnits(_replayData);
        if (_endShown)
        {
            // The viewer went back from the end: the playback goes on, so the end's message,
            // whose answer leaves the replay, is taken down unanswered.
            PlayerPrompt.Current?.Withdraw();
        }
        _endShown = false;
        isReplaying = true;
        return true;
    }

    /// <summary>Stops the clock at 0 and forgets the replayed vehicles.</summary>
    public void StopReplay()
    {
        isReplaying = false;
        _timer = 0;
        foreach (List<IReplayedUnit> units in _units)
        {
            units.Clear();
        }
        _camFollowTargets.Clear();
        _cameraFollowMap.Clear();
        _camTargetIndex = 0;
        TimeScaleManager.Instance?.RemoveTimeScale(this);
    }

    public override void OnExitMode()
    {
        _exited = true;
        _exit.Cancel();
        _life.Cancel();
        Panels?.Hide();
        StopReplay();
        isOpReplaying.Set(false);
        if (ReplayManager.IsValid)
        {
            ReplayManager.Instance!.isReplayingMode = false;
        }
        foreach (BaseInitSystem root in _spawned.ToArray())
        {
            root.ManualDestroy();
        }
        _spawned.Clear();
        if (_freeCamRoot is { IsAlive: true } camera)
        {
            camera.ManualDestroy();
        }
        _freeCamRoot = null;
        foreach (Task<IVehicleAssets> load in _assets.Values)
        {
            if (load.IsCompletedSuccessfully)
            {
                load.Result.Dispose();
            }
        }
        _assets.Clear();
        Seat.PlayerTeam = Korvane.Data.TeamManager.Team.red;
    }
}
