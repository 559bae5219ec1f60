/*
 * Fills the garage settings page and writes its changes to the settings and to the garage on show.
 * OnActivate binds the sound list, the map list and the start point fields, then
 * InitMapPositionOptions shows the record of the current map. Choosing a map marks its record as
 * selected, starts a scene reload and refreshes those options. Edits to the options go through
 * ChangeShownMap, which looks up the current record at the moment of the edit, so the field
 * handlers outlast a change of map. The two arrays keep the order of their dropdowns, because the
 * callbacks receive only an index.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Audio;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Sound;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Garage page: the vehicle the garage opens on, its background sound, which garage map it
/// stands in and where on it the vehicle starts, and leaving the game. Every change is stored
/// and shown in the garage at once.
/// </summary>
public sealed class GameSettingGarageXmlComponent : GameSettingXmlBaseComponent
{
    /// <summary>
    /// Filled in dropdown order by InitCustomGarageSection; OnGarageMapChosen turns an index back
    /// into a map through it.
    /// </summary>
    MapData[] _garageMaps = [];
    BackgroundSoundData[] _garageSounds = [];

    /// <summary>
    /// With the arrays emptied, an index from a late callback fails the range check and changes
    /// nothing.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _garageMaps = [];
        _garageSounds = [];
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (Settings?.GetMiscSetting() is not { } misc || view is not { } v)
            return;
        // No community pages or list styles to switch between exist here.
        BindRow(
            v.GarageDefaultVehicleDropdown,
            misc.garageDefaultVehicleType,
            x => misc.garageDefaultVehicleType = x
        );
        InitBackgroundSound();
        InitCustomGarageSection();
        // The button in this row opens the BATTLE_CONFIG panel, so the row shows only when a
        // controller type is registered for it.
        SetShown(v.HostBPRow, UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.BATTLE_CONFIG));
    }

    void InitBackgroundSound()
    {
        if (view is not { } v)
            return;
        // The row needs a sound bank with a current garage sound, and is hidden outright in a
        // reviewed version. The checks run left to right, so current is set once they have passed.
        if (
            GameDataManager.isGovReviewedVersion
            || !SoundBankManager.IsValid
            || SoundBankManager.Instance is not { } banks
            || !banks.TryGetGarageSound(out BackgroundSoundData? current)
        )
        {
            SetShown(v.BackgroundSoundRow, false);
            return;
        }
        // Set explicitly, since an earlier opening may have hidden the row.
        SetShown(v.BackgroundSoundRow, true);
        _garageSounds = [.. banks.GetGarageSoundList()];
        var names = new string[_garageSounds.Length];
        // Stays 0 when no listed sound has the current guid, so the first entry is then
        // preselected.
        int selected = 0;
        for (int i = 0; i < _garageSounds.Length; i++)
        {
            names[i] = _garageSounds[i].localizedName.GetDisplayName();
            if (_garageSounds[i].guid == current.guid)
                selected = i;
        }
        if (v.BackgroundSoundDropdown is { } slot)
        {
            SettingXmlHelper.BindOptionList(
                slot,
                names,
                selected,
                LocalizationManager.Get("BackgroundSound"),
                index =>
                {
                    if (index < 0 || index >= _garageSounds.Length || Settings is not { } settings)
                        return;
                    // The choice is stored by guid rather than by index, so it does not depend on
                    // the order of the list. It has to be set before Reload, which picks the music
                    // from the settings.
                    settings.SetPropertyValue(
                        SoundBankManager.SOUND,
                        SoundBankManager.BACKGROUND_SOUND,
                        _garageSounds[index].guid ?? string.Empty
                    );
                    Save();
                    // Plays the garage music the settings now choose.
                    Audio.GarageMusicPlayer.Current?.Reload();
                }
            );
        }
    }

    void InitCustomGarageSection()
    {
        if (view is not { } v || !MapDataManager.IsValid || MapDataManager.Instance is not { } maps)
            return;
        SetShown(v.CustomGarageSection, true);
        // Copied into an array so that the names, the preselected index and later callbacks refer
        // to the same order.
        _garageMaps = [.. maps.GetMapList(MapData.Mode.Garage)];
        var names = new string[_garageMaps.Length];
        int selected = 0;
        for (int i = 0; i < _garageMaps.Length; i++)
        {
            names[i] = _garageMaps[i].GetDisplayName();
            if (_garageMaps[i] == maps.currentMap)
                selected = i;
        }
        if (v.GarageMapDropdown is { } slot)
        {
            SettingXmlHelper.BindOptionList(
                slot,
                names,
                selected,
                LocalizationManager.Get("GarageMap"),
                OnGarageMapChosen,
                forcePopup: true
            );
        }
        // Handlers are attached here, once per activation, and not in InitMapPositionOptions,
        // which runs again after each map choice: BindComponent subscribes with +=, so repeating
        // it would write and save one edit several times.
        BindStartFields();
        InitMapPositionOptions();
    }

    void OnGarageMapChosen(int index)
    {
        if (index < 0 || index >= _garageMaps.Length || Settings is not { } settings)
            return;
        string guid = _garageMaps[index].guid ?? string.Empty;
        List<GarageMapInfo> records = settings.GetGarageMapInfoList();
        // Clearing every record before marking one keeps a single map selected. With A selected
        // and B known, choosing C clears A, adds a record for C and marks it, leaving three
        // records with only C selected.
        foreach (GarageMapInfo record in records)
            record.isSelected = false;
        GarageMapInfo? chosen = records.Find(r => r.mapGuid == guid);
        if (chosen is null)
        {
            // A map chosen for the first time gets a record with physics on; its start points keep
            // the defaults of GarageMapInfo until the player edits them.
            chosen = new GarageMapInfo { mapGuid = guid, isPhysics = true };
            records.Add(chosen);
        }
        chosen.isSelected = true;
        // The reload is started without waiting, after the record is marked. The options are
        // refreshed below at once, and again when the reload ends.
        if (GarageManager.IsValid && GarageManager.Instance is { } garage)
            ReloadThenRefresh(garage).Forget();
        Save();
        InitMapPositionOptions();
    }

    async Task ReloadThenRefresh(GarageManager garage)
    {
        // ShownMapInfo may answer differently once the new scene is in place, so the fields are
        // filled again after the wait.
        await garage.AsyncReloadScene();
        InitMapPositionOptions();
    }

    /// <summary>The options of the garage map on show, from the player's record of it.</summary>
    void InitMapPositionOptions()
    {
        if (view is not { } v)
            return;
        // Without a record there is nothing to show or edit, so the whole container is hidden.
        if (GarageManager.ShownMapInfo() is not { } record)
        {
            SetShown(v.GarageMapOptionsContainer, false);
            return;
        }
        SetShown(v.GarageMapOptionsContainer, true);
        if (v.IsPhysicsDropdown is { } physics)
        {
            SettingXmlHelper.BindToggle(
                physics,
                record.isPhysics.ToOption(),
                x => ChangeShownMap(r => r.isPhysics = x.ToBool())
            );
        }
        if (v.OverrideStartPointDropdown is { } own)
        {
            SettingXmlHelper.BindToggle(
                own,
                record.isOverridePosition.ToOption(),
                x =>
                {
                    // The flag is written to the record first, then the coordinate fields are
                    // shown or hidden to match it.
                    ChangeShownMap(r => r.isOverridePosition = x.ToBool());
                    SetShown(v.StartPointDetailSection, x.ToBool());
                }
            );
        }
        // Covers the stored value; the callback above handles only later changes.
        SetShown(v.StartPointDetailSection, record.isOverridePosition);
        ShowVector(
            v.GroundStartPosX,
            v.GroundStartPosY,
            v.GroundStartPosZ,
            record.groundStartPosition
        );
        ShowVector(
            v.GroundStartRotX,
            v.GroundStartRotY,
            v.GroundStartRotZ,
            record.groundStartEulerAngles
        );
        ShowVector(v.NavalStartPosX, v.NavalStartPosY, v.NavalStartPosZ, record.navalStartPosition);
        ShowVector(
            v.NavalStartRotX,
            v.NavalStartRotY,
            v.NavalStartRotZ,
            record.navalStartEulerAngles
        );
        ShowVector(v.AirStartPosX, v.AirStartPosY, v.AirStartPosZ, record.airStartPosition);
        ShowVector(v.AirStartRotX, v.AirStartRotY, v.AirStartRotZ, record.airStartEulerAngles);
    }

    /// <summary>
    /// The ground, naval and air start points, each a position and a turn. Each field edits the
    /// record of the map on show when it changes, so choosing another map needs no binding of its own.
    /// </summary>
    void BindStartFields()
    {
        if (view is not { } v)
            return;
        BindVector(
            v.GroundStartPosX,
            v.GroundStartPosY,
            v.GroundStartPosZ,
            r => ref r.groundStartPosition
        );
        BindVector(
            v.GroundStartRotX,
            v.GroundStartRotY,
            v.GroundStartRotZ,
            r => ref r.groundStartEulerAngles
        );
        BindVector(
            v.NavalStartPosX,
            v.NavalStartPosY,
            v.NavalStartPosZ,
            r => ref r.navalStartPosition
        );
        BindVector(
            v.NavalStartRotX,
            v.NavalStartRotY,
            v.NavalStartRotZ,
            r => ref r.navalStartEulerAngles
        );
        BindVector(v.AirStartPosX, v.AirStartPosY, v.AirStartPosZ, r => ref r.airStartPosition);
        BindVector(v.AirStartRotX, v.AirStartRotY, v.AirStartRotZ, r => ref r.airStartEulerAngles);
    }

    void BindVector(FloatField? x, FloatField? y, FloatField? z, VectorOf vector)
    {
        BindComponent(x, 0, vector);
        BindComponent(y, 1, vector);
        BindComponent(z, 2, vector);
    }

    /// <summary>
    /// Returns a reference because Vector3 is a struct: a plain return value would be a copy, and
    /// writing to it would leave the record unchanged.
    /// </summary>
    delegate ref Vector3 VectorOf(GarageMapInfo record);

    void BindComponent(FloatField? field, int axis, VectorOf vector)
    {
        if (field is null)
            return;
        // The record is found when the value changes, not when the handler is attached, so an edit
        // lands on the map then on show.
        field.ValueChanged += value =>
            ChangeShownMap(r =>
            {
                ref Vector3 v = ref vector(r);
                // Replaces one axis and keeps the other two. With (1, 2, 3), axis 1 and value 5,
                // the record gets (1, 5, 3).
                v = axis switch
                {
                    0 => v with { X = value },
                    1 => v with { Y = value },
                    _ => v with { Z = value },
                };
            });
    }

    /// <summary>
    /// Sets the fields without raising ValueChanged; otherwise filling them would run
    /// ChangeShownMap for each number, moving the vehicle and saving every time.
    /// </summary>
    static void ShowVector(FloatField? x, FloatField? y, FloatField? z, Vector3 value)
    {
        x?.SetValueWithoutNotify(value.X);
        y?.SetValueWithoutNotify(value.Y);
        z?.SetValueWithoutNotify(value.Z);
    }

    /// <summary>Writes the record of the map on show, puts the vehicle back on its start and saves.</summary>
    void ChangeShownMap(Action<GarageMapInfo> write)
    {
        // With no map on show the edit is dropped, and nothing is saved.
        if (GarageManager.ShownMapInfo() is not { } record)
            return;
        // Written before the snap, so the vehicle moves to the new start rather than the old one.
        write(record);
        if (GarageManager.IsValid)
            GarageManager.Instance!.SnapToStartPosition();
        Save();
    }

    /// <summary>
    /// Named methods are used rather than lambdas so that RemoveListeners can take the same
    /// handlers off again.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.QuitGameButton is { } quit)
            quit.Clicked += OnQuitGameClicked;
        if (view?.HostBPButton is { } host)
            host.Clicked += OnHostBPClicked;
    }

    public override void RemoveListeners()
    {
        if (view?.QuitGameButton is { } quit)
            quit.Clicked -= OnQuitGameClicked;
        if (view?.HostBPButton is { } host)
            host.Clicked -= OnHostBPClicked;
        base.RemoveListeners();
    }

    /// <summary>
    /// Closes the settings and opens the bots' ban list on its own, without a battle to confirm:
    /// leaving it by its back button or the dialog's exit keeps the list and closes the dialog.
    /// </summary>
    public static void OnHostBPClicked()
    {
        if (UXmlUIManager.Instance is not { } ui)
            return;
        // The callbacks use only the dialog, the UI manager and static Save, not this page, so
        // they still work after the settings close below.
        ui.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            dialog =>
            {
                dialog.OnExitClicked = () =>
                {
                    Save();
                    dialog.BanPick?.Hide();
                    ui.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
                };
                // Runs when the ban list is left by its own back button. It saves and removes the
                // panel like the exit handler, but without hiding the list itself.
                dialog.BanPick?.Initialize(() =>
                {
                    Save();
                    ui.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
                });
                dialog.BanPick?.Show();
                dialog.SetTitle("BanPick");
                // No battle is waiting to be started from here, so the dialog offers only ways to
                // leave.
                dialog.SetConfirmVisible(false);
            }
        );
        GameSettingXmlCtrl.Close();
    }

    /// <summary>
    /// The quit request is made only from the confirmation's callback; without a dialog the click
    /// does nothing.
    /// </summary>
    void OnQuitGameClicked() =>
        ctrl?.ConfirmDialog?.Show("QuitGameConfirm", () => EngineLoop.Current?.RequestQuit());

    /// <summary>
    /// The keys BackgroundSound and GarageMap are also passed to BindOptionList, so renaming either
    /// means changing both places.
    /// </summary>
    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.GarageTitle, "Garage");
        SetText(v.GarageDefaultVehicleLabel, "GarageDefaultVehicle");
        SetText(v.BackgroundSoundLabel, "BackgroundSound");
        SetText(v.CustomGarageTitle, "CustomGarage");
        SetText(v.GarageMapLabel, "GarageMap");
        SetText(v.IsPhysicsLabel, "IsPhysics");
        SetText(v.OverrideStartPointLabel, "OverrideStartPoint");
        SetText(v.GroundStartPosLabel, "GroundStartPosition");
        SetText(v.GroundStartRotLabel, "GroundStartEulerAngles");
        SetText(v.NavalStartPosLabel, "NavalStartPosition");
        SetText(v.NavalStartRotLabel, "NavalStartEulerAngles");
        SetText(v.AirStartPosLabel, "AirStartPosition");
        SetText(v.AirStartRotLabel, "AirStartEulerAngles");
        SetText(v.GarageMiscTitle, "Misc");
        SetText(v.HostBPLabel, "HostBP");
        SetText(v.HostBPButton, "HostBPOpen");
        SetText(v.QuitGameLabel, "QuitGame");
        SetText(v.QuitGameButton, "Quit");
    }
}
