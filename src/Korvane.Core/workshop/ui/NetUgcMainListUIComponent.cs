/*
 * Lists shared content from the workshop server in a recycled scroll list, and opens and closes
 * the bar around it. The list buttons set _queryType and, like the search, end in RunQuery, which
 * asks the upload manager and hands its answer to RefreshUgcInfos. That method replaces
 * _filterList and tells the recycler the new count; MakeRow and BindRow then turn entries into
 * rows through _cells. Opening and closing both go through _isUgcBarVisible, whose change handler
 * switches the objects on or off and listens for the back button only while the bar is open.
 * OnActivate has to find the scroller and the row template first, as without them answers change
 * only the list.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Input;
using Korvane.Net.Workshop;

namespace Korvane.Workshop.Ui;

/// <summary>
/// The shared-content bar: vehicles and maps other players shared by code, listed as the server
/// answers (home, newest, most liked, the player's own, or a search by name or author), filtered
/// by type, each with its counts, code and buttons. While the vehicle editor runs with a saved
/// vehicle, the bar offers to share it. It opens on <see cref="NetworkShowUgcMainUIEvent"/> and
/// closes on <see cref="NetworkHideUgcMainUIEvent"/>, its close button and the back button.
/// </summary>
public sealed class NetUgcMainListUIComponent : NetUgcUIComponent
{
    /// <summary>Pages opened by the community and tutorials buttons, under the web site.</summary>
    public const string CommunityPath = "/community";
    public const string TutorialsPath = "/tutorials";

    readonly PropValue<bool> _isUgcBarVisible = new(false);
    readonly List<UgcInfo> _filterList = [];
    /// <summary>
    /// Maps a row object to the cell that fills it. MakeRow adds an entry when the recycler creates
    /// a row, and BindRow looks the cell up again whenever that row is reused for another index.
    /// </summary>
    readonly Dictionary<GameObject, NetUgcCell> _cells = [];
    CanvasRecycler? _scroller;
    GameObject? _cell;
    /// <summary>
    /// The list that RefreshQuery asks for. The list buttons change it but a search does not, so
    /// Refresh after a search returns to the list chosen before it.
    /// </summary>
    EUgcQueryType _queryType = EUgcQueryType.EUgcQueryTypeHome;
    EUgcType _ugcType = EUgcType.EUgcTypeAny;

    /// <summary>
    /// The order here is the order of the drop-down: OnActivate builds the options from this array
    /// and OnUgcTypeValueChanged reads the chosen index back through it. Option 1, for example, is
    /// the vehicle type. The names of the values also serve as localisation keys.
    /// </summary>
    static readonly EUgcType[] _ugcTypes =
    [
        EUgcType.EUgcTypeAny,
        EUgcType.EUgcTypeVehicle,
        EUgcType.EUgcTypeMap,
    ];

    /// <summary>
    /// Kept in fields so that AddListeners and RemoveListeners pass the event manager the same
    /// delegates.
    /// </summary>
    readonly Action<NetworkShowUgcMainUIEvent> _onShow;
    readonly Action<NetworkHideUgcMainUIEvent> _onHide;

    public NetUgcMainListUIComponent()
    {
        _onShow = HandleNetworkShowUgcMainUIEvent;
        _onHide = HandleNetworkHideUgcMainUIEvent;
    }

    public bool IsBarVisible => _isUgcBarVisible.value;

    public IReadOnlyList<UgcInfo> Entries => _filterList;

    public EUgcQueryType QueryType => _queryType;

    public EUgcType UgcType => _ugcType;

    /// <summary>The last query, once it has answered.</summary>
    public Task Querying { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Looks the manager up at each use instead of storing it. Null means there is no workshop
    /// service: RunQuery then shows an empty list and a confirmed share does nothing.
    /// </summary>
    static WorkshopUgcManager? Ugc =>
        Korvane.Network.Services.IService<WorkshopService>.HasInstance
            ? Korvane.Network.Services.IService<WorkshopService>.Instance?.UgcMgr
            : null;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        _cell = v.ugcCell;
        // The template is itself an object in the scene, so it is switched off here to keep it
        // from showing as a row; BindRow switches its copies on.
        _cell?.SetActive(false);
        _scroller = v.ugcListScroller?.GetComponent<CanvasRecycler>();
        if (_scroller is { } scroller && _cell is { } template)
        {
            // The row height comes from the template's own rectangle; a template without one
            // leaves the recycler's height as it was.
            scroller.RowHeight =
                template.GetComponent<CanvasRect>()?.SizeDelta.Y ?? scroller.RowHeight;
            scroller.MakeRow = parent => MakeRow(template, parent);
            scroller.BindRow = BindRow;
        }
        v.ugcBar?.SetActive(false);
        if (v.ugcType is { } types)
        {
            types.Options = [.. _ugcTypes.Select(t => LocalizationManager.Get(t.ToString()))];
            // Selects the current filter without raising Changed, so that setting up the list is
            // not taken for a choice by the player.
            types.SetWithoutNotify(Array.IndexOf(_ugcTypes, _ugcType));
        }
        BindL10n(v);
    }

    static void BindL10n(Korvane.Ui.Network.UgcContentPanel_UIViewResource v)
    {
        Label(v.ugcBar?.Transform.Find("SafeArea/Title")?.GameObject, "UgcTitle");
        Label(v.ugcSearch?.GameObject, "UgcSearch");
        Label(v.mine?.GameObject, "UgcMine");
        Label(v.topLikes?.GameObject, "UgcTopLikes");
        Label(v.newest?.GameObject, "UgcNewest");
        Label(v.refresh?.GameObject, "UgcRefresh");
        Label(v.allList?.GameObject, "UgcAllList");
        Label(v.shareCurrentUgc?.GameObject, "UgcShareCurrent");
        Label(v.ugcCommunity?.GameObject, "UgcCommunity");
        Label(v.ugcTutorials?.GameObject, "UgcTutorials");
        v.ugcNameAuthor?.Placeholder?.Text = LocalizationManager.Get("UgcNameAuthorHint");
    }

    /// <summary>The object's own text, or its "Text" child's.</summary>
    static void Label(GameObject? obj, string key)
    {
        // Looks for a text component on the object itself first, then on a direct child named
        // "Text". If neither exists, the label is left alone.
        CanvasText? text =
            obj?.GetComponent<CanvasText>()
            ?? obj?.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>();
        text?.Text = LocalizationManager.Get(key);
    }

    /// <summary>
    /// Whatever is added here must be taken off in RemoveListeners. The back button handler is
    /// missing on purpose from this list: OnUgcBarVisibleChanged adds it when the bar opens.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.refresh?.Clicked += OnRefreshClicked;
            v.newest?.Clicked += OnNewestClicked;
            v.topLikes?.Clicked += OnTopLikesClicked;
            v.mine?.Clicked += OnMineClicked;
            v.allList?.Clicked += OnAllListClicked;
            v.closeUgcList?.Clicked += OnCloseUgcListClicked;
            v.ugcSearch?.Clicked += OnUgcSearchClicked;
            v.shareCurrentUgc?.Clicked += OnShareCurrentUgcClicked;
            v.ugcType?.Changed += OnUgcTypeValueChanged;
            v.ugcCommunity?.Clicked += OnUgcCommunityClicked;
            v.ugcTutorials?.Clicked += OnUgcTutorialsClicked;
        }
        _isUgcBarVisible.OnValueChanged += OnUgcBarVisibleChanged;
        KRVEventManager.AddListener(_onShow);
        KRVEventManager.AddListener(_onHide);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onHide);
        KRVEventManager.RemoveListener(_onShow);
        _isUgcBarVisible.OnValueChanged -= OnUgcBarVisibleChanged;
        // The bar may still be open at this point, and then the back button handler is still
        // registered. The handler that would remove it on closing was detached on the line before,
        // so it has to be removed here.
        ExitEvent.Instance.RemoveListener(HandleExitCallback);
        if (view is { } v)
        {
            v.refresh?.Clicked -= OnRefreshClicked;
            v.newest?.Clicked -= OnNewestClicked;
            v.topLikes?.Clicked -= OnTopLikesClicked;
            v.mine?.Clicked -= OnMineClicked;
            v.allList?.Clicked -= OnAllListClicked;
            v.closeUgcList?.Clicked -= OnCloseUgcListClicked;
            v.ugcSearch?.Clicked -= OnUgcSearchClicked;
            v.shareCurrentUgc?.Clicked -= OnShareCurrentUgcClicked;
            v.ugcType?.Changed -= OnUgcTypeValueChanged;
            v.ugcCommunity?.Clicked -= OnUgcCommunityClicked;
            v.ugcTutorials?.Clicked -= OnUgcTutorialsClicked;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Returns the component to its starting state: bar closed, home list, any type. Rows and cells
    /// are dropped along with the scroller and template they were made from.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _isUgcBarVisible.Set(false);
        _filterList.Clear();
        _cells.Clear();
        _scroller = null;
        _cell = null;
        _queryType = EUgcQueryType.EUgcQueryTypeHome;
        _ugcType = EUgcType.EUgcTypeAny;
        Querying = Task.CompletedTask;
    }

    public void OnRefreshClicked() => RefreshQuery();

    public void OnNewestClicked() => Query(EUgcQueryType.EUgcQueryTypeNewest);

    public void OnTopLikesClicked() => Query(EUgcQueryType.EUgcQueryTypeTopLikes);

    public void OnMineClicked() => Query(EUgcQueryType.EUgcQueryTypeOwn);

    public void OnAllListClicked() => Query(EUgcQueryType.EUgcQueryTypeHome);

    void Query(EUgcQueryType type)
    {
        _queryType = type;
        RefreshQuery();
    }

    public void OnCloseUgcListClicked() => _isUgcBarVisible.Set(false);

    public void OnUgcSearchClicked() => SearchQuery(view?.ugcNameAuthor?.Text ?? string.Empty);

    /// <summary>The type filter changes; the next query uses it.</summary>
    public void OnUgcTypeValueChanged(int option)
    {
        // An index outside the array keeps the previous filter. No query is sent from here, so the
        // rows on screen stay as they are until a button asks again.
        if (option >= 0 && option < _ugcTypes.Length)
        {
            _ugcType = _ugcTypes[option];
        }
    }

    public void OnUgcCommunityClicked() =>
        WebViewManager.Instance?.OpenURL(AccountManager.baseUrl + CommunityPath);

    public void OnUgcTutorialsClicked() =>
        WebViewManager.Instance?.OpenURL(AccountManager.baseUrl + TutorialsPath);

    /// <summary>Asks first, naming the vehicle; only a confirmed answer uploads it.</summary>
    public void OnShareCurrentUgcClicked()
    {
        // The document is fetched once, before the prompt opens, and the answer callback uses that
        // same one. The vehicle uploaded is therefore the one named in the question, even if the
        // editor has opened another meanwhile.
        if (GetCurrentUserDefined() is not { } document)
        {
            return;
        }
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ShareUgcPopup"),
                document.definedName
            ),
            yes =>
            {
                if (yes)
                {
                    Ugc?.UploadUserVehicle(document);
                }
            },
            true
        );
    }

    /// <summary>The vehicle editor's open vehicle when it has a guid; maps are not offered here.</summary>
    public static DIYUserDefined? GetCurrentUserDefined() =>
        UgcEditors.Vehicles?.Current is { guid.Length: > 0 } document ? document : null;

    /// <summary>
    /// The account's email goes along as the keyword for whichever list is selected, or an empty
    /// string when there is none. Only SearchQuery passes text typed by the player.
    /// </summary>
    public void RefreshQuery() =>
        Querying = RunQuery(_queryType, AccountManager.Email ?? string.Empty);

    public void SearchQuery(string text) =>
        Querying = RunQuery(EUgcQueryType.EUgcQueryTypeSearch, text);

    /// <summary>
    /// The list type, filter and keyword are read when the query starts, so a filter changed while
    /// waiting counts only for the next query. The task is kept in Querying, which lets a caller
    /// wait until the rows have been replaced.
    /// </summary>
    async Task RunQuery(EUgcQueryType type, string keyword)
    {
        if (Ugc is not { } ugc)
        {
            RefreshUgcInfos([]);
            return;
        }
        RefreshUgcInfos(await ugc.QueryUgc(type, _ugcType, keyword));
    }

    /// <summary>Shows the list in the server's order, keeping the scroll position.</summary>
    public void RefreshUgcInfos(IReadOnlyList<UgcInfo> list)
    {
        _filterList.Clear();
        _filterList.AddRange(list);
        if (_scroller is { ScrollView: { } scroll } scroller)
        {
            // The position is read before the count changes and written back afterwards, so a new
            // count does not move the player's place in the list.
            float position = scroll.VerticalPosition;
            scroller.SetCount(_filterList.Count);
            scroll.VerticalPosition = position;
        }
    }

    GameObject MakeRow(GameObject template, Transform parent)
    {
        GameObject row = GameObject.Instantiate(template, parent);
        _cells[row] = new NetUgcCell(row);
        return row;
    }

    void BindRow(GameObject row, int index)
    {
        // The recycler can ask for an index that a shorter answer no longer has, such as row 7
        // after the list shrank to 5; that row is left untouched.
        if (index < _filterList.Count && _cells.TryGetValue(row, out NetUgcCell? cell))
        {
            cell.Configure(index, _filterList[index]);
            row.SetActive(true);
        }
    }

    /// <summary>The row that shows an entry, while it is in view.</summary>
    public NetUgcCell? CellOf(int index) =>
        index < _filterList.Count
            ? _cells.Values.FirstOrDefault(c => c.Row.ActiveSelf && c.Info == _filterList[index])
            : null;

    public void OnUgcBarVisibleChanged(bool old, bool now)
    {
        view?.ugcBar?.SetActive(now);
        // The share row is hidden first and shown again only when the bar opens with a shareable
        // vehicle, so a name from an earlier opening cannot remain visible.
        view?.currentUgcBar?.SetActive(false);
        if (now && GetCurrentUserDefined() is { } document)
        {
            view?.curDefinedName?.Text = document.definedName ?? string.Empty;
            view?.currentUgcBar?.SetActive(true);
        }
        // Removing before adding keeps the handler registered at most once, even if this runs
        // twice with the bar open.
        ExitEvent.Instance.RemoveListener(HandleExitCallback);
        if (now)
        {
            ExitEvent.Instance.AddListener(HandleExitCallback);
        }
    }

    public void HandleExitCallback(ExitContext context)
    {
        // Visibility is tested before TryUse, so a closed bar does not claim a back press that
        // something else could handle.
        if (_isUgcBarVisible.value && context.TryUse())
        {
            _isUgcBarVisible.Set(false);
        }
    }

    public void HandleNetworkShowUgcMainUIEvent(NetworkShowUgcMainUIEvent _)
    {
        _isUgcBarVisible.Set(true);
        // The query is started here and not in the visibility handler, so a show event refreshes
        // the list even when the bar is already open.
        RefreshQuery();
    }

    public void HandleNetworkHideUgcMainUIEvent(NetworkHideUgcMainUIEvent _) =>
        _isUgcBarVisible.Set(false);
}
