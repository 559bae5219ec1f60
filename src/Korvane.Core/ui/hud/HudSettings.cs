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

    // A gamepad plugged in or out during a battle renames every key shown.
    static HudSettings() => Input.InputActionManager.DeviceStatusChanged += RefreshKeyHints;

    /// <summary>The control scheme whose keys the hints name.</summary>
    public static string HintScheme => Input.InputActionManager.HintGroup;

    /// <summary>The player's misc settings, or the defaults before settings are loaded.</summary>
    public static MiscSetting Misc =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetMiscSetting() : Defaults;

    /// <summary>Whether the player wants the keys shown beside the HUD's buttons.</summary>
    // On a touch screen there are no keys to name.
    public static bool ShowKeyHints =>
        !Input.InputActionManager.IsTouchScreen
        && (
            !CommonDataManager.IsValid
            || CommonDataManager.Instance!.GetControlSetting().InputGuidance == EToggleOption.opened
        );

    /// <summary>
    /// Shows the keyboard key of <paramref name="action"/> in <paramref name="hint"/>, as the
    /// player has bound it, or hides the hint when the player wants none or the action has no key.
    /// </summary>
    public static void ShowKeyHint(Label? hint, Korvane.Engine.Input.Actions.InputAction? action)
    {
        if (hint is null)
            return;
        ShownHints.AddOrUpdate(hint, new HintAction(action, Always: false));
        WriteKeyHint(hint, action, always: false);
    }

    /// <summary>Names the key of <paramref name="action"/> on a button that names it whatever the hint setting.</summary>
    public static void ShowKeyName(Label? hint, Korvane.Engine.Input.Actions.InputAction? action)
    {
        if (hint is null)
            return;
        ShownHints.AddOrUpdate(hint, new HintAction(action, Always: true));
        WriteKeyHint(hint, action, always: true);
    }

    static void WriteKeyHint(
        Label hint,
        Korvane.Engine.Input.Actions.InputAction? action,
        bool always
    )
    {
        string key =
            (always || ShowKeyHints)
            && !Input.InputActionManager.IsTouchScreen
            && action is not null
                ? action.GetBindingDisplayString(HintScheme)
                : "";
        hint.Text = key;
        hint.Style.Display = key.Length > 0 ? Display.Flex : Display.None;
    }

    sealed record HintAction(Korvane.Engine.Input.Actions.InputAction? Action, bool Always);

    // Hints on screen and the action each names; a hint that went with its panel drops out.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<
        Label,
        HintAction
    > ShownHints = [];

    /// <summary>Names the keys again in every hint on screen, after the bindings or the devices changed.</summary>
    public static void RefreshKeyHints()
    {
        foreach (KeyValuePair<Label, HintAction> shown in ShownHints)
            WriteKeyHint(shown.Key, shown.Value.Action, shown.Value.Always);
    }

    /// <summary>The battle camera of the player's controller on <paramref name="vehicle"/>, when it has one.</summary>
    public static VehicleCameraController? CameraControllerOf(BaseInitSystem? vehicle) =>
        VehiclePawnPlayerController.Of(vehicle)?.Camera;

    /// <summary>The camera the battle is seen through: the battle camera's, else the main one.</summary>
    public static Camera? CameraOf(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle)?.MainCamera ?? Camera.Main;

    /// <summary>Whether the view is through the gun sight.</summary>
    public static bool IsInSight(BaseInitSystem? vehicle) =>
        CameraControllerOf(vehicle) is { InSight: true };
}
