using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// Error lines written to the game log since the capture began, by the capturing test's own flow
/// of work (its thread, its awaits and the work it starts), so that tests running beside it
/// cannot add lines of their own.
/// </summary>
static class LogCapture
{
    static readonly AsyncLocal<List<string>?> Captured = new();

    static LogCapture() => GameLog.OnLogReceived += Receive;

    public static void Begin()
    {
        GameLog.Clear();
        Captured.Value = [];
    }

    public static List<string> Errors()
    {
        List<string> captured = Captured.Value ?? [];
        lock (captured)
        {
            return [.. captured];
        }
    }

    static void Receive(LogEntry entry)
    {
        List<string>? captured = Captured.Value;
        if (captured is null || entry.Level != LogLevel.Error)
        {
            return;
        }
        lock (captured)
        {
            captured.Add(entry.Message);
        }
    }
}
