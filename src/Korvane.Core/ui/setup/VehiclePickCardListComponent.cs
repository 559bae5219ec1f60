/*
 * Offers a set of vehicles as rows of cards and keeps one of them selected. Show starts a session:
 * it loads the vehicles into the browser, resets the filters, builds the tabs and chooses the
 * first selection. After that, tabs, rank and search text each write their criterion and run the
 * filter, which refills one shared list of vehicles and rebuilds the rows from it. The list view
 * calls back to make and bind rows, so OnActivate has to hook those callbacks before Show. Cards
 * carry their vehicle in UserData, and a click on one leads to Select, which updates the header
 * and highlight and raises the event.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// The offered vehicles, three cards to a row, narrowed by nation tab, rank and name (the search runs
/// 200 ms after the last key). It owns the panel's selection; filtering never takes it away.
/// </summary>
public sealed class VehiclePickCardListComponent : VehiclePickXmlComponentBase
{
    /// <summary>
    /// Row count, card index and scroll target all divide or multiply by this, so they stay in step
    /// when it changes.
    /// </summary>
    public const int CardsPerRow = 3;
    public const string CardTemplate = "tpl-vehicle-item";
    public const string CardRowClass = "gm-vp-card-row";
    public const string CardClass = "gm-vp-card";
    public const string SelectedCardClass = "gm-vp-card-selected";
    public const string NationTabClass = "gm-vp-nation-tab";
    public const string NationTabActiveClass = "gm-vp-nation-tab-active";
    public const string NationTabFlagClass = "gm-vp-nation-tab-flag";
    public const string CollectionTabClass = "gm-vp-collection-tab";
    public const string CollectionTabActiveClass = "gm-vp-collection-tab-active";
    public const double SearchDelayMs = 200;
    public const float RowHeightPixels = 84f;

    readonly VehicleBrowser _browser = new();
    readonly NationTabs _tabs = new(NationTabClass, NationTabActiveClass, NationTabFlagClass);
    /// <summary>
    /// Refilled in place by each filter run and exposed through Filtered, so a caller holding that
    /// list sees it change.
    /// </summary>
    readonly List<VehicleInfo> _filteredVehicles = [];
    Element? _selectedCard;
    readonly CollectionTabs _collections = new(CollectionTabClass, CollectionTabActiveClass);
    /// <summary>
    /// GUIDs of all offered vehicles, not just the filtered ones, so the counts on the collection
    /// tabs don't depend on the other filters.
    /// </summary>
    readonly HashSet<string> _vehicleGuidSet = [];

    /// <summary>The garage collection narrowing the list, or none.</summary>
    public ClientUserVehicleQueue? ActiveCollection => _collections.Active;

    /// <summary>The tabs of the collections that hold an offered vehicle, in stored order.</summary>
    public IReadOnlyList<Button> CollectionTabs => _collections.Tabs;
    /// <summary>
    /// The filter run waiting for typing to pause; each new keyword cancels and replaces it.
    /// </summary>
    Engine.Ui.Document.ScheduledItem? _searchDebounce;

    /// <summary>Raised with the new selection, never with none.</summary>
    public event Action<VehicleInfo>? OnVehicleSelected;

    /// <summary>
    /// Null when nothing is offered. It may be a vehicle missing from Filtered, since narrowing the
    /// list leaves it alone.
    /// </summary>
    public VehicleInfo? SelectedVehicle { get; private set; }

    /// <summary>The vehicles of the cards now listed, in card order.</summary>
    public IReadOnlyList<VehicleInfo> Filtered => _filteredVehicles;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.VPCardList is { } list)
        {
            list.FixedItemHeight = RowHeightPixels;
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VPSearchField?.ValueChanged += OnSearchChanged;
        // The list narrows as the player types, and Escape puts back the committed text.
        view?.VPSearchField?.TextEdited += OnSearchChanged;
        view?.VPSearchField?.Cancelled += OnSearchCancelled;
        view?.VPRankFilterField?.ValueChanged += OnRankChanged;
    }

    /// <summary>
    /// Mirrors AddListeners, and also pauses a waiting search so it doesn't rebuild rows once the
    /// listeners are gone.
    /// </summary>
    public override void RemoveListeners()
    {
        view?.VPSearchField?.ValueChanged -= OnSearchChanged;
        view?.VPSearchField?.TextEdited -= OnSearchChanged;
        view?.VPSearchField?.Cancelled -= OnSearchCancelled;
        view?.VPRankFilterField?.ValueChanged -= OnRankChanged;
        _searchDebounce?.Pause();
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.VPSearchField is { } search)
        {
            search.Label = LocalizationManager.Get("Search");
        }
        _tabs.Relabel();
    }

    /// <summary>Offers <paramref name="vehicleList"/>, or every drivable vehicle when it is null or empty; all filters start over.</summary>
    public void Show(IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _browser.Reset();
        _browser.Load(
            vehicleList is { Count: > 0 }
                ? vehicleList
                : VehicleInfoManager.Instance?.GetAllDriveableVehicleList(ignoreModule: false) ?? []
        );
        _collections.Activate(null);
        // The set must be filled after the browser is loaded and before the collection tabs are
        // built, because their counts are looked up in it.
        _vehicleGuidSet.Clear();
        foreach (VehicleInfo offered in _browser.Vehicles)
        {
            _vehicleGuidSet.Add(offered.GetLoadGUID());
        }
        BuildCollectionTabs();
        _tabs.Build(view?.VPNationTabBar, _browser, SelectAll, SelectNation);
        if (view?.VPRankFilterField is { } rank)
        {
            rank.Choices.Clear();
            rank.Choices.AddRange(_browser.RankChoices(LocalizationManager.Get("All")));
            // Set without notifying, as is the search text below, so that the change handlers
            // don't start filter runs while Show is still setting up.
            rank.SetValueWithoutNotify(rank.Choices[0]);
        }
        view?.VPSearchField?.SetValueWithoutNotify(string.Empty);
        _tabs.Mark();
        BuildFiltered();
        SelectedVehicle = null;
        _selectedCard = null;
        if (_filteredVehicles.Count == 0)
        {
            RefreshList();
            RefreshHeader();
            return;
        }
        // IndexOf gives -1 when the player's current vehicle is unset or not offered; the first
        // card is then chosen instead.
        int index = Math.Max(0, IndexOf(PlayerGameData.SelectedVehicleInfo));
        SelectedVehicle = _filteredVehicles[index];
        RefreshHeader();
        OnVehicleSelected?.Invoke(SelectedVehicle);
        // Runs after SelectedVehicle is set, since BindRow compares against it to highlight the
        // card.
        RefreshList();
        if (index >= CardsPerRow)
        {
            // The list scrolls by row, not by card: index 7 is in row 7 / 3 = 2. Indexes 0 to 2
            // are in the top row and need no scrolling.
            view?.VPCardList?.ScrollToItem(index / CardsPerRow);
        }
    }

    int IndexOf(VehicleInfo? vehicle)
    {
        for (int i = 0; vehicle is not null && i < _filteredVehicles.Count; i++)
        {
            if (_filteredVehicles[i] == vehicle)
            {
                return i;
            }
        }
        return -1;
    }

    public void SelectAll()
    {
        _collections.Activate(null);
        _browser.ShowAllNations = true;
        _tabs.Mark();
        RunFilter();
    }

    public void SelectNation(NationType nation)
    {
        // A nation and a collection are never active together: choosing a nation drops the
        // collection, and choosing a collection unmarks the nation tabs.
        _collections.Activate(null);
        _browser.ShowAllNations = false;
        _browser.CurrentNation = nation;
        _tabs.Mark();
        RunFilter();
    }

    /// <summary>
    /// A tab for each garage collection that holds at least one offered vehicle, labelled with how
    /// many of its entries are on offer.
    /// </summary>
    void BuildCollectionTabs() =>
        _collections.Build(
            view?.VPCollectionBar,
            collection =>
                collection.vehicleGuids?.Count(_vehicleGuidSet.Contains) is > 0 and int count
                    ? count
                    : null,
            OnCollectionTabClicked
        );

    /// <summary>Narrows the list to <paramref name="collection"/>; its tab again goes back to all nations.</summary>
    public void OnCollectionTabClicked(ClientUserVehicleQueue collection)
    {
        if (_collections.IsActive(collection))
        {
            SelectAll();
            return;
        }
        _collections.Activate(collection);
        _tabs.Mark(none: true);
        RunFilter();
    }

    /// <summary>Makes <paramref name="vehicle"/> the selection; the selected one again changes nothing.</summary>
    public void Select(VehicleInfo vehicle)
    {
        if (vehicle == SelectedVehicle)
        {
            return;
        }
        SelectedVehicle = vehicle;
        RefreshHeader();
        // Rebinding is enough to move the highlight, as the set of rows is unchanged. The event
        // comes last, so listeners find the selection and header already updated.
        view?.VPCardList?.RefreshItems();
        OnVehicleSelected?.Invoke(vehicle);
    }

    void RunFilter()
    {
        BuildFiltered();
        RefreshList();
    }

    /// <summary>
    /// Hands the active collection to the browser before applying all criteria, with the pinned
    /// vehicles passed along. The label shows matches over offers, such as "12/40". The rows stay
    /// stale until RefreshList runs.
    /// </summary>
    void BuildFiltered()
    {
        _browser.Collection = _collections.ActiveGuids;
        _browser.Apply(
            CommonDataManager.Instance?.GetPinnedVehicles() ?? (IEnumerable<string>)[],
            _filteredVehicles
        );
        view?.VPVehicleCountLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                _filteredVehicles.Count,
                _browser.Vehicles.Count
            )
        );
    }

    void RefreshList()
    {
        _selectedCard = null;
        if (view?.VPCardList is { } list)
        {
            // Rounds up so a partly filled last row is counted: 7 vehicles give (7 + 2) / 3 = 3
            // rows, 6 give 2 and none give 0.
            list.ItemCount = (_filteredVehicles.Count + CardsPerRow - 1) / CardsPerRow;
            list.Rebuild();
        }
    }

    Element MakeRow()
    {
        var row = new Element();
        row.AddClass(CardRowClass);
        for (int k = 0; k < CardsPerRow; k++)
        {
            Button card = RootUI.TakeTemplate(CardTemplate) as Button ?? new Button();
            card.AddClass(CardClass);
            // The handler is attached once per card, while the card may be bound to different
            // vehicles later, so it reads UserData at the moment of the click.
            card.Clicked += () =>
            {
                if (card.UserData is VehicleInfo vehicle)
                {
                    Select(vehicle);
                }
            };
            row.Add(card);
        }
        return row;
    }

    void BindRow(Element row, int rowIndex)
    {
        for (int k = 0; k < row.ChildCount; k++)
        {
            Element card = row[k];
            // Row 2, slot 1 is index 2 * 3 + 1 = 7; with only 7 vehicles that is past the end, and
            // the slot is hidden.
            int index = rowIndex * CardsPerRow + k;
            if (index >= _filteredVehicles.Count)
            {
                // The slot keeps its space so the rows stay aligned.
                card.Visible = false;
                // Clearing this keeps a reused card from selecting the vehicle it showed before.
                card.UserData = null;
                continue;
            }
            card.Visible = true;
            VehicleInfo vehicle = _filteredVehicles[index];
            card.UserData = vehicle;
            VehicleCardBinding.BindBase(card, vehicle, _browser.IsPinned(vehicle));
            bool selected = vehicle == SelectedVehicle;
            // Set both ways, because a reused card may still carry the highlight from its last
            // vehicle.
            card.EnableClass(SelectedCardClass, selected);
            if (selected)
            {
                _selectedCard = card;
            }
        }
    }

    void RefreshHeader()
    {
        if (view is not { } v)
        {
            return;
        }
        v.VPVehicleNameLabel.SetText(SelectedVehicle?.GetDisplayName() ?? "--");
        v.VPVehicleDescLabel.SetText(SelectedVehicle?.GetDescription() ?? string.Empty);
        v.VPBundleInfoLabel.SetText(VehicleCardBinding.BundleText(SelectedVehicle));
    }

    void OnSearchChanged(string text)
    {
        string keyword = (text ?? string.Empty).Trim();
        // Both search events arrive here, so committing text already typed doesn't restart the
        // delay. Trimming means an added trailing space changes nothing either.
        if (keyword == _browser.Keyword)
        {
            return;
        }
        // Stored at once, with only the filter run delayed: a rank or tab change within the 200 ms
        // already uses the new text.
        _browser.Keyword = keyword;
        _searchDebounce?.Cancel();
        _searchDebounce = view?.VPSearchField?.Schedule(RunFilter).StartingIn(SearchDelayMs);
    }

    /// <summary>
    /// Passes the field's committed value through the normal search path, so the list follows it
    /// after the usual delay.
    /// </summary>
    void OnSearchCancelled() => OnSearchChanged(view?.VPSearchField?.Value ?? string.Empty);

    void OnRankChanged(string text)
    {
        _browser.Rank = VehicleBrowser.ParseRank(text);
        RunFilter();
    }

    /// <summary>The panel closing lets go of the pictures of the list's rows.</summary>
    public override void OnDeactivate()
    {
        if (view?.VPCardList is { } list)
        {
            VehicleCardBinding.ReleaseThumbnails(list);
        }
        base.OnDeactivate();
    }

    /// <summary>
    /// Empties all state of the last use, subscribers included, so whoever wants OnVehicleSelected
    /// on a reused instance must subscribe again.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        OnVehicleSelected = null;
        _browser.Reset();
        _tabs.Clear();
        _filteredVehicles.Clear();
        _collections.Clear();
        _vehicleGuidSet.Clear();
        _selectedCard = null;
        _searchDebounce = null;
        SelectedVehicle = null;
    }
}
