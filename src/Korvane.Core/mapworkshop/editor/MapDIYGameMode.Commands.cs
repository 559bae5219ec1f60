/*
 * Edits to the open map go through one command container, which runs, undoes and redoes them.
 * After each that takes effect, the mode raises its change event with a flag saying whether the
 * hierarchy may need rebuilding. Deleting and duplicating build commands and enter by the same
 * path, several items wrapped in one batch so that they reach the history as a single command.
 */
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor;

public sealed partial class MapDIYGameMode
{
    MapDIYCommandContainer? _commands;

    /// <summary>
    /// Created on first use, so a mode that has run no edit may still have a null field.
    /// </summary>
    MapDIYCommandContainer Commands => _commands ??= new MapDIYCommandContainer(this);

    public MapDIYCommandContainer GetCommands() => Commands;

    /// <summary>Runs an edit through the history; a new one (not a redo) ends the redo chain.</summary>
    public void ExecuteCommand(MapDIYBaseCommand command, bool isReDo = false)
    {
        Commands.ExecuteCommand(command, isReDo);
        RaiseCommandsChanged(IsHierarchyAffecting(command));
    }

    /// <summary>Undoes the newest edit; false when there is none.</summary>
    public bool RollCommand()
    {
        if (!Commands.RollCommand(out _, out MapDIYBaseCommand? command))
        {
            return false;
        }
        RaiseCommandsChanged(IsHierarchyAffecting(command));
        return true;
    }

    /// <summary>Redoes the newest undone edit; false when there is none.</summary>
    public bool ReDoCommand()
    {
        if (!Commands.ReDoCommand(out _, out MapDIYBaseCommand? command))
        {
            return false;
        }
        RaiseCommandsChanged(IsHierarchyAffecting(command));
        return true;
    }

    /// <summary>
    /// Only a bare transform or terrain brush command answers false. A batch answers true whatever
    /// it holds, and so does null.
    /// </summary>
    public static bool IsHierarchyAffecting(MapDIYBaseCommand? command) =>
        command is not (MapDIYTransformCommand or MapDIYTerrainBrushCommand);

    public void DeleteItems(IReadOnlyList<DIYMapItemComponent>? items)
    {
        if (items is null || items.Count == 0)
        {
            return;
        }
        ExecuteCommand(
            items.Count == 1
                ? new MapDIYDeleteItemCommand(items[0])
                : new MapDIYBatchCommand([
                    .. items.Select(i => (MapDIYBaseCommand)new MapDIYDeleteItemCommand(i)),
                ])
        );
    }

    /// <summary>Copies the items; <paramref name="onAllCreated"/> hears the copies once the last is built.</summary>
    public void DuplicateItems(
        IReadOnlyList<DIYMapItemComponent>? items,
        Action<List<DIYMapItemComponent>>? onAllCreated
    )
    {
        if (items is null || items.Count == 0)
        {
            return;
        }
        if (items.Count == 1)
        {
            var single = new MapDIYDuplicateItemCommand(items[0]);
            single.OnCreated = created => onAllCreated?.Invoke(created is null ? [] : [created]);
            ExecuteCommand(single);
            return;
        }
        // The caller's list is copied because the callbacks compare against its count later, when
        // the caller may have changed it.
        List<DIYMapItemComponent> sources = [.. items];
        var copies = new List<DIYMapItemComponent>();
        int count = 0;
        var commands = new MapDIYBaseCommand[sources.Count];
        for (int i = 0; i < sources.Count; i++)
        {
            var command = new MapDIYDuplicateItemCommand(sources[i]);
            // Callbacks are attached before the batch runs, so a copy finished during execution is
            // still counted.
            command.OnCreated = created =>
            {
                if (created is not null)
                {
                    copies.Add(created);
                }
                // A null result counts too, or one failed copy would hold the callback back for
                // good: of three sources with one failure, it hears two copies, in order of
                // completion.
                if (++count == sources.Count)
                {
                    onAllCreated?.Invoke(copies);
                }
            };
            commands[i] = command;
        }
        ExecuteCommand(new MapDIYBatchCommand(commands));
    }

    /// <summary>
    /// Reads the field, not the property, so clearing an unused history creates no container.
    /// </summary>
    void ClearHistory() => _commands?.Clear();
}
