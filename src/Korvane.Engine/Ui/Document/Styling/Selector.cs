/*
 * Parses style selector text and tests elements against it. TryParseList splits the text at
 * commas, TryParse splits each selector into compounds and records how they are joined, and
 * ParseCompound reads the kind, name, classes and states of one compound. The constructor then
 * computes Specificity from the finished parts. Matches starts with the last compound on the
 * element itself and works left through its ancestors.
 */
namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>
/// One complex selector: compound parts joined by descendant (space) or child (&gt;) combinators,
/// matched from the right.
/// </summary>
public sealed class Selector
{
    internal sealed class Compound
    {
        /// <summary>
        /// Null here, as in Name, means no condition, so a compound of just "*" matches every
        /// element.
        /// </summary>
        public string? Kind;
        public string? Name;
        public List<string> Classes { get; } = [];
        public PseudoStates States;
        /// <summary>
        /// States that must all be absent, whereas those in States must all be present.
        /// </summary>
        public PseudoStates NotStates;
        /// <summary>
        /// Describes the join to the part on the left: in "a &gt; b" it is set on b.
        /// </summary>
        public bool ChildOfPrevious;
    }

    private readonly List<Compound> _parts;

    /// <summary>Ids, then classes and states, then kinds, packed so that a larger number wins.</summary>
    public int Specificity { get; }

    private Selector(List<Compound> parts)
    {
        _parts = parts;
        int ids = 0,
            classes = 0,
            kinds = 0;
        // Negated states weigh the same as plain ones. A selector with one name, one class, one
        // state and one kind gives (1 << 16) | (2 << 8) | 1 = 66049, which beats one made of a few
        // classes alone.
        foreach (Compound c in parts)
        {
            ids += c.Name is null ? 0 : 1;
            classes +=
                c.Classes.Count
                + System.Numerics.BitOperations.PopCount((uint)c.States)
                + System.Numerics.BitOperations.PopCount((uint)c.NotStates);
            kinds += c.Kind is null ? 0 : 1;
        }
        Specificity = (ids << 16) | (classes << 8) | kinds;
    }

    /// <summary>The pseudo states any part tests; an element whose state changes needs restyling only if some rule tests it.</summary>
    internal PseudoStates TestedStates
    {
        get
        {
            PseudoStates s = PseudoStates.None;
            // Includes the parts that match ancestors, since a state change there can alter
            // whether a descendant matches.
            foreach (Compound c in _parts)
                s |= c.States | c.NotStates;
            return s;
        }
    }

    /// <summary>Parses a comma-separated list; returns false with a message on the first bad one.</summary>
    public static bool TryParseList(string text, List<Selector> into, out string? error)
    {
        error = null;
        foreach (
            string one in text.Split(
                ',',
                StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries
            )
        )
        {
            Selector? s = TryParse(one, out error);
            if (s is null)
                return false;
            into.Add(s);
        }
        return true;
    }

