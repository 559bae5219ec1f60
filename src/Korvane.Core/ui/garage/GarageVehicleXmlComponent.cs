using System.Globalization;
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Garage;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The vehicle strip: nation tabs, a search field and a rank filter over a grid of vehicle cards.
/// A click shows that vehicle; a second click on the same card within <see cref="PinDoubleClickSeconds"/>
/// pins or unpins it, and pinned vehicles lead the strip.
/// </summary>
public sealed class GarageVehicleXmlComponent : GarageXmlComponent
{
    public const string CardTemplate = "tpl-vehicle-card";
    public const string CardClass = "gp-card";
    public const string SelectedCardClass = "gp-card-selected";

    public const string NationTabClass = "gp-nation-tab";
    public const string NationTabActiveClass = "gp-nation-tab-active";
    public const string NationTabFlagClass = "gp-nation-tab-flag";
    public const float PinDoubleClickSeconds = 0.4f;
    public const string CollectionInfoTemplate = "tpl-collection-info";
    public const string CollectionAddTemplate = "tpl-collection-add";
    public const string CollectionInfoClass = "gp-collection-info";
    public const string CollectionAddCardClass = "gp-card-add";

    /// <summary>Milliseconds a run of changes to the offered vehicles must pause before the strip is rebuilt.</summary>
    public const double VehicleListRefreshDebounceMs = 5000;

    ScheduledItem? _refreshDebounce;

    /// <summary>Cards on each side of those in view whose pictures are kept loaded.</summary>
    public const int BufferCards = 3;

    /// <summary>Milliseconds between looks at which cards are in view, so a resize or a collapse is noticed.</summary>
    const double ThumbnailWatchMs = 200;

    /// <summary>Whether each card, in card order, holds its picture.</summary>
    readonly List<bool> _thumbLoaded = [];
    ScheduledItem? _thumbWatch;

    /// <summary>The vehicle to bring into view once the strip has its first layout.</summary>
    string? _pendingScrollGuid;
    readonly Action<GeometryChangedEvent> _onScrollLayoutReady;

    readonly VehicleBrowser _browser = new();
    readonly NationTabs _tabs = new(NationTabClass, NationTabActiveClass, NationTabFlagClass);
    readonly List<VehicleInfo> _filterVehicleInfos = [];
    readonly Dictionary<Element, VehicleInfo> _cardMap = [];
    readonly List<Element> _cardOrder = [];

    /// <summary>A card's size along the strip with its margins, pixels; 0 until measured.</summary>
    float _cardStride;

    /// <summary>Cards side by side across the strip.</summary>
    int _cardsPerLine = 1;

    /// <summary>Pixels from the top of the scrolled content to the first line of cards.</summary>
    float _gridPadding;
    readonly Stack<Button> _cardPool = new();
    Element? _selectedCard;
    float _lastClickTime;
    int _lastClickFrame;
    VehicleInfo? _lastClickedInfo;
    ClientUserVehicleQueue? _activeCollection;
    readonly HashSet<string> _collectionGuids = [];
    Element? _collectionInfoCard;
    Label? _collectionNameLabel;
    Button? _collectionRenameBtn;
    Button? _collectionDeleteBtn;
    Button? _collectionAddCard;
    Action? _renameAction;
    Action? _deleteAction;

    /// <summary>The collection the strip shows in place of a tab, or none.</summary>
    public ClientUserVehicleQueue? ActiveCollection => _activeCollection;

    /// <summary>The collection's header card, once a collection has been shown.</summary>
    public Element? CollectionInfoCard => _collectionInfoCard;

    /// <summary>The card that opens the picker to fill the active collection.</summary>
    public Button? CollectionAddCard => _collectionAddCard;

    /// <summary>The vehicle on show, or null when the strip is empty.</summary>
    public VehicleInfo? Selected { get; private set; }

    /// <summary>The vehicles of the cards now shown, in card order.</summary>
    public IReadOnlyList<VehicleInfo> Shown => _filterVehicleInfos;

    /// <summary>The nation tabs after the all-nations tab, in tab order.</summary>
    public IReadOnlyList<NationType> NationOrder => _browser.NationOrder;

    /// <summary>The selected vehicle of the garage panel that owns <paramref name="entity"/>.</summary>
    public static VehicleInfo? TryGetSelectedVehicle(GameEntity? entity) =>
        entity?.Get<GarageVehicleXmlComponent>()?.Selected;

