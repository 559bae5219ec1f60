/*
 * Computes the final style of dirty elements and tells layout, transforms and painting what
 * changed. Resolve walks the tree parent first, because ResolveOne inherits from the parent's
 * finished Resolved values. ResolveOne builds the new style in the shared _next buffer, in the
 * order defaults, inherited values, variables, matched rules, inline values, transitions, then
 * compares it with the old style and copies it over. The buffers are reused for each element, so
 * ResolveOne must finish with one element before the next starts, and a resolver cannot serve two
 * walks at once.
 */
namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>
/// Runs the cascade for elements marked dirty: inherited values, matching rules by specificity and
/// order, variables, inline values, then starts transitions for animatable values that changed.
/// </summary>
internal sealed class StyleResolver
{
    /// <summary>
    /// One matched rule with the two keys CollectMatches sorts by; Specificity is that of the best
    /// selector that matched, not of the rule as a whole.
    /// </summary>
    private readonly record struct Match(int Specificity, int Order, StyleRule Rule);

    /// <summary>
    /// Properties that may run a transition. GetAnimatable must return a value for each of them,
    /// since StartTransitions unwraps the result without a check.
    /// </summary>
    private static readonly StyleProperty[] Animatable =
    [
        StyleProperty.Left,
        StyleProperty.Top,
        StyleProperty.Right,
        StyleProperty.Bottom,
        StyleProperty.Width,
        StyleProperty.Height,
        StyleProperty.Opacity,
        StyleProperty.Rotate,
        StyleProperty.Scale,
        StyleProperty.TranslateX,
        StyleProperty.TranslateY,
        StyleProperty.BackgroundColor,
        StyleProperty.BorderColor,
        StyleProperty.Color,
        StyleProperty.BackgroundTint,
    ];

    private readonly List<Match> _matches = [];
    private readonly List<(StyleProperty, StyleValue)> _scratchValues = [];
    /// <summary>
    /// Keys of style errors already reported, so that a bad declaration matched by many elements,
    /// or on each restyle, is reported once.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly StyleValues _next = new();
    private readonly StyleValues _defaults = new();
    private readonly Panel _panel;

    public StyleResolver(Panel panel) => _panel = panel;

    /// <summary>Restyles what is dirty under <paramref name="e"/>.</summary>
    public void Resolve(Element e, bool force, double now)
    {
        bool self = force || e.StyleDirty;
        // Only inline values that no child inherits changed: the element's matches stand and
        // its children's styles with them.
        bool inlineOnly = !force && e.StyleInlineOnly && e.MatchedRules is not null;
        if (self)
            ResolveOne(e, now, inlineOnly);
        // A full restyle forces the whole subtree, as children may inherit from or match against
        // what changed. Otherwise the walk only goes down where ChildStyleDirty leads it.
        bool forceChildren = self && !inlineOnly;
        if (forceChildren || e.ChildStyleDirty)
        {
            IReadOnlyList<Element> children = e.Children;
            for (int i = 0; i < children.Count; i++)
                Resolve(children[i], forceChildren, now);
        }
        e.StyleDirty = false;
        e.StyleInlineOnly = false;
        e.ChildStyleDirty = false;
    }

