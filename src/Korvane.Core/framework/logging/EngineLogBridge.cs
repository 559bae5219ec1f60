using Korvane.Engine.Diagnostics;

namespace Korvane.Framework.Logging;

/// <summary>
/// Carries the engine's warnings and errors into the game's log, so that they reach the log
/// file and the console like the game's own. Plain engine information stays in the engine.
/// </summary>
public static class EngineLogBridge
{
    static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        EngineLog.AnyThreadMessage += Forward;
    }

    static void Forward(
        string message,
        string stackTrace,
        Korvane.Engine.Diagnostics.LogLevel level
    )
    {
        switch (level)
        {
            case Korvane.Engine.Diagnostics.LogLevel.Error:
            case Korvane.Engine.Diagnostics.LogLevel.Assert:
            case Korvane.Engine.Diagnostics.LogLevel.Exception:
                GameLog.Error(
                    LogModule.Unknown,
                    "[Engine] "
                        + message
                        + (stackTrace.Length > 0 ? " " + stackTrace : string.Empty)
                );
                break;
            case Korvane.Engine.Diagnostics.LogLevel.Warning:
                GameLog.Warning(LogModule.Unknown, "[Engine] " + message);
                break;
            default:
                break;
        }
    }
}