    public GarageVehicleXmlComponent() => _onScrollLayoutReady = OnScrollLayoutReady;

    public override void OnActivate()
    {
        base.OnActivate();
        LoadVehicles();
        InitRankFilter();
        _tabs.Build(view?.NationTabBar, _browser, SelectAll, SelectNation);
        // The panel describes the vehicle the garage scene shows, which may be a random pick. A
        // vehicle taken into battle from the pick panel that the strip does not hold (not owned)
        // gives way to the stored pick, as it does in the scene.
        Selected = null;
        foreach (
            VehicleInfo? remembered in new[]
            {
                PlayerGameData.SelectedVehicleInfo,
                FindByLoadGuid(PlayerGameData.StoredVehicleGuid),
                Korvane.Garage.GarageManager.IsValid
                    ? Korvane.Garage.GarageManager.Instance!.ShownVehicleInfo
                    : null,
            }
        )
        {
            if (remembered is not null && Contains(_browser.Vehicles, remembered))
            {
                Selected = remembered;
                break;
            }
        }
        SelectAll();
        if (Selected is null && _filterVehicleInfos.Count > 0)
        {
            // Nothing remembered or on show: the strip's first card, and the scene follows it.
            Select(_filterVehicleInfos[0]);
        }
        RefreshVehicleInfo();
        // Once laid out, the strip brings the vehicle on show into view, however far down it is:
        // a card's place is only known then, and until then the strip would sit at its top.
        if (Selected is not null && view?.VehicleScroll is { } scroll)
        {
            _pendingScrollGuid = Selected.GetLoadGUID();
            scroll.UnregisterCallback(_onScrollLayoutReady);
            scroll.RegisterCallback(_onScrollLayoutReady);
        }
        _thumbWatch = view
            ?.VehicleScroll?.Schedule(UpdateVisibleThumbnails)
            .Every(ThumbnailWatchMs);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VehicleSearchField?.ValueChanged += OnSearchChanged;
        // The strip narrows as the player types, and Escape puts back the committed text.
        view?.VehicleSearchField?.TextEdited += OnSearchChanged;
        view?.VehicleSearchField?.Cancelled += OnSearchCancelled;
        view?.RankFilterField?.ValueChanged += OnRankChanged;
        view?.VehicleScroll?.Scrolled += OnStripScrolled;
        KRVEventManager.AddListener<GarageCollectionChangedEvent>(OnCollectionChanged);
        if (Garage is { } garage)
        {
            garage.OnVehicleListChanged += OnVehicleListRefreshed;
            garage.OnVehicleLoaded += OnGarageVehicleLoaded;
        }
    }

    public override void RemoveListeners()
    {
        view?.VehicleSearchField?.ValueChanged -= OnSearchChanged;
        view?.VehicleSearchField?.TextEdited -= OnSearchChanged;
        view?.VehicleSearchField?.Cancelled -= OnSearchCancelled;
        view?.RankFilterField?.ValueChanged -= OnRankChanged;
        view?.VehicleScroll?.Scrolled -= OnStripScrolled;
        KRVEventManager.RemoveListener<GarageCollectionChangedEvent>(OnCollectionChanged);
        if (Garage is { } garage)
        {
            garage.OnVehicleListChanged -= OnVehicleListRefreshed;
            garage.OnVehicleLoaded -= OnGarageVehicleLoaded;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.VehicleSearchField is { } search)
        {
            search.Label = LocalizationManager.Get("Search");
        }
        _tabs.Relabel();
        RelabelRankFilter();
        RefreshVehicleInfo();
        ShowCount();
    }

    /// <summary>The filter's first choice in the new language; a filter on it stays on it.</summary>
    void RelabelRankFilter()
    {
        if (view?.RankFilterField is not { Choices.Count: > 0 } field)
        {
            return;
        }
        bool onAll = field.Value == field.Choices[0];
        field.Choices[0] = LocalizationManager.Get("All");
        if (onAll)
        {
            field.SetValueWithoutNotify(field.Choices[0]);
        }
    }

    VehicleInfo? FindByLoadGuid(string guid)
    {
        foreach (VehicleInfo vehicle in _browser.Vehicles)
        {
            if (guid.Length > 0 && vehicle.GetLoadGUID() == guid)
            {
                return vehicle;
            }
        }
        return null;
    }

    static bool Contains(IReadOnlyList<VehicleInfo> list, VehicleInfo vehicle)
    {
        foreach (VehicleInfo v in list)
        {
            if (v == vehicle)
            {
                return true;
            }
        }
        return false;
    }

