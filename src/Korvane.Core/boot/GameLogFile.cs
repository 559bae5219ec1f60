using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Boot;

/// <summary>
/// Writes every log entry to "game.log" in the logs folder; the previous run's file is kept as
/// "game.previous.log". A failure to write never reaches the game.
/// </summary>
public sealed class GameLogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";

    readonly object _gate = new();
    StreamWriter? _writer;

    public GameLogFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            _writer = new StreamWriter(
                new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)
            )
            {
                AutoFlush = true,
            };
            FilePath = path;
            GameLog.OnLogReceived += Write;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.System,
                "The log file could not be opened: " + failure.Message
            );
        }
    }

    public string? FilePath { get; }

    void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            try
            {
                _writer.Write(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "[{0,10:F3}] {1,-7} {2,-12} {3}\n",
                        entry.Timestamp,
                        entry.Level,
                        entry.Module,
                        entry.Message
                    )
                );
                if (entry.StackTrace.Length > 0)
                {
                    _writer.Write(entry.StackTrace);
                }
            }
            catch (IOException)
            {
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        GameLog.OnLogReceived -= Write;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
