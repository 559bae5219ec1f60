using Korvane.Framework.Values;

namespace Korvane.Ui.Main.LoadSave;

/// <summary>Where screens reach the overlay's shared save and load bars.</summary>
public static class GameMainLoadSaveUIComponent
{
    public static GameMainOverlayLoadSaveComponent? Instance =>
        GameMainOverlayLoadSaveComponent.Instance;

    public static PropValue<bool> LoadVisibility => GameMainOverlayLoadSaveComponent.LoadVisibility;

    public static PropValue<bool> SaveVisibility => GameMainOverlayLoadSaveComponent.SaveVisibility;
}
