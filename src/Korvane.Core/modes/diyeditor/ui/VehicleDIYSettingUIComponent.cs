/*
 * Turns a table of preference rows into dialog controls and carries each change back to the
 * player's storage and the running editor. Opening or refreshing the dialog calls BuildOptions,
 * which reads the stored values afresh; a control's callback then stores its value, and
 * SaveOptions writes the storage and signals the game mode. Two preferences also act on the scene
 * directly: hit box transparency and scene visibility. The Share section is built in one of two
 * forms chosen by a flag, so changing the flag rebuilds the rows. The map list behind the
 * background row is taken on activation, before the dialog can offer it.
 */
using Korvane.Account;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Diy.Document;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.Config;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The editor's settings dialog behind the panel's Settings button: the editor's preferences, kept
/// in the "VEHICLE_DIY" storage group and acted on at once, and the Share section, which passes the
/// vehicle on as a pack or a share code. Also the panel's Share button, which opens the players'
/// shared content.
/// </summary>
public sealed class VehicleDIYSettingUIComponent : VehicleDIYUIComponent
{
    /// <summary>
    /// Storage keys. Those taken from VehicleDIYGameMode are shared with it, so both sides address
    /// the same stored value. Changing a key's text leaves what players stored under the old one
    /// unread.
    /// </summary>
    public const string DIY_DEFINE = VehicleDIYGameMode.StorageGroup;
    public const string SLOT_SCALE_DEFINE = "SLOT_SCALE";
    public const string ENABLE_GRID_DEFINE = VehicleDIYGameMode.EnableGridKey;
    public const string GRID_ALPHA = "GRID_ALPHA";
    public const string GRID_OFFSET = "GRID_OFFSET";
    public const string ENABLE_HIERARCHY = VehicleDIYGameMode.EnableHierarchyKey;
    public const string SELECTION_OUTLINE = "SELECTION_OUTLINE";
    public const string CLICK_FOR_PICK = VehicleDIYGameMode.ClickForPickKey;
    public const string AXIS_SCALE = VehicleDIYGameMode.AxisScaleKey;
    public const string CAMERA_MOVE_SCALE = VehicleDIYGameMode.CameraMoveScaleKey;
    public const string DRAG_SENSITIVITY = "DRAG_SENSITIVITY";
    public const string AUTO_SELECT_PASTED_OBJECT = VehicleDIYGameMode.AutoSelectPastedKey;
    public const string SYMMETRY_WITH_SCALE = VehicleDIYGameMode.SymmetryWithScaleKey;
    public const string HIT_BOX_TRANSPARENCY = VehicleDIYGameMode.HitBoxTransparencyKey;
    public const string BACKGROUND_MAP = VehicleDIYGameMode.BackgroundMapKey;
    public const string SCENE_VISIBILITY = VehicleDIYGameMode.SceneVisibilityKey;

    /// <summary>The site's page of shared vehicles.</summary>
    public const string ShareCodePath = "/UserDefine";

    /// <summary>The site's guide to the editor.</summary>
    public const string TutorialPath = "/Tutorials/VehicleEditor";

    const float BackgroundToastMs = 2000f;

