using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Post;

/// <summary>
/// Blurs the finished window picture under the interface's blurred images: a copy at a quarter
/// of the window's size, blurred across and then down, drawn back into each image's rectangle.
/// </summary>
internal sealed class UiBlurPass : IDisposable
{
    /// <summary>The reduced copy's share of the window on each side.</summary>
    private const int Reduction = 4;

    /// <summary>Taps are this many reduced pixels apart, so the blur spans about 30 window pixels.</summary>
    private const float TapSpacing = 1.5f;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _blur;
    private readonly uint _emptyVertexArray;
    private readonly int _sourceId = ShaderProperty.Id("u_source");
    private readonly int _stepId = ShaderProperty.Id("u_step");
    private RenderTarget? _across;
    private RenderTarget? _down;

    public UiBlurPass(GL gl, GlState state, ShaderLibrary shaders, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _blur = shaders.Get("uiblur");
        _emptyVertexArray = emptyVertexArray;
    }

    /// <summary>Draw calls of the last run.</summary>
    public int LastDrawCalls { get; private set; }

    public void Run(int width, int height)
    {
        LastDrawCalls = 0;
        var regions = UiBlurRegions.Active;
        if (!QualitySettings.UiBlur || regions.Count == 0)
        {
            return;
        }
        int w = Math.Max(1, width / Reduction);
        int h = Math.Max(1, height / Reduction);
        if (_across is null || _across.Width != w || _across.Height != h)
        {
            _across?.Dispose();
            _down?.Dispose();
            _across = new RenderTarget(_gl, w, h, hdr: false, depth: false);
            _down = new RenderTarget(_gl, w, h, hdr: false, depth: false);
        }
        // The window's picture, reduced.
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, _down!.Framebuffer);
        _gl.BlitFramebuffer(
            0,
            0,
            width,
            height,
            0,
            0,
            w,
            h,
            ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Linear
        );
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        _blur.Use();
        _gl.BindVertexArray(_emptyVertexArray);
        Pass(_down, _across.Framebuffer, w, h, new Vector2(TapSpacing / w, 0f));
        Pass(_across, _down.Framebuffer, w, h, new Vector2(0f, TapSpacing / h));
        // Back into the window, inside each region only.
        _gl.Enable(EnableCap.ScissorTest);
        for (int i = 0; i < regions.Count; i++)
        {
            if (!regions[i].TryGetScreenRect(out var rect) || rect.Z < 1f || rect.W < 1f)
            {
                continue;
            }
            _gl.Scissor((int)rect.X, (int)rect.Y, (uint)rect.Z, (uint)rect.W);
            Pass(_down, 0, width, height, Vector2.Zero);
        }
        _gl.Disable(EnableCap.ScissorTest);
        _state.Invalidate();
    }

    private void Pass(RenderTarget source, uint framebuffer, int width, int height, Vector2 step)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, source.Color);
        _blur.SetSharedUnit(_sourceId, 0);
        _blur.Set(_stepId, new Vector4(step, 0f, 0f));
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        LastDrawCalls++;
    }

    public void Dispose()
    {
        _across?.Dispose();
        _down?.Dispose();
    }
}
