namespace Korvane.Engine.Ui;

/// <summary>
/// A fade of a graphic's opacity from bottom to top and from left to right, over its whole box
/// or over each character's own. Offsets (−1..1) slide where each fade starts: a vertical offset
/// of 1 gives the whole box the top's opacity.
/// </summary>
public readonly record struct UiAlphaGradient(
    float Top,
    float Bottom,
    float Left,
    float Right,
    float OffsetVertical,
    float OffsetHorizontal,
    bool PerCharacter
)
{
    public static readonly UiAlphaGradient None = new(1f, 1f, 1f, 1f, 0f, 0f, false);

    /// <summary>Leaves every pixel as it is.</summary>
    public bool IsIdentity => Top >= 1f && Bottom >= 1f && Left >= 1f && Right >= 1f;

    /// <summary>Opacity at height <paramref name="t"/> of the box, 0 its bottom and 1 its top.</summary>
    public float VerticalAlpha(float t) =>
        Lerp(Bottom, Top, Math.Clamp(t + OffsetVertical, 0f, 1f));

    /// <summary>Opacity at <paramref name="h"/> across the box, 0 its left and 1 its right.</summary>
    public float HorizontalAlpha(float h) =>
        Lerp(Left, Right, Math.Clamp(h + OffsetHorizontal, 0f, 1f));

    /// <summary>
    /// Where the fade along one axis bends, besides its ends: the offset moves the clamp's
    /// corner inside the box. Zero, one or two positions in 0..1.
    /// </summary>
    internal static int Corners(float offset, Span<float> at)
    {
        var count = 0;
        if (offset > 0f && offset < 1f)
        {
            at[count++] = 1f - offset;
        }
        else if (offset < 0f && offset > -1f)
        {
            at[count++] = -offset;
        }
        return count;
    }

    private static float Lerp(float a, float b, float t) => Math.Clamp(a + (b - a) * t, 0f, 1f);
}
