namespace Korvane.Engine.Rendering.Pipeline;

/// <summary>Projected decals, drawn after the opaque pass.</summary>
public sealed class DecalRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => RenderSettings.Decals;
        set => RenderSettings.Decals = value;
    }
}

/// <summary>Shafts of sunlight through gaps in the scene, drawn from the depth of the finished scene.</summary>
public sealed class LightScatteringRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => QualitySettings.LightScattering;
        set => QualitySettings.LightScattering = value;
    }
}

/// <summary>Edge smoothing over the finished picture.</summary>
public sealed class FxaaRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => QualitySettings.EdgeSmoothing;
        set => QualitySettings.EdgeSmoothing = value;
    }
}

/// <summary>Screen-space light in creases and contacts.</summary>
public sealed class ScreenSpaceGlobalIlluminationRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => QualitySettings.AmbientOcclusion;
        set => QualitySettings.AmbientOcclusion = value;
    }
}

/// <summary>A blurred copy of the finished scene, shown behind blurred interface images.</summary>
public sealed class UiBlurRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => QualitySettings.UiBlur;
        set => QualitySettings.UiBlur = value;
    }
}

/// <summary>The simulated sky: clouds, stars and the moon over the sky's gradient.</summary>
public sealed class DynamicSkyRendererFeature : RendererFeature
{
    public override bool Active
    {
        get => RenderSettings.DynamicSky;
        set => RenderSettings.DynamicSky = value;
    }
}