    /// <summary>
    /// keepMatches reuses e.MatchedRules from an earlier pass, so it may be true only when that
    /// list exists; Resolve checks this.
    /// </summary>
    private void ResolveOne(Element e, double now, bool keepMatches)
    {
        StyleValues next = _next;
        if (e.Parent is null)
            next.CopyFrom(_defaults);
        else
        {
            next.CopyFrom(_defaults);
            next.InheritFrom(e.Parent.Resolved);
        }
        if (!keepMatches)
            CollectMatches(e);
        List<StyleRule> matched = e.MatchedRules!;
        // Variables from all matched rules are gathered before any declaration is applied, so a
        // rule can use a variable that a later, more specific rule defines.
        ApplyVariables(matched, next);
        for (int i = 0; i < matched.Count; i++)
            ApplyRule(matched[i], next);
        // Inline values come after the rules, so they override them whatever the specificity.
        e.Style.ApplyTo(next);

        // A NaN width marks an element that has not been laid out. It has no earlier appearance to
        // start from, so its first style applies at once.
        bool firstTime = float.IsNaN(e.LayoutRect.Width);
        if (!firstTime && next.TransitionDuration > 0)
            StartTransitions(e, next, now);
        // Runs even when the new duration is 0, so transitions already under way go on. It puts
        // the animated values into next, so the comparisons below see what will be shown, not the
        // end values.
        KeepRunningTransitions(e, next, now);

        // All three comparisons need the old style, so they must precede the CopyFrom that
        // overwrites it.
        bool layoutChanged = !LayoutEquals(e.Resolved, next);
        bool transformChanged = !TransformEquals(e.Resolved, next);
        bool paintChanged = !PaintEquals(e.Resolved, next);
        e.Resolved.CopyFrom(next);
        if (layoutChanged)
            e.MarkLayoutDirty();
        if (transformChanged)
            _panel.RequestTransforms();
        // A layout change also repaints, whereas a change of transform alone asks only for new
        // transforms.
        if (paintChanged || layoutChanged)
            e.MarkDirtyRepaint();
    }

    private void CollectMatches(Element e)
    {
        _panel.Stats.ElementsMatched++;
        _matches.Clear();
        IReadOnlyList<StyleSheet> sheets = _panel.StyleSheets;
        for (int s = 0; s < sheets.Count; s++)
        {
            List<StyleRule> rules = sheets[s].Rules;
            for (int r = 0; r < rules.Count; r++)
            {
                StyleRule rule = rules[r];
                // Starting at -1 lets a selector of specificity 0 still count as a match. A rule
                // is added once, with its highest matching specificity, however many of its
                // selectors match.
                int best = -1;
                foreach (Selector selector in rule.Selectors)
                {
                    if (selector.Specificity > best && selector.Matches(e))
                        best = selector.Specificity;
                }
                if (best >= 0)
                    _matches.Add(new Match(best, rule.Order, rule));
            }
        }
        // Ascending order, so the strongest rule is applied last and wins. List.Sort is not
        // stable, so Order has to settle equal specificities: (10, order 1) comes after (1, order
        // 5) but before (10, order 2).
        _matches.Sort(
            static (a, b) =>
                a.Specificity != b.Specificity
                    ? a.Specificity.CompareTo(b.Specificity)
                    : a.Order.CompareTo(b.Order)
        );
        List<StyleRule> matched = e.MatchedRules ??= [];
        matched.Clear();
        foreach (Match m in _matches)
            matched.Add(m.Rule);
    }

    private static void ApplyVariables(List<StyleRule> matched, StyleValues next)
    {
        Dictionary<string, string>? vars = null;
        foreach (StyleRule rule in matched)
        {
            if (rule.Variables.Count == 0)
                continue;
            // The dictionary is copied when the first rule with variables turns up, so the one
            // next already holds is never altered. Elements whose rules define none keep it as it
            // is.
            vars ??= next.Variables is null
                ? new(StringComparer.Ordinal)
                : new(next.Variables, StringComparer.Ordinal);
            foreach ((string name, string value) in rule.Variables)
                vars[name] = value;
        }
        if (vars is not null)
            next.Variables = vars;
    }

