using SkiaSharp;

namespace Korvane.Engine.Ui;

/// <summary>
/// A vector icon on a 24-unit grid: stroked outlines and filled shapes, written as path data
/// (M, L, H, V, C, Q, A, Z commands) in the icon set file.
/// </summary>
public sealed class UiIcon
{
    public const float GridUnits = 24f;

    internal List<SKPath> Strokes { get; } = [];
    internal List<SKPath> Fills { get; } = [];
    public string Name { get; }
    public float StrokeWidth { get; }

    private UiIcon(string name, float strokeWidth)
    {
        Name = name;
        StrokeWidth = strokeWidth;
    }

    /// <summary>Builds an icon; returns null with a reason when a path does not parse.</summary>
    public static UiIcon? Create(
        string name,
        IEnumerable<string> strokes,
        IEnumerable<string> fills,
        float strokeWidth,
        out string? error
    )
    {
        error = null;
        var icon = new UiIcon(name, strokeWidth);
        foreach (string d in strokes)
        {
            SKPath? p = SKPath.ParseSvgPathData(d);
            if (p is null)
            {
                error = $"icon '{name}': stroke path does not parse: {d}";
                return null;
            }
            icon.Strokes.Add(p);
        }
        foreach (string d in fills)
        {
            SKPath? p = SKPath.ParseSvgPathData(d);
            if (p is null)
            {
                error = $"icon '{name}': fill path does not parse: {d}";
                return null;
            }
            icon.Fills.Add(p);
        }
        return icon;
    }
}
