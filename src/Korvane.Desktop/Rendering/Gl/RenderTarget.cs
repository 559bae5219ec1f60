/*
 * Allocates the GL textures a pass draws into, attaches them to a framebuffer and checks that the
 * driver accepts the combination before any caller sees the object. The first constructor owns
 * what it creates, while the second only copies GL names from two existing targets, and Dispose
 * tells the two apart by one flag. All names and sizes are fixed at construction, so a different
 * size takes a new object. Building an owning target leaves framebuffer 0 bound and its last
 * texture bound to Texture2D, so a caller must bind again what it needs.
 */
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>A framebuffer with one colour texture and an optional float depth texture.</summary>
internal sealed unsafe class RenderTarget : IDisposable
{
    private readonly GL _gl;

    /// <summary>A target; <paramref name="srgb"/> stores 8-bit colour sRGB-encoded, so samplers read it back linear.</summary>
    public RenderTarget(GL gl, int width, int height, bool hdr, bool depth, bool srgb = false)
    {
        _gl = gl;
        Width = width;
        Hdr = hdr;
        // Half-float colour wins over sRGB, matching the format chosen below: with both asked for,
        // the texture is Rgba16f and this reads false.
        Srgb = srgb && !hdr;
        Height = height;
        Framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, Framebuffer);

        Color = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, Color);
        // The null data reserves storage without filling it, so the pixels are undefined until
        // something is cleared or drawn.
        gl.TexImage2D(
            TextureTarget.Texture2D,
            0,
            hdr ? InternalFormat.Rgba16f
                : srgb ? InternalFormat.Srgb8Alpha8
                : InternalFormat.Rgba8,
            (uint)width,
            (uint)height,
            0,
            PixelFormat.Rgba,
            hdr ? PixelType.HalfFloat : PixelType.UnsignedByte,
            null
        );
        SetClampLinear(gl);
        gl.FramebufferTexture2D(
            FramebufferTarget.Framebuffer,
            FramebufferAttachment.ColorAttachment0,
            TextureTarget.Texture2D,
            Color,
            0
        );

        if (depth)
        {
            Depth = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, Depth);
            gl.TexImage2D(
                TextureTarget.Texture2D,
                0,
                InternalFormat.DepthComponent32f,
                (uint)width,
                (uint)height,
                0,
                PixelFormat.DepthComponent,
                PixelType.Float,
                null
            );
            // Nearest keeps each read a depth that was really written; blending neighbours across
            // an edge would give a depth where no surface lies.
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureMinFilter,
                (int)TextureMinFilter.Nearest
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureMagFilter,
                (int)TextureMagFilter.Nearest
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureWrapS,
                (int)TextureWrapMode.ClampToEdge
            );
            gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureWrapT,
                (int)TextureWrapMode.ClampToEdge
            );
            gl.FramebufferTexture2D(
                FramebufferTarget.Framebuffer,
                FramebufferAttachment.DepthAttachment,
                TextureTarget.Texture2D,
                Depth,
                0
            );
        }

        // The check applies to the framebuffer bound now, so it has to come before the unbinding.
        var status = gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        if (status != GLEnum.FramebufferComplete)
        {
            // A throwing constructor hands no object to the caller, so the names are freed here or
            // not at all; Depth is still 0 if none was made.
            Dispose();
            throw new InvalidOperationException(
                $"The GL driver refused a {width}x{height} render target ({status})."
            );
        }
    }

    /// <summary>
    /// A view of <paramref name="colour"/>'s picture with <paramref name="depth"/>'s depth, for
    /// passes that read both; it owns neither and frees nothing.
    /// </summary>
    public RenderTarget(GL gl, RenderTarget colour, RenderTarget depth)
    {
        _gl = gl;
        _isView = true;
        Width = colour.Width;
        Height = colour.Height;
        Hdr = colour.Hdr;
        Srgb = colour.Srgb;
        // This is the colour target's own framebuffer, with its own attachments: the other
        // target's depth is there to be sampled through Depth, not attached for drawing.
        Framebuffer = colour.Framebuffer;
        Color = colour.Color;
        Depth = depth.Depth;
    }

    /// <summary>
    /// Stays false for an owning target, its failure path included, so Dispose deletes there.
    /// </summary>
    private readonly bool _isView;

    public int Width { get; }
    public bool Hdr { get; }

    /// <summary>8-bit colour stored sRGB-encoded: with sRGB writes on, draws into it are encoded as they land.</summary>
    public bool Srgb { get; }
    public int Height { get; }
    public uint Framebuffer { get; }
    public uint Color { get; }
    /// <summary>
    /// 0 when no depth texture was asked for; a view of a target without one gets 0 too.
    /// </summary>
    public uint Depth { get; }

    /// <summary>
    /// Acts on whichever texture is bound to Texture2D, so bind first. The minifying filter must be
    /// set because GL's default expects mipmaps, and a texture with level 0 alone would be
    /// incomplete.
    /// </summary>
    internal static void SetClampLinear(GL gl)
    {
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMinFilter,
            (int)TextureMinFilter.Linear
        );
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMagFilter,
            (int)TextureMagFilter.Linear
        );
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureWrapS,
            (int)TextureWrapMode.ClampToEdge
        );
        gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureWrapT,
            (int)TextureWrapMode.ClampToEdge
        );
    }

    public void Dispose()
    {
        // The names belong to the targets the view was made from, which must outlive it.
        if (_isView)
        {
            return;
        }
        _gl.DeleteFramebuffer(Framebuffer);
        _gl.DeleteTexture(Color);
        if (Depth != 0)
        {
            _gl.DeleteTexture(Depth);
        }
    }
}
