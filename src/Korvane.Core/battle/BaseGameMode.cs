using Korvane.App.Settings;
using Korvane.Framework.Logging;

namespace Korvane.Battle;

/// <summary>
/// One game mode as the manager runs it: started, ticked, told when its scene is ready, and left.
/// Plugins start when both the mode and the battle scene are ready and are updated one by one, so
/// a failing plugin is logged and the others go on.
/// </summary>
public abstract class BaseGameMode
{
    readonly List<IGameModePlugin> _plugins = [];
    bool _pluginsStarted;
    double _startTime = -1;

    /// <summary>Whether the player asked for saved battle presets: the set-up then offers them before its form.</summary>
    public static bool IsPresetEnabled =>
        CommonDataManager.Instance?.GetMiscSetting().isBattlePresetEnabled == EToggleOption.opened;

    /// <summary>The plugins this mode runs, in the order they were added.</summary>
    public IReadOnlyList<IGameModePlugin> Plugins => _plugins;

    public abstract string GetModeName();

    /// <summary>Localisation key of the mode's description.</summary>
    public virtual string GetModeDescription() => string.Empty;

    /// <summary>Whether the battle ends with the reward scene.</summary>
    public virtual bool HasBattleReward() => true;

    public virtual bool IsOfflineMode() => true;

    /// <summary>Whether the player's pointer is locked while he drives.</summary>
    public virtual bool IsLockPlayerMouseInput() => true;

    public virtual bool CanShowTeam() => true;

    /// <summary>Seconds of battle so far; 0 before the battle starts.</summary>
    public virtual float GetGameTime() =>
        _startTime < 0 ? 0f : (float)(Engine.Timing.Clock.Time - _startTime);

    /// <summary>What the battle clock shows: the time spent, unless the mode counts down its time left.</summary>
    public virtual float GetPassTime() => GetGameTime();

    /// <summary>What builds this battle's vehicles once its field is there; none before, and for modes without one.</summary>
    public virtual IBattleVehicleFactory? VehicleFactory => null;

    /// <summary>Marks the moment the battle clock starts.</summary>
    protected void StartGameClock() => _startTime = Engine.Timing.Clock.Time;

    protected void AddPlugin(IGameModePlugin plugin) => _plugins.Add(plugin);

    /// <summary>The first plugin of the mode that is a <typeparamref name="T"/>, in the order they were added.</summary>
    public T? GetPlugin<T>()
        where T : class, IGameModePlugin
    {
        foreach (IGameModePlugin plugin in _plugins)
        {
            if (plugin is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Called once when the manager starts the mode.</summary>
    public abstract void OnStartNode();

    public virtual void AddListeners() { }

    /// <summary>Removes the mode's listeners and stops its plugins.</summary>
    public virtual void RemoveListeners() => StopPlugins();

    /// <summary>Called when the manager leaves the mode, before its listeners go.</summary>
    public virtual void OnExitMode() { }

    public void StartPlugins()
    {
        if (_pluginsStarted)
        {
            return;
        }
        _pluginsStarted = true;
        foreach (IGameModePlugin plugin in _plugins)
        {
            Guard(plugin, p => p.OnStart(this));
        }
    }

    void StopPlugins()
    {
        if (!_pluginsStarted)
        {
            return;
        }
        _pluginsStarted = false;
        foreach (IGameModePlugin plugin in _plugins)
        {
            Guard(plugin, p => p.OnStop());
        }
    }

    /// <summary>The quarter tick: the plugins' rules.</summary>
    public virtual void OnLogicUpdated(float deltaSeconds)
    {
        if (!_pluginsStarted)
        {
            return;
        }
        foreach (IGameModePlugin plugin in _plugins)
        {
            Guard(plugin, p => p.OnLogicUpdated(deltaSeconds));
        }
    }

    public virtual void OnFixedUpdated() { }

    public virtual void OnFrameUpdated() { }

    static void Guard(IGameModePlugin plugin, Action<IGameModePlugin> call)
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
