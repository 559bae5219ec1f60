using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Values;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The part catalogue: the installed parts that can be equipped, hulls for an empty vehicle and
/// otherwise turrets, guns and items for a slot, with a type filter and a search. A click on a
/// part equips it as one undoable step. An empty vehicle keeps the catalogue open; otherwise it
/// opens for a slot (<see cref="PickSlot"/>) and closes once the vehicle is rebuilt.
/// </summary>
public sealed class VehicleDIYEquipUIComponent : VehicleDIYUIComponent
{
    /// <summary>The name of the cell template in the panel's view.</summary>
    public const string CellTemplate = "templateEquip";

    const string FilterOnClass = "de-filter--on";

    readonly PropValue<bool> _isEquipVisible = new(false);
    ScrollView? _scroller;
    readonly List<VehicleDIYEquipCell> _cells = [];
    readonly List<DIYBaseData> _filterList = [];
    DIYDataEnum _filterType = DIYDataEnum.Undefined;
    string? m_searchFilterKeywords;
    string? _slotOwnRuleGuid;
    int _slotIndex;

    /// <summary>Whether the catalogue is open.</summary>
    public bool IsEquipVisible => _isEquipVisible.value;

    /// <summary>The parts listed, in list order.</summary>
    public IReadOnlyList<DIYBaseData> FilterList => _filterList;

    public DIYDataEnum FilterType => _filterType;

    public override void OnActivate()
    {
        base.OnActivate();
        _scroller = _view?.equipScroller;
        _view?.templateEquip.SetDisplayed(false);
        _isEquipVisible.Set(IsEmptyVehicle());
        RefreshEquipBar();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isEquipVisible.OnValueChanged += OnVisibleChanged;
        if (_view is { } view)
        {
            view.equipBar?.Clicked += OnBackdropClicked;
            view.equipAll?.Clicked += OnAllClicked;
            view.equipTurret?.Clicked += OnTurretClicked;
            view.equipGun?.Clicked += OnGunClicked;
            view.equipItem?.Clicked += OnItemClicked;
            view.equipSearchFilter?.TextEdited += OnSearchChanged;
            // A click inside the catalogue is the catalogue's, not the backdrop's.
            view.equipScroller?.Parent?.RegisterCallback<ClickEvent>(KeepClick);
        }
        _gameMode?.OnBindingChanged += OnBindingChanged;
    }

    public override void RemoveListeners()
    {
        _isEquipVisible.OnValueChanged -= OnVisibleChanged;
        if (_view is { } view)
        {
            view.equipBar?.Clicked -= OnBackdropClicked;
            view.equipAll?.Clicked -= OnAllClicked;
            view.equipTurret?.Clicked -= OnTurretClicked;
            view.equipGun?.Clicked -= OnGunClicked;
            view.equipItem?.Clicked -= OnItemClicked;
            view.equipSearchFilter?.TextEdited -= OnSearchChanged;
            view.equipScroller?.Parent?.UnregisterCallback<ClickEvent>(KeepClick);
        }
        _gameMode?.OnBindingChanged -= OnBindingChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isEquipVisible.Reset();
        ClearCells();
        _scroller = null;
        _filterList.Clear();
        _filterType = DIYDataEnum.Undefined;
        m_searchFilterKeywords = null;
        _slotOwnRuleGuid = null;
        _slotIndex = 0;
    }

    /// <summary>Opens the catalogue for slot <paramref name="slotIndex"/> of the rule <paramref name="slotOwnRuleGuid"/>.</summary>
    public void PickSlot(string? slotOwnRuleGuid, int slotIndex)
    {
        _slotOwnRuleGuid = slotOwnRuleGuid;
        _slotIndex = slotIndex;
        _isEquipVisible.Set(true);
    }

    /// <summary>Equips <paramref name="baseData"/>: a hull as the vehicle's root, any other part in the remembered slot.</summary>
    public void Equip(DIYBaseData baseData)
    {
        _isEquipVisible.Set(false);
        var command =
            baseData.GetDataType() == DIYDataEnum.Hull
                ? new VehicleDIYEquipCommand(baseData.itemGUID, "", 0, isMain: true)
                : new VehicleDIYEquipCommand(
                    baseData.itemGUID,
                    _slotOwnRuleGuid,
                    _slotIndex,
                    isMain: false
                );
        _gameMode?.ExecuteCommand(command, false);
    }

