namespace Korvane.Engine.Ui.Document;

/// <summary>
/// An action an element runs later, once or repeatedly, on the panel's unscaled clock (it keeps running
/// while game time is paused). It runs only while its element is attached to a panel.
/// </summary>
public sealed class ScheduledItem
{
    private readonly Action _action;
    internal Element Owner { get; }
    internal double DueTime;
    internal bool Started;
    private double _delaySeconds;

    /// <summary>Seconds between runs; 0 runs once.</summary>
    public double IntervalSeconds { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once it has run for the last time or was cancelled.</summary>
    public bool IsActive { get; internal set; } = true;

    private Func<bool>? _until;

    internal ScheduledItem(Element owner, Action action)
    {
        Owner = owner;
        _action = action;
    }

    /// <summary>Waits <paramref name="milliseconds"/> before the first run (the default is the next update).</summary>
    public ScheduledItem StartingIn(double milliseconds)
    {
        _delaySeconds = Math.Max(0, milliseconds) / 1000.0;
        Started = false;
        return this;
    }

    /// <summary>Repeats every <paramref name="milliseconds"/> until cancelled.</summary>
    public ScheduledItem Every(double milliseconds)
    {
        IntervalSeconds = Math.Max(0, milliseconds) / 1000.0;
        return this;
    }

    /// <summary>Stops repeating once <paramref name="condition"/> holds (checked before each run).</summary>
    public ScheduledItem Until(Func<bool> condition)
    {
        _until = condition;
        return this;
    }

    public void Pause() => IsPaused = true;

    /// <summary>Carries on; the time spent paused does not count towards the next run.</summary>
    public void Resume() => IsPaused = false;

    public void Cancel() => IsActive = false;

    internal void Start(double now)
    {
        DueTime = now + _delaySeconds;
        Started = true;
    }

    /// <summary>Runs when due; false when the item is finished.</summary>
    internal bool Tick(double now, double delta)
    {
        if (!IsActive)
            return false;
        if (!Started)
            Start(now);
        if (IsPaused)
        {
            DueTime += delta;
            return true;
        }
        if (now < DueTime)
            return true;
        if (_until is not null && _until())
        {
            IsActive = false;
            return false;
        }
        _action();
        if (IntervalSeconds <= 0 && _until is null)
        {
            IsActive = false;
            return false;
        }
        DueTime = Math.Max(DueTime + IntervalSeconds, now);
        return IsActive;
    }
}
