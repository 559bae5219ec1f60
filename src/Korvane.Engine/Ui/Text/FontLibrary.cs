using SkiaSharp;

namespace Korvane.Engine.Ui.Text;

/// <summary>
/// The typefaces of the UI: the bundled family at several weights, and system typefaces picked per
/// character for scripts the bundled family lacks.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The file that carries the bundled family, copied next to the executable by the build.</summary>
    public const string BundledAssemblyFile = "Avalonia.Fonts.Inter.dll";

    private static readonly Lazy<FontLibrary> Shared = new(LoadDefault);

    private readonly SortedList<int, SKTypeface> _weights = [];
    private readonly Dictionary<int, SKTypeface> _fallbackByCodepoint = [];
    private readonly Dictionary<(SKTypeface, float), SKFont> _fonts = [];

    /// <summary>The library every element uses unless told otherwise; loaded on first use.</summary>
    public static FontLibrary Default => Shared.Value;

    /// <summary>True when the bundled family was found; otherwise a system face stands in.</summary>
    public bool HasBundledFamily { get; private set; }

    private FontLibrary() { }

    private static FontLibrary LoadDefault()
    {
        var library = new FontLibrary();
        string path = Path.Combine(AppContext.BaseDirectory, BundledAssemblyFile);
        if (File.Exists(path))
        {
            foreach ((string name, byte[] bytes) in FontResourceReader.ReadFonts(path))
            {
                SKTypeface? face = SKTypeface.FromData(SKData.CreateCopy(bytes));
                if (face is not null && WeightOf(name) is int weight && !face.IsItalic)
                    library._weights[weight] = face;
            }
        }
        library.HasBundledFamily = library._weights.Count > 0;
        if (!library.HasBundledFamily)
        {
            UiDiagnostics.Report(
                $"UI font: {BundledAssemblyFile} not found beside the program; using a system typeface."
            );
            library._weights[400] = SKTypeface.Default;
        }
        return library;
    }

    private static int? WeightOf(string fileName)
    {
        string n = fileName.ToLowerInvariant();
        if (n.Contains("italic", StringComparison.Ordinal))
            return null;
        if (
            n.Contains("extralight", StringComparison.Ordinal)
            || n.Contains("thin", StringComparison.Ordinal)
        )
            return 200;
        if (n.Contains("semibold", StringComparison.Ordinal))
            return 600;
        if (n.Contains("extrabold", StringComparison.Ordinal))
            return 800;
        if (n.Contains("light", StringComparison.Ordinal))
            return 300;
        if (n.Contains("medium", StringComparison.Ordinal))
            return 500;
        if (n.Contains("bold", StringComparison.Ordinal))
            return 700;
        if (n.Contains("black", StringComparison.Ordinal))
            return 900;
        return 400;
    }

    internal SKTypeface Primary(int weight)
    {
        SKTypeface best = _weights.Values[0];
        int bestDistance = int.MaxValue;
        foreach (KeyValuePair<int, SKTypeface> pair in _weights)
        {
            int d = Math.Abs(pair.Key - weight);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = pair.Value;
            }
        }
        return best;
    }

    /// <summary>The face that draws <paramref name="codepoint"/>: the primary one when it has the glyph.</summary>
    internal SKTypeface FaceFor(SKTypeface primary, int codepoint)
    {
        lock (_fonts)
            return FaceForLocked(primary, codepoint);
    }

    private SKTypeface FaceForLocked(SKTypeface primary, int codepoint)
    {
        if (codepoint < 0x20 || FontLocked(primary, 12).ContainsGlyph(codepoint))
            return primary;
        if (!_fallbackByCodepoint.TryGetValue(codepoint, out SKTypeface? face))
        {
            face = SKFontManager.Default.MatchCharacter(codepoint) ?? primary;
            if (!FontLocked(face, 12).ContainsGlyph(codepoint))
                face = primary;
            _fallbackByCodepoint[codepoint] = face;
        }
        return face;
    }

    internal SKFont Font(SKTypeface face, float size)
    {
        lock (_fonts)
            return FontLocked(face, size);
    }

    private SKFont FontLocked(SKTypeface face, float size)
    {
        if (!_fonts.TryGetValue((face, size), out SKFont? font))
        {
            // Text is measured at panel size and drawn through the panel's scale. Hinted advances are
            // rounded at the small measured size, so at 2x the letters drifted apart ("Shel l"):
            // unhinted, linear metrics scale exactly.
            font = new SKFont(face, size)
            {
                Subpixel = true,
                Edging = SKFontEdging.SubpixelAntialias,
                Hinting = SKFontHinting.None,
                LinearMetrics = true,
            };
            _fonts[(face, size)] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (SKFont font in _fonts.Values)
            font.Dispose();
        _fonts.Clear();
    }
}
