using Korvane.Engine.Diagnostics;
using Korvane.Engine.Rendering;
using SkiaSharp;

namespace Korvane.Engine.Assets;

/// <summary>
/// Decodes PNG, JPEG and WebP pictures by their content (never by file name) into textures. A
/// picture's size is read from its header and checked before any pixel memory is taken.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Widest and tallest picture decoded, pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels a decoded picture may hold: 256 MB of pixels at four bytes each.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Whether a picture of this size may be decoded.</summary>
    public static bool IsDecodableSize(int width, int height) =>
        width is > 0 and <= MaxSide
        && height is > 0 and <= MaxSide
        && (long)width * height <= MaxPixels;

    /// <summary>
    /// The codec of a picture whose header states a decodable size; null for no picture, and for
    /// one too large, which is logged with its name.
    /// </summary>
    internal static SKCodec? OpenCodec(SKData data, string name)
    {
        var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }
        if (!IsDecodableSize(codec.Info.Width, codec.Info.Height))
        {
            EngineLog.Warning(
                $"Picture {name} is {codec.Info.Width}x{codec.Info.Height} pixels, beyond the {MaxSide}x{MaxSide} and {MaxPixels} pixels decoded; it is not read."
            );
            codec.Dispose();
            return null;
        }
        return codec;
    }

    /// <summary>The picture as a texture with its bottom row first, or null when the bytes are no picture or too large a one.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> encoded, bool srgb = true, string name = "")
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = OpenCodec(data, name);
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
