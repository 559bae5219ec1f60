using System.Diagnostics;
using System.Globalization;

namespace Korvane.Framework.Logging;

/// <summary>
/// The game's logger: a ring of the latest entries for the console, a repeat limit on errors,
/// and a received event that file and console sinks listen to. Safe on any thread.
/// </summary>
public static partial class GameLog
{
    public const int RingCapacity = 300;
    public const int ErrorMuteRepeats = 100;

    static readonly object Gate = new();
    static readonly LogEntry[] Ring = new LogEntry[RingCapacity];
    static readonly Dictionary<string, int> ErrorRepeats = new(StringComparer.Ordinal);
    static readonly Stopwatch SinceStart = Stopwatch.StartNew();
    static int _head;
    static int _count;
    static long _written;
    static volatile bool _enabled = true;

    /// <summary>Raised after each entry is written, outside the lock, on the writing thread.</summary>
    public static event Action<LogEntry>? OnLogReceived;

    /// <summary>Whether information lines are written. Errors and warnings always are.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Entries written since start; unlike <see cref="Count"/> it keeps rising once the ring is full.</summary>
    public static long WrittenCount
    {
        get
        {
            lock (Gate)
            {
                return _written;
            }
        }
    }

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return _count;
            }
        }
    }

    public static void Info(LogModule module, string message)
    {
        if (_enabled)
        {
            Write(LogLevel.Info, module, message, string.Empty);
        }
    }

    public static void Info(string message) => Info(LogModule.Unknown, message);

    public static void Warning(LogModule module, string message) =>
        Write(LogLevel.Warning, module, message, string.Empty);

    public static void Error(string message) => Error(LogModule.Unknown, message);

    /// <summary>
    /// Writes an error with the caller's stack. The 100th repeat of one text is preceded by a
    /// warning that it is muted; from the 101st on the text is dropped.
    /// </summary>
    public static void Error(LogModule module, string message)
    {
        message ??= string.Empty;
        bool announceMute;
        lock (Gate)
        {
            ErrorRepeats.TryGetValue(message, out int seen);
            if (seen >= ErrorMuteRepeats)
            {
                return;
            }
            seen++;
            ErrorRepeats[message] = seen;
            announceMute = seen == ErrorMuteRepeats;
        }
        if (announceMute)
        {
            Warning(
                module,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Error muted after {0} repeats: {1}",
                    ErrorMuteRepeats,
                    message
                )
            );
        }
        Write(LogLevel.Error, module, message, new StackTrace(1, false).ToString());
    }

    public static void Exception(LogModule module, string context, Exception exception) =>
        Error(module, context + exception.Message + " " + exception.StackTrace);

    /// <summary>Copies up to the free room of <paramref name="dest"/> entries, oldest first.</summary>
    public static int GetEntries(LogEntry[] dest, int offset)
    {
        lock (Gate)
        {
            int copy = Math.Min(_count, dest.Length - offset);
            int first = (_head - _count + RingCapacity) % RingCapacity;
            for (int i = 0; i < copy; i++)
            {
                dest[offset + i] = Ring[(first + i) % RingCapacity];
            }
            return Math.Max(copy, 0);
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            _head = 0;
            _count = 0;
            ErrorRepeats.Clear();
        }
    }

    static void Write(LogLevel level, LogModule module, string message, string stackTrace)
    {
        var entry = new LogEntry(
            SinceStart.Elapsed.TotalSeconds,
            level,
            module,
            message ?? string.Empty,
            stackTrace
        );
        lock (Gate)
        {
            Ring[_head] = entry;
            _head = (_head + 1) % RingCapacity;
            _written++;
            if (_count < RingCapacity)
            {
                _count++;
            }
        }
        try
        {
            OnLogReceived?.Invoke(entry);
        }
        catch (Exception sinkFailure) when (sinkFailure is not OutOfMemoryException)
        {
            // A broken sink must not take the logger down; the entry is already in the ring.
            Debug.WriteLine(sinkFailure);
        }
    }
}
