using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage.Viewing;
using Korvane.Replays.Observer;
using Korvane.Replays.Playback;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Replay.Observer;

/// <summary>One vehicle the observer can show, with the side and the name its overlay lists.</summary>
public readonly record struct ObservedVehicle(BaseInitSystem Root, int Team, string PlayerName);

/// <summary>
/// The observer mode: hides the viewer's panels, shows the director's overlay and lets the
/// director film a battle or a replay by itself. In a replay it takes the viewer's free camera
/// and feeds the director the recorded hits and knock-outs; in a battle it films with the main
/// camera from the damage the bus tells. It ends when the battle has a result or the replay is left.
/// </summary>
public sealed class OBService
{
    public static OBService? Instance { get; private set; }

    readonly OBCameraDirector _director = new(new RandomSource(0x0B5E));
    OBOverlayCtrl? _overlayCtrl;
    readonly List<(UIDocument Document, float? Opacity)> _hiddenDocuments = [];
    readonly List<(
        CanvasGroup Group,
        bool Added,
        float Alpha,
        bool BlocksRaycasts,
        bool Interactable
    )> _hiddenCanvases = [];
    readonly List<BaseInitSystem> _vehicleBuffer = [];
    readonly List<ObservedVehicle> _observed = [];
    readonly HashSet<IReplayedUnit> _heard = [];
    bool _running;
    bool _listening;
    ReplayGameMode? _replay;
    Korvane.Cameras.Free.FreeCamera? _lockedFreeCamera;
    readonly CancellationTokenSource _stop = new();

    public Action<OBOverlayCtrl>? OnOverlayCreated { get; set; }

    public Action? OnOBStopped { get; set; }

    public OBCameraDirector Director => _director;

    /// <summary>The overlay while it is open.</summary>
    public OBOverlayCtrl? Overlay => _overlayCtrl;

    public bool IsRunning => _running;

    /// <summary>The vehicles the overlay lists, refreshed every frame.</summary>
    public IReadOnlyList<ObservedVehicle> Observed => _observed;

