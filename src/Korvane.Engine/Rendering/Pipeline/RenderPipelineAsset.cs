namespace Korvane.Engine.Rendering.Pipeline;

/// <summary>How the scene is scaled to the window.</summary>
public enum UpscalingFilter
{
    Linear,

    /// <summary>Scaled with sharpening, by <see cref="RenderPipelineAsset.FsrSharpness"/>.</summary>
    Fsr,
}

/// <summary>
/// The renderer's global switches and its passes, edited in place at run time. The switches are
/// the live <see cref="QualitySettings"/>; the passes are listed per renderer, in the order the
/// renderer runs them.
/// </summary>
public sealed class RenderPipelineAsset
{
    private UpscalingFilter _filter = UpscalingFilter.Linear;
    private float _fsrSharpness;

    public RenderPipelineAsset(params RendererData[] renderers) => RendererDataList = renderers;

    /// <summary>The asset the renderer draws with.</summary>
    public static RenderPipelineAsset? Current { get; set; } = CreateDefault();

    public RendererData[] RendererDataList { get; }

    public bool SupportsHdr
    {
        get => QualitySettings.Hdr;
        set => QualitySettings.Hdr = value;
    }

    public float RenderScale
    {
        get => QualitySettings.RenderScale;
        set => QualitySettings.RenderScale = Math.Clamp(value, 0.25f, 2f);
    }

    public UpscalingFilter UpscalingFilter
    {
        get => _filter;
        set
        {
            _filter = value;
            ApplySharpening();
        }
    }

    /// <summary>0 (none) to 1; sharpens only with the sharpening filter.</summary>
    public float FsrSharpness
    {
        get => _fsrSharpness;
        set
        {
            _fsrSharpness = Math.Clamp(value, 0f, 1f);
            ApplySharpening();
        }
    }

    public bool RequireDepthTexture
    {
        get => QualitySettings.DepthTexture;
        set => QualitySettings.DepthTexture = value;
    }

    public bool RequireOpaqueTexture
    {
        get => QualitySettings.OpaqueTexture;
        set => QualitySettings.OpaqueTexture = value;
    }

    /// <summary>Metres.</summary>
    public float ShadowDistance
    {
        get => QualitySettings.ShadowDistance;
        set => QualitySettings.ShadowDistance = MathF.Max(0f, value);
    }

    public int ShadowCascadeCount
    {
        get => QualitySettings.ShadowCascades;
        set => QualitySettings.ShadowCascades = Math.Clamp(value, 1, 4);
    }

    /// <summary>Texels a side of each cascade.</summary>
    public int MainLightShadowmapResolution
    {
        get => QualitySettings.ShadowResolution;
        set => QualitySettings.ShadowResolution = Math.Clamp(value, 256, 4096);
    }

    public bool SupportsMainLightShadows
    {
        get => QualitySettings.Shadows;
        set => QualitySettings.Shadows = value;
    }

    private void ApplySharpening() =>
        QualitySettings.Sharpening = _filter == UpscalingFilter.Fsr ? _fsrSharpness : 0f;

    /// <summary>The desktop renderer's passes, in the order it runs them.</summary>
    public static RenderPipelineAsset CreateDefault() =>
        new(
            new RendererData(
                new DecalRendererFeature(),
                new DynamicSkyRendererFeature(),
                new ScreenSpaceGlobalIlluminationRendererFeature(),
                new LightScatteringRendererFeature(),
                new FxaaRendererFeature(),
                new UiBlurRendererFeature()
            )
        );
}
