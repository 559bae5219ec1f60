using System.Numerics;
using Korvane.Engine.Input;

namespace Korvane.Cameras;

/// <summary>This frame's look movement (pixels) and scroll (notches) for the vehicle camera.</summary>
public interface ICameraLookSource
{
    Vector2 LookDelta { get; }

    float Scroll { get; }
}

/// <summary>The real mouse.</summary>
public sealed class MouseLookSource : ICameraLookSource
{
    public static readonly MouseLookSource Instance = new();

    public Vector2 LookDelta => InputSystem.Current.CurrentMouse?.Delta.ReadValue() ?? Vector2.Zero;

    public float Scroll => InputSystem.Current.CurrentMouse?.Scroll.ReadValue().Y ?? 0f;
}
