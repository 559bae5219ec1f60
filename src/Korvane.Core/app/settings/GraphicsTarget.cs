using Korvane.Engine.Rendering;
using Korvane.Framework.World;

namespace Korvane.App.Settings;

/// <summary>What the graphics records push into the renderer.</summary>
public interface IGraphicsTarget
{
    void SetTextureMipmapLimit(int limit);

    /// <summary>0 off, 1 per texture, 2 forced on every texture.</summary>
    void SetAnisotropicMode(int mode);

    void SetLodBias(float bias);

    /// <summary>Scenery that would cover less than <paramref name="share"/> of the view's height is not drawn; 0 draws all.</summary>
    void SetSmallSceneryCulling(float share) { }

    /// <summary>Coarse ground: fewer vertices, the far ground fewer still.</summary>
    void SetCoarseGround(bool coarse) { }

    /// <summary>The ground shaded simply: its blend baked, its light taken at the grid's corners.</summary>
    void SetSimpleGround(bool simple) { }

    void SetRealtimeReflections(bool on);

    /// <summary>Target frame rate (-1 the platform default) and whether to wait for vertical sync.</summary>
    void SetFrameRate(int targetFrameRate, bool verticalSync);

    void SetSoftParticles(bool on);

    void SetMaximumParticleTimeStep(float seconds);

    void SetHdr(bool on);

    void SetRenderScale(float scale);

    void SetShadows(float distanceMetres, int cascades, int resolution);

    void SetShadowsEnabled(bool on);

    void SetFog(bool on);

    /// <summary>Sharpening while the scene is scaled to the window, 0 (off) to 1.</summary>
    void SetSharpening(float amount);

    void SetFxaa(bool on);

    void SetPostEffects(bool bloom, bool colourAdjustment, bool tonemapping, bool motionBlur);

    /// <summary>The colour adjustment's values: saturation and contrast −100..100, exposure in stops.</summary>
    void SetColorAdjustment(float saturation, float contrast, float exposureStops) { }

    /// <summary>Motion blur strength, 0..1.</summary>
    void SetMotionBlurIntensity(float intensity) { }

    /// <summary>Screen-space light in creases and contacts, and its strength 0..1.</summary>
    void SetGlobalIllumination(bool on, float intensity) { }

    /// <summary>Metres out to which buildings and props are drawn; 0 reaches the far plane.</summary>
    void SetViewDistance(float metres) { }

    /// <summary>Reach of the creases' shading relative to its usual radius.</summary>
    void SetAmbientOcclusionRadius(float scale) { }

    /// <summary>Whether the vehicle under the crosshair is outlined.</summary>
    void SetAimOutline(bool on) { }

    /// <summary>How vehicles' painted surfaces are lit.</summary>
    void SetVehicleShading(PaintShading shading) { }

    /// <summary>The upscaler: the scene is drawn at <paramref name="renderScale"/> and sharpened while scaled up.</summary>
    void SetUpscaler(float renderScale, float sharpness) { }

    /// <summary>Whether the scaled scene is gathered over frames instead of only scaled up.</summary>
    void SetTemporalUpscaler(bool on) { }

    /// <summary>Detail of the simulated sky's clouds, 0 (none) to 4 (finest).</summary>
    void SetSkyQuality(int level) { }
}

/// <summary>
/// The switches of the render quality service that the engine's target sets as well as the
/// engine's own settings.
/// </summary>
public interface IQualitySwitches
{
    /// <summary>Whether this is the registered, living service.</summary>
    bool IsServing { get; }

    int DynamicSkyRefCount { get; }

    void SetHDR(bool on);

    void SetNativeRenderScale(float scale);

    void SetFsr1(bool on);

    void SetFsr2(bool on);

    void SetFsr1Sharpness(float sharpness);

    void SetShadowDistance(int distance);

    void SetShadowCasade(int count);

    void SetShadowResolution(int resolution);

    void SetShadow(bool on);

    void SetFxaa(bool on);

    void SetGlobalIllumination(bool on);
}

/// <summary>The engine's quality settings as the target of the graphics records.</summary>
public sealed class EngineGraphicsTarget : IGraphicsTarget
{
    const int FullAnisotropy = 16;
    const int PerTextureAnisotropy = 4;

    public void SetTextureMipmapLimit(int limit) =>
        QualitySettings.MipmapLimit = Math.Clamp(limit, 0, 2);

    public void SetAnisotropicMode(int mode) =>
        QualitySettings.AnisotropicFiltering = mode switch
        {
            0 => 1,
            1 => PerTextureAnisotropy,
            _ => FullAnisotropy,
        };

    public void SetLodBias(float bias) => QualitySettings.LodBias = bias;

    public void SetSmallSceneryCulling(float share)
    {
        QualitySettings.SmallObjectCulling = Math.Clamp(share, 0f, 0.05f);
        QualitySettings.SmallObjectLayers = 1 << GameLayers.Building;
    }

    public void SetCoarseGround(bool coarse)
    {
        QualitySettings.TerrainDetail = coarse ? 0.5f : 1f;
        // Past the far ground's distance a cell of a quarter of the grid's vertices a side is a
        // few pixels across; the full grid there was most of a frame's triangles.
        QualitySettings.TerrainFarDetail = coarse ? 0.125f : 0.25f;
    }

