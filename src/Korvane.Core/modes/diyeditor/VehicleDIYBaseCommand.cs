using Korvane.Editing.History;

namespace Korvane.Modes.DiyEditor;

/// <summary>The base of every edit of the vehicle editor.</summary>
public abstract class VehicleDIYBaseCommand : BaseGameModeCommand<VehicleDIYGameMode>
{
    /// <summary>
    /// Runs an edit's asynchronous steps: a failure ends the sequence and is logged, as the
    /// history never hears of it.
    /// </summary>
    protected static void Run(Func<Task> sequence, string name) => _ = RunLogged(sequence, name);

    static async Task RunLogged(Func<Task> sequence, string name)
    {
        try
        {
            await sequence();
        }
        catch (Exception failure)
            when (failure is InvalidOperationException or KeyNotFoundException)
        {
            Framework.Logging.GameLog.Warning(
                Framework.Logging.LogModule.GameMode,
                $"{name} stopped: {failure.Message}"
            );
        }
    }
}