    private static Selector? TryParse(string text, out string? error)
    {
        error = null;
        var parts = new List<Compound>();
        bool child = false;
        // Padding makes ">" a token of its own, so "a>b" and "a > b" parse alike.
        string spaced = text.Replace(">", " > ", StringComparison.Ordinal);
        foreach (string token in spaced.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == ">")
            {
                // A ">" needs a compound on its left and cannot follow another ">"; one left at
                // the end is caught after the loop.
                if (parts.Count == 0 || child)
                {
                    error = $"misplaced '>' in selector '{text}'";
                    return null;
                }
                child = true;
                continue;
            }
            Compound? c = ParseCompound(token, out error);
            if (c is null)
            {
                error = $"{error} in selector '{text}'";
                return null;
            }
            // The flag belongs to the compound after the ">", and is reset so that the next one
            // defaults to descendant.
            c.ChildOfPrevious = child;
            child = false;
            parts.Add(c);
        }
        if (parts.Count == 0 || child)
        {
            error = $"incomplete selector '{text}'";
            return null;
        }
        return new Selector(parts);
    }

    /// <summary>
    /// Reads one token piece by piece, each starting with ".", "#", ":" or "*", or with a plain
    /// kind name. In "Button.big:hover" the pieces are Button, .big and :hover, and all of them
    /// must hold for a match.
    /// </summary>
    private static Compound? ParseCompound(string token, out string? error)
    {
        error = null;
        var c = new Compound();
        int i = 0;
        while (i < token.Length)
        {
            char lead = token[i];
            int start = lead is '.' or '#' or ':' ? i + 1 : i;
            bool not = false;
            // Only a state fits inside ":not(": the colon before it is optional, and a class such
            // as ":not(.a)" yields an empty word and fails below.
            if (lead == ':' && token.AsSpan(start).StartsWith("not("))
            {
                not = true;
                start += 4;
                if (start < token.Length && token[start] == ':')
                    start++;
            }
            int end = start;
            while (
                end < token.Length && (char.IsLetterOrDigit(token[end]) || token[end] is '-' or '_')
            )
                end++;
            string word = token[start..end];
            if (word.Length == 0 && lead != '*')
            {
                error = $"unexpected '{lead}'";
                return null;
            }
            switch (lead)
            {
                case '.':
                    c.Classes.Add(word);
                    break;
                case '#':
                    c.Name = word;
                    break;
                case ':':
                    // There is no enabled flag, so "enabled" maps to null and becomes a negated
                    // Disabled below. Null being taken, 255 marks an unknown word; it must be
                    // rejected before the bits are merged.
                    PseudoStates? state = word switch
                    {
                        "hover" => PseudoStates.Hover,
                        "active" => PseudoStates.Active,
                        "focus" => PseudoStates.Focus,
                        "disabled" => PseudoStates.Disabled,
                        "checked" => PseudoStates.Checked,
                        "selected" => PseudoStates.Selected,
                        "root" => PseudoStates.Root,
                        "enabled" => null,
                        _ => (PseudoStates)255,
                    };
                    if (state == (PseudoStates)255)
                    {
                        error = $"unknown state ':{word}'";
                        return null;
                    }
                    // Two negations cancel out: ":enabled" and ":not(:disabled)" forbid Disabled,
                    // while ":not(:enabled)" requires it.
                    bool negate = not ^ (word == "enabled");
                    PseudoStates bit = state ?? PseudoStates.Disabled;
                    if (negate)
                        c.NotStates |= bit;
                    else
                        c.States |= bit;
                    if (not)
                    {
                        if (end >= token.Length || token[end] != ')')
                        {
                            error = "unclosed ':not('";
                            return null;
                        }
                        end++;
                    }
                    break;
                case '*':
                    // "*" yields an empty word, so end must be moved past it by hand or the loop
                    // would not advance.
                    end = i + 1;
                    break;
                default:
                    c.Kind = word;
                    break;
            }
            i = end;
        }
        return c;
    }

    /// <summary>True when <paramref name="element"/> matches.</summary>
    public bool Matches(Element element) => MatchFrom(_parts.Count - 1, element);

    /// <summary>
    /// The index never starts below zero, because TryParse rejects a selector without parts.
    /// </summary>
    private bool MatchFrom(int index, Element element)
    {
        if (!MatchesCompound(_parts[index], element))
            return false;
        if (index == 0)
            return true;
        Compound part = _parts[index];
        if (part.ChildOfPrevious)
            return element.Parent is Element p && MatchFrom(index - 1, p);
        // Tries every ancestor, not just the nearest match. For ".a > .b .c", the closest .b may
        // not sit directly in .a while one further up does.
        for (Element? a = element.Parent; a is not null; a = a.Parent)
        {
            if (MatchFrom(index - 1, a))
                return true;
        }
        return false;
    }

    private static bool MatchesCompound(Compound c, Element e)
    {
        if (c.Kind is not null && !e.IsOfKind(c.Kind))
            return false;
        if (c.Name is not null && e.Name != c.Name)
            return false;
        foreach (string cls in c.Classes)
        {
            if (!e.HasClass(cls))
                return false;
        }
        PseudoStates s = e.PseudoStates;
        // With hover (1) and focus (4) required, an element that is only hovered gives 1, not 5,
        // and fails; any single forbidden state also fails it.
        return (s & c.States) == c.States && (s & c.NotStates) == 0;
    }
}
