using System.Numerics;

namespace Korvane.Ui.Battle.CaptureZone;

/// <summary>
/// Keeps screen markers of one size from covering each other: the nearest stays on its point and
/// each farther one that would lie over a marker already placed is lifted just above it, so zones
/// in line with the camera read as a short stack.
/// </summary>
public static class MarkerSpread
{
    /// <summary>Screen pixels left between two stacked markers.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Moves the markers' bottom-centre anchors, given nearest first, so that no two boxes of
    /// <paramref name="size"/> overlap. A marker only ever moves up.
    /// </summary>
    public static void Spread(Span<Vector2> anchors, Vector2 size)
    {
        for (int i = 1; i < anchors.Length; i++)
        {
            // Each lift may land on another placed marker, so look again until none is hit;
            // a marker can rise at most once past each one before it.
            for (int pass = 0; pass < i; pass++)
            {
                bool lifted = false;
                for (int j = 0; j < i; j++)
                {
                    if (Overlap(anchors[i], anchors[j], size))
                    {
                        anchors[i].Y = anchors[j].Y + size.Y + Gap;
                        lifted = true;
                    }
                }
                if (!lifted)
                {
                    break;
                }
            }
        }
    }

    private static bool Overlap(Vector2 a, Vector2 b, Vector2 size) =>
        MathF.Abs(a.X - b.X) < size.X && a.Y < b.Y + size.Y && b.Y < a.Y + size.Y;
}
