using System.Globalization;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Lobby;
using Korvane.Net.Game.Lobby;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Replay.Observer;

namespace Korvane.NetEntities.Observer;

/// <summary>
/// An unattended spectator station: logs in to the lobby, joins the fullest room it can show,
/// watches the battle through the observer with its automatic camera, and when that ends goes
/// back to the garage, waits and looks for the next room, for as long as it is switched on
/// (the console's "GM ob", or the overlay's exit to switch off). Every wait ends at once when it
/// is switched off; a time-out or a list that arrives for a search that is over acts on nothing.
/// </summary>
public sealed class AutoOBService
{
    public const float BattleInitDelay = 2.0f;
    public const float BattleEndDelay = 3.0f;
    public const float CooldownDuration = 5.0f;
    public const float RetryDelay = 10.0f;
    public const float RoomListTimeout = 15.0f;
    public const float JoinBattleTimeout = 60.0f;

    /// <summary>How often the garage and the battle are looked for, seconds.</summary>
    public const float PollInterval = 0.5f;

    OBState _state;
    bool _isActive;
    CancellationTokenSource _cts = new();
    bool _listening;
    OBService? _obService;

    // Each search has its own number; a time-out or a list of an earlier search is dropped.
    int _search;

    /// <summary>The station while it is switched on; none while off.</summary>
    public static AutoOBService? Instance { get; private set; }

    public OBState State => _state;

    public bool IsActive => _isActive;

    static bool s_registered;

    /// <summary>Hooks the console's "GM ob", once however often boot runs.</summary>
    public static void Register()
    {
        if (s_registered)
        {
            return;
        }
        s_registered = true;
        Ui.Debug.ConsoleCommandManager.OnGmCommandExtension.Add(command =>
        {
            if (command == "ob")
            {
                Toggle();
            }
        });
    }

    /// <summary>Switches the station on, or off with every wait cancelled and the observer stopped.</summary>
    public static void Toggle()
    {
        if (Instance is { } running)
        {
            Instance = null;
            running.Deactivate();
            return;
        }
        Instance = new AutoOBService();
        Instance.Activate();
    }

    public void Activate()
    {
        _isActive = true;
        _cts = new CancellationTokenSource();
        if (!_listening)
        {
            KRVEventManager.AddListener<NetworkRoomListEvent>(OnRoomList);
            _listening = true;
        }
        Log("[AutoOB] Activated.");
        Forget(FindRoomAsync());
    }

    public void Deactivate()
    {
        _isActive = false;
        _state = OBState.Idle;
        _cts.Cancel();
        _cts.Dispose();
        if (_listening)
        {
            KRVEventManager.RemoveListener<NetworkRoomListEvent>(OnRoomList);
            _listening = false;
        }
        StopObserver();
        Log("[AutoOB] Deactivated.");
    }

    async Task FindRoomAsync()
    {
        int search = ++_search;
        _state = OBState.FindingRoom;
        CancellationToken cancel = _cts.Token;
        while (_isActive && !GameFlow.InGarage())
        {
            await MainThread.RealSeconds(PollInterval, cancel);
        }
        if (!_isActive)
        {
            return;
        }
        if (LobbyKcpClientManager.Instance is not { } lobby || !await lobby.AsyncLogInLobby())
        {
            GameLog.Error(LogModule.Network, "[AutoOB] Login failed. Retrying...");
            await MainThread.RealSeconds(RetryDelay, cancel);
            if (_isActive)
            {
                Forget(FindRoomAsync());
            }
            return;
        }
        if (!_isActive || search != _search)
        {
            return;
        }
        _state = OBState.WaitingRoomList;
        SendLobbyMessageHelper.CmdListRoom();
        await MainThread.RealSeconds(RoomListTimeout, cancel);
        if (_isActive && _state == OBState.WaitingRoomList && search == _search)
        {
            GameLog.Error(LogModule.Network, "[AutoOB] Room list timeout. Retrying...");
            Forget(FindRoomAsync());
        }
    }

