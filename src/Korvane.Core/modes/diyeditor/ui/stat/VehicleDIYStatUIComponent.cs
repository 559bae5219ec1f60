/*
 * Fills an options dialog with rows that edit the current vehicle's document in place.
 * BuildOptions reads the document once to lay out the rows, and each row's callback writes one
 * field back and then calls SaveOptions to mark the vehicle as changed. The rank, hit point and
 * nation switches also refresh the dialog, because the row each one governs exists only while its
 * flag is on. Removing the listeners closes an open dialog, and recycling makes the component
 * forget it.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Diy.Document;
using Korvane.Framework.Localisation;
using Korvane.Ui.Setup.Config;

namespace Korvane.Modes.DiyEditor.Ui.Stat;

/// <summary>
/// The statistics button's dialog: where the vehicle is saved, and the vehicle-wide fields of its
/// document (description, parent scale, rank, hit points and nation overrides, modules, spawn
/// point). Every change goes into the document at once and asks the editor for a rebuild.
/// </summary>
public sealed class VehicleDIYStatUIComponent : VehicleDIYUIComponent
{
    /// <summary>
    /// These bounds serve both the sliders and the clamps, so a value the dialog writes stays
    /// within what its slider can show. Each minimum must not exceed its maximum, or Math.Clamp
    /// throws.
    /// </summary>
    public const int RankMin = 1;
    public const int RankMax = 20;
    public const int HitPointsMin = 10;
    public const int HitPointsMax = 10000;

    readonly VehicleDIYOptionsDialog _dialog;

    public VehicleDIYStatUIComponent() => _dialog = new("VehicleStat", BuildOptions);

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.stat?.Clicked += OnStatClicked;
    }

    public override void RemoveListeners()
    {
        _view?.stat?.Clicked -= OnStatClicked;
        _dialog.CloseIfOpen();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        _dialog.Forget();
        base.OnRecycled();
    }

    public void OnStatClicked() => _dialog.Open();

    public void CloseStat() => _dialog.Close();

    public void RefreshOptions() => _dialog.Refresh();

    /// <summary>Marks the vehicle as changed, so that the editor rebuilds it.</summary>
    public void SaveOptions() => _gameMode?.SetDirty();

    /// <summary>The file the vehicle was last saved to, if it was.</summary>
    public static string? SavedFile(DIYUserDefined document) =>
        string.IsNullOrEmpty(document.definedName)
            ? null
            : DiyBuild.DIYUserVehicles.Store.GetYamlVehicleInfo(document.definedName)?.yamlFilePath;

    /// <summary>
    /// Lays out the rows from the document as it stands now; without a game mode the dialog gets
    /// none. The callbacks keep the document read here, so after the current document is replaced
    /// the rows must be built again to edit the new one.
    /// </summary>
    void BuildOptions(BattleConfigCtrl ctrl)
    {
        if (_gameMode is not { } mode)
        {
            return;
        }
        var document = mode.CurUserDefined.value;
        ctrl.AddSection("VehicleStat");
        // A vehicle with no name, or one the store has no entry for, gets no file rows.
        if (SavedFile(document) is { } file)
        {
            // The path is made absolute once for the text, the clipboard and the opener, which
            // builds a Uri from it and would throw on a relative path.
            var full = Path.GetFullPath(file);
            ctrl.AddButton(
                string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("FileSavedPath"),
                    full
                ),
                LocalizationManager.Get("Copy"),
                () => Engine.Ui.UiSystem.Clipboard.SetText(full)
            );
            if (!App.Startup.GameBuild.isMobile)
            {
                ctrl.AddButton(
                    LocalizationManager.Get("OpenFileInSystem"),
                    LocalizationManager.Get("Edit"),
                    () => ConfirmOpen(full)
                );
            }
        }
        // A null description shows as empty text, and the document keeps its null until the text
        // is edited.
        ctrl.AddTextField(
            LocalizationManager.Get("Description"),
            document.description ?? "",
            text => Change(() => document.description = text)
        );
        ctrl.AddText("Guid: " + document.GetLoadGuid());
        ctrl.AddToggle(
            LocalizationManager.Get("IsApplyParentScale"),
            document.isApplyParentScale,
            on =>
            {
                // The rebuild would drop an open mesh: ending the edit saves it first.
                Sibling<Inspector.VehicleDIYInspectorUIComponent>()?.EndMeshEditing();
                document.isApplyParentScale = on;
                // The task is not awaited, so SaveOptions runs as soon as this call returns
                // control. The flag is set before it, so the rule changes are applied with the new
                // value.
                _ = mode.AsyncApplyRuleChanges(false);
                SaveOptions();
            }
        );
        AddOverride(
            ctrl,
            "IsRankOverride",
            document.isRankOverride,
            on =>
            {
                // The clamp below runs whichever way the switch goes: a stored rank of 0 becomes
                // 1, and 25 becomes 20.
                document.isRankOverride = on;
                // The slider shows the clamped value; the vehicle takes what it shows.
                document.overrideRank = Math.Clamp(document.overrideRank, RankMin, RankMax);
            }
        );
        // The flag is read while the rows are built, so the slider comes and goes only when the
        // dialog is refreshed. Its start value is clamped here too, since a document can arrive
        // with the override already on and the switch never touched.
        if (document.isRankOverride)
        {
            ctrl.AddSlider(
                LocalizationManager.Get("OverrideRank"),
                Math.Clamp(document.overrideRank, RankMin, RankMax),
                RankMin,
                RankMax,
                true,
                v => Change(() => document.overrideRank = (int)v)
            );
        }
        AddOverride(
            ctrl,
            "IsHPOverride",
            document.isHPOverride,
            on =>
            {
                document.isHPOverride = on;
                // A stored 0 becomes 10 and 20000 becomes 10000, so the slider that appears on the
                // refresh starts from a value the document really holds.
                document.overrideHP = Math.Clamp(document.overrideHP, HitPointsMin, HitPointsMax);
            }
        );
        if (document.isHPOverride)
        {
            ctrl.AddSlider(
                LocalizationManager.Get("OverrideHP"),
                Math.Clamp(document.overrideHP, HitPointsMin, HitPointsMax),
                HitPointsMin,
                HitPointsMax,
                true,
                v => Change(() => document.overrideHP = (int)v)
            );
        }
        AddOverride(
            ctrl,
            "IsNationOverride",
            document.isIsoNationOverride,
            on => document.isIsoNationOverride = on
        );
        if (document.isIsoNationOverride)
        {
            AddEnum(
                ctrl,
                "NationOverride",
                document.overrideIsoNation,
                v => document.overrideIsoNation = v
            );
        }
        ctrl.AddToggle(
            LocalizationManager.Get("IsModuleDisabled"),
            document.isModuleDisabled,
            on => Change(() => document.isModuleDisabled = on)
        );
        AddEnum(
            ctrl,
            "SpawnPointType",
            document.preferSpawnPointType,
            v => document.preferSpawnPointType = v
        );
    }

    /// <summary>
    /// The field is written before the vehicle is marked, so a rebuild set off by the mark already
    /// finds the new value.
    /// </summary>
    void Change(Action change)
    {
        change();
        SaveOptions();
    }

    /// <summary>A switch that brings or takes away the row it governs, so the dialog is built again.</summary>
    void AddOverride(BattleConfigCtrl ctrl, string key, bool on, Action<bool> set) =>
        ctrl.AddToggle(
            LocalizationManager.Get(key),
            on,
            state =>
            {
                set(state);
                // Must follow the setter, because BuildOptions decides from the flag whether the
                // governed row is added; refreshed earlier, the dialog would show the rows of the
                // old state.
                RefreshOptions();
                SaveOptions();
            }
        );

    /// <summary>
    /// Offers the enum's values under their code names, untranslated, because the chosen text is
    /// parsed back into a value by that same name. Only the row's label goes through localisation.
    /// </summary>
    void AddEnum<T>(BattleConfigCtrl ctrl, string key, T current, Action<T> set)
        where T : struct, Enum =>
        ctrl.AddDropdown(
            LocalizationManager.Get(key),
            current.ToString(),
            [.. Inspector.InspectorValueRows.AllValues<T>().Select(v => v.ToString())],
            name =>
            {
                // A name that does not parse leaves the document as it was and asks for no
                // rebuild.
                if (Enum.TryParse<T>(name, out var value))
                {
                    Change(() => set(value));
                }
            }
        );

    /// <summary>
    /// Shows the caution first and opens the file only on a yes; any other answer does nothing.
    /// </summary>
    static void ConfirmOpen(string file) =>
        Korvane.Ui.Dialog.GameDialog.ShowConfirm(
            LocalizationManager.Get("PopupFileEditCaution"),
            yes =>
            {
                if (yes)
                {
                    // AbsoluteUri turns the path into an escaped file address, so a space in a
                    // folder name becomes %20.
                    WebViewManager.Instance?.OpenURL(new Uri(file).AbsoluteUri);
                }
            },
            hasCancel: true
        );
}
