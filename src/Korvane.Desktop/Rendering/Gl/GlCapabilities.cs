using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>Optional driver features the renderer uses when present.</summary>
internal static class GlCapabilities
{
    /// <summary>A 0..1 depth range (GL 4.5 or the clip-control extension), needed for precise reversed depth.</summary>
    public static bool HasClipControl(GL gl)
    {
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        if (major > 4 || (major == 4 && minor >= 5))
        {
            return true;
        }
        return HasExtension(gl, "GL_ARB_clip_control");
    }

    /// <summary>
    /// Whether the pictures are drawn by the CPU rather than a graphics card: there anisotropic
    /// filtering walks every texel of a pixel's footprint, and a sliver of far ground can hold a
    /// single frame for seconds.
    /// </summary>
    public static bool IsSoftwareRasteriser(GL gl)
    {
        var renderer = gl.GetStringS(StringName.Renderer) ?? "";
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
    }

    private static int _readsStoredSrgb = -1;

    /// <summary>Whether an sRGB picture can be read as its bytes are stored (the sRGB-decode switch).</summary>
    public static bool ReadsStoredSrgb(GL gl)
    {
        if (_readsStoredSrgb < 0)
        {
            _readsStoredSrgb = HasExtension(gl, "GL_EXT_texture_sRGB_decode") ? 1 : 0;
        }
        return _readsStoredSrgb == 1;
    }

    public static bool HasExtension(GL gl, string name)
    {
        var count = gl.GetInteger(GetPName.NumExtensions);
        for (uint i = 0; i < count; i++)
        {
            if (
                string.Equals(
                    gl.GetStringS(StringName.Extensions, i),
                    name,
                    StringComparison.Ordinal
                )
            )
            {
                return true;
            }
        }
        return false;
    }
}
