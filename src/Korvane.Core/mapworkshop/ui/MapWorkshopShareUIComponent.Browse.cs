/*
 * Fetches shared maps from the account backend and shows them twenty at a time in a dialog.
 * Opening the dialog or searching starts LoadBrowseAsync, which keeps the whole result in memory;
 * paging then only slices that list, with no new request. ShowBrowsePage fills the current slice
 * and rebuilds the rows, and a row's import button closes the dialog and hands its code to
 * ImportAsync. The busy flag is shared with the upload and import handlers. Listeners must be
 * removed before recycling, because RecycleBrowse drops the row unhook actions without running
 * them.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.ShareCodes;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Browsing shared maps: the newest, or those found by name, in pages, each row importing its map.</summary>
public sealed partial class MapWorkshopShareUIComponent
{
    /// <summary>Rows of one page of shared maps.</summary>
    public const int BrowsePageSize = 20;
    public const string BrowseRowTemplate = "tpl-share-browse-item";

    /// <summary>
    /// The slice on show, refilled in place, so BrowseRows hands out one list whose content changes
    /// with the page.
    /// </summary>
    readonly List<MapShareBrowseItem> _browseListSource = [];
    /// <summary>
    /// The full result of the last successful request; null before the first one and again after
    /// recycling.
    /// </summary>
    List<MapShareBrowseItem>? _browseAllResults;
    /// <summary>
    /// Zero-based; the label shows it plus one.
    /// </summary>
    int _browsePage;
    int _browseTotalPages;
    /// <summary>
    /// One undo action per row import button, run by ClearBrowseRows before the rows go.
    /// </summary>
    readonly List<Action> _browseRowUnhooks = [];
    Task _browsing = Task.CompletedTask;

    /// <summary>The rows of the page shown.</summary>
    public IReadOnlyList<MapShareBrowseItem> BrowseRows => _browseListSource;

    /// <summary>The last browse or search, once it has ended.</summary>
    public Task Browsing => _browsing;

    void AddBrowseListeners(MapWorkshopMainWindow_ViewBinding v)
    {
        Hook(v.FileShareBrowseButton, OnShareBrowseClicked);
        Hook(v.ShareBrowseSearchButton, OnBrowseSearchClicked);
        Hook(v.ShareBrowseCloseButton, CloseBrowse);
        Hook(v.ShareBrowsePrevButton, OnBrowsePrevClicked);
        Hook(v.ShareBrowseNextButton, OnBrowseNextClicked);
    }

    void RemoveBrowseListeners(MapWorkshopMainWindow_ViewBinding v)
    {
        Unhook(v.FileShareBrowseButton, OnShareBrowseClicked);
        Unhook(v.ShareBrowseSearchButton, OnBrowseSearchClicked);
        Unhook(v.ShareBrowseCloseButton, CloseBrowse);
        Unhook(v.ShareBrowsePrevButton, OnBrowsePrevClicked);
        Unhook(v.ShareBrowseNextButton, OnBrowseNextClicked);
        ClearBrowseRows();
    }

    void BindBrowseL10n(MapWorkshopMainWindow_ViewBinding v)
    {
        SetText(v.FileShareBrowseButton, "QueryShareCode");
        SetText(v.ShareBrowseDialog?.Q<Label>(className: "mw-load-header-title"), "QueryShareCode");
        SetText(v.ShareBrowseSearchButton, "Search");
        SetText(v.ShareBrowseLoading?.Q<Label>(), "MW_Loading");
    }

    /// <summary>Opens the dialog on the newest shared maps.</summary>
    public void OnShareBrowseClicked()
    {
        Sibling<MapWorkshopFileUIComponent>()?.ShowFileMenu(false);
        if (_isBusy)
        {
            return;
        }
        SetVisible(view?.ShareBrowseDialog, true);
        view?.ShareBrowseSearchField?.SetValueWithoutNotify(string.Empty);
        _browsing = LoadBrowseAsync(string.Empty);
    }

    /// <summary>Searches by the typed name; an empty one lists the newest again.</summary>
    public void OnBrowseSearchClicked() =>
        _browsing = LoadBrowseAsync((view?.ShareBrowseSearchField?.Value ?? string.Empty).Trim());

    void CloseBrowse() => SetVisible(view?.ShareBrowseDialog, false);

    async Task LoadBrowseAsync(string keyword)
    {
        // While this is set, the upload and import-confirm handlers return at once. The finally
        // block clears it even when the request throws; the exception then stays in the task.
        _isBusy = true;
        SetVisible(view?.ShareBrowseLoading, true);
        try
        {
            List<MapShareBrowseItem>? found =
                keyword.Length == 0
                    ? await AccountManager.GetNewestMapDefines()
                    : await AccountManager.SearchMapDefinesByName(keyword);
            // Null counts as no results. The assignment comes after the await, so a failed request
            // leaves the earlier list and page in place.
            _browseAllResults = found ?? [];
            _browsePage = 0;
            ShowBrowsePage();
        }
        finally
        {
            SetVisible(view?.ShareBrowseLoading, false);
            _isBusy = false;
        }
    }

    void OnBrowsePrevClicked()
    {
        if (_browsePage > 0)
        {
            _browsePage--;
            ShowBrowsePage();
        }
    }

    void OnBrowseNextClicked()
    {
        if (_browsePage < _browseTotalPages - 1)
        {
            _browsePage++;
            ShowBrowsePage();
        }
    }

    void ShowBrowsePage()
    {
        _browseListSource.Clear();
        int n = _browseAllResults?.Count ?? 0;
        if (n > 0)
        {
            // Rounds up: 45 maps give (45 + 19) / 20 = 3 pages. On the last one first is 40, so
            // Math.Min takes the 5 that remain and GetRange stays inside the list.
            _browseTotalPages = (n + BrowsePageSize - 1) / BrowsePageSize;
            int first = _browsePage * BrowsePageSize;
            _browseListSource.AddRange(
                _browseAllResults!.GetRange(first, Math.Min(BrowsePageSize, n - first))
            );
        }
        else
        {
            // An empty result still counts as one page, so the label reads 1/1 and Next does
            // nothing.
            _browseTotalPages = 1;
        }
        if (view?.ShareBrowsePageLabel is { } page)
        {
            page.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                _browsePage + 1,
                _browseTotalPages
            );
        }
        RebuildBrowseList();
    }

    void RebuildBrowseList()
    {
        ClearBrowseRows();
        if (view?.ShareBrowseList is not { } list)
        {
            return;
        }
        for (int i = 0; i < _browseListSource.Count; i++)
        {
            // A missing template gives a bare element; the lookups in BindBrowseRow then find
            // nothing and are skipped, which leaves a blank row.
            Element row = RootUI?.GetTemplate(BrowseRowTemplate) ?? new Element();
            list.Add(row);
            BindBrowseRow(row, _browseListSource[i]);
        }
    }

    void BindBrowseRow(Element row, MapShareBrowseItem item)
    {
        SetRowText(row.Q<Label>("map-name"), item.DefineName ?? LocalizationManager.Get("Unknown"));
        // The label named author shows the download count, put into the localised format text.
        SetRowText(
            row.Q<Label>("author"),
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("MW_Downloads"),
                item.DownloadCount
            )
        );
        SetRowText(row.Q<Label>("share-code"), item.ShareCode ?? string.Empty);
        if (row.Q<Button>("import-btn") is not { } import)
        {
            return;
        }
        import.Text = LocalizationManager.Get("Import");
        // Kept in a variable because -= removes the handler only when given the same delegate that
        // += added.
        Action click = () =>
        {
            // A map without a code cannot be fetched, so the click leaves the dialog open.
            if (string.IsNullOrEmpty(item.ShareCode))
            {
                return;
            }
            CloseBrowse();
            _importing = ImportAsync(item.ShareCode);
        };
        import.Clicked += click;
        _browseRowUnhooks.Add(() => import.Clicked -= click);
    }

    /// <summary>
    /// Handlers come off before their elements are dropped. A second call finds nothing left to
    /// undo.
    /// </summary>
    void ClearBrowseRows()
    {
        foreach (Action unhook in _browseRowUnhooks)
        {
            unhook();
        }
        _browseRowUnhooks.Clear();
        view?.ShareBrowseList?.Clear();
    }

    void RecycleBrowse()
    {
        _browseListSource.Clear();
        _browseAllResults = null;
        _browsePage = 0;
        // With zero pages the test in OnBrowseNextClicked is 0 < -1, so Next stays off until a
        // load sets the count.
        _browseTotalPages = 0;
        _browseRowUnhooks.Clear();
        _browsing = Task.CompletedTask;
    }

    static void SetRowText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
