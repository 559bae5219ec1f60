using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The last picture of each window camera that draws less often than every frame (an inset with
/// a render interval). Between its draws the held picture is copied back into its rectangle, so
/// the inset keeps showing instead of flickering with the frame behind it.
/// </summary>
internal sealed class HeldInsets(GL gl) : IDisposable
{
    /// <summary>Beyond this many held pictures, those of destroyed cameras are let go.</summary>
    private const int PruneAbove = 4;

    private readonly Dictionary<Camera, RenderTarget> _held = [];
    private readonly List<Camera> _dead = [];

    /// <summary>Copies the camera's held picture into its rectangle of <paramref name="scene"/>; false when none fits.</summary>
    public bool TryShow(Camera camera, RenderTarget scene)
    {
        var (x, y, w, h) = PixelRect(camera, scene);
        if (
            !_held.TryGetValue(camera, out var picture)
            || picture.Width != w
            || picture.Height != h
        )
        {
            return false;
        }
        Blit(picture, 0, 0, scene, x, y, w, h);
        return true;
    }

    /// <summary>Keeps what the camera just drew into its rectangle of <paramref name="scene"/>.</summary>
    public void Hold(Camera camera, RenderTarget scene)
    {
        var (x, y, w, h) = PixelRect(camera, scene);
        if (
            !_held.TryGetValue(camera, out var picture)
            || picture.Width != w
            || picture.Height != h
            || picture.Hdr != scene.Hdr
            || picture.Srgb != scene.Srgb
        )
        {
            picture?.Dispose();
            Prune();
            picture = new RenderTarget(gl, w, h, scene.Hdr, depth: false, srgb: scene.Srgb);
            _held[camera] = picture;
        }
        Blit(scene, x, y, picture, 0, 0, w, h);
    }

    private static (int X, int Y, int W, int H) PixelRect(Camera camera, RenderTarget target)
    {
        var rect = camera.ViewportRect;
        return (
            (int)(rect.X * target.Width),
            (int)(rect.Y * target.Height),
            (int)Math.Max(1, rect.Z * target.Width),
            (int)Math.Max(1, rect.W * target.Height)
        );
    }

    private void Blit(
        RenderTarget from,
        int fx,
        int fy,
        RenderTarget to,
        int tx,
        int ty,
        int w,
        int h
    )
    {
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, from.Framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, to.Framebuffer);
        gl.BlitFramebuffer(
            fx,
            fy,
            fx + w,
            fy + h,
            tx,
            ty,
            tx + w,
            ty + h,
            ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Nearest
        );
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    private void Prune()
    {
        if (_held.Count < PruneAbove)
        {
            return;
        }
        foreach (var camera in _held.Keys)
        {
            if (!camera.IsAlive)
            {
                _dead.Add(camera);
            }
        }
        foreach (var camera in _dead)
        {
            _held[camera].Dispose();
            _held.Remove(camera);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var picture in _held.Values)
        {
            picture.Dispose();
        }
        _held.Clear();
    }
}
