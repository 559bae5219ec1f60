using System.Globalization;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Pipeline;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Rendering.Quality;

/// <summary>
/// One setter for each switch of the renderer. It keeps no copy of the settings: each setter
/// writes straight into the renderer's asset or one of its passes, and the callers choose the
/// values. While a dynamic sky holds a reference, the light in creases and the light shafts
/// stay off, since the sky lights the scene itself.
/// </summary>
public sealed class RenderQualityManager : IManager<RenderQualityManager>, IQualitySwitches
{
    /// <summary>Name keys of the passes, each the characteristic part of its type's name.</summary>
    public const string DecalFeature = "Decal";
    public const string LightScatterFeature = "LightScattering";
    public const string FxaaFeature = "Fxaa";
    public const string BlurFeature = "UiBlur";
    public const string GlobalIlluminationFeature = "GlobalIllumination";
    public const string DynamicSkyFeature = "DynamicSky";

    private int _dynamicSkyRefCount;

    // The map whose wishes were last applied; a new current map is applied on the next frame.
    private MapData? _appliedMap;

    // The main camera last given a volume service.
    private Camera? _volumeCamera;

    /// <summary>The asset the renderer draws with, or nothing.</summary>
    public static RenderPipelineAsset? CurrentPipeline => RenderPipelineAsset.Current;

    public int DynamicSkyRefCount => _dynamicSkyRefCount;

