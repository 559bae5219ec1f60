namespace Korvane.Ui.Settings;

/// <summary>The pages of the settings panel; the values are fixed.</summary>
public enum eGameSettingTab
{
    Graphic = 0,
    Control = 1,
    Mapping = 2,
    Misc = 3,
    Sound = 4,
    GameMode = 5,
    Garage = 6,
}
