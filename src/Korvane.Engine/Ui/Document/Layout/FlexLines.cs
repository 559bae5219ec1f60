/*
 * Does the arithmetic of flex layout on plain arrays of items and lines, in terms of a main and a
 * cross axis rather than x and y. The steps build on each other: BreakLines forms ranges of items,
 * ResolveFlexibleLengths sets their main sizes, SizeLines needs their measured cross sizes, and
 * JustifyLine, PlaceLines and AlignItems then turn sizes into positions. Results are written back
 * into the shared arrays, and positions count from the container's content box.
 */
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Layout;

/// <summary>
/// The per-line steps of flex layout: breaking items into lines, resolving flexible lengths with
/// min/max freezing, sizing and placing lines, justifying and aligning items.
/// </summary>
internal static class FlexLines
{
    /// <summary>
    /// One child's state during a pass. Base is its size before flexing, Hypothetical is Base held
    /// within minimum and maximum, and Target is the main size it ends up with.
    /// </summary>
    internal struct Item
    {
        public Element Element;
        public float Base;
        public float Hypothetical;
        public float Target;
        /// <summary>
        /// NaN until known; it must hold a number before SizeLines reads it.
        /// </summary>
        public float Cross;
        public float MinMain,
            MaxMain,
            MinCross,
            MaxCross;
        public float MarginMainStart,
            MarginMainEnd,
            MarginCrossStart,
            MarginCrossEnd;
        /// <summary>
        /// Once set, Target is final for this pass and FreeSpace counts it instead of Base.
        /// </summary>
        public bool Frozen;
        public float Grow,
            Shrink;
        public bool CrossAuto;
        public float MainPos,
            CrossPos;

        public readonly float MarginMain => MarginMainStart + MarginMainEnd;
        public readonly float MarginCross => MarginCrossStart + MarginCrossEnd;
    }

    /// <summary>
    /// A run of Count consecutive entries in the item array, beginning at Start.
    /// </summary>
    internal struct Line
    {
        public int Start,
            Count;
        public float Cross;
        public float CrossPos;
    }

    // Per-depth scratch buffers so nested layout does not allocate after warm-up.
    internal static int BreakLines(Item[] items, int count, Line[] lines, float? wrapAt)
    {
        int lineCount = 0;
        int start = 0;
        float used = 0;
        for (int i = 0; i < count; i++)
        {
            float outer = items[i].Hypothetical + items[i].MarginMain;
            // An item opens a new line if it would overflow, but the first on a line stays however
            // large it is. With limit 100 and outer sizes 60, 30 and 20, the first two share a
            // line (90) and the third starts another. The 0.01 absorbs rounding error.
            if (wrapAt is float limit && i > start && used + outer > limit + 0.01f)
            {
                lines[lineCount++] = new Line { Start = start, Count = i - start };
                start = i;
                used = 0;
            }
            used += outer;
        }
        // With no items this still writes one line with a count of 0, so lineCount is at least 1.
        if (count > start || lineCount == 0)
            lines[lineCount++] = new Line { Start = start, Count = count - start };
        return lineCount;
    }

