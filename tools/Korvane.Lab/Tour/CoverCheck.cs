using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Lab.Tour;

/// <summary>
/// One box the screen paints, in screen pixels, numbered in the order it is painted: layer by
/// layer, and within a panel an element before its children. <see cref="Visible"/> is the part
/// the boxes around it do not clip away (a card scrolled out of its list paints nothing), and
/// <see cref="SubtreeEnd"/> the number of its last descendant, so whatever comes after it is
/// painted over it.
/// </summary>
internal readonly record struct PaintedBox(
    string Name,
    UiRect Bound,
    UiRect Visible,
    float Alpha,
    bool IsButton,
    int Layer,
    int Order,
    int SubtreeEnd
);

/// <summary>
/// Looks for controls that something painted later lies over without hiding. A window is a filled
/// box, smaller than the screen, at least as large as the control it lies over; a backdrop that
/// dims the whole screen is not one, since dimming is what it is for. A control under a window
/// must be hidden by it, and a window must not cover part of a control and leave the rest in
/// sight, unless a backdrop dims the control too (the window is then a dialog over the screen).
/// </summary>
internal static class CoverCheck
{
    /// <summary>What must be covered for a control under a window to be hidden.</summary>
    const float Hidden = 0.99f;

    /// <summary>The least fill that makes a box a window rather than a tint.</summary>
    const float WindowFill = 0.5f;

    /// <summary>The least fill that makes a screen-wide box a backdrop rather than a tint.</summary>
    const float BackdropFill = 0.3f;

    /// <summary>A box over this share of the screen is a backdrop.</summary>
    const float ScreenShare = 0.9f;

    /// <summary>Less of a control than this under a window is a shared edge, not a cover.</summary>
    const float LeastCoveredShare = 0.05f;

    /// <summary>The painted boxes of every shown panel, bottom layer first.</summary>
    public static List<PaintedBox> Collect(IEnumerable<Panel> panels)
    {
        var boxes = new List<PaintedBox>();
        int layer = 0;
        foreach (var panel in panels)
        {
            Walk(panel.Root, panel.Scale, 1f, Infinite, layer++, boxes);
        }
        return boxes;
    }

    /// <summary>Each control shown through a window or half under one, as a line naming both.</summary>
    public static List<string> Faults(IReadOnlyList<PaintedBox> boxes, UiRect screen)
    {
        var faults = new List<string>();
        float screenArea = screen.Width * screen.Height;
        foreach (var control in boxes)
        {
            if (!control.IsButton || control.Visible.IsEmpty)
            {
                continue;
            }
            if (ShownThrough(boxes, control, screenArea) is { } window)
            {
                faults.Add($"{control.Name} shows through {window}");
            }
            else if (HalfUnder(boxes, control, screenArea) is { } cover)
            {
                faults.Add($"{control.Name} is half under {cover}");
            }
        }
        return faults;
    }

    static string? ShownThrough(IReadOnlyList<PaintedBox> boxes, PaintedBox control, float screen)
    {
        var at = control.Visible.Center;
        float through = 1f;
        string? window = null;
        foreach (var box in boxes)
        {
            if (!PaintedOver(box, control) || box.Alpha <= 0f || !box.Visible.Contains(at))
            {
                continue;
            }
            through *= 1f - box.Alpha;
            if (window is null && IsWindowFor(box, control, screen))
            {
                window = box.Name;
            }
        }
        return window is not null && 1f - through < Hidden ? window : null;
    }

    static string? HalfUnder(IReadOnlyList<PaintedBox> boxes, PaintedBox control, float screen)
    {
        var seen = control.Visible;
        string? cover = null;
        foreach (var box in boxes)
        {
            if (!PaintedOver(box, control) || !box.Visible.Overlaps(seen))
            {
                continue;
            }
            if (box.Alpha >= BackdropFill && Area(box.Visible) >= ScreenShare * screen)
            {
                return null;
            }
            var under = box.Visible.Intersect(seen);
            if (
                cover is null
                && IsWindowFor(box, control, screen)
                && under != seen
                && Area(under) >= LeastCoveredShare * Area(seen)
            )
            {
                cover = box.Name;
            }
        }
        return cover;
    }

    static bool PaintedOver(PaintedBox box, PaintedBox control) =>
        box.Layer > control.Layer || (box.Layer == control.Layer && box.Order > control.SubtreeEnd);

    static bool IsWindowFor(PaintedBox box, PaintedBox control, float screen) =>
        box.Alpha >= WindowFill
        && Area(box.Visible) < ScreenShare * screen
        && Area(box.Bound) >= Area(control.Bound);

    static float Area(UiRect r) => r.IsEmpty ? 0f : r.Width * r.Height;

    static readonly UiRect Infinite = new(-1e7f, -1e7f, 2e7f, 2e7f);

    static void Walk(
        Element e,
        float scale,
        float opacity,
        UiRect clip,
        int layer,
        List<PaintedBox> boxes
    )
    {
        StyleValues s = e.Resolved;
        if (s.Display == Display.None || float.IsNaN(e.LayoutRect.Width) || s.Opacity <= 0f)
        {
            return;
        }
        opacity *= s.Opacity;
        var w = e.WorldBound;
        var bound = new UiRect(w.X * scale, w.Y * scale, w.Width * scale, w.Height * scale);
        int index = boxes.Count;
        float alpha =
            s.Visibility == Visibility.Visible ? s.BackgroundColor.A / 255f * opacity : 0f;
        boxes.Add(default);
        var inner = s.Overflow == Overflow.Hidden ? clip.Intersect(bound) : clip;
        foreach (var child in e.Children)
        {
            Walk(child, scale, opacity, inner, layer, boxes);
        }
        boxes[index] = new PaintedBox(
            Describe(e),
            bound,
            bound.Intersect(clip),
            alpha,
            e is Button && s.Visibility == Visibility.Visible,
            layer,
            index,
            boxes.Count - 1
        );
    }

    static string Describe(Element e)
    {
        if (!string.IsNullOrEmpty(e.Name))
        {
            return e.Name;
        }
        return e.Classes.Count > 0 ? "." + e.Classes[0] : e.GetType().Name;
    }
}
