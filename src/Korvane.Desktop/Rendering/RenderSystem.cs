using Korvane.Desktop.Hosting;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Rendering;

/// <summary>Draws the frame at the end of each loop iteration, at the window's current size.</summary>
internal sealed class RenderSystem : IEngineSystem
{
    private readonly GlRenderer _renderer;
    private readonly DesktopWindow _window;

    public RenderSystem(GlRenderer renderer, DesktopWindow window)
    {
        _renderer = renderer;
        _window = window;
        _window.PresentsLate = true;
        _renderer.BeforeWindowDrawn = _window.PresentPending;
    }

    public int Order => 1000;

    public void Draw() => _renderer.Render(_window.FramebufferWidth, _window.FramebufferHeight);
}