    /// <summary>Hooks the console's "GM obs" and "GM ob-single".</summary>
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.AUTO_OB_OVERLAY] = typeof(OBOverlayCtrl);
        Debug.ConsoleCommandManager.OnGmCommandExtension.Add(command =>
        {
            if (command is "obs" or "ob-single")
            {
                Toggle();
            }
        });
    }

    /// <summary>Starts the observer, or stops the running one; refused while the player's own vehicle fights.</summary>
    public static void Toggle()
    {
        if (Instance is { } running)
        {
            Instance = null;
            running.StopOB();
            return;
        }
        if (
            GameModeManager.Instance is { } manager
            && manager.TryGetMainPlayer(out BattlePlayer? player)
            && player!.IsAlive
        )
        {
            GameLog.Info(LogModule.System, "[OB] Cannot enter OB while local player is in battle.");
            return;
        }
        Instance = new OBService();
        Instance.StartOB();
    }

    public void StartOB()
    {
        if (_running)
        {
            return;
        }
        _running = true;
        SeatSwitches(true);
        _replay = GameModeManager.Instance?.GetGameMode() as ReplayGameMode;
        HideInterface();
        _director.Start(TakeCamera());
        Subscribe();
        ShowOverlay();
        RunLoop().Forget();
        GameLog.Info(LogModule.System, "[OB] Started.");
    }

    public void StopOB()
    {
        if (!_running)
        {
            return;
        }
        _running = false;
        _stop.Cancel();
        SeatSwitches(false);
        Unsubscribe();
        _director.Stop();
        GiveCameraBack();
        DestroyOverlay();
        RestoreInterface();
        if (ReferenceEquals(Instance, this))
        {
            // Stopped by itself: the next toggle starts a new one.
            Instance = null;
        }
        OnOBStopped?.Invoke();
        GameLog.Info(LogModule.System, "[OB] Stopped.");
    }

    // The observer sees every side and keeps the mode's notices off the picture it films.
    static void SeatSwitches(bool on)
    {
        if (GameModeManager.Instance?.GetGameMode()?.Seat is { } seat)
        {
            seat.ShowEnemyTag = on;
            seat.IsAutoOB = on;
        }
    }

    Camera? TakeCamera()
    {
        if (_replay?.FreeCam is { } free)
        {
            free.isLockInput = true;
            _lockedFreeCamera = free;
            return free.GameObject.GetComponent<Camera>();
        }
        return Camera.Main;
    }

    void GiveCameraBack()
    {
        if (_lockedFreeCamera is { IsAlive: true } free)
        {
            // The viewer flies on from where the director left the camera.
            free.Init();
            free.isLockInput = false;
        }
        _lockedFreeCamera = null;
    }

    void Subscribe()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<InternalDamageReplayEvent>(OnDamage);
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnBattleResult);
        KRVEventManager.AddListener<BattleVehicleKnockedOutEvent>(OnKnockedOut);
    }

    void Unsubscribe()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        KRVEventManager.RemoveListener<InternalDamageReplayEvent>(OnDamage);
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnBattleResult);
        KRVEventManager.RemoveListener<BattleVehicleKnockedOutEvent>(OnKnockedOut);
        foreach (IReplayedUnit heard in _heard)
        {
            heard.OnCausedDamage -= CausedDamage(heard);
        }
        _heard.Clear();
    }

    void OnDamage(InternalDamageReplayEvent evt)
    {
        if (_running && evt.DamageInfo is { } info)
        {
            _director.OnDamageEvent(info);
        }
    }

    void OnKnockedOut(BattleVehicleKnockedOutEvent evt)
    {
        if (evt.Victim is { } victim)
        {
            TellKnockOut(victim, evt.Killer);
        }
    }

    // The overlay's kill feed hears knock-outs as lines titled "KillInfo".
    void TellKnockOut(BaseInitSystem victim, BaseInitSystem? killer)
    {
        if (_running)
        {
            Combat.BattleNotices.SendInformation(
                LocalizationManager.Get("KillInfo"),
                Korvane.Ui.Battle.BattleFeed.KnockOutText(victim, killer)
            );
        }
    }

    void OnBattleResult(ModeShowVictoryOrDefeatEvent evt)
    {
        if (_running)
        {
            GameLog.Info(LogModule.System, "[OB] Battle ended.");
            StopOB();
        }
    }

    void ShowOverlay() =>
        UXmlUIManager.Instance?.ShowGameComponentUI<OBOverlayCtrl>(
            UXmlUIEnum.AUTO_OB_OVERLAY,
            ctrl =>
            {
                if (!_running)
                {
                    return;
                }
                _overlayCtrl = ctrl;
                ctrl.Director = _director;
                ctrl.Service = this;
                ctrl.OnExitRequested = Toggle;
                OnOverlayCreated?.Invoke(ctrl);
            }
        );

    void DestroyOverlay()
    {
        _overlayCtrl = null;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.AUTO_OB_OVERLAY);
    }

    /// <summary>The vehicles of the battle's players, or of the replay, that can be filmed.</summary>
    public void RefreshVehicles()
    {
        _observed.Clear();
        if (_replay is { } replay)
        {
            foreach (IReplayedUnit unit in replay.ReplayedUnits)
            {
                Observe(unit);
            }
        }
        else if (GameModeManager.Instance is { } manager)
        {
            foreach (BattlePlayer player in manager.GetBattlePlayerList())
            {
                if (player.Vehicle is InitSystemBattleVehicle { Root: { } root })
                {
                    _observed.Add(new ObservedVehicle(root, (int)player.Team, player.NickName));
                }
            }
        }
        _vehicleBuffer.Clear();
        foreach (ObservedVehicle v in _observed)
        {
            if (v.Root is { IsAlive: true, IsDestroyed: false, IsLoaded: true })
            {
                _vehicleBuffer.Add(v.Root);
            }
        }
        _director.RefreshVehicles(_vehicleBuffer);
    }

    /// <summary>A built replayed unit is filmed; the first time, its damage, hits and loss are heard.</summary>
    void Observe(IReplayedUnit replayed)
    {
        if (replayed.Unit is not { } root)
        {
            return;
        }
        if (_heard.Add(replayed))
        {
            replayed.OnCausedDamage += CausedDamage(replayed);
            replayed.RecordedHit += _ => Heard(null, replayed.Unit, false);
            root.OnVehicleDestroyed += _ =>
            {
                // A seek back takes every replayed unit away to play again from the start:
                // only a loss the record holds is a knock-out.
                if (LostByRecord(replayed))
                {
                    Heard(null, root, true);
                    TellKnockOut(root, null);
                }
            };
        }
        _observed.Add(
            new ObservedVehicle(root, (int)replayed.Record.team, replayed.Record.playerName ?? "")
        );
    }

    /// <summary>Whether the playback has reached the kick the record loses <paramref name="replayed"/> at.</summary>
    bool LostByRecord(IReplayedUnit replayed) =>
        replayed.Record.destroyKickTime != 0
        && _replay is { } replay
        && replay.replayKickTime >= replayed.Record.destroyKickTime;

    // One handler per unit, so that it can be taken off again.
    readonly Dictionary<IReplayedUnit, Action<int>> _causedHandlers = [];

    Action<int> CausedDamage(IReplayedUnit replayed)
    {
        if (!_causedHandlers.TryGetValue(replayed, out Action<int>? handler))
        {
            handler = _ => Heard(replayed.Unit, null, false);
            _causedHandlers[replayed] = handler;
        }
        return handler;
    }

    // A recorded hit or knock-out, heard only while the director films.
    void Heard(BaseInitSystem? attacker, BaseInitSystem? victim, bool kill)
    {
        if (_running)
        {
            _director.OnDamage(attacker, victim, 1, kill);
        }
    }

    async Task RunLoop()
    {
        CancellationToken stop = _stop.Token;
        while (_running && !stop.IsCancellationRequested)
        {
            bool left = _replay is not null
                ? GameModeManager.Instance?.GetGameMode() != _replay
                : GameModeManager.Instance is null or { IsBattleResulted: true };
            if (left)
            {
                GameLog.Info(LogModule.System, "[OB] Battle no longer active.");
                StopOB();
                return;
            }
            RefreshVehicles();
            _director.Tick();
            _overlayCtrl?.CurrentTarget = _director.CurrentTarget;
            await MainThread.AfterLateUpdate(stop);
        }
    }

    internal void HideInterface()
    {
        var documents = new List<UIDocument>();
        SceneManager.FindObjectsOfType(documents);
        foreach (UIDocument document in documents)
        {
            if (document.rootVisualElement is { Visible: true } root)
            {
                _hiddenDocuments.Add((document, root.Style.Opacity));
                root.Visible = false;
                root.Style.Opacity = 0f;
            }
        }
        var canvases = new List<UiCanvas>();
        SceneManager.FindObjectsOfType(canvases);
        foreach (UiCanvas canvas in canvases)
        {
            CanvasGroup? group = canvas.GameObject.GetComponent<CanvasGroup>();
            bool added = group is null;
            group ??= canvas.GameObject.AddComponent<CanvasGroup>();
            _hiddenCanvases.Add(
                (group, added, group.Alpha, group.BlocksRaycasts, group.Interactable)
            );
            // A canvas only made transparent would still take the clicks meant for the overlay.
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            group.Interactable = false;
        }
    }

    internal void RestoreInterface()
    {
        foreach ((UIDocument document, float? opacity) in _hiddenDocuments)
        {
            if (document.IsAlive && document.rootVisualElement is { } root)
            {
                root.Visible = true;
                root.Style.Opacity = opacity;
            }
        }
        _hiddenDocuments.Clear();
        foreach (
            (
                CanvasGroup group,
                bool added,
                float alpha,
                bool blocks,
                bool interactable
            ) in _hiddenCanvases
        )
        {
            if (!group.IsAlive)
            {
                continue;
            }
            if (added)
            {
                EngineObject.Destroy(group);
            }
            else
            {
                group.Alpha = alpha;
                group.BlocksRaycasts = blocks;
                group.Interactable = interactable;
            }
        }
        _hiddenCanvases.Clear();
    }
}
