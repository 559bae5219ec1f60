using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Data.Map;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Rendering.Quality;

namespace Korvane.Battle;

/// <summary>
/// Runs at most one game mode: starts and leaves it, forwards the quarter tick, the physics step
/// and the frame to it, loads its battle scene and panels, keeps the battle's players and
/// announces the result once.
/// </summary>
public sealed class GameModeManager
    : IManager<GameModeManager>,
        IBattleRules,
        Combat.Skills.ISkillTargetSource,
        Combat.Radar.IRadarTargetSource
{
    readonly List<BattlePlayer> _battlePlayers = [];
    readonly Dictionary<int, BattlePlayer> _playerIdBattlePlayerMap = [];
    BaseGameMode? _baseGameMode;
    bool _hasReward = true;
    bool _isBattleEnvReady;
    BattleRules? _rules;

    /// <summary>True when no result is pending: from a mode's start until its result it is false.</summary>
    public bool IsBattleResulted { get; set; } = true;

    /// <summary>The result of the last battle that had one; kept after the mode is left for the reward scene.</summary>
    public BattleOutcome? LastResult { get; private set; }

    /// <summary>
    /// How a mode's map is put on screen and where the road goes after a mode is left (the reward
    /// scene or the garage); installed by the battle flow.
    /// </summary>
    public static IModeRoad? Road { get; set; }

    /// <summary>True when the service exists and a mode runs.</summary>
    public static bool HasActiveGameMode => Instance?._baseGameMode is not null;

    public bool IsBattleEnvReady => _isBattleEnvReady;

    /// <summary>
    /// The rules the running mode plays by, made from the confirmed set-up when it started and
    /// handed out through <see cref="BattleRulesSource"/>; none while no mode runs.
    /// </summary>
    public BattleRules? Rules => _rules;

    /// <summary>The running mode's seat of the local player; none while no mode runs.</summary>
    public BattleSeat? Seat => _baseGameMode?.Seat;

    /// <summary>
    /// Hands out a fresh record after the battle settings changed during the mode (their page
    /// applies at once): the settings' new values, the mode's own damage mode.
    /// </summary>
    public void ReissueRules()
    {
        if (_rules is { } rules)
        {
            _rules = GameDataManager.Rules with { DamageMode = rules.DamageMode };
        }
    }

    /// <summary>The running mode plays by <paramref name="mode"/> instead of the set-up's damage mode; a replay plays by its recording's.</summary>
    public void UseDamageMode(EDamageMode mode)
    {
        if (_rules is { } rules)
        {
            _rules = rules with { DamageMode = mode };
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            Combat.Skills.SkillTargets.Battle = this;
        }
    }

    protected override void Start()
    {
        base.Start();
        var running = new RunningState();
        AdaptiveQualityManager.Battle = running;
        Kinds.Soldier.Weapons.ArmyWeaponLoadoutManager.Rules = running;
        QuarterTickManager.Instance?.OnTickEvent.AddListener(OnQuarterTick);
        KRVEventManager.AddListener<ModeRequestExitModeEvent>(OnRequestExit);
    }

    protected override void OnDestroy()
    {
        QuarterTickManager.Instance?.OnTickEvent.RemoveListener(OnQuarterTick);
        KRVEventManager.RemoveListener<ModeRequestExitModeEvent>(OnRequestExit);
        // A mode still running when its manager goes can never be left: let go of its handlers,
        // or its back key would stay in the chain and answer for screens long after.
        if (_baseGameMode is { } running)
        {
            _baseGameMode = null;
            running.RemoveListeners();
        }
        if (BattleRulesSource.Battle == this)
        {
            BattleRulesSource.Battle = null;
        }
        if (Combat.Skills.SkillTargets.Battle == this)
        {
            Combat.Skills.SkillTargets.Battle = null;
        }
        base.OnDestroy();
    }

    public BaseGameMode? GetGameMode() => _baseGameMode;

    public bool TryGetGameMode<T>(out T? mode)
        where T : BaseGameMode
    {
        mode = _baseGameMode as T;
        return mode is not null;
    }

    /// <summary>The running mode's battle time; without one, the game's time since start.</summary>
    public static float GetGameTime() =>
        Instance?._baseGameMode is { } mode ? mode.GetGameTime() : (float)Engine.Timing.Clock.Time;

    public bool HasBattleReward() => _hasReward;

    /// <summary>Starts <paramref name="mode"/>, leaving the garage; a running mode is left first.</summary>
    public void StartGameMode(BaseGameMode mode)
    {
        ArgumentNullException.ThrowIfNull(mode);
        if (_baseGameMode is not null)
        {
            GameLog.Warning(
                LogModule.Battle,
                "A mode started while " + _baseGameMode.GetModeName() + " ran; it is left first"
            );
            ExitGameMode(goOn: false);
        }
        Flow.BattleFlow.Garage?.LeaveGarage();
        Input.MouseLockManager.UseNewLockFlag = true;
        GameDataManager.OfflineMode.Set(mode.IsOfflineMode());
        _baseGameMode = mode;
        _rules = GameDataManager.Rules;
        BattleRulesSource.Battle = this;
        _hasReward = mode.HasBattleReward();
        IsBattleResulted = false;
        LastResult = null;
        mode.OnStartNode();
        if (_isBattleEnvReady)
        {
            mode.StartPlugins();
        }
        mode.AddListeners();
    }

    /// <summary>
    /// Loads the battle scene of <paramref name="map"/> (a random enabled endless-battle map when
    /// none is given), prepares the battle and then calls <paramref name="loaded"/>.
    /// A failed load is logged and leaves the mode.
    /// </summary>
    public async Task LoadBattleScene(MapData? map, Action? loaded)
    {
        BaseGameMode? mode = _baseGameMode;
        map ??= Data.Catalogues.MapDataManager.Instance?.GetRandomEnabledMap(
            MapData.Mode.InfiniteMode
        );
        if (map is null || Road is not { } road)
        {
            GameLog.Error(LogModule.Battle, "No battle map to load");
            ExitGameMode();
            return;
        }
        try
        {
            await road.LoadMapAsync(map, CancellationToken.None);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Battle,
                "The battle map "
                    + map.GetDisplayName()
                    + " could not be loaded: "
                    + failure.Message
            );
            if (_baseGameMode == mode)
            {
                ExitGameMode();
            }
            return;
        }
        await Effects.EffectSets.EnsureLoadedAsync();
        if (_baseGameMode != mode)
        {
            return;
        }
        GameDataManager.OfflineMode.Set(true);
        Weather.DynamicWeatherManager.Apply(Engine.Timing.RandomSource.Shared);
        SetupBattleEnv();
        loaded?.Invoke();
    }

    /// <summary>The scene is ready: the running mode's plugins start.</summary>
    public void SetupBattleEnv()
    {
        _isBattleEnvReady = true;
        _baseGameMode?.StartPlugins();
    }

    /// <summary>Opens the battle's panels and calls <paramref name="onComplete"/> once they show.</summary>
    public void LoadBattleUI(Action? onComplete)
    {
        if (BattleScreens.Current is { } screens)
        {
            screens.ShowModePanels(onComplete);
        }
        else
        {
            onComplete?.Invoke();
        }
    }

    public void AddBattlePlayer(BattlePlayer player)
    {
        if (!_playerIdBattlePlayerMap.TryAdd(player.Uid, player))
        {
            throw new InvalidOperationException(
                "A battle player with uid " + player.Uid + " is already listed."
            );
        }
        _battlePlayers.Add(player);
    }

    public void RemoveBattlePlayer(int uid)
    {
        for (int i = _battlePlayers.Count - 1; i >= 0; i--)
        {
            if (_battlePlayers[i].Uid == uid)
            {
                _battlePlayers.RemoveAt(i);
            }
        }
        _playerIdBattlePlayerMap.Remove(uid);
    }

    public IReadOnlyList<BattlePlayer> GetBattlePlayerList() => _battlePlayers;

    bool Combat.Skills.ISkillTargetSource.CollectLivingVehicles(
        List<Vehicle.VehicleInitSystem> found
    )
    {
        if (_battlePlayers.Count == 0)
        {
            return false;
        }
        foreach (BattlePlayer player in _battlePlayers)
        {
            if (
                player.Vehicle is InitSystemBattleVehicle { IsAlive: true, Root: var unit }
                && Kinds.Ground.GroundVehicleKind.HullOf(unit) is { } vehicle
            )
            {
                found.Add(vehicle);
            }
        }
        return true;
    }

    bool Combat.Radar.IRadarTargetSource.CollectLivingRoots(List<Vehicle.BaseInitSystem> found)
    {
        if (_battlePlayers.Count == 0)
        {
            return false;
        }
        foreach (BattlePlayer player in _battlePlayers)
        {
            if (player.Vehicle is InitSystemBattleVehicle { IsAlive: true, Root: { } root })
            {
                found.Add(root);
            }
        }
        return true;
    }

    public bool TryGetBattlePlayer(int uid, out BattlePlayer? player) =>
        _playerIdBattlePlayerMap.TryGetValue(uid, out player);

    public bool TryGetMainPlayer(out BattlePlayer? player)
    {
        foreach (BattlePlayer candidate in _battlePlayers)
        {
            if (candidate.IsLocalPlayer)
            {
                player = candidate;
                return true;
            }
        }
        player = null;
        return false;
    }

    /// <summary>Stops battle time; online battles never pause.</summary>
    public void PauseGame()
    {
        if (GameDataManager.OfflineMode.value)
        {
            TimeScaleManager.Instance?.PauseGame();
        }
    }

    public void ContinueGame()
    {
        if (GameDataManager.OfflineMode.value)
        {
            TimeScaleManager.Instance?.ResumeGame();
        }
    }

    /// <summary>
    /// Announces the result once: the main player's totals from the reward queue and every
    /// player's score. A second call while the result stands is ignored.
    /// </summary>
    public void ShowVictoryOrDefault(bool isVictory, BattleOutcome? result = null)
    {
        if (IsBattleResulted)
        {
            return;
        }
        IsBattleResulted = true;
        LastResult = result;
        var evt = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
        evt.IsVictory = isVictory;
        evt.Outcome = result;
        foreach (BattleRewardData reward in BattleRewardData.battleRewardQueue)
        {
            evt.Kills += reward.destroyCount;
            evt.Damage += reward.damage;
            evt.BlockedDamage += reward.blockDamage;
        }
        GameLog.Info(LogModule.Battle, isVictory ? "Victory" : "Defeat");
        BattleScreens.Current?.CloseVehiclePick();
        HoldEveryVehicle();
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// The battle is decided: every vehicle still on the field stands where it is with its guns
    /// silent, so nothing fights on, scores or fills the feed under the result.
    /// </summary>
    void HoldEveryVehicle()
    {
        foreach (BattlePlayer player in _battlePlayers)
        {
            if (player.Vehicle is { IsAlive: true } vehicle)
            {
                VehicleLock.Toggle(true, vehicle);
            }
        }
    }

    public void ExitGameMode() => ExitGameMode(goOn: true);

    /// <summary>Asks the player to confirm, then leaves the running mode.</summary>
    public void TryExitGameMode() =>
        BattleScreens.Current?.Confirm(
            LocalizationManager.Get("ExitModeConfirm"),
            confirmed =>
            {
                if (confirmed)
                {
                    ExitGameMode();
                }
            }
        );

    /// <summary>
    /// Leaves the running mode: time runs again, its panels close, its players go, and unless
    /// <paramref name="goOn"/> is false the road goes on to the reward scene or the garage.
    /// </summary>
    void ExitGameMode(bool goOn)
    {
        TimeScaleManager.Instance?.ResetTimeScale();
        IsBattleResulted = true;
        if (_baseGameMode is not { } mode)
        {
            GameLog.Info(LogModule.Resource, "Game mode is already ended");
            GameDataManager.OfflineMode.Set(true);
            return;
        }
        _baseGameMode = null;
        _isBattleEnvReady = false;
        // The battle's cursor requests end with it; the menus own a free cursor.
        Input.MouseLockManager.UseNewLockFlag = false;
        Input.MouseLockManager.Clear();
        BattleScreens.Current?.CloseModePanels();
        try
        {
            mode.OnExitMode();
            mode.RemoveListeners();
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Battle,
                "Leaving "
                    + mode.GetModeName()
                    + " failed: "
                    + failure.Message
                    + " "
                    + failure.StackTrace
            );
        }
        _battlePlayers.Clear();
        _playerIdBattlePlayerMap.Clear();
        _rules = null;
        GameDataManager.OfflineMode.Set(true);
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<ModeExitedEvent>());
        if (goOn && Road is { } road)
        {
            App.Startup.GameFlow.LoggedAsync(() => road.AfterExitAsync(_hasReward)).Forget();
        }
    }

    void OnRequestExit(ModeRequestExitModeEvent evt) => ExitGameMode();

    void OnQuarterTick(float deltaSeconds) => _baseGameMode?.OnLogicUpdated(deltaSeconds);

    protected override void FixedUpdate() => _baseGameMode?.OnFixedUpdated();

    protected override void Update() => _baseGameMode?.OnFrameUpdated();

    /// <summary>The running battle as the folders below the modes' manager read it.</summary>
    sealed class RunningState : IBattleActivity, Kinds.Soldier.Weapons.IArmyWeaponRulesSource
    {
        public bool IsBattleRunning => IsValid && !Instance!.IsBattleResulted;

        public Kinds.Soldier.Weapons.IArmyWeaponRules? Running =>
            IsValid ? Instance!.GetGameMode() : null;
    }
}