    static Korvane.Garage.GarageManager? Garage =>
        Korvane.Garage.GarageManager.IsValid ? Korvane.Garage.GarageManager.Instance : null;

    /// <summary>The garage's offer while it is open, else every drivable vehicle.</summary>
    void LoadVehicles() =>
        _browser.Load(
            Garage is { inGarage.value: true } garage
                ? garage.GetVehicleList()
                : VehicleInfoManager.Instance?.GetAllDriveableVehicleList(ignoreModule: true) ?? []
        );

    /// <summary>A quick run of changes to the offer rebuilds the strip once, after the last.</summary>
    void OnVehicleListRefreshed()
    {
        _refreshDebounce?.Cancel();
        _refreshDebounce = view
            ?.VehicleScroll?.Schedule(DoVehicleListRefresh)
            .StartingIn(VehicleListRefreshDebounceMs);
    }

    /// <summary>Takes the offer again and keeps the tab choice; a nation that left gives way to the first.</summary>
    public void DoVehicleListRefresh()
    {
        _refreshDebounce = null;
        bool wasAll = _browser.ShowAllNations;
        NationType chosen = _browser.CurrentNation;
        LoadVehicles();
        _tabs.Build(view?.NationTabBar, _browser, SelectAll, SelectNation);
        if (!wasAll && _browser.NationOrder.Count > 0)
        {
            SelectNation(_browser.CountOf(chosen) > 0 ? chosen : _browser.NationOrder[0]);
        }
        else
        {
            SelectAll();
        }
        RefreshVehicleInfo();
    }

    /// <summary>
    /// The scene has the vehicle on show: its card is marked and its texts filled, also for a
    /// vehicle the strip does not list (one shown from the tech tree).
    /// </summary>
    void OnGarageVehicleLoaded()
    {
        if (
            Garage is { } garage
            && garage.TryGetSelectedVehicle(out VehicleInfo? shown)
            && shown is not null
        )
        {
            Selected = shown;
        }
        RefreshVehicleInfo();
        UpdateSelectedCard();
    }

    /// <summary>"All" and every rank from the lowest to the highest on offer; picked once.</summary>
    void InitRankFilter()
    {
        if (view?.RankFilterField is not { } field)
        {
            return;
        }
        field.Choices.Clear();
        field.Choices.AddRange(_browser.RankChoices(LocalizationManager.Get("All")));
        field.SetValueWithoutNotify(field.Choices[0]);
    }

    /// <summary>The style class that colours a nation's flag swatch.</summary>
    public static string NationClass(NationType nation) => NationTabs.NationClass(nation);

    public void SelectAll()
    {
        _browser.ShowAllNations = true;
        ClearCollectionIfActive();
        _tabs.Mark();
        ApplyFilter();
    }

    public void SelectNation(NationType nation)
    {
        _browser.ShowAllNations = false;
        _browser.CurrentNation = nation;
        ClearCollectionIfActive();
        _tabs.Mark();
        ApplyFilter();
    }

    /// <summary>A tab chosen while a collection is on show leaves the collection, here and on its chips.</summary>
    void ClearCollectionIfActive()
    {
        if (_activeCollection is null)
        {
            return;
        }
        _activeCollection = null;
        Entity?.Get<GarageCollectionXmlComponent>()?.DeactivateCollection();
    }

    void OnCollectionChanged(GarageCollectionChangedEvent e)
    {
        _activeCollection = e.ActiveCollection;
        if (_activeCollection is not null)
        {
            _tabs.Mark(none: true);
        }
        ApplyFilter();
    }

    public void ApplyFilter()
    {
        _collectionGuids.Clear();
        if (_activeCollection?.vehicleGuids is { } guids)
        {
            _collectionGuids.UnionWith(guids);
        }
        _browser.Collection = _activeCollection is null ? null : _collectionGuids;
        _browser.Apply(
            CommonDataManager.Instance?.GetPinnedVehicles() ?? (IEnumerable<string>)[],
            _filterVehicleInfos
        );
        RebuildCards();
        ShowCount();
    }

