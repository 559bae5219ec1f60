using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Ui.Setup.BanPick;

/// <summary>
/// The body of the vehicle checklist: one ticked or unticked row per offered vehicle, lowest rank
/// first, a search that hides rows, All, None and Inverse over the rows on show, and the named
/// lists of the player's ban lists, loaded and saved through the overlay's shared bars.
/// </summary>
/// <remarks>
/// Rows match an entry by vehicle name or, as the battle set-up's ban list stores them, by load
/// guid; the list the panel writes back always holds vehicle names.
/// </remarks>
public sealed class BanPickUIComponent : CanvasChildComponent, ILoadSaveHandler
{
    public const string DefaultSaveNameKey = "DefaultBanPick";

    readonly Dictionary<VehicleInfo, CanvasToggle> _vehicleInfoToggleMap = [];
    readonly Dictionary<VehicleInfo, GameObject> _vehicleInfoGoMap = [];

    /// <summary>Rows in row order: the maps keep no order of their own.</summary>
    readonly List<VehicleInfo> _rows = [];
    readonly List<BanPickSaveInfo> _filterSaveInfoList = [];
    List<string>? _banPickList;
    UIPoolComponent? bpPool;
    bool _listening;

    /// <summary>Raised once when the panel closes, after the list was rewritten from the ticks.</summary>
    public event Action? onSaveCallBack;

    public IReadOnlyDictionary<VehicleInfo, CanvasToggle> vehicleInfoToggleMap =>
        _vehicleInfoToggleMap;

    public IReadOnlyDictionary<VehicleInfo, GameObject> vehicleInfoGoMap => _vehicleInfoGoMap;

    public List<string> FilterLoadNames { get; } = [];

