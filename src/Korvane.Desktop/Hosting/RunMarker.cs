using System.Diagnostics;
using System.Globalization;
using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// A small file in the logs folder that exists while the game runs. Finding one left by a process
/// that is gone means the last run never closed: it was killed, or it fell in native code, where no
/// exception handler runs. The next start writes that down as a crash log, with the end of the
/// last run's game log, and says where.
/// </summary>
internal sealed class RunMarker : IDisposable
{
    public const string FileName = "game.running";

    /// <summary>How many lines of the last run's game log go into its crash log.</summary>
    private const int LogTailLines = 40;

    private readonly string _path;
    private bool _released;

    private RunMarker(string path) => _path = path;

    /// <summary>Reports a run that ended without closing, then marks this one as running.</summary>
    public static RunMarker Begin(string logsFolder, string gameLogName)
    {
        var path = Path.Combine(logsFolder, FileName);
        if (ReadLeftOver(path) is { } left && !IsAlive(left.ProcessId, left.Started))
        {
            var report = CrashLog.Write(
                logsFolder,
                "The previous run ended without closing",
                Describe(left, Path.Combine(logsFolder, gameLogName))
            );
            Console.Error.WriteLine(
                report is null
                    ? "Korvane's previous run ended without closing."
                    : $"Korvane's previous run ended without closing (details in {report})."
            );
        }
        var marker = new RunMarker(path);
        try
        {
            Directory.CreateDirectory(logsFolder);
            AtomicFile.Save(
                path,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{Environment.ProcessId}\n{DateTime.UtcNow:O}\n"
                )
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Without the marker only this safety net is lost, not the game.
            marker._released = true;
        }
        return marker;
    }

    /// <summary>The run closed, normally or with its own crash log: nothing is left to report.</summary>
    public void Dispose()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        try
        {
            File.Delete(_path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException) { }
    }

    private readonly record struct LeftOver(int ProcessId, DateTime Started);

    private static LeftOver? ReadLeftOver(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var lines = File.ReadAllLines(path);
            if (
                lines.Length >= 2
                && int.TryParse(lines[0], CultureInfo.InvariantCulture, out var id)
                && DateTime.TryParse(
                    lines[1],
                    CultureInfo.InvariantCulture,
                    DateTimeStyles.RoundtripKind,
                    out var started
                )
            )
            {
                return new LeftOver(id, started.ToUniversalTime());
            }
            // A marker cut short by the same end it should report.
            return new LeftOver(0, File.GetLastWriteTimeUtc(path));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>True when the process that wrote the marker still runs (a second window on the same folder).</summary>
    private static bool IsAlive(int processId, DateTime started)
    {
        if (processId <= 0 || processId == Environment.ProcessId)
        {
            return false;
        }
        try
        {
            using var process = Process.GetProcessById(processId);
            // A later process that was given the same number is not the one that wrote the marker.
            return !process.HasExited
                && process.StartTime.ToUniversalTime() <= started.AddSeconds(30);
        }
        catch (Exception failure)
            when (failure
                    is ArgumentException
                        or InvalidOperationException
                        or System.ComponentModel.Win32Exception
            )
        {
            return false;
        }
    }

    private static string Describe(LeftOver left, string gameLog)
    {
        var text = new System.Text.StringBuilder()
            .Append("Process ")
            .Append(left.ProcessId.ToString(CultureInfo.InvariantCulture))
            .Append(", started ")
            .Append(left.Started.ToString("O", CultureInfo.InvariantCulture))
            .AppendLine(
                ", was killed or failed in native code before it could close or log an error."
            )
            .AppendLine();
        try
        {
            if (File.Exists(gameLog))
            {
                var lines = File.ReadAllLines(gameLog);
                text.Append("Last lines of ").Append(gameLog).AppendLine(":");
                foreach (var line in lines.Skip(Math.Max(0, lines.Length - LogTailLines)))
                {
                    text.AppendLine(line);
                }
            }
            else
            {
                text.AppendLine("It ended before its game log was opened.");
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            text.Append("Its game log could not be read: ").AppendLine(failure.Message);
        }
        return text.ToString();
    }
}
