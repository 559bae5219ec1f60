using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup;

/// <summary>
/// The set-up of an offline battle on the battle configuration dialog: the mode's own rows in
/// the battle section, then the map. The values of the last confirmed battle of the mode are
/// offered again; Confirm stores them, leaves the garage and hands the battle to
/// <see cref="BattleLauncher"/>. Every value lives in the active battle preset of the mode; with
/// saved presets switched on, the player picks the preset first and Back returns to the presets.
/// The mode's own rows and settings are its <see cref="ModeSetup"/>, made by its definition.
/// </summary>
public sealed class ModeSetupForm
{
    public const string MapKey = ModeSetup.MapKey;

    readonly List<MapData> _maps = [];
    BattlePresetHelper? _presets;
    bool _launching;

    readonly Action? _back;

    ModeSetupForm(BattleConfigCtrl dialog, ModeCard mode, ModeSetup setup, Action? back)
    {
        _back = back;
        Dialog = dialog;
        Mode = mode;
        Setup = setup;
        setup.Attach(dialog, ResolveGroup);
    }

    BattleConfigCtrl Dialog { get; }

    ModeCard Mode { get; }

    /// <summary>The mode's own part of the form.</summary>
    public ModeSetup Setup { get; }

    /// <summary>The map the battle will be fought on, or null when there is none to choose.</summary>
    public MapData? SelectedMap { get; private set; }

    /// <summary>Localisation key of the dialog's title.</summary>
    string TitleKey => Setup.TitleKey ?? Mode.TitleKey;

    string StorageGroup => Setup.StorageGroup;

    /// <summary>The group the mode's settings are read from and written to: the active preset's.</summary>
    string SettingsGroup => ResolveGroup(StorageGroup);

    /// <summary>The active preset's copy of <paramref name="baseGroup"/>.</summary>
    string ResolveGroup(string baseGroup) => _presets?.ResolveGroup(baseGroup) ?? baseGroup;

    /// <summary>The mode's battle presets; none without a settings store.</summary>
    public BattlePresetHelper? Presets => _presets;

    /// <summary>Whether the game runs the mode of <paramref name="modeGuid"/>, and so has its set-up.</summary>
    public static bool HasForm(string modeGuid) => GameModes.Find(modeGuid) is not null;

    /// <summary>
    /// Opens the form of <paramref name="mode"/> on <paramref name="dialog"/>, with the set-up its
    /// definition makes. A mode this build does not run has no form and is refused. Back runs
    /// <paramref name="back"/>, or with none returns to the mode choice.
    /// </summary>
    public static ModeSetupForm Open(BattleConfigCtrl dialog, ModeCard mode, Action? back = null)
    {
        if (GameModes.Find(mode.Guid) is not { } definition)
        {
            throw new ArgumentException("No set-up form for mode " + mode.Guid, nameof(mode));
        }
        var form = new ModeSetupForm(dialog, mode, definition.CreateSetup(), back);
        form.Start();
        return form;
    }

    /// <summary>Maps that are places to fight, not the garage or another staging scene.</summary>
    public static bool IsBattleMap(MapData map) =>
        !map.GetSupportModes().Contains(MapData.Mode.Garage)
        && !map.GetSupportModes().Contains(MapData.Mode.VehicleDIY);

    /// <summary>The preset store of a mode's settings group, loaded.</summary>
    public static BattlePresetHelper CreatePresets(
        CommonDataManager stored,
        string storageGroup,
        IReadOnlyList<ConfigKey> keys,
        string modeName
    )
    {
        var presets = new BattlePresetHelper(
            stored,
            storageGroup + "_presets",
            "Default",
            keys,
            modeName
        );
        presets.Load();
        return presets;
    }

    void Start()
    {
        if (CommonDataManager.Instance is { } stored)
        {
            _presets = CreatePresets(stored, StorageGroup, Setup.PresetKeys, TitleKey);
        }
        if (BaseGameMode.IsPresetEnabled && _presets is not null)
        {
            ShowPresets();
        }
        else
        {
            Build();
        }
    }

    /// <summary>The mode's saved presets in place of the form; picking one opens the form with its values.</summary>
    void ShowPresets()
    {
        if (Dialog.PresetPicker is not { } picker || _presets is null)
        {
            Build();
            return;
        }
        Dialog.OnExitClicked = Back;
        Dialog.OnConfirmClicked = null;
        Dialog.SetMessage(string.Empty);
        picker.OnPresetSelected = () =>
        {
            picker.Cleanup();
            Build();
        };
        picker.Build(_presets);
    }

