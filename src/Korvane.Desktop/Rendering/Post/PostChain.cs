using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Volumes;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering.Post;

/// <summary>
/// Turns a camera's linear HDR scene into the finished picture: bloom, then one composite pass
/// (exposure, colour adjustment, tone mapping, vignette, display encoding), then edge smoothing
/// when it is on. Each step follows its quality switch and the <see cref="PostEffects"/> values.
/// </summary>
internal sealed class PostChain : IDisposable
{
    private readonly GL _gl;
    private readonly GlState _state;
    private readonly BloomChain _bloom;
    private readonly ShaderProgram _smoothing;
    private readonly ShaderProgram _sceneSmoothing;
    private readonly ShaderProgram _copy;
    private readonly NightvisionBlit _nightvision;
    private readonly uint _emptyVertexArray;
    private readonly int _sceneId = ShaderProperty.Id("u_scene");
    private readonly int _bloomId = ShaderProperty.Id("u_bloom");
    private readonly int _exposureId = ShaderProperty.Id("u_exposure");
    private readonly int _tonemapId = ShaderProperty.Id("u_tonemap");
    private readonly int _sharpenId = ShaderProperty.Id("u_sharpen");
    private readonly int _encodeSrgbId = ShaderProperty.Id("u_encodeSrgb");
    private readonly int _sceneTexelId = ShaderProperty.Id("u_sceneTexel");
    private readonly int _bloomParamsId = ShaderProperty.Id("u_bloomParams");
    private readonly int _gradeId = ShaderProperty.Id("u_grade");
    private readonly int _colorFilterId = ShaderProperty.Id("u_colorFilter");
    private readonly int _vignetteId = ShaderProperty.Id("u_vignette");
    private readonly int _vignetteColorId = ShaderProperty.Id("u_vignetteColor");
    private readonly int _depthId = ShaderProperty.Id("u_depth");
    private readonly int _thermalId = ShaderProperty.Id("u_thermal");
    private readonly int _thermalColorId = ShaderProperty.Id("u_thermalColor");
    private readonly int _motionId = ShaderProperty.Id("u_motion");
    private readonly int _reprojectId = ShaderProperty.Id("u_reproject");
    private readonly int _occlusionId = ShaderProperty.Id("u_occlusion");
    private readonly int _scatterId = ShaderProperty.Id("u_scatter");
    private readonly int _scatterColorId = ShaderProperty.Id("u_scatterColor");
    private readonly int _lookupId = ShaderProperty.Id("u_lookup");
    private readonly int _lookupParamsId = ShaderProperty.Id("u_lookupParams");
    private readonly GpuResources _resources;
    private readonly PassTimes _passes;
    private Vector4 _sun;
    private Vector3 _sunColor;
    private Matrix4x4 _reproject = Matrix4x4.Identity;
    private bool _hasMotion;
    private bool _depthRangeZeroToOne;
    private int _frameSeed;
    private readonly int _lumaInAlphaId = ShaderProperty.Id("u_lumaInAlpha");
    private readonly int _sourceId = ShaderProperty.Id("u_source");
    private readonly int _sourceTexelId = ShaderProperty.Id("u_sourceTexel");
    private RenderTarget? _finished;
    private bool _sensorPicture;

    // The switches and look of this run, with the scene's volumes applied.
    private PostLook _look;

    // The main camera's near plane, metres: the creases' shading turns depth into distance with it.
    private float _nearPlane = 0.1f;

    public PostChain(
        GL gl,
        GlState state,
        ShaderLibrary shaders,
        MaterialBinder binder,
        GpuResources resources,
        uint emptyVertexArray,
        PassTimes passes
    )
    {
        _gl = gl;
        _passes = passes;
        _resources = resources;
        _state = state;
        _emptyVertexArray = emptyVertexArray;
        _bloom = new BloomChain(gl, state, shaders, emptyVertexArray);
        _shaders = shaders;
        _smoothing = shaders.Get("fxaa");
        _sceneSmoothing = shaders.Get("fxaa", ["_FIVE_TAPS"]);
        _copy = shaders.Get("opaquecopy");
        _nightvision = new NightvisionBlit(gl, state, shaders, binder, emptyVertexArray);
    }

