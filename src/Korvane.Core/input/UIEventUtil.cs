using Korvane.Engine.Ui;

namespace Korvane.Input;

/// <summary>Questions the game asks the interface before it takes the pointer for itself.</summary>
public static class UIEventUtil
{
    /// <summary>True when the mouse pointer is over a panel, so a press or wheel there is the panel's.</summary>
    public static bool IsPointerOverUI() => UiSystem.Screen.IsPointerOverUi();
}
