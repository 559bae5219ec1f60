using Korvane.Engine.Ui.Document;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The rows of one kind: handed out as the last child of the inspector's content, taken back in
/// bulk at each rebuild and handed out again, so a warm inspector makes no new rows.
/// </summary>
public sealed class InspectorRowPool<TRow>(Element content)
    where TRow : InspectorRow, new()
{
    readonly List<TRow> _shown = [];
    readonly Stack<TRow> _idle = new();

    public int Made { get; private set; }

    public IReadOnlyList<TRow> Shown => _shown;

    public TRow Get()
    {
        if (!_idle.TryPop(out var row))
        {
            row = new TRow();
            Made++;
        }
        row.ResetListeners();
        row.Root.Displayed = true;
        content.Add(row.Root);
        _shown.Add(row);
        return row;
    }

    /// <summary>Takes every shown row back.</summary>
    public void Clear()
    {
        foreach (var row in _shown)
        {
            row.ResetListeners();
            row.Root.RemoveFromHierarchy();
            _idle.Push(row);
        }
        _shown.Clear();
    }

    /// <summary>Drops every row; the pool is not used again.</summary>
    public void Dispose()
    {
        Clear();
        _idle.Clear();
    }
}
