/*
 * Shows the asset scheduler's state in a debug tab: summary labels from its metrics and a list
 * built from its snapshot. OnActivate prepares the list and the sort box, AddListeners connects
 * the controls, and each refresh, whether due, typed, sorted or flushed, rebuilds the shared rows
 * from a new snapshot. Binding and clicking look rows up by index in that same list, so its order
 * and the view's item count must change together.
 */
using System.Globalization;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Debug;

/// <summary>
/// The Assets tab: the asset loader's live counters and latency percentiles, and its loaded
/// asset files, searchable and sortable, with a button that unloads the idle ones now.
/// </summary>
public sealed class GameLogAssetsComponent : GameLogTabComponent
{
    /// <summary>
    /// The position of each text is its sort index: OnSortChanged searches this list and Comparison
    /// switches on the result, so reordering it means changing that switch too.
    /// </summary>
    public static readonly IReadOnlyList<string> SortOptions =
    [
        "Last Access",
        "Bytes (desc)",
        "Refs (desc)",
        "Load Time (desc)",
        "Name",
    ];

    const float RowHeight = 28f;
    /// <summary>
    /// Units are steps of 1024, although the labels say KB, MB and GB.
    /// </summary>
    const long KiB = 1024;
    const long MiB = 1024 * KiB;
    const long GiB = 1024 * MiB;

    /// <summary>
    /// Filtered and sorted copy of the last snapshot; index i here is row i of the list view.
    /// </summary>
    readonly List<BundleStat> _rows = [];
    string _searchFilter = string.Empty;
    /// <summary>
    /// Position in SortOptions; 0 sorts by last access.
    /// </summary>
    int _sortIndex;

    public IReadOnlyList<BundleStat> Rows => _rows;

