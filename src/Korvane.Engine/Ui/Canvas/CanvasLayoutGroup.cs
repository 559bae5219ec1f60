using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Which way a layout group stacks its children.</summary>
public enum LayoutAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Stacks the active children of its object in sibling order, with padding and spacing, from the top
/// (vertical) or the left (horizontal). Children keep their own size unless the group controls it;
/// a text child without a fixed height takes its preferred height.
/// </summary>
public sealed class CanvasLayoutGroup : Component
{
    public LayoutAxis Axis = LayoutAxis.Vertical;
    public float Spacing;
    public Vector4 Padding; // left, top, right, bottom
    public bool ControlChildWidth = true;
    public bool ControlChildHeight;

    /// <summary>Whether the group's own size follows its content along the stacking axis.</summary>
    public bool FitContent;

    internal void Arrange(CanvasRect self)
    {
        UiRect r = self.Rect;
        float left = Padding.X,
            top = Padding.Y,
            right = Padding.Z,
            bottom = Padding.W;
        float cursor = Axis == LayoutAxis.Vertical ? top : left;
        IReadOnlyList<Transform> children = Transform.Children;
        bool first = true;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            CanvasRect? cr = child.GetComponent<CanvasRect>();
            if (!child.ActiveSelf || cr is null)
                continue;
            if (!first)
                cursor += Spacing;
            first = false;
            Vector2 size = cr.SizeDelta;
            if (Axis == LayoutAxis.Vertical)
            {
                float width = ControlChildWidth ? r.Width - left - right : size.X;
                float height = size.Y;
                if (
                    child.GetComponent<CanvasText>() is CanvasText text
                    && (ControlChildHeight || height <= 0)
                )
                    height = text.PreferredHeight(width);
                cr.AnchorMin = new Vector2(0, 1);
                cr.AnchorMax = new Vector2(0, 1);
                cr.Pivot = new Vector2(0, 1);
                cr.SizeDelta = new Vector2(width, height);
                cr.AnchoredPosition = new Vector2(left, -cursor);
                cursor += height;
            }
            else
            {
                float height = ControlChildHeight ? r.Height - top - bottom : size.Y;
                float width = size.X;
                if (child.GetComponent<CanvasText>() is CanvasText text && width <= 0)
                    width = MathF.Ceiling(text.PreferredWidth);
                cr.AnchorMin = new Vector2(0, 1);
                cr.AnchorMax = new Vector2(0, 1);
                cr.Pivot = new Vector2(0, 1);
                cr.SizeDelta = new Vector2(width, height);
                cr.AnchoredPosition = new Vector2(cursor, -top);
                cursor += width;
            }
            cr.AcceptTransform();
        }
        if (FitContent)
        {
            Vector2 size = self.SizeDelta;
            self.SizeDelta =
                Axis == LayoutAxis.Vertical
                    ? new Vector2(size.X, cursor + bottom)
                    : new Vector2(cursor + right, size.Y);
        }
    }
}
