using System.Globalization;
using Korvane.App.Events;
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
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
    public const string NationClassPrefix = "gp-nation--";
    public const float PinDoubleClickSeconds = 0.4f;
    public const int AllRanks = -1;

    readonly List<VehicleInfo> _vehicleInfos = [];
    readonly List<VehicleInfo> _filterVehicleInfos = [];
    readonly Dictionary<Element, VehicleInfo> _cardMap = [];
    readonly List<Element> _cardOrder = [];
    readonly Dictionary<NationType, List<VehicleInfo>> _vehiclesByNation = [];
    readonly List<NationType> _nationOrder = [];
    readonly List<Button> _nationTabs = [];
    readonly Stack<Button> _cardPool = new();
    readonly HashSet<string> _pins = [];
    Button? _allTab;
    bool _showAllNations;
    NationType _currentNation = NationType.CN;
    int _filterRank = AllRanks;
    string _filterKeyword = string.Empty;
    Element? _selectedCard;
    float _lastClickTime;
    VehicleInfo? _lastClickedInfo;

    /// <summary>The vehicle on show, or null when the strip is empty.</summary>
    public VehicleInfo? Selected { get; private set; }

    /// <summary>The vehicles of the cards now shown, in card order.</summary>
    public IReadOnlyList<VehicleInfo> Shown => _filterVehicleInfos;

    /// <summary>The nation tabs after the all-nations tab, in tab order.</summary>
    public IReadOnlyList<NationType> NationOrder => _nationOrder;

    /// <summary>The selected vehicle of the garage panel that owns <paramref name="entity"/>.</summary>
    public static VehicleInfo? TryGetSelectedVehicle(GameEntity? entity) =>
        entity?.Get<GarageVehicleXmlComponent>()?.Selected;

    public override void OnActivate()
    {
        base.OnActivate();
        LoadVehicles();
        InitRankFilter();
        BuildNationTabs();
        VehicleInfo? remembered =
            PlayerGameData.SelectedVehicleInfo ?? FindByLoadGuid(PlayerGameData.StoredVehicleGuid);
        Selected = remembered is not null && _vehicleInfos.Contains(remembered) ? remembered : null;
        SelectAll();
        if (Selected is null && _filterVehicleInfos.Count > 0)
        {
            // Nothing remembered: the strip's first card.
            Selected = _filterVehicleInfos[0];
            UpdateSelectedCard();
        }
        RefreshVehicleInfo();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VehicleSearchField?.ValueChanged += OnSearchChanged;
        view?.RankFilterField?.ValueChanged += OnRankChanged;
    }

    public override void RemoveListeners()
    {
        view?.VehicleSearchField?.ValueChanged -= OnSearchChanged;
        view?.RankFilterField?.ValueChanged -= OnRankChanged;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.VehicleSearchField is { } search)
        {
            search.Label = LocalizationManager.Get("Search");
        }
        RelabelTabs();
        RefreshVehicleInfo();
        ShowCount();
    }

    VehicleInfo? FindByLoadGuid(string guid)
    {
        foreach (VehicleInfo vehicle in _vehicleInfos)
        {
            if (guid.Length > 0 && vehicle.GetLoadGUID() == guid)
            {
                return vehicle;
            }
        }
        return null;
    }

    void LoadVehicles()
    {
        _vehicleInfos.Clear();
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            _vehicleInfos.AddRange(catalogue.GetAllDriveableVehicleList(ignoreModule: true));
        }
        _vehiclesByNation.Clear();
        _nationOrder.Clear();
        foreach (VehicleInfo vehicle in _vehicleInfos)
        {
            NationType nation = vehicle.GetNationType();
            if (!_vehiclesByNation.TryGetValue(nation, out List<VehicleInfo>? group))
            {
                group = [];
                _vehiclesByNation[nation] = group;
                _nationOrder.Add(nation);
            }
            group.Add(vehicle);
        }
        // Vehicles of no nation lead; otherwise the larger nation first, then the nation's number,
        // so the tabs read the same on every start.
        _nationOrder.Sort(
            (a, b) =>
                a == NationType.NONE ? (b == NationType.NONE ? 0 : -1)
                : b == NationType.NONE ? 1
                : _vehiclesByNation[b].Count != _vehiclesByNation[a].Count
                    ? _vehiclesByNation[b].Count.CompareTo(_vehiclesByNation[a].Count)
                : a.CompareTo(b)
        );
    }

    /// <summary>"All" and every rank from the lowest to the highest on offer; picked once.</summary>
    void InitRankFilter()
    {
        if (view?.RankFilterField is not { } field)
        {
            return;
        }
        field.Choices.Clear();
        field.Choices.Add(LocalizationManager.Get("All"));
        if (_vehicleInfos.Count > 0)
        {
            int lowest = int.MaxValue;
            int highest = int.MinValue;
            foreach (VehicleInfo vehicle in _vehicleInfos)
            {
                lowest = Math.Min(lowest, vehicle.GetRank());
                highest = Math.Max(highest, vehicle.GetRank());
            }
            for (int rank = lowest; rank <= highest; rank++)
            {
                field.Choices.Add(rank.ToString(CultureInfo.InvariantCulture));
            }
        }
        field.SetValueWithoutNotify(field.Choices[0]);
    }

    void BuildNationTabs()
    {
        if (view?.NationTabBar is not { } bar)
        {
            return;
        }
        bar.Clear();
        _nationTabs.Clear();
        _allTab = NewTab();
        _allTab.Clicked += SelectAll;
        bar.Add(_allTab);
        foreach (NationType nation in _nationOrder)
        {
            Button tab = NewTab();
            var flag = new Element { PickingMode = PickingMode.Ignore };
            flag.AddClass("gp-nation-tab-flag");
            flag.AddClass(NationClass(nation));
            tab.Insert(0, flag);
            tab.Clicked += () => SelectNation(nation);
            bar.Add(tab);
            _nationTabs.Add(tab);
        }
        RelabelTabs();
    }

    static Button NewTab()
    {
        var tab = new Button();
        tab.AddClass(NationTabClass);
        tab.Add(new Label { PickingMode = PickingMode.Ignore });
        return tab;
    }

    void RelabelTabs()
    {
        _allTab?.Q<Label>().SetText(TabText(LocalizationManager.Get("All"), _vehicleInfos.Count));
        for (int i = 0; i < _nationTabs.Count; i++)
        {
            NationType nation = _nationOrder[i];
            _nationTabs[i]
                .Q<Label>()
                .SetText(TabText(nation.GetDisplayName(), _vehiclesByNation[nation].Count));
        }
    }

    static string TabText(string name, int count) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1})", name, count);

    /// <summary>The style class that colours a nation's flag swatch.</summary>
    public static string NationClass(NationType nation) =>
        NationClassPrefix + nation.ToString().ToLowerInvariant();

    public void SelectAll()
    {
        _showAllNations = true;
        _allTab?.AddClass(NationTabActiveClass);
        foreach (Button tab in _nationTabs)
        {
            tab.RemoveClass(NationTabActiveClass);
        }
        ApplyFilter();
    }

    public void SelectNation(NationType nation)
    {
        _showAllNations = false;
        _currentNation = nation;
        _allTab?.RemoveClass(NationTabActiveClass);
        for (int i = 0; i < _nationTabs.Count; i++)
        {
            _nationTabs[i].EnableClass(NationTabActiveClass, _nationOrder[i] == nation);
        }
        ApplyFilter();
    }

    /// <summary>Whether <paramref name="vehicle"/> matches the search text, by shown or internal name.</summary>
    public static bool MatchesSearch(VehicleInfo vehicle, string search) =>
        search.Length == 0
        || vehicle.GetDisplayName().Contains(search, StringComparison.OrdinalIgnoreCase)
        || vehicle.GetVehicleName().Contains(search, StringComparison.OrdinalIgnoreCase);

    public void ApplyFilter()
    {
        _filterVehicleInfos.Clear();
        List<VehicleInfo>? source =
            _showAllNations ? _vehicleInfos
            : _vehiclesByNation.TryGetValue(_currentNation, out List<VehicleInfo>? group) ? group
            : null;
        _pins.Clear();
        if (CommonDataManager.Instance is { } settings)
        {
            _pins.UnionWith(settings.GetPinnedVehicles());
        }
        if (source is not null)
        {
            foreach (VehicleInfo vehicle in source)
            {
                if (
                    MatchesSearch(vehicle, _filterKeyword)
                    && (_filterRank == AllRanks || _filterRank == vehicle.GetRank())
                )
                {
                    _filterVehicleInfos.Add(vehicle);
                }
            }
        }
        _filterVehicleInfos.Sort(CompareForStrip);
        RebuildCards();
        ShowCount();
    }

    /// <summary>Pinned vehicles first (by name), then lower ranks, then by name, so the strip reads the same on every start.</summary>
    int CompareForStrip(VehicleInfo a, VehicleInfo b)
    {
        bool aPinned = _pins.Contains(a.GetVehicleName());
        bool bPinned = _pins.Contains(b.GetVehicleName());
        if (aPinned != bPinned)
        {
            return aPinned ? -1 : 1;
        }
        if (aPinned)
        {
            return string.CompareOrdinal(a.GetVehicleName(), b.GetVehicleName());
        }
        int byRank = a.GetRank().CompareTo(b.GetRank());
        return byRank != 0 ? byRank : string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName());
    }

    void RebuildCards()
    {
        foreach (Element card in _cardOrder)
        {
            card.RemoveClass(SelectedCardClass);
            _cardPool.Push((Button)card);
        }
        _cardMap.Clear();
        _cardOrder.Clear();
        _selectedCard = null;
        if (view?.VehicleGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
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
            _cardOrder.Add(card);
            grid.Add(card);
        }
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

    void BindCard(Button card, VehicleInfo vehicle)
    {
        if (card.Q("flag") is { } flag)
        {
            foreach (NationType nation in _nationOrder)
            {
                flag.RemoveClass(NationClass(nation));
            }
            flag.AddClass(NationClass(vehicle.GetNationType()));
        }
        card.Q<Label>("rank").SetText(vehicle.GetDisplayRank());
        if (card.Q<Label>("name") is { } name)
        {
            name.Text = vehicle.GetDisplayName();
            Rgba tint = vehicle.GetColor();
            // White is the theme's own text colour; only a locked vehicle's tint is set here.
            name.Style.Color =
                tint == Rgba.White
                    ? null
                    : new UiColor(
                        (byte)(tint.r * 255),
                        (byte)(tint.g * 255),
                        (byte)(tint.b * 255),
                        (byte)(tint.a * 255)
                    );
        }
        card.Q("pin-badge").SetDisplayed(_pins.Contains(vehicle.GetVehicleName()));
        BindModeBadge(card.Q<Label>("mode-badge"), vehicle);
    }

    /// <summary>Vehicles without module damage say so; the others show no badge.</summary>
    public static void BindModeBadge(Label? badge, VehicleInfo vehicle)
    {
        if (vehicle.IsSupportModuleMode())
        {
            badge.SetDisplayed(false);
            return;
        }
        badge.SetText(LocalizationManager.Get("HealthBased"));
        badge.SetDisplayed(true);
    }

    void OnCardClicked(Button card)
    {
        if (!_cardMap.TryGetValue(card, out VehicleInfo? vehicle))
        {
            return;
        }
        float now = Clock.UnscaledTime;
        if (vehicle == _lastClickedInfo && now - _lastClickTime < PinDoubleClickSeconds)
        {
            CommonDataManager.Instance?.TogglePinnedVehicles(vehicle.GetVehicleName());
            _lastClickedInfo = null;
            ApplyFilter();
            return;
        }
        _lastClickTime = now;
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
            Selected is null ? LocalizationManager.Get("NoVehicleAvailable")
            : Selected.GetLoadedBundleInfo() is { } origin
            && !string.IsNullOrEmpty(origin.author)
            && !string.IsNullOrEmpty(origin.name)
                ? string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("BundleLoadInfo"),
                    origin.author,
                    origin.name,
                    origin.version
                )
            : string.Empty
        );
        Entity?.Get<GarageVehicleDataXmlComponent>()?.Refresh(Selected);
    }

    void ShowCount() =>
        view?.VehicleCountLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                _filterVehicleInfos.Count,
                _vehicleInfos.Count
            )
        );

    void OnSearchChanged(string text)
    {
        _filterKeyword = (text ?? string.Empty).Trim();
        ApplyFilter();
    }

    void OnRankChanged(string text)
    {
        _filterRank = int.TryParse(
            text,
            NumberStyles.Integer,
            CultureInfo.InvariantCulture,
            out int rank
        )
            ? rank
            : AllRanks;
        ApplyFilter();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicleInfos.Clear();
        _filterVehicleInfos.Clear();
        _cardMap.Clear();
        _cardOrder.Clear();
        _vehiclesByNation.Clear();
        _nationOrder.Clear();
        _nationTabs.Clear();
        _cardPool.Clear();
        _pins.Clear();
        _allTab = null;
        _showAllNations = false;
        _currentNation = NationType.CN;
        _filterRank = AllRanks;
        _filterKeyword = string.Empty;
        _selectedCard = null;
        _lastClickedInfo = null;
        _lastClickTime = 0;
        Selected = null;
    }
}
