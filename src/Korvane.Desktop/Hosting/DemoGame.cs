using Silk.NET.OpenGL;

namespace Korvane.Desktop.Hosting;

/// <summary>What the executable shows until the game's boot sequence takes over.</summary>
internal sealed class DemoGame : IDisposable
{
    private readonly DesktopWindow _window;

    public DemoGame(DesktopWindow window, HostOptions options)
    {
        _window = window;
        _ = options;
    }

    public void Frame()
    {
        _window.BeginFrame();
        var gl = _window.Gl;
        gl.Viewport(0, 0, (uint)_window.FramebufferWidth, (uint)_window.FramebufferHeight);
        gl.ClearColor(0.45f, 0.6f, 0.8f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        _window.EndFrame();
    }

    public void Dispose() { }
}
