using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Layout;

/// <summary>Content-based sizes: the narrowest an element can be, and whether it may shrink below its content.</summary>
internal static class IntrinsicSizes
{
    /// <summary>The narrowest an element can be without overflowing: text wraps at every space.</summary>
    internal static float MinContentWidth(Element e, float? containerWidth, bool outer)
    {
        StyleValues s = e.Resolved;
        if (s.Display == Display.None || s.Position == Position.Absolute)
            return 0;
        // The item's own width caps its minimum elsewhere; nested boxes count with theirs.
        if (outer && s.Width.Resolve(containerWidth) is float fixedWidth)
            return fixedWidth;
        if (s.Overflow != Overflow.Visible)
            return s.MinWidth.Resolve(containerWidth) ?? 0;
        Padding pad = Padding.Of(s, 0);
        float own = e.MinContentWidth() ?? 0;
        bool row = s.FlexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        bool wraps = s.FlexWrap != FlexWrap.NoWrap;
        float children = 0;
        IReadOnlyList<Element> list = e.Children;
        for (int i = 0; i < list.Count; i++)
        {
            Element c = list[i];
            StyleValues cs = c.Resolved;
            float w =
                MinContentWidth(c, null, outer: true)
                + (cs.MarginLeft.Resolve(null) ?? 0)
                + (cs.MarginRight.Resolve(null) ?? 0);
            children = row && !wraps ? children + w : MathF.Max(children, w);
        }
        float min = s.MinWidth.Resolve(containerWidth) ?? 0;
        return MathF.Max(min, MathF.Max(own, children) + pad.Horizontal);
    }

    internal static bool HasAutomaticMinimum(Element e, bool row)
    {
        StyleValues s = e.Resolved;
        if (s.Overflow != Overflow.Visible)
            return false;
        // Wrapping text narrows by wrapping; along a column its height follows its width anyway.
        return !(row && s.WhiteSpace == WhiteSpace.Normal && e.ChildCount == 0);
    }
}
