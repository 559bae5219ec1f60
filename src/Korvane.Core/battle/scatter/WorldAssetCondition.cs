using Korvane.Engine.Rendering;

namespace Korvane.Battle.Scatter;

/// <summary>
/// Where a scatter rule may place its props: a slope and height window, and optionally a noise
/// mask whose red channel must reach one half. Positions are given as fractions of the scatter
/// area, 0 to 1 along each axis.
/// </summary>
public sealed class WorldAssetCondition
{
    /// <summary>The mask passes a spot whose red channel is at least this.</summary>
    public const float NoiseThreshold = 0.5f;

    public bool hasNoiseTexture;
    public Texture2D? noise;

    /// <summary>Slope window, degrees from level.</summary>
    public float minAngle;
    public float maxAngle = 30f;

    /// <summary>Height window, metres.</summary>
    public float minHeight;
    public float maxHeight = 500f;

    /// <summary>Wanted spacing between props, metres; not tested by the condition.</summary>
    public float minDistance = 30f;

    public bool isSatisfyCondition(float x, float y, float slope, float height) =>
        slope >= minAngle
        && slope <= maxAngle
        && height >= minHeight
        && height <= maxHeight
        && (!hasNoiseTexture || GetNoise(x, y) >= NoiseThreshold);

    /// <summary>
    /// The mask's red channel at the fractional position (<paramref name="x"/>, <paramref name="y"/>),
    /// the nearest pixel with ties to even, kept inside the picture; 0 without a picture.
    /// </summary>
    public float GetNoise(float x, float y)
    {
        if (noise is not { Width: > 0, Height: > 0 } picture)
        {
            return 0f;
        }
        int px = Math.Clamp(
            (int)MathF.Round(picture.Width * x, MidpointRounding.ToEven),
            0,
            picture.Width - 1
        );
        int py = Math.Clamp(
            (int)MathF.Round(picture.Height * y, MidpointRounding.ToEven),
            0,
            picture.Height - 1
        );
        return picture.GetPixel(px, py).X;
    }
}
