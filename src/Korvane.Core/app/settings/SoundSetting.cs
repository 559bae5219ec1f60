using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;

namespace Korvane.App.Settings;

/// <summary>Mixer volumes, 0 to 1, and the per-type crew voice switches.</summary>
public class SoundSetting
{
    /// <summary>Crew voice type that stays silent unless the player turns it on.</summary>
    public const int TurretStateVoiceType = 25;

    static readonly HashSet<int> DefaultOffVoiceTypes = [TurretStateVoiceType];

    public string? voiceOverrideGuid = string.Empty;

    [SettingRange(0f, 1f)]
    public float masterVolume_v2 = 1f;

    [SettingRange(0f, 1f)]
    public float engineVolume_v2 = 1f;

    [SettingRange(0f, 1f)]
    public float weaponVolume_v2 = 1f;

    [SettingRange(0f, 1f)]
    public float voiceVolume_v2 = 1f;

    [SettingRange(0f, 1f)]
    public float playerVolume_v2 = 1f;

    [SettingRange(0f, 1f)]
    public float background_v2 = 1f;
    public EToggleOption commanderPriorityVoice = EToggleOption.opened;
    public List<VoiceToggleEntry> voiceToggles = [];

    /// <summary>Raised by the sound panel after the voice pack changed; not stored.</summary>
    public Action? OnVoiceOverrideChanged;

    /// <summary>Sets the six mixer buses of the running audio.</summary>
    public void ApplySound()
    {
        AudioMixer mixer = AudioSystem.Current.Mixer;
        mixer.TrySetGroupVolume(AudioGroups.Master, Volume(masterVolume_v2));
        mixer.TrySetGroupVolume(AudioGroups.Engines, Volume(engineVolume_v2));
        mixer.TrySetGroupVolume(AudioGroups.Weapons, Volume(weaponVolume_v2));
        mixer.TrySetGroupVolume(AudioGroups.Voices, Volume(voiceVolume_v2));
        mixer.TrySetGroupVolume(AudioGroups.Players, Volume(playerVolume_v2));
        mixer.TrySetGroupVolume(AudioGroups.Backgrounds, Volume(background_v2));
    }

    /// <summary>A stored volume outside 0 to 1 (an edited file) plays at the nearest end; not a number plays at full.</summary>
    static float Volume(float stored) => float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);

    public bool IsVoiceEnabled(int type)
    {
        foreach (VoiceToggleEntry entry in voiceToggles)
        {
            if (entry.type == type)
            {
                return entry.enabled;
            }
        }
        return !DefaultOffVoiceTypes.Contains(type);
    }

    public void SetVoiceEnabled(int type, bool enabled)
    {
        foreach (VoiceToggleEntry entry in voiceToggles)
        {
            if (entry.type == type)
            {
                entry.enabled = enabled;
                return;
            }
        }
        voiceToggles.Add(new VoiceToggleEntry { type = type, enabled = enabled });
    }
}

/// <summary>One crew voice switch; <see cref="type"/> is the crew voice type's number.</summary>
public class VoiceToggleEntry
{
    public int type;
    public bool enabled;
}
