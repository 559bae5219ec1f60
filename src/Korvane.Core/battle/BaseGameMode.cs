using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Battle.Flow;
using Korvane.Combat;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Input;

namespace Korvane.Battle;

/// <summary>
/// One game mode as the manager runs it: started, ticked, told when its scene is ready, and left.
/// Plugins start when both the mode and the battle scene are ready and are started, updated and
/// stopped one by one, so a failing plugin is logged and the others go on. The mode keeps a
/// bounded log of the battle's chat and reports.
/// </summary>
public abstract class BaseGameMode : Kinds.Soldier.Weapons.IArmyWeaponRules
{
    /// <summary>Lines the battle log keeps; the oldest goes first.</summary>
    public const int MaxBattleLogEntries = 100;

    readonly List<GameModePlugin> _plugins = [];
    readonly List<BattleLogEntry> _battleLog = [];
    double _startTime = -1;
    bool _listening;

    /// <summary>Every mode sees the battle through a vision plugin, registered before its own.</summary>
    protected BaseGameMode() => AddPlugin(new Vision.VisionPlugin());

    /// <summary>Whether the player asked for saved battle presets: the set-up then offers them before its form.</summary>
    public static bool IsPresetEnabled =>
        CommonDataManager.Instance?.GetMiscSetting().isBattlePresetEnabled == EToggleOption.opened;

    /// <summary>The local player's seat in this battle: the nameplate switches the mode and the observer set.</summary>
    public App.Startup.BattleSeat Seat { get; } = new();

    /// <summary>The plugins this mode runs, in the order they were added.</summary>
    public IReadOnlyList<GameModePlugin> Plugins => _plugins;

    /// <summary>The battle's chat lines and reports, oldest first.</summary>
    public IReadOnlyList<BattleLogEntry> BattleLog => _battleLog;

    public abstract string GetModeName();

    /// <summary>Localisation key of the mode's description.</summary>
    public virtual string GetModeDescription() => string.Empty;

    /// <summary>Whether the battle ends with the reward scene.</summary>
    public virtual bool HasBattleReward() => true;

    public virtual bool IsOfflineMode() => true;

    /// <summary>Whether the player's pointer is locked while he drives.</summary>
    public virtual bool IsLockPlayerMouseInput() => true;

    public virtual bool CanShowTeam() => true;

    /// <summary>Whether the vehicle pick panel offers to watch the battle through the observer.</summary>
    public virtual bool IsObEnabled() => false;

    /// <summary>How far bots' turrets reach for a target unless a mode says otherwise, metres.</summary>
    public const float DefaultBotAttackRangeMetres = 500f;

    /// <summary>The range in metres within which bots' turrets and aircraft attack.</summary>
    public virtual float GetBotAttackRange() => DefaultBotAttackRangeMetres;

    /// <summary>Seconds of battle so far; 0 before the battle starts.</summary>
    public virtual float GetGameTime() =>
        _startTime < 0 ? 0f : (float)(Engine.Timing.Clock.Time - _startTime);

    /// <summary>What the battle clock shows: the time spent, unless the mode counts down its time left.</summary>
    public virtual float GetPassTime() => GetGameTime();

    /// <summary>What builds this battle's vehicles once its field is there; none before, and for modes without one.</summary>
    public virtual IBattleVehicleFactory? VehicleFactory => null;

    /// <summary>Marks the moment the battle clock starts.</summary>
    protected void StartGameClock() => _startTime = Engine.Timing.Clock.Time;

    /// <summary>Registers <paramref name="plugin"/> after those already there and hands it back.</summary>
    protected T AddPlugin<T>(T plugin)
        where T : GameModePlugin
    {
        plugin.Mode = this;
        _plugins.Add(plugin);
        return plugin;
    }

