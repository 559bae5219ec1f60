namespace Korvane.Editing.History;

/// <summary>
/// An editor's undo and redo history. It owns the commands in both lists and disposes them as they
/// drop out. It catches nothing: a command that throws leaves the lists as they were before the step
/// that failed.
/// </summary>
public class CommandContainer<TCommand, TGameMode>
    where TCommand : BaseGameModeCommand<TGameMode>
{
    readonly TGameMode gameMode;

    public CommandContainer(TGameMode gameMode)
    {
        this.gameMode = gameMode;
    }

    /// <summary>Applied and not undone, oldest first; the last is undone next.</summary>
    public List<TCommand> ExecutedCommands { get; } = [];

    /// <summary>Undone and not redone, in the order of undoing; the last is redone next.</summary>
    public List<TCommand> RolledCommands { get; } = [];

    /// <summary>Applies and records a command. A new one (not a redo) ends every pending redo.</summary>
    public void ExecuteCommand(TCommand command, bool isReDo = false)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.OnExecute(gameMode, isReDo);
        ExecutedCommands.Add(command);
        if (!isReDo)
        {
            DisposeAll(RolledCommands);
        }
    }

    public bool RollCommand(out string commandName) => RollCommand(out commandName, out _);

    public bool RollCommand(out string commandName, out TCommand? rolledCommand)
    {
        if (ExecutedCommands.Count == 0)
        {
            commandName = string.Empty;
            rolledCommand = null;
            return false;
        }
        var command = ExecutedCommands[^1];
        command.OnRollExecute(gameMode);
        ExecutedCommands.RemoveAt(ExecutedCommands.Count - 1);
        RolledCommands.Add(command);
        commandName = command.GetName();
        rolledCommand = command;
        return true;
    }

    public bool ReDoCommand(out string commandName) => ReDoCommand(out commandName, out _);

    public bool ReDoCommand(out string commandName, out TCommand? redoneCommand)
    {
        if (RolledCommands.Count == 0)
        {
            commandName = string.Empty;
            redoneCommand = null;
            return false;
        }
        var command = RolledCommands[^1];
        ExecuteCommand(command, isReDo: true);
        RolledCommands.RemoveAt(RolledCommands.Count - 1);
        commandName = command.GetName();
        redoneCommand = command;
        return true;
    }

    /// <summary>Disposes every applied command, then every undone one, and empties both lists.</summary>
    public void Clear()
    {
        DisposeAll(ExecutedCommands);
        DisposeAll(RolledCommands);
    }

    static void DisposeAll(List<TCommand> commands)
    {
        foreach (var command in commands)
        {
            command.Dispose();
        }
        commands.Clear();
    }
}
