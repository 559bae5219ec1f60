namespace Korvane.Engine.Rendering;

/// <summary>
/// Which of the four ground layers a stretch of the control map shows, one bit a layer from the
/// first. A chunk's program leaves out the reads of the layers it lacks.
/// </summary>
internal static class ChunkLayers
{
    /// <summary>Every layer: the program of a part that names none reads them all.</summary>
    public const int All = 0b1111;

    /// <summary>
    /// A layer whose share of a texel's weights stays under this is taken as absent there: the
    /// shaders' own skip is half a step of an 8-bit map, and one step of a layer the program then
    /// leaves out moves the colour by less than a step of the picture.
    /// </summary>
    private const float Faint = 1.5f / 255f;

    /// <summary>
    /// The layers shown by the texels from column <paramref name="x0"/> to <paramref name="x1"/>
    /// and row <paramref name="z0"/> to <paramref name="z1"/> (inclusive, clamped to the map).
    /// The second layer counts wherever the first shows, since the ground's noise moves weight
    /// from the first to the second; a texel of no weight at all shows the last layer, as the
    /// simple ground draws it.
    /// </summary>
    public static int Present(Texture2D control, int x0, int z0, int x1, int z1)
    {
        var width = control.Width;
        var pixels = control.Pixels;
        var mask = 0;
        for (var z = Math.Max(0, z0); z <= Math.Min(control.Height - 1, z1); z++)
        {
            for (var x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
            {
                var i = ((z * width) + x) * 4;
                int r = pixels[i];
                int g = pixels[i + 1];
                int b = pixels[i + 2];
                int a = pixels[i + 3];
                var sum = r + g + b + a;
                if (sum == 0)
                {
                    mask |= 0b1000;
                    continue;
                }
                var faint = Faint * sum;
                mask |=
                    (r > faint ? 0b0011 : 0)
                    | (g > faint ? 0b0010 : 0)
                    | (b > faint ? 0b0100 : 0)
                    | (a > faint ? 0b1000 : 0);
                if (mask == All)
                {
                    return All;
                }
            }
        }
        return mask;
    }
}
