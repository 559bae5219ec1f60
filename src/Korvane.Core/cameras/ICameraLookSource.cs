using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;

namespace Korvane.Cameras;

/// <summary>This frame's look movement (pixels) and scroll (notches) for the vehicle camera.</summary>
public interface ICameraLookSource
{
    Vector2 LookDelta { get; }

    float Scroll { get; }

    /// <summary>One of the three main mouse buttons went down this frame.</summary>
    bool Clicked => false;

    /// <summary>The player steers with a touch screen, where a tap is not a click.</summary>
    bool IsTouch => false;

    /// <summary>The primary touch (or the left button) is held.</summary>
    bool PointerHeld => false;

    /// <summary>Where the primary touch is, pixels.</summary>
    Vector2 PointerPosition => Vector2.Zero;
}

/// <summary>The real mouse; while the cursor is free (a menu is open) it moves no camera.</summary>
public sealed class MouseLookSource : ICameraLookSource
{
    public static readonly MouseLookSource Instance = new();

    private static readonly string[] MainButtons = ["leftButton", "rightButton", "middleButton"];

    // In the frame the cursor is captured the motion is still the free pointer's.
    private static Mouse? Captured =>
        InputSystem.Current.CurrentMouse is { CursorLocked: true, JustCaptured: false } mouse
            ? mouse
            : null;

    public Vector2 LookDelta => Captured?.Delta.ReadValue() ?? Vector2.Zero;

    public float Scroll => Captured?.Scroll.ReadValue().Y ?? 0f;

    public bool Clicked
    {
        get
        {
            if (InputSystem.Current.CurrentMouse is not { } mouse)
            {
                return false;
            }
            foreach (var name in MainButtons)
            {
                if (
                    mouse.FindControl(name) is { } button
                    && button.WasPressedThisFrame()
                    && !Input.UIEventUtil.IsPressTakenByUI(button)
                )
                {
                    return true;
                }
            }
            return false;
        }
    }
}

/// <summary>
/// The mouse as a pointer over a menu screen: its movement in pixels and its wheel whether or
/// not the cursor is captured, for cameras that are turned by dragging.
/// </summary>
public sealed class PointerLookSource : ICameraLookSource
{
    public static readonly PointerLookSource Instance = new();

    public Vector2 LookDelta => InputSystem.Current.CurrentMouse?.Delta.ReadValue() ?? Vector2.Zero;

    public float Scroll => InputSystem.Current.CurrentMouse?.Scroll.ReadValue().Y ?? 0f;

    public bool Clicked => MouseLookSource.Instance.Clicked;
}
