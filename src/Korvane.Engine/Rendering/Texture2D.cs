using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>A picture kept readable on the CPU as 8-bit RGBA rows, bottom row first.</summary>
public sealed class Texture2D : Texture
{
    private byte[] _pixels;

    public Texture2D(int width, int height, bool srgb = true, bool mipmaps = true)
        : base(width, height)
    {
        Srgb = srgb;
        Mipmaps = mipmaps;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>True for colour pictures; false for data such as normal and mask maps.</summary>
    public bool Srgb { get; }

    public bool Mipmaps { get; }

    /// <summary>
    /// Drawn from its full size whatever the quality's mip limit: a picture the renderer makes
    /// itself at the size it is read at (the quality's limit is for the pictures a map ships).
    /// </summary>
    public bool IgnoresMipmapLimit { get; init; }

    /// <summary>RGBA bytes, <see cref="Texture.Width"/> × 4 per row, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The pixel store for the device to fill on read-back.</summary>
    internal Span<byte> WritablePixels => _pixels;

    public Vector4 GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return new Vector4(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) / 255f;
    }

    /// <summary>Writes one pixel from 0..1 channels; call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Vector4 rgba)
    {
        var i = Offset(x, y);
        var c = Vector4.Clamp(rgba, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        _pixels[i] = (byte)c.X;
        _pixels[i + 1] = (byte)c.Y;
        _pixels[i + 2] = (byte)c.Z;
        _pixels[i + 3] = (byte)c.W;
    }

    /// <summary>Replaces every pixel; the span must hold exactly width × height × 4 bytes.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException(
                $"Expected {_pixels.Length} bytes for {Width}x{Height}, got {rgba.Length}."
            );
        }
        rgba.CopyTo(_pixels);
        Apply();
    }

    /// <summary>Marks the pixels as changed so the device uploads them.</summary>
    public void Apply() => Version++;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(x),
                $"Pixel ({x}, {y}) is outside {Width}x{Height}."
            );
        }
        return (y * Width + x) * 4;
    }

    /// <summary>A one-pixel texture of the given colour.</summary>
    public static Texture2D Solid(Vector4 rgba, bool srgb = true)
    {
        var texture = new Texture2D(1, 1, srgb, mipmaps: false);
        texture.SetPixel(0, 0, rgba);
        return texture;
    }
}
