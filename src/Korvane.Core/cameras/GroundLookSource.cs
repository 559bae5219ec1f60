using System.Numerics;
using Korvane.Input;

namespace Korvane.Cameras;

/// <summary>
/// The battle camera's look for a ground vehicle: the captured mouse or the gamepad's right
/// stick through the merged input, or on a touch screen the drag of the on-screen camera bar.
/// A free cursor belongs to menus, so with keyboard and mouse in use it turns nothing.
/// </summary>
public sealed class GroundLookSource : ICameraLookSource
{
    public static readonly GroundLookSource Instance = new();

    public Vector2 LookDelta
    {
        get
        {
            if (InputActionManager.IsTouchScreen)
            {
                return TouchLookInput.Delta;
            }
            if (!CompatibleInputManager.IsValid)
            {
                return MouseLookSource.Instance.LookDelta;
            }
            return Ignored ? Vector2.Zero : CompatibleInputManager.Instance!.groundMouseDelta;
        }
    }

    public float Scroll
    {
        get
        {
            if (!CompatibleInputManager.IsValid)
            {
                return MouseLookSource.Instance.Scroll;
            }
            return Ignored ? 0f : CompatibleInputManager.Instance!.groundScroll;
        }
    }

    public bool Clicked => MouseLookSource.Instance.Clicked;

    public bool IsTouch => InputActionManager.IsTouchScreen;

    // Touches reach the game as the pointer and its left button.
    public bool PointerHeld =>
        Engine.Input.InputSystem.Current.CurrentMouse?.FindControl("leftButton")?.ReadValue().X
        > 0.5f;

    public Vector2 PointerPosition =>
        Engine.Input.InputSystem.Current.CurrentMouse?.Position.ReadValue() ?? Vector2.Zero;

    static bool Ignored =>
        InputActionManager.IsKeyboardMouseConnected && !MouseLockManager.GetIsLock();
}
