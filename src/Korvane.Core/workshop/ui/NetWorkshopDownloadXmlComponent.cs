/*
 * Mirrors the download manager's running, paused and completed tables in three lists, with a total
 * bar above them. RefreshDownloadList copies the tables on activation, on a subscription event and
 * on each QuarterTick, and the rows are bound by their index in those copies. Setup gives the list
 * views their row factory and binder, and so runs before the first refresh. Row buttons take their
 * task from the row's UserData and call the manager or the service; the rows change when a later
 * refresh reads the tables again.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>
/// The download tab: running, paused and finished downloads from the download manager's tables,
/// an overall bar with file and byte counts, and per row pause or resume, delete and the link.
/// </summary>
public sealed class NetWorkshopDownloadXmlComponent : NetWorkshopXmlComponent, IQuarterTickable
{
    public const string RowTemplate = "tpl-nws-download-item";

    const double MiB = 1024 * 1024;

    /// <summary>
    /// These three are copies of the manager's tables, not the tables themselves. Row indices refer
    /// to them, so a row and its task stay matched between refreshes even if the manager moves a
    /// download to another table.
    /// </summary>
    readonly List<UrlDownloadTask> _downloadingList = [];
    readonly List<PausedDownloadTask> _pausedList = [];
    readonly List<UrlDownloadCompleteTask> _completedList = [];
    readonly Action<RefreshWorkshopSubscriptionEvent> _onSubscriptions;

    // The row template, looked up at activation; rows are fresh copies of it.
    Element? _downloadTemplate;

    public NetWorkshopDownloadXmlComponent() => _onSubscriptions = HandleRefreshSubscription;

    public IReadOnlyList<UrlDownloadTask> Downloading => _downloadingList;

    public IReadOnlyList<PausedDownloadTask> Paused => _pausedList;

    public IReadOnlyList<UrlDownloadCompleteTask> Completed => _completedList;

    public override void OnActivate()
    {
        base.OnActivate();
        _downloadTemplate = ctrl?.GetTemplate(RowTemplate);
        // The list views need their factory and binder before RefreshDownloadList gives them items
        // to show.
        SetupDownloadingList();
        SetupPausedList();
        SetupCompletedList();
        RefreshDownloadList();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onSubscriptions);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onSubscriptions);
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _downloadTemplate = null;
        _downloadingList.Clear();
        _pausedList.Clear();
        _completedList.Clear();
    }

    public void QuarterTick(float dt)
    {
        if (Service is not { } service || view is not { } v)
        {
            return;
        }
        // The lists are refreshed first, so that the counts below and the rows show the same
        // moment.
        RefreshDownloadList();
        int n = _downloadingList.Count + _pausedList.Count + _completedList.Count;
        // With no downloads left the bar is reset explicitly; otherwise it would keep the figures
        // of the last one.
        if (n == 0)
        {
            SetWidth(v.ProgressFill, 0);
            v.ProgressFileCountLabel.SetText("0/0");
            v.ProgressByteLabel.SetText("0/0 MB");
            return;
        }
        v.ProgressFileCountLabel.SetText(
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _completedList.Count, n)
        );
        service.HttpDownloadMgr.GetDownloadProgress(out long done, out long total);
        // No total size is known yet, so there is nothing to divide by. The file count is already
        // updated, while the bar and the byte label keep their last values.
        if (total == 0)
        {
            return;
        }
        // One operand is made a double because dividing two longs would give 0 until the very end.
        // For 1572864 of 6291456 bytes the share is 0.25 and the label reads "1.50/6.00 MB".
        SetWidth(v.ProgressFill, (float)(done / (double)total));
        v.ProgressByteLabel.SetText(
            string.Format(CultureInfo.InvariantCulture, "{0:F2}/{1:F2} MB", done / MiB, total / MiB)
        );
    }

    void HandleRefreshSubscription(RefreshWorkshopSubscriptionEvent evt)
    {
        RefreshDownloadList();
        RefreshDownloadName();
    }

    void SetupDownloadingList() =>
        Setup(view?.DownloadingList, BindDownloadingItem, WireDownloading);

    void SetupPausedList() => Setup(view?.PausedList, BindPausedItem, WirePaused);

    /// <summary>
    /// Nothing is wired for completed rows, as BindCompletedItem hides their buttons.
    /// </summary>
    void SetupCompletedList() => Setup(view?.CompletedList, BindCompletedItem, null);

    /// <summary>A percentage for a row: halves go to the even neighbour.</summary>
    public static string PercentText(float progress) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}%",
            MathF.Round(progress * 100f, MidpointRounding.ToEven)
        );

    void RefreshDownloadList()
    {
        if (Service?.HttpDownloadMgr is not { } downloads)
        {
            return;
        }
        RefreshList(view?.DownloadingList, _downloadingList, downloads.GetDownloadTasks().Values);
        RefreshList(view?.PausedList, _pausedList, downloads.GetPausedTasks().Values);
        RefreshList(view?.CompletedList, _completedList, downloads.GetCompleteTasks().Values);
    }

    static void RefreshList<T>(ListView? list, List<T> rows, IEnumerable<T> table)
    {
        // The old count is taken before the list is cleared, since it decides below between
        // rebinding the rows and rebuilding them.
        int before = rows.Count;
        rows.Clear();
        rows.AddRange(table);
        // The copy is made even without a list view, because QuarterTick counts files from these
        // lists.
        if (list is null)
        {
            return;
        }
        // An equal count does not mean equal tasks: one download may have ended as another began.
        // Rebinding by index still puts the right task in each row, and spares a rebuild on every
        // tick.
        if (before == rows.Count)
        {
            list.RefreshItems();
        }
        else
        {
            list.ItemCount = rows.Count;
            list.Rebuild();
        }
    }

    void Setup(ListView? list, Action<Element, int> bind, Action<Element>? wire)
    {
        if (list is null)
        {
            return;
        }
        list.MakeItem = () =>
        {
            // The stored template only tells whether one exists; the row itself is a fresh copy
            // taken from the controller. If none can be had, an empty element takes its place so
            // that the list view still receives a row.
            Element row = _downloadTemplate is null
                ? new Element()
                : ctrl.TakeTemplate(RowTemplate) ?? new Element();
            wire?.Invoke(row);
            return row;
        };
        list.BindItem = bind;
    }

    /// <summary>
    /// Falls back to the guid when there is no service or it has no name for the package.
    /// </summary>
    static string GetDownloadName(string guid) => Service?.DisplayNameOf(guid) ?? guid;

    /// <summary>Names the rows again once the server has described their packages.</summary>
    void RefreshDownloadName()
    {
        view?.DownloadingList?.RefreshItems();
        view?.PausedList?.RefreshItems();
        view?.CompletedList?.RefreshItems();
    }

    void BindDownloadingItem(Element row, int index)
    {
        // The cast to uint covers both ends in one test: -1 becomes 4294967295 and fails just like
        // an index past the end.
        if ((uint)index >= (uint)_downloadingList.Count)
        {
            return;
        }
        UrlDownloadTask task = _downloadingList[index];
        // The row's buttons read this when clicked, so it must be replaced on each bind; otherwise
        // a reused row would pause or delete its earlier download.
        row.UserData = task;
        row.Q<Label>("download-name").SetText(GetDownloadName(task.FileMeta.Guid));
        row.Q<Label>("download-guid").SetText(task.FileMeta.Guid);
        // A disposed task is not asked for its figures; the row keeps its last ones until a
        // refresh moves or removes it.
        if (!task.IsDisposed)
        {
            float p = task.GetDownloadProgress();
            SetWidth(row.Q("download-progress-bar"), p);
            row.Q<Label>("download-progress-text").SetText(PercentText(p));
            row.Q<Label>("download-bytes")
                .SetText(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "{0:F1}/{1:F1} MB",
                        task.GetDownloadedBytes() / MiB,
                        task.GetTotalBytes() / MiB
                    )
                );
        }
        row.Q("download-link-btn").SetDisplayed(true);
        row.Q<Button>("download-pause-btn").SetText(LocalizationManager.Get("Pause"));
        row.Q("download-pause-btn").SetDisplayed(true);
        row.Q("download-delete-btn").SetDisplayed(true);
    }

    void BindPausedItem(Element row, int index)
    {
        if ((uint)index >= (uint)_pausedList.Count)
        {
            return;
        }
        PausedDownloadTask task = _pausedList[index];
        row.UserData = task;
        row.Q<Label>("download-name").SetText(GetDownloadName(task.FileMeta.Guid));
        row.Q<Label>("download-guid").SetText(task.FileMeta.Guid);
        row.Q<Label>("download-progress-text").SetText(LocalizationManager.Get("Paused"));
        row.Q<Label>("download-bytes").SetText(string.Empty);
        // Paused rows use the same template, so the pause button is relabelled here and WirePaused
        // gives it the resume action. The link button is hidden, and WirePaused attaches nothing
        // to it.
        row.Q<Button>("download-pause-btn").SetText(LocalizationManager.Get("Resume"));
        row.Q("download-pause-btn").SetDisplayed(true);
        row.Q("download-link-btn").SetDisplayed(false);
        row.Q("download-delete-btn").SetDisplayed(true);
    }

    void BindCompletedItem(Element row, int index)
    {
        if ((uint)index >= (uint)_completedList.Count)
        {
            return;
        }
        UrlDownloadCompleteTask task = _completedList[index];
        row.Q<Label>("download-name").SetText(GetDownloadName(task.Guid));
        row.Q<Label>("download-guid").SetText(task.Guid);
        // Set to full directly, as a completed entry is not asked for progress or byte counts
        // here.
        SetWidth(row.Q("download-progress-bar"), 1);
        row.Q<Label>("download-progress-text").SetText(LocalizationManager.Get("Completed"));
        row.Q<Label>("download-bytes").SetText(string.Empty);
        row.Q("download-link-btn").SetDisplayed(false);
        row.Q("download-pause-btn").SetDisplayed(false);
        row.Q("download-delete-btn").SetDisplayed(false);
    }

    static void WireDownloading(Element row)
    {
        row.Q<Button>("download-link-btn")?.Clicked += () =>
        {
            // The row may be older than the manager's table. The link opens only if the task is
            // not disposed and is the very one now registered under its guid, so a download that
            // ended or was restarted since the last refresh is ignored.
            if (
                row.UserData is UrlDownloadTask { IsDisposed: false } task
                && Service
                    ?.HttpDownloadMgr.GetDownloadTasks()
                    .TryGetValue(task.FileMeta.Guid, out UrlDownloadTask? running) == true
                && running == task
            )
            {
                WebViewManager.Instance?.OpenURL(task.Url);
            }
        };
        row.Q<Button>("download-pause-btn")?.Clicked += () =>
        {
            if (row.UserData is UrlDownloadTask task)
            {
                Service?.HttpDownloadMgr.PauseDownloadUrl(task.FileMeta.Guid);
            }
        };
        row.Q<Button>("download-delete-btn")?.Clicked += () => AskDelete(row);
    }

    static void WirePaused(Element row)
    {
        row.Q<Button>("download-pause-btn")?.Clicked += () =>
        {
            if (row.UserData is PausedDownloadTask task)
            {
                Service?.HttpDownloadMgr.ResumeDownloadUrl(task.FileMeta.Guid);
            }
        };
        row.Q<Button>("download-delete-btn")?.Clicked += () => AskDelete(row);
    }

    static void AskDelete(Element row)
    {
        // Both kinds of row share this method, so the guid is taken from whichever task type is
        // bound; a row with neither asks nothing. It is read before the prompt opens because ticks
        // go on rebinding rows, and the answer must apply to the download that was named.
        string? guid = row.UserData switch
        {
            UrlDownloadTask t => t.FileMeta.Guid,
            PausedDownloadTask p => p.FileMeta.Guid,
            _ => null,
        };
        if (guid is null)
        {
            return;
        }
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ModDeleteConfirm"),
                GetDownloadName(guid)
            ),
            yes =>
            {
                if (yes)
                {
                    // Deleting a download means unsubscribing its package, not merely stopping the
                    // transfer.
                    Service?.Remote.UnsubscribeGuid(guid);
                }
            },
            true
        );
    }

    static void SetWidth(Element? element, float share)
    {
        if (element is not null)
        {
            // The share is clamped before it becomes a percentage, so 0.25 gives 25 and a value
            // slightly over 1 still gives 100 and does not overflow the bar.
            element.Style.Width = Length.Percent(Math.Clamp(share, 0f, 1f) * 100f);
        }
    }
}
