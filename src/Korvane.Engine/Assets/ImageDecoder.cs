using Korvane.Engine.Rendering;
using SkiaSharp;

namespace Korvane.Engine.Assets;

/// <summary>Decodes PNG, JPEG and WebP pictures by their content (never by file name) into textures.</summary>
public static class ImageDecoder
{
    /// <summary>The picture as a texture with its bottom row first, or null when the bytes are no picture.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> encoded, bool srgb = true, string name = "")
    {
        using var data = SKData.CreateCopy(encoded);
        using var bitmap = SKBitmap.Decode(data);
        if (bitmap is null)
        {
            return null;
        }
        var info = new SKImageInfo(
            bitmap.Width,
            bitmap.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        using var rgba = new SKBitmap(info);
        if (!bitmap.CopyTo(rgba, SKColorType.Rgba8888))
        {
            return null;
        }
        var texture = new Texture2D(bitmap.Width, bitmap.Height, srgb) { Name = name };
        var rowBytes = bitmap.Width * 4;
        var source = rgba.GetPixelSpan();
        var target = texture.WritablePixels;
        // Pictures are stored top row first; textures bottom row first, as GL samples them.
        for (var y = 0; y < bitmap.Height; y++)
        {
            source
                .Slice(y * rgba.RowBytes, rowBytes)
                .CopyTo(target.Slice((bitmap.Height - 1 - y) * rowBytes, rowBytes));
        }
        texture.Apply();
        return texture;
    }
}
