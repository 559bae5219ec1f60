using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Cameras;

/// <summary>Which screen border a marker sits on, or the centre when its point is on screen.</summary>
public enum EIconPosition
{
    Top = 0,
    Left = 1,
    Right = 2,
    Bottom = 3,
    Center = 4,
}

/// <summary>
/// Keeps markers of world positions visible: a point off screen or behind the camera is moved
/// to a rectangle 80 px inside the screen's edge, on the line from the screen centre toward it.
/// </summary>
public static class ScreenManager
{
    /// <summary>Margin of the inner rectangle, pixels.</summary>
    public const float Gap = 80f;

    /// <summary>
    /// True when <paramref name="worldPos"/> shows inside the margin; otherwise false with
    /// <paramref name="screenPos"/> (pixels from the bottom left) moved onto the border it
    /// points to. A point behind the camera is mirrored through the screen's centre, so its
    /// marker points the way to turn. The borders follow the camera's current pixel size.
    /// </summary>
    public static bool GetScreenIconPosition(
        Camera camera,
        Vector3 worldPos,
        out Vector3 screenPos,
        out EIconPosition iconPosition
    ) =>
        GetScreenIconPosition(
            camera.WorldToScreenPoint(worldPos),
            camera.PixelSize,
            out screenPos,
            out iconPosition
        );

    /// <summary>The same for a point already projected: pixels and the depth in front of the camera.</summary>
    public static bool GetScreenIconPosition(
        Vector3 projected,
        Vector2 size,
        out Vector3 screenPos,
        out EIconPosition iconPosition
    )
    {
        var s = projected;
        var p = new Vector2(s.X, s.Y);
        var center = size * 0.5f;
        var behind = s.Z < 0f;
        if (behind)
        {
            p = 2f * center - p;
        }
        iconPosition = EIconPosition.Center;
        screenPos = new Vector3(p, 0f);
        // A point behind the camera is never on screen, wherever its mirror image falls.
        if (!behind && p.X >= Gap && p.X < size.X - Gap && p.Y >= Gap && p.Y < size.Y - Gap)
        {
            return true;
        }
        var d = p - center;
        var halfW = center.X - Gap;
        var halfH = center.Y - Gap;
        if (d == Vector2.Zero || halfW <= 0f || halfH <= 0f)
        {
            return false;
        }
        // The ray from the centre leaves the inner rectangle through the nearer of its two
        // limits; through a corner both are equal and the top or bottom border is named.
        var tx = d.X != 0f ? halfW / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = d.Y != 0f ? halfH / MathF.Abs(d.Y) : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        screenPos = new Vector3(center + d * t, 0f);
        iconPosition =
            ty <= tx ? (d.Y > 0f ? EIconPosition.Top : EIconPosition.Bottom)
            : d.X < 0f ? EIconPosition.Left
            : EIconPosition.Right;
        return false;
    }
}
