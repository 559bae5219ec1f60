/*
 * Copies the logger's entries into a buffer, keeps those that pass the level and module filters,
 * and shows them in a list whose rows differ in height. The timed path, OnRefreshDue, rebuilds
 * only when the logger's written total has moved, while Activate and filter changes call
 * RefreshLogList directly. Binding, row heights and clicks all index _filteredEntries, so the list
 * view's count has to follow each change to it.
 */
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Log tab: the logger's entries, oldest first, filtered by level (errors at first, info on
/// request, never warnings) and by module. While shown it looks for new entries twice a second;
/// a click on an error opens its stack trace and copies it.
/// </summary>
public sealed class GameLogLogComponent : GameLogTabComponent
{
    public const int MaxVisibleEntries = 500;
    public const string ActiveFilterClass = "gl-filter-btn--active";
    public const string EntryExpandedClass = "gl-entry--expanded";
    public const string AllModules = "All";

    const float EntryHeight = 34f;
    const float LineHeight = 19f;
    const float ExpandedEntryHeight = 180f;
    const long AutoScrollDelayMs = 50;

    bool _filterInfo;
    bool _filterError = true;
    /// <summary>
    /// Null lets every module through.
    /// </summary>
    LogModule? _moduleFilter;
    long _lastKnownWritten;
    readonly List<LogEntry> _filteredEntries = [];
    /// <summary>
    /// Opened errors are remembered by entry and not by row, because rows shift as entries arrive
    /// and filters change.
    /// </summary>
    readonly HashSet<LogEntry> _expanded = [];
    /// <summary>
    /// Made on first need and kept for later reads. Only the slots below the count returned by the
    /// latest read are current; those after it can hold older entries.
    /// </summary>
    LogEntry[]? _readBuffer;

    public IReadOnlyList<LogEntry> FilteredEntries => _filteredEntries;

    public override void OnRecycled()
    {
        base.OnRecycled();
        // The same defaults as the field initialisers, so that a recycled component starts like a
        // new one.
        _filterInfo = false;
        _filterError = true;
        _lastKnownWritten = 0;
        _moduleFilter = null;
        ListChanged = null;
        _filteredEntries.Clear();
        _expanded.Clear();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _readBuffer ??= new LogEntry[MaxVisibleEntries];
        if (View is not { } v)
            return;
        if (v.LogListView is { } list)
        {
            list.MakeItem = () => RootUI?.GetTemplate("tpl-log-entry") ?? new Element();
            list.BindItem = BindItem;
            list.UnbindItem = UnbindItem;
            list.ItemHeight = HeightOf;
        }
        if (v.ModuleDropdown is { } modules)
        {
            // Without this, a second activation would list each module twice. The names added
            // below are the ones OnModuleFilterChanged parses back into the enum.
            modules.Choices.Clear();
            modules.Choices.Add(AllModules);
            foreach (LogModule module in Enum.GetValues<LogModule>())
                modules.Choices.Add(module.ToString());
            modules.SetValueWithoutNotify(AllModules);
        }
        // Counts what is already written as seen. The first fill does not depend on it, since
        // Activate rebuilds without looking at the total.
        _lastKnownWritten = GameLog.WrittenCount;
    }

    /// <summary>A message of several lines gets room for each; an opened error for its stack as well.</summary>
    float HeightOf(int index)
    {
        if (index < 0 || index >= _filteredEntries.Count)
            return EntryHeight;
        LogEntry entry = _filteredEntries[index];
        int extraLines = 0;
        foreach (char c in entry.Message)
        {
            if (c == '\n')
                extraLines++;
        }
        // A message of three lines holds two line breaks and gets 34 + 2 × 19 = 72 pixels, or 72 +
        // 180 = 252 when opened.
        float height = EntryHeight + extraLines * LineHeight;
        return _expanded.Contains(entry) ? height + ExpandedEntryHeight : height;
    }

