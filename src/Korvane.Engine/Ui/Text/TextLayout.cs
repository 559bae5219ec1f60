/*
 * Turns styled text into positioned runs and caret stops that can be drawn and hit-tested without
 * measuring again. Build creates the object and Lay works in a fixed order: spans are split into
 * pieces by face and break point, BreakLines groups the pieces into lines, PlaceLine gives each
 * piece its x and baseline as a run, and BuildCaretStops walks the finished runs. Each piece
 * carries its start index in PlainText, which ties a run back to its characters.
 */
using System.Numerics;
using System.Text;
using SkiaSharp;

namespace Korvane.Engine.Ui.Text;

/// <summary>
/// Text measured and broken into lines for one width. Built once when the text, style or width changes,
/// then drawn any number of times without further work.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Start counts UTF-16 units in PlainText, and Baseline is measured down from the top of the
    /// layout. Font belongs to the library's cache, so a run cannot be drawn once that library is
    /// disposed.
    /// </summary>
    internal readonly record struct Run(
        SKFont Font,
        string Text,
        float X,
        float Baseline,
        UiColor Color,
        float Width,
        int Start
    );

    private readonly List<Run> _runs = [];
    /// <summary>
    /// One stop before the first character and one after each, so n characters on a single line
    /// give n + 1 entries.
    /// </summary>
    private readonly List<float> _caretX = [];
    private float[] _widths = new float[64];
    private readonly FontLibrary _fonts;

    /// <summary>The text as shown (tags removed when rich).</summary>
    public string PlainText { get; private set; } = "";
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>
    /// Shared by all lines and taken from the largest size in the text, so one big span makes every
    /// line taller.
    /// </summary>
    public float LineHeight { get; private set; }
    internal IReadOnlyList<Run> Runs => _runs;

    private TextLayout(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Line height as a multiple of the type size.</summary>
    public const float LineSpacing = 1.3f;

    private bool _cutLongWords = true;

    /// <summary>
    /// Lays <paramref name="text"/> out. A non-positive or infinite <paramref name="maxWidth"/> keeps each
    /// paragraph on one line. Tags are read only when <paramref name="rich"/> is true. A wrapped
    /// word wider than the whole line is cut to fit unless <paramref name="cutLongWords"/> is
    /// false, as the narrowest width a text can take is measured.
    /// </summary>
    public static TextLayout Build(
        string text,
        TextStyle style,
        float maxWidth,
        bool rich,
        FontLibrary? fonts = null,
        bool cutLongWords = true
    )
    {
        var layout = new TextLayout(fonts ?? FontLibrary.Default);
        layout._cutLongWords = cutLongWords;
        layout.Lay(text ?? "", style, maxWidth, rich);
        return layout;
    }

    private readonly record struct Piece(
        string Text,
        SKFont Font,
        UiColor Color,
        float Width,
        int Start
    );

    private void Lay(string text, TextStyle style, float maxWidth, bool rich)
    {
        List<TextSpan> spans = rich
            ? RichText.Parse(text)
            : [new TextSpan(text, null, false, false, null)];
        var plain = new StringBuilder();
        var pieces = new List<Piece>();
        float maxSize = style.Size;
        foreach (TextSpan span in spans)
        {
            float size = span.Size ?? style.Size;
            maxSize = MathF.Max(maxSize, size);
            // A bold span is lifted to at least 700 but not made lighter than a style that is
            // already heavier.
            int weight = span.Bold
                ? Math.Max((int)FontWeight.Bold, (int)style.Weight)
                : (int)style.Weight;
            SKTypeface primary = _fonts.Primary(weight);
            // plain.Length is where this span starts in PlainText, so it must be read before the
            // span is appended.
            SplitByFace(span.Text, primary, size, span.Color ?? style.Color, plain.Length, pieces);
            plain.Append(span.Text);
        }
        PlainText = plain.ToString();
        // Size 16 gives 20.8, rounded up to 21.
        LineHeight = MathF.Ceiling(maxSize * LineSpacing);
        bool wrap = style.Wrap && maxWidth > 0 && float.IsFinite(maxWidth);
        // Alignment uses the width even when wrapping is off, so a single unwrapped line can still
        // be centred in its box.
        float alignWidth =
            maxWidth > 0 && float.IsFinite(maxWidth) ? maxWidth : float.PositiveInfinity;
        BreakLines(pieces, wrap ? maxWidth : float.PositiveInfinity, alignWidth, style, maxSize);
        BuildCaretStops();
    }

    /// <summary>Cuts a span where the face that can draw the characters changes, and at spaces and line breaks.</summary>
    private void SplitByFace(
        string text,
        SKTypeface primary,
        float size,
        UiColor color,
        int offset,
        List<Piece> pieces
    )
    {
        int start = 0;
        SKTypeface? current = null;
        for (int i = 0; i < text.Length; )
        {
            System.Buffers.OperationStatus status = Rune.DecodeFromUtf16(
                text.AsSpan(i),
                out Rune rune,
                out int units
            );
            int cp = status == System.Buffers.OperationStatus.Done ? rune.Value : 0xFFFD;
            units = Math.Max(1, units);
            SKTypeface face = _fonts.FaceFor(primary, cp);
            // A space, line break or ideograph starts a piece and IsBoundaryAfter ends it, so each
            // stands alone: "ab cd" becomes "ab", " " and "cd". BreakLines depends on this when it
            // compares a piece with " " or "\n".
            bool boundary = cp == ' ' || cp == '\n' || IsIdeograph(cp);
            if (
                current is not null
                && (face != current || boundary || IsBoundaryAfter(text, start, i))
            )
            {
                Emit(text, start, i, current, size, color, offset, pieces);
                start = i;
            }
            current = face;
            i += units;
        }
        if (current is not null)
            Emit(text, start, text.Length, current, size, color, offset, pieces);
    }

    private static bool IsBoundaryAfter(string text, int start, int i) =>
        i > start && (text[i - 1] == ' ' || text[i - 1] == '\n' || IsIdeograph(text[i - 1]));

    /// <summary>
    /// Such characters are often written without spaces, so making each its own piece lets a line
    /// break between them.
    /// </summary>
    private static bool IsIdeograph(int cp) =>
        cp is >= 0x3000 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF;

    private void Emit(
        string text,
        int from,
        int to,
        SKTypeface face,
        float size,
        UiColor color,
        int offset,
        List<Piece> pieces
    )
    {
        if (to <= from)
            return;
        string s = text[from..to];
        SKFont font = _fonts.Font(face, size);
        // A line break stays as a piece so that it can end its line, but it takes no room there.
        pieces.Add(new Piece(s, font, color, s == "\n" ? 0 : font.MeasureText(s), offset + from));
    }

    private void BreakLines(
        List<Piece> pieces,
        float maxWidth,
        float alignWidth,
        TextStyle style,
        float maxSize
    )
    {
        var line = new List<Piece>();
        float lineWidth = 0;
        float y = 0;
        float ascent = maxSize * 0.95f;
        void FinishLine()
        {
            // Trailing spaces neither count for width nor for alignment.
            float trimmed = lineWidth;
            for (int k = line.Count - 1; k >= 0 && line[k].Text == " "; k--)
                trimmed -= line[k].Width;
            // With size 16 and line height 21 the baseline lies 15.2 + 2.5 = 17.7 below the line's
            // top. Trailing spaces are still placed, past the trimmed width, so they keep their
            // caret stops.
            PlaceLine(
                line,
                trimmed,
                alignWidth,
                style.Align,
                y + ascent + ((LineHeight - maxSize) / 2)
            );
            Width = MathF.Max(Width, trimmed);
            y += LineHeight;
            LineCount++;
            line.Clear();
            lineWidth = 0;
        }
        foreach (Piece piece in WithLongWordsCut(pieces, maxWidth))
        {
            if (piece.Text == "\n")
            {
                line.Add(piece);
                FinishLine();
                continue;
            }
            // At width 100, a word of 60, a space of 5 and a word of 50 reach 115, so the second
            // word starts a new line. A space does not trigger this and may hang past the edge.
            if (lineWidth + piece.Width > maxWidth && line.Count > 0 && piece.Text != " ")
                FinishLine();
            // When wrapping, spaces right after a line break are dropped, while those opening the
            // first line are kept. Dropped spaces get no run but remain in PlainText.
            if (line.Count == 0 && piece.Text == " " && LineCount > 0 && float.IsFinite(maxWidth))
                continue;
            line.Add(piece);
            lineWidth += piece.Width;
        }
        // Empty text still gets one line, so its height is one LineHeight rather than zero.
        if (line.Count > 0 || LineCount == 0)
            FinishLine();
        Height = y;
    }

    /// <summary>
    /// The pieces, with every word wider than a whole line (a path, an address) cut into parts
    /// that fit, after a separator where one falls in the second half of a part, else between
    /// characters; without it such a word would run out of its box.
    /// </summary>
    private IEnumerable<Piece> WithLongWordsCut(List<Piece> pieces, float maxWidth)
    {
        foreach (Piece piece in pieces)
        {
            if (
                !_cutLongWords
                || !float.IsFinite(maxWidth)
                || piece.Width <= maxWidth
                || piece.Text.Length < 2
            )
            {
                yield return piece;
                continue;
            }
            string text = piece.Text;
            int from = 0;
            while (from < text.Length)
            {
                int end = from + 1;
                // Starting at one character guarantees progress even when that character alone is
                // wider than the line.
                int cut = end;
                int separatorCut = -1;
                while (end <= text.Length)
                {
                    if (end < text.Length && char.IsLowSurrogate(text[end]))
                    {
                        end++;
                        continue;
                    }
                    if (piece.Font.MeasureText(text.AsSpan(from, end - from)) > maxWidth)
                        break;
                    cut = end;
                    if (IsSeparator(text[end - 1]))
                        separatorCut = end;
                    end++;
                }
                // With from 0 and cut 10, a separator cut must be 6 or more to be used, as an
                // earlier one would leave a short part. When the rest of the word fits, separators
                // are ignored.
                if (cut < text.Length && separatorCut > from + (cut - from) / 2)
                    cut = separatorCut;
                string part = text[from..cut];
                yield return new Piece(
                    part,
                    piece.Font,
                    piece.Color,
                    piece.Font.MeasureText(part),
                    piece.Start + from
                );
                from = cut;
            }
        }
    }

    private static bool IsSeparator(char c) => c is '/' or '\\' or '-' or '_' or '.' or ',';

    private void PlaceLine(
        List<Piece> line,
        float width,
        float maxWidth,
        TextAlign align,
        float baseline
    )
    {
        float x = 0;
        if (float.IsFinite(maxWidth))
        {
            // A line of 60 in a width of 100 starts at 20 when centred and at 40 when right
            // aligned; a line wider than the box gets a negative x.
            x = align switch
            {
                TextAlign.Center => (maxWidth - width) / 2,
                TextAlign.Right => maxWidth - width,
                _ => 0,
            };
        }
        foreach (Piece piece in line)
        {
            _runs.Add(
                new Run(piece.Font, piece.Text, x, baseline, piece.Color, piece.Width, piece.Start)
            );
            x += piece.Width;
        }
    }

    private void BuildCaretStops()
    {
        // Caret stops exist for single-line layouts, which is what editable fields use.
        _caretX.Clear();
        // Empty text has no runs, and this one stop at 0 keeps CaretX and IndexAt valid.
        _caretX.Add(_runs.Count > 0 ? _runs[0].X : 0);
        foreach (Run run in _runs)
        {
            if (run.Text == "\n")
            {
                _caretX.Add(run.X);
                continue;
            }
            if (_widths.Length < run.Text.Length)
                _widths = new float[run.Text.Length * 2];
            Span<float> widths = _widths.AsSpan(0, run.Text.Length);
            ushort[] glyphs = run.Font.GetGlyphs(run.Text);
            float acc = run.X;
            // One glyph per UTF-16 unit lets the widths be summed directly. A surrogate pair
            // yields fewer glyphs than units, so each prefix is measured instead, which still
            // gives one stop per unit.
            if (glyphs.Length == run.Text.Length)
            {
                run.Font.GetGlyphWidths(glyphs, widths, Span<SKRect>.Empty);
                for (int i = 0; i < widths.Length; i++)
                {
                    acc += widths[i];
                    _caretX.Add(acc);
                }
            }
            else
            {
                for (int i = 0; i < run.Text.Length; i++)
                {
                    acc = run.X + run.Font.MeasureText(run.Text.AsSpan(0, i + 1));
                    _caretX.Add(acc);
                }
            }
        }
    }

    /// <summary>The x of the caret before character <paramref name="index"/> (single line).</summary>
    public float CaretX(int index) => _caretX[Math.Clamp(index, 0, _caretX.Count - 1)];

    /// <summary>The character index nearest to <paramref name="x"/> (single line).</summary>
    public int IndexAt(float x)
    {
        // With stops at 0, 10 and 20, an x of 4 gives 0, 5 gives 1, and anything from 15 up gives
        // 2, the end of the text.
        for (int i = 1; i < _caretX.Count; i++)
        {
            if (x < (_caretX[i - 1] + _caretX[i]) / 2)
                return i - 1;
        }
        return _caretX.Count - 1;
    }

    internal Vector2 Size => new(Width, Height);
}
