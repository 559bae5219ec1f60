using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Raylib_cs;

namespace Korvane.Desktop.Demo;

/// <summary>
/// Flies the camera: W/S/A/D move, Q/E sink and rise, Shift is faster, the mouse looks while the
/// right button is held (or always, with the arrow keys as a fallback).
/// </summary>
internal sealed class FreeCamera : Behaviour
{
    private const float MetresPerSecond = 25f;
    private const float FastMultiplier = 4f;
    private const float DegreesPerPixel = 0.15f;
    private const float KeyTurnDegreesPerSecond = 70f;

    public float Yaw { get; set; }
    public float Pitch { get; set; }

    protected override void Update()
    {
        var dt = Clock.UnscaledDeltaTime;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var delta = Raylib.GetMouseDelta();
            Yaw += delta.X * DegreesPerPixel;
            // Positive pitch looks down.
            Pitch += delta.Y * DegreesPerPixel;
        }
        Yaw += Axis(KeyboardKey.Right, KeyboardKey.Left) * KeyTurnDegreesPerSecond * dt;
        Pitch += Axis(KeyboardKey.Down, KeyboardKey.Up) * KeyTurnDegreesPerSecond * dt;
        Pitch = Math.Clamp(Pitch, -89f, 89f);
        Transform.LocalRotation = Rotations.FromEuler(Pitch, Yaw, 0f);

        var move = new Vector3(
            Axis(KeyboardKey.D, KeyboardKey.A),
            Axis(KeyboardKey.E, KeyboardKey.Q),
            Axis(KeyboardKey.W, KeyboardKey.S)
        );
        if (move != Vector3.Zero)
        {
            var speed =
                MetresPerSecond * (Raylib.IsKeyDown(KeyboardKey.LeftShift) ? FastMultiplier : 1f);
            Transform.LocalPosition +=
                Vector3.Transform(Vector3.Normalize(move), Transform.LocalRotation) * speed * dt;
        }
    }

    private static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (Raylib.IsKeyDown(positive) ? 1f : 0f) - (Raylib.IsKeyDown(negative) ? 1f : 0f);
}
