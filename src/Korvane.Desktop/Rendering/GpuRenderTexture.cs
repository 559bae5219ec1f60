/*
 * Keeps one GL framebuffer in step with an engine render texture. Ensure must run before Target is
 * read, and it replaces the framebuffer whenever the texture's version differs from the one last
 * built.
 */
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>The framebuffer behind a render texture, rebuilt when its size changes.</summary>
internal sealed class GpuRenderTexture : IDisposable
{
    private readonly GL _gl;
    private RenderTarget? _target;
    private int _version = -1;

    public GpuRenderTexture(GL gl)
    {
        _gl = gl;
    }

    public RenderTarget Target =>
        _target ?? throw new InvalidOperationException("Render texture used before it was made.");

    public void Ensure(RenderTexture texture)
    {
        if (_target is not null && _version == texture.Version)
        {
            return;
        }
        _target?.Dispose();
        _target = new RenderTarget(
            _gl,
            texture.Width,
            texture.Height,
            texture.Hdr,
            texture.HasDepth,
            srgb: !texture.Hdr
        );
        // Recorded only after the constructor returns, so a throw leaves the versions unequal and
        // the next Ensure tries again.
        _version = texture.Version;
    }

    public void Dispose() => _target?.Dispose();
}