    /// <summary>Called after every rebuild of the list, with the number of entries listed.</summary>
    public Action? ListChanged { get; set; }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } v)
            return;
        if (v.FilterInfoButton is { } info)
            info.Clicked += OnFilterInfoClicked;
        if (v.FilterErrorButton is { } error)
            error.Clicked += OnFilterErrorClicked;
        if (v.ModuleDropdown is { } modules)
            modules.ValueChanged += OnModuleFilterChanged;
        if (v.LogListView is { } list)
            list.SelectionChanged += OnEntryClicked;
    }

    public override void RemoveListeners()
    {
        if (View is { } v)
        {
            if (v.FilterInfoButton is { } info)
                info.Clicked -= OnFilterInfoClicked;
            if (v.FilterErrorButton is { } error)
                error.Clicked -= OnFilterErrorClicked;
            if (v.ModuleDropdown is { } modules)
                modules.ValueChanged -= OnModuleFilterChanged;
            if (v.LogListView is { } list)
                list.SelectionChanged -= OnEntryClicked;
        }
        base.RemoveListeners();
    }

    void OnFilterInfoClicked() => ToggleLevelFilter(LogLevel.Info);

    void OnFilterErrorClicked() => ToggleLevelFilter(LogLevel.Error);

    public void Activate()
    {
        IsActive = true;
        RefreshLogList();
    }

    public int GetVisibleCount() => _filteredEntries.Count;

    protected override void OnRefreshDue()
    {
        // The written total, not the count: a full ring keeps its count while entries replace old ones.
        long written = GameLog.WrittenCount;
        if (written != _lastKnownWritten)
        {
            // Stores the total read before the rebuild. An entry written meanwhile raises the
            // total past this value, so the next check rebuilds once more.
            _lastKnownWritten = written;
            RefreshLogList();
        }
    }

    public void RefreshLogList()
    {
        _filteredEntries.Clear();
        _readBuffer ??= new LogEntry[MaxVisibleEntries];
        // At most 500 entries are read, and the filter is applied afterwards, so the list can be
        // shorter than 500 although the log holds more matches.
        int count = GameLog.GetEntries(_readBuffer, 0);
        for (int i = 0; i < count; i++)
        {
            if (PassesFilter(_readBuffer[i]))
                _filteredEntries.Add(_readBuffer[i]);
        }
        // Raised without an argument, so a handler gets the number from GetVisibleCount. It comes
        // before the view check and therefore also runs when there is no list view.
        ListChanged?.Invoke();
        if (View?.LogListView is not { } list)
            return;
        list.ItemCount = _filteredEntries.Count;
        list.RefreshItems();
        // The scroll is put off by 50 ms, and the last row is worked out when it runs, so entries
        // added in between are taken into account.
        if (View.AutoScrollToggle?.Value == true && _filteredEntries.Count > 0)
            list.Schedule(() => list.ScrollToItem(list.ItemCount - 1))
                .StartingIn(AutoScrollDelayMs);
    }

    /// <summary>
    /// Both filters have to agree. With the defaults an error passes from any module and an info
    /// entry from none; other levels are refused whatever the filters say.
    /// </summary>
    public bool PassesFilter(LogEntry entry)
    {
        bool level = entry.Level switch
        {
            LogLevel.Error => _filterError,
            LogLevel.Info => _filterInfo,
            _ => false,
        };
        return level && (_moduleFilter is not { } module || entry.Module == module);
    }

    public void ToggleLevelFilter(LogLevel level)
    {
        // The button's class is set from the flag just flipped, which keeps the two in step.
        // Levels other than error and info change neither flag.
        if (level == LogLevel.Error)
        {
            _filterError = !_filterError;
            View?.FilterErrorButton?.EnableClass(ActiveFilterClass, _filterError);
        }
        else if (level == LogLevel.Info)
        {
            _filterInfo = !_filterInfo;
            View?.FilterInfoButton?.EnableClass(ActiveFilterClass, _filterInfo);
        }
        RefreshLogList();
    }

    public void OnModuleFilterChanged(string value)
    {
        // A text that is neither AllModules nor a parsable module leaves the former filter in
        // place.
        if (value == AllModules)
            _moduleFilter = null;
        else if (Enum.TryParse(value, out LogModule module))
            _moduleFilter = module;
        RefreshLogList();
    }

    void BindItem(Element item, int index)
    {
        if (index < 0 || index >= _filteredEntries.Count)
            return;
        LogEntry entry = _filteredEntries[index];
        if (item.Q<Label>(className: "gl-entry-module") is { } module)
            module.Text = entry.Module.ToString();
        if (item.Q<Label>(className: "gl-entry-message") is { } message)
            message.Text = entry.Message;
        // The class may sit on the row itself or on an element inside it; the row serves as a
        // fallback so that there is an element to style in either case.
        Element body = item.HasClass("gl-entry")
            ? item
            : item.Q<Element>(className: "gl-entry") ?? item;
        // Each level class is set or removed explicitly, because a reused element can still carry
        // that of the entry it showed before.
        body.EnableClass("gl-entry--info", entry.Level == LogLevel.Info);
        body.EnableClass("gl-entry--warning", entry.Level == LogLevel.Warning);
        body.EnableClass("gl-entry--error", entry.Level == LogLevel.Error);
        body.EnableClass(EntryExpandedClass, _expanded.Contains(entry));
        bool hasStack = entry.Level == LogLevel.Error && !string.IsNullOrEmpty(entry.StackTrace);
        if (item.Q<Label>(className: "gl-entry-stack") is { } stack)
            stack.Text = hasStack ? entry.StackTrace : string.Empty;
    }

    void UnbindItem(Element item, int index)
    {
        Element body = item.HasClass("gl-entry")
            ? item
            : item.Q<Element>(className: "gl-entry") ?? item;
        body.RemoveClass(EntryExpandedClass);
    }

    /// <summary>An error with a stack trace opens or closes it, and its text goes to the clipboard.</summary>
    public void OnEntryClicked(int index)
    {
        // Forget the selection so that a second click on the same entry reaches here again.
        View?.LogListView?.SetSelectionWithoutNotify(-1);
        if (index < 0 || index >= _filteredEntries.Count)
            return;
        LogEntry entry = _filteredEntries[index];
        if (entry.Level != LogLevel.Error || string.IsNullOrEmpty(entry.StackTrace))
            return;
        // Remove returns false for an entry that was not open, and only then is it added. The copy
        // below is made on closing as well as on opening.
        if (!_expanded.Remove(entry))
            _expanded.Add(entry);
        UiSystem.Clipboard.SetText(
            string.IsNullOrEmpty(entry.StackTrace)
                ? entry.Message
                : entry.Message + "\n" + entry.StackTrace
        );
        // The clicked row has just grown or shrunk by 180 pixels, so the list is rebuilt and not
        // merely bound again.
        View?.LogListView?.Rebuild();
    }

    public void Clear()
    {
        GameLog.Clear();
        // Read after the logger is cleared, so that a change the clearing makes to the total is
        // not taken for new entries.
        _lastKnownWritten = GameLog.WrittenCount;
        _filteredEntries.Clear();
        _expanded.Clear();
        if (View?.LogListView is { } list)
        {
            list.ItemCount = 0;
            list.RefreshItems();
        }
    }
}
