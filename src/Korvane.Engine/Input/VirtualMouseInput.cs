using System.Numerics;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Input;

/// <summary>
/// A software mouse worked by the gamepad: the right stick moves its pointer and the right
/// trigger, or a press of the right stick, is its left button. The position is in pixels with y
/// up, like <see cref="Mouse"/>. Its owner decides when it is shown and hands its pointer to the UI.
/// </summary>
public sealed class VirtualMouseInput
{
    /// <summary>Stick deflection below which the pointer rests.</summary>
    public const float DeadZone = 0.15f;

    private const float ButtonThreshold = 0.5f;

    /// <summary>Pointer speed at full deflection, in pixels per second.</summary>
    public int cursorSpeed = 1200;

    /// <summary>The pointer, in pixels with y up.</summary>
    public Vector2 Position { get; private set; }

    public bool LeftButton { get; private set; }

    public bool LeftButtonPressedThisFrame { get; private set; }

    public bool LeftButtonReleasedThisFrame { get; private set; }

    /// <summary>Places the pointer without motion.</summary>
    public void WarpCursorPosition(Vector2 pixels) => Position = pixels;

    /// <summary>Reads the pad once a frame; <paramref name="dt"/> in unscaled seconds.</summary>
    public void Update(Gamepad pad, float dt)
    {
        Vector2 stick = pad.FindControl("rightStick")?.ReadValue() ?? Vector2.Zero;
        float deflection = stick.Length();
        if (deflection >= DeadZone)
        {
            // Speed grows with the square of the deflection, so a light push places it precisely.
            Position += stick * (deflection * cursorSpeed * dt);
        }
        bool down =
            Pressed(pad.FindControl("rightTrigger")) || Pressed(pad.FindControl("rightStickPress"));
        LeftButtonPressedThisFrame = down && !LeftButton;
        LeftButtonReleasedThisFrame = !down && LeftButton;
        LeftButton = down;
    }

    /// <summary>Lets go of the button without a release, as when the pad goes away.</summary>
    public void ReleaseButtons()
    {
        LeftButton = false;
        LeftButtonPressedThisFrame = false;
        LeftButtonReleasedThisFrame = false;
    }

    private static bool Pressed(InputControl? control) =>
        control is not null && control.ReadMagnitude() >= ButtonThreshold;
}