    public bool IsServing => IsRegisteredInstance && IsAlive;

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            GraphicsTargets.QualityService = this;
        }
    }

    protected override void Start()
    {
        base.Start();
        // Decals stay off until a vehicle showing one switches them on.
        SetDecal(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        AdvancedGraphicSetting.OnGraphicChanged += HandleGraphicChanged;
    }

    protected override void OnDisable()
    {
        AdvancedGraphicSetting.OnGraphicChanged -= HandleGraphicChanged;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        SetDecal(true);
        base.OnDestroy();
    }

    protected override void Update()
    {
        MapData? map = CurrentMap();
        if (!ReferenceEquals(map, _appliedMap))
        {
            ApplyMapQuality(map);
        }
        EnsureVolumeManager();
    }

    /// <summary>The main camera of each scene carries the service that gives its volumes the player's options.</summary>
    private void EnsureVolumeManager()
    {
        Camera? main = Camera.Main;
        if (ReferenceEquals(main, _volumeCamera))
        {
            return;
        }
        _volumeCamera = main;
        if (main is not null && main.GameObject.GetComponent<PostVolumeManager>() is null)
        {
            main.GameObject.AddComponent<PostVolumeManager>();
        }
    }

    public void SetHDR(bool on)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.SupportsHdr = on;
        }
    }

    public void SetNativeRenderScale(float scale)
    {
        if (CurrentPipeline is not { } asset)
        {
            return;
        }
        asset.RenderScale = scale;
        GameLog.Info(
            LogModule.System,
            string.Format(CultureInfo.InvariantCulture, "Set Native Render Scale {0}", scale)
        );
    }

    public void SetFsr1(bool on)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.UpscalingFilter = on ? UpscalingFilter.Fsr : UpscalingFilter.Linear;
        }
    }

    /// <summary>
    /// The temporal upscaler: the window's scene, drawn at the reduced scale with a shift that
    /// changes each frame, is gathered over frames at the window's size.
    /// </summary>
    public void SetFsr2(bool on) => Korvane.Engine.Rendering.QualitySettings.TemporalUpscaling = on;

    public void SetFsr1Sharpness(float sharpness)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.FsrSharpness = sharpness;
        }
    }

    /// <summary>Keeps a copy of the opaque scene for the transparent pass (heat haze); without an asset, false.</summary>
    public void SetOpaque(bool on)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.RequireOpaqueTexture = on;
        }
    }

    public bool GetOpaque() => CurrentPipeline?.RequireOpaqueTexture ?? false;

    /// <summary>Keeps the scene's depth when asked and the player's depth option allows it.</summary>
    public void SetDepth(bool on)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.RequireDepthTexture = on && DepthTextureAllowed();
        }
    }

    /// <summary>Metres, whole.</summary>
    public void SetShadowDistance(int distance)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.ShadowDistance = distance;
        }
    }

    // The spelling is that of the operation other code calls.
    public void SetShadowCasade(int count)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.ShadowCascadeCount = count;
        }
    }

    /// <summary>Texels a side: the settings pass 256, 512, 1024 or 2048.</summary>
    public void SetShadowResolution(int resolution)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.MainLightShadowmapResolution = resolution;
        }
    }

    public void SetShadow(bool on)
    {
        if (CurrentPipeline is { } asset)
        {
            asset.SupportsMainLightShadows = on;
        }
    }

    public void SetDecal(bool on) => RenderPipelineUtils.SetRendererFeatureActive(DecalFeature, on);

    /// <summary>The light shafts read the scene's depth, so they need the player's depth option too.</summary>
    public void SetLightScatter(bool on) =>
        RenderPipelineUtils.SetRendererFeatureActive(
            LightScatterFeature,
            on && DepthTextureAllowed()
        );

    /// <summary>Edge smoothing; the second-generation upscaler does its own, so it stays off beside it.</summary>
    public void SetFxaa(bool on) =>
        RenderPipelineUtils.SetRendererFeatureActive(
            FxaaFeature,
            on && Graphic()?.fsr != EFsrOption.FSR22
        );

    public void SetBlur(bool on) => RenderPipelineUtils.SetRendererFeatureActive(BlurFeature, on);

    /// <summary>The simulated sky's clouds, stars and moon over the sky's gradient.</summary>
    public void SetDynamicSky(bool on) =>
        RenderPipelineUtils.SetRendererFeatureActive(DynamicSkyFeature, on);

    public void SetGlobalIllumination(bool on) =>
        RenderPipelineUtils.SetRendererFeatureActive(GlobalIlluminationFeature, on);

    public void AddDynamicSkyRef()
    {
        _dynamicSkyRefCount++;
        RefreshGlobalIllumination();
        RefreshLightScatter();
    }

    public void RemoveDynamicSkyRef()
    {
        _dynamicSkyRefCount = Math.Max(0, _dynamicSkyRefCount - 1);
        RefreshGlobalIllumination();
        RefreshLightScatter();
    }

    /// <summary>The player's choice of light in creases, held off while a dynamic sky lights the scene.</summary>
    public void RefreshGlobalIllumination() =>
        SetGlobalIllumination(
            _dynamicSkyRefCount < 1 && Graphic()?.GetGlobalIllumination() == EToggleOption.opened
        );

    /// <summary>The current map's light shafts, held off while a dynamic sky lights the scene; without a map nothing changes.</summary>
    public void RefreshLightScatter()
    {
        if (_dynamicSkyRefCount > 0)
        {
            SetLightScatter(false);
            return;
        }
        if (CurrentMap() is { } map)
        {
            SetLightScatter(map.GetLightScattter());
        }
    }

    /// <summary>
    /// What the loaded map asks of the renderer: its depth (wanted for the map itself or for its
    /// light shafts), then its light shafts.
    /// </summary>
    public void ApplyMapQuality(MapData? map)
    {
        _appliedMap = map;
        if (map is null)
        {
            return;
        }
        SetDepth(map.isDepth || map.GetLightScattter());
        RefreshLightScatter();
    }

    // The depth option is a map-level request: a change of it shows at once on the loaded map.
    private void HandleGraphicChanged(AdvancedGraphicSetting setting)
    {
        ApplyMapQuality(CurrentMap());
        RefreshGlobalIllumination();
    }

    private static MapData? CurrentMap() =>
        MapDataManager.IsValid ? MapDataManager.Instance!.currentMap : null;

    private static AdvancedGraphicSetting? Graphic() =>
        CommonDataManager.IsValid ? CommonDataManager.Instance!.GetAdvancedGraphic() : null;

    private static bool DepthTextureAllowed() =>
        Graphic()?.EffectiveDepthTexture != EToggleOption.closed;
}
