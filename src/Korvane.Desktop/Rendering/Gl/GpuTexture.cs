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

    public uint Handle { get; private set; }
    public int UploadedVersion { get; private set; } = -1;

    /// <summary>Largest levels of the picture's mip chain left out of the GL texture.</summary>
    private int _droppedLevels;

    /// <summary>The anisotropy and mip limit the texture was last set up with.</summary>
    public (int Anisotropy, int MipLimit) Sampling { get; private set; }
    public long LastUsedFrame { get; set; }

    private bool _readsStored;

    // The picture the sampling was last set up from, and whether it has levels of detail.
    private Texture? _lastSampled;
    private bool _mipmapped;

    /// <summary>
    /// Whether an sRGB picture is read plainly, for the simple shading of the lowest preset: its
    /// bytes as stored and from one level of its detail, or as usual, decoded and blended between
    /// two levels. A software rasteriser filters 8-bit pictures in 8 bits but decodes sRGB ones
    /// texel by texel in floating point, so a shader that decodes the filtered colour itself reads
    /// the picture faster; and one level is half the texels of two. Call with the texture bound on
    /// the active unit.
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
        if (stored && _mipmapped)
        {
            SetMinFilter(TextureMinFilter.LinearMipmapNearest);
        }
        else if (_lastSampled is { } texture)
        {
            SetMinFilter(MinFilter(texture, _mipmapped));
        }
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
        _droppedLevels = 0;
        if (mipmapped)
        {
            _gl.GenerateMipmap(TextureTarget.Texture2D);
            // The quality switch's mip limit drops the largest levels: they are never sampled,
            // so the texture keeps only the chain from the first level drawn.
            int dropped = BaseLevel(texture, mipBias);
            if (dropped > 0)
            {
                KeepFrom(texture, format, dropped);
            }
        }
        ApplySampling(_gl, TextureTarget.Texture2D, texture, mipmapped, maxAnisotropy);
        Sampled(texture, mipmapped);
        UploadedVersion = texture.Version;
        Sampling = (maxAnisotropy, mipBias);
    }

    /// <summary>
    /// Replaces the texture by one holding the levels from <paramref name="first"/> down, read
    /// back as GL made them, so that every texel drawn is the one the full chain would give.
    /// </summary>
    private void KeepFrom(Texture2D texture, InternalFormat format, int first)
    {
        int levels =
            System.Numerics.BitOperations.Log2((uint)Math.Max(texture.Width, texture.Height)) + 1;
        var kept = new byte[levels - first][];
        for (int level = first; level < levels; level++)
        {
            int width = Math.Max(1, texture.Width >> level);
            int height = Math.Max(1, texture.Height >> level);
            var image = new byte[width * height * 4];
            fixed (byte* pixels = image)
            {
                _gl.GetTexImage(
                    TextureTarget.Texture2D,
                    level,
                    PixelFormat.Rgba,
                    PixelType.UnsignedByte,
                    pixels
                );
            }
            kept[level - first] = image;
        }
        _gl.DeleteTexture(Handle);
        Handle = _gl.GenTexture();
        _readsStored = false;
        _gl.BindTexture(TextureTarget.Texture2D, Handle);
        for (int level = 0; level < kept.Length; level++)
        {
            fixed (byte* pixels = kept[level])
            {
                _gl.TexImage2D(
                    TextureTarget.Texture2D,
                    level,
                    format,
                    (uint)Math.Max(1, texture.Width >> (level + first)),
                    (uint)Math.Max(1, texture.Height >> (level + first)),
                    0,
                    PixelFormat.Rgba,
                    PixelType.UnsignedByte,
                    pixels
                );
            }
        }
        _gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMaxLevel,
            kept.Length - 1
        );
        _droppedLevels = first;
    }

    /// <summary>Follows a change of the quality's anisotropy or mip limit; a new limit uploads again.</summary>
    public void Resample(Texture2D texture, int maxAnisotropy, int mipBias)
    {
        var mipmapped = texture.Mipmaps && texture.Filter != FilterMode.Point;
        if (mipmapped && BaseLevel(texture, mipBias) != _droppedLevels)
        {
            Upload(texture, maxAnisotropy, mipBias);
            return;
        }
        _gl.BindTexture(TextureTarget.Texture2D, Handle);
        ApplySampling(_gl, TextureTarget.Texture2D, texture, mipmapped, maxAnisotropy);
        Sampled(texture, mipmapped);
        Sampling = (maxAnisotropy, mipBias);
    }

    /// <summary>Notes the sampling just set up; a plainly read picture keeps its one level.</summary>
    private void Sampled(Texture2D texture, bool mipmapped)
    {
        _lastSampled = texture;
        _mipmapped = mipmapped;
        if (_readsStored && mipmapped)
        {
            SetMinFilter(TextureMinFilter.LinearMipmapNearest);
        }
    }

    // On the texture bound to the active unit.
    private void SetMinFilter(TextureMinFilter filter) =>
        _gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMinFilter,
            (int)filter
        );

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
        var min = MinFilter(texture, mipmapped);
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

    private static TextureMinFilter MinFilter(Texture texture, bool mipmapped) =>
        texture.Filter switch
        {
            FilterMode.Point => TextureMinFilter.Nearest,
            FilterMode.Bilinear => mipmapped
                ? TextureMinFilter.LinearMipmapNearest
                : TextureMinFilter.Linear,
            _ => mipmapped ? TextureMinFilter.LinearMipmapLinear : TextureMinFilter.Linear,
        };

    public void Dispose() => _gl.DeleteTexture(Handle);
}
