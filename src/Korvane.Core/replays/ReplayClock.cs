namespace Korvane.Replays;

/// <summary>
/// The kick of one recording, as its vehicles' listeners read it. Once that recording has ended
/// the clock is dead and adds nothing, so that listeners left on vehicles of an earlier recording
/// stay quiet.
/// </summary>
public sealed class ReplayClock
{
    readonly ReplayManager _manager;
    readonly int _recording;

    internal ReplayClock(ReplayManager manager, int recording)
    {
        _manager = manager;
        _recording = recording;
    }

    /// <summary>Whether this clock's recording still runs.</summary>
    public bool Live => _manager.IsRunning(_recording);

    /// <summary>The kick the recording is at.</summary>
    public int Kick => _manager.replayKickTime;

    /// <summary>Adds <paramref name="value"/> to the current kick, after those already there, while live.</summary>
    public void Add<T>(Dictionary<int, T[]> events, T value)
    {
        if (Live)
        {
            Append(events, Kick, value);
        }
    }

    /// <summary>Keeps <paramref name="value"/> at the current kick unless one is there, while live.</summary>
    public void Mark<T>(Dictionary<int, T> events, T value)
    {
        if (Live)
        {
            events.TryAdd(Kick, value);
        }
    }

    /// <summary>Adds an event to its kick, after those already there.</summary>
    public static void Append<T>(Dictionary<int, T[]> events, int kick, T value)
    {
        events[kick] = events.TryGetValue(kick, out T[]? earlier) ? [.. earlier, value] : [value];
    }
}
