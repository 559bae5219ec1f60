using System.Collections.Concurrent;
using System.Globalization;

namespace Korvane.Engine.Diagnostics;

/// <summary>Severity of a log entry. The numbers are stable: listeners and files store them.</summary>
public enum LogLevel
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>A log listener: the message, the stack trace (or empty) and the level.</summary>
public delegate void LogHandler(string message, string stackTrace, LogLevel level);

/// <summary>
/// The engine's log. Entries from any thread reach <see cref="AnyThreadMessage"/> at once;
/// <see cref="MainThreadMessage"/> listeners get them on the main loop, in order.
/// </summary>
public static class EngineLog
{
    private static readonly ConcurrentQueue<(
        string Message,
        string Stack,
        LogLevel Level
    )> s_pending = new();
    private static readonly Lock s_gate = new();

    /// <summary>Raised on the calling thread for every entry.</summary>
    public static event LogHandler? AnyThreadMessage;

    /// <summary>Raised on the main loop for every entry, including those logged on workers.</summary>
    public static event LogHandler? MainThreadMessage;

    /// <summary>Whether entries are also written to the standard error stream.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest severity that is written to the console (Error is 0, Log is 3).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    public static void Info(string message) => Write(LogLevel.Log, message, string.Empty);

    public static void Warning(string message) => Write(LogLevel.Warning, message, string.Empty);

    public static void Error(string message) => Write(LogLevel.Error, message, string.Empty);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(LogLevel.Assert, message, Environment.StackTrace);
        }
    }

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(
            LogLevel.Exception,
            exception.GetType().Name + ": " + exception.Message,
            exception.ToString()
        );
    }

    /// <summary>Writes one entry at the given level.</summary>
    public static void Write(LogLevel level, string message, string stackTrace)
    {
        if (WriteToConsole && IsAtLeast(level, ConsoleLevel))
        {
            lock (s_gate)
            {
                Console.Error.WriteLine(
                    string.Create(CultureInfo.InvariantCulture, $"[{level}] {message}")
                );
                if (level == LogLevel.Exception && stackTrace.Length > 0)
                {
                    Console.Error.WriteLine(stackTrace);
                }
            }
        }
        AnyThreadMessage?.Invoke(message, stackTrace, level);
        if (MainThreadMessage is not null)
        {
            s_pending.Enqueue((message, stackTrace, level));
        }
    }

    /// <summary>Delivers queued entries to main-thread listeners. The loop calls this once a frame.</summary>
    public static void DeliverToMainThread()
    {
        while (s_pending.TryDequeue(out var entry))
        {
            MainThreadMessage?.Invoke(entry.Message, entry.Stack, entry.Level);
        }
    }

    // Exceptions and errors rank as the most severe, then asserts, warnings, plain entries.
    private static bool IsAtLeast(LogLevel level, LogLevel threshold) =>
        Rank(level) <= Rank(threshold);

    private static int Rank(LogLevel level) =>
        level switch
        {
            LogLevel.Exception => 0,
            LogLevel.Error => 0,
            LogLevel.Assert => 1,
            LogLevel.Warning => 2,
            _ => 3,
        };
}
