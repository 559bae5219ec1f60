/*
 * Lists the logger's valid commands and runs a typed line through the logger. Refresh fills
 * _commandEntries, which the bind callback and the selection handler both index by position, so
 * the list view's item count has to be set from that same list. OnActivate installs the row
 * callbacks, while AddListeners and RemoveListeners hook and unhook the same three handlers and
 * have to stay in step. Both the Execute button and submitting the input end in
 * ExecuteCurrentCommand.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Console tab: every registered command with its help line, and a line to run. Picking a
/// command fills in its name; running a line echoes it to the log and shows the Log tab, where
/// its output and any failure appear.
/// </summary>
public sealed class GameLogConsoleComponent : UIChildComponent
{
    const float ItemHeight = 46f;

    readonly List<CommandInfo> _commandEntries = [];
    Action? _onSwitchToLog;

    /// <summary>
    /// Looked up on each use and null while there is no root or its resource has another type, so
    /// callers test each control before touching it.
    /// </summary>
    GameLogOverlay_ViewBinding? View => RootUI?.ViewResource as GameLogOverlay_ViewBinding;

    public IReadOnlyList<CommandInfo> Commands => _commandEntries;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _commandEntries.Clear();
        // The callback is dropped with the rest of the state, so SetOnSwitchToLog has to be called
        // again after recycling.
        _onSwitchToLog = null;
    }

    public void SetOnSwitchToLog(Action? callback) => _onSwitchToLog = callback;

    public override void OnActivate()
    {
        base.OnActivate();
        if (View?.CommandListView is { } list)
        {
            list.MakeItem = () => RootUI?.GetTemplate("tpl-command-item") ?? new Element();
            list.BindItem = BindCommandItem;
            list.UnbindItem = UnbindCommandItem;
            list.FixedItemHeight = ItemHeight;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View?.ExecuteButton is { } run)
            run.Clicked += ExecuteCurrentCommand;
        if (View?.CommandListView is { } list)
            list.SelectionChanged += OnCommandItemClicked;
        if (View?.CommandInput is { } input)
            input.Submitted += ExecuteCurrentCommand;
    }

    public override void RemoveListeners()
    {
        if (View?.ExecuteButton is { } run)
            run.Clicked -= ExecuteCurrentCommand;
        if (View?.CommandListView is { } list)
            list.SelectionChanged -= OnCommandItemClicked;
        if (View?.CommandInput is { } input)
            input.Submitted -= ExecuteCurrentCommand;
        base.RemoveListeners();
    }

    public void Refresh()
    {
        _commandEntries.Clear();
        foreach (CommandInfo command in GameLog.GetCommands())
        {
            if (command.IsValid())
                _commandEntries.Add(command);
        }
        if (View?.CommandListView is { } list)
        {
            // The entries are complete by now; setting the count earlier could let rows bind
            // against a half-filled list.
            list.ItemCount = _commandEntries.Count;
            list.RefreshItems();
        }
    }

    void BindCommandItem(Element item, int index)
    {
        // A position outside the present entries leaves the row as it was.
        if (index < 0 || index >= _commandEntries.Count)
            return;
        CommandInfo command = _commandEntries[index];
        if (item.Q<Label>(className: "gl-command-item-name") is { } name)
            name.Text = command.Signature;
        if (item.Q<Label>(className: "gl-command-item-desc") is { } description)
            description.Text = command.Description;
    }

    void UnbindCommandItem(Element item, int index) { }

    /// <summary>Picking a command puts its bare name in the line, ready for its arguments.</summary>
    public void OnCommandItemClicked(int index)
    {
        // Forget the selection so that the same command can be picked again.
        View?.CommandListView?.SetSelectionWithoutNotify(-1);
        if (index < 0 || index >= _commandEntries.Count || View?.CommandInput is not { } input)
            return;
        input.Value = _commandEntries[index].Command;
        input.Focus();
    }

    public void ExecuteCurrentCommand()
    {
        if (View?.CommandInput is not { } input)
            return;
        string line = input.Value ?? string.Empty;
        // A blank line does nothing at all: no echo, no tab switch, and the input keeps its
        // spaces.
        if (string.IsNullOrWhiteSpace(line))
            return;
        // Echoed before it runs, so that the line stands above its own output in the log.
        GameLog.Info(LogModule.System, "> " + line);
        GameLog.ExecuteCommand(line);
        // Reached only once the command has returned; an exception from it would leave the line in
        // the input and the tab unchanged.
        input.Value = string.Empty;
        _onSwitchToLog?.Invoke();
    }
}
