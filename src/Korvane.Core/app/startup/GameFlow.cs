using System.Reflection;
using Korvane.Framework.Logging;

namespace Korvane.App.Startup;

/// <summary>
/// What the start flow shares with the folders it starts: the step that enters the game after
/// Play, the way a start step is run so that its failure reaches the log, and the version line.
/// </summary>
public static class GameFlow
{
    /// <summary>The engine the game runs on, as the start screen names it.</summary>
    public const string EngineName = "Korvane Engine";

    /// <summary>
    /// The start screen's version line: the game's version and the engine's; empty in the
    /// regulated build.
    /// </summary>
    public static string VersionText()
    {
        if (GameBuild.isSupervisedVersion)
        {
            return string.Empty;
        }
        string engine =
            typeof(Korvane.Engine.Timing.EngineLoop)
                .Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
                ?.InformationalVersion.Split('+')[0]
            ?? "0";
        return GameDataManager.LocalDisplayVersion + " " + EngineName + ": " + engine + " - Free";
    }

    /// <summary>Entering the game after Play; set by the garage once it exists.</summary>
    public static IGameEntrance? Entrance { get; set; }

    /// <summary>The garage's open state; set by the garage once it exists.</summary>
    public static IGarageState? Garage { get; set; }

    /// <summary>
    /// Whether the garage is open, for the code below it that looks different there (the shown
    /// vehicle's track sag); false before the garage exists.
    /// </summary>
    public static bool InGarage() => Garage?.IsOpen == true;

    /// <summary>Runs a start step nobody may await, so that its failure still reaches the log.</summary>
    public static async Task LoggedAsync(Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.System,
                "The start failed: " + failure.Message + " " + failure.StackTrace
            );
            throw;
        }
    }
}