    private void ApplyRule(StyleRule rule, StyleValues next)
    {
        foreach (StyleDeclaration d in rule.Declarations)
        {
            // Declarations with Parsed values skip parsing; the rest have their variables filled
            // in and are parsed for each element, because the result depends on that element's
            // variables.
            if (d.Parsed is not null)
            {
                foreach ((StyleProperty p, StyleValue v) in d.Parsed)
                    next.Set(p, v);
                continue;
            }
            string text = Substitute(d.Raw, next.Variables);
            _scratchValues.Clear();
            // Values reach next only after the whole declaration has parsed, so a shorthand that
            // fails halfway changes nothing.
            if (StyleParser.TryParse(d.Name, text, _scratchValues, out string? error))
            {
                foreach ((StyleProperty p, StyleValue v) in _scratchValues)
                    next.Set(p, v);
            }
            else if (_reported.Add($"{d.Line}:{d.Name}:{text}"))
            {
                UiDiagnostics.Report($"style line {d.Line}: {error} (from '{d.Raw}')");
            }
        }
    }

    /// <summary>Replaces each var(--name[, fallback]) with its value; an unknown name takes its fallback.</summary>
    internal static string Substitute(string raw, Dictionary<string, string>? vars)
    {
        string s = raw;
        // Each pass replaces one reference and searches again from the start, so variables that
        // refer to others are resolved too. The limit of 16 passes stops a variable that refers to
        // itself from looping for ever; what is left then stays in the text.
        for (int guard = 0; guard < 16; guard++)
        {
            int start = s.IndexOf("var(", StringComparison.Ordinal);
            if (start < 0)
                return s;
            int depth = 0,
                end = -1;
            // Begins at the bracket of 'var(' itself, so depth becomes 1 at once and returns to 0
            // at its partner, passing over nested pairs such as a colour function in the fallback.
            for (int i = start + 3; i < s.Length; i++)
            {
                if (s[i] == '(')
                    depth++;
                else if (s[i] == ')' && --depth == 0)
                {
                    end = i;
                    break;
                }
            }
            // Without a closing bracket the text is returned unchanged from here, and the value
            // parser gets to judge it.
            if (end < 0)
                return s;
            string inner = s[(start + 4)..end];
            // Only the first comma separates: '--c, rgb(1,2,3)' gives the name --c and the
            // fallback 'rgb(1,2,3)'.
            int comma = inner.IndexOf(',', StringComparison.Ordinal);
            string name = (comma < 0 ? inner : inner[..comma]).Trim();
            string fallback = comma < 0 ? "" : inner[(comma + 1)..].Trim();
            string value = vars is not null && vars.TryGetValue(name, out string? v) ? v : fallback;
            s = string.Concat(s.AsSpan(0, start), value, s.AsSpan(end + 1));
        }
        return s;
    }

    /// <summary>
    /// Starts or redirects transitions towards the values in next. It must run before e.Resolved is
    /// overwritten, since that still holds the values to start from.
    /// </summary>
    private static void StartTransitions(Element e, StyleValues next, double now)
    {
        foreach (StyleProperty p in Animatable)
        {
            if (!Transition.Covers(next.TransitionProperty, p))
                continue;
            StyleValue target = next.GetAnimatable(p)!.Value;
            StyleValue current = e.Resolved.GetAnimatable(p)!.Value;
            Transition? running = Find(e, p);
            // A transition already heading for this target is left alone; restarting it on each
            // restyle would keep it from finishing.
            if (running is not null && running.To == target)
                continue;
            if (running is null && current == target)
                continue;
            if (running is null)
            {
                running = new Transition { Property = p };
                (e.Transitions ??= []).Add(running);
            }
            // A redirected transition starts again from the value last resolved, which avoids a
            // jump back to its first starting point.
            running.From = current;
            running.To = target;
            running.Start = now + next.TransitionDelay;
            running.Duration = next.TransitionDuration;
            running.Easing = next.TransitionTiming;
            e.Panel?.Animate(e);
        }
    }

    /// <summary>
    /// Replaces the end values in next with the animated ones. If a target changed without
    /// StartTransitions handling it, for instance because the duration is now 0, only the end point
    /// moves and the timing stays.
    /// </summary>
    private static void KeepRunningTransitions(Element e, StyleValues next, double now)
    {
        if (e.Transitions is null)
            return;
        foreach (Transition t in e.Transitions)
        {
            StyleValue target = next.GetAnimatable(t.Property)!.Value;
            if (t.To != target)
                t.To = target;
            // During the delay the old value is held: with now 10 and a delay of 0.5, From is
            // shown until 10.5.
            next.Set(t.Property, now < t.Start ? t.From : t.ValueAt(now));
        }
    }

