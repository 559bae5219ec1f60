using SkiaSharp;

namespace Korvane.Content.Effects;

/// <summary>The brush shells press craters into the ground with: full strength in the middle, easing off to nothing at the rim.</summary>
public static class SoftBrush
{
    public const string FileName = "softbrush.tex";
    private const int Size = 64;

    public static byte[] Png()
    {
        using var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Smooth fall-off: a bowl rather than a cone.
                var t = 1f - r;
                var weight = (byte)MathF.Round(t * t * (3f - 2f * t) * 255f);
                bitmap.SetPixel(x, y, new SKColor(weight, weight, weight, 255));
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
