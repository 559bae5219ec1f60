using System.Numerics;

namespace Korvane.Engine.Ui.Document;

/// <summary>
/// How panel pixels map to screen pixels: a constant factor, or scaled so that a reference resolution
/// fills the screen (blending between matching width and height by <see cref="MatchHeight"/>).
/// </summary>
public sealed record PanelScaling(
    float ConstantScale = 1f,
    Vector2? ReferenceResolution = null,
    float MatchHeight = 1f
)
{
    /// <summary>The scale of the shared default: 1280x720 reference, matched on height.</summary>
    public static readonly PanelScaling Default = new(ReferenceResolution: new Vector2(1280, 720));

    /// <summary>Screen pixels per panel pixel for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution is not Vector2 reference || reference.X <= 0 || reference.Y <= 0)
            return ConstantScale;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(MatchHeight, 0, 1);
        return MathF.Max(0.01f, MathF.Pow(2, logW + ((logH - logW) * m)));
    }
}
