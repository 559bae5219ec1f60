using Korvane.Diy.Document;
using Korvane.Diy.Infos;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Localisation;
using Korvane.Modes.DiyEditor.Ui.FileChooser;
using Korvane.Ui.Dialog;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// New, load and save of the player's vehicles ("presets") from the menu bar. Load opens the
/// editor's file list of saved vehicles, which this fills and answers: load, delete (asked
/// first), share as a code and publish. Saving goes through the main overlay's shared save bar,
/// for which this is the handler while the editor runs; its load list, when shown, gives
/// "(rank) name" for each saved vehicle.
/// </summary>
public sealed class VehicleDIYLoadSaveHandler : VehicleDIYUIComponent, ILoadSaveHandler
{
    readonly List<YamlDIYVehicleInfo> _filterUserDefines = [];
    DIYFileRecycleMgr? _files;
    UserDIYDataManager? _store;

    public List<string> FilterLoadNames { get; } = [];

    public override void OnActivate()
    {
        base.OnActivate();
        GameMainOverlayLoadSaveComponent.Instance?.SetLoadSaveUICom(this);
        _files = Sibling<DIYFileRecycleMgr>();
        _store = DIYUserVehicles.Store;
        FillFileNames();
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
        if (_files is { } files)
        {
            files.OnLoadFile.AddListener(OnLoadFile);
            files.OnDeleteFile.AddListener(OnDeleteFile);
            files.OnShareFile.AddListener(OnShareFile);
            files.OnPublishFile.AddListener(OnPublishFile);
        }
        if (_store is { } store)
        {
            store.OnAddYamlVehicleInfo += OnVehicleSaved;
            store.OnRemoveYamlVehicleInfo += OnVehicleDeleted;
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
        if (_files is { } files)
        {
            files.OnLoadFile.RemoveListener(OnLoadFile);
            files.OnDeleteFile.RemoveListener(OnDeleteFile);
            files.OnShareFile.RemoveListener(OnShareFile);
            files.OnPublishFile.RemoveListener(OnPublishFile);
        }
        if (_store is { } store)
        {
            store.OnAddYamlVehicleInfo -= OnVehicleSaved;
            store.OnRemoveYamlVehicleInfo -= OnVehicleDeleted;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        FilterLoadNames.Clear();
        _filterUserDefines.Clear();
        _files = null;
        _store = null;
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

    public void OnLoadPresetClicked() => _files?.Open();

    /// <summary>The file list holds every saved vehicle's name, in the order the store lists them.</summary>
    void FillFileNames()
    {
        if (_files is not { } files || _store is not { } store)
        {
            return;
        }
        files.Clean();
        foreach (var saved in store.GetDIYUserDefineds())
        {
            files.AddFileName(saved.GetDefinedName());
        }
        files.Refresh();
    }

    void OnVehicleSaved(YamlDIYVehicleInfo _) => FillFileNames();

    void OnVehicleDeleted(string definedName)
    {
        _files?.RemoveFileName(definedName);
        _files?.Refresh();
    }

    void OnLoadFile(string fileName)
    {
        _files?.Close();
        _ = LoadByNameAsync(fileName);
    }

    void OnDeleteFile(string fileName) =>
        GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteSave"),
            confirmed =>
            {
                if (confirmed)
                {
                    DIYUserVehicles.Delete(fileName);
                }
            },
            hasCancel: true
        );

    void OnShareFile(string fileName)
    {
        if (DIYUserVehicles.Store.Load(fileName) is { } document)
        {
            VehicleDIYShareCodes.Export(document, _ => { });
        }
    }

    void OnPublishFile(string fileName)
    {
        if (DIYUserVehicles.Store.Load(fileName) is { } document)
        {
            Korvane.Account.NetworkDelegateUtil.UploadUserVehicleDelegate?.Invoke(document);
        }
    }

    /// <summary>Reads the saved vehicle afresh, so editing never changes what is saved.</summary>
    public async Task LoadByNameAsync(string name)
    {
        if (_gameMode is { } mode && DIYUserVehicles.Store.Load(name) is { } document)
        {
            await mode.AsyncLoadNewUserDefined(document);
        }
    }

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
        if (index < 0 || index >= _filterUserDefines.Count)
        {
            return;
        }
        await LoadByNameAsync(_filterUserDefines[index].GetDefinedName());
    }

    public void HandleDelete(int index)
    {
        if (index >= 0 && index < _filterUserDefines.Count)
        {
            DIYUserVehicles.Delete(_filterUserDefines[index].GetDefinedName());
        }
    }

    public void HandleSave(string saveName) => _ = _gameMode?.SaveUserDefined(saveName);

    /// <summary>
    /// The vehicle's saved name, or for one never saved the name the editor shows, so that the
    /// save bar never opens empty and then refuses its own blank field without a word.
    /// </summary>
    public string GetDefaultSaveName() =>
        _gameMode?.CurUserDefined.value.definedName is { Length: > 0 } saved
            ? saved
            : Sibling<VehicleDIYEditorPanel>()?.ShownName ?? VehicleDIYEditorPanel.DefaultName;

    public void HandleOnSaveVisibilityChanged(bool value) { }

    public void HandleOnLoadVisibilityChanged(bool value) { }
}