    /// <summary>
    /// Clears the filter, rows and order so that the next use of this instance does not start with
    /// the previous one's.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _searchFilter = string.Empty;
        _rows.Clear();
        _sortIndex = 0;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View?.AssetBundleListView is { } list)
        {
            // Without the template a bare element stands in; it has no labels, so binding it
            // writes nothing.
            list.MakeItem = () => RootUI?.GetTemplate("tpl-asset-bundle-item") ?? new Element();
            list.BindItem = BindBundleItem;
            list.UnbindItem = UnbindBundleItem;
            list.FixedItemHeight = RowHeight;
        }
        if (View?.AssetSortDropdown is { } sort)
        {
            sort.Choices.Clear();
            foreach (string option in SortOptions)
                sort.Choices.Add(option);
            // Set silently, so filling the choices does not run OnSortChanged and rebuild the
            // list.
            sort.SetValueWithoutNotify(SortOptions[0]);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } v)
            return;
        if (v.AssetSearchField is { } search)
            search.ValueChanged += OnSearchChanged;
        if (v.AssetSortDropdown is { } sort)
            sort.ValueChanged += OnSortChanged;
        if (v.AssetFlushButton is { } flush)
            flush.Clicked += OnFlushClicked;
        if (v.AssetBundleListView is { } list)
            list.SelectionChanged += OnNameLabelClicked;
    }

    /// <summary>
    /// Mirrors AddListeners control by control; a handler added there must be removed here, or a
    /// later AddListeners on the same view would make it run twice.
    /// </summary>
    public override void RemoveListeners()
    {
        if (View is { } v)
        {
            if (v.AssetSearchField is { } search)
                search.ValueChanged -= OnSearchChanged;
            if (v.AssetSortDropdown is { } sort)
                sort.ValueChanged -= OnSortChanged;
            if (v.AssetFlushButton is { } flush)
                flush.Clicked -= OnFlushClicked;
            if (v.AssetBundleListView is { } list)
                list.SelectionChanged -= OnNameLabelClicked;
        }
        base.RemoveListeners();
    }

    public void Activate()
    {
        IsActive = true;
        RefreshAtNextUpdate();
        // Fills the tab at once instead of leaving it empty until the first due refresh.
        RefreshAll();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        // Drops the snapshot while the tab is hidden; the view's count goes to zero with it, so no
        // row is left pointing past the end.
        _rows.Clear();
        if (View?.AssetBundleListView is { } list)
        {
            list.ItemCount = 0;
            list.RefreshItems();
        }
    }

    protected override void OnRefreshDue() => RefreshAll();

    public void RefreshAll()
    {
        RefreshSummary();
        RefreshList();
    }

    void RefreshSummary()
    {
        if (View is not { } v)
            return;
        AssetSystemMetrics? metrics = AssetSys.Metrics;
        if (metrics is null)
        {
            // The first label carries the message and the others are blanked, so no figures from
            // an earlier refresh remain beside it.
            SetText(v.AssetSummaryBundlesLabel, "AssetSystem not initialized");
            SetText(v.AssetSummaryHandlesLabel, string.Empty);
            SetText(v.AssetSummaryInFlightLabel, string.Empty);
            SetText(v.AssetSummaryQueuedLabel, string.Empty);
            SetText(v.AssetSummaryBytesLabel, string.Empty);
            SetText(v.AssetLatencyLoadLabel, string.Empty);
            SetText(v.AssetLatencyDecryptLabel, string.Empty);
            return;
        }
        SetText(v.AssetSummaryBundlesLabel, Format("Bundles: {0}", metrics.ActiveBundles));
        SetText(v.AssetSummaryHandlesLabel, Format("Handles: {0}", metrics.ActiveAssetHandles));
        SetText(v.AssetSummaryInFlightLabel, Format("InFlight: {0}", metrics.InFlightLoads));
        SetText(v.AssetSummaryQueuedLabel, Format("Queued: {0}", metrics.QueuedLoads));
        SetText(v.AssetSummaryBytesLabel, "Bytes: " + FormatBytes(metrics.TotalBundleBytes));
        LatencyHistogram load = metrics.LoadLatency;
        // Percentiles are asked for as fractions, 0.95 for p95, and n tells how many samples they
        // rest on.
        SetText(
            v.AssetLatencyLoadLabel,
            string.Format(
                CultureInfo.InvariantCulture,
                "Load p50/p95/p99: {0:F1} / {1:F1} / {2:F1} ms  (n={3})",
                load.Percentile(0.5),
                load.Percentile(0.95),
                load.Percentile(0.99),
                load.TotalCount
            )
        );
        SetText(
            v.AssetLatencyDecryptLabel,
            string.Format(
                CultureInfo.InvariantCulture,
                "Decrypt p95: {0:F1} ms",
                metrics.DecryptLatency.Percentile(0.95)
            )
        );
    }

    /// <summary>
    /// Rebuilds from scratch each time. Without a scheduler the rows stay empty and the view is
    /// still updated, so old entries disappear.
    /// </summary>
    void RefreshList()
    {
        _rows.Clear();
        if (AssetSys.Scheduler is { } scheduler)
        {
            foreach (BundleStat stat in scheduler.Snapshot())
            {
                if (Matches(stat))
                    _rows.Add(stat);
            }
            // List.Sort is not stable: rows with equal keys have no guaranteed order between them.
            _rows.Sort(Comparison(_sortIndex));
        }
        if (View?.AssetBundleListView is { } list)
        {
            // The count goes first, so the refresh binds only indexes that exist in the new rows.
            list.ItemCount = _rows.Count;
            list.RefreshItems();
        }
    }

    /// <summary>
    /// An empty filter lets everything through; otherwise the text may occur in the file name or
    /// the owner path, whatever its case. A null name or owner counts as no match.
    /// </summary>
    bool Matches(BundleStat stat) =>
        _searchFilter.Length == 0
        || (stat.BundleName?.Contains(_searchFilter, StringComparison.OrdinalIgnoreCase) ?? false)
        || (
            stat.OwnerPackage?.Contains(_searchFilter, StringComparison.OrdinalIgnoreCase) ?? false
        );

    /// <summary>
    /// Numeric and time orders compare b with a, which puts the largest or latest first: for
    /// reference counts 2 and 5, the 5 comes out on top. Only the name order ascends.
    /// </summary>
    static Comparison<BundleStat> Comparison(int sortIndex) =>
        sortIndex switch
        {
            1 => static (a, b) => b.BytesOnDisk.CompareTo(a.BytesOnDisk),
            2 => static (a, b) => b.RefCount.CompareTo(a.RefCount),
            3 => static (a, b) => b.LoadDuration.CompareTo(a.LoadDuration),
            4 => static (a, b) =>
                string.Compare(a.BundleName, b.BundleName, StringComparison.OrdinalIgnoreCase),
            _ => static (a, b) => b.LastAccessUtc.CompareTo(a.LastAccessUtc),
        };

    void OnSearchChanged(string text)
    {
        _searchFilter = (text ?? string.Empty).ToLowerInvariant();
        RefreshList();
    }

    /// <summary>
    /// Turns the chosen text back into its position: "Name" gives 4, while a text not in the list
    /// leaves -1, which becomes 0, the last-access order.
    /// </summary>
    void OnSortChanged(string value)
    {
        int index = -1;
        for (int i = 0; i < SortOptions.Count; i++)
        {
            if (SortOptions[i] == value)
                index = i;
        }
        _sortIndex = Math.Max(index, 0);
        RefreshList();
    }

    void OnFlushClicked()
    {
        AssetSys.Scheduler?.FlushIdle();
        // Read again after the flush, so the counters and rows reflect what it left.
        RefreshAll();
    }

    void BindBundleItem(Element item, int index)
    {
        // An index outside the current rows leaves the element's labels untouched.
        if (index < 0 || index >= _rows.Count)
            return;
        BundleStat row = _rows[index];
        SetLabel(item, "gl-asset-name", row.BundleName ?? "(null)");
        SetLabel(item, "gl-asset-pkg", PackageName(row.OwnerPackage));
        SetLabel(item, "gl-asset-refs", row.RefCount.ToString(CultureInfo.InvariantCulture));
        SetLabel(item, "gl-asset-bytes", FormatBytes(row.BytesOnDisk));
        SetLabel(
            item,
            "gl-asset-age",
            string.Format(
                CultureInfo.InvariantCulture,
                "{0:F0}",
                // The scheduler's own clock stamped the access: a run on game time has one of its own.
                (
                    (AssetSys.Scheduler?.UtcNow() ?? DateTime.UtcNow) - row.LastAccessUtc
                ).TotalSeconds
            )
        );
        SetLabel(
            item,
            "gl-asset-load",
            string.Format(
                CultureInfo.InvariantCulture,
                "{0:F1}",
                row.LoadDuration.TotalMilliseconds
            )
        );
        SetLabel(item, "gl-asset-retention", row.Retention.ToString());
    }

    void UnbindBundleItem(Element item, int index) { }

    /// <summary>A click on a row copies the asset file's name.</summary>
    public void OnNameLabelClicked(int index)
    {
        // Removes the highlight without raising SelectionChanged, which would call this handler
        // again.
        View?.AssetBundleListView?.SetSelectionWithoutNotify(-1);
        if (
            index < 0
            || index >= _rows.Count
            || _rows[index].BundleName is not { Length: > 0 } name
        )
            return;
        UiSystem.Clipboard.SetText(name);
        GameLog.Info(LogModule.Resource, "Copied: " + name);
    }

    /// <summary>The package's own folder name; the owner is recorded as the whole folder path.</summary>
    public static string PackageName(string? owner) =>
        string.IsNullOrEmpty(owner) ? string.Empty : Path.GetFileName(owner.TrimEnd('/', '\\'));

    /// <summary>
    /// Picks the largest unit that the size reaches. 1536 gives "1.5 KB", since the cast to double
    /// keeps the fraction; 1048575 is still below a megabyte and rounds to "1024.0 KB". Gigabytes
    /// get two decimals.
    /// </summary>
    public static string FormatBytes(long bytes) =>
        bytes < KiB ? string.Format(CultureInfo.InvariantCulture, "{0} B", bytes)
        : bytes < MiB
            ? string.Format(CultureInfo.InvariantCulture, "{0:F1} KB", bytes / (double)KiB)
        : bytes < GiB
            ? string.Format(CultureInfo.InvariantCulture, "{0:F1} MB", bytes / (double)MiB)
        : string.Format(CultureInfo.InvariantCulture, "{0:F2} GB", bytes / (double)GiB);

    static string Format(string format, long value) =>
        string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>
    /// A label absent from the view is skipped, so a layout may leave some out.
    /// </summary>
    static void SetText(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }

    /// <summary>
    /// Finds the label by its style class, so the class names in BindBundleItem must match the row
    /// template; a missing one is passed over silently.
    /// </summary>
    static void SetLabel(Element item, string className, string text)
    {
        if (item.Q<Label>(className: className) is { } label)
            label.Text = text;
    }
}
