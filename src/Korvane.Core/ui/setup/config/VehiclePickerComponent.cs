/*
 * Turns the drivable catalogue into a grid of toggle cards and edits one queue's list of vehicle
 * GUIDs through it. Initialize has to run before the picker is of use: it copies the queue's GUIDs
 * into a set, loads the browser and builds the tabs. From then on tabs and search text only change
 * the browser's filter and lead to RebuildGrid, which refills the shown vehicles and their cards.
 * Card clicks and batch buttons change only the GUID set, so a selection survives any change of
 * filter, and OnBack turns the set into the queue's new list.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// Picks vehicles for a queue from the drivable catalogue: cards grouped by rank, narrowed by
/// nation tab and search text, toggled by a click up to the caller's limit. Leaving the picker, by
/// its back button or the back key, writes the selection into the queue and hands it to the caller;
/// there is no cancel.
/// </summary>
public sealed class VehiclePickerComponent : BattleConfigSubpanel
{
    public const string CardTemplate = "tpl-vehicle-card";
    public const string RankHeaderClass = "bc-vp-rank-header";
    public const string RankRowClass = "bc-vp-rank-row";
    public const string CardClass = "bc-vp-card";
    public const string SelectedCardClass = "bc-vp-card-selected";
    public const string NationTabClass = "bc-vp-nation-tab";
    public const string NationTabActiveClass = "bc-vp-nation-tab-active";
    public const string NationTabFlagClass = "bc-vp-nation-tab-flag";
    public const string CollectionTabClass = "bc-vp-collection-tab";
    public const string CollectionTabActiveClass = "bc-vp-collection-tab-active";
    public const double SearchDelayMs = 200;

    readonly VehicleBrowser _browser = new();

    // The picker always offers a "None" tab for vehicles of no nation, even when it counts none.
    readonly NationTabs _tabs = new(
        NationTabClass,
        NationTabActiveClass,
        NationTabFlagClass,
        fixedNoneTab: true
    );
    readonly CollectionTabs _collections = new(CollectionTabClass, CollectionTabActiveClass);
    /// <summary>
    /// Keyed by GUID rather than by vehicle, so it can also hold entries of the queue that the
    /// catalogue does not contain.
    /// </summary>
    readonly HashSet<string> _selectedGuids = new(StringComparer.Ordinal);
    /// <summary>
    /// Filtered and sorted by RebuildGrid; the batch buttons walk it in this order, which decides
    /// who gets the last free slots.
    /// </summary>
    readonly List<VehicleInfo> _shown = [];
    readonly List<Button> _cards = [];
    /// <summary>
    /// Position of each nation by first appearance in the catalogue, refilled by every sort.
    /// </summary>
    readonly Dictionary<NationType, int> _nationRank = [];
    /// <summary>
    /// Each vehicle's index before sorting, used as the last sort key.
    /// </summary>
    readonly Dictionary<VehicleInfo, int> _order = [];
    ClientUserVehicleQueue? _editingQueue;
    Action<ClientUserVehicleQueue>? _onDone;
    int _maxVehicles;
    ScheduledItem? _searchDebounce;

    /// <summary>Called when a click selects a vehicle.</summary>
    public Action<VehicleInfo>? OnVehicleSelected { get; set; }

    public IReadOnlyCollection<string> SelectedGuids => _selectedGuids;

    /// <summary>The cards now shown, in display order.</summary>
    public IReadOnlyList<Button> Cards => _cards;

    /// <summary>Prepares the picker for <paramref name="queue"/>, its vehicles already selected.</summary>
    public void Initialize(
        ClientUserVehicleQueue queue,
        Action<ClientUserVehicleQueue>? onDone,
        int maxVehicles
    )
    {
        _editingQueue = queue;
        _onDone = onDone;
        _maxVehicles = maxVehicles;
        _selectedGuids.Clear();
        // A missing list counts as empty and the set swallows duplicates. The limit is not applied
        // here: a queue of five opened with a limit of three starts at 5/3, and new picks are
        // refused until fewer than three remain.
        foreach (string guid in queue.vehicleGuids ?? [])
        {
            if (!string.IsNullOrEmpty(guid))
            {
                _selectedGuids.Add(guid);
            }
        }
        // The queue, callback and selection are already set at this point; without a view only the
        // controls, tabs and catalogue are left out.
        if (view is not { } v)
        {
            return;
        }
        SetupSearchField(v.VehiclePickerSearchField, "Search");
        v.VehiclePickerSelectAllButton.SetText(LocalizationManager.Get("All"));
        v.VehiclePickerSelectNoneButton.SetText(LocalizationManager.Get("None"));
        v.VehiclePickerSelectInverseButton.SetText(LocalizationManager.Get("Reverse"));
        // Batch actions need room for at least two vehicles: a limit of 1 hides the three buttons,
        // a limit of 2 shows them.
        bool batch = maxVehicles >= 2;
        v.VehiclePickerSelectAllButton.SetDisplayed(batch);
        v.VehiclePickerSelectNoneButton.SetDisplayed(batch);
        v.VehiclePickerSelectInverseButton.SetDisplayed(batch);
        v.VehiclePickerBackButton.SetText(LocalizationManager.Get("Back"));
        _browser.Reset();
        // Read back from the field so that the first grid matches the text it holds.
        _browser.Keyword = v.VehiclePickerSearchField?.Value ?? string.Empty;
        // Without a manager the catalogue is empty and no cards appear, yet OnBack still keeps the
        // selected GUIDs through its second loop.
        _browser.Load(VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false) ?? []);
        _collections.Activate(null);
        _browser.Collection = null;
        _collections.Build(
            v.VehiclePickerCollectionBar,
            collection => collection.vehicleGuids?.Count ?? 0,
            OnCollectionTabClicked
        );
        _tabs.Build(v.VehiclePickerNationBar, _browser, SelectAll, SelectNation);
        _tabs.Mark();
        UpdateTitle();
        RebuildGrid();
    }

    public void Show()
    {
        ShowWithBackKey(view?.VehiclePickerRoot);
    }

    public void Hide()
    {
        HideWithBackKey(view?.VehiclePickerRoot);
    }

    /// <summary>The cards narrow to one of the player's collections; its tab again shows every nation.</summary>
    public void OnCollectionTabClicked(ClientUserVehicleQueue collection)
    {
        if (_collections.IsActive(collection))
        {
            SelectAll();
            return;
        }
        _collections.Activate(collection);
        _browser.Collection = _collections.ActiveGuids;
        // A collection may span nations, so a nation chosen earlier must not narrow it further.
        _browser.ShowAllNations = true;
        _tabs.Mark(none: true);
        RebuildGrid();
    }

    /// <summary>
    /// Widens the filter to every nation and leaves the selection alone; OnSelectAllClicked is the
    /// one that selects vehicles.
    /// </summary>
    void SelectAll()
    {
        LeaveCollection();
        _browser.ShowAllNations = true;
        _tabs.Mark();
        RebuildGrid();
    }

    void SelectNation(NationType nation)
    {
        LeaveCollection();
        _browser.ShowAllNations = false;
        _browser.CurrentNation = nation;
        _tabs.Mark();
        RebuildGrid();
    }

    /// <summary>
    /// The marked tab and the browser's filter are separate state and must be cleared together, or
    /// the cards would stay narrowed with no collection tab active.
    /// </summary>
    void LeaveCollection()
    {
        _collections.Activate(null);
        _browser.Collection = null;
    }

    /// <summary>One header per rank, lowest first, each followed by its vehicles' cards.</summary>
    public void RebuildGrid()
    {
        if (view?.VehiclePickerGrid is not { } grid)
        {
            return;
        }
        // Has to come before Clear, because it is handed the grid and the old cards are no longer
        // in it afterwards.
        VehicleCardBinding.ReleaseThumbnails(grid);
        grid.Clear();
        _cards.Clear();
        // Fills the list in the browser's own order, which SortForPicking then uses to break ties.
        _browser.Apply([], _shown);
        SortForPicking(_shown);
        int rank = int.MinValue;
        Element? row = null;
        foreach (VehicleInfo vehicle in _shown)
        {
            // Relies on the list being sorted by rank: ranks 1, 1, 3 give two headers, while 1, 3,
            // 1 would give three. The null test forces a header for the first vehicle.
            if (row is null || vehicle.GetRank() != rank)
            {
                rank = vehicle.GetRank();
                var header = new Label(
                    LocalizationManager.Get("Rank") + " " + vehicle.GetDisplayRank()
                );
                header.AddClass(RankHeaderClass);
                grid.Add(header);
                row = new Element();
                row.AddClass(RankRowClass);
                grid.Add(row);
            }
            // Without a usable template the build stops here, and the shown list stays filled
            // although cards are missing.
            if (RootUI.TakeTemplate(CardTemplate) is not Button card)
            {
                return;
            }
            card.AddClass(CardClass);
            // AfterBatch reads this to find the vehicle behind a card.
            card.UserData = vehicle;
            VehicleCardBinding.BindBase(card, vehicle, pinned: false);
            card.EnableClass(SelectedCardClass, _selectedGuids.Contains(vehicle.GetLoadGUID()));
            // Both captured variables are new in each pass, so every handler keeps its own card
            // and vehicle.
            card.Clicked += () => OnCardClicked(card, vehicle);
            row.Add(card);
            _cards.Add(card);
        }
    }

    /// <summary>
    /// Within each rank the picker lists nation after nation, in the order the catalogue first names
    /// them, and in a nation premium vehicles before regular ones, then by kind; the rest keeps the
    /// browser's order.
    /// </summary>
    void SortForPicking(List<VehicleInfo> vehicles)
    {
        _nationRank.Clear();
        // Walks the whole catalogue, not the filtered list, so the order of nations stays the same
        // under any tab or search text.
        foreach (VehicleInfo vehicle in _browser.Vehicles)
        {
            // A repeated nation is not added and does not raise the count: nations A, B, A, C get
            // 0, 1, 2 for A, B, C.
            _nationRank.TryAdd(vehicle.GetNationType(), _nationRank.Count);
        }
        _order.Clear();
        // List.Sort is not stable, so equal vehicles could swap places between rebuilds without
        // their earlier index to decide.
        for (int i = 0; i < vehicles.Count; i++)
        {
            _order[vehicles[i]] = i;
        }
        vehicles.Sort(
            (a, b) =>
            {
                int byRank = a.GetRank().CompareTo(b.GetRank());
                if (byRank != 0)
                {
                    return byRank;
                }
                int byNation = NationIndex(a).CompareTo(NationIndex(b));
                if (byNation != 0)
                {
                    return byNation;
                }
                // Premium vehicles (not unlocked by play) first.
                int byPremium = a.isUnlock.CompareTo(b.isUnlock);
                if (byPremium != 0)
                {
                    return byPremium;
                }
                int byKind = a.type.CompareTo(b.type);
                return byKind != 0 ? byKind : _order[a].CompareTo(_order[b]);
            }
        );
    }

    /// <summary>
    /// A nation absent from the catalogue sorts behind the known ones.
    /// </summary>
    int NationIndex(VehicleInfo vehicle) =>
        _nationRank.GetValueOrDefault(vehicle.GetNationType(), int.MaxValue);

    /// <summary>A click toggles the vehicle; one beyond the limit is ignored.</summary>
    public void OnCardClicked(Button card, VehicleInfo vehicle)
    {
        string guid = vehicle.GetLoadGUID();
        // Removal is tried before the limit is checked, so a full selection can still shrink. At 3
        // of 3, clicking a selected card gives 2 of 3, while clicking another changes nothing.
        if (_selectedGuids.Remove(guid))
        {
            card.RemoveClass(SelectedCardClass);
        }
        else if (_selectedGuids.Count >= _maxVehicles)
        {
            return;
        }
        else
        {
            _selectedGuids.Add(guid);
            card.AddClass(SelectedCardClass);
            // Raised for a single click that selects, not for a deselection or a batch button.
            OnVehicleSelected?.Invoke(vehicle);
        }
        UpdateTitle();
    }

    /// <summary>The batch buttons act on the vehicles now shown only.</summary>
    void OnSelectAllClicked()
    {
        foreach (VehicleInfo vehicle in _shown)
        {
            // Adding a vehicle already selected leaves the count as it is, so only new ones use up
            // slots: with 4 of 10 selected elsewhere and 20 others shown, the first 6 shown are
            // added.
            if (_selectedGuids.Count >= _maxVehicles)
            {
                break;
            }
            _selectedGuids.Add(vehicle.GetLoadGUID());
        }
        AfterBatch();
    }

    void OnSelectNoneClicked()
    {
        // Selected vehicles hidden by the current filter stay selected.
        foreach (VehicleInfo vehicle in _shown)
        {
            _selectedGuids.Remove(vehicle.GetLoadGUID());
        }
        AfterBatch();
    }

    void OnSelectInverseClicked()
    {
        foreach (VehicleInfo vehicle in _shown)
        {
            string guid = vehicle.GetLoadGUID();
            // Works in display order, and a slot freed by a removal can be used by a later
            // vehicle. With a limit of 2 and A, B, C shown, A and B selected become C alone.
            if (!_selectedGuids.Remove(guid) && _selectedGuids.Count < _maxVehicles)
            {
                _selectedGuids.Add(guid);
            }
        }
        AfterBatch();
    }

    void AfterBatch()
    {
        // Brings the existing cards in line with the set instead of rebuilding the grid, since a
        // batch action changes neither filter nor order.
        foreach (Button card in _cards)
        {
            if (card.UserData is VehicleInfo vehicle)
            {
                card.EnableClass(SelectedCardClass, _selectedGuids.Contains(vehicle.GetLoadGUID()));
            }
        }
        UpdateTitle();
    }

    /// <summary>
    /// Counts the whole selection, including vehicles the filter hides.
    /// </summary>
    void UpdateTitle() =>
        view?.VehiclePickerTitleLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0} ({1}/{2})",
                LocalizationManager.Get("SelectVehicles"),
                _selectedGuids.Count,
                _maxVehicles
            )
        );

    void OnSearchChanged(string text)
    {
        // The keyword changes at once and only the rebuild waits, so a tab clicked in the meantime
        // already filters by the new text.
        _browser.Keyword = text ?? string.Empty;
        // Dropping the pending rebuild restarts the delay, so quick typing ends in one rebuild 200
        // ms after the last change.
        _searchDebounce?.Cancel();
        _searchDebounce = view
            ?.VehiclePickerSearchField?.Schedule(RebuildGrid)
            .StartingIn(SearchDelayMs);
    }

    protected override void OnBackPressed() => OnBack();

    /// <summary>Writes the selection into the queue, in catalogue order, and hands it back.</summary>
    public void OnBack()
    {
        if (_editingQueue is { } queue)
        {
            var guids = new List<string>();
            // Goes through the catalogue rather than the shown cards, so picks hidden by a filter
            // are saved too.
            foreach (VehicleInfo vehicle in _browser.Vehicles)
            {
                if (_selectedGuids.Contains(vehicle.GetLoadGUID()))
                {
                    guids.Add(vehicle.GetLoadGUID());
                }
            }
            // Vehicles the catalogue no longer offers stay in the queue rather than vanish.
            foreach (string guid in queue.vehicleGuids ?? [])
            {
                // Adds only GUIDs still selected and not yet written. A queue of X, A with B newly
                // picked and a catalogue of A, B becomes A, B, X.
                if (_selectedGuids.Contains(guid) && !guids.Contains(guid))
                {
                    guids.Add(guid);
                }
            }
            // The queue gets a new list, set before the callback so that the receiver sees the
            // finished selection.
            queue.vehicleGuids = guids;
            _onDone?.Invoke(queue);
        }
        Hide();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.VehiclePickerBackButton?.Clicked += OnBack;
            v.VehiclePickerSelectAllButton?.Clicked += OnSelectAllClicked;
            v.VehiclePickerSelectNoneButton?.Clicked += OnSelectNoneClicked;
            v.VehiclePickerSelectInverseButton?.Clicked += OnSelectInverseClicked;
            v.VehiclePickerSearchField?.ValueChanged += OnSearchChanged;
        }
    }

    public override void RemoveListeners()
    {
        // Must mirror AddListeners handler for handler; one left attached would run twice after
        // the next AddListeners.
        if (view is { } v)
        {
            v.VehiclePickerBackButton?.Clicked -= OnBack;
            v.VehiclePickerSelectAllButton?.Clicked -= OnSelectAllClicked;
            v.VehiclePickerSelectNoneButton?.Clicked -= OnSelectNoneClicked;
            v.VehiclePickerSelectInverseButton?.Clicked -= OnSelectInverseClicked;
            v.VehiclePickerSearchField?.ValueChanged -= OnSearchChanged;
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // A rebuild still pending would refill the grid and bind thumbnails again after they were
        // released below.
        _searchDebounce?.Cancel();
        _searchDebounce = null;
        if (view?.VehiclePickerGrid is { } grid)
        {
            VehicleCardBinding.ReleaseThumbnails(grid);
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // With no queue OnBack only hides the picker, and with a limit of zero no card can be
        // selected until Initialize runs again.
        _editingQueue = null;
        _onDone = null;
        _maxVehicles = 0;
        _selectedGuids.Clear();
        _shown.Clear();
        _cards.Clear();
        _browser.Reset();
        _tabs.Clear();
        _collections.Clear();
        // The subscriber belongs to one use, so a caller has to set it again after recycling.
        OnVehicleSelected = null;
    }
}
