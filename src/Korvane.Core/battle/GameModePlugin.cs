namespace Korvane.Battle;

/// <summary>
/// A rule a mode runs beside its own logic. Plugins that start by themselves start once the battle
/// scene is ready; every registered plugin is updated on the mode's logic tick (four times a
/// second), running or not, and the running ones stop when the mode's listeners go. A mode may
/// also start and stop a plugin by hand, as a test drive does.
/// </summary>
public abstract class GameModePlugin
{
    /// <summary>Whether the mode starts the plugin when its scene is ready; false leaves it to be started by hand.</summary>
    public bool AutoStart { get; init; } = true;

    public bool IsRunning { get; internal set; }

    /// <summary>The mode that registered the plugin; none before registration.</summary>
    public BaseGameMode? Mode { get; internal set; }

    public abstract void OnStart();

    public abstract void OnStop();

    /// <summary>The mode's logic tick.</summary>
    public virtual void Update(float deltaSeconds) { }

    /// <summary>Starts the plugin unless it runs.</summary>
    public void Start()
    {
        if (!IsRunning)
        {
            IsRunning = true;
            OnStart();
        }
    }

    /// <summary>Stops the plugin if it runs.</summary>
    public void Stop()
    {
        if (IsRunning)
        {
            IsRunning = false;
            OnStop();
        }
    }
}