    void OnRoomList(NetworkRoomListEvent list)
    {
        if (!_isActive || _state != OBState.WaitingRoomList)
        {
            return;
        }
        if (
            AutoOBRoomFinder.TrySelectBest(list.RoomList, out IndexOneRoom? room)
            && room is not null
        )
        {
            Log(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "[AutoOB] Joining: {0} ({1} players)",
                    room.RoomInfo?.RoomName ?? "",
                    room.PlayerNumber
                )
            );
            _state = OBState.JoiningRoom;
            ++_search;
            SendLobbyMessageHelper.CmdJoinRoom(room.RoomUid, "");
            Forget(WaitForBattleAsync());
            return;
        }
        Log("[AutoOB] No suitable room. Retrying...");
        _state = OBState.FindingRoom;
        ++_search;
        Forget(RetryLaterAsync(_cts.Token));
    }

    async Task RetryLaterAsync(CancellationToken cancel)
    {
        await MainThread.RealSeconds(RetryDelay, cancel);
        if (_isActive)
        {
            Forget(FindRoomAsync());
        }
    }

    async Task WaitForBattleAsync()
    {
        CancellationToken cancel = _cts.Token;
        float waited = 0f;
        while (_isActive && _state == OBState.JoiningRoom)
        {
            if (BattleService.G is null || GameModeManager.Instance is { IsBattleResulted: true })
            {
                await MainThread.RealSeconds(PollInterval, cancel);
                waited += PollInterval;
                if (waited >= JoinBattleTimeout)
                {
                    GameLog.Error(LogModule.Network, "[AutoOB] Join battle timeout.");
                    Forget(ReturnToLobbyAsync(leaveGameMode: false));
                    return;
                }
                continue;
            }
            Log("[AutoOB] Battle started.");
            _state = OBState.InBattle;
            await MainThread.RealSeconds(BattleInitDelay, cancel);
            if (_isActive)
            {
                UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.VEHICLE_PICK_PANEL);
                StartObserver();
            }
            return;
        }
    }

    void StartObserver()
    {
        var observer = new OBService
        {
            OnOBStopped = OnObserverStopped,
            OnOverlayCreated = overlay =>
            {
                overlay.AddChild<AutoOBRoomInfoComponent>();
                overlay.OnExitRequested = Toggle;
            },
        };
        _obService = observer;
        observer.StartOB();
    }

    void OnObserverStopped()
    {
        if (_state != OBState.InBattle)
        {
            return;
        }
        Log("[AutoOB] Battle ended.");
        _state = OBState.BattleEnded;
        _obService = null;
        Forget(ReturnToLobbyAsync(leaveGameMode: true));
    }

    /// <summary>Stops the observer without its stop handler running.</summary>
    void StopObserver()
    {
        if (_obService is { } observer)
        {
            observer.OnOBStopped = null;
            observer.StopOB();
            _obService = null;
        }
    }

    async Task ReturnToLobbyAsync(bool leaveGameMode)
    {
        CancellationToken cancel = _cts.Token;
        if (leaveGameMode)
        {
            await MainThread.RealSeconds(BattleEndDelay, cancel);
            if (!_isActive)
            {
                return;
            }
            GameModeManager.Instance?.ExitGameMode();
        }
        _state = OBState.Cooldown;
        GameDialog.Hide();
        await MainThread.RealSeconds(BattleInitDelay, cancel);
        if (!_isActive)
        {
            return;
        }
        if (!GameFlow.InGarage() && GarageManager.Instance is { } garage)
        {
            await garage.AsyncEnterGarage();
        }
        await MainThread.RealSeconds(CooldownDuration, cancel);
        if (_isActive)
        {
            Forget(FindRoomAsync());
        }
    }

    static void Log(string line) => GameLog.Info(LogModule.Network, line);

    /// <summary>Runs a step without waiting; a cancelled wait ends it silently, anything else is logged.</summary>
    static void Forget(Task step) =>
        step.ContinueWith(
            static done =>
            {
                if (
                    done.Exception?.GetBaseException()
                    is { } failure
                        and not OperationCanceledException
                )
                {
                    GameLog.Exception(LogModule.Network, "[AutoOB] ", failure);
                }
            },
            TaskScheduler.Current
        );
}
