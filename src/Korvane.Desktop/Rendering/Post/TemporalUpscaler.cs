using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Post;

/// <summary>
/// Our temporal upscaler: the window's scene is drawn shifted by a different fraction of a
/// pixel each frame, and each frame is gathered into a window-sized history found where the
/// picture was a frame ago. A reduced render scale then keeps edges a single frame would lose.
/// </summary>
internal sealed class TemporalUpscaler : IDisposable
{
    /// <summary>Sixteen jitter offsets, a low-discrepancy (2, 3) sequence.</summary>
    private const int JitterCount = 16;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _resolve;
    private readonly uint _emptyVertexArray;
    private readonly int _sceneId = ShaderProperty.Id("u_scene");
    private readonly int _depthId = ShaderProperty.Id("u_depth");
    private readonly int _historyId = ShaderProperty.Id("u_history");
    private readonly int _reprojectId = ShaderProperty.Id("u_reproject");
    private readonly int _jitterId = ShaderProperty.Id("u_jitter");
    private readonly int _sceneTexelId = ShaderProperty.Id("u_sceneTexel");
    private RenderTarget? _read;
    private RenderTarget? _write;
    private readonly Dictionary<RenderTarget, RenderTarget> _views = [];
    private RenderTarget? _viewScene;
    private int _frame;
    private bool _hasHistory;
    private Vector2 _jitterPixels;

    public TemporalUpscaler(GL gl, GlState state, ShaderLibrary shaders, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _resolve = shaders.Get("temporal");
        _emptyVertexArray = emptyVertexArray;
    }

    /// <summary>Whether the last window frame went through the upscaler.</summary>
    public bool LastRan { get; private set; }

    /// <summary>
    /// The shift of this frame, in the reduced scene's pixels (each within half a pixel), and
    /// the projection moved by it.
    /// </summary>
    public Matrix4x4 Jitter(in Matrix4x4 projection, int sceneWidth, int sceneHeight)
    {
        _frame = (_frame + 1) % JitterCount;
        _jitterPixels = new Vector2(Halton(_frame + 1, 2) - 0.5f, Halton(_frame + 1, 3) - 0.5f);
        var clipX = _jitterPixels.X * 2f / sceneWidth;
        var clipY = _jitterPixels.Y * 2f / sceneHeight;
        var jittered = projection;
        // Row vectors: clip.x gains clipX × clip.w.
        jittered.M31 += clipX * projection.M34;
        jittered.M41 += clipX * projection.M44;
        jittered.M32 += clipY * projection.M34;
        jittered.M42 += clipY * projection.M44;
        return jittered;
    }

    /// <summary>Starts the history again: after a cut, a resize or the switch coming on.</summary>
    public void Reset() => _hasHistory = false;

    /// <summary>
    /// Gathers <paramref name="scene"/> into the history at the window's size and answers a
    /// target of that picture with the scene's depth, for the rest of the post chain.
    /// </summary>
    public RenderTarget Resolve(
        RenderTarget scene,
        int width,
        int height,
        in Matrix4x4? reproject,
        bool depthZeroToOne
    )
    {
        LastRan = true;
        if (_read is null || _read.Width != width || _read.Height != height)
        {
            _read?.Dispose();
            _write?.Dispose();
            _read = new RenderTarget(_gl, width, height, hdr: true, depth: false);
            _write = new RenderTarget(_gl, width, height, hdr: true, depth: false);
            _views.Clear();
            _hasHistory = false;
        }
        var history = _hasHistory && reproject is not null;
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _write!.Framebuffer);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _resolve.Use();
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Color);
        _resolve.SetSharedUnit(_sceneId, 0);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Depth);
        _resolve.SetSharedUnit(_depthId, 1);
        _gl.ActiveTexture(TextureUnit.Texture2);
        _gl.BindTexture(TextureTarget.Texture2D, _read.Color);
        _resolve.SetSharedUnit(_historyId, 2);
        _resolve.Set(_reprojectId, reproject ?? Matrix4x4.Identity);
        _resolve.Set(
            _jitterId,
            new Vector4(
                _jitterPixels.X / scene.Width,
                _jitterPixels.Y / scene.Height,
                history ? 1f : 0f,
                depthZeroToOne ? 1f : 0f
            )
        );
        _resolve.Set(_sceneTexelId, new Vector4(1f / scene.Width, 1f / scene.Height, 0f, 0f));
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _gl.ActiveTexture(TextureUnit.Texture2);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _state.Invalidate();
        (_read, _write) = (_write, _read);
        _hasHistory = true;
        if (!ReferenceEquals(_viewScene, scene))
        {
            _views.Clear();
            _viewScene = scene;
        }
        if (!_views.TryGetValue(_read!, out var view))
        {
            view = new RenderTarget(_gl, _read!, scene);
            _views[_read!] = view;
        }
        return view;
    }

    /// <summary>The frame did not go through the upscaler; its history no longer matches.</summary>
    public void Skip()
    {
        LastRan = false;
        _hasHistory = false;
    }

    private static float Halton(int index, int radix)
    {
        var result = 0f;
        var fraction = 1f / radix;
        while (index > 0)
        {
            result += index % radix * fraction;
            index /= radix;
            fraction /= radix;
        }
        return result;
    }

    public void Dispose()
    {
        _read?.Dispose();
        _write?.Dispose();
    }
}
