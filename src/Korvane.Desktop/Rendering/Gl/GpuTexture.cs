using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;
using Texture = Korvane.Engine.Rendering.Texture;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>A picture's GL texture, uploaded again when the picture's version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private readonly GL _gl;

    public GpuTexture(GL gl)
    {
        _gl = gl;
        Handle = gl.GenTexture();
    }

    public uint Handle { get; }
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>The anisotropy and mip limit the texture was last set up with.</summary>
    public (int Anisotropy, int MipLimit) Sampling { get; private set; }
    public long LastUsedFrame { get; set; }

    private bool _readsStored;

    /// <summary>
    /// Whether an sRGB picture is read decoded (the usual) or as its bytes are stored. A software
    /// rasteriser filters 8-bit pictures in 8 bits but decodes sRGB ones texel by texel in floating
    /// point, so a shader that decodes the filtered colour itself reads the picture faster. Call
    /// with the texture bound on the active unit.
    /// </summary>
    public void ReadStored(bool stored)
    {
        if (stored == _readsStored)
        {
            return;
        }
        const TextureParameterName SrgbDecode = (TextureParameterName)0x8A48;
        const int Decode = 0x8A49;
        const int SkipDecode = 0x8A4A;
        _gl.TexParameter(TextureTarget.Texture2D, SrgbDecode, stored ? SkipDecode : Decode);
        _readsStored = stored;
    }

    public void Upload(Texture2D texture, int maxAnisotropy, int mipBias)
    {
        _gl.BindTexture(TextureTarget.Texture2D, Handle);
        var format = texture.Srgb ? InternalFormat.Srgb8Alpha8 : InternalFormat.Rgba8;
        fixed (byte* pixels = texture.Pixels)
        {
            _gl.TexImage2D(
                TextureTarget.Texture2D,
                0,
                format,
                (uint)texture.Width,
                (uint)texture.Height,
                0,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                pixels
            );
        }
        var mipmapped = texture.Mipmaps && texture.Filter != FilterMode.Point;
        if (mipmapped)
        {
            _gl.GenerateMipmap(TextureTarget.Texture2D);
            // The quality switch's mip limit drops the largest levels.
            _gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureBaseLevel,
                mipBias
            );
        }
        ApplySampling(_gl, TextureTarget.Texture2D, texture, mipmapped, maxAnisotropy);
        UploadedVersion = texture.Version;
        Sampling = (maxAnisotropy, mipBias);
    }

    /// <summary>Follows a change of the quality's anisotropy or mip limit without uploading again.</summary>
    public void Resample(Texture2D texture, int maxAnisotropy, int mipBias)
    {
        _gl.BindTexture(TextureTarget.Texture2D, Handle);
        var mipmapped = texture.Mipmaps && texture.Filter != FilterMode.Point;
        if (mipmapped)
        {
            _gl.TexParameter(
                TextureTarget.Texture2D,
                TextureParameterName.TextureBaseLevel,
                BaseLevel(texture, mipBias)
            );
        }
        ApplySampling(_gl, TextureTarget.Texture2D, texture, mipmapped, maxAnisotropy);
        Sampling = (maxAnisotropy, mipBias);
    }

    private static int BaseLevel(Texture2D texture, int mipBias) =>
        Math.Clamp(
            mipBias,
            0,
            System.Numerics.BitOperations.Log2((uint)Math.Max(texture.Width, texture.Height))
        );

    public static void ApplySampling(
        GL gl,
        TextureTarget target,
        Texture texture,
        bool mipmapped,
        int maxAnisotropy
    )
    {
        var min = texture.Filter switch
        {
            FilterMode.Point => TextureMinFilter.Nearest,
            FilterMode.Bilinear => mipmapped
                ? TextureMinFilter.LinearMipmapNearest
                : TextureMinFilter.Linear,
            _ => mipmapped ? TextureMinFilter.LinearMipmapLinear : TextureMinFilter.Linear,
        };
        var mag =
            texture.Filter == FilterMode.Point ? TextureMagFilter.Nearest : TextureMagFilter.Linear;
        var wrap = texture.Wrap switch
        {
            WrapMode.Clamp => TextureWrapMode.ClampToEdge,
            WrapMode.Mirror => TextureWrapMode.MirroredRepeat,
            _ => TextureWrapMode.Repeat,
        };
        gl.TexParameter(target, TextureParameterName.TextureMinFilter, (int)min);
        gl.TexParameter(target, TextureParameterName.TextureMagFilter, (int)mag);
        gl.TexParameter(target, TextureParameterName.TextureWrapS, (int)wrap);
        gl.TexParameter(target, TextureParameterName.TextureWrapT, (int)wrap);
        if (maxAnisotropy > 1 && mipmapped)
        {
            const TextureParameterName MaxAnisotropy = (TextureParameterName)0x84FE;
            gl.TexParameter(
                target,
                MaxAnisotropy,
                (float)Math.Min(texture.AnisoLevel, maxAnisotropy)
            );
        }
    }

    public void Dispose() => _gl.DeleteTexture(Handle);
}
