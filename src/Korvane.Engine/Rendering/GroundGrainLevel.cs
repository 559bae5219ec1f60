namespace Korvane.Engine.Rendering;

/// <summary>
/// The packed layer grain averaged down to the density the ground pictures are baked at, as the
/// rasteriser's coarser levels of it average the stored values: a picture texel then reads what
/// a pixel that size would.
/// </summary>
internal sealed class GroundGrainLevel
{
    private byte[] _pixels = [];
    private Texture2D? _from;
    private int _fromVersion;
    private int _factor;

    /// <summary>Texels a side; 0 while there is no grain (the layers are plain tints).</summary>
    public int Size { get; private set; }

    /// <summary>RGBA bytes, one layer a channel, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>
    /// Averages <paramref name="grain"/> (which repeats every <paramref name="repeat"/> metres)
    /// down to at most <paramref name="density"/> texels a metre, by a whole factor of its size;
    /// kept while the grain, its version and the factor stay the same.
    /// </summary>
    public void Prepare(Texture2D? grain, float repeat, float density)
    {
        if (grain is null)
        {
            (_from, Size, _pixels) = (null, 0, []);
            return;
        }
        var size = grain.Width;
        var factor = Math.Max(1, (int)MathF.Floor(size / MathF.Max(repeat * density, 1f)));
        while (size % factor != 0)
        {
            factor--;
        }
        if (_from == grain && _fromVersion == grain.Version && _factor == factor)
        {
            return;
        }
        var level = size / factor;
        var pixels = new byte[level * level * 4];
        var source = grain.Pixels;
        var area = factor * factor;
        for (var y = 0; y < level; y++)
        {
            for (var x = 0; x < level; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < factor; dy++)
                    {
                        var row = ((y * factor) + dy) * size;
                        for (var dx = 0; dx < factor; dx++)
                        {
                            sum += source[((row + (x * factor) + dx) * 4) + c];
                        }
                    }
                    pixels[((y * level) + x) * 4 + c] = (byte)((sum + (area / 2)) / area);
                }
            }
        }
        (_from, _fromVersion, _factor, Size, _pixels) = (
            grain,
            grain.Version,
            factor,
            level,
            pixels
        );
    }
}
