namespace Korvane.Content.Maps;

/// <summary>
/// A road's height along its length, sampled at even steps from its start: the ground under its
/// centre line, graded so that it never rises faster than a given slope.
/// </summary>
public sealed class RoadProfile
{
    private readonly float[] _heights;
    private readonly float _step;

    private RoadProfile(float[] heights, float step, float largestChange)
    {
        _heights = heights;
        _step = step;
        LargestChange = largestChange;
    }

    /// <summary>The deepest cut or highest fill along the road, metres.</summary>
    public float LargestChange { get; }

    /// <summary>
    /// The graded profile of the road along <paramref name="points"/> over <paramref name="ground"/>.
    /// Of all heights that keep to <paramref name="grade"/>, the highest under the ground cuts
    /// through every crest and the lowest over it fills every hollow; the road takes the mean of
    /// the two, so it cuts and fills by halves and keeps the grade. Where the ground lies near
    /// <paramref name="seaLevel"/> the road keeps it, easing into the graded height above.
    /// </summary>
    public static RoadProfile Graded(
        List<float[]> points,
        HeightField ground,
        float step,
        float grade,
        float? seaLevel
    )
    {
        var count = Math.Max(2, (int)MathF.Ceiling(Polyline.Length(points) / step) + 1);
        var natural = new float[count];
        for (var i = 0; i < count; i++)
        {
            var p = Polyline.At(points, i * step);
            natural[i] = ground.Sample(p.X, p.Y);
        }
        var cut = (float[])natural.Clone();
        var fill = (float[])natural.Clone();
        var rise = grade * step;
        for (var i = 1; i < count; i++)
        {
            cut[i] = MathF.Min(cut[i], cut[i - 1] + rise);
            fill[i] = MathF.Max(fill[i], fill[i - 1] - rise);
        }
        for (var i = count - 2; i >= 0; i--)
        {
            cut[i] = MathF.Min(cut[i], cut[i + 1] + rise);
            fill[i] = MathF.Max(fill[i], fill[i + 1] - rise);
        }
        var heights = new float[count];
        var largest = 0f;
        for (var i = 0; i < count; i++)
        {
            var graded = (cut[i] + fill[i]) * 0.5f;
            if (seaLevel is { } sea)
            {
                var low = MathF.Min(natural[i], graded);
                graded +=
                    (natural[i] - graded)
                    * (1 - TerrainShaper.SmoothStep(sea + 0.5f, sea + ShoreMargin, low));
            }
            heights[i] = graded;
            largest = MathF.Max(largest, MathF.Abs(graded - natural[i]));
        }
        return new RoadProfile(heights, step, largest);
    }

    /// <summary>Metres above the sea within which a road keeps the ground's height.</summary>
    private const float ShoreMargin = 3;

    /// <summary>The road's height <paramref name="along"/> metres from its start.</summary>
    public float At(float along)
    {
        var f = Math.Clamp(along / _step, 0, _heights.Length - 1);
        var i = Math.Min((int)f, _heights.Length - 2);
        return _heights[i] + (_heights[i + 1] - _heights[i]) * (f - i);
    }
}
