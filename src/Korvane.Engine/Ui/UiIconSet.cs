/*
 * Reads an icon file into a dictionary from name to UiIcon. Parse walks the lines with at most one
 * block open; a non-null name marks it as open, and stroke, fill and end lines are accepted only
 * then. At 'end' the collected path strings go to UiIcon.Create, and either the icon is stored or
 * its error goes to UiDiagnostics. Names are matched case-sensitively.
 */
using System.Globalization;

namespace Korvane.Engine.Ui;

/// <summary>
/// The named icons of the theme, read from a text file of blocks:
/// <c>icon NAME [stroke=W]</c>, then lines <c>stroke PATH</c> or <c>fill PATH</c>, then <c>end</c>.
/// </summary>
public sealed class UiIconSet
{
    private readonly Dictionary<string, UiIcon> _icons = new(StringComparer.Ordinal);

    public int Count => _icons.Count;

    public UiIcon? Find(string name) => _icons.GetValueOrDefault(name);

    public IEnumerable<string> Names => _icons.Keys;

    /// <summary>Reads the set; each malformed block is reported with file and line and skipped.</summary>
    public static UiIconSet Parse(string text, string fileName)
    {
        var set = new UiIconSet();
        string[] lines = text.Split('\n');
        string? name = null;
        float width = 2f;
        int startLine = 0;
        var strokes = new List<string>();
        var fills = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming also drops the carriage return that stays behind when text with Windows
            // line ends is split on line feeds.
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            string word = space < 0 ? line : line[..space];
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (word)
            {
                case "icon":
                    string[] parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 0)
                    {
                        UiDiagnostics.Report($"{fileName}({i + 1}): an icon needs a name");
                        continue;
                    }
                    name = parts[0];
                    startLine = i + 1;
                    // Back to the default, so that a width given for an earlier icon does not
                    // carry over.
                    width = 2f;
                    strokes.Clear();
                    fills.Clear();
                    foreach (string p in parts.AsSpan(1))
                    {
                        // "stroke=1.5" leaves "1.5" after the seven-character prefix. Other
                        // attributes are ignored.
                        if (p.StartsWith("stroke=", StringComparison.Ordinal))
                            width = float.Parse(p[7..], CultureInfo.InvariantCulture);
                    }
                    break;
                case "stroke" when name is not null:
                    strokes.Add(rest);
                    break;
                case "fill" when name is not null:
                    fills.Add(rest);
                    break;
                case "end" when name is not null:
                    // Create parses the strings before it returns, so both lists can be reused for
                    // the next block. Bad paths come to light only here, which is why the report
                    // uses the line where the block began. A later icon of the same name replaces
                    // the earlier one.
                    UiIcon? icon = UiIcon.Create(name, strokes, fills, width, out string? error);
                    if (icon is null)
                        UiDiagnostics.Report($"{fileName}({startLine}): {error}");
                    else
                        set._icons[name] = icon;
                    name = null;
                    break;
                default:
                    UiDiagnostics.Report($"{fileName}({i + 1}): unexpected '{word}'");
                    break;
            }
        }
        // A block still open when the text ends is reported and not stored.
        if (name is not null)
            UiDiagnostics.Report($"{fileName}({startLine}): icon '{name}' has no 'end'");
        return set;
    }
}