    /// <summary>Size of the thermal sight's sensor picture in the last run that drew one.</summary>
    public (int Width, int Height) LastSensorSize => _nightvision.LastSize;

    /// <summary>
    /// How the next window picture's camera moved: its view-projection now and a frame ago.
    /// Without a previous frame (a cut, a new camera) there is no motion to blur.
    /// </summary>
    public void SetCameraMotion(in Matrix4x4 current, in Matrix4x4? previous, bool depthZeroToOne)
    {
        _depthRangeZeroToOne = depthZeroToOne;
        _hasMotion = false;
        if (previous is { } last && last != current && Matrix4x4.Invert(current, out var inverse))
        {
            _reproject = inverse * last;
            _hasMotion = true;
        }
    }

    /// <summary>Strength of the light shafts for a sun of intensity 1.</summary>
    private const float ScatterStrength = 0.22f;

    /// <summary>
    /// Where the next window picture's sun stands: <paramref name="screen"/> in texture units,
    /// or nothing when it is behind the camera or there is none.
    /// </summary>
    public void SetSun(Vector2? screen, Vector3 colour)
    {
        _sun = screen is { } at ? new Vector4(1f, at.X, at.Y, 0f) : Vector4.Zero;
        _sunColor = colour;
    }

    /// <summary>Draw calls of the last run.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>The near plane of the camera whose picture comes next, in metres.</summary>
    public void SetNearPlane(float metres) => _nearPlane = MathF.Max(metres, 1e-4f);

    /// <summary>
    /// True when the window's composite would hand its picture on unchanged but for exposure and
    /// display encoding: no tone mapping, grade, bloom, sight picture, depth effect, sharpening
    /// or gathering over frames, no HDR scene, and no vignette beyond the open view's standing
    /// one, which such a picture goes without. The scene can then be drawn encoded, with the
    /// exposure in its light, and copied to the window as it is; edge smoothing, when on, is
    /// done in that copy (<see cref="SmoothToWindow"/>).
    /// </summary>
    public static bool LeavesPictureAsIs()
    {
        if (
            QualitySettings.Hdr
            || PostEffects.Thermal
            || PostEffects.VignetteIntensity > PostEffects.StandingVignette
        )
        {
            return false;
        }
        var main = Camera.Main;
        if (
            CameraTemporalUpscaler.SharpeningFor(main) > 0f
            || (main is not null && CameraTemporalUpscaler.Gathers(main))
        )
        {
            return false;
        }
        var look = PostLook.Resolve();
        var depth = QualitySettings.DepthTexture;
        return !look.ToneMapping
            && !(look.Bloom && look.BloomIntensity > 0f)
            && !look.ColorAdjustment
            && look.ColorLookup is null
            && !(
                depth
                && (look.MotionBlur || look.AmbientOcclusion || QualitySettings.LightScattering)
            );
    }

    /// <summary>The factor the composite multiplies a camera's scene by before encoding it.</summary>
    public static float ExposureFor(bool effects) =>
        RenderSettings.Exposure * (effects ? MathF.Pow(2f, PostLook.Resolve().PostExposure) : 1f);

    /// <summary>
    /// Finishes <paramref name="scene"/> into <paramref name="framebuffer"/> (0 is the window).
    /// Without <paramref name="effects"/> only exposure, tone mapping and encoding apply.
    /// </summary>
    public void Run(RenderTarget scene, uint framebuffer, int width, int height, bool effects)
    {
        LastDrawCalls = 0;
        _look = PostLook.Resolve();
        // The thermal sight replaces the scene with its sensor picture before any other step.
        _sensorPicture =
            effects
            && PostEffects.Thermal
            && _nightvision.Run(scene, RenderSettings.Exposure * MathF.Pow(2f, _look.PostExposure));
        if (_sensorPicture)
        {
            LastDrawCalls++;
        }
        var bloomIntensity = effects && _look.Bloom ? MathF.Max(_look.BloomIntensity, 0f) : 0f;
        var bloom = 0u;
        if (bloomIntensity > 0f)
        {
            bloom = _bloom.Run(scene, _look.BloomThreshold);
            LastDrawCalls += _bloom.LastDrawCalls;
        }
        _passes.End(FramePass.Bloom);
        // Edge smoothing reads display-encoded colour, so only the window gets it.
        var toWindow = framebuffer == 0;
        var smooth = toWindow && QualitySettings.EdgeSmoothing;
        if (smooth)
        {
            var finished = Finished(width, height);
            Composite(
                scene,
                bloom,
                bloomIntensity,
                finished.Framebuffer,
                width,
                height,
                true,
                effects
            );
            _passes.End(FramePass.Composite);
            Smooth(finished, width, height);
            _passes.End(FramePass.Smoothing);
        }
        else
        {
            Composite(scene, bloom, bloomIntensity, framebuffer, width, height, false, effects);
            _passes.End(FramePass.Composite);
        }
    }