    /// <summary>The preferences in the order the dialog shows them; the background map sits before the last.</summary>
    public static readonly VehicleDIYPreferenceRow[] Rows =
    [
        VehicleDIYPreferenceRow.Slider("SlotScale", SLOT_SCALE_DEFINE, 1f, 0.1f, 3f),
        VehicleDIYPreferenceRow.Slider("AxisScale", AXIS_SCALE, 1f, 0.1f, 5f),
        VehicleDIYPreferenceRow.Slider("CameraMoveScale", CAMERA_MOVE_SCALE, 1f, 0.1f, 10f),
        VehicleDIYPreferenceRow.Slider("DragSensitivity", DRAG_SENSITIVITY, 1f, 0.1f, 10f),
        VehicleDIYPreferenceRow.Toggle("EnableGrid", ENABLE_GRID_DEFINE, true),
        VehicleDIYPreferenceRow.Slider("GridAlpha", GRID_ALPHA, 1f, 0.1f, 5f),
        VehicleDIYPreferenceRow.Slider("GridOffset", GRID_OFFSET, 0f, 0f, 5f),
        VehicleDIYPreferenceRow.Toggle("EnableHierarchy", ENABLE_HIERARCHY, true),
        VehicleDIYPreferenceRow.Toggle("SelectionOutline", SELECTION_OUTLINE, true),
        VehicleDIYPreferenceRow.Toggle("ClickForPick", CLICK_FOR_PICK, true),
        VehicleDIYPreferenceRow.Toggle("AutoSelectPastedObject", AUTO_SELECT_PASTED_OBJECT, true),
        VehicleDIYPreferenceRow.Toggle("SymmetryWithScale", SYMMETRY_WITH_SCALE, false),
        VehicleDIYPreferenceRow.Slider("HitBoxTransparency", HIT_BOX_TRANSPARENCY, 0.3f, 0f, 1f),
        VehicleDIYPreferenceRow.Toggle("SceneVisibility", SCENE_VISIBILITY, true),
    ];

    readonly VehicleDIYOptionsDialog _dialog;
    /// <summary>
    /// Kept only in this component, not in storage, so a recycled component starts again on the
    /// workshop form.
    /// </summary>
    bool _enableNewShareCode = true;
    /// <summary>
    /// What the text-code field last reported; null until its callback has run, and an import then
    /// does nothing.
    /// </summary>
    string? _shareCode;
    /// <summary>
    /// Both the dropdown's names and the lookup of the chosen name go through this array, so a
    /// choice is matched against the list that was offered.
    /// </summary>
    MapData[] _diyMaps = [];

    /// <summary>The open dialog, if it is.</summary>
    public BattleConfigCtrl? ConfigCtrl => _dialog.Ctrl;

    /// <summary>
    /// Made in the constructor because a field initialiser cannot refer to the instance method
    /// BuildOptions.
    /// </summary>
    public VehicleDIYSettingUIComponent() => _dialog = new("DIYSetting", BuildOptions);

    /// <summary>Which share-code form the Share section shows: the workshop's (true) or the text code.</summary>
    public bool EnableNewShareCode => _enableNewShareCode;

    /// <summary>The last text-code import or export, once it has ended.</summary>
    public Task Sharing { get; private set; } = Task.CompletedTask;

    /// <summary>The code the last text-code export made, or null.</summary>
    public string? LastExportedCode { get; private set; }

    VehicleDIYGameMode? Mode => _gameMode;

