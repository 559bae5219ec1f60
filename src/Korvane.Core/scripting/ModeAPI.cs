using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;

namespace Korvane.Scripting;

/// <summary>What modes ask of the battle around them, in one place: scene, panels, score and result.</summary>
public static class ModeAPI
{
    /// <summary>Loads the battle scene of <paramref name="map"/> and calls <paramref name="loaded"/> once it is prepared.</summary>
    public static void LoadBattleScene(MapData? map, OnBattleSceneLoadedDelegate loaded)
    {
        if (GameModeManager.Instance is { } manager)
        {
            manager.LoadBattleScene(map, loaded.Invoke).Forget();
        }
    }

    public static void LoadBattleUI(OnBattleUILoadedDelegate onComplete)
    {
        if (GameModeManager.Instance is { } manager)
        {
            manager.LoadBattleUI(onComplete.Invoke);
        }
        else
        {
            onComplete();
        }
    }

    /// <summary>
    /// The panels the ui opens for modes; its panel managers put them here as they start, and
    /// until then the calls that open a panel do nothing.
    /// </summary>
    internal static IModePanels? Panels { get; set; }

    /// <summary>Opens the vehicle pick panel over every vehicle it offers, unless it is already up.</summary>
    public static void ShowPickVehicleUI(bool isForcePick) =>
        Panels?.ShowVehiclePick(isForcePick, null, unlessShown: true);

