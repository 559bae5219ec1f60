using System.Numerics;
using Korvane.Engine.Ui;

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

    /// <summary>
    /// Moves each marker whose box lies over one of <paramref name="panels"/> to the nearest place
    /// just beside a panel (left, right, below or above it) where the box covers no panel and lies
    /// on a screen of <paramref name="screen"/> pixels, so that no marker covers a HUD panel.
    /// Anchors and panels are in the same pixels; a marker with no such place stays.
    /// </summary>
    public static void KeepClear(
        Span<Vector2> anchors,
        Vector2 size,
        ReadOnlySpan<UiRect> panels,
        Vector2 screen
    )
    {
        for (int i = 0; i < anchors.Length; i++)
        {
            if (IsClear(anchors[i], size, panels))
            {
                continue;
            }
            Vector2 at = anchors[i];
            float half = size.X / 2;
            float shortest = float.MaxValue;
            foreach (UiRect panel in panels)
            {
                // Beside a neighbour of the panel it covers may be the only free place.
                Span<Vector2> beside =
                [
                    new(panel.X - Gap - half, at.Y),
                    new(panel.Right + Gap + half, at.Y),
                    new(at.X, panel.Y - Gap - size.Y),
                    new(at.X, panel.Bottom + Gap),
                ];
                foreach (Vector2 place in beside)
                {
                    float distance = Vector2.Distance(place, at);
                    if (
                        distance < shortest
                        && OnScreen(place, size, screen)
                        && IsClear(place, size, panels)
                    )
                    {
                        anchors[i] = place;
                        shortest = distance;
                    }
                }
            }
        }
    }

    static bool IsClear(Vector2 anchor, Vector2 size, ReadOnlySpan<UiRect> panels)
    {
        UiRect box = new(anchor.X - size.X / 2, anchor.Y, size.X, size.Y);
        foreach (UiRect panel in panels)
        {
            if (box.Overlaps(panel))
            {
                return false;
            }
        }
        return true;
    }

    static bool OnScreen(Vector2 anchor, Vector2 size, Vector2 screen) =>
        anchor.X - size.X / 2 >= 0
        && anchor.X + size.X / 2 <= screen.X
        && anchor.Y >= 0
        && anchor.Y + size.Y <= screen.Y;

    private static bool Overlap(Vector2 a, Vector2 b, Vector2 size) =>
        MathF.Abs(a.X - b.X) < size.X && a.Y < b.Y + size.Y && b.Y < a.Y + size.Y;
}
