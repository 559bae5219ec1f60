using System.Numerics;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// How panel pixels map to screen pixels: a constant factor, or scaled so that a reference resolution
/// fits the screen (<see cref="FitInside"/>: the smaller of the two sides' ratios, so nothing laid out
/// for it is cut off on a screen of another shape), or blends between matching width and height by
/// <see cref="MatchHeight"/>.
/// </summary>
public sealed record PanelScaling(
    float ConstantScale = 1f,
    Vector2? ReferenceResolution = null,
    float MatchHeight = 1f,
    bool FitInside = false
)
{
    /// <summary>
    /// The scale of the shared default: a 1280x720 reference fitted inside the screen, so that
    /// from 800x600 to 3840x2160 every panel shows whole, growing with the window.
    /// </summary>
    public static readonly PanelScaling Default = new(
        ReferenceResolution: new Vector2(1280, 720),
        FitInside: true
    );

    /// <summary>Screen pixels per panel pixel for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution is not Vector2 reference || reference.X <= 0 || reference.Y <= 0)
            return ConstantScale;
        if (FitInside)
            return MathF.Max(0.01f, MathF.Min(screen.X / reference.X, screen.Y / reference.Y));
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(MatchHeight, 0, 1);
        return MathF.Max(0.01f, MathF.Pow(2, logW + ((logH - logW) * m)));
    }
}
