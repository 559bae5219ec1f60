/*
 * Connects the sound record held by CommonDataManager to the controls of the settings panel's
 * sound page. OnActivate decides what is visible, then InitValues fills the controls from the
 * record. A change then takes one path: its handler writes the field, and Save applies the record
 * and stores it. The volume sliders belong to the view, so AddListeners and RemoveListeners hook
 * and unhook them, while the voice rows are built here and carry their own handlers.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Audio.Voice;
using Korvane.Data.Sound;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Sound page: the crew's voice set and a switch (with a sample) for each kind of line the
/// crew speaks, then six volumes, each applied to its mixer channel while the slider moves.
/// </summary>
public sealed class GameSettingSoundXmlComponent : GameSettingXmlBaseComponent
{
    /// <summary>
    /// The row template and the names looked up inside it. They must match the template, since a
    /// control that is not found is skipped without an error.
    /// </summary>
    public const string VoiceToggleRowTemplate = "tpl-voice-toggle-row";
    public const string VoiceToggleLabelName = "voice-toggle-label";
    public const string VoiceToggleName = "voice-toggle";
    public const string VoicePreviewButtonName = "voice-preview-btn";

    public override void OnActivate()
    {
        base.OnActivate();
        bool supervised = GameBuild.isSupervisedVersion;
        SetShown(view?.SoundCrewSection, !supervised);
        // The button leads to the workshop, so it shows only where the workshop fills its panel.
        SetShown(
            view?.DownloadVoiceRow,
            !supervised
                && UXmlUIManager.TypeMapping.ContainsKey(UXmlUIEnum.NET_WORKSHOP)
                && Network.NetWorkshopXmlCtrl.IsHosted
        );
        InitValues();
    }

    void InitValues()
    {
        if (Settings?.GetSoundSetting() is not { } sound || view is not { } v)
            return;
        // The crew rows close over this sound object and write to it later, while SavePage asks
        // Settings for the record again, so both must be the same object for a choice to be
        // applied and stored.
        InitCrewVoice(sound);
        InitCommanderPriority(sound);
        InitVoiceToggles(sound);
        SetSlider(v.MasterVolumeSlider, v.MasterVolumeValue, sound.masterVolume_v2);
        SetSlider(v.EngineVolumeSlider, v.EngineVolumeValue, sound.engineVolume_v2);
        SetSlider(v.WeaponVolumeSlider, v.WeaponVolumeValue, sound.weaponVolume_v2);
        SetSlider(v.VoiceVolumeSlider, v.VoiceVolumeValue, sound.voiceVolume_v2);
        SetSlider(v.PlayerVolumeSlider, v.PlayerVolumeValue, sound.playerVolume_v2);
        SetSlider(v.BackgroundVolumeSlider, v.BackgroundVolumeValue, sound.background_v2);
    }

    /// <summary>Whether a vehicle's assigned commander speaks with their own voice set.</summary>
    void InitCommanderPriority(SoundSetting sound)
    {
        if (view?.CommanderPriorityDropdown is not { } slot)
            return;
        SettingXmlHelper.BindEnumDropdown(
            slot,
            sound.commanderPriorityVoice,
            x =>
            {
                sound.commanderPriorityVoice = x;
                Save();
            }
        );
    }

    /// <summary>
    /// Shows <paramref name="value"/> on the slider and its label without reporting a change. A
    /// stored value outside the slider's range reads as the nearest end.
    /// </summary>
    public static void SetSlider(Slider? slider, Label? valueLabel, float value)
    {
        // Filling the slider this way raises no change event and so no save; a stored value
        // outside the range stays in the record until the slider is moved.
        slider?.SetValueWithoutNotify(value);
        // Read back from the slider to show the limited value; with no slider the stored value is
        // shown. The format gives 42.37 as 42.4, with a point whatever the language.
        if (valueLabel is not null)
            valueLabel.Text = (slider?.Value ?? value).ToString("F1", CultureInfo.InvariantCulture);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
            return;
        // Named methods rather than lambdas, so that RemoveListeners can take off the same
        // handlers. Each control hooked here needs its counterpart there.
        if (v.MasterVolumeSlider is { } master)
            master.ValueChanged += OnMasterVolumeChanged;
        if (v.EngineVolumeSlider is { } engine)
            engine.ValueChanged += OnEngineVolumeChanged;
        if (v.WeaponVolumeSlider is { } weapon)
            weapon.ValueChanged += OnWeaponVolumeChanged;
        if (v.VoiceVolumeSlider is { } voice)
            voice.ValueChanged += OnVoiceVolumeChanged;
        if (v.PlayerVolumeSlider is { } player)
            player.ValueChanged += OnPlayerVolumeChanged;
        if (v.BackgroundVolumeSlider is { } background)
            background.ValueChanged += OnBackgroundVolumeChanged;
        if (v.DownloadVoiceButton is { } download)
            download.Clicked += OnDownloadVoiceClicked;
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            if (v.MasterVolumeSlider is { } master)
                master.ValueChanged -= OnMasterVolumeChanged;
            if (v.EngineVolumeSlider is { } engine)
                engine.ValueChanged -= OnEngineVolumeChanged;
            if (v.WeaponVolumeSlider is { } weapon)
                weapon.ValueChanged -= OnWeaponVolumeChanged;
            if (v.VoiceVolumeSlider is { } voice)
                voice.ValueChanged -= OnVoiceVolumeChanged;
            if (v.PlayerVolumeSlider is { } player)
                player.ValueChanged -= OnPlayerVolumeChanged;
            if (v.BackgroundVolumeSlider is { } background)
                background.ValueChanged -= OnBackgroundVolumeChanged;
            if (v.DownloadVoiceButton is { } download)
                download.Clicked -= OnDownloadVoiceClicked;
        }
        base.RemoveListeners();
    }

    void OnMasterVolumeChanged(float value) =>
        OnVolumeChanged(view?.MasterVolumeValue, value, (s, x) => s.masterVolume_v2 = x);

    void OnEngineVolumeChanged(float value) =>
        OnVolumeChanged(view?.EngineVolumeValue, value, (s, x) => s.engineVolume_v2 = x);

    void OnWeaponVolumeChanged(float value) =>
        OnVolumeChanged(view?.WeaponVolumeValue, value, (s, x) => s.weaponVolume_v2 = x);

    void OnVoiceVolumeChanged(float value) =>
        OnVolumeChanged(view?.VoiceVolumeValue, value, (s, x) => s.voiceVolume_v2 = x);

    void OnPlayerVolumeChanged(float value) =>
        OnVolumeChanged(view?.PlayerVolumeValue, value, (s, x) => s.playerVolume_v2 = x);

    void OnBackgroundVolumeChanged(float value) =>
        OnVolumeChanged(view?.BackgroundVolumeValue, value, (s, x) => s.background_v2 = x);

    /// <summary>
    /// Runs on each change the slider reports. The field is written before Save because Save
    /// applies what the record holds; without settings the label keeps its old text too.
    /// </summary>
    void OnVolumeChanged(Label? valueLabel, float value, Action<SoundSetting, float> write)
    {
        if (Settings?.GetSoundSetting() is not { } sound)
            return;
        write(sound, value);
        if (valueLabel is not null)
            valueLabel.Text = value.ToString("F1", CultureInfo.InvariantCulture);
        Save();
    }

    void OnDownloadVoiceClicked()
    {
        if (UXmlUIManager.Instance is not { } ui)
            return;
        ui.ShowGameComponentUI(UXmlUIEnum.NET_WORKSHOP);
        ui.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);
    }

    /// <summary>
    /// The list is empty while the manager is not valid, so the voice choice is then just Default
    /// and no voice switch is built.
    /// </summary>
    static IReadOnlyList<CrewVoiceData> Voices() =>
        CrewVoiceManager.IsValid ? CrewVoiceManager.Instance!.GetAllCrewVoices() : [];

    /// <summary>"Default" (the nation's own crew), then every installed voice set by its stored name.</summary>
    void InitCrewVoice(SoundSetting sound)
    {
        if (view?.CrewVoiceDropdown is not { } slot)
            return;
        IReadOnlyList<CrewVoiceData> voices = Voices();
        // Default takes entry 0, which puts voices[i] at entry i + 1: with three sets there are
        // four entries, and voices[1] is entry 2. Five sets make six entries, the count at which
        // BindOptionList changes from the inline picker to the popup.
        var names = new List<string>(voices.Count + 1) { LocalizationManager.Get("Default") };
        // Stays 0 when the stored guid is empty or matches no listed set; the row then reads
        // Default, but the record keeps its guid until a choice is made.
        int selected = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            names.Add(
                voices[i].voiceName.GetDisplayName() is { Length: > 0 } name
                    ? name
                    : voices[i].GetGuid()
            );
            if (
                !string.IsNullOrEmpty(sound.voiceOverrideGuid)
                && voices[i].GetGuid() == sound.voiceOverrideGuid
            )
                selected = i + 1;
        }
        SettingXmlHelper.BindOptionList(
            slot,
            names,
            selected,
            LocalizationManager.Get("CrewVoice"),
            index =>
            {
                // Because of the extra first entry, voices.Count itself is a valid index: with
                // three sets, 3 means voices[2] and 4 is refused.
                if (index < 0 || index > voices.Count)
                    return;
                // Entry 0 stores an empty guid, which the loop above reads back as Default. The
                // record is written before the event fires, so listeners find the new guid in it.
                sound.voiceOverrideGuid = index == 0 ? string.Empty : voices[index - 1].GetGuid();
                sound.OnVoiceOverrideChanged?.Invoke();
                Save();
            }
        );
    }

    /// <summary>
    /// One row for each kind of line some installed voice set can speak; the loss of the vehicle
    /// is always spoken and has none. A kind no set has a line for would be a switch that does
    /// nothing, so it gets no row.
    /// </summary>
    void InitVoiceToggles(SoundSetting sound)
    {
        if (view?.VoiceTogglesContainer is not { } container)
            return;
        // Emptied first so that activating the page again does not list the rows twice.
        container.Clear();
        string preview = LocalizationManager.Get("Preview");
        foreach (CrewVoiceType type in SwitchableVoiceTypes(Voices()))
        {
            if (RootUI?.GetTemplate(VoiceToggleRowTemplate) is not { } row)
                return;
            if (row.Q<Label>(VoiceToggleLabelName) is { } label)
                label.Text = LocalizationManager.Get(VoiceToggleKey(type));
            if (row.Q<Toggle>(VoiceToggleName) is { } toggle)
            {
                // Set before the handler is attached, so building a row saves nothing. Reading and
                // writing both use the kind's numeric value.
                toggle.SetValueWithoutNotify(sound.IsVoiceEnabled((int)type));
                toggle.ValueChanged += on =>
                {
                    sound.SetVoiceEnabled((int)type, on);
                    Save();
                };
            }
            if (row.Q<Button>(VoicePreviewButtonName) is { } button)
            {
                button.Text = preview;
                // The foreach gives each pass its own type, so each button previews its own kind.
                // The manager is looked up at the click, and without one the click does nothing.
                button.Clicked += () => CrewVoiceManager.Instance?.PreviewVoice(type);
            }
            container.Add(row);
        }
    }

    /// <summary>
    /// The key is built from the member's name, as in VoiceToggle_VehicleDestroyed, so renaming a
    /// member of CrewVoiceType changes the localisation key it needs.
    /// </summary>
    public static string VoiceToggleKey(CrewVoiceType type) =>
        string.Format(CultureInfo.InvariantCulture, "VoiceToggle_{0}", type);

    /// <summary>The kinds of line, in numeric order, that get a switch: see <see cref="InitVoiceToggles"/>.</summary>
    public static List<CrewVoiceType> SwitchableVoiceTypes(IReadOnlyList<CrewVoiceData> voices)
    {
        var types = new List<CrewVoiceType>();
        foreach (CrewVoiceType type in Enum.GetValues<CrewVoiceType>())
        {
            if (type == CrewVoiceType.VehicleDestroyed)
                continue;
            foreach (CrewVoiceData voice in voices)
            {
                // One set with an event is enough. If the first of three sets lacks it and the
                // second has it, the kind is added once and the third set is not looked at.
                if (!CrewVoiceTypes.EventOf(voice, type).IsNull)
                {
                    types.Add(type);
                    break;
                }
            }
        }
        return types;
    }

    /// <summary>Applies the six volumes to the mixer and asks for a save.</summary>
    new void Save() => SavePage();

    /// <summary>
    /// Replaces the base step, which only stores: here the record is applied first, then stored.
    /// Save is redeclared above to lead here, because the inherited static Save would skip
    /// ApplySound.
    /// </summary>
    protected override void SavePage()
    {
        if (Settings is not { } settings)
            return;
        settings.GetSoundSetting().ApplySound();
        settings.SaveStorage();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        // The strings are localisation keys; SetText looks them up and skips an element the view
        // does not have.
        SetText(v.SoundCrewTitle, "Crew");
        SetText(v.CrewVoiceLabel, "CrewVoice");
        SetText(v.CommanderPriorityLabel, "CommanderPriorityVoice");
        SetText(v.DownloadVoiceLabel, "DownloadMoreVoices");
        SetText(v.DownloadVoiceButton, "Download");
        SetText(v.VoiceTogglesTitle, "VoiceEvents");
        SetText(v.SoundVolumeTitle, "Volume");
        SetText(v.MasterVolumeLabel, "MasterVolume");
        SetText(v.EngineVolumeLabel, "EngineVolume");
        SetText(v.WeaponVolumeLabel, "WeaponVolume");
        SetText(v.VoiceVolumeLabel, "VoiceVolume");
        SetText(v.PlayerVolumeLabel, "PlayerVolume");
        SetText(v.BackgroundVolumeLabel, "BackgroundVolume");
    }
}