    /// <summary>The first plugin of the mode that is a <typeparamref name="T"/>, in the order they were added.</summary>
    public T? GetPlugin<T>()
        where T : GameModePlugin
    {
        foreach (GameModePlugin plugin in _plugins)
        {
            if (plugin is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The ranks of the infantry weapons a mode offers unless it says otherwise.</summary>
    public static readonly (int x, int y) DefaultArmyWeaponRankRange = (1, 20);

    public virtual (int x, int y) GetArmyWeaponRankRange() => DefaultArmyWeaponRankRange;

    /// <summary>The infantry weapons of the mode's rank range.</summary>
    public virtual List<Data.Vehicle.WeaponInfo> GetAvailableWeapons()
    {
        var (lowest, highest) = GetArmyWeaponRankRange();
        return Data.Catalogues.VehicleInfoManager.Instance?.GetWeaponInfos(lowest, highest) ?? [];
    }

    /// <summary>The mode's weapons less those the player's ban list names.</summary>
    public virtual List<Data.Vehicle.WeaponInfo> GetAvailableBotWeapons()
    {
        List<string> banned = CommonDataManager.Instance?.GetBPVehicleList() ?? [];
        return
        [
            .. GetAvailableWeapons()
                .Where(weapon => !Data.Vehicle.VehicleBanList.IsBanned(banned, weapon)),
        ];
    }

    /// <summary>Called once when the manager starts the mode.</summary>
    public abstract void OnStartNode();

    /// <summary>
    /// The battle log follows the chat and the mode's reports; the back key, when nothing opened
    /// later takes it, asks to leave the battle.
    /// </summary>
    public virtual void AddListeners()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<BattleChatReceiveEvent>(OnBattleChatReceived);
        KRVEventManager.AddListener<GameModeInformationEvent>(OnGameModeInformation);
        ExitEvent.Instance.AddListener(OnHandleExitCallback);
    }

    /// <summary>Stops the running plugins, then removes the mode's listeners.</summary>
    public virtual void RemoveListeners()
    {
        foreach (GameModePlugin plugin in _plugins)
        {
            if (plugin.IsRunning)
            {
                plugin.IsRunning = false;
                Guard(plugin, p => p.OnStop());
            }
        }
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<BattleChatReceiveEvent>(OnBattleChatReceived);
            KRVEventManager.RemoveListener<GameModeInformationEvent>(OnGameModeInformation);
            ExitEvent.Instance.RemoveListener(OnHandleExitCallback);
        }
    }

    // While the pause menu exists it owns the key; during a scene load the press is ignored.
    static void OnHandleExitCallback(ExitContext context)
    {
        if (
            SceneChange.IsLoadingScene
            || BattleScreens.Current?.IsPauseMenuOpen == true
            || !context.TryUse()
        )
        {
            return;
        }
        GameModeManager.Instance?.TryExitGameMode();
    }

    /// <summary>Called when the manager leaves the mode, before its listeners go.</summary>
    public virtual void OnExitMode() { }

    /// <summary>
    /// Starts every plugin that starts by itself and does not run yet. A plugin counts as running
    /// before its start, so one whose start fails is still stopped with the mode.
    /// </summary>
    public void StartPlugins()
    {
        foreach (GameModePlugin plugin in _plugins)
        {
            if (plugin.AutoStart && !plugin.IsRunning)
            {
                plugin.IsRunning = true;
                Guard(plugin, p => p.OnStart());
            }
        }
    }

    /// <summary>The quarter tick: every registered plugin's rules, running or not.</summary>
    public virtual void OnLogicUpdated(float deltaSeconds)
    {
        foreach (GameModePlugin plugin in _plugins)
        {
            Guard(plugin, p => p.Update(deltaSeconds));
        }
    }

    public virtual void OnFixedUpdated() { }

    public virtual void OnFrameUpdated() { }

    /// <summary>Appends a line to the battle log, dropping the oldest once it holds <see cref="MaxBattleLogEntries"/>.</summary>
    public void AddBattleLog(BattleLogEntry entry)
    {
        if (_battleLog.Count >= MaxBattleLogEntries)
        {
            _battleLog.RemoveAt(0);
        }
        _battleLog.Add(entry);
    }

    void OnBattleChatReceived(BattleChatReceiveEvent evt) =>
        AddBattleLog(new BattleLogEntry(BattleLogType.Chat, evt.Message ?? "", LogTime()));

    /// <summary>A report's title is not logged, only its text.</summary>
    void OnGameModeInformation(GameModeInformationEvent evt) =>
        AddBattleLog(new BattleLogEntry(BattleLogType.Report, evt.Information ?? "", LogTime()));

    /// <summary>A log line is dated by the wall clock, in the player's time zone, for display only.</summary>
    static DateTime LogTime() => DateTime.UtcNow.ToLocalTime();

    static void Guard(GameModePlugin plugin, Action<GameModePlugin> call)
    {
        try
        {
            call(plugin);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Battle,
                plugin.GetType().Name + " failed: " + failure.Message + " " + failure.StackTrace
            );
        }
    }
}

public enum BattleLogType
{
    Chat = 0,
    Report = 1,
}

/// <summary>One line of the battle log; its time is local wall time, for display only.</summary>
public readonly record struct BattleLogEntry(BattleLogType Type, string Message, DateTime Time);
