using Korvane.App.Settings;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>Registers the settings panel and lets stored key overrides reach the gameplay actions.</summary>
public static class SettingsEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_SETTING_PANEL] = typeof(GameSettingXmlCtrl);
        ControlSetting.Applier ??= new GameControlApplier();
    }
}