    /// <summary>
    /// Without a map manager the list is empty, and the background dropdown then offers no choices.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        _diyMaps = MapDataManager.Instance is { } maps
            ? [.. maps.GetMapList(MapData.Mode.VehicleDIY)]
            : [];
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_view is { } view)
        {
            view.setting?.Clicked += OnSettingClicked;
            view.shareCentre?.Clicked += OnShareCentreClicked;
        }
    }

    public override void RemoveListeners()
    {
        if (_view is { } view)
        {
            view.setting?.Clicked -= OnSettingClicked;
            view.shareCentre?.Clicked -= OnShareCentreClicked;
        }
        // The rows' callbacks call into this component, so an open dialog must go with the
        // listeners. Forget, used on recycling, only drops the reference and would leave the
        // dialog on screen.
        _dialog.CloseIfOpen();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        _dialog.Forget();
        _shareCode = null;
        _enableNewShareCode = true;
        _diyMaps = [];
        base.OnRecycled();
    }

    public void OnSettingClicked() => _dialog.Open();

    public void CloseSetting() => _dialog.Close();

    /// <summary>Builds the dialog's rows again, as when the Share section changes form.</summary>
    public void RefreshOptions() => _dialog.Refresh();

    /// <summary>
    /// Runs on opening and on every refresh, each time after the dialog's options were cleared, so
    /// it has to add all the rows again.
    /// </summary>
    void BuildOptions(BattleConfigCtrl dialog)
    {
        dialog.AddSection("Misc");
        dialog.AddButton(
            "BasicTutorial",
            "Visit",
            () => WebViewManager.Instance?.OpenURL(Site(TutorialPath))
        );
        foreach (var row in Rows)
        {
            // The background map is a dropdown over a stored string, which a preference row cannot
            // describe, so it is slotted in by key here. Taking the SCENE_VISIBILITY row out of
            // the table would take the background row away too.
            if (row.Key == SCENE_VISIBILITY)
            {
                AddBackgroundRow(dialog);
            }
            AddRow(dialog, row);
        }
        BuildShareOptions(dialog);
    }

    /// <summary>
    /// The stored value wins over the row's default. With nothing stored, HitBoxTransparency starts
    /// at 0.3 on a slider from 0 to 1, and EnableGrid, whose default is held as 1, starts on.
    /// </summary>
    void AddRow(BattleConfigCtrl dialog, VehicleDIYPreferenceRow row)
    {
        if (row.IsToggle)
        {
            dialog.AddToggle(
                row.Label,
                StorageAPI.GetBooleanValue(DIY_DEFINE, row.Key, row.DefaultOn),
                on => OnToggleChanged(row.Key, on)
            );
            return;
        }
        dialog.AddSlider(
            row.Label,
            StorageAPI.GetNumberValue(DIY_DEFINE, row.Key, row.Default),
            row.Min,
            row.Max,
            false,
            value => OnNumberChanged(row.Key, value)
        );
    }

    /// <summary>
    /// The value shown comes from the map manager's currentMap, not from the stored guid, and is
    /// empty when there is no current map.
    /// </summary>
    void AddBackgroundRow(BattleConfigCtrl dialog)
    {
        var names = new string[_diyMaps.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = _diyMaps[i].GetDisplayName();
        }
        dialog.AddDropdown(
            "BackgroundMap",
            MapDataManager.Instance?.currentMap?.GetDisplayName() ?? "",
            names,
            OnBackgroundChosen
        );
    }

    public void OnNumberChanged(string key, float value)
    {
        // NaN and the infinities are dropped before they reach storage. Min and Max are given to
        // the slider only, so any other caller must keep to the row's range itself.
        if (!float.IsFinite(value))
        {
            return;
        }
        StorageAPI.SetNumberValue(DIY_DEFINE, key, value);
        SaveOptions();
        // Transparency also needs the rules applied again, not just the saved-options signal. This
        // comes after the save so that the new value is in storage by then; the task is not
        // awaited.
        if (key == HIT_BOX_TRANSPARENCY && Mode is { } mode)
        {
            // A full rebuild drops the mesh being edited; ending the edit saves it first.
            Sibling<Inspector.VehicleDIYInspectorUIComponent>()?.EndMeshEditing();
            _ = mode.AsyncApplyRuleChanges(false);
        }
    }

    public void OnToggleChanged(string key, bool on)
    {
        StorageAPI.SetBooleanValue(DIY_DEFINE, key, on);
        SaveOptions();
        // The new value is stored before the scene is refreshed, so the refresh can already read
        // it.
        if (key == SCENE_VISIBILITY)
        {
            Mode?.RefreshSceneVisibility();
        }
    }

    /// <summary>
    /// The dropdown hands back a display name, which is matched to the list in order: the first map
    /// of that name is taken, and an unknown name stores nothing.
    /// </summary>
    void OnBackgroundChosen(string name)
    {
        for (var i = 0; i < _diyMaps.Length; i++)
        {
            if (_diyMaps[i].GetDisplayName() == name)
            {
                // The guid is stored rather than the display name, which is text for the player.
                StorageAPI.SetStringValue(DIY_DEFINE, BACKGROUND_MAP, _diyMaps[i].GetGuid());
                SaveOptions();
                PlayerPrompt.Current?.Toast(
                    LocalizationManager.Get("BackgroundMapChangedPop"),
                    BackgroundToastMs
                );
                return;
            }
        }
    }

    /// <summary>Writes the player's storage and lets every part of the editor re-read its options.</summary>
    public void SaveOptions()
    {
        // Callers set their value before calling this, and the signal comes last, so listeners
        // that re-read their options find the new value.
        StorageAPI.SaveStorage();
        Mode?.RaiseSavedOptions();
    }

    // ---- Share ----

    void BuildShareOptions(BattleConfigCtrl dialog)
    {
        dialog.AddSection("Share");
        dialog.AddButton(
            "ExportPackage",
            "Export",
            () => Sibling<VehicleDIYEditorPanel>()?.ExportPackage()
        );
        dialog.AddToggle("EnableNewShareCode", _enableNewShareCode, SetNewShareCode);
        // The workshop form needs no text field, as its import opens the shared content instead of
        // taking a typed code. The package export and the toggle above belong to both forms.
        if (_enableNewShareCode)
        {
            dialog.AddButton("ImportShareCode", "Import", ImportBinaryShareCode);
            dialog.AddButton("ExportShareCode", "Export", ExportBinaryShareCode);
            return;
        }
        dialog.AddTextField("ShareCode", "", text => _shareCode = text);
        dialog.AddButton("ImportShareCode", "Import", ImportShareCode);
        dialog.AddButton("QueryShareCode", "Visit", VisitShareCode);
        dialog.AddButton("ExportShareCode", "Export", ExportShareCode);
    }

    public void SetNewShareCode(bool on)
    {
        // Set before the refresh, because the rebuild reads the flag to choose the form. The
        // refresh returns to the section that was open, and does nothing when the dialog is
        // closed.
        _enableNewShareCode = on;
        RefreshOptions();
    }

    public static void OnShareCentreClicked() =>
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();

    /// <summary>
    /// Takes no code itself: it raises the same event as the panel's Share button, then closes the
    /// settings.
    /// </summary>
    public void ImportBinaryShareCode()
    {
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();
        CloseSetting();
    }

    /// <summary>
    /// Hands the vehicle to the upload delegate and leaves Sharing and LastExportedCode alone,
    /// which track the text code only.
    /// </summary>
    public void ExportBinaryShareCode()
    {
        if (Mode is { } mode)
        {
            NetworkDelegateUtil.UploadUserVehicleDelegate?.Invoke(Named(mode));
        }
    }

    /// <summary>
    /// The vehicle in the editor, named as the name field shows it when the player has not saved
    /// it yet: another player can keep only a named vehicle.
    /// </summary>
    DIYUserDefined Named(VehicleDIYGameMode mode)
    {
        DIYUserDefined document = mode.CurUserDefined.value;
        // A name of nothing but spaces counts as unnamed. The default name is used when the panel
        // is missing or shows no name.
        if (string.IsNullOrWhiteSpace(document.definedName))
        {
            document.definedName =
                Sibling<VehicleDIYEditorPanel>()?.ShownName ?? VehicleDIYEditorPanel.DefaultName;
        }
        return document;
    }

    public void ExportShareCode()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        // The old code is cleared and Sharing replaced before the export starts, because the
        // callback can run before Export returns. For a vehicle with a part holding its own bytes,
        // Export calls back with null at once, so Sharing is already complete and LastExportedCode
        // null when this method ends.
        LastExportedCode = null;
        var done = new TaskCompletionSource();
        Sharing = done.Task;
        VehicleDIYShareCodes.Export(
            Named(mode),
            code =>
            {
                // The code is set before the task completes, so whoever awaits Sharing reads this
                // export's result. TrySetResult lets a repeated callback pass without throwing.
                LastExportedCode = code;
                done.TrySetResult();
            }
        );
    }

    public void ImportShareCode()
    {
        // Returns with Sharing unchanged. A code of only spaces passes this check, but ImportAsync
        // answers false for it without sending anything.
        if (string.IsNullOrEmpty(_shareCode))
        {
            return;
        }
        Sharing = VehicleDIYShareCodes.ImportAsync(_shareCode);
    }

    public static void VisitShareCode() => WebViewManager.Instance?.OpenURL(Site(ShareCodePath));

    /// <summary>
    /// The paths begin with a slash, so slashes ending the base address are trimmed: a base ending
    /// in "/" joined to "/UserDefine" keeps one slash, not two.
    /// </summary>
    static string Site(string path) => AccountServerSettings.WebSiteUrl.TrimEnd('/') + path;
}
