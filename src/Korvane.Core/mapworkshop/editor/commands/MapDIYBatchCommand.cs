/*
 * Runs a fixed array of workshop edits as one history step, handing each the same game mode and
 * redo flag.
 */
namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Several edits as one: done in order, undone in reverse.</summary>
public sealed class MapDIYBatchCommand(MapDIYBaseCommand[] commands) : MapDIYBaseCommand
{
    readonly MapDIYBaseCommand[] _commands = commands;

    public IReadOnlyList<MapDIYBaseCommand> Commands => _commands;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        foreach (MapDIYBaseCommand command in _commands)
        {
            command.OnExecute(gameMode, isReDo);
        }
    }

    public override void OnRollExecute(MapDIYGameMode gameMode)
    {
        // Last first, because a later edit may rest on what an earlier one left, such as a folder
        // index saved after another folder was removed.
        for (int i = _commands.Length - 1; i >= 0; i--)
        {
            _commands[i].OnRollExecute(gameMode);
        }
    }

    public override void Dispose()
    {
        foreach (MapDIYBaseCommand command in _commands)
        {
            command.Dispose();
        }
    }
}
