using System.Diagnostics;
using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Desktop.Rendering.Post;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The forward renderer. Every camera, in depth order, draws into a linear HDR scene target: sun
/// shadows, opaque geometry front to back, decals onto that geometry, the sky where nothing was
/// drawn, then transparent geometry back to front. Cameras that share a target layer up (overlays
/// clear only depth); the target then goes through the post chain (bloom, colour, tone mapping, vignette, edge smoothing)
/// to the window or a render texture. When the chain would leave the window's picture as it is
/// (every effect off, as the low preset has it), the window's cameras draw display-encoded with
/// the exposure in their light, and the picture is copied to the window, scaled if need be, with
/// no full-window pass.
/// </summary>
internal sealed class GlRenderer : IDisposable
{
    private readonly GL _gl;
    private readonly GlState _state;
    private readonly ShaderLibrary _shaders;
    private readonly InstanceBuffer _instances;
    private readonly GpuResources _resources;
    private readonly MaterialBinder _binder;
    private readonly SceneCuller _culler;
    private readonly ProgramCache _programs;
    private readonly ShadowCascades _shadows;
    private readonly UniformBuffer<FrameUniforms> _frameBuffer;
    private readonly DrawQueue _opaque = new();
    private readonly DrawQueue _transparent = new();
    private readonly DrawQueue[] _casters = new DrawQueue[ShadowCascades.MaxCascades];
    private readonly ShaderProgram _shadowProgram;
    private readonly ShaderProgram[] _skyPrograms;
    private readonly CloudPass _clouds;
    private readonly PostChain _post;
    private readonly DecalPass _decals;
    private readonly uint _emptyVertexArray;
    private readonly UiBlurPass _uiBlur;
    private readonly TemporalUpscaler _temporal;
    private readonly ProbePictures _probes;
    private readonly OpaqueCopy _opaqueCopy;
    private readonly PassTimes _passes;
    private Matrix4x4? _temporalReproject;
    private bool _temporalThisFrame;
    private readonly bool _clipControl;
    private readonly int _lightViewProjId = ShaderProperty.Id("u_lightViewProj");
    private readonly int _farDepthId = ShaderProperty.Id("u_farDepth");
    private RenderTarget? _windowScene;
    private readonly Dictionary<(int Width, int Height), RenderTarget> _depthCopies = [];
    private const int MaxDepthCopies = 4;
    private uint _farDepth;
    private readonly Dictionary<RenderTexture, RenderTarget> _textureScenes = [];
    private readonly HeldInsets _heldInsets;
    private FrameUniforms _frame;
    private Camera? _lastMainCamera;
    private Matrix4x4 _lastMainViewProjection;
    private long _frameIndex;

    // The window's cameras draw straight into an encoded picture this frame.
    private bool _direct;

    // Scales the light of the camera being drawn: the exposure, when no composite applies it.
    private float _lightScale = 1f;
    private long _shadowTicks;
    private long _sceneTicks;
    private long _postTicks;

    public GlRenderer(GL gl, string shaderFolder)
    {
        _gl = gl;
        _heldInsets = new HeldInsets(gl);
        _clipControl = GlCapabilities.HasClipControl(gl);
        ShaderProgram.DepthZeroToOne = _clipControl;
        _state = new GlState(gl);
        _shaders = new ShaderLibrary(gl, shaderFolder, []);
        _instances = new InstanceBuffer(gl);
        _resources = new GpuResources(gl, _instances);
        _binder = new MaterialBinder(gl, _resources);
        _programs = new ProgramCache(_shaders);
        _culler = new SceneCuller(_resources, _programs);
        _shadows = new ShadowCascades(gl);
        _passes = new PassTimes(gl);
        _opaque.Passes = _transparent.Passes = _passes;
        for (var i = 0; i < _casters.Length; i++)
        {
            _casters[i] = new DrawQueue { Passes = _passes };
        }
        _frameBuffer = new UniformBuffer<FrameUniforms>(gl, ShaderProgram.FrameBindingPoint);
        _shadowProgram = _shaders.Get("shadow");
        _skyPrograms =
        [
            _shaders.Get("sky"),
            _shaders.Get("sky", ["_NO_STARS"]),
            _shaders.Get("sky", ["_NO_CLOUDS"]),
            _shaders.Get("sky", ["_NO_STARS", "_NO_CLOUDS"]),
            _shaders.Get("sky", ["_STILL_SKY"]),
        ];
        _emptyVertexArray = gl.GenVertexArray();
        _post = new PostChain(
            gl,
            _state,
            _shaders,
            _binder,
            _resources,
            _emptyVertexArray,
            _passes
        );
        _uiBlur = new UiBlurPass(gl, _state, _shaders, _emptyVertexArray);
        _temporal = new TemporalUpscaler(gl, _state, _shaders, _emptyVertexArray);
        _decals = new DecalPass(gl, _shaders.Get("decal"), _resources);
        _probes = new ProbePictures(gl, _state, _shaders.Get("skyprobe"), _emptyVertexArray);
        _clouds = new CloudPass(gl, _state, _shaders.Get("clouds"), _emptyVertexArray);
        _opaqueCopy = new OpaqueCopy(gl, _state, _shaders.Get("opaquecopy"), _emptyVertexArray);
        ShaderVariants.Compiler = _shaders;
        // A software rasteriser sets up every triangle on this thread and shades pixels on its
        // own threads only once the work is flushed: handing it the opaque scene in parts lets
        // them shade the first part while the rest is set up, where otherwise the copy to the
        // window waits for the whole scene. A few parts a frame: each flush takes one of the
        // driver's few scenes in flight, and with too many this thread waits for one to free.
        if (GlCapabilities.IsSoftwareRasteriser(gl))
        {
            _opaque.HandOver = gl.Flush;
            _opaque.HandOverTriangles = SoftwareHandOverTriangles;
        }
    }