    void RebuildCards()
    {
        foreach (Element card in _cardOrder)
        {
            card.RemoveClass(SelectedCardClass);
            VehicleCardBinding.ReleaseThumbnails(card);
            _cardPool.Push((Button)card);
        }
        _cardMap.Clear();
        _cardOrder.Clear();
        _thumbLoaded.Clear();
        _selectedCard = null;
        if (view?.VehicleGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        if (_activeCollection is { } collection)
        {
            BuildCollectionHeader(grid, collection);
        }
        foreach (VehicleInfo vehicle in _filterVehicleInfos)
        {
            Button card = TakeCard();
            BindCard(card, vehicle);
            if (vehicle == Selected)
            {
                card.AddClass(SelectedCardClass);
                _selectedCard = card;
            }
            _cardMap[card] = vehicle;
            card.UserData = vehicle;
            _cardOrder.Add(card);
            _thumbLoaded.Add(false);
            grid.Add(card);
        }
        view.VehicleScroll?.Schedule(UpdateVisibleThumbnails);
    }

    void OnStripScrolled(float _) => UpdateVisibleThumbnails();

    /// <summary>
    /// Loads the pictures of the cards in view and of <see cref="BufferCards"/> on each side, and
    /// lets go of the others. The window is reckoned from the scroll offset and the card stride
    /// along the strip; before the strip has its layout nothing changes.
    /// </summary>
    public void UpdateVisibleThumbnails()
    {
        if (view?.VehicleScroll is not { } scroll || view.VehicleGrid is not { } grid)
        {
            return;
        }
        MeasureCardStride(grid);
        float viewport = scroll.ViewportHeight;
        if (!(_cardStride > 0) || !(viewport > 0) || _cardOrder.Count == 0)
        {
            return;
        }
        (int from, int to) = ThumbnailWindow(
            scroll.ScrollOffset,
            viewport,
            _gridPadding,
            _cardStride,
            _cardsPerLine,
            _cardOrder.Count
        );
        for (int i = 0; i < _cardOrder.Count; i++)
        {
            bool wanted = i >= from && i <= to;
            if (wanted == _thumbLoaded[i])
            {
                continue;
            }
            Element card = _cardOrder[i];
            if (wanted)
            {
                VehicleCardBinding.BindThumbnail(VehicleCardBinding.Picture(card), _cardMap[card]);
            }
            else
            {
                VehicleCardBinding.ReleaseThumbnails(card);
            }
            _thumbLoaded[i] = wanted;
        }
    }

    /// <summary>
    /// The cards whose pictures are wanted, first and last index: the lines from
    /// floor((offset − padding) / stride) to ceil((offset + viewport − padding) / stride), widened by
    /// <see cref="BufferCards"/> cards each way and held inside the card list.
    /// </summary>
    public static (int From, int To) ThumbnailWindow(
        float offset,
        float viewport,
        float padding,
        float stride,
        int perLine,
        int count
    )
    {
        int firstLine = (int)MathF.Floor((offset - padding) / stride);
        int lastLine = (int)MathF.Ceiling((offset + viewport - padding) / stride);
        int first = firstLine * perLine;
        int last = (lastLine * perLine) + perLine - 1;
        return (Math.Max(0, first - BufferCards), Math.Min(count - 1, last + BufferCards));
    }

    /// <summary>
    /// The first card's stride along the strip (its size and margins), how many cards share a
    /// line across it, and the grid's leading padding; the previous values stay until a card has
    /// its size.
    /// </summary>
    void MeasureCardStride(Element grid)
    {
        if (grid.ChildCount == 0 || grid[0] is not { ResolvedHeight: > 0 } card)
        {
            return;
        }
        StyleValues style = card.Resolved;
        float basis = grid.ContentRect.Width;
        _cardStride =
            card.ResolvedHeight
            + (style.MarginTop.Resolve(basis) ?? 0)
            + (style.MarginBottom.Resolve(basis) ?? 0);
        float across =
            card.ResolvedWidth
            + (style.MarginLeft.Resolve(basis) ?? 0)
            + (style.MarginRight.Resolve(basis) ?? 0);
        _cardsPerLine = across > 0 ? Math.Max(1, (int)MathF.Floor(basis / across)) : 1;
        _gridPadding = grid.LayoutRect.Y + grid.ContentRect.Y;
    }

    /// <summary>
    /// The active collection's header card, with its name and its rename and delete buttons bound to
    /// it alone, then the card that fills it; both lead the grid.
    /// </summary>
    void BuildCollectionHeader(Element grid, ClientUserVehicleQueue collection)
    {
        if (_collectionInfoCard is null)
        {
            Element? info = RootUI.TakeTemplate(CollectionInfoTemplate);
            _collectionInfoCard = info is null ? null : FirstWithClass(info, CollectionInfoClass);
            _collectionNameLabel = _collectionInfoCard?.Q<Label>("name");
            _collectionRenameBtn = _collectionInfoCard?.Q<Button>("rename-btn");
            _collectionDeleteBtn = _collectionInfoCard?.Q<Button>("delete-btn");
            _collectionRenameBtn?.SetText(LocalizationManager.Get("Rename"));
            _collectionDeleteBtn?.SetText(LocalizationManager.Get("Delete"));
            Element? add = RootUI.TakeTemplate(CollectionAddTemplate);
            _collectionAddCard = add is null
                ? null
                : FirstWithClass(add, CollectionAddCardClass) as Button;
            _collectionAddCard?.Clicked += OnAddToCollectionClicked;
        }
        _collectionNameLabel?.SetText(collection.queueName ?? string.Empty);
        var collections = Entity?.Get<GarageCollectionXmlComponent>();
        Rebind(
            _collectionRenameBtn,
            ref _renameAction,
            () => collections?.RenameCollection(collection)
        );
        Rebind(
            _collectionDeleteBtn,
            ref _deleteAction,
            () => collections?.DeleteCollection(collection)
        );
        if (_collectionInfoCard is { } header)
        {
            grid.Add(header);
        }
        if (_collectionAddCard is { } addCard)
        {
            grid.Add(addCard);
        }
    }

    static void Rebind(Button? button, ref Action? stored, Action action)
    {
        if (button is null)
        {
            return;
        }
        if (stored is not null)
        {
            button.Clicked -= stored;
        }
        stored = action;
        button.Clicked += action;
    }

    static Element FirstWithClass(Element root, string className) =>
        root.HasClass(className) ? root : root.Q<Element>(className: className) ?? root;

    /// <summary>Opens the picker over the active collection; what it hands back becomes the collection's vehicles.</summary>
    public void OnAddToCollectionClicked()
    {
        if (_activeCollection is not { } collection)
        {
            return;
        }
        int most = VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false).Count ?? 0;
        Korvane.Scripting.ModeAPI.ShowVehicleQueuePicker(
            "SelectVehicles",
            collection,
            most,
            edited => OnCollectionFilled(collection, edited)
        );
    }

