using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Nightvision;
using Korvane.Engine.Timing;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Post;

/// <summary>
/// Draws the thermal sight's sensor picture: the scene through the night vision material into a
/// smaller target, then stretched back over the scene, so the rest of the chain sees the picture.
/// The smaller target is kept while the scene's size and the profile's share stay the same.
/// </summary>
internal sealed class NightvisionBlit : IDisposable
{
    private const int SceneUnit = ShaderProgram.FirstSharedUnit + 2;
    private const int DepthUnit = ShaderProgram.FirstSharedUnit + 3;

    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderLibrary _shaders;
    private readonly MaterialBinder _binder;
    private readonly uint _emptyVertexArray;
    private readonly NightvisionFeature _feature;
    private readonly int _sceneId = ShaderProperty.Id("u_scene");
    private readonly int _depthId = ShaderProperty.Id("u_depth");
    private readonly int _sceneTexelId = ShaderProperty.Id("u_sceneTexel");
    private readonly int _exposureId = ShaderProperty.Id("u_exposure");
    private RenderTarget? _tempTexture;

    public NightvisionBlit(
        GL gl,
        GlState state,
        ShaderLibrary shaders,
        MaterialBinder binder,
        uint emptyVertexArray
    )
    {
        _gl = gl;
        _state = state;
        _shaders = shaders;
        _binder = binder;
        _emptyVertexArray = emptyVertexArray;
        _feature = new NightvisionFeature(NightvisionSettings.ThermalSight());
    }

    /// <summary>Size of the sensor picture of the last run, for checks and statistics.</summary>
    public (int Width, int Height) LastSize { get; private set; }

    /// <summary>
    /// Replaces the scene's colour with the sensor picture; false, with the scene untouched, when
    /// the feature has no pass.
    /// </summary>
    public bool Run(RenderTarget scene, float exposure)
    {
        var pass = _feature.PassFor(scene.Width, scene.Height, Clock.UnscaledTime);
        if (pass is null)
        {
            return false;
        }
        var (w, h) = NightvisionPass.TemporarySize(
            scene.Width,
            scene.Height,
            ThermalVisionUtil.ActiveProfile
        );
        if (_tempTexture is null || _tempTexture.Width != w || _tempTexture.Height != h)
        {
            _tempTexture?.Dispose();
            _tempTexture = new RenderTarget(_gl, w, h, hdr: true, depth: false);
        }
        LastSize = (w, h);

        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _tempTexture.Framebuffer);
        _gl.Viewport(0, 0, (uint)w, (uint)h);
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        var program = _shaders.Get(pass.Material.Shader, pass.Material.EnabledKeywords);
        program.Use();
        _binder.Bind(program, pass.Material, null);
        _gl.ActiveTexture(TextureUnit.Texture0 + SceneUnit);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Color);
        program.SetSharedUnit(_sceneId, SceneUnit);
        _gl.ActiveTexture(TextureUnit.Texture0 + DepthUnit);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Depth);
        program.SetSharedUnit(_depthId, DepthUnit);
        program.Set(
            _sceneTexelId,
            new Vector4(1f / scene.Width, 1f / scene.Height, (float)scene.Width / scene.Height, 0f)
        );
        program.Set(_exposureId, exposure);
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture0 + SceneUnit);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture0);

        // Back over the scene, stretched with filtering: the coarse sensor picture.
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, _tempTexture.Framebuffer);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, scene.Framebuffer);
        _gl.BlitFramebuffer(
            0,
            0,
            w,
            h,
            0,
            0,
            scene.Width,
            scene.Height,
            ClearBufferMask.ColorBufferBit,
            BlitFramebufferFilter.Linear
        );
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return true;
    }

    public void Dispose()
    {
        _tempTexture?.Dispose();
        _tempTexture = null;
    }
}
