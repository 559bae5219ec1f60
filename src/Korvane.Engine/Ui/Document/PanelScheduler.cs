/*
 * Holds scheduled items in order and ticks each one on Run, dropping those that report they are
 * finished or that throw.
 */
namespace Korvane.Engine.Ui.Document;

/// <summary>Runs the scheduled items of attached elements, in the order they were scheduled.</summary>
internal sealed class PanelScheduler
{
    private readonly List<ScheduledItem> _items = [];
    private readonly List<ScheduledItem> _running = [];

    public int Count => _items.Count;

    public void Add(ScheduledItem item)
    {
        if (!_items.Contains(item))
            _items.Add(item);
    }

    public void RemoveOwner(Element owner) => _items.RemoveAll(i => i.Owner == owner);

    public void Run(double now, double delta)
    {
        if (_items.Count == 0)
            return;
        _running.Clear();
        // Works on a copy, because an action may add or remove items while the loop runs; an item
        // added now waits for the next Run.
        _running.AddRange(_items);
        foreach (ScheduledItem item in _running)
        {
            bool keep;
            try
            {
                keep = item.Tick(now, delta);
            }
            catch (Exception ex)
            {
                // A failing action is reported and ended, so it neither stops the others nor
                // repeats.
                UiDiagnostics.Report($"UI scheduled action on {item.Owner} failed: {ex}");
                keep = false;
                item.IsActive = false;
            }
            if (!keep)
            {
                _items.Remove(item);
                item.Owner.ForgetScheduled(item);
            }
        }
    }
}
