using System.Numerics;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Battle.Markers;

/// <summary>
/// Keeps screen markers of one size from covering each other: the nearest stays on its point and
/// each farther one that would lie over a marker already placed is lifted just above it, so zones
/// in line with the camera read as a short stack.
/// </summary>
public static class MarkerSpread
{
    /// <summary>
    /// Room left between two markers, and between a marker and a panel: half a marker's height, so
    /// that tags stacked over each other at any window size read as separate tags.
    /// </summary>
    public static float GapFor(Vector2 size) => size.Y / 2;

    /// <summary>
    /// Moves the markers' bottom-centre anchors, given nearest first, so that no two boxes of
    /// <paramref name="size"/> overlap. A marker only ever moves up.
    /// </summary>
    public static void Spread(Span<Vector2> anchors, Vector2 size)
    {
        float gap = GapFor(size);
        for (int i = 1; i < anchors.Length; i++)
        {
            // Each lift may land on another placed marker, so look again until none is hit;
            // a marker can rise at most once past each one before it.
            for (int pass = 0; pass < i; pass++)
            {
                bool lifted = false;
                for (int j = 0; j < i; j++)
                {
                    if (Overlap(anchors[i], anchors[j], size, gap))
                    {
                        anchors[i].Y = anchors[j].Y + size.Y + gap;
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
    /// Pulls each marker's box onto a screen of <paramref name="screen"/> pixels, then moves one
    /// that lies over one of <paramref name="panels"/> to the nearest place just beside a panel
    /// (left, right, below or above it, kept on the screen) where it covers no panel, so that no
    /// marker is cut by the screen's edge or covers a HUD panel. Anchors and panels are in the
    /// same pixels; a marker with no free place stays on the screen where it was.
    /// </summary>
    public static void KeepClear(
        Span<Vector2> anchors,
        Vector2 size,
        ReadOnlySpan<UiRect> panels,
        Vector2 screen
    )
    {
        float gap = GapFor(size);
        for (int i = 0; i < anchors.Length; i++)
        {
            Vector2 at = OnScreen(anchors[i], size, screen);
            anchors[i] = at;
            if (IsClear(at, size, panels))
            {
                continue;
            }
            float half = size.X / 2;
            float shortest = float.MaxValue;
            foreach (UiRect panel in panels)
            {
                // Beside a neighbour of the panel it covers may be the only free place.
                Span<Vector2> beside =
                [
                    new(panel.X - gap - half, at.Y),
                    new(panel.Right + gap + half, at.Y),
                    new(at.X, panel.Y - gap - size.Y),
                    new(at.X, panel.Bottom + gap),
                ];
                foreach (Vector2 candidate in beside)
                {
                    Vector2 place = OnScreen(candidate, size, screen);
                    float distance = Vector2.Distance(place, at);
                    if (distance < shortest && IsClear(place, size, panels))
                    {
                        anchors[i] = place;
                        shortest = distance;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Places markers given nearest first: each is kept on the screen and off the panels, stacked
    /// clear of the nearer ones, and then, nearest first again, moved off any panel the stacking
    /// lifted it onto without landing on a marker already placed. No two boxes overlap, nor a
    /// box and a panel, wherever a free place is found.
    /// </summary>
    public static void Place(
        Span<Vector2> anchors,
        Vector2 size,
        ReadOnlySpan<UiRect> panels,
        Vector2 screen
    )
    {
        KeepClear(anchors, size, panels, screen);
        Spread(anchors, size);
        s_obstacles.Clear();
        foreach (UiRect panel in panels)
        {
            s_obstacles.Add(panel);
        }
        for (int i = 0; i < anchors.Length; i++)
        {
            KeepClear(
                anchors.Slice(i, 1),
                size,
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(s_obstacles),
                screen
            );
            s_obstacles.Add(new UiRect(anchors[i].X - size.X / 2, anchors[i].Y, size.X, size.Y));
        }
    }

    [ThreadStatic]
    static List<UiRect>? t_obstacles;

    static List<UiRect> s_obstacles => t_obstacles ??= [];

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

    /// <summary>The anchor moved the least that puts the whole box on the screen.</summary>
    static Vector2 OnScreen(Vector2 anchor, Vector2 size, Vector2 screen) =>
        new(
            Math.Clamp(anchor.X, size.X / 2, Math.Max(size.X / 2, screen.X - size.X / 2)),
            Math.Clamp(anchor.Y, 0f, Math.Max(0f, screen.Y - size.Y))
        );

    // Closer than the gap counts as covering: two tags touching read as one.
    private static bool Overlap(Vector2 a, Vector2 b, Vector2 size, float gap) =>
        MathF.Abs(a.X - b.X) < size.X + gap && a.Y < b.Y + size.Y + gap && b.Y < a.Y + size.Y + gap;
}
