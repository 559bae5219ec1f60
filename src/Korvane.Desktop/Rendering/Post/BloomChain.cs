/*
 * Makes the bloom texture for a scene in two sweeps over a chain of shrinking HDR targets. Run
 * first has Ensure match the chain to the scene's size, then draws downwards, each level reading
 * the one before, and finally upwards, adding each level onto its larger neighbour. Pass does
 * every draw and counts it. The returned texture belongs to the chain: the next Run overwrites it,
 * and a change of size or Dispose frees it.
 */
using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Post;

/// <summary>
/// Halves the scene's bright light down to a few pixels, then spreads each level back over the
/// next larger one. The half-size level ends up holding the glow of every scale at once.
/// </summary>
internal sealed class BloomChain : IDisposable
{
    private const int MaxLevels = 6;
    private const int SmallestSidePixels = 8;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _first;
    private readonly ShaderProgram _halve;
    private readonly ShaderProgram _spread;
    private readonly uint _emptyVertexArray;
    private readonly RenderTarget?[] _levels = new RenderTarget?[MaxLevels];
    private readonly int _sourceId = ShaderProperty.Id("u_source");
    private readonly int _sourceTexelId = ShaderProperty.Id("u_sourceTexel");
    private readonly int _thresholdId = ShaderProperty.Id("u_threshold");
    /// <summary>
    /// Levels below this index are built and the rest are null; 0 makes Ensure build the chain.
    /// </summary>
    private int _count;
    private int _sceneWidth;
    private int _sceneHeight;

    public BloomChain(GL gl, GlState state, ShaderLibrary shaders, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _first = shaders.Get("bloom", ["_FIRST"]);
        _halve = shaders.Get("bloom");
        _spread = shaders.Get("bloom", ["_SPREAD"]);
        _emptyVertexArray = emptyVertexArray;
    }

    /// <summary>Draw calls of the last run.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Builds the glow of <paramref name="scene"/>'s light above <paramref name="threshold"/> and returns the texture that holds it.</summary>
    public uint Run(RenderTarget scene, float threshold)
    {
        Ensure(scene.Width, scene.Height);
        LastDrawCalls = 0;
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        threshold = MathF.Max(threshold, 0f);
        // X is the threshold, Y half of it but at least 0.001, Z the scatter held to 0..1. A
        // threshold of 1 gives Y = 0.5; a threshold of 0 still gives Y = 0.001.
        var thresholds = new Vector4(
            threshold,
            MathF.Max(threshold * 0.5f, 1e-3f),
            Math.Clamp(PostEffects.BloomScatter, 0f, 1f),
            0f
        );
        // Uniform values belong to a program, so all three need them; they stay the same for the
        // whole run and are set once here.
        foreach (var program in (ReadOnlySpan<ShaderProgram>)[_first, _halve, _spread])
        {
            program.Use();
            program.SetSharedUnit(_sourceId, 0);
            program.Set(_thresholdId, thresholds);
        }
        _gl.BindVertexArray(_emptyVertexArray);

        // Each downward pass covers its whole target without blending, so old contents are
        // overwritten and no clear is needed.
        _state.SetBlend(BlendMode.Opaque);
        var source = scene.Color;
        var sourceWidth = scene.Width;
        var sourceHeight = scene.Height;
        for (var i = 0; i < _count; i++)
        {
            var level = _levels[i]!;
            Pass(level, source, sourceWidth, sourceHeight, i == 0 ? _first : _halve);
            source = level.Color;
            sourceWidth = level.Width;
            sourceHeight = level.Height;
        }

        // Each smaller level is added onto the larger one it was made from.
        _gl.Enable(EnableCap.Blend);
        _gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
        // Smallest first, so a level already holds everything below it when it is added upwards.
        // Six levels take 6 + 5 = 11 draws; a single level skips this loop.
        for (var i = _count - 1; i > 0; i--)
        {
            var small = _levels[i]!;
            Pass(_levels[i - 1]!, small.Color, small.Width, small.Height, _spread);
        }
        // Blending was switched on directly above, past _state, so its record no longer matches
        // the GL.
        _state.Invalidate();
        return _levels[0]!.Color;
    }

    private void Pass(
        RenderTarget target,
        uint source,
        int sourceWidth,
        int sourceHeight,
        ShaderProgram program
    )
    {
        program.Use();
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
        _gl.Viewport(0, 0, (uint)target.Width, (uint)target.Height);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, source);
        // The texel size is the source's, not the target's, and changes with every pass.
        program.Set(_sourceTexelId, new Vector4(1f / sourceWidth, 1f / sourceHeight, 0f, 0f));
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        LastDrawCalls++;
    }

    private void Ensure(int width, int height)
    {
        if (_count > 0 && width == _sceneWidth && height == _sceneHeight)
        {
            return;
        }
        Release();
        _sceneWidth = width;
        _sceneHeight = height;
        var w = width / 2;
        var h = height / 2;
        // A 1920x1080 scene gives 960x540 down to 30x16 and stops at six levels; 640x360 stops
        // after five, at 20x11, because 10x5 is too small.
        while (_count < MaxLevels && Math.Min(w, h) >= SmallestSidePixels)
        {
            _levels[_count++] = new RenderTarget(_gl, w, h, hdr: true, depth: false);
            w /= 2;
            h /= 2;
        }
        // Run reads level 0 unconditionally, so a tiny scene still gets one: 20x12 makes a single
        // 10x6 level. The floor of 1 covers a side that halves to 0.
        if (_count == 0)
        {
            _levels[_count++] = new RenderTarget(_gl, Math.Max(1, w), Math.Max(1, h), true, false);
        }
    }

    private void Release()
    {
        for (var i = 0; i < _count; i++)
        {
            _levels[i]!.Dispose();
            _levels[i] = null;
        }
        // Resetting the count lets Ensure refill from index 0 and makes a second Release do
        // nothing.
        _count = 0;
    }

    public void Dispose() => Release();
}
