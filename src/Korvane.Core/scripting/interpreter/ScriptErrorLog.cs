using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Scripting.Interpreter;

/// <summary>
/// Where failed script calls reach the log. A script's failure is written once; the same failure
/// again is only counted, and so is every failure of a script past its first
/// <see cref="LinesPerScript"/> different ones, with a line at the 10th, 100th, 1000th... so that
/// a script failing every frame cannot fill the disk.
/// </summary>
public static class ScriptErrorLog
{
    /// <summary>Different failures of one script that are written out in full.</summary>
    public const int LinesPerScript = 8;

    /// <summary>Repeats between two count lines grow by this factor.</summary>
    const long CountLineFactor = 10;

    sealed class Script
    {
        public readonly HashSet<string> Written = new(StringComparer.Ordinal);
        public long Repeats;
        public long NextCountLine = CountLineFactor;
    }

    static readonly Dictionary<string, Script> s_scripts = new(StringComparer.Ordinal);
    static readonly object s_gate = new();

    /// <summary>Writes the failure of <paramref name="script"/>'s call in one line, or counts it.</summary>
    public static void Write(string script, ScriptFailure failure) =>
        Write(script, failure.Message, failure.Line());

    /// <summary>Writes <paramref name="line"/> unless <paramref name="message"/> was written for the script before.</summary>
    public static void Write(string script, string message, string line)
    {
        long repeats;
        lock (s_gate)
        {
            if (!s_scripts.TryGetValue(script, out Script? known))
            {
                known = new Script();
                s_scripts[script] = known;
            }
            if (known.Written.Count < LinesPerScript && known.Written.Add(message))
            {
                repeats = 0;
            }
            else
            {
                known.Repeats++;
                if (known.Repeats < known.NextCountLine)
                {
                    return;
                }
                known.NextCountLine *= CountLineFactor;
                repeats = known.Repeats;
            }
        }
        if (repeats == 0)
        {
            GameLog.Error(LogModule.Resource, line);
            return;
        }
        GameLog.Warning(
            LogModule.Resource,
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}: {1} more failures not written, the last: {2}",
                script,
                repeats,
                message
            )
        );
    }

    /// <summary>Forgets what was written, as the scripts run afresh.</summary>
    public static void Clear()
    {
        lock (s_gate)
        {
            s_scripts.Clear();
        }
    }
}
