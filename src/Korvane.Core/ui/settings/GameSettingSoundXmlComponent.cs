using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Audio.Voice;
using Korvane.Data.Sound;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Settings;

/// <summary>
/// The Sound page: the crew's voice set and a switch (with a sample) for each kind of line the
/// crew speaks, then six volumes, each applied to its mixer channel while the slider moves.
/// </summary>
public sealed class GameSettingSoundXmlComponent : GameSettingXmlBaseComponent
{
    public const string VoiceToggleRowTemplate = "tpl-voice-toggle-row";
    public const string VoiceToggleLabelName = "voice-toggle-label";
    public const string VoiceToggleName = "voice-toggle";
    public const string VoicePreviewButtonName = "voice-preview-btn";

    public override void OnActivate()
    {
        base.OnActivate();
        SetShown(view?.SoundCrewSection, !GameDataManager.isSupervisedVersion);
        InitValues();
    }

    // No commander can be put in a vehicle yet, so whether the commander's own voice comes first
    // changes nothing; and there is no workshop to fetch more voice sets from. Neither row is built.
    void InitValues()
    {
        if (Settings?.GetSoundSetting() is not { } sound || view is not { } v)
            return;
        InitCrewVoice(sound);
        InitVoiceToggles(sound);
        BindRow(
            v.MasterVolumeSlider,
            v.MasterVolumeValue,
            sound.masterVolume_v2,
            x => sound.masterVolume_v2 = x
        );
        BindRow(
            v.EngineVolumeSlider,
            v.EngineVolumeValue,
            sound.engineVolume_v2,
            x => sound.engineVolume_v2 = x
        );
        BindRow(
            v.WeaponVolumeSlider,
            v.WeaponVolumeValue,
            sound.weaponVolume_v2,
            x => sound.weaponVolume_v2 = x
        );
        BindRow(
            v.VoiceVolumeSlider,
            v.VoiceVolumeValue,
            sound.voiceVolume_v2,
            x => sound.voiceVolume_v2 = x
        );
        BindRow(
            v.PlayerVolumeSlider,
            v.PlayerVolumeValue,
            sound.playerVolume_v2,
            x => sound.playerVolume_v2 = x
        );
        BindRow(
            v.BackgroundVolumeSlider,
            v.BackgroundVolumeValue,
            sound.background_v2,
            x => sound.background_v2 = x
        );
    }

    static IReadOnlyList<CrewFmodVoiceData> Voices() =>
        CrewVoiceManager.IsValid ? CrewVoiceManager.Instance!.GetAllCrewVoices() : [];

    /// <summary>"Default" (the nation's own crew), then every installed voice set by its stored name.</summary>
    void InitCrewVoice(SoundSetting sound)
    {
        if (view?.CrewVoiceDropdown is not { } slot)
            return;
        IReadOnlyList<CrewFmodVoiceData> voices = Voices();
        var names = new List<string>(voices.Count + 1) { LocalizationManager.Get("Default") };
        int selected = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            names.Add(voices[i].voiceName.defaultName ?? voices[i].GetGuid());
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
                if (index < 0 || index > voices.Count)
                    return;
                sound.voiceOverrideGuid = index == 0 ? string.Empty : voices[index - 1].GetGuid();
                sound.OnVoiceOverrideChanged?.Invoke();
                SavePage();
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
                toggle.SetValueWithoutNotify(sound.IsVoiceEnabled((int)type));
                toggle.ValueChanged += on =>
                {
                    sound.SetVoiceEnabled((int)type, on);
                    SavePage();
                };
            }
            if (row.Q<Button>(VoicePreviewButtonName) is { } button)
            {
                button.Text = preview;
                button.Clicked += () => CrewVoiceManager.Instance?.PreviewVoice(type);
            }
            container.Add(row);
        }
    }

    public static string VoiceToggleKey(CrewVoiceType type) =>
        string.Format(CultureInfo.InvariantCulture, "VoiceToggle_{0}", type);

    /// <summary>The kinds of line, in numeric order, that get a switch: see <see cref="InitVoiceToggles"/>.</summary>
    public static List<CrewVoiceType> SwitchableVoiceTypes(IReadOnlyList<CrewFmodVoiceData> voices)
    {
        var types = new List<CrewVoiceType>();
        foreach (CrewVoiceType type in Enum.GetValues<CrewVoiceType>())
        {
            if (type == CrewVoiceType.VehicleDestroyed)
                continue;
            foreach (CrewFmodVoiceData voice in voices)
            {
                if (!CrewVoiceTypes.EventOf(voice, type).IsNull)
                {
                    types.Add(type);
                    break;
                }
            }
        }
        return types;
    }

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
        SetText(v.SoundCrewTitle, "Crew");
        SetText(v.CrewVoiceLabel, "CrewVoice");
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
