/*
 * Turns style sheet text into rules, collecting problems instead of failing on them. Parse is the
 * only way to make an instance: it runs StructureCheck over the raw text, gives the same text to
 * the ExCSS parser, then hands the style rules one by one to AddRule, which checks selectors and
 * declarations and keeps what parses. These steps append to the same Errors list, which Parse
 * reports at the end. Order numbers for rules come from a static counter shared by all sheets.
 */
using ExCSS;

namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>
/// A parsed style sheet. Rules that do not parse are left out and reported with file and line; the rest
/// of the sheet still applies.
/// </summary>
public sealed class StyleSheet
{
    /// <summary>
    /// Shared between sheets, so a rule parsed later gets a higher Order even when it comes from
    /// another file; the order in which sheets are parsed shows in these numbers.
    /// </summary>
    private static int s_nextOrder;

    public string File { get; }
    public List<StyleRule> Rules { get; } = [];
    public List<UiLoadError> Errors { get; } = [];

    /// <summary>The pseudo states some rule of this sheet tests.</summary>
    public PseudoStates TestedStates { get; private set; }

    private StyleSheet(string file) => File = file;

    public static StyleSheet Parse(string text, string file)
    {
        var sheet = new StyleSheet(file);
        string[] lines = text.Split('\n');
        // Runs before the library does, so its findings come first in Errors and are kept even
        // when the parser throws.
        StructureCheck.Run(text, file, sheet.Errors);
        // Unknown and invalid pieces are let through so that AddRule can judge them and report
        // them with a line; the engine also has properties of its own, such as background-tint.
        var parser = new StylesheetParser(
            includeUnknownRules: true,
            includeUnknownDeclarations: true,
            tolerateInvalidSelectors: true,
            tolerateInvalidValues: true,
            tolerateInvalidConstraints: true,
            preserveComments: false
        );
        Stylesheet? parsed;
        try
        {
            parsed = parser.Parse(text);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // The library gives up on some damaged values (a colour channel past the integer
            // range, a stray NUL in a string) by throwing, even when told to tolerate them, and
            // not always its own exception: the sheet is reported and left without rules.
            sheet.Errors.Add(
                new UiLoadError(file, 0, "the sheet cannot be read: " + failure.Message)
            );
            parsed = null;
        }
        foreach (IStyleRule rule in parsed?.StyleRules ?? [])
        {
            if (rule is ExCSS.StyleRule styleRule)
                sheet.AddRule(styleRule, lines);
        }
        foreach (UiLoadError error in sheet.Errors)
            UiDiagnostics.Report(error.ToString());
        return sheet;
    }

    /// <summary>The declaration's text; the library builds it lazily and throws on some damaged values.</summary>
    private static bool TryValue(IProperty property, out string value, out string? problem)
    {
        try
        {
            value = property.Value;
            problem = null;
            return true;
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            value = "";
            problem = failure.Message;
            return false;
        }
    }

    private void AddRule(ExCSS.StyleRule source, string[] lines)
    {
        // Falls to 0 when the library gives no source text for the rule; FindLine then searches
        // from the top of the sheet.
        int line = source.StylesheetText?.Range.Start.Line ?? 0;
        // The increment is atomic, so sheets parsed on different threads still get distinct
        // numbers. A rule rejected below has used its number up, which leaves a gap.
        var rule = new StyleRule { Line = line, Order = Interlocked.Increment(ref s_nextOrder) };
        if (!Selector.TryParseList(source.SelectorText, rule.Selectors, out string? selectorError))
        {
            Errors.Add(new UiLoadError(File, line, selectorError ?? "bad selector"));
            return;
        }
        foreach (IProperty property in source.Style)
        {
            string name = property.Name;
            int declLine = FindLine(lines, line, name);
            if (!TryValue(property, out string value, out string? problem))
            {
                Errors.Add(new UiLoadError(File, declLine, $"'{name}' cannot be read: {problem}"));
                continue;
            }
            // Custom properties keep their raw text and skip StyleParser. This test has to come
            // before the one for var(), so that '--a: var(--b)' is stored as a variable and not as
            // a declaration.
            if (name.StartsWith("--", StringComparison.Ordinal))
            {
                rule.Variables.Add((name, value));
                continue;
            }
            if (value.Contains("var(", StringComparison.Ordinal))
            {
                // A null Parsed marks a value that can only be parsed once the variables are
                // known.
                rule.Declarations.Add(new StyleDeclaration(name, value, declLine, null));
                continue;
            }
            var parsed = new List<(StyleProperty, StyleValue)>();
            if (!StyleParser.TryParse(name, value, parsed, out string? error))
            {
                Errors.Add(new UiLoadError(File, declLine, error ?? "bad declaration"));
                continue;
            }
            rule.Declarations.Add(new StyleDeclaration(name, value, declLine, parsed));
        }
        // Only a rule that is kept adds its states; one whose selectors failed has already
        // returned.
        foreach (Selector s in rule.Selectors)
            TestedStates |= s.TestedStates;
        Rules.Add(rule);
    }