    /// <summary>Grows or shrinks the items of one line to fill the container, freezing those that hit min or max.</summary>
    internal static void ResolveFlexibleLengths(Item[] items, Line line, float? mainSize)
    {
        int end = line.Start + line.Count;
        // With an open main size there is no space to share out, so items keep their clamped base
        // size.
        if (mainSize is not float available)
        {
            for (int i = line.Start; i < end; i++)
                items[i].Target = items[i].Hypothetical;
            return;
        }
        float sumHyp = 0;
        for (int i = line.Start; i < end; i++)
            sumHyp += items[i].Hypothetical + items[i].MarginMain;
        // The direction is decided once from the hypothetical sizes and holds for every round
        // below.
        bool growing = sumHyp < available;
        for (int i = line.Start; i < end; i++)
        {
            ref Item it = ref items[i];
            it.Target = it.Hypothetical;
            float factor = growing ? it.Grow : it.Shrink;
            // Items that cannot move in the chosen direction are settled at once: those with
            // factor 0, and those whose limit already pushed them the other way, such as a base of
            // 100 cut to a maximum of 80 while growing.
            it.Frozen =
                factor == 0
                || (growing && it.Base > it.Hypothetical)
                || (!growing && it.Base < it.Hypothetical);
        }
        float initialFree = FreeSpace(items, line, available);
        // Each round shares the space among unfrozen items, then freezes those that hit a limit,
        // and the rest share again. The guard bounds the rounds at one more than the number of
        // items.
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
            // Factors that add up to less than 1 take just that fraction of the space: a lone item
            // with grow 0.5 and 100 free gains 50.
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
                // Growth is shared by factor, shrinkage by factor times base. Bases 300 and 100
                // with shrink 1 in a container of 200 are 200 over, so they lose 150 and 50 and
                // end at 150 and 50.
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
            // A positive total means minimums added size, so items at their minimum freeze; a
            // negative one freezes those at their maximum. Three items with base 0 and grow 1 in
            // 300, one with maximum 50, get 100 each; that one freezes at 50 and the others then
            // get 125.
            for (int i = line.Start; i < end; i++)
            {
                ref Item it = ref items[i];
                if (it.Frozen)
                    continue;
                float unclamped = it.Target;
                // An item without a minimum counts as being at it when it has reached 0, since
                // sizes are not allowed below that.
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

    internal static float FreeSpace(Item[] items, Line line, float available)
    {
        float used = 0;
        // Margins take up space but do not flex, so they count for frozen and unfrozen items
        // alike.
        for (int i = line.Start; i < line.Start + line.Count; i++)
            used += (items[i].Frozen ? items[i].Target : items[i].Base) + items[i].MarginMain;
        return available - used;
    }

    internal static float SizeLines(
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
        // A single unwrapped line takes the container's full cross size, even if its items are
        // smaller or larger.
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
            // Spare space is split evenly between lines: heights 30 and 50 in 100 leave 20, which
            // makes them 40 and 60. Lines that already overflow keep their size.
            float extra = (avail - total) / lineCount;
            for (int l = 0; l < lineCount; l++)
                lines[l].Cross += extra;
            total = avail;
        }
        return total;
    }

    /// <summary>Sets each item's main position; returns the main extent used.</summary>
    internal static float JustifyLine(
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
        // With an open main size the line is its own container, so free is 0 and the items sit
        // side by side.
        float container = mainSize ?? used;
        float free = container - used;
        float lead = 0,
            gap = 0;
        int n = line.Count;
        // Free space can be negative. Center and FlexEnd then overflow at one or both ends, while
        // the spacing modes fall back to the start. With 60 free and 3 items, between gives gaps
        // of 30, around gaps of 20 with 10 at the ends, and evenly 15 throughout.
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
        // Needs the finished forward positions: in a container of 200, an item at 10 with size 50
        // moves to 200 - 10 - 50 = 140.
        if (reverse)
        {
            // A reversed direction is the forward placement mirrored about the main axis.
            for (int i = line.Start; i < end; i++)
                items[i].MainPos = container - items[i].MainPos - items[i].Target;
        }
        return mainSize ?? used;
    }

    internal static void PlaceLines(Line[] lines, int lineCount, float crossSize, StyleValues cs)
    {
        float total = 0;
        for (int l = 0; l < lineCount; l++)
            total += lines[l].Cross;
        float free = crossSize - total;
        float lead = 0,
            gap = 0;
        // A container that does not wrap has its single line at 0, whatever AlignContent says.
        // Stretch has no case here because SizeLines already gave the space to the lines.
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

    internal static void AlignItems(Item[] items, Line[] lines, int lineCount, StyleValues cs)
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
                // Only items with an automatic cross size stretch, now that the line's size is
                // known: a line of 50 with margins of 5 and 5 gives 40, within minimum and
                // maximum.
                if (align == Align.Stretch && it.CrossAuto)
                    it.Cross = Math.Clamp(
                        line.Cross - it.MarginCross,
                        it.MinCross,
                        MathF.Max(it.MinCross, it.MaxCross)
                    );
                // Computed after stretching, so it is 0 for an item that fills its line. An item
                // of 20 without margins in a line of 50 has 30 free and is offset by 15 when
                // centered.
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
}
