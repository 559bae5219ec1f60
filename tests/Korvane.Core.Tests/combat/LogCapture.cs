using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Combat;

/// <summary>Error lines written to the game log since the capture began.</summary>
static class LogCapture
{
    public static void Begin() => GameLog.Clear();

    public static List<string> Errors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        var errors = new List<string>();
        for (int i = 0; i < count; i++)
        {
            if (entries[i].Level == LogLevel.Error)
            {
                errors.Add(entries[i].Message);
            }
        }
        return errors;
    }
}
