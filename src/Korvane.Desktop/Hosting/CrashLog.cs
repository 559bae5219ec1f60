using System.Globalization;
using System.Text;
using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>Writes what brought the game down into the logs folder and says where.</summary>
internal static class CrashLog
{
    /// <summary>The folder under the player's folder that also holds the game log.</summary>
    public const string LogFolder = "Logs";

    /// <summary>Writes the report of an exception under the player's folder; null when even that failed.</summary>
    public static string? Write(string playerFolder, Exception exception) =>
        Write(Path.Combine(playerFolder, LogFolder), "Unhandled exception", exception.ToString());

    /// <summary>Writes a report into <paramref name="logsFolder"/> and returns its path, or null when that failed.</summary>
    public static string? Write(string logsFolder, string title, string details)
    {
        var now = DateTime.UtcNow;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var text = new StringBuilder()
            .Append("Korvane ")
            .AppendLine(typeof(CrashLog).Assembly.GetName().Version?.ToString() ?? "")
            .Append("Time (UTC): ")
            .AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .Append("OS: ")
            .AppendLine(Environment.OSVersion.VersionString)
            .Append(".NET: ")
            .AppendLine(Environment.Version.ToString())
            .AppendLine()
            .AppendLine(title)
            .AppendLine()
            .AppendLine(details)
            .ToString();
        try
        {
            Directory.CreateDirectory(logsFolder);
            var path = Path.Combine(logsFolder, $"crash-{stamp}.log");
            // Two reports in one second (a left-over run and a crash at once) keep both.
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(logsFolder, $"crash-{stamp}-{n}.log");
            }
            AtomicFile.Save(path, text);
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