    /// <summary>Opaque triangles set up between flushes on a software rasteriser (two or three parts a frame at Low).</summary>
    private const long SoftwareHandOverTriangles = 30_000;

    /// <summary>
    /// A shadow caster whose bounding sphere's radius is under this many texels of its cascade is
    /// left out of that cascade: its shadow would span under three texels, a speck the filter
    /// blurs away (a track link or a bolt on a tank a hundred metres off), yet it costs the
    /// caster's every triangle.
    /// </summary>
    private const float ShadowCasterMinTexels = 1.5f;

    /// <summary>
    /// Draws the farthest of two or more shadow cascades every other frame, the frame between
    /// reading the map it was last drawn with (see <see cref="ShadowCascades.Fit"/>): a moving
    /// caster's shadow there trails it by up to a frame.
    /// </summary>
    public bool HoldFarShadow { get; set; } = true;

    /// <summary>The sun's shadow maps as the last view fitted them.</summary>
    internal ShadowCascades ShadowMaps => _shadows;

    /// <summary>
    /// Runs once a frame, after the cameras' scenes are set up and before anything is drawn into
    /// the window: the window shows the last frame here when it presents late.
    /// </summary>
    public Action? BeforeWindowDrawn { get; set; }

    /// <summary>Size of the thermal sight's sensor picture the last time one was drawn.</summary>
    public (int Width, int Height) LastSensorSize => _post.LastSensorSize;

    /// <summary>True when depth runs 1 (near) to 0 (far) at full float precision.</summary>
    public bool ReversedDepthPrecise => _clipControl;

    /// <summary>Draw calls of the last frame, for the frame statistics.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's scene and shadow draws, every instance counted.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>Full-screen passes of the last frame's post chains (bloom levels, composite, smoothing).</summary>
    public int LastPostPasses { get; private set; }

    /// <summary>The shader programs compiled so far, and the time it took.</summary>
    public ProgramsBuilt ProgramsBuilt => _shaders.Built;

    /// <summary>True when the last frame's window picture was drawn encoded and copied, without a composite.</summary>
    public bool LastDrewDirect => _direct;

    /// <summary>
    /// Waits for the GL to finish at the end of each part of a frame, so that the parts' times
    /// hold their own rasterising rather than the part that next waits on it. Slows the frame.
    /// </summary>
    public bool FinishParts
    {
        get => _passes.On;
        set => _passes.On = value;
    }

    /// <summary>
    /// With <see cref="FinishParts"/>, also waits for the GL after each queued draw and times the
    /// draws by program (<see cref="ProgramTimes"/>). Slows the frame far more.
    /// </summary>
    public bool FinishDraws
    {
        get => _passes.Draws;
        set => _passes.Draws = value;
    }

    /// <summary>Milliseconds of the last frame in <paramref name="pass"/>, each step finished; 0 unless <see cref="FinishParts"/>.</summary>
    public double PassMilliseconds(FramePass pass) => _passes.Milliseconds(pass);

    /// <summary>Milliseconds, triangles and draws a frame by program of the queued draws.</summary>
    public IEnumerable<(
        string Program,
        double Milliseconds,
        double Triangles,
        double Draws
    )> ProgramTimes => _passes.ByProgram;

    /// <summary>Starts <see cref="ProgramTimes"/> again from the next frame.</summary>
    public void ClearProgramTimes() => _passes.ClearPrograms();