    private void Composite(
        RenderTarget scene,
        uint bloom,
        float bloomIntensity,
        uint framebuffer,
        int width,
        int height,
        bool lumaInAlpha,
        bool effects
    )
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        var p = CompositeFor(
            CompositeEffects(scene, bloom, bloomIntensity, framebuffer, lumaInAlpha, effects)
        );
        p.Use();
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Color);
        p.SetSharedUnit(_sceneId, 0);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, bloom);
        p.SetSharedUnit(_bloomId, 1);
        _gl.ActiveTexture(TextureUnit.Texture2);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Depth);
        p.SetSharedUnit(_depthId, 2);
        var toWindow = framebuffer == 0 || lumaInAlpha;
        // The passes that read the scene's depth go without it when it is not kept.
        var depth = scene.Depth != 0 && QualitySettings.DepthTexture;
        var blur = effects && toWindow && _look.MotionBlur && _hasMotion && depth;
        p.Set(
            _motionId,
            new Vector4(
                blur ? Math.Clamp(_look.MotionBlurIntensity, 0f, 1f) * 2f : 0f,
                QualitySettings.Level >= QualityLevel.High ? 8f : 5f,
                _depthRangeZeroToOne ? 1f : 0f,
                0f
            )
        );
        p.Set(_reprojectId, _reproject);
        var occlusion = effects && _look.AmbientOcclusion && depth;
        p.Set(
            _occlusionId,
            new Vector4(
                occlusion ? Math.Clamp(_look.AmbientOcclusionIntensity, 0f, 1f) : 0f,
                // The radius follows the picture's height, so the shading looks alike at any size.
                MathF.Max(6f, scene.Height * 0.012f)
                    * Math.Clamp(_look.AmbientOcclusionRadius, 0.2f, 2f),
                _nearPlane,
                0f
            )
        );
        var scatter =
            effects && toWindow && QualitySettings.LightScattering && depth && _sun.X > 0f;
        p.Set(
            _scatterId,
            scatter
                ? new Vector4(
                    ScatterStrength,
                    _sun.Y,
                    _sun.Z,
                    QualitySettings.Level >= QualityLevel.Ultra ? 24f : 16f
                )
                : Vector4.Zero
        );
        p.Set(_scatterColorId, new Vector4(_sunColor, 1f));
        // 2: the scene already holds the sensor picture; 1: the composite draws heat itself.
        var thermal = effects && PostEffects.Thermal;
        p.Set(
            _thermalId,
            new Vector4(
                _sensorPicture ? 2f
                    : thermal ? 1f
                    : 0f,
                PostEffects.ThermalNoise,
                (_frameSeed++ & 1023) * 0.37f,
                0f
            )
        );
        p.Set(_thermalColorId, new Vector4(PostEffects.ThermalColor, 1f));
        p.Set(_bloomParamsId, new Vector4(bloom == 0 ? 0f : bloomIntensity, 0f, 0f, 0f));
        var stops = effects ? _look.PostExposure : 0f;
        p.Set(_exposureId, RenderSettings.Exposure * MathF.Pow(2f, stops));
        p.Set(_tonemapId, _look.ToneMapping ? 1f : 0f);
        p.Set(_sharpenId, Math.Clamp(CameraTemporalUpscaler.SharpeningFor(Camera.Main), 0f, 1f));
        // The grade's table, only where the other effects run.
        var table = effects && _look.ColorLookup is { } lookup ? lookup : null;
        _gl.ActiveTexture(TextureUnit.Texture3);
        _gl.BindTexture(
            TextureTarget.Texture2D,
            table is null ? 0u : _resources.TextureHandle(table)
        );
        p.SetSharedUnit(_lookupId, 3);
        p.Set(
            _lookupParamsId,
            table is null
                ? Vector4.Zero
                : new Vector4(_look.LookupContribution, table.Height, 0f, 0f)
        );
        var grade = effects && _look.ColorAdjustment;
        p.Set(
            _gradeId,
            grade
                ? new Vector4(
                    Math.Clamp(_look.Contrast, 0f, 3f),
                    Math.Clamp(_look.Saturation, 0f, 3f),
                    0f,
                    0f
                )
                : new Vector4(1f, 1f, 0f, 0f)
        );
        p.Set(_colorFilterId, new Vector4(grade ? _look.ColorFilter : Vector3.One, 1f));
        p.Set(
            _vignetteId,
            new Vector4(
                effects ? Math.Clamp(PostEffects.VignetteIntensity, 0f, 1f) : 0f,
                Math.Clamp(PostEffects.VignetteSmoothness, 0.01f, 1f),
                PostEffects.VignetteCenter.X,
                PostEffects.VignetteCenter.Y
            )
        );
        p.Set(
            _vignetteColorId,
            new Vector4(PostEffects.VignetteColor, PostEffects.VignetteRounded ? 1f : 0f)
        );
        p.Set(_lumaInAlphaId, lumaInAlpha ? 1f : 0f);
        // The window is encoded here, and so is the picture the edge smoother reads; an 8-bit
        // render texture is sRGB storage and the hardware encodes it.
        var encode = framebuffer == 0 || lumaInAlpha;
        p.Set(_encodeSrgbId, encode ? 1f : 0f);
        if (encode)
        {
            _gl.Disable(EnableCap.FramebufferSrgb);
        }
        else
        {
            _gl.Enable(EnableCap.FramebufferSrgb);
        }
        p.Set(
            _sceneTexelId,
            new Vector4(1f / scene.Width, 1f / scene.Height, (float)width / height, 0)
        );
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _gl.Disable(EnableCap.FramebufferSrgb);
        _gl.ActiveTexture(TextureUnit.Texture2);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture1);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        _gl.ActiveTexture(TextureUnit.Texture0);
        LastDrawCalls++;
    }

    // The composite's effects, each built into its program by a keyword (see composite.glsl).
    private static readonly string[] CompositeKeywords =
    [
        "_MOTION",
        "_SHARPEN",
        "_OCCLUSION",
        "_BLOOM",
        "_SCATTER",
        "_LOOKUP",
        "_SENSOR",
        "_THERMAL",
        "_VIGNETTE",
        "_ENCODE",
        "_LUMA",
    ];

    private readonly Dictionary<int, ShaderProgram> _composites = [];
    private readonly ShaderLibrary _shaders;

    /// <summary>The composite's program with the effects of <paramref name="effects"/> (a bit each, in <see cref="CompositeKeywords"/>' order).</summary>
    private ShaderProgram CompositeFor(int effects)
    {
        if (_composites.TryGetValue(effects, out var program))
        {
            return program;
        }
        var keywords = new List<string>();
        for (var i = 0; i < CompositeKeywords.Length; i++)
        {
            if ((effects & (1 << i)) != 0)
            {
                keywords.Add(CompositeKeywords[i]);
            }
        }
        program = _shaders.Get("composite", keywords);
        _composites.Add(effects, program);
        return program;
    }

    /// <summary>Which of the composite's effects this run draws, by the same tests its uniforms are set by.</summary>
    private int CompositeEffects(
        RenderTarget scene,
        uint bloom,
        float bloomIntensity,
        uint framebuffer,
        bool lumaInAlpha,
        bool effects
    )
    {
        var toWindow = framebuffer == 0 || lumaInAlpha;
        var depth = scene.Depth != 0 && QualitySettings.DepthTexture;
        var thermal = effects && PostEffects.Thermal;
        return Bit(
                0,
                effects
                    && toWindow
                    && _look.MotionBlur
                    && _hasMotion
                    && depth
                    && Math.Clamp(_look.MotionBlurIntensity, 0f, 1f) > 0f
            )
            | Bit(1, Math.Clamp(CameraTemporalUpscaler.SharpeningFor(Camera.Main), 0f, 1f) > 0f)
            | Bit(
                2,
                effects
                    && _look.AmbientOcclusion
                    && depth
                    && Math.Clamp(_look.AmbientOcclusionIntensity, 0f, 1f) > 0f
            )
            | Bit(3, bloom != 0 && bloomIntensity > 0f)
            | Bit(4, effects && toWindow && QualitySettings.LightScattering && depth && _sun.X > 0f)
            | Bit(5, effects && _look.ColorLookup is not null && _look.LookupContribution > 0f)
            | Bit(6, _sensorPicture)
            | Bit(7, thermal && !_sensorPicture)
            | Bit(8, effects && Math.Clamp(PostEffects.VignetteIntensity, 0f, 1f) > 0f)
            | Bit(9, toWindow)
            | Bit(10, lumaInAlpha);
    }

    private static int Bit(int index, bool on) => on ? 1 << index : 0;

    private void Smooth(RenderTarget finished, int width, int height)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _smoothing.Use();
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, finished.Color);
        _smoothing.SetSharedUnit(_sourceId, 0);
        _smoothing.Set(_sourceTexelId, new Vector4(1f / width, 1f / height, 0f, 0f));
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        LastDrawCalls++;
    }

    /// <summary>
    /// Copies an encoded scene picture to the window with its edges smoothed, in the one pass that
    /// scales it: each window pixel reads the picture where it falls and the picture's four
    /// neighbouring pixels around it, as stored. On a software rasteriser every pass that reads
    /// the one before waits for that one to be shaded; smoothing in the copy adds reads to a pass
    /// the frame has anyway instead of a pass and a wait.
    /// </summary>
    public void SmoothToWindow(RenderTarget scene, int width, int height) =>
        DrawToWindow(
            scene,
            width,
            height,
            _sceneSmoothing,
            new Vector4(1f / scene.Width, 1f / scene.Height, 1f, 0f)
        );

    /// <summary>
    /// Copies an encoded scene picture to the window as it is stored, scaled with a filtered read
    /// where it was drawn down: sRGB writes are off and the picture is read without decoding, so
    /// nothing is converted. Drawn as one pass of a program that reads once a pixel rather than
    /// through the driver's framebuffer blit: on a software rasteriser the blit shades the same
    /// pixels and costs more besides (91.0 to 91.6 frames a second against 92.1 to 92.7 at
    /// 1920x1080 Low, three alternated pairs).
    /// </summary>
    public void CopyToWindow(RenderTarget scene, int width, int height) =>
        DrawToWindow(scene, width, height, _copy, sourceTexel: null);

    /// <summary>
    /// One full-window pass of <paramref name="program"/> over the encoded scene picture, with
    /// sRGB writes off and the picture read without decoding, so nothing is converted on the way.
    /// </summary>
    private void DrawToWindow(
        RenderTarget scene,
        int width,
        int height,
        ShaderProgram program,
        Vector4? sourceTexel
    )
    {
        LastDrawCalls = 0;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.Disabled, false);
        _state.SetCull(CullMode.Off, false);
        _gl.Disable(EnableCap.FramebufferSrgb);
        program.Use();
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, scene.Color);
        _gl.TexParameter(TextureTarget.Texture2D, SrgbDecode, SkipDecode);
        program.SetSharedUnit(_sourceId, 0);
        if (sourceTexel is { } texel)
        {
            program.Set(_sourceTexelId, texel);
        }
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _gl.TexParameter(TextureTarget.Texture2D, SrgbDecode, Decode);
        LastDrawCalls++;
    }

    // The switch of an sRGB texture's decoding on sampling, and its two settings.
    private const TextureParameterName SrgbDecode = (TextureParameterName)0x8A48;
    private const int Decode = 0x8A49;
    private const int SkipDecode = 0x8A4A;

    private RenderTarget Finished(int width, int height)
    {
        if (_finished is null || _finished.Width != width || _finished.Height != height)
        {
            _finished?.Dispose();
            _finished = new RenderTarget(_gl, width, height, hdr: false, depth: false);
        }
        return _finished;
    }

    public void Dispose()
    {
        _finished?.Dispose();
        _bloom.Dispose();
        _nightvision.Dispose();
    }
}
