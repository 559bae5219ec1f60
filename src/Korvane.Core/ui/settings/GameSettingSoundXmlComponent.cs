using Korvane.App.Settings;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Ui.Settings;

/// <summary>The Sound page: six volumes, each applied to its mixer channel while the slider moves.</summary>
public sealed class GameSettingSoundXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        InitValues();
    }

    // No crew voice is played yet, so the crew section (voice pack, commander priority, more
    // voices to download, a switch per voice event) is not built.
    void InitValues()
    {
        if (Settings?.GetSoundSetting() is not { } sound || view is not { } v)
            return;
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
        SetText(v.SoundVolumeTitle, "Volume");
        SetText(v.MasterVolumeLabel, "MasterVolume");
        SetText(v.EngineVolumeLabel, "EngineVolume");
        SetText(v.WeaponVolumeLabel, "WeaponVolume");
        SetText(v.VoiceVolumeLabel, "VoiceVolume");
        SetText(v.PlayerVolumeLabel, "PlayerVolume");
        SetText(v.BackgroundVolumeLabel, "BackgroundVolume");
    }
}