    /// <summary>Milliseconds of the last frame spent on sun shadows, on the cameras' scenes and on finishing pictures.</summary>
    public (double Shadows, double Scene, double Post) LastParts =>
        (
            Stopwatch.GetElapsedTime(0, _shadowTicks).TotalMilliseconds,
            Stopwatch.GetElapsedTime(0, _sceneTicks).TotalMilliseconds,
            Stopwatch.GetElapsedTime(0, _postTicks).TotalMilliseconds
        );

    /// <summary>Draws every enabled camera; the window's cameras end up in the default framebuffer.</summary>
    public void Render(int windowWidth, int windowHeight)
    {
        _frameIndex++;
        _resources.BeginFrame(_frameIndex);
        _state.Invalidate();
        LastDrawCalls = 0;
        LastTriangles = 0;
        LastPostPasses = 0;
        _shadowTicks = _sceneTicks = _postTicks = 0;
        var started = Stopwatch.GetTimestamp();
        _passes.BeginFrame();
        PrepareRenderers();

        _direct = PostChain.LeavesPictureAsIs();
        var windowScene = WindowScene(windowWidth, windowHeight, _direct);
        ClearTarget(windowScene, Vector4.Zero);
        var drewToWindow = false;
        var windowEffects = false;
        var cameras = RenderWorld.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var texture = camera.TargetTexture;
            if (texture is null)
            {
                if (RenderWorld.WorldCovered && !RenderWorld.CaptureRequested)
                {
                    continue;
                }
                camera.PixelSize = new Vector2(windowWidth, windowHeight);
                drewToWindow = true;
                windowEffects |= camera.RenderPostEffects;
                // A window camera with a render interval shows its last picture between draws.
                var limited = camera.RenderInterval > 0f;
                if (
                    limited
                    && !camera.TakeRenderTurn(Clock.UnscaledTime)
                    && _heldInsets.TryShow(camera, windowScene)
                )
                {
                    continue;
                }
                RenderWindowCamera(camera, windowScene);
                if (limited)
                {
                    _heldInsets.Hold(camera, windowScene);
                }
                continue;
            }
            camera.PixelSize = new Vector2(texture.Width, texture.Height);
            if (!camera.TakeRenderTurn(Clock.UnscaledTime))
            {
                continue;
            }
            var scene = TextureScene(texture);
            RenderCamera(camera, scene);
            var output = _resources.RenderTarget(texture).Target;
            var finishing = Stopwatch.GetTimestamp();
            Composite(
                scene,
                output.Framebuffer,
                output.Width,
                output.Height,
                camera.RenderPostEffects
            );
            ReadBack(texture, output);
            _passes.End(FramePass.Other);
            _postTicks += Stopwatch.GetTimestamp() - finishing;
        }
        _sceneTicks = Stopwatch.GetTimestamp() - started - _shadowTicks - _postTicks;
        var post = Stopwatch.GetTimestamp();
        // The window is drawn into from here on: the last frame is shown first.
        BeforeWindowDrawn?.Invoke();
        _passes.Restart();
        _state.Invalidate();
        if (drewToWindow && _direct)
        {
            TrackWindowCameraMotion();
            _temporal.Skip();
            _temporalThisFrame = false;
            if (QualitySettings.EdgeSmoothing)
            {
                _post.SmoothToWindow(windowScene, windowWidth, windowHeight);
                LastPostPasses += _post.LastDrawCalls;
                _state.Invalidate();
            }
            else
            {
                _post.CopyToWindow(windowScene, windowWidth, windowHeight);
                LastPostPasses++;
                _state.Invalidate();
            }
            _passes.End(FramePass.Copy);
            _uiBlur.Run(windowWidth, windowHeight);
            LastPostPasses += _uiBlur.LastDrawCalls;
            if (RenderWorld.CaptureRequested)
            {
                CaptureWindow(windowWidth, windowHeight);
            }
        }
        else if (drewToWindow)
        {
            TrackWindowCameraMotion();
            var picture = windowScene;
            if (_temporalThisFrame)
            {
                picture = _temporal.Resolve(
                    windowScene,
                    windowWidth,
                    windowHeight,
                    _temporalReproject,
                    _clipControl
                );
                LastPostPasses++;
            }
            else
            {
                _temporal.Skip();
            }
            _temporalThisFrame = false;
            _passes.End(FramePass.Other);
            Composite(picture, 0, windowWidth, windowHeight, windowEffects);
            _uiBlur.Run(windowWidth, windowHeight);
            LastPostPasses += _uiBlur.LastDrawCalls;
            if (RenderWorld.CaptureRequested)
            {
                CaptureWindow(windowWidth, windowHeight);
            }
        }
        else
        {
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
            _gl.Viewport(0, 0, (uint)windowWidth, (uint)windowHeight);
            _gl.ClearColor(0, 0, 0, 1);
            _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        }
        LeaveStateForOthers(windowWidth, windowHeight);
        _passes.End(FramePass.Other);
        FinishPart();
        _postTicks += Stopwatch.GetTimestamp() - post;
    }

    /// <summary>
    /// Draws a window camera; into an encoded picture with the exposure in its light when the
    /// frame goes without a composite, which would otherwise apply both.
    /// </summary>
    private void RenderWindowCamera(Camera camera, RenderTarget windowScene)
    {
        if (!_direct)
        {
            RenderCamera(camera, windowScene);
            return;
        }
        _lightScale = PostChain.ExposureFor(camera.RenderPostEffects);
        _gl.Enable(EnableCap.FramebufferSrgb);
        RenderCamera(camera, windowScene);
        _gl.Disable(EnableCap.FramebufferSrgb);
        _lightScale = 1f;
    }

    private void FinishPart()
    {
        if (FinishParts)
        {
            _gl.Finish();
        }
    }

    /// <summary>Hands the post chain the main camera's movement since the last frame, for motion blur.</summary>
    private void TrackWindowCameraMotion()
    {
        var main = Camera.Main;
        if (main is null)
        {
            _lastMainCamera = null;
            return;
        }
        var current = main.ViewMatrix * main.ProjectionMatrix;
        Matrix4x4? previous = ReferenceEquals(main, _lastMainCamera)
            ? _lastMainViewProjection
            : null;
        _post.SetCameraMotion(current, previous, _clipControl);
        _post.SetNearPlane(main.NearClip);
        _temporalReproject =
            previous is { } last && Matrix4x4.Invert(current, out var inverse)
                ? inverse * last
                : null;
        _lastMainCamera = main;
        _lastMainViewProjection = current;
        TrackWindowSun(main, current);
    }

    /// <summary>Hands the post chain where the sun stands on the main camera's screen, for light shafts.</summary>
    private void TrackWindowSun(Camera main, in Matrix4x4 viewProjection)
    {
        var sun = RenderWorld.FindSun();
        if (sun is null || !QualitySettings.LightScattering)
        {
            _post.SetSun(null, Vector3.Zero);
            return;
        }
        // The light shines along its forward; the sun stands the other way, far off.
        var towardSun = -sun.Direction;
        var clip = Vector4.Transform(new Vector4(towardSun, 0f), viewProjection);
        if (clip.W <= 1e-4f)
        {
            _post.SetSun(null, Vector3.Zero);
            return;
        }
        var uv = new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
        _post.SetSun(uv, sun.Color * sun.Intensity);
    }

    private static void PrepareRenderers()
    {
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].PrepareDraw();
        }
    }

    private RenderTarget WindowScene(int width, int height, bool encoded)
    {
        // The main camera's own temporal upscaler, when it has one, chooses the scale it gathers from.
        var scale = Math.Clamp(CameraTemporalUpscaler.RenderScaleFor(Camera.Main), 0.25f, 2f);
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (
            _windowScene is null
            || _windowScene.Width != w
            || _windowScene.Height != h
            || _windowScene.Hdr != QualitySettings.Hdr
            || _windowScene.Srgb != encoded
        )
        {
            _windowScene?.Dispose();
            _windowScene = new RenderTarget(
                _gl,
                w,
                h,
                QualitySettings.Hdr,
                depth: true,
                srgb: encoded
            );
        }
        return _windowScene;
    }

    private RenderTarget TextureScene(RenderTexture texture)
    {
        if (
            _textureScenes.TryGetValue(texture, out var scene)
            && scene.Width == texture.Width
            && scene.Height == texture.Height
        )
        {
            return scene;
        }
        scene?.Dispose();
        scene = new RenderTarget(_gl, texture.Width, texture.Height, hdr: true, depth: true);
        _textureScenes[texture] = scene;
        return scene;
    }

    private void ClearTarget(RenderTarget target, Vector4 color)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
        _gl.Viewport(0, 0, (uint)target.Width, (uint)target.Height);
        _gl.DepthMask(true);
        _gl.ClearColor(color.X, color.Y, color.Z, color.W);
        _gl.ClearDepth(0.0);
        _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        _state.Invalidate();
    }

    private void RenderCamera(Camera camera, RenderTarget target)
    {
        var lodGroups = RenderWorld.LodGroups;
        for (var i = 0; i < lodGroups.Count; i++)
        {
            lodGroups[i].ApplyForCamera(camera);
        }
        var batches = RenderWorld.StaticBatches;
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].ApplyForCamera(camera);
        }
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        if (UsesTemporalUpscaler(camera))
        {
            projection = _temporal.Jitter(projection, target.Width, target.Height);
            _temporalThisFrame = true;
        }
        var viewProjection = view * projection;
        var sun = RenderWorld.FindSun();
        // A view whose layers hold nothing that casts (an overlay of a few layers) reads no map.
        var shadowsOn =
            camera.RenderShadows
            && QualitySettings.Shadows
            && sun is not null
            && sun.Shadows
            && SceneCuller.AnyCaster(camera.CullingMask);
        if (shadowsOn)
        {
            _passes.End(FramePass.Prepare);
            var shadowsStarted = Stopwatch.GetTimestamp();
            RenderShadows(camera, sun!, target.Height * camera.ViewportRect.W);
            _passes.End(FramePass.Shadows);
            FinishPart();
            _shadowTicks += Stopwatch.GetTimestamp() - shadowsStarted;
        }
        WriteFrameUniforms(camera, view, projection, viewProjection, sun, target, shadowsOn);
        UpdateReflectionProbes(camera);

        var frustum = new Frustum(viewProjection);
        _programs.Lighting = LightingSwitches.For(
            shadowsOn ? QualitySettings.ShadowFilterTaps : 0,
            QualitySettings.Reflections,
            QualitySettings.PaintShading,
            _frame.LocalLightInfo.X > 0f
        );
        _culler.ShadowSplits = _shadows.Splits;
        _culler.ShadowCascadeCount = shadowsOn ? _shadows.Count : 0;
        _culler.CollectForCamera(camera, frustum, _opaque, _transparent);
        _passes.End(FramePass.Prepare);

        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
        var rect = camera.ViewportRect;
        var x = (int)(rect.X * target.Width);
        var y = (int)(rect.Y * target.Height);
        var w = (uint)Math.Max(1, rect.Z * target.Width);
        var h = (uint)Math.Max(1, rect.W * target.Height);
        _gl.Viewport(x, y, w, h);
        BeginReversedDepth();
        // A camera drawing into part of the target (an inset) clears only its own rectangle.
        var partial = x > 0 || y > 0 || w < target.Width || h < target.Height;
        if (partial)
        {
            _gl.Enable(EnableCap.ScissorTest);
            _gl.Scissor(x, y, w, h);
        }
        ClearForCamera(camera);
        if (partial)
        {
            _gl.Disable(EnableCap.ScissorTest);
        }
        _gl.ActiveTexture(TextureUnit.Texture0 + ShaderProgram.ShadowMapUnit);
        _gl.BindTexture(TextureTarget.Texture2DArray, _shadows.Texture);

        _opaque.Draw(_state, _binder, _instances, null);
        LastDrawCalls += _opaque.LastDrawCalls;
        LastTriangles += _opaque.LastTriangles;
        _passes.End(FramePass.Opaque);
        _decals.Draw(_state, _instances, _opaque, camera.CullingMask);
        LastDrawCalls += _decals.LastDrawCalls;
        _passes.End(FramePass.Decals);
        if (camera.ClearFlags == CameraClearFlags.Skybox)
        {
            var clouds = CloudPass.Draws(camera);
            DrawSky(withoutClouds: clouds);
            if (clouds)
            {
                _clouds.Draw(camera);
                LastDrawCalls++;
            }
        }
        _passes.End(FramePass.Sky);
        _opaqueCopy.Bind(target, _transparent.Count > 0);
        if (_opaqueCopy.LastDrawCalls > 0)
        {
            LastDrawCalls += _opaqueCopy.LastDrawCalls;
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
            _gl.Viewport(x, y, w, h);
        }
        BindSceneDepth(target);
        _transparent.Draw(_state, _binder, _instances, null);
        LastDrawCalls += _transparent.LastDrawCalls;
        LastTriangles += _transparent.LastTriangles;
        EndReversedDepth();
        _passes.End(FramePass.Transparent);
        FinishPart();
    }

    /// <summary>
    /// Gives the transparent pass the scene's depth so far: a copy of it when soft particles are
    /// on, so that smoke and dust fade where they meet the ground instead of cutting into it, or a
    /// texel that reads "nothing there" when they are off.
    /// </summary>
    private void BindSceneDepth(RenderTarget target)
    {
        uint depth = FarDepth();
        if (QualitySettings.SoftParticles && target.Depth != 0 && _transparent.Count > 0)
        {
            // One copy per target size, so a render texture drawn between window frames does not
            // make the window's copy again.
            if (!_depthCopies.TryGetValue((target.Width, target.Height), out var copy))
            {
                // Sizes left behind by a resized window or render scale are let go.
                if (_depthCopies.Count >= MaxDepthCopies)
                {
                    foreach (var old in _depthCopies.Values)
                    {
                        old.Dispose();
                    }
                    _depthCopies.Clear();
                }
                copy = new RenderTarget(_gl, target.Width, target.Height, false, depth: true);
                _depthCopies[(target.Width, target.Height)] = copy;
            }
            _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target.Framebuffer);
            _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, copy.Framebuffer);
            _gl.BlitFramebuffer(
                0,
                0,
                target.Width,
                target.Height,
                0,
                0,
                target.Width,
                target.Height,
                ClearBufferMask.DepthBufferBit,
                BlitFramebufferFilter.Nearest
            );
            _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer);
            depth = copy.Depth;
        }
        _gl.ActiveTexture(TextureUnit.Texture0 + ShaderProgram.SceneDepthUnit);
        _gl.BindTexture(TextureTarget.Texture2D, depth);
        _state.Invalidate();
    }

    private unsafe uint FarDepth()
    {
        if (_farDepth != 0)
        {
            return _farDepth;
        }
        _farDepth = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, _farDepth);
        float far = 0f;
        _gl.TexImage2D(
            TextureTarget.Texture2D,
            0,
            InternalFormat.R32f,
            1,
            1,
            0,
            PixelFormat.Red,
            PixelType.Float,
            &far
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
        return _farDepth;
    }

    private void ClearForCamera(Camera camera)
    {
        _gl.DepthMask(true);
        _gl.ClearDepth(0.0);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                _gl.ClearColor(c.X, c.Y, c.Z, c.W);
                _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.DepthOnly:
                _gl.Clear(ClearBufferMask.DepthBufferBit);
                break;
            default:
                break;
        }
        _state.Invalidate();
    }

    private void RenderShadows(Camera camera, Light sun, float viewPixels)
    {
        _shadows.Ensure(QualitySettings.ShadowResolution, QualitySettings.ShadowCascades);
        _shadows.Fit(
            camera,
            Vector3.Normalize(sun.Direction),
            QualitySettings.ShadowDistance,
            HoldFarShadow
        );
        _state.ReversedDepth = false;
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.LessEqual, true);
        _gl.Enable(EnableCap.PolygonOffsetFill);
        _gl.PolygonOffset(1.2f, 1.5f);
        var cascades = _shadows.Count;
        Span<Frustum> frusta = stackalloc Frustum[ShadowCascades.MaxCascades];
        Span<float> minimumRadii = stackalloc float[ShadowCascades.MaxCascades];
        Span<float> texels = stackalloc float[ShadowCascades.MaxCascades];
        for (var i = 0; i < cascades; i++)
        {
            frusta[i] = new LightFrustum(_shadows.Matrix(i)).Frustum;
            texels[i] = _shadows.TexelSize(i);
            minimumRadii[i] = ShadowCasterMinTexels * texels[i];
        }
        var lodGroups = RenderWorld.LodGroups;
        for (var i = 0; i < lodGroups.Count; i++)
        {
            lodGroups[i].ApplyForShadows(texels[..cascades], viewPixels);
        }
        var drawn = 0;
        for (var i = 0; i < cascades; i++)
        {
            drawn |= _shadows.Drawn(i) ? 1 << i : 0;
        }
        _culler.CollectCasters(
            frusta[..cascades],
            camera.CullingMask,
            minimumRadii[..cascades],
            _casters.AsSpan(0, cascades),
            drawn
        );
        _shadowProgram.Use();
        for (var i = 0; i < cascades; i++)
        {
            if ((drawn & (1 << i)) == 0)
            {
                continue;
            }
            var casters = _casters[i];
            _shadows.BeginCascade(i);
            _state.Invalidate();
            _state.SetDepth(CompareFunction.LessEqual, true);
            _shadowProgram.Use();
            _shadowProgram.Set(_lightViewProjId, _shadows.Matrix(i));
            casters.Draw(_state, _binder, _instances, _shadowProgram);
            LastDrawCalls += casters.LastDrawCalls;
            LastTriangles += casters.LastTriangles;
        }
        _gl.Disable(EnableCap.PolygonOffsetFill);
        _gl.DrawBuffer(DrawBufferMode.ColorAttachment0);
    }

    private void WriteFrameUniforms(
        Camera camera,
        in Matrix4x4 view,
        in Matrix4x4 projection,
        in Matrix4x4 viewProjection,
        Light? sun,
        RenderTarget target,
        bool shadows
    )
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        _frame.View = view;
        _frame.Projection = projection;
        _frame.ViewProjection = viewProjection;
        _frame.InverseViewProjection = inverse;
        _frame.CameraPosition = new Vector4(camera.Transform.Position, Clock.Time);
        var toSun = sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Direction);
        var light = _lightScale;
        _frame.SunDirection = new Vector4(toSun, sun?.Intensity ?? 0f);
        _frame.SunColor = new Vector4((sun?.Color ?? Vector3.One) * light, 1f);
        _frame.AmbientSky = new Vector4(RenderSettings.AmbientSkyColor * light, 1f);
        _frame.AmbientGround = new Vector4(RenderSettings.AmbientGroundColor * light, 1f);
        var fog = RenderSettings.FogEnabled && camera.RenderPostEffects;
        _frame.FogColor = new Vector4(
            RenderSettings.FogColor * light,
            fog ? RenderSettings.FogDensity : 0f
        );
        _frame.FogParams = new Vector4(
            RenderSettings.FogHeightFalloff,
            RenderSettings.FogBaseHeight,
            RenderSettings.FogMaxOpacity,
            RenderSettings.FogSunScatter
        );
        var (hazeStart, hazeEnd) = RenderSettings.FarHazeAt(
            camera.Transform.Position.Y - RenderSettings.FogBaseHeight,
            camera.FarClip
        );
        _frame.FarHaze =
            fog && !camera.Orthographic ? new Vector4(hazeStart, hazeEnd, 0f, 0f) : Vector4.Zero;
        var sky = SkyMaterialProperties.Current();
        _frame.SkyZenith = new Vector4(sky.Zenith * light, 1f);
        _frame.SkyHorizon = new Vector4(sky.Horizon * light, 1f);
        _frame.SkyParams = new Vector4(
            MathF.Cos(sky.SunDiscSize * (MathF.PI / 180f)),
            sky.SunGlow,
            sky.HorizonHaze,
            1f
        );
        if (shadows)
        {
            for (var i = 0; i < _shadows.Count; i++)
            {
                _frame.SetShadowMatrix(i, _shadows.Matrix(i));
            }
            _frame.CascadeSplits = _shadows.Splits;
            _frame.ShadowParams = new Vector4(
                _shadows.Count,
                1f / _shadows.Resolution,
                QualitySettings.ShadowFilterTaps,
                1f
            );
        }
        else
        {
            _frame.ShadowParams = Vector4.Zero;
        }
        _frame.Screen = new Vector4(
            target.Width,
            target.Height,
            1f / target.Width,
            1f / target.Height
        );
        WriteLocalLights(camera.Transform.Position);
        _frameBuffer.Write(_frame);
    }

    private readonly Light?[] _nearestLights = new Light?[FrameUniforms.MaxLocalLights];

    /// <summary>The point and spot lights nearest the eye whose reach includes it or lies ahead of it.</summary>
    private void WriteLocalLights(Vector3 eye)
    {
        Array.Clear(_nearestLights);
        var count = 0;
        var lights = RenderWorld.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || light.Intensity <= 0f || light.Range <= 0f)
            {
                continue;
            }
            var distance = Vector3.DistanceSquared(eye, light.Transform.Position);
            // Insertion into a short list sorted by distance.
            var at = Math.Min(count, _nearestLights.Length - 1);
            if (
                count == _nearestLights.Length
                && distance >= Vector3.DistanceSquared(eye, _nearestLights[at]!.Transform.Position)
            )
            {
                continue;
            }
            while (
                at > 0
                && Vector3.DistanceSquared(eye, _nearestLights[at - 1]!.Transform.Position)
                    > distance
            )
            {
                _nearestLights[at] = _nearestLights[at - 1];
                at--;
            }
            _nearestLights[at] = light;
            count = Math.Min(count + 1, _nearestLights.Length);
        }
        // y: the thermal sight is on, so surfaces that run hot draw their heat instead of their colour.
        _frame.LocalLightInfo = new Vector4(
            count,
            PostEffects.Thermal ? 1f : 0f,
            QualitySettings.Reflections ? 1f : 0f,
            (float)QualitySettings.PaintShading
        );
        for (var i = 0; i < count; i++)
        {
            var light = _nearestLights[i]!;
            _frame.Positions[i] = new Vector4(light.Transform.Position, light.Range);
            _frame.Colors[i] = new Vector4(
                light.Color * (light.Intensity * _lightScale),
                light.Type == LightType.Spot ? 2f : 1f
            );
            _frame.Directions[i] = new Vector4(
                Vector3.Normalize(light.Direction),
                MathF.Cos(light.SpotAngle * 0.5f * (MathF.PI / 180f))
            );
        }
    }

    /// <summary>
    /// Takes the pictures the probes ask for and binds the nearest; shiny surfaces mirror it, or
    /// the live sky while no probe has a picture.
    /// </summary>
    private void UpdateReflectionProbes(Camera camera)
    {
        if (!QualitySettings.Reflections)
        {
            return;
        }
        if (ProbePictures.AnyProbe)
        {
            _probes.Update();
            LastDrawCalls += _probes.LastDrawCalls;
        }
        var mirrorsProbe = _probes.BindNearest(camera.Transform.Position);
        var written = _frame.LocalLightInfo.Z > 1.5f;
        if (mirrorsProbe != written)
        {
            _frame.LocalLightInfo.Z = mirrorsProbe ? 2f : 1f;
            _frameBuffer.Write(_frame);
        }
    }

    /// <summary>The sky where nothing was drawn; <paramref name="withoutClouds"/> while the cloud pass draws them.</summary>
    private void DrawSky(bool withoutClouds)
    {
        _state.SetBlend(BlendMode.Opaque);
        _state.SetDepth(CompareFunction.LessEqual, false);
        _state.SetCull(CullMode.Off, false);
        var variant = SkyUniforms.Variant();
        // Variants 2 and 3 are 0 and 1 without clouds.
        var sky = _skyPrograms[withoutClouds && variant < 2 ? variant + 2 : variant];
        sky.Use();
        SkyUniforms.Write(sky);
        // The far plane sits at depth 0: clip z 0 with a 0..1 depth range, -1 with GL's default range.
        sky.Set(_farDepthId, _clipControl ? 0f : -1f);
        _gl.BindVertexArray(_emptyVertexArray);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        LastDrawCalls++;
    }

    /// <summary>Only the main camera's window picture gathers over frames.</summary>
    private static bool UsesTemporalUpscaler(Camera camera) =>
        CameraTemporalUpscaler.Gathers(camera)
        && camera.TargetTexture is null
        && camera.RenderPostEffects
        && ReferenceEquals(camera, Camera.Main);

    private void Composite(
        RenderTarget scene,
        uint framebuffer,
        int width,
        int height,
        bool effects
    )
    {
        _post.Run(scene, framebuffer, width, height, effects);
        LastPostPasses += _post.LastDrawCalls;
    }

    private unsafe void ReadBack(RenderTexture texture, RenderTarget output)
    {
        var picture = texture.ReadBackTarget;
        if (picture is null)
        {
            return;
        }
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, output.Framebuffer);
        _gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* pixels = picture.WritablePixels)
        {
            _gl.ReadPixels(
                0,
                0,
                (uint)output.Width,
                (uint)output.Height,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                pixels
            );
        }
        texture.CompleteReadBack();
    }

    private unsafe void CaptureWindow(int width, int height)
    {
        var picture = new Texture2D(width, height, mipmaps: false) { Name = "screen" };
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* pixels = picture.WritablePixels)
        {
            _gl.ReadPixels(
                0,
                0,
                (uint)width,
                (uint)height,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                pixels
            );
        }
        picture.Apply();
        RenderWorld.CompleteCaptures(picture);
    }

    private void BeginReversedDepth()
    {
        _state.ReversedDepth = true;
        if (_clipControl)
        {
            _gl.ClipControl(ClipControlOrigin.LowerLeft, ClipControlDepth.ZeroToOne);
        }
    }

    private void EndReversedDepth()
    {
        _state.ReversedDepth = false;
        _state.Invalidate();
        if (_clipControl)
        {
            _gl.ClipControl(ClipControlOrigin.LowerLeft, ClipControlDepth.NegativeOneToOne);
        }
    }

    // The window library and the interface painter draw after us and expect GL's defaults.
    private void LeaveStateForOthers(int width, int height)
    {
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        _gl.Viewport(0, 0, (uint)width, (uint)height);
        _gl.BindVertexArray(0);
        _gl.UseProgram(0);
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.Disable(EnableCap.DepthTest);
        _gl.Disable(EnableCap.CullFace);
        _gl.FrontFace(FrontFaceDirection.Ccw);
        _gl.DepthMask(true);
        _gl.Enable(EnableCap.Blend);
        _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        _state.Invalidate();
    }

    public void Dispose()
    {
        if (ReferenceEquals(ShaderVariants.Compiler, _shaders))
        {
            ShaderVariants.Compiler = null;
        }
        _windowScene?.Dispose();
        _heldInsets.Dispose();
        foreach (var copy in _depthCopies.Values)
        {
            copy.Dispose();
        }
        if (_farDepth != 0)
        {
            _gl.DeleteTexture(_farDepth);
        }
        foreach (var scene in _textureScenes.Values)
        {
            scene.Dispose();
        }
        _post.Dispose();
        _uiBlur.Dispose();
        _temporal.Dispose();
        _probes.Dispose();
        _opaqueCopy.Dispose();
        _shadows.Dispose();
        _frameBuffer.Dispose();
        _resources.Dispose();
        _instances.Dispose();
        _shaders.Dispose();
        _gl.DeleteVertexArray(_emptyVertexArray);
    }
}
