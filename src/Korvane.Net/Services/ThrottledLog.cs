using System.Diagnostics;

namespace Korvane.Net.Services;

/// <summary>
/// A logger for lines a peer can cause at will, such as dropped payloads: at most
/// <see cref="MaxErrorsPerWindow"/> error lines a window, then one line saying how many were left
/// out. Other lines pass straight through. Safe for any thread.
/// </summary>
public sealed class ThrottledLog(LogService inner) : LogService
{
    /// <summary>Error lines logged per window before the rest are only counted.</summary>
    public const int MaxErrorsPerWindow = 20;

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private long _windowStart = Stopwatch.GetTimestamp();
    private int _logged;
    private int _suppressed;

    public override void Error(string message)
    {
        int suppressed = 0;
        bool log;
        lock (_gate)
        {
            if (Stopwatch.GetElapsedTime(_windowStart) >= Window)
            {
                suppressed = _suppressed;
                _windowStart = Stopwatch.GetTimestamp();
                _logged = 0;
                _suppressed = 0;
            }
            log = _logged < MaxErrorsPerWindow;
            if (log)
            {
                _logged++;
            }
            else
            {
                _suppressed++;
            }
        }
        if (suppressed > 0)
        {
            inner.Error($"{suppressed} more lines like these were left out in the last minute");
        }
        if (log)
        {
            inner.Error(message);
        }
    }

    public override void Error(uint roomId, string message) => inner.Error(roomId, message);

    public override void Info(string message) => inner.Info(message);

    public override void Info<T>(string message) => inner.Info<T>(message);

    public override void Info<T>(uint roomId, string message) => inner.Info<T>(roomId, message);

    public override void Warning<T>(string message) => inner.Warning<T>(message);

    public override void Warning<T>(uint roomId, string message) =>
        inner.Warning<T>(roomId, message);
}