    /// <summary>
    /// StartTransitions adds an entry only when this returns null, which keeps it to one transition
    /// per property.
    /// </summary>
    private static Transition? Find(Element e, StyleProperty p)
    {
        if (e.Transitions is null)
            return null;
        foreach (Transition t in e.Transitions)
        {
            if (t.Property == p)
                return t;
        }
        return null;
    }

    /// <summary>True when nothing that moves or sizes boxes differs.</summary>
    internal static bool LayoutEquals(StyleValues a, StyleValues b) =>
        a.Display == b.Display
        && a.Position == b.Position
        && a.Left == b.Left
        && a.Top == b.Top
        && a.Right == b.Right
        && a.Bottom == b.Bottom
        && a.Width == b.Width
        && a.Height == b.Height
        && a.MinWidth == b.MinWidth
        && a.MinHeight == b.MinHeight
        && a.MaxWidth == b.MaxWidth
        && a.MaxHeight == b.MaxHeight
        && a.FlexDirection == b.FlexDirection
        && a.FlexWrap == b.FlexWrap
        && a.FlexGrow == b.FlexGrow
        && a.FlexShrink == b.FlexShrink
        && a.FlexBasis == b.FlexBasis
        && a.JustifyContent == b.JustifyContent
        && a.AlignItems == b.AlignItems
        && a.AlignSelf == b.AlignSelf
        && a.AlignContent == b.AlignContent
        && a.MarginLeft == b.MarginLeft
        && a.MarginTop == b.MarginTop
        && a.MarginRight == b.MarginRight
        && a.MarginBottom == b.MarginBottom
        && a.PaddingLeft == b.PaddingLeft
        && a.PaddingTop == b.PaddingTop
        && a.PaddingRight == b.PaddingRight
        && a.PaddingBottom == b.PaddingBottom
        && a.BorderLeft == b.BorderLeft
        && a.BorderTop == b.BorderTop
        && a.BorderRight == b.BorderRight
        && a.BorderBottom == b.BorderBottom
        && a.FontSize == b.FontSize
        && a.FontWeight == b.FontWeight
        && a.WhiteSpace == b.WhiteSpace
        && a.TextAlign == b.TextAlign;

    /// <summary>
    /// Covers what alters pixels but not boxes. A new style property must join one of the three
    /// comparisons, or changing it will trigger no update; those in LayoutEquals need no entry
    /// here, as a layout change repaints anyway.
    /// </summary>
    internal static bool PaintEquals(StyleValues a, StyleValues b) =>
        a.Visibility == b.Visibility
        && a.Overflow == b.Overflow
        && a.BorderRadius == b.BorderRadius
        && a.BorderColor == b.BorderColor
        && a.BackgroundColor == b.BackgroundColor
        && a.BackgroundImage == b.BackgroundImage
        && a.BackgroundTint == b.BackgroundTint
        && a.Color == b.Color
        && a.Opacity == b.Opacity
        && a.TextShadowX == b.TextShadowX
        && a.TextShadowY == b.TextShadowY
        && a.TextShadowColor == b.TextShadowColor
        && a.TextShadowBlur == b.TextShadowBlur;

    /// <summary>
    /// Kept apart from layout and paint so that moving, turning or scaling an element needs neither
    /// a new layout nor a repaint.
    /// </summary>
    internal static bool TransformEquals(StyleValues a, StyleValues b) =>
        a.Rotate == b.Rotate
        && a.Scale == b.Scale
        && a.TranslateX == b.TranslateX
        && a.TranslateY == b.TranslateY
        && a.OriginX == b.OriginX
        && a.OriginY == b.OriginY;
}
