using System.Globalization;
using System.Text;
using Korvane.Engine.Files;

namespace Korvane.Desktop.Hosting;

/// <summary>Writes what brought the game down into the data folder and says where.</summary>
internal static class CrashLog
{
    private const string LogFolder = "logs";

    /// <summary>Writes the report under the player's folder and returns its path, or null when even that failed.</summary>
    public static string? Write(string playerFolder, Exception exception)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var text = new StringBuilder()
            .Append("Korvane ")
            .AppendLine(typeof(CrashLog).Assembly.GetName().Version?.ToString() ?? "")
            .Append("Time (UTC): ")
            .AppendLine(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture))
            .Append("OS: ")
            .AppendLine(Environment.OSVersion.VersionString)
            .Append(".NET: ")
            .AppendLine(Environment.Version.ToString())
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        try
        {
            var folder = Path.Combine(playerFolder, LogFolder);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{stamp}.log");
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