    public void RefreshEquipBar()
    {
        _view?.equipBar.SetDisplayed(_isEquipVisible.value);
        if (_isEquipVisible.value)
        {
            RefreshFilterList();
        }
    }

    public void RefreshFilterList()
    {
        _filterList.Clear();
        if (_gameMode is { } mode)
        {
            Filter(
                mode.Registry.All,
                mode.GetRules().Count,
                _filterType,
                m_searchFilterKeywords,
                _filterList
            );
        }
        RefreshFilterButtons();
        Reload();
    }

    /// <summary>
    /// The parts a vehicle of <paramref name="ruleCount"/> rules is offered, lightest first: hulls
    /// alone for an empty vehicle (whatever the type filter), otherwise every other type or the
    /// one filtered; never a deprecated part. The search matches the display or asset name in any
    /// letter case.
    /// </summary>
    public static void Filter(
        IEnumerable<DIYBaseData> datas,
        int ruleCount,
        DIYDataEnum filterType,
        string? search,
        List<DIYBaseData> into
    )
    {
        var keywords = string.IsNullOrEmpty(search) ? null : search.ToLowerInvariant();
        foreach (var data in datas)
        {
            var kind = data.GetDataType();
            if (ruleCount != 0)
            {
                if (kind == DIYDataEnum.Hull)
                {
                    continue;
                }
                if (filterType != DIYDataEnum.Undefined && kind != filterType)
                {
                    continue;
                }
            }
            else if (kind != DIYDataEnum.Hull)
            {
                continue;
            }
            if (data.isDeprecated)
            {
                continue;
            }
            if (
                keywords is not null
                && !data.GetDisplayName()
                    .ToLowerInvariant()
                    .Contains(keywords, StringComparison.Ordinal)
                && !data.ABName.ToLowerInvariant().Contains(keywords, StringComparison.Ordinal)
            )
            {
                continue;
            }
            into.Add(data);
        }
        // A stable sort: parts of equal weight keep the registry's order.
        var sorted = into.OrderBy(d => d.weight).ToList();
        into.Clear();
        into.AddRange(sorted);
    }

    void Reload()
    {
        if (_scroller is not { } list || _ctrl is not { } ctrl)
        {
            return;
        }
        var offset = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        ClearCells();
        foreach (var data in _filterList)
        {
            if (Unwrap(ctrl.GetTemplate(CellTemplate)) is not { } root)
            {
                break;
            }
            var cell = new VehicleDIYEquipCell(root);
            cell.Configure(this, data);
            _cells.Add(cell);
            list.Add(root);
        }
        list.ScrollOffset = offset * list.MaxOffset;
    }

    void ClearCells()
    {
        foreach (var cell in _cells)
        {
            cell.Release();
        }
        _cells.Clear();
        _scroller?.Clear();
    }

    static Element? Unwrap(Element? holder)
    {
        if (holder is not { ChildCount: > 0 })
        {
            return holder;
        }
        var top = holder[0];
        top.RemoveFromHierarchy();
        return top;
    }

    void RefreshFilterButtons()
    {
        if (_view is not { } view)
        {
            return;
        }
        view.equipAll?.EnableClass(FilterOnClass, _filterType == DIYDataEnum.Undefined);
        view.equipTurret?.EnableClass(FilterOnClass, _filterType == DIYDataEnum.Turret);
        view.equipGun?.EnableClass(FilterOnClass, _filterType == DIYDataEnum.Gun);
        view.equipItem?.EnableClass(FilterOnClass, _filterType == DIYDataEnum.Item);
    }

    bool IsEmptyVehicle() => _gameMode is not { } mode || mode.GetRules().Count == 0;

    void OnVisibleChanged(bool _, bool __) => RefreshEquipBar();

    void OnBackdropClicked() => _isEquipVisible.Set(IsEmptyVehicle());

    void OnBindingChanged(bool _) => _isEquipVisible.Set(IsEmptyVehicle());

    void SetFilter(DIYDataEnum type)
    {
        _filterType = type;
        RefreshEquipBar();
    }

    void OnAllClicked() => SetFilter(DIYDataEnum.Undefined);

    void OnTurretClicked() => SetFilter(DIYDataEnum.Turret);

    void OnGunClicked() => SetFilter(DIYDataEnum.Gun);

    void OnItemClicked() => SetFilter(DIYDataEnum.Item);

    void OnSearchChanged(string text)
    {
        m_searchFilterKeywords = text;
        RefreshEquipBar();
    }

    static void KeepClick(ClickEvent e) => e.StopPropagation();
}
