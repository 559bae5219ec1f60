using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Controls;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Demo;

/// <summary>
/// Flies the camera: W/S/A/D move, Q/E sink and rise, Shift is faster, the arrow keys turn, and the
/// mouse looks while the right button is held. Reads the engine's devices, so injected input drives it too.
/// </summary>
internal sealed class FreeCamera : Behaviour
{
    private const float MetresPerSecond = 25f;
    private const float FastMultiplier = 4f;
    private const float DegreesPerPixel = 0.15f;
    private const float KeyTurnDegreesPerSecond = 70f;

    private InputControl? _rightButton;

    public float Yaw { get; set; }
    public float Pitch { get; set; }

    protected override void Update()
    {
        var input = InputSystem.Current;
        var keyboard = input.Keyboard;
        var mouse = input.Mouse;
        var dt = Clock.UnscaledDeltaTime;
        _rightButton ??= mouse.FindControl("rightButton");
        if (_rightButton is not null && _rightButton.ReadMagnitude() > 0.5f)
        {
            // Mouse motion counts y up; moving the mouse up looks up, which is negative pitch.
            var delta = mouse.Delta.ReadValue();
            Yaw += delta.X * DegreesPerPixel;
            Pitch -= delta.Y * DegreesPerPixel;
        }
        Yaw += Axis(keyboard, Key.RightArrow, Key.LeftArrow) * KeyTurnDegreesPerSecond * dt;
        // Positive pitch looks down.
        Pitch += Axis(keyboard, Key.DownArrow, Key.UpArrow) * KeyTurnDegreesPerSecond * dt;
        Pitch = Math.Clamp(Pitch, -89f, 89f);
        Transform.LocalRotation = Rotations.FromEuler(Pitch, Yaw, 0f);

        var move = new Vector3(
            Axis(keyboard, Key.D, Key.A),
            Axis(keyboard, Key.E, Key.Q),
            Axis(keyboard, Key.W, Key.S)
        );
        if (move != Vector3.Zero)
        {
            var fast = keyboard[Key.LeftShift].ReadMagnitude() > 0.5f ? FastMultiplier : 1f;
            Transform.LocalPosition +=
                Vector3.Transform(Vector3.Normalize(move), Transform.LocalRotation)
                * MetresPerSecond
                * fast
                * dt;
        }
    }

    private static float Axis(Keyboard keyboard, Key positive, Key negative) =>
        (keyboard[positive].ReadMagnitude() > 0.5f ? 1f : 0f)
        - (keyboard[negative].ReadMagnitude() > 0.5f ? 1f : 0f);
}
