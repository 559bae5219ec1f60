using Korvane.Framework.Logging;

namespace Korvane.Assets;

/// <summary>The asset system's log lines, written to the game log under the resource module.</summary>
public static class ResourceLog
{
    public static void Log(string text) => GameLog.Info(LogModule.Resource, text);

    public static void Error(string text) => GameLog.Error(LogModule.Resource, text);
}
