/*
 * Copies the back buffer into memory, turns it upright and saves it as a PNG. The GL context must
 * be current on the calling thread, and the call must come before the buffers swap, which leaves
 * the back buffer undefined; WindowHost's CaptureSystem calls it at the end of drawing.
 */
using Korvane.Engine.Files;
using Silk.NET.OpenGL;
using SkiaSharp;

namespace Korvane.Lab.Hosting;

/// <summary>Reads the window's back buffer and writes it as a PNG.</summary>
internal static class FrameCapture
{
    public static unsafe void SavePng(GL gl, int width, int height, string path)
    {
        var pixels = new byte[width * height * 4];
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        gl.ReadBuffer(ReadBufferMode.Back);
        // Rows must be packed tightly: at alignment 8, a 3-pixel row of 12 bytes would take 16 and
        // overrun the array.
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = pixels)
        {
            gl.ReadPixels(
                0,
                0,
                (uint)width,
                (uint)height,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        }
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var row = width * 4;
        var target = (byte*)bitmap.GetPixels();
        // GL rows start at the bottom.
        for (var y = 0; y < height; y++)
        {
            // With height 3, target rows 0, 1, 2 take source rows 2, 1, 0.
            var source = pixels.AsSpan((height - 1 - y) * row, row);
            source.CopyTo(new Span<byte>(target + y * row, row));
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        AtomicFile.Save(path, data.ToArray());
    }
}
