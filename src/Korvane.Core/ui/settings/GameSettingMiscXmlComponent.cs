/*
 * Ties the controls of the settings panel's Misc page to the fields of one MiscSetting object.
 * OnActivate fetches that object, fills the rows from its present values and hands each row a
 * callback that writes the player's choice back into it. Language, commander, aim outline and
 * download source go through SettingXmlHelper with callbacks that save by themselves; the other
 * rows go through the BindRow overloads. AddListeners and RemoveListeners form a pair around the
 * console line, and BindL10n writes the captions apart from the values. The controls are reached
 * through view, which is tested for null before use.
 */
using Korvane.App.Localisation;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Misc page: the language (the open panel relabels at once), the camera's behaviour, the
/// damage replays, the crosshair, the name plates, hit marks and minimap of the next battle, and
/// a line that runs a console command.
/// </summary>
public sealed class GameSettingMiscXmlComponent : GameSettingXmlBaseComponent
{
    /// <summary>
    /// Set on activation and dropped on recycling. The row callbacks capture the local misc taken
    /// from it in OnActivate, so clearing this field does not change which object they write to.
    /// </summary>
    MiscSetting? _miscSetting;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _miscSetting = null;
    }

    /// <summary>
    /// Binds from the values as they stand at this moment, so opening the page again shows what the
    /// settings then hold. The rows depend on nothing from an earlier activation.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        _miscSetting = Settings?.GetMiscSetting();
        // Without a view or without settings no row is bound, though the base activation has
        // already run. The two locals are non-null from here on, which is what lets the callbacks
        // below use misc without testing it again.
        if (view is not { } v || _miscSetting is not { } misc)
            return;
        // A supervised build hides three whole sections: language, console line and download
        // source. Only their visibility changes here; the code below still binds the controls
        // inside them.
        bool supervised = GameBuild.isSupervisedVersion;
        SetShown(v.MiscLanguageSection, !supervised);
        SetShown(v.MiscDebugSection, !supervised);
        SetShown(v.DownloadSourceSection, !supervised);
        if (v.LanguageDropdown is { } language)
        {
            SettingXmlHelper.BindEnumDropdown(
                language,
                misc.langOption,
                x =>
                {
                    // The order matters: ChangeLanguage is given only misc and asks it for the
                    // language, so the new option must be stored before the call. Saving in
                    // between means the choice is stored before loading begins.
                    misc.langOption = x;
                    Save();
                    ChangeLanguage(misc);
                }
            );
        }
        if (v.CommanderSystemDropdown is { } commander)
        {
            // With the system off no vehicle has a commander: the pick panel drops its commander
            // row and the battle shows none.
            SettingXmlHelper.BindEnumDropdown(
                commander,
                misc.commanderSystem,
                x =>
                {
                    misc.commanderSystem = x;
                    Save();
                }
            );
        }
        // BindRow takes the slot, the value to show and a setter. The setter does nothing but
        // assign the field; unlike the callbacks handed to SettingXmlHelper, it holds no Save call
        // of its own.
        BindRow(
            v.VehicleBlockCameraDropdown,
            misc.isVehicleBlockCamera_v2,
            x => misc.isVehicleBlockCamera_v2 = x
        );
        // The dispersion and realistic modes keep separate camera choices, so a change to one of
        // these two rows leaves the other's field as it was.
        BindRow(
            v.DispersionCameraDropdown,
            misc.dispersionModeCameraControlType,
            x => misc.dispersionModeCameraControlType = x
        );
        BindRow(
            v.RealisticCameraDropdown,
            misc.realisticModeCameraControlType,
            x => misc.realisticModeCameraControlType = x
        );
        BindRow(
            v.ClassicSmoothDropdown,
            misc.isClassicCameraSmoothMove,
            x => misc.isClassicCameraSmoothMove = x
        );
        BindRow(
            v.DirIndicatorSmoothDropdown,
            misc.isDirectionalIndicatorCameraSmoothMove,
            x => misc.isDirectionalIndicatorCameraSmoothMove = x
        );
        BindRow(
            v.ClassicViewLockDropdown,
            misc.classicViewLockType,
            x => misc.classicViewLockType = x
        );
        BindRow(
            v.DirViewLockDropdown,
            misc.directionalViewLockType,
            x => misc.directionalViewLockType = x
        );
        BindRow(
            v.IntroCameraDropdown,
            misc.isIntroCameraEnabled,
            x => misc.isIntroCameraEnabled = x
        );
        BindRow(v.ShakeFireDropdown, misc.shakeCameraOnFire, x => misc.shakeCameraOnFire = x);
        // The slider overload also takes the element beside it that shows the value. No range is
        // passed, so the limits of the intensity are not decided on this page.
        BindRow(
            v.ShakeFireIntensitySlider,
            v.ShakeFireIntensityValue,
            misc.shakeCameraOnFireIntensity,
            x => misc.shakeCameraOnFireIntensity = x
        );
        // The filter is a field of its own beside the on/off choice and the intensity; turning the
        // shake off here clears neither of them.
        BindRow(
            v.ShakeFireFilterDropdown,
            misc.shakeCameraOnFireFilter,
            x => misc.shakeCameraOnFireFilter = x
        );
        BindRow(v.ShakeHitDropdown, misc.shakeCameraOnHit, x => misc.shakeCameraOnHit = x);
        BindRow(
            v.ShakeHitIntensitySlider,
            v.ShakeHitIntensityValue,
            misc.shakeCameraOnHitIntensity,
            x => misc.shakeCameraOnHitIntensity = x
        );
        BindRow(v.DeathReplayDropdown, misc.isDeathReplay, x => misc.isDeathReplay = x);
        // Stored as a ratio in its own field, apart from the replay switch above, so switching the
        // replay off keeps the chosen speed.
        BindRow(
            v.DeathReplaySpeedSlider,
            v.DeathReplaySpeedValue,
            misc.deathReplaySpeedRatio,
            x => misc.deathReplaySpeedRatio = x
        );
        BindRow(v.ModuleReplayDropdown, misc.isModuleReplay, x => misc.isModuleReplay = x);
        // The labels naming each module a shell broke, over the replay.
        BindRow(
            v.ModuleDamagedDetailsDropdown,
            misc.isModuleDamagedDetails,
            x => misc.isModuleDamagedDetails = x
        );
        BindRow(
            v.HitPointHighlightDropdown,
            misc.isHitPointHighlight,
            x => misc.isHitPointHighlight = x
        );
        BindRow(
            v.DisplayDamagedModuleDropdown,
            misc.isDisplayDamagedModule,
            x => misc.isDisplayDamagedModule = x
        );
        // Whether the next battles are recorded, and how finely.
        BindRow(v.ReplayDropdown, misc.replay_v2, x => misc.replay_v2 = x);
        BindRow(
            v.AutoSubstituteDropdown,
            misc.isAutoSubstituteCrew_v2,
            x => misc.isAutoSubstituteCrew_v2 = x
        );
        BindRow(v.CrosshairTypeDropdown, misc.crosshairType, x => misc.crosshairType = x);
        BindRow(
            v.CrosshairDisplayDropdown,
            misc.crosshairDisplayMode,
            x => misc.crosshairDisplayMode = x
        );
        // How a vehicle with more than one main gun changes guns: a wheel or the next in turn;
        // the next battle takes it.
        BindRow(v.ToggleGunTypeDropdown, misc.toggleGunType, x => misc.toggleGunType = x);
        // The outline is drawn only by the enhanced edition's renderer; elsewhere the row stays empty.
        bool outline = GameDataManager.IsZRGraphic();
        SetShown(v.AimOutlineDropdown, outline);
        // Both conditions are needed: the build must draw outlines and the view must have the
        // slot. Otherwise no callback is attached, and the stored isAimOutline stays as it was.
        if (outline && v.AimOutlineDropdown is { } aim)
        {
            SettingXmlHelper.BindToggle(
                aim,
                misc.isAimOutline,
                x =>
                {
                    // ApplyAimOutline takes no argument and works from misc, so the field has to
                    // be assigned first. This is the one row here that applies its value
                    // explicitly before saving.
                    misc.isAimOutline = x;
                    misc.ApplyAimOutline();
                    Save();
                }
            );
        }
        BindRow(v.ReloadInfoTypeDropdown, misc.reloadInfoType, x => misc.reloadInfoType = x);
        // The reload tiles of each gun are on screen from the battle's start.
        BindRow(
            v.ReloadInfoDisplayDropdown,
            misc.reloadInfoDisplay,
            x => misc.reloadInfoDisplay = x
        );
        BindRow(v.ShowNameDropdown, misc.isShowName, x => misc.isShowName = x);
        BindRow(v.HpThicknessDropdown, misc.hpThickness, x => misc.hpThickness = x);
        BindRow(v.DamageIndicatorDropdown, misc.isDamageIndicator, x => misc.isDamageIndicator = x);
        BindRow(
            v.DamageScreenEffectDropdown,
            misc.isDamageScreenEffect,
            x => misc.isDamageScreenEffect = x
        );
        BindRow(v.MinimapDropdown, misc.isMinimap, x => misc.isMinimap = x);
        // The HUD marks the player's guided missile in flight.
        BindRow(v.ATGMIconDropdown, misc.isATGMIcon, x => misc.isATGMIcon = x);
        BindRow(
            v.CamoMaskSeasonDropdown,
            misc.isCamoMaskIgnoreSeason,
            x => misc.isCamoMaskIgnoreSeason = x
        );
        BindRow(v.WheelOnCamoDropdown, misc.isWheelOnCamo, x => misc.isWheelOnCamo = x);
        BindRow(v.VehicleLightDropdown, misc.vehicleLight, x => misc.vehicleLight = x);
        BindRow(v.AutoBlinkerDropdown, misc.isAutoBlinker, x => misc.isAutoBlinker = x);
        // Not built, for want of what they act on: the commander's friendship, figure and crew
        // buffs, the sight's muzzle flash and zoom point, shell icons, the rotation indicator, the editors' gizmo, watching replays, community links
        // and deleting an account.
        BindRow(
            v.SkipBattleResultDropdown,
            misc.isSkipBattleResult,
            x => misc.isSkipBattleResult = x
        );
        // Passes on the same misc the rows above use, so the chosen source lands in the object
        // that Save follows.
        InitDownloadSourceDropdown(misc);
        if (v.DebugCodeField is { } field)
            SettingXmlHelper.SetPlaceholder(field, LocalizationManager.Get("DebugCode"));
    }

    /// <summary>The servers workshop packages come from; a package fetched next uses the one chosen.</summary>
    void InitDownloadSourceDropdown(MiscSetting misc)
    {
        if (view?.DownloadSourceDropdown is not { } slot)
            return;
        // sources and names run in parallel: the text at position i belongs to the source at
        // position i, and the callback turns a picked index back into a source through this.
        // Enum.GetValues orders by numeric value, not by place in the declaration.
        EDownloadSource[] sources = Enum.GetValues<EDownloadSource>();
        var names = new string[sources.Length];
        // Stays 0 when the stored source matches no member of the enum. The list then opens on its
        // first entry, while misc.downloadSource keeps its old value until the player picks
        // something.
        int selected = 0;
        for (int i = 0; i < sources.Length; i++)
        {
            // The key is the prefix joined to the member's name, so a member called Foo would look
            // up "DownloadSourceFoo". Adding or renaming a member therefore calls for a text under
            // the matching key.
            names[i] = LocalizationManager.Get("DownloadSource" + sources[i]);
            if (sources[i] == misc.downloadSource)
                selected = i;
        }
        SettingXmlHelper.BindOptionList(
            slot,
            names,
            selected,
            LocalizationManager.Get("DownloadSource"),
            index =>
            {
                // Guards the array access below. With three sources, 0 to 2 pass, while -1 or 3
                // leaves the setting unchanged and saves nothing.
                if (index < 0 || index >= sources.Length)
                    return;
                misc.downloadSource = sources[index];
                Save();
            }
        );
    }

    /// <summary>Loads the chosen language; every open panel relabels itself when it arrives.</summary>
    public static void ChangeLanguage(MiscSetting misc) => LanguageLoader.Change(misc.GetLang());

    public override void AddListeners()
    {
        base.AddListeners();
        // The button and the field's submit event share one handler, so clicking and submitting
        // run the same command. It is a named method, not a lambda, so that RemoveListeners can
        // detach it.
        if (view?.RunDebugCodeButton is { } run)
            run.Clicked += OnRunDebugCodeClicked;
        if (view?.DebugCodeField is { } field)
            field.Submitted += OnRunDebugCodeClicked;
    }

    /// <summary>
    /// Mirrors AddListeners, with the base called last instead of first. It needs the view still in
    /// place, since a null view detaches nothing; a handler left attached would run the command
    /// twice after the next AddListeners.
    /// </summary>
    public override void RemoveListeners()
    {
        if (view?.RunDebugCodeButton is { } run)
            run.Clicked -= OnRunDebugCodeClicked;
        if (view?.DebugCodeField is { } field)
            field.Submitted -= OnRunDebugCodeClicked;
        base.RemoveListeners();
    }

    void OnRunDebugCodeClicked()
    {
        // The text is read at the moment of the click or submit. A null value becomes an empty
        // string, so ExecuteCommand is still called but never with null.
        if (view?.DebugCodeField is { } field)
            Debug.ConsoleCommandManager.ExecuteCommand(field.Value ?? string.Empty);
    }

    /// <summary>
    /// Writes captions only and touches no setting, so it can run again after a change of language
    /// without disturbing what the rows hold. The second argument is a localisation key, not the
    /// text shown.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        // The section title and the row's label share one key, so they read the same; the download
        // source pair further down does likewise.
        SetText(v.LanguageTitle, "Language");
        SetText(v.LanguageLabel, "Language");
        SetText(v.MiscCrewTitle, "Crew");
        SetText(v.CommanderSystemLabel, "CommanderSystem");
        SetText(v.MiscCameraTitle, "Camera");
        // Keys follow neither the element's name nor exactly the field's: the field here is
        // isVehicleBlockCamera_v2, but its key has no suffix. Renaming a field for a new version
        // thus leaves the key alone.
        SetText(v.VehicleBlockCameraLabel, "IsVehicleBlockCamera");
        SetText(v.DispersionCameraLabel, "DispersionModeCameraControlType");
        SetText(v.RealisticCameraLabel, "RealisticModeCameraControlType");
        SetText(v.ClassicSmoothLabel, "IsClassicCameraSmoothMove");
        SetText(v.DirIndicatorSmoothLabel, "IsDirectionalIndicatorCameraSmoothMove");
        SetText(v.ClassicViewLockLabel, "ClassicCameraViewLockType");
        SetText(v.DirViewLockLabel, "DirectionalCameraViewLockType");
        SetText(v.CrossHairTitle, "CrossHair");
        SetText(v.IntroCameraLabel, "IsIntroCameraEnabled");
        SetText(v.ShakeFireLabel, "ShakeCameraOnFire");
        SetText(v.ShakeFireIntensityLabel, "ShakeCameraOnFireIntensity");
        SetText(v.ShakeHitLabel, "ShakeCameraOnHit");
        SetText(v.ShakeHitIntensityLabel, "ShakeCameraOnHitIntensity");
        SetText(v.ModuleReplayLabel, "ModuleReplay");
        SetText(v.ModuleDamagedDetailsLabel, "ModuleDamagedDetails");
        SetText(v.HitPointHighlightLabel, "HitPointHighlight");
        SetText(v.ToggleGunTypeLabel, "ToggleGunType");
        SetText(v.DeathReplayLabel, "DeathReplay");
        SetText(v.DeathReplaySpeedLabel, "DeathReplaySpeedRatio");
        SetText(v.CrosshairTypeLabel, "CrosshairType");
        SetText(v.ShakeFireFilterLabel, "ShakeCameraOnFireFilter");
        SetText(v.CrosshairDisplayLabel, "CrosshairDisplayMode");
        // Set whatever the build, even where OnActivate hides the dropdown, because the check
        // there covers only the slot.
        SetText(v.AimOutlineLabel, "AimOutline");
        SetText(v.ReloadInfoTitle, "ReloadInfo");
        SetText(v.ReloadInfoTypeLabel, "ReloadInfoType");
        SetText(v.ReloadInfoDisplayLabel, "ReloadInfoDisplay");
        SetText(v.DisplayDamagedModuleLabel, "DisplayDamagedModule");
        SetText(v.ReplayLabel, "Replay");
        SetText(v.AutoSubstituteLabel, "AutoSubstituteCrew");
        SetText(v.CamoMaskSeasonLabel, "IsCamoMaskIgnoreSeason");
        SetText(v.WheelOnCamoLabel, "IsWheelOnCamo");
        SetText(v.VehicleLightLabel, "VehicleLight");
        SetText(v.AutoBlinkerLabel, "IsAutoBlinker");
        SetText(v.IdentificationTitle, "Identification");
        SetText(v.ShowNameLabel, "ShowName");
        SetText(v.HpThicknessLabel, "HpThickness");
        SetText(v.DamageIndicatorLabel, "DamageIndicator");
        SetText(v.DamageScreenEffectLabel, "DamageScreenEffect");
        SetText(v.MinimapLabel, "Minimap");
        SetText(v.IconTitle, "Icon");
        SetText(v.ATGMIconLabel, "ATGMIcon");
        SetText(v.MiscMiscTitle, "Misc");
        SetText(v.SkipBattleResultLabel, "SkipBattleResult");
        SetText(v.DownloadSourceTitle, "DownloadSource");
        SetText(v.DownloadSourceLabel, "DownloadSource");
        SetText(v.DebugCodeLabel, "DebugCode");
        SetText(v.RunDebugCodeButton, "RunDebugCode");
    }
}
