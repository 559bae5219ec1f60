using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Boot;

/// <summary>
/// Writes every log entry to "game.log" in the logs folder; the previous run's file is kept as
/// "game.previous.log". A file that reaches <see cref="MaxFileBytes"/> is moved to
/// "game.rotated.log" (replacing the one before) and begun afresh, so that a run that logs
/// without end keeps at most two files of the cap on the disk. A failure to write never
/// reaches the game.
/// </summary>
public sealed class GameLogFile : IDisposable
{
    public const string FileName = "game.log";
    public const string PreviousFileName = "game.previous.log";
    public const string RotatedFileName = "game.rotated.log";

    /// <summary>The size a log file may reach before it is rotated, bytes.</summary>
    public const long DefaultMaxFileBytes = 32L * 1024 * 1024;

    readonly object _gate = new();
    readonly string _folder = string.Empty;
    StreamWriter? _writer;

    public long MaxFileBytes { get; }

    public GameLogFile(string folder, long maxFileBytes = DefaultMaxFileBytes)
    {
        MaxFileBytes = maxFileBytes;
        _folder = folder;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            _writer = Open(path);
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
                if (_writer.BaseStream.Length >= MaxFileBytes)
                {
                    Rotate();
                }
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                _writer?.Dispose();
                _writer = null;
            }
        }
    }

    static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = true,
        };

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        string path = Path.Combine(_folder, FileName);
        File.Move(path, Path.Combine(_folder, RotatedFileName), overwrite: true);
        _writer = Open(path);
        _writer.Write(
            "The log reached its cap of "
                + MaxFileBytes.ToString(CultureInfo.InvariantCulture)
                + " bytes; what came before is in "
                + RotatedFileName
                + "\n"
        );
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
