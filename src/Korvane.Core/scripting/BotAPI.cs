using Korvane.Ai;
using Korvane.Ai.Tasks;

namespace Korvane.Scripting;

/// <summary>The task logic ground bots think with, for scripts that give bots tasks of their own.</summary>
public static class BotAPI
{
    /// <summary>A ground bot's task logic that starts with the default tasks.</summary>
    public static TankBotTaskLogic GetTankBotTaskLogic() => new() { isDefaultTasks = true };

    /// <summary>
    /// Gives a started bot logic a capture task, taken by its capture handler when it has one;
    /// the caller sets the task's zone and weight.
    /// </summary>
    public static CaptureZoneTask AddCaptureTaskToBot(TankBotTaskLogic logic) =>
        (
            logic.GetContainer()
            ?? throw new InvalidOperationException("The bot logic has not started yet.")
        ).AddTask<CaptureZoneTask>();
}
