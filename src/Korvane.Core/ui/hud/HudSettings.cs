using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Player;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>The player's settings the HUD reads, and the camera it draws over.</summary>
public static class HudSettings
{
    private static readonly MiscSetting Defaults = new();

    /// <summary>The control scheme whose keys the hints name.</summary>
    public static string HintScheme => Input.InputActionManager.HintGroup;

    /// <summary>The player's misc settings, or the defaults before settings are loaded.</summary>
    public static MiscSetting Misc =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : Defaults;

    /// <summary>Whether the player wants the keys shown beside the HUD's buttons.</summary>
    public static bool ShowKeyHints =>
        !CommonDataManager.IsValid
        || CommonDataManager.Instance!.GetControlSetting().InputGuidance == EToggleOption.opened;

    /// <summary>
    /// Shows the keyboard key of <paramref name="action"/> in <paramref name="hint"/>, as the
    /// player has bound it, or hides the hint when the player wants none or the action has no key.
    /// </summary>
    public static void ShowKeyHint(Label? hint, Korvane.Engine.Input.InputAction? action)
    {
        if (hint is null)
            return;
        string key =
            ShowKeyHints && action is not null ? action.GetBindingDisplayString(HintScheme) : "";
        hint.Text = key;
        hint.Style.Display = key.Length > 0 ? Display.Flex : Display.None;
    }

    /// <summary>The battle camera of the player's controller on <paramref name="vehicle"/>, when it has one.</summary>
    public static VehicleCameraController? CameraControllerOf(BaseInitSystem? vehicle) =>
        (
            (vehicle as VehicleInitSystem)?.BattlePawn?.Controller as VehiclePawnPlayerController
        )?.Camera;

    /// <summary>The camera the battle is seen through: the battle camera's, else the main one.</summary>
    public static Camera? CameraOf(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle)?.MainCamera ?? Camera.Main;

    /// <summary>Whether the view is through the gun sight.</summary>
    public static bool IsInSight(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle) is { InSight: true };
}
