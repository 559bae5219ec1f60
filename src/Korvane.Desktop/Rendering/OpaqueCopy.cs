using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A copy of the scene after the opaque pass and the sky, kept for the transparent pass while
/// the opaque texture is on: heat haze bends the picture behind it through this copy. Without
/// it every program sees a clear texel, and haze draws nothing.
/// </summary>
internal sealed class OpaqueCopy : IDisposable
{
    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _program;
    private readonly uint _emptyVertexArray;
    private readonly int _sourceId = ShaderProperty.Id("u_source");
    private readonly Dictionary<(int Width, int Height, bool Hdr), RenderTarget> _copies = [];
    private const int MaxCopies = 4;
    private uint _clear;

    public OpaqueCopy(GL gl, GlState state, ShaderProgram program, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _program = program;
        _emptyVertexArray = emptyVertexArray;
    }

    /// <summary>Full-screen passes of the last call.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Copies <paramref name="target"/>'s colour when the opaque texture is on and something
    /// transparent follows, and binds the copy (or the clear texel) for every program. The
    /// caller binds its target and viewport again afterwards.
    /// </summary>
    public void Bind(RenderTarget target, bool transparentsFollow)
    {
        LastDrawCalls = 0;
        uint picture = Clear();
        if (QualitySettings.OpaqueTexture && transparentsFollow && target.Color != 0)
        {
            var key = (target.Width, target.Height, target.Hdr);
            if (!_copies.TryGetValue(key, out var copy))
            {
                // Sizes left behind by a resized window or render scale are let go.
                if (_copies.Count >= MaxCopies)
                {
                    foreach (var old in _copies.Values)
                    {
                        old.Dispose();
                    }
                    _copies.Clear();
                }
                copy = new RenderTarget(_gl, target.Width, target.Height, target.Hdr, depth: false);
                _copies[key] = copy;
            }
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, copy.Framebuffer);
            _gl.Viewport(0, 0, (uint)copy.Width, (uint)copy.Height);
            _state.SetBlend(BlendMode.Opaque);
            _state.SetDepth(CompareFunction.Disabled, false);
            _state.SetCull(CullMode.Off, false);
            _program.Use();
            _gl.ActiveTexture(TextureUnit.Texture0);
            _gl.BindTexture(TextureTarget.Texture2D, target.Color);
            _program.SetSharedUnit(_sourceId, 0);
            _gl.BindVertexArray(_emptyVertexArray);
            _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            LastDrawCalls = 1;
            picture = copy.Color;
        }
        _gl.ActiveTexture(TextureUnit.Texture0 + ShaderProgram.OpaqueTextureUnit);
        _gl.BindTexture(TextureTarget.Texture2D, picture);
        _state.Invalidate();
    }

    private unsafe uint Clear()
    {
        if (_clear != 0)
        {
            return _clear;
        }
        _clear = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, _clear);
        uint nothing = 0;
        _gl.TexImage2D(
            TextureTarget.Texture2D,
            0,
            InternalFormat.Rgba8,
            1,
            1,
            0,
            PixelFormat.Rgba,
            PixelType.UnsignedByte,
            &nothing
        );
        _gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMinFilter,
            (int)TextureMinFilter.Nearest
        );
        _gl.TexParameter(
            TextureTarget.Texture2D,
            TextureParameterName.TextureMagFilter,
            (int)TextureMagFilter.Nearest
        );
        return _clear;
    }

    public void Dispose()
    {
        foreach (var copy in _copies.Values)
        {
            copy.Dispose();
        }
        _copies.Clear();
        if (_clear != 0)
        {
            _gl.DeleteTexture(_clear);
        }
    }
}
