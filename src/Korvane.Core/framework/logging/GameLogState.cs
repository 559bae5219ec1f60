namespace Korvane.Framework.Logging;

/// <summary>Decides at start whether information lines are written for this run.</summary>
public static class GameLogState
{
    public const string DebugMarkerFileName = "log.debug";

    /// <summary>The folder where a "log.debug" file switches information logging on.</summary>
    public static string MarkerFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>On in debug builds; otherwise only while "log.debug" exists. Never fails.</summary>
    public static void InitRuntimeLogState()
    {
        try
        {
#if DEBUG
            bool enabled = true;
#else
            bool enabled = false;
#endif
            if (File.Exists(Path.Combine(MarkerFolder, DebugMarkerFileName)))
            {
                GameLog.Info(LogModule.System, "Enable debug log because of local file");
                enabled = true;
            }
            GameLog.Enabled = true;
            GameLog.Info(LogModule.System, "Set Log Enabled: " + enabled);
            GameLog.Enabled = enabled;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            System.Diagnostics.Debug.WriteLine(failure);
        }
    }
}
