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
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }
        // Decode straight, never premultiplied: channels are often weights or masks, and
        // premultiplying would wipe the colour wherever alpha is 0.
        var info = new SKImageInfo(
            codec.Info.Width,
            codec.Info.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        using var rgba = new SKBitmap(info);
        var result = codec.GetPixels(info, rgba.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            return null;
        }
        var width = info.Width;
        var height = info.Height;
        var texture = new Texture2D(width, height, srgb) { Name = name };
        var rowBytes = width * 4;
        var source = rgba.GetPixelSpan();
        var target = texture.WritablePixels;
        // Pictures are stored top row first; textures bottom row first, as GL samples them.
        for (var y = 0; y < height; y++)
        {
            source
                .Slice(y * rgba.RowBytes, rowBytes)
                .CopyTo(target.Slice((height - 1 - y) * rowBytes, rowBytes));
        }
        texture.Apply();
        return texture;
    }
}
