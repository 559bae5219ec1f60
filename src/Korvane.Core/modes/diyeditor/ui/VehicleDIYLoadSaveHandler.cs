using Korvane.Diy.Document;
using Korvane.Diy.Infos;
using Korvane.DiyBuild;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// New, load and save of the player's vehicles ("presets") from the menu bar. Loading and saving
/// go through the main overlay's shared load list and save bar, for which this is the handler
/// while the editor runs: the list shows "(rank) name" for each saved vehicle.
/// </summary>
public sealed class VehicleDIYLoadSaveHandler : VehicleDIYUIComponent, ILoadSaveHandler
{
    readonly List<YamlDIYVehicleInfo> _filterUserDefines = [];

    public List<string> FilterLoadNames { get; } = [];

    public override void OnActivate()
    {
        base.OnActivate();
        GameMainOverlayLoadSaveComponent.Instance?.SetLoadSaveUICom(this);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_view is { } view)
        {
            view.newPreset?.Clicked += OnNewPresetClicked;
            view.loadPreset?.Clicked += OnLoadPresetClicked;
            view.savePreset?.Clicked += OnSavePresetClicked;
        }
    }

    public override void RemoveListeners()
    {
        if (_view is { } view)
        {
            view.newPreset?.Clicked -= OnNewPresetClicked;
            view.loadPreset?.Clicked -= OnLoadPresetClicked;
            view.savePreset?.Clicked -= OnSavePresetClicked;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        FilterLoadNames.Clear();
        _filterUserDefines.Clear();
    }

    public void OnNewPresetClicked() =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get("NewPresetConfirm"),
            confirmed =>
            {
                if (confirmed && _gameMode is { } mode)
                {
                    _ = mode.AsyncLoadNewUserDefined(new DIYUserDefined());
                }
            },
            hasCancel: true
        );

    public void OnLoadPresetClicked() => GameMainLoadSaveUIComponent.LoadVisibility.Set(true);

    public void OnSavePresetClicked() => GameMainLoadSaveUIComponent.SaveVisibility.Set(true);

    public void RefreshLoadList(FilterLoadName filterLoadName)
    {
        FilterLoadNames.Clear();
        _filterUserDefines.Clear();
        foreach (var saved in DIYUserVehicles.Store.GetDIYUserDefineds())
        {
            var name = saved.GetDefinedName();
            if (filterLoadName(name))
            {
                _filterUserDefines.Add(saved);
                FilterLoadNames.Add(EntryText(saved.Meta.rank, name));
            }
        }
    }

    /// <summary>"(III) name": the vehicle's rank in Roman numerals, then its name.</summary>
    public static string EntryText(int rank, string definedName) =>
        "(" + Korvane.Data.Vehicle.RomanNumberUtil.ToRomanDisplay(rank) + ") " + definedName;

    public void HandleLoad(int index) => _ = LoadAsync(index);

    /// <summary>Reads the saved vehicle afresh, so editing never changes what the list holds.</summary>
    public async Task LoadAsync(int index)
    {
        if (index < 0 || index >= _filterUserDefines.Count || _gameMode is not { } mode)
        {
            return;
        }
        var name = _filterUserDefines[index].GetDefinedName();
        if (DIYUserVehicles.Store.Load(name) is { } document)
        {
            await mode.AsyncLoadNewUserDefined(document);
        }
    }

    public void HandleDelete(int index)
    {
        if (index >= 0 && index < _filterUserDefines.Count)
        {
            DIYUserVehicles.Delete(_filterUserDefines[index].GetDefinedName());
        }
    }

    public void HandleSave(string saveName) => _ = _gameMode?.SaveUserDefined(saveName);

    public string GetDefaultSaveName() => _gameMode?.CurUserDefined.value.definedName ?? "";

    public void HandleOnSaveVisibilityChanged(bool value) { }

    public void HandleOnLoadVisibilityChanged(bool value) { }
}
