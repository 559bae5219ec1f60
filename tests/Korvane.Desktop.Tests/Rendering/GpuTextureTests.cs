/*
 * Checks against the GL itself that a mip limit makes a texture begin at a smaller level of its
 * full chain. One picture goes into two textures, one limited and one not, and Level reads their
 * levels back for comparison. All GL calls run inside the fixture's Run, since the context belongs
 * to its thread.
 */
using Korvane.Desktop.Rendering.Gl;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class GpuTextureTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public GpuTextureTests(DisplayFixture display)
    {
        _display = display;
    }

    /// <summary>
    /// The size is asked of the GL, not worked out from the picture, so a texture holding the wrong
    /// levels shows in the width. The texture is left bound.
    /// </summary>
    private static unsafe (int Width, byte[] Pixels) Level(GL gl, GpuTexture texture, int level)
    {
        gl.BindTexture(TextureTarget.Texture2D, texture.Handle);
        gl.GetTexLevelParameter(
            TextureTarget.Texture2D,
            level,
            GetTextureParameter.TextureWidth,
            out int width
        );
        gl.GetTexLevelParameter(
            TextureTarget.Texture2D,
            level,
            GetTextureParameter.TextureHeight,
            out int height
        );
        var pixels = new byte[width * height * 4];
        fixed (byte* p = pixels)
        {
            gl.GetTexImage(
                TextureTarget.Texture2D,
                level,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        }
        return (width, pixels);
    }

    [SkippableFact]
    public void A_mip_limit_keeps_only_the_levels_drawn_as_the_full_chain_made_them_and_a_new_limit_uploads_again()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            var gl = _display.Window.Gl;
            var picture = new Texture2D(64, 32);
            var bytes = new byte[64 * 32 * 4];
            for (int i = 0; i < bytes.Length; i++)
            {
                // A row is 256 bytes, so the first term alone would make every row equal; the
                // second adds 8 * 11 = 88 per row, modulo 256, and a misplaced row shows.
                bytes[i] = (byte)(i * 37 + (i >> 5) * 11);
            }
            picture.SetPixels(bytes);
            using var full = new GpuTexture(gl);
            using var limited = new GpuTexture(gl);
            full.Upload(picture, 1, 0);
            limited.Upload(picture, 1, 2);

            // A limit of 2 drops two levels: 64 >> 2 = 16, and limited level n is full level n +
            // 2, so level 3 matches level 5.
            var (width, top) = Level(gl, limited, 0);
            Assert.Equal(16, width);
            Assert.Equal(Level(gl, full, 2).Pixels, top);
            Assert.Equal(Level(gl, full, 5).Pixels, Level(gl, limited, 3).Pixels);

            limited.Resample(picture, 1, 0);
            var (again, pixels) = Level(gl, limited, 0);
            Assert.Equal(64, again);
            Assert.Equal(bytes, pixels);
        });
    }
}
