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
    private struct Item
    {
        public Element Element;
        public float Base;
        public float Hypothetical;
        public float Target;
        public float Cross;
        public float MinMain,
            MaxMain,
            MinCross,
            MaxCross;
        public float MarginMainStart,
            MarginMainEnd,
            MarginCrossStart,
            MarginCrossEnd;
        public bool Frozen;
        public float Grow,
            Shrink;
        public bool CrossAuto;
        public float MainPos,
            CrossPos;

        public readonly float MarginMain => MarginMainStart + MarginMainEnd;
        public readonly float MarginCross => MarginCrossStart + MarginCrossEnd;
    }

    private struct Line
    {
        public int Start,
            Count;
        public float Cross;
        public float CrossPos;
    }

    // Per-depth scratch buffers so nested layout does not allocate after warm-up.
    private readonly List<Item[]> _itemPool = [];
    private readonly List<Line[]> _linePool = [];
    private int _depth;

    /// <summary>Elements whose rectangle changed in the last pass.</summary>
    public List<(Element Element, UiRect Old)> Changed { get; } = [];

    /// <summary>Lays out <paramref name="root"/> to fill <paramref name="size"/>.</summary>
    public void Run(Element root, Vector2 size)
    {
        Changed.Clear();
        SetRect(root, new UiRect(0, 0, size.X, size.Y));
        Place(root, size.X, size.Y);
    }

    /// <summary>Gives <paramref name="e"/> its final border-box size and lays its children out.</summary>
    private void Place(Element e, float width, float height)
    {
        bool sizeSame = e.MeasuredForWidth == width && e.MeasuredForHeight == height;
        if (!e.LayoutDirty && !e.ChildLayoutDirty && sizeSame)
            return;
        StyleValues s = e.Resolved;
        Padding pad = Padding.Of(s, width);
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
        if (width is float w0 && height is float h0)
            return new Vector2(w0, h0);
        float keyW = width ?? float.NaN,
            keyH = height ?? float.NaN;
        if (e.MeasureValid && SameKey(e.MeasureKeyW, keyW) && SameKey(e.MeasureKeyH, keyH))
            return e.MeasuredSize;
        StyleValues s = e.Resolved;
        float basisForPadding = width ?? 0;
        Padding pad = Padding.Of(s, basisForPadding);
        float? innerW = width is float w ? MathF.Max(0, w - pad.Horizontal) : null;
        float? innerH = height is float h ? MathF.Max(0, h - pad.Vertical) : null;
        Vector2 content =
            e.MeasureContent(innerW, innerH) ?? Flow(e, innerW, innerH, pad, apply: false);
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

    private static bool SameKey(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

    private Vector2 Flow(Element c, float? innerW, float? innerH, Padding pad, bool apply)
    {
        StyleValues cs = c.Resolved;
        bool row = cs.FlexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        bool reverse = cs.FlexDirection is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        float? mainSize = row ? innerW : innerH;
        float? crossSize = row ? innerH : innerW;

        Item[] items = Rent(_itemPool, c.ChildCount);
        Line[] lines = Rent(_linePool, c.ChildCount + 1);
        _depth++;
        try
        {
            int count = CollectItems(c, items, row, innerW, innerH, mainSize, crossSize);
            int lineCount = BreakLines(
                items,
                count,
                lines,
                cs.FlexWrap != FlexWrap.NoWrap ? mainSize : null
            );
            for (int l = 0; l < lineCount; l++)
                ResolveFlexibleLengths(items, lines[l], mainSize);
            MeasureCross(items, count, row);
            float usedCross = SizeLines(items, lines, lineCount, crossSize, cs);
            float usedMain = 0;
            for (int l = 0; l < lineCount; l++)
                usedMain = MathF.Max(
                    usedMain,
                    JustifyLine(items, lines[l], mainSize, cs.JustifyContent, reverse)
                );
            if (apply)
            {
                PlaceLines(lines, lineCount, crossSize ?? usedCross, cs);
                AlignItems(items, lines, lineCount, cs);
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
            return row ? new Vector2(usedMain, usedCross) : new Vector2(usedCross, usedMain);
        }
        finally
        {
            _depth--;
        }
    }

    private int CollectItems(
        Element c,
        Item[] items,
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
            ref Item it = ref items[count++];
            it = default;
            it.Element = e;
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
            it.MaxMain = maxMain.Resolve(mainSize) ?? float.PositiveInfinity;
            it.MinCross = minCross.Resolve(crossSize) ?? 0;
            it.MaxCross = maxCross.Resolve(crossSize) ?? float.PositiveInfinity;
            it.Grow = s.FlexGrow;
            it.Shrink = s.FlexShrink;
            float? definiteCross = crossProp.Resolve(crossSize);
            it.CrossAuto = definiteCross is null;
            if (definiteCross is null && crossSize is float cb && AlignOf(c, s) == Align.Stretch)
                definiteCross = Math.Clamp(cb - it.MarginCross, it.MinCross, it.MaxCross);
            float? basis = s.FlexBasis.Resolve(mainSize) ?? mainProp.Resolve(mainSize);
            float? content = null;
            if (basis is null)
            {
                Vector2 m = row ? Measure(e, null, definiteCross) : Measure(e, definiteCross, null);
                content = row ? m.X : m.Y;
                basis = content;
            }
            it.Base = basis.Value;
            if (minMain.IsAuto && HasAutomaticMinimum(e, row))
            {
                // An item does not shrink below its content unless it scrolls or wraps (CSS automatic minimum).
                if (row)
                    content = MinContentWidth(e, mainSize, outer: false);
                else if (content is null)
                    content = Measure(e, definiteCross, null).Y;
                float cap = mainProp.Resolve(mainSize) ?? float.PositiveInfinity;
                it.MinMain = MathF.Min(MathF.Min(content.Value, cap), it.MaxMain);
            }
            it.Hypothetical = Math.Clamp(it.Base, it.MinMain, MathF.Max(it.MinMain, it.MaxMain));
            it.Cross = definiteCross ?? float.NaN;
        }
        return count;
    }

    private static int BreakLines(Item[] items, int count, Line[] lines, float? wrapAt)
    {
        int lineCount = 0;
        int start = 0;
        float used = 0;
        for (int i = 0; i < count; i++)
        {
            float outer = items[i].Hypothetical + items[i].MarginMain;
            if (wrapAt is float limit && i > start && used + outer > limit + 0.01f)
            {
                lines[lineCount++] = new Line { Start = start, Count = i - start };
                start = i;
                used = 0;
            }
            used += outer;
        }
        if (count > start || lineCount == 0)
            lines[lineCount++] = new Line { Start = start, Count = count - start };
        return lineCount;
    }

    /// <summary>Grows or shrinks the items of one line to fill the container, freezing those that hit min or max.</summary>
    private static void ResolveFlexibleLengths(Item[] items, Line line, float? mainSize)
    {
        int end = line.Start + line.Count;
        if (mainSize is not float available)
        {
            for (int i = line.Start; i < end; i++)
                items[i].Target = items[i].Hypothetical;
            return;
        }
        float sumHyp = 0;
        for (int i = line.Start; i < end; i++)
            sumHyp += items[i].Hypothetical + items[i].MarginMain;
        bool growing = sumHyp < available;
        for (int i = line.Start; i < end; i++)
        {
            ref Item it = ref items[i];
            it.Target = it.Hypothetical;
            float factor = growing ? it.Grow : it.Shrink;
            it.Frozen =
                factor == 0
                || (growing && it.Base > it.Hypothetical)
                || (!growing && it.Base < it.Hypothetical);
        }
        float initialFree = FreeSpace(items, line, available);
        for (int guard = 0; guard <= line.Count; guard++)
        {
            float sumFactors = 0,
                sumScaled = 0;
            bool anyUnfrozen = false;
            for (int i = line.Start; i < end; i++)
            {
                if (items[i].Frozen)
                    continue;
                anyUnfrozen = true;
                sumFactors += growing ? items[i].Grow : items[i].Shrink;
                sumScaled += items[i].Shrink * items[i].Base;
            }
            if (!anyUnfrozen)
                break;
            float free = FreeSpace(items, line, available);
            if (sumFactors < 1)
            {
                float limited = initialFree * sumFactors;
                if (MathF.Abs(limited) < MathF.Abs(free))
                    free = limited;
            }
            float totalViolation = 0;
            for (int i = line.Start; i < end; i++)
            {
                ref Item it = ref items[i];
                if (it.Frozen)
                    continue;
                float target = it.Base;
                if (growing && sumFactors > 0)
                    target += free * it.Grow / sumFactors;
                else if (!growing && sumScaled > 0)
                    target += free * (it.Shrink * it.Base) / sumScaled;
                float clamped = Math.Clamp(target, it.MinMain, MathF.Max(it.MinMain, it.MaxMain));
                clamped = MathF.Max(0, clamped);
                totalViolation += clamped - target;
                it.Target = clamped;
            }
            for (int i = line.Start; i < end; i++)
            {
                ref Item it = ref items[i];
                if (it.Frozen)
                    continue;
                float unclamped = it.Target;
                bool atMin = it.Target <= it.MinMain + 0.001f && it.MinMain > 0 || it.Target <= 0;
                bool atMax = it.Target >= it.MaxMain - 0.001f;
                if (
                    totalViolation == 0
                    || (totalViolation > 0 && atMin)
                    || (totalViolation < 0 && atMax)
                )
                    it.Frozen = true;
                it.Target = unclamped;
            }
            if (totalViolation == 0)
                break;
        }
    }

    private static float FreeSpace(Item[] items, Line line, float available)
    {
        float used = 0;
        for (int i = line.Start; i < line.Start + line.Count; i++)
            used += (items[i].Frozen ? items[i].Target : items[i].Base) + items[i].MarginMain;
        return available - used;
    }

    private void MeasureCross(Item[] items, int count, bool row)
    {
        for (int i = 0; i < count; i++)
        {
            ref Item it = ref items[i];
            if (!float.IsNaN(it.Cross))
                continue;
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

    private static float SizeLines(
        Item[] items,
        Line[] lines,
        int lineCount,
        float? crossSize,
        StyleValues cs
    )
    {
        float total = 0;
        for (int l = 0; l < lineCount; l++)
        {
            ref Line line = ref lines[l];
            float max = 0;
            for (int i = line.Start; i < line.Start + line.Count; i++)
                max = MathF.Max(max, items[i].Cross + items[i].MarginCross);
            line.Cross = max;
            total += max;
        }
        if (lineCount == 1 && cs.FlexWrap == FlexWrap.NoWrap && crossSize is float definite)
        {
            lines[0].Cross = definite;
            return definite;
        }
        if (
            crossSize is float avail
            && cs.AlignContent == Align.Stretch
            && total < avail
            && lineCount > 0
        )
        {
            float extra = (avail - total) / lineCount;
            for (int l = 0; l < lineCount; l++)
                lines[l].Cross += extra;
            total = avail;
        }
        return total;
    }

    /// <summary>Sets each item's main position; returns the main extent used.</summary>
    private static float JustifyLine(
        Item[] items,
        Line line,
        float? mainSize,
        Justify justify,
        bool reverse
    )
    {
        float used = 0;
        int end = line.Start + line.Count;
        for (int i = line.Start; i < end; i++)
            used += items[i].Target + items[i].MarginMain;
        float container = mainSize ?? used;
        float free = container - used;
        float lead = 0,
            gap = 0;
        int n = line.Count;
        switch (justify)
        {
            case Justify.Center:
                lead = free / 2;
                break;
            case Justify.FlexEnd:
                lead = free;
                break;
            case Justify.SpaceBetween when n > 1 && free > 0:
                gap = free / (n - 1);
                break;
            case Justify.SpaceAround when free > 0:
                gap = free / n;
                lead = gap / 2;
                break;
            case Justify.SpaceEvenly when free > 0:
                gap = free / (n + 1);
                lead = gap;
                break;
        }
        float pos = lead;
        for (int i = line.Start; i < end; i++)
        {
            ref Item it = ref items[i];
            it.MainPos = pos + it.MarginMainStart;
            pos += it.Target + it.MarginMain + gap;
        }
        if (reverse)
        {
            // A reversed direction is the forward placement mirrored about the main axis.
            for (int i = line.Start; i < end; i++)
                items[i].MainPos = container - items[i].MainPos - items[i].Target;
        }
        return mainSize ?? used;
    }

    private static void PlaceLines(Line[] lines, int lineCount, float crossSize, StyleValues cs)
    {
        float total = 0;
        for (int l = 0; l < lineCount; l++)
            total += lines[l].Cross;
        float free = crossSize - total;
        float lead = 0,
            gap = 0;
        if (lineCount > 1 || cs.FlexWrap != FlexWrap.NoWrap)
        {
            switch (cs.AlignContent)
            {
                case Align.Center:
                    lead = free / 2;
                    break;
                case Align.FlexEnd:
                    lead = free;
                    break;
                case Align.SpaceBetween when lineCount > 1 && free > 0:
                    gap = free / (lineCount - 1);
                    break;
                case Align.SpaceAround when free > 0:
                    gap = free / lineCount;
                    lead = gap / 2;
                    break;
            }
        }
        float pos = lead;
        for (int l = 0; l < lineCount; l++)
        {
            lines[l].CrossPos = pos;
            pos += lines[l].Cross + gap;
        }
    }

    private static void AlignItems(Item[] items, Line[] lines, int lineCount, StyleValues cs)
    {
        for (int l = 0; l < lineCount; l++)
        {
            Line line = lines[l];
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                ref Item it = ref items[i];
                Align align =
                    it.Element.Resolved.AlignSelf == Align.Auto
                        ? cs.AlignItems
                        : it.Element.Resolved.AlignSelf;
                if (align == Align.Stretch && it.CrossAuto)
                    it.Cross = Math.Clamp(
                        line.Cross - it.MarginCross,
                        it.MinCross,
                        MathF.Max(it.MinCross, it.MaxCross)
                    );
                float free = line.Cross - it.Cross - it.MarginCross;
                float offset = align switch
                {
                    Align.Center => free / 2,
                    Align.FlexEnd => free,
                    _ => 0,
                };
                it.CrossPos = line.CrossPos + offset + it.MarginCrossStart;
            }
        }
    }

    private void Apply(
        Item[] items,
        int count,
        bool row,
        Padding pad,
        bool wrapReverse,
        float crossSize
    )
    {
        for (int i = 0; i < count; i++)
        {
            ref Item it = ref items[i];
            float cross = wrapReverse ? crossSize - it.CrossPos - it.Cross : it.CrossPos;
            UiRect rect = row
                ? new UiRect(pad.Left + it.MainPos, pad.Top + cross, it.Target, it.Cross)
                : new UiRect(pad.Left + cross, pad.Top + it.MainPos, it.Cross, it.Target);
            SetRect(it.Element, rect);
            Place(it.Element, rect.Width, rect.Height);
        }
    }

    /// <summary>Absolute children are placed against the padding box by left/top/right/bottom.</summary>
    private void PlaceAbsolute(Element c, float innerW, float innerH, Padding pad)
    {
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
            if (w is null && l is float l1 && r is float r1)
                w = MathF.Max(0, boxW - l1 - r1 - mL - mR);
            if (h is null && t is float t1 && b is float b1)
                h = MathF.Max(0, boxH - t1 - b1 - mT - mB);
            if (w is float ww)
                w = ClampLen(ww, s.MinWidth, s.MaxWidth, boxW);
            if (h is float hh)
                h = ClampLen(hh, s.MinHeight, s.MaxHeight, boxH);
            Vector2 size = Measure(e, w, h);
            size = new Vector2(
                ClampLen(size.X, s.MinWidth, s.MaxWidth, boxW),
                ClampLen(size.Y, s.MinHeight, s.MaxHeight, boxH)
            );
            float x =
                l is float lx ? lx + mL
                : r is float rx ? boxW - rx - mR - size.X
                : pad.Left - c.Resolved.BorderLeft + mL;
            float y =
                t is float ty ? ty + mT
                : b is float by ? boxH - by - mB - size.Y
                : pad.Top - c.Resolved.BorderTop + mT;
            var rect = new UiRect(originX + x, originY + y, size.X, size.Y);
            SetRect(e, rect);
            Place(e, size.X, size.Y);
        }
    }

    private static float ClampLen(float v, Length min, Length max, float basis)
    {
        float lo = min.Resolve(basis) ?? 0;
        float hi = max.Resolve(basis) ?? float.PositiveInfinity;
        return Math.Clamp(v, lo, MathF.Max(lo, hi));
    }

    /// <summary>The narrowest an element can be without overflowing: text wraps at every space.</summary>
    private static float MinContentWidth(Element e, float? containerWidth, bool outer)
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

    private static bool HasAutomaticMinimum(Element e, bool row)
    {
        StyleValues s = e.Resolved;
        if (s.Overflow != Overflow.Visible)
            return false;
        // Wrapping text narrows by wrapping; along a column its height follows its width anyway.
        return !(row && s.WhiteSpace == WhiteSpace.Normal && e.ChildCount == 0);
    }

    private static Align AlignOf(Element container, StyleValues item) =>
        item.AlignSelf == Align.Auto ? container.Resolved.AlignItems : item.AlignSelf;

    private void SetRect(Element e, UiRect rect)
    {
        UiRect old = e.LayoutRect;
        if (old == rect)
            return;
        e.LayoutRect = rect;
        Changed.Add((e, old));
    }

    private T[] Rent<T>(List<T[]> pool, int size)
    {
        while (pool.Count <= _depth)
            pool.Add(new T[Math.Max(8, size)]);
        if (pool[_depth].Length < size)
            pool[_depth] = new T[Math.Max(size, pool[_depth].Length * 2)];
        return pool[_depth];
    }

    private readonly record struct Padding(float Left, float Top, float Right, float Bottom)
    {
        public float Horizontal => Left + Right;
        public float Vertical => Top + Bottom;

        public static Padding Of(StyleValues s, float width) =>
            new(
                s.BorderLeft + (s.PaddingLeft.Resolve(width) ?? 0),
                s.BorderTop + (s.PaddingTop.Resolve(width) ?? 0),
                s.BorderRight + (s.PaddingRight.Resolve(width) ?? 0),
                s.BorderBottom + (s.PaddingBottom.Resolve(width) ?? 0)
            );
    }
}
