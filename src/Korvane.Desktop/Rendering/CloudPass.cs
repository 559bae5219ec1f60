using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws the sky's cloud layer over the opaque scene, after the sky: a sheet at the layer's base
/// or top round the eye, or a veil a short way ahead while the eye is inside the layer, so that
/// a hill under a low layer reaches into it and, from above, the layer hides the ground. The
/// sky itself then draws no clouds of its own; the probes' pictures still do.
/// </summary>
internal sealed class CloudPass
{
    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderProgram _program;
    private readonly uint _emptyVertexArray;
    private readonly int _insideId = ShaderProperty.Id("u_cloudInside");

    // Two triangles: the sheet's square, or the veil over the whole view.
    private const int Vertices = 6;

    public CloudPass(GL gl, GlState state, ShaderProgram program, uint emptyVertexArray)
    {
        _gl = gl;
        _state = state;
        _program = program;
        _emptyVertexArray = emptyVertexArray;
    }

    /// <summary>Whether the layer is drawn for <paramref name="camera"/>: there are clouds to draw and it looks in perspective.</summary>
    public static bool Draws(Camera camera) => SkyUniforms.HasClouds() && !camera.Orthographic;

    public void Draw(Camera camera)
    {
        _state.SetBlend(BlendMode.AlphaBlend);
        _state.SetDepth(CompareFunction.LessEqual, false);
        _state.SetCull(CullMode.Off, false);
        _program.Use();
        SkyUniforms.Write(_program);
        var (bottom, top) = SkyUniforms.CloudHeights();
        var eye = camera.Transform.Position.Y;
        _program.Set(_insideId, eye >= bottom && eye <= top ? 1f : 0f);
        // The sheet reaches past the far clip of an eye near the ground; there it lies at the far
        // plane, over the sky, instead of being cut off.
        _gl.Enable(EnableCap.DepthClamp);
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, Vertices);
        _gl.Disable(EnableCap.DepthClamp);
    }
}