    /// <summary>The collection takes the picked vehicles; its chip and the strip follow.</summary>
    public void OnCollectionFilled(ClientUserVehicleQueue collection, ClientUserVehicleQueue edited)
    {
        collection.vehicleGuids = [.. edited.vehicleGuids ?? []];
        CommonDataManager.Instance?.SaveVehicleCollections();
        Entity?.Get<GarageCollectionXmlComponent>()?.RefreshActiveCollection();
        ApplyFilter();
    }

    /// <summary>A pooled card, or a new one that keeps its one click registration while pooled.</summary>
    Button TakeCard()
    {
        if (_cardPool.Count > 0)
        {
            return _cardPool.Pop();
        }
        Button card = RootUI.TakeTemplate(CardTemplate) as Button ?? new Button();
        card.AddClass(CardClass);
        card.Clicked += () => OnCardClicked(card);
        return card;
    }

    /// <summary>The picture waits until the card comes into view.</summary>
    void BindCard(Button card, VehicleInfo vehicle) =>
        VehicleCardBinding.BindBase(
            card,
            vehicle,
            _browser.IsPinned(vehicle),
            withThumbnail: false
        );

    void OnCardClicked(Button card)
    {
        if (!_cardMap.TryGetValue(card, out VehicleInfo? vehicle))
        {
            return;
        }
        float now = Clock.UnscaledTime;
        // Clicks are timed by the frame that reads them, and the load the first click starts can
        // hold up the next frame; a second click read in that very next frame still counts.
        bool quick =
            now - _lastClickTime < PinDoubleClickSeconds || Clock.FrameCount - _lastClickFrame == 1;
        if (vehicle == _lastClickedInfo && quick)
        {
            CommonDataManager.Instance?.TogglePinnedVehicles(vehicle.GetVehicleName());
            _lastClickedInfo = null;
            ApplyFilter();
            return;
        }
        _lastClickTime = now;
        _lastClickFrame = Clock.FrameCount;
        _lastClickedInfo = vehicle;
        Select(vehicle);
    }

