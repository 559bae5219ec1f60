using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;

namespace Korvane.Boot;

/// <summary>
/// Writes each log message of the start into a file of its own, "startup-1.log",
/// "startup-2.log" and so on, in the mods folder's "Logs". A start that goes wrong on a
/// player's machine leaves its messages there one by one; after
/// <see cref="maxLogSinceStartup"/> files the service stops listening.
/// </summary>
public sealed class StartupLog : IManager<StartupLog>
{
    public const string FolderName = "Logs";

    public int maxLogSinceStartup = 500;

    /// <summary>The files written so far; the next message goes to the number after it.</summary>
    public int currentLog;

    /// <summary>Where the files go; set when the service is created.</summary>
    public string logFolder = string.Empty;

    bool _listening;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        logFolder = Path.Combine(Path.GetFullPath(GamePaths.ModsFolder), FolderName);
        try
        {
            Directory.CreateDirectory(logFolder);
            // The files of an earlier, longer start would read as this one's.
            foreach (string old in Directory.GetFiles(logFolder, "startup-*.log"))
            {
                File.Delete(old);
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning(
                LogModule.System,
                "The start log folder could not be prepared: " + failure.Message
            );
            return;
        }
        _listening = true;
        GameLog.OnLogReceived += OnLogReceived;
    }

    protected override void OnDestroy()
    {
        StopLog();
        base.OnDestroy();
    }

    public void StopLog()
    {
        if (_listening)
        {
            _listening = false;
            GameLog.OnLogReceived -= OnLogReceived;
        }
    }

    void OnLogReceived(LogEntry entry) =>
        OnHandleLog(entry.Message, entry.StackTrace, TypeName(entry.Level));

    /// <summary>
    /// Writes one message to the next numbered file. Messages may come from several threads at
    /// once: each takes its own number, and none beyond the limit is written.
    /// </summary>
    public void OnHandleLog(string condition, string stackTrace, string type)
    {
        int number = Interlocked.Increment(ref currentLog);
        if (number > maxLogSinceStartup)
        {
            return;
        }
        if (number == maxLogSinceStartup)
        {
            StopLog();
        }
        string path = Path.Combine(
            logFolder,
            string.Format(CultureInfo.InvariantCulture, "startup-{0}.log", number)
        );
        string text =
            "["
            + type
            + "]\nTime:"
            + DateTime.UtcNow.ToLocalTime().ToString("G", CultureInfo.CurrentCulture)
            + "\nMessage:"
            + condition
            + " \nStack Trace: "
            + stackTrace;
        try
        {
            File.WriteAllText(path, text);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Logging the failure would come straight back here; the game log keeps the message.
        }
    }

    /// <summary>The names the start log gives the kinds of message.</summary>
    public static string TypeName(LogLevel level) =>
        level switch
        {
            LogLevel.Error => "Error",
            LogLevel.Warning => "Warning",
            _ => "Log",
        };
}