    void Build()
    {
        ListMaps();
        string mapGuid = string.Empty;
        if (CommonDataManager.Instance is { } stored)
        {
            Setup.LoadStored(stored);
            mapGuid = stored.GetPropertyValue(SettingsGroup, MapKey, string.Empty);
        }
        SelectedMap = _maps.Find(m => m.GetGuid() == mapGuid) ?? FirstChoice();

        Dialog.SetTitle(TitleKey);
        Dialog.OnExitClicked =
            BaseGameMode.IsPresetEnabled && _presets is not null ? ShowPresets : Back;
        Dialog.OnConfirmClicked = () => _ = ConfirmAsync();
        // Without a battle flow installed the button would do nothing.
        Dialog.SetConfirmVisible(BattleLauncher.CanLaunch);
        Dialog.SetConfirmEnabled(true);
        Dialog.SetMessage(string.Empty);
        Dialog.ClearOptions();

        Dialog.AddSection("BattleSection");
        Dialog.AddText(Mode.DescriptionKey);
        Dialog.AddStats(
            "YourVehicle",
            PlayerGameData.SelectedVehicleInfo?.GetDisplayName()
                ?? LocalizationManager.Get("RandomVehicle")
        );
        Setup.BuildBattleRows();

        Dialog.AddSection("MapSection");
        if (Setup.BuildMapChoice(_maps, SelectedMap, map => SelectedMap = map))
        {
            // The mode chose how its map is picked.
        }
        else if (_maps.Count == 0)
        {
            Dialog.AddText("NoMapAvailable");
        }
        else
        {
            Dialog.AddMapListView(
                _maps,
                SelectedMap is null ? 0 : _maps.IndexOf(SelectedMap),
                map => SelectedMap = map
            );
        }
        Dialog.AddWeatherSection();
    }

    /// <summary>The maps the mode may be fought on: those of its kind of map, else every battle map by name.</summary>
    void ListMaps()
    {
        _maps.Clear();
        if (MapDataManager.Instance is not { } catalogue)
        {
            return;
        }
        if (Setup.MapMode is { } kind)
        {
            _maps.AddRange(catalogue.GetMapList(kind));
            return;
        }
        foreach (MapData map in catalogue.GetMapList())
        {
            if (IsBattleMap(map))
            {
                _maps.Add(map);
            }
        }
        _maps.Sort((a, b) => string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName()));
    }

    /// <summary>The map offered when none was chosen before: a random enabled one of the mode's kind, else the first.</summary>
    MapData? FirstChoice()
    {
        if (
            Setup.MapMode is { } kind
            && MapDataManager.Instance?.GetRandomEnabledMap(kind) is { } random
            && _maps.Contains(random)
        )
        {
            return random;
        }
        return _maps.Count > 0 ? _maps[0] : null;
    }

    /// <summary>
    /// Hands the battle over: the form's settings made safe, the chosen map and the garage's vehicle.
    /// Without a map nothing starts and the message line says why; a second click while the first is
    /// on its way is ignored.
    /// </summary>
    public async Task ConfirmAsync()
    {
        if (SelectedMap is not { } map)
        {
            Dialog.SetMessage(LocalizationManager.Get("NoMapAvailable"));
            return;
        }
        if (BattleLauncher.Current is not { } launcher || _launching)
        {
            return;
        }
        _launching = true;
        ModeSettings settings = Setup.ConfirmSettings();
        if (CommonDataManager.Instance is { } stored)
        {
            Setup.Store(stored);
            stored.SetPropertyValue(SettingsGroup, MapKey, map.GetGuid());
            stored.SaveStorage();
        }
        var request = new BattleLaunchRequest(
            Mode.Guid,
            map,
            settings,
            PlayerGameData.SelectedVehicleInfo
        );
        Dialog.SetConfirmEnabled(false);
        GarageEntry.LeaveGarage();
        try
        {
            await launcher.LaunchAsync(request);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(LogModule.UI, "The battle could not start: " + failure.Message);
            await GarageEntry.EnterGarageAsync();
        }
    }

    void Back()
    {
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        if (_back is not null)
        {
            _back();
            return;
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }
}
