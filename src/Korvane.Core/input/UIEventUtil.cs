using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;

namespace Korvane.Input;

/// <summary>Questions the game asks the interface before it takes the pointer for itself.</summary>
public static class UIEventUtil
{
    private static readonly string[] MouseButtons = ["leftButton", "rightButton", "middleButton"];

    /// <summary>True when the mouse pointer is over a panel, so a press or wheel there is the panel's.</summary>
    public static bool IsPointerOverUI() => UiSystem.Screen.IsPointerOverUi();

    /// <summary>True while a text field has the keyboard, so a shortcut key is typed, not obeyed.</summary>
    public static bool IsInputFieldSelectedByUI() => UiSystem.Screen.IsTextEntryActive;

    /// <summary>
    /// True when <paramref name="control"/> is a mouse button whose press went to a panel: it is
    /// the panel's until let go, and through the frame it is let go in, so a click on a menu or
    /// a HUD button neither fires nor aims.
    /// </summary>
    public static bool IsPressTakenByUI(InputControl? control) =>
        control is { Device: Mouse, Parent: null }
        && Array.IndexOf(MouseButtons, control.Name) is var button and >= 0
        && UiSystem.Screen.TookPress(0, button);
}
