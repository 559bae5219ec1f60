/*
 * Draws an element tree through a UiPainter, limited to a dirty rectangle. Paint converts that
 * rectangle from screen to panel pixels, then Visit walks the tree depth first, setting up
 * transform, opacity and clip for each element before PaintSelf draws it and its children follow
 * on top. PaintImage resolves background names to icons or images.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document;

/// <summary>Paints a panel's tree: background, border, own content, custom painting, then children.</summary>
internal sealed class PanelPainter
{
    private readonly Panel _panel;

    public PanelPainter(Panel panel) => _panel = panel;

    public void Paint(UiPainter painter, Element root, UiRect dirtyScreen)
    {
        float scale = _panel.Scale;
        // WorldBound is compared in panel pixels: at scale 2, a dirty width of 200 screen pixels
        // becomes 100.
        var dirtyPanel = new UiRect(
            dirtyScreen.X / scale,
            dirtyScreen.Y / scale,
            dirtyScreen.Width / scale,
            dirtyScreen.Height / scale
        );
        Visit(painter, root, dirtyPanel, Matrix3x2.CreateScale(scale));
    }

    private void Visit(UiPainter painter, Element e, UiRect dirty, Matrix3x2 screen)
    {
        StyleValues s = e.Resolved;
        // These cases drop the whole subtree, and must return before the pushes below so that
        // pushes and pops stay paired.
        if (s.Display == Display.None || float.IsNaN(e.LayoutRect.Width) || s.Opacity <= 0)
            return;
        bool clips = s.Overflow == Overflow.Hidden;
        // Only a clipping element can be skipped with its children; otherwise they may reach
        // outside its bounds into the dirty area.
        if (clips && !e.WorldBound.Overlaps(dirty))
            return;
        painter.PushTransform(e.WorldMatrix * screen);
        bool opacity = s.Opacity < 1;
        if (opacity)
            painter.PushOpacity(s.Opacity);
        var box = new UiRect(0, 0, e.LayoutRect.Width, e.LayoutRect.Height);
        // A hidden element draws nothing itself, but its children are still visited.
        if (s.Visibility == Visibility.Visible && e.WorldBound.Overlaps(dirty))
            PaintSelf(painter, e, s, box);
        // Children are clipped to the inside of the border, with the corner radius reduced to
        // match: radius 8 and border 2 leave 6.
        if (clips)
            painter.IntersectClip(
                box.Inset(s.BorderLeft, s.BorderTop, s.BorderRight, s.BorderBottom),
                MathF.Max(0, s.BorderRadius - s.BorderLeft)
            );
        // Children set absolute transforms, so the clip above (in this element's space) holds for them.
        IReadOnlyList<Element> children = e.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(painter, children[i], dirty, screen);
        painter.PopTransform();
        if (opacity)
            painter.PopOpacity();
    }

    private void PaintSelf(UiPainter painter, Element e, StyleValues s, UiRect box)
    {
        painter.FillRect(box, s.BackgroundColor, s.BorderRadius);
        // A picture set on the element wins over an image named in its style.
        if (e.BackgroundPicture is UiImage picture)
            painter.Image(picture, box, s.BackgroundTint, s.BorderRadius);
        else if (!string.IsNullOrEmpty(s.BackgroundImage))
            PaintImage(painter, s, box);
        if (s.BorderColor.A > 0)
            painter.StrokeBorder(
                box,
                s.BorderColor,
                s.BorderLeft,
                s.BorderTop,
                s.BorderRight,
                s.BorderBottom,
                s.BorderRadius
            );
        e.PaintContent(painter, e.ContentRect);
        e.RunCustomPaint(painter);
    }

    private void PaintImage(UiPainter painter, StyleValues s, UiRect box)
    {
        string name = s.BackgroundImage!;
        if (name.StartsWith("icon:", StringComparison.Ordinal))
        {
            // An unknown icon draws nothing; the name is not tried as an image.
            if (_panel.Icons?.Find(name[5..]) is UiIcon icon)
                painter.Icon(
                    icon,
                    box,
                    s.BackgroundTint == UiColor.White ? s.Color : s.BackgroundTint
                );
            return;
        }
        // The panel's own source is asked first, and the sprite atlases only when it gives null.
        if ((_panel.ImageSource?.Invoke(name) ?? SpriteAtlasManager.Find(name)) is UiImage image)
            painter.Image(image, box, s.BackgroundTint, s.BorderRadius);
    }
}
