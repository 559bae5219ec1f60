using Korvane.Engine.Input;

namespace Korvane.Input;

/// <summary>
/// The captured cursor of battle: while the player drives, the pointer is held for mouse look,
/// and holding Alt frees it for the HUD. A free cursor belongs to menus, so the guns do not fire.
/// </summary>
public static class MouseLockManager
{
    /// <summary>Captures the cursor (unless Alt is held) or frees it; called each frame while the player drives.</summary>
    public static void Refresh(bool wanted)
    {
        InputSystem input = InputSystem.Current;
        input.Mouse.CursorLocked = wanted && !IsFreeKeyHeld(input.Keyboard);
    }

    public static void Release() => InputSystem.Current.Mouse.CursorLocked = false;

    public static bool GetIsLock() => InputSystem.Current.Mouse.CursorLocked;

    static bool IsFreeKeyHeld(Keyboard keyboard) =>
        keyboard[Key.LeftAlt].ReadMagnitude() > 0.5f
        || keyboard[Key.RightAlt].ReadMagnitude() > 0.5f;
}
