using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Widgets.VehicleList;

/// <summary>
/// A vehicle list for a panel to offer its owner's vehicles: a search by name, a rank choice, a
/// nation filter, pinned vehicles first and a count of what is shown. Short lists show one large
/// card a row with the vehicle's picture, long ones two compact cards a row, as the player's
/// browse setting says. A click reports the vehicle to the owner; a double click pins it.
/// </summary>
public sealed class VehicleListManager
{
    public const string Template = "tpl-vehicle-list";
    public const string SimpleRowTemplate = "tpl-vehicle-list-simple-row";
    public const string FullRowTemplate = "tpl-vehicle-list-full-row";

    /// <summary>Pixels a row of the simple look is high.</summary>
    public const float SimpleRowHeight = 40f;

    /// <summary>Pixels a row of the full look is high: its picture is a wide thumbnail.</summary>
    public const float FullRowHeight = 72f;

    /// <summary>Two presses of one card within this many seconds pin or unpin its vehicle.</summary>
    public const float DoubleClickSeconds = 0.3f;

    const string SelectedClass = "vl-card--selected";

    readonly UIGameComponent _panel;
    readonly TextField? vehicleSearch;
    readonly DropDown? rankFilter;
    readonly Button? filterBtn;
    readonly Element? filterGo;
    readonly Element? flagFilterGo;
    readonly Button? closeFilterBtn;
    readonly Label? totalVehicleCount;
    readonly Toggle? enableFullToggle;
    readonly ListView? _simpleList;
    readonly ListView? _fullList;
    readonly VehicleFlagFilterList flagFilter;

    IReadOnlyList<VehicleInfo> _vehicleInfos = [];
    readonly List<VehicleInfo> _filterVehicleInfos = [];
    readonly PropValue<EVehicleBrowse> _vehicleBrowseType = new(EVehicleBrowse.Simple);
    readonly PropValue<bool> _isFilterOn = new(false);
    ISelectedVehicleProvider? selectedVehicleProvider;
    int filterRank = VehicleListFilter.AnyRank;
    string filterKeyword = string.Empty;
    bool _listening;
    VehicleInfo? _lastClicked;
    float _lastClickTime = float.NegativeInfinity;

    /// <summary>Set by the owner: called with the vehicle of a clicked card.</summary>
    public Action<VehicleInfo>? OnVehicleClicked { get; set; }

    /// <summary>Builds the list from <see cref="Template"/> of <paramref name="panel"/> into <paramref name="host"/>.</summary>
    public VehicleListManager(UIGameComponent panel, Element host)
    {
        _panel = panel;
        Element root = panel.TakeTemplate(Template) ?? new Element();
        host.Add(root);
        Root = root;
        vehicleSearch = root.Q<TextField>("vl-search");
        rankFilter = root.Q<DropDown>("vl-rank");
        filterBtn = root.Q<Button>("vl-filter");
        filterGo = root.Q("vl-filter-panel");
        flagFilterGo = root.Q("vl-nations-area");
        closeFilterBtn = root.Q<Button>("vl-filter-close");
        totalVehicleCount = root.Q<Label>("vl-count");
        enableFullToggle = root.Q<Toggle>("vl-full-toggle");
        _simpleList = root.Q<ListView>("vl-simple");
        _fullList = root.Q<ListView>("vl-full");
        flagFilter = new VehicleFlagFilterList(panel, root.Q<ListView>("vl-nations"));
    }

    /// <summary>The widget's own element, under the host.</summary>
    public Element Root { get; }

    /// <summary>The vehicles shown, filtered and sorted.</summary>
    public IReadOnlyList<VehicleInfo> Shown => _filterVehicleInfos;

    public EVehicleBrowse Look => _vehicleBrowseType.value;

    public bool IsFilterOn => _isFilterOn.value;

    public VehicleFlagFilterList FlagFilter => flagFilter;

    /// <summary>Takes <paramref name="vehicleInfos"/> (held, not copied) and shows them filtered.</summary>
    public void RefreshVehicleList(IReadOnlyList<VehicleInfo> vehicleInfos)
    {
        _vehicleInfos = vehicleInfos;
        flagFilter.RefreshVehicleList(vehicleInfos);
        ApplyFilter();
    }

