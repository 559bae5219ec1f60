using SkiaSharp;

namespace Korvane.Engine.Ui;

/// <summary>A picture the painter can draw: decoded from PNG, JPEG or WebP bytes, or made from pixels in code.</summary>
public sealed class UiImage : IDisposable
{
    internal SKImage Image { get; }

    public int Width => Image.Width;
    public int Height => Image.Height;

    private UiImage(SKImage image) => Image = image;

    /// <summary>Decodes an encoded picture; null when the bytes are not one, or one too large to decode.</summary>
    public static UiImage? Decode(ReadOnlySpan<byte> encoded, string name = "")
    {
        using SKData data = SKData.CreateCopy(encoded);
        using (SKCodec? codec = Assets.ImageDecoder.OpenCodec(data, name))
        {
            if (codec is null)
            {
                return null;
            }
        }
        SKImage? image = SKImage.FromEncodedData(data);
        return image is null ? null : new UiImage(image);
    }

    /// <summary>
    /// Makes a picture from straight RGBA bytes, four a pixel. Row 0 is the bottom row, as code-made
    /// textures are laid out.
    /// </summary>
    public static UiImage FromPixelsBottomUp(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException(
                $"Need {width}x{height}x4 bytes, got {rgba.Length}.",
                nameof(rgba)
            );
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        int stride = width * 4;
        byte[] flipped = new byte[stride * height];
        for (int row = 0; row < height; row++)
            rgba.Slice(row * stride, stride)
                .CopyTo(flipped.AsSpan((height - 1 - row) * stride, stride));
        using SKData data = SKData.CreateCopy(flipped);
        return new UiImage(SKImage.FromPixels(info, data, stride));
    }

    /// <summary>A copy scaled to exactly <paramref name="width"/> by <paramref name="height"/>, aspect not kept.</summary>
    public UiImage Resized(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        using var paint = new SKPaint { IsAntialias = true };
        surface.Canvas.DrawImage(
            Image,
            SKRect.Create(width, height),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
            paint
        );
        return new UiImage(surface.Snapshot());
    }

    /// <summary>The part of this picture at (x, y) from its top left, as a picture of its own.</summary>
    public UiImage Cropped(int x, int y, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.DrawImage(
            Image,
            SKRect.Create(x, y, width, height),
            SKRect.Create(width, height),
            new SKSamplingOptions(SKFilterMode.Nearest),
            null
        );
        return new UiImage(surface.Snapshot());
    }

    /// <summary>
    /// Copies the picture's pixels into <paramref name="rgba"/> as straight RGBA bytes, four a
    /// pixel, row 0 the bottom row, as code-made textures are laid out; false when the picture
    /// cannot be read back.
    /// </summary>
    public bool ReadPixelsBottomUp(Span<byte> rgba)
    {
        int stride = Width * 4;
        if (rgba.Length != stride * Height)
            throw new ArgumentException(
                $"Need {Width}x{Height}x4 bytes, got {rgba.Length}.",
                nameof(rgba)
            );
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (SKPixmap pixmap = bitmap.PeekPixels())
        {
            if (!Image.ReadPixels(pixmap))
                return false;
        }
        ReadOnlySpan<byte> topDown = bitmap.GetPixelSpan();
        for (int row = 0; row < Height; row++)
            topDown
                .Slice(row * bitmap.RowBytes, stride)
                .CopyTo(rgba.Slice((Height - 1 - row) * stride, stride));
        return true;
    }

    public void Dispose() => Image.Dispose();
}
