/*
 * Turns a texture's pixels into compressed picture bytes. Both public methods only choose a format
 * and quality; the shared private one flips the rows into a Skia bitmap and encodes that.
 */
using Korvane.Engine.Rendering;
using SkiaSharp;

namespace Korvane.Engine.Assets;

/// <summary>Encodes textures as PNG or JPEG files' bytes, top row first as pictures are stored.</summary>
public static class ImageEncoder
{
    public static byte[] EncodePng(Texture2D texture) =>
        Encode(texture, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG at a quality of 1 to 100.</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 90) =>
        Encode(texture, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static byte[] Encode(Texture2D texture, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var info = new SKImageInfo(
            texture.Width,
            texture.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        using var bitmap = new SKBitmap(info);
        var rowBytes = texture.Width * 4;
        var source = texture.Pixels;
        var target = bitmap.GetPixelSpan();
        for (var y = 0; y < texture.Height; y++)
        {
            // Textures hold their bottom row first: at height 3, picture row 0 comes from texture
            // row 2. The target advances by the bitmap's own stride, which need not equal the
            // width times four.
            source
                .Slice((texture.Height - 1 - y) * rowBytes, rowBytes)
                .CopyTo(target.Slice(y * bitmap.RowBytes, rowBytes));
        }
        // Pixels written through the span bypass Skia, so it is told before the image is made.
        bitmap.NotifyPixelsChanged();
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, quality);
        return data.ToArray();
    }
}