    BanPickPanel_UIViewResource? view => RootUI?.ViewResource as BanPickPanel_UIViewResource;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicleInfoToggleMap.Clear();
        _vehicleInfoGoMap.Clear();
        _rows.Clear();
        _filterSaveInfoList.Clear();
        FilterLoadNames.Clear();
        _banPickList = null;
        bpPool?.Dispose();
        bpPool = null;
        onSaveCallBack = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
            return;
        if (v.template is { } template)
        {
            template.SetActive(false);
            bpPool = new UIPoolComponent(template);
        }
        SetTexts(v);
        GameMainLoadSaveUIComponent.Instance?.SetLoadSaveUICom(this);
    }

    static void SetTexts(BanPickPanel_UIViewResource v)
    {
        v.title?.Text = LocalizationManager.Get("PickVehicles");
        Caption(v.all, "All");
        Caption(v.none, "None");
        Caption(v.inverse, "Inverse");
        Caption(v.load, "Load");
        Caption(v.save, "Save");
        Caption(v.close, "Close");
        if (v.searchField?.Placeholder is { } hint)
            hint.Text = LocalizationManager.Get("Search");
    }

    static void Caption(CanvasButton? button, string key)
    {
        if (button?.GameObject.Transform.Find("Text")?.GameObject is { } text)
            text.GetComponent<CanvasText>()?.Text = LocalizationManager.Get(key);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening || view is not { } v)
            return;
        _listening = true;
        v.close?.Clicked += OnClose;
        v.all?.Clicked += TickAll;
        v.none?.Clicked += TickNone;
        v.inverse?.Clicked += TickInverse;
        v.load?.Clicked += ShowLoad;
        v.save?.Clicked += ShowSave;
        v.searchField?.Changed += OnSearch;
    }

    public override void RemoveListeners()
    {
        if (_listening && view is { } v)
        {
            v.close?.Clicked -= OnClose;
            v.all?.Clicked -= TickAll;
            v.none?.Clicked -= TickNone;
            v.inverse?.Clicked -= TickInverse;
            v.load?.Clicked -= ShowLoad;
            v.save?.Clicked -= ShowSave;
            v.searchField?.Changed -= OnSearch;
        }
        _listening = false;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // Bars left open would save into a list whose panel is gone.
        if (GameMainLoadSaveUIComponent.Instance?.Handler == this)
        {
            GameMainLoadSaveUIComponent.SaveVisibility.Set(false);
            GameMainLoadSaveUIComponent.LoadVisibility.Set(false);
        }
        base.OnDeactivate();
        if (_banPickList is not null)
            LoadBpListFromDisplay();
        Action? done = onSaveCallBack;
        onSaveCallBack = null;
        done?.Invoke();
    }

    /// <summary>
    /// Shows one row per vehicle of <paramref name="vehicleList"/> (every drivable vehicle when
    /// none is given), lowest rank first, ticked where <paramref name="banPickList"/> names it.
    /// </summary>
    public void InitBanPickInfo(List<string> banPickList, IReadOnlyList<VehicleInfo>? vehicleList)
    {
        _banPickList = banPickList;
        ReleaseRows();
        var offered = new List<VehicleInfo>(
            vehicleList
                ?? VehicleInfoManager.Instance?.GetAllDriveableVehicleList(true)
                ?? (IReadOnlyList<VehicleInfo>)[]
        );
        offered.Sort((a, b) => a.GetRank().CompareTo(b.GetRank()));
        foreach (VehicleInfo vehicle in offered)
        {
            if (bpPool is null || _vehicleInfoGoMap.ContainsKey(vehicle))
                continue;
            GameObject row = bpPool.Get(false);
            row.Transform.Find("Label")
                ?.GameObject.GetComponent<CanvasText>()
                ?.Text = vehicle.GetDisplayName();
            if (row.GetComponent<CanvasToggle>() is not { } toggle)
            {
                bpPool.Release(row);
                continue;
            }
            toggle.SetWithoutNotify(Names(banPickList, vehicle));
            _vehicleInfoToggleMap[vehicle] = toggle;
            _vehicleInfoGoMap[vehicle] = row;
            _rows.Add(vehicle);
            UIExtension.SetVisible(row, true);
        }
        if (view?.searchField is { Text.Length: > 0 } search)
            OnSearch(search.Text);
    }

    void ReleaseRows()
    {
        foreach (VehicleInfo vehicle in _rows)
            bpPool?.Release(_vehicleInfoGoMap[vehicle]);
        _rows.Clear();
        _vehicleInfoToggleMap.Clear();
        _vehicleInfoGoMap.Clear();
    }

    /// <summary>Whether the list names the vehicle, by vehicle name or by load guid.</summary>
    static bool Names(List<string> list, VehicleInfo vehicle) =>
        list.Contains(vehicle.GetVehicleName()) || list.Contains(vehicle.GetLoadGUID());

    void OnClose() => UIManager.Instance?.RemoveUI(UIEnum.BANPICK_UI);

    void TickAll() => SetVisibleRows(_ => true);

    void TickNone() => SetVisibleRows(_ => false);

    void TickInverse() => SetVisibleRows(on => !on);

    void SetVisibleRows(Func<bool, bool> next)
    {
        foreach (VehicleInfo vehicle in _rows)
        {
            if (UIExtension.IsVisible(_vehicleInfoGoMap[vehicle]))
            {
                CanvasToggle toggle = _vehicleInfoToggleMap[vehicle];
                toggle.IsOn = next(toggle.IsOn);
            }
        }
    }

    /// <summary>Shows the rows whose display or vehicle name holds the text, in any letter case.</summary>
    public void OnSearch(string text)
    {
        string wanted = text.ToLowerInvariant();
        foreach (VehicleInfo vehicle in _rows)
        {
            bool shown =
                wanted.Length == 0
                || vehicle
                    .GetDisplayName()
                    .ToLowerInvariant()
                    .Contains(wanted, StringComparison.Ordinal)
                || vehicle
                    .GetVehicleName()
                    .ToLowerInvariant()
                    .Contains(wanted, StringComparison.Ordinal);
            UIExtension.SetVisible(_vehicleInfoGoMap[vehicle], shown);
        }
    }

    void ShowLoad() => GameMainLoadSaveUIComponent.LoadVisibility.Set(true);

    void ShowSave() => GameMainLoadSaveUIComponent.SaveVisibility.Set(true);

    /// <summary>Rewrites the caller's list with the names of the ticked rows, hidden ones included, in row order.</summary>
    public void LoadBpListFromDisplay()
    {
        if (_banPickList is not { } list)
            return;
        list.Clear();
        foreach (VehicleInfo vehicle in _rows)
        {
            if (_vehicleInfoToggleMap[vehicle].IsOn)
                list.Add(vehicle.GetVehicleName());
        }
    }

    static List<BanPickSaveInfo> SavedLists() =>
        CommonDataManager.Instance?.GetBpSaveInfoList() ?? [];

    public void RefreshLoadList(FilterLoadName filterLoadName)
    {
        _filterSaveInfoList.Clear();
        FilterLoadNames.Clear();
        foreach (BanPickSaveInfo saved in SavedLists())
        {
            string name = saved.bpName ?? string.Empty;
            if (filterLoadName(name))
            {
                _filterSaveInfoList.Add(saved);
                FilterLoadNames.Add(name);
            }
        }
    }

    /// <summary>Ticks exactly the rows the saved list names, by vehicle name or load guid.</summary>
    public void HandleLoad(int index)
    {
        if (_banPickList is not { } list || index < 0 || index >= _filterSaveInfoList.Count)
            return;
        list.Clear();
        list.AddRange(_filterSaveInfoList[index].banPickList ?? []);
        foreach (VehicleInfo vehicle in _rows)
            _vehicleInfoToggleMap[vehicle].SetWithoutNotify(Names(list, vehicle));
    }

    /// <summary>Keeps the ticked vehicles under the name, replacing a list of exactly that name.</summary>
    public void HandleSave(string saveName)
    {
        if (_banPickList is not { } list)
            return;
        LoadBpListFromDisplay();
        List<BanPickSaveInfo> saved = SavedLists();
        BanPickSaveInfo? target = saved.Find(s => s.bpName == saveName);
        if (target is null)
        {
            target = new BanPickSaveInfo { bpName = saveName };
            saved.Add(target);
        }
        target.banPickList = [.. list];
        CommonDataManager.Instance?.SaveStorage();
    }

    public void HandleDelete(int index)
    {
        if (index < 0 || index >= _filterSaveInfoList.Count)
            return;
        string? name = _filterSaveInfoList[index].bpName;
        List<BanPickSaveInfo> saved = SavedLists();
        int at = saved.FindIndex(s => s.bpName == name);
        if (at >= 0)
        {
            saved.RemoveAt(at);
            CommonDataManager.Instance?.SaveStorage();
        }
    }

    public void HandleOnSaveVisibilityChanged(bool value) { }

    public void HandleOnLoadVisibilityChanged(bool value) { }

    public string GetDefaultSaveName() => LocalizationManager.Get(DefaultSaveNameKey);
}