    /// <summary>
    /// Opens the vehicle checklist over every drivable vehicle, none ticked; when the player
    /// closes it, <paramref name="callback"/> gets the names of the vehicles he ticked.
    /// </summary>
    public static void ShowPickVehicleListUI(Action<List<string>>? callback)
    {
        var picked = new List<string>();
        IReadOnlyList<VehicleInfo>? offered =
            Data.Catalogues.VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false);
        Panels?.ShowVehicleChecklist(
            picked,
            offered ?? [],
            callback is null ? null : () => callback(picked)
        );
    }

    /// <summary>Opens the vehicle pick panel; a forced pick has no way to close it without a choice.</summary>
    public static void ShowPickVehicleUIWithList(
        bool isForcePick,
        IReadOnlyList<VehicleInfo> list
    ) => Panels?.ShowVehiclePick(isForcePick, list, unlessShown: false);

    /// <summary>
    /// Opens the battle set-up panel as an editor of <paramref name="queue"/>: leaving the picker through
    /// its back action writes the choice into the queue and hands it to <paramref name="onDone"/>; the
    /// panel's close button leaves the queue as it was.
    /// </summary>
    public static void ShowVehicleQueuePicker(
        string titleKey,
        ClientUserVehicleQueue queue,
        int maxVehicles,
        Action<ClientUserVehicleQueue>? onDone
    ) => Panels?.ShowVehicleQueuePicker(titleKey, queue, maxVehicles, onDone);

    /// <summary>
    /// Opens the battle set-up panel as a picker of one vehicle: the first card the player selects
    /// goes to <paramref name="onPicked"/> and closes the panel; leaving it picks nothing.
    /// </summary>
    public static void ShowVehiclePicker(string titleKey, Action<VehicleInfo>? onPicked) =>
        Panels?.ShowVehiclePicker(titleKey, onPicked);

    public static void RegisterPickVehicleCallBack(
        EventDispatcherDelegate<VehiclePickEvent> pickDelegate
    ) => KRVEventManager.AddListener(ListenerActions.Of(pickDelegate));

    public static void UnRegisterPickVehicleCallBack(
        EventDispatcherDelegate<VehiclePickEvent> pickDelegate
    ) => KRVEventManager.RemoveListener(ListenerActions.Of(pickDelegate));

    /// <summary>Listens for vehicles driving into and out of the map's capture points.</summary>
    public static void RegisterCapturePointCallback(
        EventDispatcherDelegate<CaptureEvent> captureDelegate
    ) => KRVEventManager.AddListener(ListenerActions.Of(captureDelegate));

    public static void UnRegisterCapturePointCallback(
        EventDispatcherDelegate<CaptureEvent> captureDelegate
    ) => KRVEventManager.RemoveListener(ListenerActions.Of(captureDelegate));

    /// <summary>Starts recording the battle, titled by the current map and the local time; nothing without a map.</summary>
    public static void StartRecord()
    {
        if (
            Data.Catalogues.MapDataManager.IsValid
            && Data.Catalogues.MapDataManager.Instance!.currentMap is { } map
            && Replays.ReplayManager.IsValid
        )
        {
            Replays.ReplayManager.Instance!.StartRecord(
                Replays.ReplayManager.MakeTitle(
                    map.GetDisplayName(),
                    Replays.ReplayManager.LocalNow()
                )
            );
        }
    }

    /// <summary>Ends the recording and writes the replay; without one the replay service logs it.</summary>
    public static void EndRecord()
    {
        if (Replays.ReplayManager.IsValid)
        {
            Replays.ReplayManager.Instance!.EndRecord();
        }
    }

    public static void UpdateScore(
        int friendScore,
        int enemyScore,
        int friendScoreToEnd,
        int enemyScoreToEnd
    )
    {
        var evt = RecyclableKRVEvent.Get<ModeUpdateScoreEvent>();
        evt.FriendScore = friendScore;
        evt.EnemyScore = enemyScore;
        evt.FriendScoreToEnd = friendScoreToEnd;
        evt.EnemyScoreToEnd = enemyScoreToEnd;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>Shows or hides the mode HUD's score bar.</summary>
    public static void ToggleScore(bool isShownScore)
    {
        var evt = RecyclableKRVEvent.Get<ModeToggleScoreEvent>();
        evt.IsShownScore = isShownScore;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>Adds a running battle's participant; a uid already listed fails the call.</summary>
    public static void AddBattlePlayer(BattlePlayer battlePlayer) =>
        Manager.AddBattlePlayer(battlePlayer);

    /// <summary>Takes every participant with <paramref name="uid"/> out of the battle; an unknown uid changes nothing.</summary>
    public static void RemoveBattlePlayer(int uid) =>
        GameModeManager.Instance?.RemoveBattlePlayer(uid);

    /// <summary>The running mode, or none.</summary>
    public static BaseGameMode? GetNativeMode() => GameModeManager.Instance?.GetGameMode();

    /// <summary>The running Lua game mode's own table, so that a script reaches its mode; none for any other mode.</summary>
    public static Interpreter.ScriptRef? GetModeInstance()
    {
        if (GameModeManager.Instance?.GetGameMode() is Lua.LuaGameMode mode)
        {
            return mode.GetLuaClassInstance();
        }
        GameLog.Error(LogModule.System, "Can not get lua class instance from a none lua game mode");
        return null;
    }

    /// <summary>A button in the battle menu, labelled with the text of <paramref name="optionName"/> and keyed by it.</summary>
    public static void AddCustomMenuOption(string optionName, Action callback)
    {
        var evt = RecyclableKRVEvent.Get<ModeAddCustomMenuOptionEvent>();
        evt.OptionName = optionName;
        evt.Callback = callback;
        KRVEventManager.DispatchEvent(evt);
    }

    public static void RemoveCustomMenuOption(string optionName)
    {
        var evt = RecyclableKRVEvent.Get<ModeRemoveCustomMenuOptionEvent>();
        evt.OptionName = optionName;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// Shows the count-down overlay for <paramref name="countDown"/> seconds under the texts of two
    /// keys, then calls <paramref name="callback"/> once.
    /// </summary>
    public static void EnableCountDown(
        int countDown,
        string countDownTitle,
        string countDownDescription,
        Action? callback
    )
    {
        var evt = RecyclableKRVEvent.Get<ModeCountDownEvent>();
        evt.CountDown = countDown;
        evt.CountDownTitle = countDownTitle;
        evt.CountDownDescription = countDownDescription;
        evt.Callback = callback;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>A titled line in the battle's information feed; both texts are shown as they are.</summary>
    public static void SendInformation(string title, string information) =>
        Combat.BattleNotices.SendInformation(title, information);

    public static void ShowVictoryOrDefeat(bool isVictory, BattleOutcome? outcome) =>
        GameModeManager.Instance?.ShowVictoryOrDefault(isVictory, outcome);

    /// <summary>
    /// Holds a vehicle in place with its guns silent (it may still settle and turn its turret) or
    /// lets it go again, as a count-down before a battle does.
    /// </summary>
    public static void ToggleVehicleLockState(bool isLock, IBattleVehicle vehicle) =>
        VehicleLock.Toggle(isLock, vehicle);

    /// <summary>Leaves the running mode; the road goes on to the reward scene or the garage.</summary>
    public static void ExitMode() =>
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<ModeRequestExitModeEvent>());

    static GameModeManager Manager =>
        GameModeManager.Instance
        ?? throw new InvalidOperationException("No game-mode service is running.");
}
