using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Values;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Ui.EquipList;
using Korvane.Scripting;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The part catalogue: the registered hulls for an empty vehicle and otherwise the turrets, guns
/// and items for a slot, with a type filter and a search, filled through a catalogue part list
/// that scripts may steer too. An install click equips the part as one undoable step. An empty
/// vehicle keeps the catalogue open; otherwise it opens for a slot (<see cref="PickSlot"/>) and
/// closes once the vehicle is rebuilt.
/// </summary>
public sealed class VehicleDIYEquipUIComponent : VehicleDIYUIComponent
{
    const string FilterOnClass = "de-filter--on";

    readonly PropValue<bool> _isEquipVisible = new(false);
    DIYEquipUIRecycleMgr? _list;
    string? _slotOwnRuleGuid;
    int _slotIndex;

    /// <summary>Whether the catalogue is open.</summary>
    public bool IsEquipVisible => _isEquipVisible.value;

    /// <summary>The parts listed, in list order.</summary>
    public IReadOnlyList<DIYBaseData> FilterList => _list?.m_filterBaseDataList ?? [];

    public override void OnActivate()
    {
        base.OnActivate();
        _view?.templateEquip.SetDisplayed(false);
        _list = new DIYEquipUIRecycleMgr(isShowInstalled: false)
        {
            scroller = _view?.equipScroller,
            cellViewPrefab = MakeRow,
            Registry = _gameMode?.Registry ?? DIYDataManager.Shared,
        };
        _list.Filtered += OnFiltered;
        _list.Start();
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
        LuaCallCSharpHelper.OnEquipInstallClicked += OnInstallClicked;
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
        LuaCallCSharpHelper.OnEquipInstallClicked -= OnInstallClicked;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isEquipVisible.Reset();
        if (_list is { } list)
        {
            list.Filtered -= OnFiltered;
            list.Destroy();
        }
        _list = null;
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
        // The open catalogue takes the installed list's place; its panel would show through.
        _view?.installedBar.SetDisplayed(!_isEquipVisible.value);
        if (_isEquipVisible.value)
        {
            RefreshFilterList();
        }
    }

    /// <summary>An empty vehicle is offered hulls, any other the parts for its slots.</summary>
    public void RefreshFilterList() => LuaCallCSharpHelper.SetEquipHullToggle(IsEmptyVehicle());

    Element? MakeRow() => DIYEquipUICell.FromTemplate(_ctrl);

    /// <summary>The filter buttons and the search box follow the list, also when a script set it.</summary>
    void OnFiltered()
    {
        if (_view is not { } view || _list is not { } list)
        {
            return;
        }
        var type = list.m_typeFilter;
        view.equipAll?.EnableClass(FilterOnClass, type == DIYDataEnum.Undefined);
        view.equipTurret?.EnableClass(FilterOnClass, type == DIYDataEnum.Turret);
        view.equipGun?.EnableClass(FilterOnClass, type == DIYDataEnum.Gun);
        view.equipItem?.EnableClass(FilterOnClass, type == DIYDataEnum.Item);
        if (view.equipSearchFilter is { } search && search.Text != list.m_searchFilterKeywords)
        {
            search.SetValueWithoutNotify(list.m_searchFilterKeywords);
        }
    }

    /// <summary>
    /// An install click equips while the catalogue is open; a hull only into an empty vehicle,
    /// since a second root would leave a part the vehicle never builds.
    /// </summary>
    void OnInstallClicked(DIYBaseData data)
    {
        if (!_isEquipVisible.value)
        {
            return;
        }
        if ((data.GetDataType() == DIYDataEnum.Hull) != IsEmptyVehicle())
        {
            return;
        }
        Equip(data);
    }

    bool IsEmptyVehicle() => _gameMode is not { } mode || mode.GetRules().Count == 0;

    void OnVisibleChanged(bool _, bool __) => RefreshEquipBar();

    void OnBackdropClicked() => _isEquipVisible.Set(IsEmptyVehicle());

    void OnBindingChanged(bool _) => _isEquipVisible.Set(IsEmptyVehicle());

    void OnAllClicked() => LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Undefined);

    void OnTurretClicked() => LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Turret);

    void OnGunClicked() => LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Gun);

    void OnItemClicked() => LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Item);

    void OnSearchChanged(string text) => LuaCallCSharpHelper.SetEquipKeywordFilter(text);

    static void KeepClick(ClickEvent e) => e.StopPropagation();
}