    /// <summary>Sets the list up once, after the first <see cref="RefreshVehicleList"/>.</summary>
    public void Init(ISelectedVehicleProvider provider)
    {
        RefreshVehicleBrowseType();
        selectedVehicleProvider = provider;
        SetUpRows(_simpleList, SimpleRowHeight, SimpleRowTemplate);
        SetUpRows(_fullList, FullRowHeight, FullRowTemplate);
        FillRankFilter();
        vehicleSearch?.ValueChanged += OnSearchChanged;
        vehicleSearch?.TextEdited += OnSearchChanged;
        rankFilter?.ValueChanged += OnRankChanged;
        enableFullToggle?.ValueChanged += _ => RefreshVehicleBrowseType();
        _vehicleBrowseType.OnValueChanged += (_, _) => ReloadAtTop();
        filterGo.SetDisplayed(_isFilterOn.value);
        flagFilterGo.SetDisplayed(!GameBuild.isSupervisedVersion);
        filterBtn?.Clicked += () => _isFilterOn.Set(!_isFilterOn.value);
        closeFilterBtn?.Clicked += () => _isFilterOn.Set(false);
        _isFilterOn.OnValueChanged += (_, on) => filterGo.SetDisplayed(on);
        ReloadAtTop();
        GameLog.Info(LogModule.Vehicle, "VehicleList Init");
    }

    /// <summary>Texts of the list's own labels.</summary>
    public void BindL10n()
    {
        vehicleSearch?.Label = LocalizationManager.Get("Search");
        enableFullToggle?.Label = LocalizationManager.Get("VehicleListPictures");
        Root.Q<Label>("vl-filter-title").SetText(LocalizationManager.Get("VehicleListNations"));
        if (rankFilter is { Choices.Count: > 0 } ranks)
        {
            ranks.Choices[0] = LocalizationManager.Get("Any");
        }
    }

