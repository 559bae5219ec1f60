using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Framework;

/// <summary>
/// What one test writes into the game log, from its own thread and from any work it starts
/// (tasks, continuations, loop callbacks), leaving out what other tests, or work an earlier
/// test left running, write into the shared log meanwhile. Make it in the test's constructor
/// or at the start of the test, and dispose of it at the end.
/// </summary>
public sealed class OwnLog : IDisposable
{
    // Flows with the test's execution context, so that an entry can tell whose work wrote it.
    static readonly AsyncLocal<OwnLog?> s_owner = new();

    readonly List<LogEntry> _entries = [];

    public OwnLog()
    {
        s_owner.Value = this;
        GameLog.OnLogReceived += Take;
    }

    /// <summary>The messages of this test's entries at the given level, oldest first.</summary>
    public List<string> Messages(LogLevel level)
    {
        lock (_entries)
        {
            return [.. _entries.Where(e => e.Level == level).Select(e => e.Message)];
        }
    }

    /// <summary>The messages of all of this test's entries, oldest first.</summary>
    public string[] Lines()
    {
        lock (_entries)
        {
            return [.. _entries.Select(e => e.Message)];
        }
    }

    public void Dispose()
    {
        GameLog.OnLogReceived -= Take;
        if (s_owner.Value == this)
        {
            s_owner.Value = null;
        }
    }

    void Take(LogEntry entry)
    {
        if (s_owner.Value != this)
        {
            return;
        }
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }
}