    public void SetSimpleGround(bool simple)
    {
        QualitySettings.SimpleGround = simple;
        // The presets that shade the ground simply also draw it at a middle level of detail.
        QualitySettings.TerrainMidDistance = simple ? QualitySettings.TerrainMidGroundMetres : 0f;
    }

    public void SetRealtimeReflections(bool on) => QualitySettings.Reflections = on;

    public void SetFrameRate(int targetFrameRate, bool verticalSync)
    {
        QualitySettings.VSync = verticalSync;
        QualitySettings.FrameRateLimit = targetFrameRate > 0 ? targetFrameRate : 0;
    }

    public void SetSoftParticles(bool on) => QualitySettings.SoftParticles = on;

    public void SetMaximumParticleTimeStep(float seconds) =>
        QualitySettings.MaximumParticleTimeStep = seconds;

    static IQualitySwitches? Quality =>
        GraphicsTargets.QualityService is { IsServing: true } quality ? quality : null;

    public void SetHdr(bool on)
    {
        if (Quality is { } quality)
            quality.SetHDR(on);
        else
            QualitySettings.Hdr = on;
    }

    public void SetRenderScale(float scale) => QualitySettings.RenderScale = scale;

    public void SetShadows(float distanceMetres, int cascades, int resolution)
    {
        if (Quality is { } quality)
        {
            quality.SetShadowDistance((int)distanceMetres);
            quality.SetShadowCasade(cascades);
            quality.SetShadowResolution(resolution);
            return;
        }
        QualitySettings.ShadowDistance = distanceMetres;
        QualitySettings.ShadowCascades = cascades;
        QualitySettings.ShadowResolution = resolution;
    }

    public void SetShadowsEnabled(bool on)
    {
        if (Quality is { } quality)
            quality.SetShadow(on);
        else
            QualitySettings.Shadows = on;
    }

    public void SetFog(bool on) => RenderSettings.FogEnabled = on;

    public void SetSharpening(float amount) =>
        QualitySettings.Sharpening = Math.Clamp(amount, 0f, 1f);

    public void SetFxaa(bool on)
    {
        if (Quality is { } quality)
            quality.SetFxaa(on);
        else
            QualitySettings.EdgeSmoothing = on;
    }

    public void SetPostEffects(bool bloom, bool colourAdjustment, bool tonemapping, bool motionBlur)
    {
        QualitySettings.Bloom = bloom;
        QualitySettings.ColorAdjustment = colourAdjustment;
        QualitySettings.ToneMapping = tonemapping;
        QualitySettings.MotionBlur = motionBlur;
    }

    public void SetColorAdjustment(float saturation, float contrast, float exposureStops)
    {
        PostEffects.Saturation = 1f + Math.Clamp(saturation, -100f, 100f) / 100f;
        PostEffects.Contrast = 1f + Math.Clamp(contrast, -100f, 100f) / 100f;
        PostEffects.PostExposure = Math.Clamp(exposureStops, -3f, 3f);
    }

    public void SetMotionBlurIntensity(float intensity) =>
        QualitySettings.MotionBlurIntensity = Math.Clamp(intensity, 0f, 1f);

    public void SetGlobalIllumination(bool on, float intensity)
    {
        // The service holds the light off while a dynamic sky lights the scene.
        if (Quality is { DynamicSkyRefCount: > 0 } quality)
            quality.SetGlobalIllumination(false);
        else
            QualitySettings.AmbientOcclusion = on;
        QualitySettings.AmbientOcclusionIntensity = Math.Clamp(intensity, 0f, 1f);
    }

    public void SetViewDistance(float metres) =>
        QualitySettings.ObjectViewDistance = MathF.Max(0f, metres);

    public void SetAmbientOcclusionRadius(float scale) =>
        QualitySettings.AmbientOcclusionRadius = Math.Clamp(scale, 0.2f, 2f);

    public void SetAimOutline(bool on) => QualitySettings.AimOutline = on;

    public void SetVehicleShading(PaintShading shading) => QualitySettings.PaintShading = shading;

    public void SetSkyQuality(int level) => RenderSettings.SkyDetail = Math.Clamp(level, 0, 4);

    public void SetTemporalUpscaler(bool on)
    {
        if (Quality is { } quality)
            quality.SetFsr2(on);
        else
            QualitySettings.TemporalUpscaling = on;
    }

    public void SetUpscaler(float renderScale, float sharpness)
    {
        if (Quality is { } quality)
        {
            quality.SetFsr1Sharpness(sharpness);
            quality.SetFsr1(sharpness > 0f);
            quality.SetNativeRenderScale(renderScale);
            return;
        }
        QualitySettings.RenderScale = renderScale;
        QualitySettings.Sharpening = Math.Clamp(sharpness, 0f, 1f);
    }
}

public static class GraphicsTargets
{
    public static IGraphicsTarget? Current { get; set; } = new EngineGraphicsTarget();

    /// <summary>The render quality service, which puts itself here as it registers.</summary>
    public static IQualitySwitches? QualityService { get; set; }

    /// <summary>Cap on live instances of one pooled effect; read by the effect pools.</summary>
    public static int MaxPooledEffectInstances
    {
        get => Framework.Pooling.PoolManager.MaxInstanceCount;
        set => Framework.Pooling.PoolManager.MaxInstanceCount = value;
    }
}