    /// <summary>Hears the browse setting and the nation ticks while the owner's panel is up.</summary>
    public void AddListeners()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<GarageVehicleBrowseChangedEvent>(OnBrowseChanged);
        KRVEventManager.AddListener<VehicleFlagFilterChangedEvent>(OnFlagFilterChanged);
    }

    public void RemoveListeners()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        KRVEventManager.RemoveListener<GarageVehicleBrowseChangedEvent>(OnBrowseChanged);
        KRVEventManager.RemoveListener<VehicleFlagFilterChangedEvent>(OnFlagFilterChanged);
        OnVehicleClicked = null;
    }

    /// <summary>Lets go of every picture the cards hold.</summary>
    public void ReleaseThumbnails() => VehicleCardBinding.ReleaseThumbnails(Root);

    /// <summary>Filters and sorts the held list again and shows it, keeping the scroll position.</summary>
    public void ApplyFilter()
    {
        VehicleListFilter.Apply(
            _vehicleInfos,
            filterKeyword,
            filterRank,
            flagFilter.GetFilterPickedNationTypes(),
            CommonDataManager.Instance?.GetPinnedVehicles() ?? [],
            _filterVehicleInfos
        );
        if (CurrentList() is { } list)
        {
            float before = list.ScrollOffset;
            list.ItemCount = RowsFor(list);
            list.ScrollOffset = before;
        }
        totalVehicleCount.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                _filterVehicleInfos.Count,
                _vehicleInfos.Count
            )
        );
        RefreshVehicleBrowseType();
    }

    /// <summary>Chooses the look from the player's browse setting, the toggle and the list's length.</summary>
    public void RefreshVehicleBrowseType()
    {
        EVehicleBrowseType setting =
            CommonDataManager.Instance?.GetMiscSetting().vehicleBrowseType
            ?? EVehicleBrowseType.Auto;
        enableFullToggle.SetDisplayed(setting != EVehicleBrowseType.Full);
        _vehicleBrowseType.Set(
            VehicleListFilter.Look(
                setting,
                enableFullToggle?.Value == true,
                _filterVehicleInfos.Count
            )
        );
    }

    /// <summary>Scrolls at once so that the row of the vehicle with <paramref name="vehicleGuid"/> starts the view.</summary>
    public void JumpTo(string? vehicleGuid)
    {
        int index = _filterVehicleInfos.FindIndex(v =>
            string.Equals(v.GetLoadGUID(), vehicleGuid, StringComparison.Ordinal)
        );
        if (index < 0 || CurrentList() is not { } list)
        {
            return;
        }
        float height = Look == EVehicleBrowse.Full ? FullRowHeight : SimpleRowHeight;
        list.ScrollOffset = VehicleListFilter.RowOf(Look, index) * height;
    }

    /// <summary>Marks the owner's chosen vehicle on the cards in view.</summary>
    public void RefreshSelection()
    {
        _simpleList?.RefreshItems();
        _fullList?.RefreshItems();
    }

    /// <summary>A press on the card of <paramref name="vehicle"/>, as the player's click gives it.</summary>
    public void Press(VehicleInfo vehicle)
    {
        float now = Clock.UnscaledTime;
        bool second = vehicle == _lastClicked && now - _lastClickTime < DoubleClickSeconds;
        _lastClicked = second ? null : vehicle;
        _lastClickTime = now;
        OnVehicleClicked?.Invoke(vehicle);
        if (second)
        {
            CommonDataManager.Instance?.TogglePinnedVehicles(vehicle.GetVehicleName());
            ApplyFilter();
        }
    }

    ListView? CurrentList() => Look == EVehicleBrowse.Full ? _fullList : _simpleList;

    void ShowLook()
    {
        _simpleList.SetDisplayed(Look == EVehicleBrowse.Simple);
        _fullList.SetDisplayed(Look == EVehicleBrowse.Full);
    }

    /// <summary>Only the list of the look in use holds rows; the other is emptied.</summary>
    void ReloadAtTop()
    {
        ShowLook();
        foreach (ListView? list in new[] { _simpleList, _fullList })
        {
            if (list is not null)
            {
                list.ScrollOffset = 0;
                list.ItemCount = list == CurrentList() ? RowsFor(list) : 0;
            }
        }
        JumpTo(selectedVehicleProvider?.GetSelectedVehicleGuid());
    }

    int RowsFor(ListView list) =>
        VehicleListFilter.RowCount(
            list == _fullList ? EVehicleBrowse.Full : EVehicleBrowse.Simple,
            _filterVehicleInfos.Count
        );

    void SetUpRows(ListView? list, float height, string template)
    {
        if (list is null)
        {
            return;
        }
        bool full = template == FullRowTemplate;
        int perRow = full ? 1 : VehicleListFilter.NUMBER_CELL_PER_ROW;
        list.FixedItemHeight = height;
        list.MakeItem = () => MakeRow(template, perRow);
        list.BindItem = (row, index) => BindRow(row, index, perRow, full);
        // A row out of view lets go of its picture, loaded or on its way.
        list.UnbindItem = (row, _) => VehicleCardBinding.ReleaseThumbnails(row);
    }

    Element MakeRow(string template, int perRow)
    {
        Element row = _panel.TakeTemplate(template) ?? new Element();
        for (int i = 0; i < perRow; i++)
        {
            if (row.Q<Button>("card-" + i) is { } card)
            {
                Button own = card;
                own.Clicked += () =>
                {
                    if (own.UserData is VehicleInfo vehicle)
                    {
                        Press(vehicle);
                    }
                };
            }
        }
        return row;
    }

    void BindRow(Element row, int index, int perRow, bool full)
    {
        string chosen = selectedVehicleProvider?.GetSelectedVehicleGuid() ?? string.Empty;
        IReadOnlyCollection<string> pins = CommonDataManager.Instance?.GetPinnedVehicles() ?? [];
        for (int i = 0; i < perRow; i++)
        {
            int at = index * perRow + i;
            Button? card = row.Q<Button>("card-" + i);
            if (card is null)
            {
                continue;
            }
            VehicleInfo? vehicle = at < _filterVehicleInfos.Count ? _filterVehicleInfos[at] : null;
            card.SetDisplayed(vehicle is not null);
            card.UserData = vehicle;
            if (vehicle is null)
            {
                continue;
            }
            VehicleCardBinding.BindBase(
                card,
                vehicle,
                pins.Contains(vehicle.GetVehicleName()),
                withThumbnail: full
            );
            // The marker says the vehicle takes module damage; the shared badge is left out here.
            card.Q("mode-badge").SetDisplayed(false);
            card.Q("module-badge").SetDisplayed(vehicle.IsSupportModuleMode());
            card.EnableClass(
                SelectedClass,
                chosen.Length > 0
                    && string.Equals(vehicle.GetLoadGUID(), chosen, StringComparison.Ordinal)
            );
        }
    }

    void FillRankFilter()
    {
        if (rankFilter is not { } field)
        {
            return;
        }
        field.Choices.Clear();
        field.Choices.Add(LocalizationManager.Get("Any"));
        List<VehicleInfo> catalogue =
            VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false) ?? [];
        if (catalogue.Count > 0)
        {
            int lowest = int.MaxValue;
            int highest = int.MinValue;
            foreach (VehicleInfo vehicle in catalogue)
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

    void OnSearchChanged(string text)
    {
        if (text == filterKeyword)
        {
            return;
        }
        filterKeyword = text;
        ApplyFilter();
    }

    void OnRankChanged(string choice)
    {
        filterRank = VehicleBrowser.ParseRank(choice);
        ApplyFilter();
    }

    void OnBrowseChanged(GarageVehicleBrowseChangedEvent _) => RefreshVehicleBrowseType();

    void OnFlagFilterChanged(VehicleFlagFilterChangedEvent _) => ApplyFilter();
}
