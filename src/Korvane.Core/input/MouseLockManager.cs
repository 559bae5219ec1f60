using Korvane.Engine.Input;

namespace Korvane.Input;

/// <summary>
/// The captured cursor of battle: while the player drives, the pointer is held for mouse look,
/// and holding Alt frees it for the HUD. A free cursor belongs to menus, so the guns do not fire.
/// </summary>
public static class MouseLockManager
{
    /// <summary>Whatever is shown over the battle and needs the pointer (menus, the team lists); one entry per request.</summary>
    static readonly List<object> Unlocks = [];

    /// <summary>Captures the cursor (unless Alt is held or something asks for it free) or frees it; called each frame while the player drives.</summary>
    public static void Refresh(bool wanted)
    {
        InputSystem input = InputSystem.Current;
        // On a touch screen the pointer works the on-screen controls, so it is never captured.
        input.Mouse.CursorLocked =
            wanted
            && Unlocks.Count == 0
            && !IsFreeKeyHeld(input.Keyboard)
            && !InputActionManager.IsTouchScreen;
    }

    /// <summary>Frees the cursor until the same owner withdraws the request.</summary>
    public static void AddUnLock(object owner)
    {
        Unlocks.Add(owner);
        Release();
    }

    /// <summary>Withdraws one request of <paramref name="owner"/>; nothing when it holds none.</summary>
    public static void RemoveUnLock(object owner) => Unlocks.Remove(owner);

    /// <summary>Drops every request (a battle is left).</summary>
    public static void ClearUnLocks() => Unlocks.Clear();

    public static void Release() => InputSystem.Current.Mouse.CursorLocked = false;

    public static bool GetIsLock() => InputSystem.Current.Mouse.CursorLocked;

    static bool IsFreeKeyHeld(Keyboard keyboard) =>
        keyboard[Key.LeftAlt].ReadMagnitude() > 0.5f
        || keyboard[Key.RightAlt].ReadMagnitude() > 0.5f;
}
