using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Gl;

/// <summary>
/// Fixed-function state with redundant changes skipped. Depth comparisons are written as the
/// material states them and turned around here when the depth range is reversed.
/// </summary>
internal sealed class GlState
{
    private readonly GL _gl;
    private CompareFunction _depthTest = (CompareFunction)(-1);
    private bool? _depthWrite;
    private BlendMode? _blend;
    private (CullMode Mode, bool Mirrored)? _cull;

    public GlState(GL gl)
    {
        _gl = gl;
    }

    /// <summary>True while drawing with near at depth 1 and far at depth 0.</summary>
    public bool ReversedDepth { get; set; }

    /// <summary>Forgets the cache, for after someone else (the window, the UI) touched GL.</summary>
    public void Invalidate()
    {
        _depthTest = (CompareFunction)(-1);
        _depthWrite = null;
        _blend = null;
        _cull = null;
    }

    public void SetDepth(CompareFunction test, bool write)
    {
        if (test != _depthTest)
        {
            _depthTest = test;
            if (test == CompareFunction.Disabled)
            {
                _gl.Disable(EnableCap.DepthTest);
            }
            else
            {
                _gl.Enable(EnableCap.DepthTest);
                _gl.DepthFunc(ToGl(test, ReversedDepth));
            }
        }
        if (write != _depthWrite)
        {
            _depthWrite = write;
            _gl.DepthMask(write);
        }
    }

    public void SetBlend(BlendMode blend)
    {
        if (blend == _blend)
        {
            return;
        }
        _blend = blend;
        if (blend == BlendMode.Opaque)
        {
            _gl.Disable(EnableCap.Blend);
            return;
        }
        _gl.Enable(EnableCap.Blend);
        switch (blend)
        {
            case BlendMode.Additive:
                _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.One);
                break;
            case BlendMode.Premultiplied:
                _gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            default:
                _gl.BlendFuncSeparate(
                    BlendingFactor.SrcAlpha,
                    BlendingFactor.OneMinusSrcAlpha,
                    BlendingFactor.One,
                    BlendingFactor.OneMinusSrcAlpha
                );
                break;
        }
    }

    /// <summary>Culls back faces, flipping the winding for mirrored transforms (negative determinant).</summary>
    public void SetCull(CullMode mode, bool mirrored)
    {
        if (_cull == (mode, mirrored))
        {
            return;
        }
        _cull = (mode, mirrored);
        if (mode == CullMode.Off)
        {
            _gl.Disable(EnableCap.CullFace);
            return;
        }
        _gl.Enable(EnableCap.CullFace);
        _gl.CullFace(mode == CullMode.Back ? TriangleFace.Back : TriangleFace.Front);
        // Front faces wind clockwise on screen; a mirrored transform turns them around.
        _gl.FrontFace(mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
    }

    internal static DepthFunction ToGl(CompareFunction test, bool reversed) =>
        test switch
        {
            CompareFunction.Never => DepthFunction.Never,
            CompareFunction.Less => reversed ? DepthFunction.Greater : DepthFunction.Less,
            CompareFunction.Equal => DepthFunction.Equal,
            CompareFunction.LessEqual => reversed ? DepthFunction.Gequal : DepthFunction.Lequal,
            CompareFunction.Greater => reversed ? DepthFunction.Less : DepthFunction.Greater,
            CompareFunction.NotEqual => DepthFunction.Notequal,
            CompareFunction.GreaterEqual => reversed ? DepthFunction.Lequal : DepthFunction.Gequal,
            _ => DepthFunction.Always,
        };
}
