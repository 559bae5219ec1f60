/*
 * Turns tagged text into a flat list of spans that TextLayout then measures. Parse scans once from
 * left to right, gathering characters in a buffer, and hands each candidate tag to TryApply, which
 * changes the current style. That style is two nesting depths and two stacks, and the buffer is
 * flushed into a span before any of them changes, so a span has one style throughout.
 */
using System.Globalization;

namespace Korvane.Engine.Ui.Text;

/// <summary>One stretch of text with the styling that the tags around it give.</summary>
public readonly record struct TextSpan(
    string Text,
    UiColor? Color,
    bool Bold,
    bool Italic,
    float? Size
);

/// <summary>
/// Splits text with the tags &lt;b&gt;, &lt;i&gt;, &lt;color=...&gt; and &lt;size=...&gt; into spans.
/// Only elements that opt in read tags; text from players or packages is set as it stands.
/// A tag that is not understood stays in the text as written.
/// </summary>
public static class RichText
{
    public static List<TextSpan> Parse(string text)
    {
        var spans = new List<TextSpan>();
        var colors = new Stack<UiColor>();
        var sizes = new Stack<float>();
        // These are depths rather than flags, so the first of two nested closing tags leaves the
        // text bold.
        int bold = 0,
            italic = 0;
        var run = new System.Text.StringBuilder();

        void Flush()
        {
            // Adjacent tags have nothing between them, so no empty span is added; empty input
            // gives an empty list.
            if (run.Length == 0)
                return;
            spans.Add(
                new TextSpan(
                    run.ToString(),
                    colors.Count > 0 ? colors.Peek() : null,
                    bold > 0,
                    italic > 0,
                    sizes.Count > 0 ? sizes.Peek() : null
                )
            );
            run.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                string tag = text[(i + 1)..close].Trim();
                if (TryApply(tag, colors, sizes, ref bold, ref italic, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }
            // Only the '<' is kept and scanning resumes at the next character, so a real tag
            // inside a rejected one is still found: in "<<b>" the first '<' is text and the rest
            // turns bold on.
            run.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>
    /// Returns false without flushing or touching the style when the tag is not understood, so the
    /// caller can keep it in the same run.
    /// </summary>
    private static bool TryApply(
        string tag,
        Stack<UiColor> colors,
        Stack<float> sizes,
        ref int bold,
        ref int italic,
        Action flush
    )
    {
        string lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b":
                flush();
                bold++;
                return true;
            case "/b":
                flush();
                // A closing tag with no opener is swallowed; below zero, the next opening tag
                // would not reach bold.
                bold = Math.Max(0, bold - 1);
                return true;
            case "i":
                flush();
                italic++;
                return true;
            case "/i":
                flush();
                italic = Math.Max(0, italic - 1);
                return true;
            case "/color":
                flush();
                if (colors.Count > 0)
                    colors.Pop();
                return true;
            case "/size":
                flush();
                if (sizes.Count > 0)
                    sizes.Pop();
                return true;
        }
        if (
            lower.StartsWith("color=", StringComparison.Ordinal)
            && UiColor.TryParse(Unquote(tag[6..]), out UiColor c)
        )
        {
            flush();
            colors.Push(c);
            return true;
        }
        // "18px" loses its trailing letters and parses as 18; a zero, negative or unreadable size
        // fails here and the tag stays in the text.
        if (
            lower.StartsWith("size=", StringComparison.Ordinal)
            && float.TryParse(
                Unquote(tag[5..]).TrimEnd('p', 'x'),
                NumberStyles.Float,
                CultureInfo.InvariantCulture,
                out float s
            )
            && s > 0
        )
        {
            flush();
            sizes.Push(s);
            return true;
        }
        return false;
    }

    private static string Unquote(string s) => s.Trim().Trim('"', '\'');
}