    /// <summary>The line, at or after the rule's, where the declaration is written (the parser keeps only rule lines).</summary>
    private static int FindLine(string[] lines, int ruleLine, string name)
    {
        for (int i = Math.Max(0, ruleLine - 1); i < lines.Length; i++)
        {
            if (lines[i].Contains(name, StringComparison.Ordinal))
                return i + 1;
        }
        return ruleLine;
    }

    /// <summary>
    /// Finds what the lenient parser would silently drop: unbalanced braces and declarations without a
    /// colon. Comments and strings are skipped.
    /// </summary>
    private static class StructureCheck
    {
        public static void Run(string text, string file, List<UiLoadError> errors)
        {
            int depth = 0,
                line = 1,
                declStartLine = 1;
            var openLines = new Stack<int>();
            var declaration = new System.Text.StringBuilder();
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '\n')
                    line++;
                if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
                {
                    int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    int stop = end < 0 ? text.Length : end + 2;
                    // Newlines inside the comment are counted here because the jump below passes
                    // over them. i lands on the comment's last character, and the loop's own i++
                    // steps past it.
                    for (int k = i; k < stop; k++)
                        line += text[k] == '\n' ? 1 : 0;
                    i = stop - 1;
                    continue;
                }
                switch (c)
                {
                    case '{':
                        depth++;
                        openLines.Push(line);
                        // The text before '{' was a selector or an at-rule, so it is dropped
                        // unchecked.
                        declaration.Clear();
                        declStartLine = line;
                        break;
                    case '}':
                        // Checked before depth drops, so a last declaration without ';' still
                        // counts as inside its block: in 'a { color }' depth is 1 here and the
                        // missing colon is reported.
                        CheckDeclaration(declaration, depth, declStartLine, file, errors);
                        declaration.Clear();
                        depth--;
                        if (openLines.Count > 0)
                            openLines.Pop();
                        if (depth < 0)
                        {
                            errors.Add(new UiLoadError(file, line, "'}' without a matching '{'"));
                            // Back to 0, or one stray '}' would leave later blocks a level too low
                            // and CheckDeclaration would pass over them.
                            depth = 0;
                        }
                        break;
                    case ';':
                        CheckDeclaration(declaration, depth, declStartLine, file, errors);
                        declaration.Clear();
                        break;
                    default:
                        if (declaration.Length == 0 && char.IsWhiteSpace(c))
                            break;
                        if (declaration.Length == 0)
                            declStartLine = line;
                        declaration.Append(c);
                        break;
                }
            }
            // A stack enumerates from the top, so the innermost open brace is reported first.
            foreach (int open in openLines)
                errors.Add(new UiLoadError(file, open, "'{' is never closed"));
        }

        private static void CheckDeclaration(
            System.Text.StringBuilder text,
            int depth,
            int line,
            string file,
            List<UiLoadError> errors
        )
        {
            if (depth <= 0)
                return;
            string d = text.ToString().Trim();
            if (d.Length == 0)
                return;
            int colon = d.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                errors.Add(new UiLoadError(file, line, $"declaration '{d}' has no ':'"));
            else if (colon == d.Length - 1)
                errors.Add(new UiLoadError(file, line, $"declaration '{d}' has no value"));
        }
    }
}