    /// <summary>Shows <paramref name="vehicle"/>: marks its card, fills the data and tells the garage scene.</summary>
    public void Select(VehicleInfo vehicle)
    {
        if (vehicle == Selected)
        {
            return;
        }
        Selected = vehicle;
        UpdateSelectedCard();
        RefreshVehicleInfo();
        var picked = RecyclableKRVEvent.Get<GarageVehiclePickEvent>();
        picked.VehicleInfo = vehicle;
        KRVEventManager.DispatchEvent(picked);
    }

    void UpdateSelectedCard()
    {
        _selectedCard?.RemoveClass(SelectedCardClass);
        _selectedCard = null;
        foreach (Element card in _cardOrder)
        {
            if (_cardMap[card] == Selected)
            {
                card.AddClass(SelectedCardClass);
                _selectedCard = card;
                return;
            }
        }
    }

    void OnScrollLayoutReady(GeometryChangedEvent _)
    {
        view?.VehicleScroll?.UnregisterCallback(_onScrollLayoutReady);
        if (_pendingScrollGuid is { } guid)
        {
            _pendingScrollGuid = null;
            ScrollToVehicle(guid);
        }
    }

    /// <summary>Scrolls the first card of the vehicle with <paramref name="loadGuid"/> into view.</summary>
    public void ScrollToVehicle(string loadGuid)
    {
        foreach (Element card in _cardOrder)
        {
            if (_cardMap[card].GetLoadGUID() == loadGuid)
            {
                view?.VehicleScroll?.ScrollTo(card);
                return;
            }
        }
    }

    /// <summary>Scrolls the strip to the card on show, when it is listed.</summary>
    public void ScrollToSelected()
    {
        if (_selectedCard is not null)
        {
            view?.VehicleScroll?.ScrollTo(_selectedCard);
        }
    }

    void RefreshVehicleInfo()
    {
        if (view is not { } v)
        {
            return;
        }
        v.VehicleNameLabel.SetText(Selected?.GetDisplayName() ?? string.Empty);
        v.VehicleDescLabel.SetTextOrHide(Selected?.GetDescription() ?? string.Empty);
        v.VehicleLoadInfoLabel.SetTextOrHide(
            Selected is null
                ? LocalizationManager.Get("NoVehicleAvailable")
                : VehicleCardBinding.BundleText(Selected)
        );
        Entity?.Get<GarageVehicleDataXmlComponent>()?.Refresh(Selected);
        Entity?.Get<GarageVehicleBanXmlComponent>()?.Refresh(Selected);
    }

    void ShowCount() =>
        view?.VehicleCountLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                _filterVehicleInfos.Count,
                _browser.Vehicles.Count
            )
        );

    void OnSearchChanged(string text)
    {
        string keyword = (text ?? string.Empty).Trim();
        if (keyword == _browser.Keyword)
        {
            return;
        }
        _browser.Keyword = keyword;
        ApplyFilter();
    }

    void OnSearchCancelled() => OnSearchChanged(view?.VehicleSearchField?.Value ?? string.Empty);

    void OnRankChanged(string text)
    {
        _browser.Rank = VehicleBrowser.ParseRank(text);
        ApplyFilter();
    }

    /// <summary>The panel closing lets go of every card's picture, shown or pooled.</summary>
    public override void OnDeactivate()
    {
        view?.VehicleScroll?.UnregisterCallback(_onScrollLayoutReady);
        _pendingScrollGuid = null;
        _refreshDebounce?.Cancel();
        _refreshDebounce = null;
        _thumbWatch?.Cancel();
        _thumbWatch = null;
        foreach (Element card in _cardOrder)
        {
            VehicleCardBinding.ReleaseThumbnails(card);
        }
        foreach (Button card in _cardPool)
        {
            VehicleCardBinding.ReleaseThumbnails(card);
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _browser.Reset();
        _tabs.Clear();
        _filterVehicleInfos.Clear();
        _cardMap.Clear();
        _cardOrder.Clear();
        _thumbLoaded.Clear();
        _cardPool.Clear();
        _cardStride = 0;
        _cardsPerLine = 1;
        _gridPadding = 0;
        _selectedCard = null;
        _lastClickedInfo = null;
        _lastClickTime = 0;
        _lastClickFrame = 0;
        Selected = null;
        _activeCollection = null;
        _collectionGuids.Clear();
        _collectionInfoCard = null;
        _collectionNameLabel = null;
        _collectionRenameBtn = null;
        _collectionDeleteBtn = null;
        _collectionAddCard = null;
        _renameAction = null;
        _deleteAction = null;
    }
}
