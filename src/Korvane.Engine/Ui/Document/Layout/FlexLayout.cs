/*
 * Computes the rectangles of an element tree in one recursive pass. Run sets the root's rectangle
 * and calls Place, which runs Flow on an element's children at their final size; Flow's last
 * steps, Apply and PlaceAbsolute, set each child's rectangle and call Place on it. To learn what
 * size a child wants, Flow goes through Measure, which may call Flow again with apply off, so that
 * no rectangles are written. Place and Measure keep separate caches on the element, and nested
 * Flow calls share scratch buffers chosen by depth.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Layout;

/// <summary>
/// Flex layout after the CSS rules: basis, grow and shrink with min/max freezing, wrapping into lines,
/// justify, align items/self/content, percentages of the containing box and absolute placement.
/// Widths and heights are border-box sizes. A subtree whose inputs did not change is skipped.
/// </summary>
internal sealed class FlexLayout
{
    /// <summary>
    /// Indexed by Flow nesting depth, so an inner Flow works in other arrays than the outer one
    /// still in progress.
    /// </summary>
    private readonly List<FlexLines.Item[]> _itemPool = [];
    private readonly List<FlexLines.Line[]> _linePool = [];
    /// <summary>
    /// Number of Flow calls now running; it selects the buffers in Rent and must return to 0 when a
    /// pass ends.
    /// </summary>
    private int _depth;

    /// <summary>Elements whose rectangle changed in the last pass.</summary>
    public List<(Element Element, UiRect Old)> Changed { get; } = [];

    /// <summary>Lays out <paramref name="root"/> to fill <paramref name="size"/>.</summary>
    public void Run(Element root, Vector2 size)
    {
        // The list is reused, so a caller must read the changes of one pass before starting the
        // next.
        Changed.Clear();
        SetRect(root, new UiRect(0, 0, size.X, size.Y));
        Place(root, size.X, size.Y);
    }

    /// <summary>Gives <paramref name="e"/> its final border-box size and lays its children out.</summary>
    private void Place(Element e, float width, float height)
    {
        // This key is separate from Measure's: it records the size at which the children were last
        // placed, not a size that was asked about.
        bool sizeSame = e.MeasuredForWidth == width && e.MeasuredForHeight == height;
        if (!e.LayoutDirty && !e.ChildLayoutDirty && sizeSame)
            return;
        StyleValues s = e.Resolved;
        Padding pad = Padding.Of(s, width);
        // Padding wider than the box leaves an inner size of 0, not a negative one.
        float innerW = MathF.Max(0, width - pad.Horizontal);
        float innerH = MathF.Max(0, height - pad.Vertical);
        if (e.ChildCount > 0)
            Flow(e, innerW, innerH, pad, apply: true);
        e.LayoutDirty = false;
        e.ChildLayoutDirty = false;
        e.MeasuredForWidth = width;
        e.MeasuredForHeight = height;
    }

    /// <summary>The border-box size <paramref name="e"/> wants, given any definite sides.</summary>
    private Vector2 Measure(Element e, float? width, float? height)
    {
        // With both sides given there is nothing to find out, so neither the content nor the cache
        // is touched.
        if (width is float w0 && height is float h0)
            return new Vector2(w0, h0);
        // NaN stands for an open side in the cache key. One result is kept per element, so asking
        // with other sides replaces it.
        float keyW = width ?? float.NaN,
            keyH = height ?? float.NaN;
        if (e.MeasureValid && SameKey(e.MeasureKeyW, keyW) && SameKey(e.MeasureKeyH, keyH))
            return e.MeasuredSize;
        StyleValues s = e.Resolved;
        // Percentage padding needs a width; while the width is still open it is resolved against
        // 0.
        float basisForPadding = width ?? 0;
        Padding pad = Padding.Of(s, basisForPadding);
        float? innerW = width is float w ? MathF.Max(0, w - pad.Horizontal) : null;
        float? innerH = height is float h ? MathF.Max(0, h - pad.Vertical) : null;
        // An element with content of its own answers through MeasureContent; null means its size
        // comes from its children.
        Vector2 content =
            e.MeasureContent(innerW, innerH) ?? Flow(e, innerW, innerH, pad, apply: false);
        // A given side is returned as it came, and an open one is content plus padding. With width
        // 200 and horizontal padding 20, content is measured at 180; if it is 50 high with
        // vertical padding 10, the result is 200 by 60.
        var size = new Vector2(
            width ?? content.X + pad.Horizontal,
            height ?? content.Y + pad.Vertical
        );
        e.MeasureKeyW = keyW;
        e.MeasureKeyH = keyH;
        e.MeasuredSize = size;
        e.MeasureValid = true;
        return size;
    }

    /// <summary>
    /// NaN is not equal to itself, so without the second test a key with an open side would not
    /// match and the cache would miss.
    /// </summary>
    private static bool SameKey(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    private Vector2 Flow(Element c, float? innerW, float? innerH, Padding pad, bool apply)
    {
        StyleValues cs = c.Resolved;
        bool row = cs.FlexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        bool reverse = cs.FlexDirection is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        float? mainSize = row ? innerW : innerH;
        float? crossSize = row ? innerH : innerW;

        FlexLines.Item[] items = Rent(_itemPool, c.ChildCount);
        // One more than the child count, because BreakLines writes a line even when there are no
        // items.
        FlexLines.Line[] lines = Rent(_linePool, c.ChildCount + 1);
        // Raised after both rents and before any child is measured, so nested calls use the next
        // depth. The finally block lowers it even if measuring throws.
        _depth++;
        try
        {
            int count = CollectItems(c, items, row, innerW, innerH, mainSize, crossSize);
            // Without wrapping, or with an open main size, the limit is null and the items stay on
            // one line.
            int lineCount = FlexLines.BreakLines(
                items,
                count,
                lines,
                cs.FlexWrap != FlexWrap.NoWrap ? mainSize : null
            );
            for (int l = 0; l < lineCount; l++)
                FlexLines.ResolveFlexibleLengths(items, lines[l], mainSize);
            // Has to follow the flexible lengths, since an item's cross size can depend on its
            // final main size, and precede SizeLines, which takes the largest cross size per line.
            MeasureCross(items, count, row);
            float usedCross = FlexLines.SizeLines(items, lines, lineCount, crossSize, cs);
            float usedMain = 0;
            for (int l = 0; l < lineCount; l++)
                usedMain = MathF.Max(
                    usedMain,
                    FlexLines.JustifyLine(items, lines[l], mainSize, cs.JustifyContent, reverse)
                );
            // Measuring stops short of this block, because its sizes are provisional and must not
            // reach the elements' rectangles.
            if (apply)
            {
                FlexLines.PlaceLines(lines, lineCount, crossSize ?? usedCross, cs);
                FlexLines.AlignItems(items, lines, lineCount, cs);
                Apply(
                    items,
                    count,
                    row,
                    pad,
                    cs.FlexWrap == FlexWrap.WrapReverse,
                    crossSize ?? usedCross
                );
                PlaceAbsolute(c, innerW ?? usedMain, innerH ?? usedCross, pad);
            }
            // Main and cross are turned back into x and y. This is the content size, without
            // padding.
            return row ? new Vector2(usedMain, usedCross) : new Vector2(usedCross, usedMain);
        }
        finally
        {
            _depth--;
        }
    }

    private int CollectItems(
        Element c,
        FlexLines.Item[] items,
        bool row,
        float? innerW,
        float? innerH,
        float? mainSize,
        float? crossSize
    )
    {
        int count = 0;
        IReadOnlyList<Element> children = c.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Element e = children[i];
            StyleValues s = e.Resolved;
            if (s.Display == Display.None || s.Position == Position.Absolute)
                continue;
            // A child added while its siblings were measured marks the layout again; it is placed then.
            if (count == items.Length)
                break;
            ref FlexLines.Item it = ref items[count++];
            it = default;
            it.Element = e;
            // Margins on all four sides resolve against the container's inner width, as in CSS,
            // and one that does not resolve counts as 0.
            float mL = s.MarginLeft.Resolve(innerW) ?? 0,
                mR = s.MarginRight.Resolve(innerW) ?? 0;
            float mT = s.MarginTop.Resolve(innerW) ?? 0,
                mB = s.MarginBottom.Resolve(innerW) ?? 0;
            (it.MarginMainStart, it.MarginMainEnd, it.MarginCrossStart, it.MarginCrossEnd) = row
                ? (mL, mR, mT, mB)
                : (mT, mB, mL, mR);
            (Length mainProp, Length crossProp) = row ? (s.Width, s.Height) : (s.Height, s.Width);
            (Length minMain, Length maxMain, Length minCross, Length maxCross) = row
                ? (s.MinWidth, s.MaxWidth, s.MinHeight, s.MaxHeight)
                : (s.MinHeight, s.MaxHeight, s.MinWidth, s.MaxWidth);
            it.MinMain = minMain.Resolve(mainSize) ?? 0;
            // No maximum becomes infinity, so later clamps need no special case.
            it.MaxMain = maxMain.Resolve(mainSize) ?? float.PositiveInfinity;
            it.MinCross = minCross.Resolve(crossSize) ?? 0;
            it.MaxCross = maxCross.Resolve(crossSize) ?? float.PositiveInfinity;
            it.Grow = s.FlexGrow;
            it.Shrink = s.FlexShrink;
            float? definiteCross = crossProp.Resolve(crossSize);
            // Recorded before stretching fills in definiteCross below, so that AlignItems can
            // still tell an automatic cross size from a set one.
            it.CrossAuto = definiteCross is null;
            // Only a single line is as tall as its container; wrapped lines are sized from their items first.
            if (
                definiteCross is null
                && crossSize is float cb
                && c.Resolved.FlexWrap == FlexWrap.NoWrap
                && AlignOf(c, s) == Align.Stretch
            )
                definiteCross = Math.Clamp(cb - it.MarginCross, it.MinCross, it.MaxCross);
            // The first that resolves wins: flex basis, then width or height along the main axis,
            // then measured content. A basis of auto with width 120 gives 120.
            float? basis = s.FlexBasis.Resolve(mainSize) ?? mainProp.Resolve(mainSize);
            float? content = null;
            if (basis is null)
            {
                Vector2 m = row ? Measure(e, null, definiteCross) : Measure(e, definiteCross, null);
                content = row ? m.X : m.Y;
                basis = content;
            }
            it.Base = basis.Value;
            if (minMain.IsAuto && IntrinsicSizes.HasAutomaticMinimum(e, row))
            {
                // An item does not shrink below its content unless it scrolls or wraps (CSS automatic minimum).
                if (row)
                    content = IntrinsicSizes.MinContentWidth(e, mainSize, outer: false);
                else if (content is null)
                    content = Measure(e, definiteCross, null).Y;
                // A set main size caps the automatic minimum, and the maximum caps it again:
                // content 150 with width 100 gives 100, and with a maximum of 80 it gives 80.
                float cap = mainProp.Resolve(mainSize) ?? float.PositiveInfinity;
                it.MinMain = MathF.Min(MathF.Min(content.Value, cap), it.MaxMain);
            }
            // Raising the upper bound to the minimum lets the minimum win and keeps Math.Clamp
            // from throwing: base 50, minimum 80 and maximum 60 give 80.
            it.Hypothetical = Math.Clamp(it.Base, it.MinMain, MathF.Max(it.MinMain, it.MaxMain));
            // NaN marks a cross size still to be found; MeasureCross looks for it once the main
            // sizes are settled.
            it.Cross = definiteCross ?? float.NaN;
        }
        return count;
    }

    private void MeasureCross(FlexLines.Item[] items, int count, bool row)
    {
        for (int i = 0; i < count; i++)
        {
            ref FlexLines.Item it = ref items[i];
            if (!float.IsNaN(it.Cross))
                continue;
            // The item is measured at its resolved main size, so a row item is asked how high it
            // is at the width it will really have.
            Vector2 m = row
                ? Measure(it.Element, it.Target, null)
                : Measure(it.Element, null, it.Target);
            it.Cross = Math.Clamp(
                row ? m.Y : m.X,
                it.MinCross,
                MathF.Max(it.MinCross, it.MaxCross)
            );
        }
    }

    private void Apply(
        FlexLines.Item[] items,
        int count,
        bool row,
        Padding pad,
        bool wrapReverse,
        float crossSize
    )
    {
        for (int i = 0; i < count; i++)
        {
            ref FlexLines.Item it = ref items[i];
            // Wrap-reverse mirrors the cross position inside the container: position 10 and size
            // 20 in a cross size of 100 become 100 - 10 - 20 = 70.
            float cross = wrapReverse ? crossSize - it.CrossPos - it.Cross : it.CrossPos;
            UiRect rect = row
                ? new UiRect(pad.Left + it.MainPos, pad.Top + cross, it.Target, it.Cross)
                : new UiRect(pad.Left + cross, pad.Top + it.MainPos, it.Cross, it.Target);
            // The rectangle is set before descending, so Changed lists a parent ahead of its
            // descendants.
            SetRect(it.Element, rect);
            Place(it.Element, rect.Width, rect.Height);
        }
    }

    /// <summary>Absolute children are placed against the padding box by left/top/right/bottom.</summary>
    private void PlaceAbsolute(Element c, float innerW, float innerH, Padding pad)
    {
        // The pad values include the border here, so adding them to the inner size and taking the
        // border off leaves the padding box, against which offsets and percentages resolve.
        float boxW = innerW + pad.Left + pad.Right - c.Resolved.BorderLeft - c.Resolved.BorderRight;
        float boxH = innerH + pad.Top + pad.Bottom - c.Resolved.BorderTop - c.Resolved.BorderBottom;
        float originX = c.Resolved.BorderLeft,
            originY = c.Resolved.BorderTop;
        IReadOnlyList<Element> children = c.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Element e = children[i];
            StyleValues s = e.Resolved;
            if (s.Display == Display.None || s.Position != Position.Absolute)
                continue;
            float? l = s.Left.Resolve(boxW),
                r = s.Right.Resolve(boxW),
                t = s.Top.Resolve(boxH),
                b = s.Bottom.Resolve(boxH);
            float mL = s.MarginLeft.Resolve(boxW) ?? 0,
                mR = s.MarginRight.Resolve(boxW) ?? 0,
                mT = s.MarginTop.Resolve(boxW) ?? 0,
                mB = s.MarginBottom.Resolve(boxW) ?? 0;
            float? w = s.Width.Resolve(boxW);
            float? h = s.Height.Resolve(boxH);
            // Opposite offsets set the size only when none is given: a box 300 wide with left 10,
            // right 20 and no margins makes the width 270.
            if (w is null && l is float l1 && r is float r1)
                w = MathF.Max(0, boxW - l1 - r1 - mL - mR);
            if (h is null && t is float t1 && b is float b1)
                h = MathF.Max(0, boxH - t1 - b1 - mT - mB);
            // Clamped before measuring so that an open height is found for the width the element
            // will get. The clamp after Measure covers sides that came from content.
            if (w is float ww)
                w = ClampLen(ww, s.MinWidth, s.MaxWidth, boxW);
            if (h is float hh)
                h = ClampLen(hh, s.MinHeight, s.MaxHeight, boxH);
            Vector2 size = Measure(e, w, h);
            size = new Vector2(
                ClampLen(size.X, s.MinWidth, s.MaxWidth, boxW),
                ClampLen(size.Y, s.MinHeight, s.MaxHeight, boxH)
            );
            // Left wins over right. With right 20, no margin and a width of 100 in a box of 300, x
            // is 180. With neither set, the element starts at the content box's left edge.
            float x =
                l is float lx ? lx + mL
                : r is float rx ? boxW - rx - mR - size.X
                : pad.Left - c.Resolved.BorderLeft + mL;
            float y =
                t is float ty ? ty + mT
                : b is float by ? boxH - by - mB - size.Y
                : pad.Top - c.Resolved.BorderTop + mT;
            // Offsets were counted from the padding box; adding the border makes them relative to
            // the container's border box, like the rectangles of flow items.
            var rect = new UiRect(originX + x, originY + y, size.X, size.Y);
            SetRect(e, rect);
            Place(e, size.X, size.Y);
        }
    }

    private static float ClampLen(float v, Length min, Length max, float basis)
    {
        float lo = min.Resolve(basis) ?? 0;
        float hi = max.Resolve(basis) ?? float.PositiveInfinity;
        // The minimum wins over a smaller maximum, as for flow items.
        return Math.Clamp(v, lo, MathF.Max(lo, hi));
    }

    private static Align AlignOf(Element container, StyleValues item) =>
        item.AlignSelf == Align.Auto ? container.Resolved.AlignItems : item.AlignSelf;

    private void SetRect(Element e, UiRect rect)
    {
        UiRect old = e.LayoutRect;
        // An unchanged rectangle is not reported, so Changed holds real differences along with the
        // old value.
        if (old == rect)
            return;
        e.LayoutRect = rect;
        Changed.Add((e, old));
    }

    private T[] Rent<T>(List<T[]> pool, int size)
    {
        // Rented arrays are not cleared and may be longer than asked for, so callers must go by
        // their own counts and write an entry before reading it.
        while (pool.Count <= _depth)
            pool.Add(new T[Math.Max(8, size)]);
        // Growing at least doubles the length: asking for 9 where 8 are held gives 16. Arrays at
        // other depths stay as they are, so outer calls keep theirs.
        if (pool[_depth].Length < size)
            pool[_depth] = new T[Math.Max(size, pool[_depth].Length * 2)];
        return pool[_depth];
    }
}
