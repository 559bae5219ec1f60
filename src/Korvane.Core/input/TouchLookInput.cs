using System.Numerics;
using Korvane.Engine.Input;

namespace Korvane.Input;

/// <summary>
/// The drag of the on-screen camera bar, pixels: what the bar adds during a frame is the look of
/// the next one, so every reader of that frame sees the same movement.
/// </summary>
public static class TouchLookInput
{
    static Vector2 _pending;
    static Vector2 _delta;
    static long _frame = -1;

    /// <summary>The bar was dragged by <paramref name="pixels"/>.</summary>
    public static void AddDrag(Vector2 pixels) => _pending += pixels;

    /// <summary>This frame's look movement.</summary>
    public static Vector2 Delta
    {
        get
        {
            long frame = InputSystem.Current.FrameCount;
            if (frame != _frame)
            {
                _frame = frame;
                _delta = _pending;
                _pending = Vector2.Zero;
            }
            return _delta;
        }
    }

    /// <summary>The touch turret lock is on: the turret holds while the view looks round.</summary>
    public static bool IsTurretLocked { get; set; }

    /// <summary>Drops what was dragged and not yet read, and the turret lock (the controls went).</summary>
    public static void Reset()
    {
        IsTurretLocked = false;
        _pending = Vector2.Zero;
        _delta = Vector2.Zero;
    }
}
