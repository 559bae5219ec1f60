/*
 * Checks how graphics options, map data and sky components end up in the static renderer state,
 * mostly `QualitySettings`, `RenderSettings` and the current pipeline asset. Each test gets a new
 * engine loop and one services object carrying the settings, map and quality managers. A test
 * changes an option or the current map, calls a setter or runs frames through the loop, then reads
 * the static values back. Because those statics outlive a test, the constructor installs a default
 * pipeline asset and `Dispose` puts shared state back.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle.Weather;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Pipeline;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Paths;
using Korvane.Rendering.Quality;

namespace Korvane.Core.Tests.Rendering;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests need that, since two of them
/// writing the static quality settings at once would read each other's values.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RenderQualityTests : IDisposable
{
    /// <summary>
    /// The name is part of the test: "Flag" is also a substring of `FlagWithLongerName`, so a
    /// lookup by text can match both types while a lookup by type matches this one.
    /// </summary>
    private sealed class Flag : RendererFeature
    {
        public override bool Active { get; set; }
    }

    private sealed class FlagWithLongerName : RendererFeature
    {
        public override bool Active { get; set; }
    }

    // The loop comes first: the services below must live in its world.
    private readonly EngineLoop _loop = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the asset from before the
    /// test, not the default one the constructor installs.
    /// </summary>
    private readonly RenderPipelineAsset? _asset = RenderPipelineAsset.Current;
    private readonly GameObject _services = new("render-quality");
    private readonly CommonDataManager _settings;
    private readonly MapDataManager _maps;
    private readonly RenderQualityManager _quality;

    /// <summary>
    /// The data folder is redirected before the settings manager is added, so a path it takes from
    /// `GamePaths` while starting already points into the temporary folder. The pipeline asset is
    /// likewise in place before the quality manager exists.
    /// </summary>
    public RenderQualityTests()
    {
        GamePaths.DataFolder = _folder.Path;
        RenderPipelineAsset.Current = RenderPipelineAsset.CreateDefault();
        _settings = _services.AddComponent<CommonDataManager>();
        _maps = _services.AddComponent<MapDataManager>();
        _quality = _services.AddComponent<RenderQualityManager>();
    }

    /// <summary>
    /// The services go first, while the test's asset and folder still exist, so nothing they do on
    /// destruction meets restored state. Quality is then applied again at its current level to
    /// overwrite the single values that tests set by hand, and the folder is removed last.
    /// </summary>
    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        RenderPipelineAsset.Current = _asset;
        QualitySettings.Apply(QualitySettings.Level);
        PostEffects.Reset();
        RenderSettings.FogEnabled = true;
        GameDataManager.clientType = default;
        _folder.Dispose();
    }

    [Fact]
    public void A_key_finds_the_first_pass_whose_type_name_contains_it_in_renderer_order()
    {
        var first = new FlagWithLongerName();
        var second = new Flag();
        var later = new Flag();
        // The null entry has to be skipped by the search. Text lookup then returns `first` purely
        // by position, and the typed lookup passes over it to `second`; `later` sits in the second
        // renderer and is reached by neither.
        RenderPipelineAsset.Current = new RenderPipelineAsset(
            new RendererData(null, first, second),
            new RendererData(later)
        );
        Assert.Same(first, RenderPipelineUtils.GetRendererFeature("Flag"));
        Assert.Same(second, RenderPipelineUtils.GetRendererFeature<Flag>());
        Assert.Null(RenderPipelineUtils.GetRendererFeature("Nothing"));
        // The second argument is the answer for a pass that is not found: true comes back as true
        // here, and false as false further down, where no pipeline asset exists.
        Assert.True(RenderPipelineUtils.IsRendererFeatureActive("Nothing", true));

        RenderPipelineUtils.SetRendererFeatureActive("Flag", true);
        // Switching an unknown pass must do nothing rather than throw. The "Flag" call before it
        // changes only the first match, so the two shorter-named passes stay off.
        RenderPipelineUtils.SetRendererFeatureActive("Nothing", true);
        Assert.True(first.Active);
        Assert.False(second.Active || later.Active);

        RenderPipelineAsset.Current = null;
        Assert.Null(RenderPipelineUtils.GetRendererDataList());
        Assert.False(RenderPipelineUtils.IsRendererFeatureActive<Flag>(false));
        // There is no assertion here: the call passes by not throwing while no pipeline asset is
        // set.
        _quality.SetHDR(false);
    }

    [Fact]
    public void Setters_reach_the_renderer_and_the_depth_option_holds_back_depth_and_light_shafts()
    {
        // This is the settings object the managers themselves consult, so assigning its fields
        // below changes what the next setter call decides.
        AdvancedGraphicSetting graphic = _settings.GetAdvancedGraphic();
        _quality.SetShadowDistance(120);
        _quality.SetShadowCasade(3);
        _quality.SetShadowResolution(512);
        _quality.SetShadow(false);
        // The sharpness is given before the upscaler is switched on and shows up as 0.4 once it
        // is. Switching it off brings the effective sharpening to 0.
        _quality.SetFsr1Sharpness(0.4f);
        _quality.SetFsr1(true);
        Assert.Equal(
            (120f, 3, 512, false, 0.4f),
            (
                QualitySettings.ShadowDistance,
                QualitySettings.ShadowCascades,
                QualitySettings.ShadowResolution,
                QualitySettings.Shadows,
                QualitySettings.Sharpening
            )
        );
        _quality.SetFsr1(false);
        Assert.Equal(0f, QualitySettings.Sharpening);

        graphic.isDepthTexture = EToggleOption.opened;
        // Both flags are first brought to true, so the first refusing case below has to turn them
        // off and cannot pass on values that were never set.
        _quality.SetDepth(true);
        _quality.SetLightScatter(true);
        Assert.True(QualitySettings.DepthTexture && QualitySettings.LightScattering);

        // Closed, or opened but degraded for a slow machine: neither is kept.
        foreach (
            var (option, degraded) in new[]
            {
                (EToggleOption.closed, false),
                (EToggleOption.opened, true),
            }
        )
        {
            (graphic.isDepthTexture, graphic.isAdaptiveDegraded) = (option, degraded);
            _quality.SetDepth(true);
            _quality.SetLightScatter(true);
            Assert.False(QualitySettings.DepthTexture || QualitySettings.LightScattering);
        }

        // The request is the same in both calls and only the upscaler differs: edge smoothing is
        // refused under `FSR22` and granted under `FSR1`.
        graphic.fsr = EFsrOption.FSR22;
        _quality.SetFxaa(true);
        Assert.False(QualitySettings.EdgeSmoothing);
        graphic.fsr = EFsrOption.FSR1;
        _quality.SetFxaa(true);
        Assert.True(QualitySettings.EdgeSmoothing);

        // The upscaler choice reaches the renderer: the temporal one gathers the reduced scene
        // over frames, the sharpening one and none do not.
        foreach (
            var (fsr, temporal) in new[]
            {
                (EFsrOption.FSR22, true),
                (EFsrOption.FSR1, false),
                (EFsrOption.closed, false),
            }
        )
        {
            graphic.fsr = fsr;
            graphic.fsrQuality = ELevelMoreOption.middle;
            graphic.SetRenderScale();
            Assert.Equal(temporal, QualitySettings.TemporalUpscaling);
        }

        // The sharpening upscaler draws at its quality's height over the screen's, the temporal
        // one keeps a scale of its own and leaves the renderer's, and without one the desktop
        // scale holds.
        var screen = UiSystem.ScreenSize;
        try
        {
            // A height of 960 gives exact ratios: 0.5 stands for 480 lines and 1.125 for 1080, so
            // a scale above 1 is not cut off.
            UiSystem.ScreenSize = new Vector2(1920, 960);
            var scales = new List<float>();
            // The order of the cases matters. The third expects 1.125 only because the second left
            // it there, which shows that `FSR22` does not write the scale. The last one takes 0.75
            // from `renderScale_v1`, although its `fsrQuality` is low.
            foreach (
                var (fsr, quality) in new[]
                {
                    (EFsrOption.FSR1, ELevelMoreOption.middle),
                    (EFsrOption.FSR1, ELevelMoreOption.ultra),
                    (EFsrOption.FSR22, ELevelMoreOption.low),
                    (EFsrOption.closed, ELevelMoreOption.low),
                }
            )
            {
                (graphic.fsr, graphic.fsrQuality) = (fsr, quality);
                graphic.renderScale_v1 = ELevelMoreMoreOption.middle;
                graphic.SetRenderScale();
                scales.Add(RenderPipelineAsset.Current!.RenderScale);
            }
            Assert.Equal([0.5f, 1.125f, 1.125f, 0.75f], scales);
        }
        finally
        {
            // The screen size is static and `Dispose` does not restore it, so it is put back even
            // when an assertion fails.
            UiSystem.ScreenSize = screen;
        }
    }

    [Fact]
    public void Dynamic_skies_hold_off_crease_light_and_light_shafts_until_the_last_goes()
    {
        GameDataManager.clientType = EClientType.Enhanced;
        _settings.GetAdvancedGraphic().globalIllumination = EToggleOption.opened;
        _maps.currentMap = new MapData { isLightScatter = true };

        // The count goes 1, 2, 1, so one sky still holds both effects off. The next removal
        // reaches 0 and must bring both back without a frame being run.
        _quality.AddDynamicSkyRef();
        _quality.AddDynamicSkyRef();
        _quality.RemoveDynamicSkyRef();
        Assert.False(QualitySettings.AmbientOcclusion || QualitySettings.LightScattering);
        _quality.RemoveDynamicSkyRef();
        Assert.True(QualitySettings.AmbientOcclusion && QualitySettings.LightScattering);

        // Never below nothing, and it still refreshes.
        QualitySettings.AmbientOcclusion = false;
        _quality.RemoveDynamicSkyRef();
        Assert.Equal(0, _quality.DynamicSkyRefCount);
        Assert.True(QualitySettings.AmbientOcclusion);

        // Without a map the light shafts stay as they were.
        _maps.currentMap = null;
        QualitySettings.LightScattering = false;
        _quality.RefreshLightScatter();
        Assert.False(QualitySettings.LightScattering);
    }

    [Fact]
    public void A_simulated_sky_draws_its_pass_while_enabled_and_each_one_disabled_switches_it_off()
    {
        // The sky's detail follows its option when the graphics apply.
        AdvancedGraphicSetting graphic = _settings.GetAdvancedGraphic();
        // The detail is a number derived from the option: `fantastic` gives 4 and `low` gives 0.
        // It is read after `ApplyGraphic`, which is what carries the option over.
        graphic.skyQuality = ELevelMoreMoreOption.fantastic;
        graphic.ApplyGraphic(EGraphicLevel.custom);
        Assert.Equal(4, RenderSettings.SkyDetail);
        graphic.skyQuality = ELevelMoreMoreOption.low;
        graphic.ApplyGraphic(EGraphicLevel.custom);
        Assert.Equal(0, RenderSettings.SkyDetail);
        RenderSettings.SkyDetail = 2;

        GameDataManager.clientType = EClientType.Enhanced;
        _settings.GetAdvancedGraphic().globalIllumination = EToggleOption.opened;
        // Adding the component is enough to count it: the total is 2 with no frame run in between.
        var first = new GameObject("sky-1").AddComponent<DynamicSkyComponent>();
        var second = new GameObject("sky-2").AddComponent<DynamicSkyComponent>();
        Assert.True(RenderSettings.DynamicSky);
        Assert.Equal(2, _quality.DynamicSkyRefCount);

        // The pass goes with either sky; the crease light waits for the last reference.
        first.Enabled = false;
        Assert.False(RenderSettings.DynamicSky);
        Assert.False(QualitySettings.AmbientOcclusion);
        second.Enabled = false;
        Assert.Equal(0, _quality.DynamicSkyRefCount);
        Assert.True(QualitySettings.AmbientOcclusion);
        // The skies are not children of the services object, so `Dispose` would leave them alive;
        // they are destroyed here.
        GameObject.DestroyImmediate(first.GameObject);
        GameObject.DestroyImmediate(second.GameObject);
    }

    [Fact]
    public void The_sky_renders_its_probes_the_frame_after_a_change_and_otherwise_every_half_minute()
    {
        // The probe is made before the sky, which lists it as soon as it is added. `MarkRendered`
        // clears any first request, so a pending one seen later comes from the sky.
        var probe = new GameObject("probe").AddComponent<ReflectionProbe>();
        probe.MarkRendered();
        var sky = new GameObject("sky").AddComponent<DynamicSkyComponent>();
        Assert.Same(probe, Assert.Single(sky.Probes));
        Assert.Equal(
            (ReflectionProbeMode.Realtime, ReflectionProbeRefreshMode.ViaScripting, false),
            (probe.Mode, probe.RefreshMode, probe.WantsRender)
        );

        Korvane.Battle.Weather.EnviroAPI.SetWeather(Korvane.Battle.Weather.WeatherAPI.Cloudy3);
        // The change does not have to show within the call itself; one frame is run before the
        // probe is expected to be pending.
        _loop.RunFrame(0.04);
        Assert.True(probe.RenderPending);
        probe.MarkRendered();

        // Left alone, the next picture comes 30 s later and not before.
        for (var frame = 0; frame < 145; frame++)
        {
            _loop.RunFrame(0.2);
        }
        Assert.False(probe.RenderPending);
        for (var frame = 0; frame < 10; frame++)
        {
            _loop.RunFrame(0.2);
        }
        Assert.True(probe.RenderPending);

        // Disabled, it hears no more changes.
        probe.MarkRendered();
        sky.Enabled = false;
        // The time of day is a change like the weather above. The same single frame that was
        // enough for an enabled sky must now leave the probe alone.
        Korvane.Battle.Weather.EnviroAPI.SetTime(0, 0, 22, 0, 0);
        _loop.RunFrame(0.04);
        Assert.False(probe.RenderPending);
        GameObject.DestroyImmediate(sky.GameObject);
        GameObject.DestroyImmediate(probe.GameObject);
    }

    [Fact]
    public void A_newly_loaded_map_sets_depth_and_light_shafts_and_a_depth_change_shows_at_once()
    {
        AdvancedGraphicSetting graphic = _settings.GetAdvancedGraphic();
        // `isDepth` is false and yet both flags are expected, so a map that asks only for light
        // shafts gets the depth picture as well. The frame is what lets the new map be noticed.
        _maps.currentMap = new MapData { isDepth = false, isLightScatter = true };
        _loop.RunFrame(0.04);
        Assert.True(QualitySettings.DepthTexture && QualitySettings.LightScattering);

        graphic.isDepthTexture = EToggleOption.closed;
        // No frame follows: `ApplyGraphic` has to drop both flags by itself while the map stays
        // the same.
        graphic.ApplyGraphic(EGraphicLevel.custom);
        Assert.False(QualitySettings.DepthTexture || QualitySettings.LightScattering);

        graphic.isDepthTexture = EToggleOption.opened;
        // The option is opened again, so it no longer blocks anything and the new map, which
        // requests neither effect, decides the result.
        _maps.currentMap = new MapData();
        _loop.RunFrame(0.04);
        Assert.False(QualitySettings.DepthTexture || QualitySettings.LightScattering);
    }

    [Fact]
    public void The_scene_takes_the_maps_detail_bias_and_a_moment_later_the_lights_shadows()
    {
        var scene = _services.AddComponent<SceneQualityManager>();
        var lamp = new GameObject("lamp").AddComponent<Light>();
        GameDataManager.isURP = true;
        try
        {
            _settings.GetBaseGraphic().lod = ELevelMoreOption.middle;
            _maps.currentMap = new MapData { desktopLodBias = 2f };
            _settings.GetAdvancedGraphic().isShadowMask = EToggleDefaultOption.closed;
            scene.RefreshGraphic();
            // The option's factor and the map's bias are multiplied: 0.6 for `middle` times 2
            // gives 1.2, compared to three decimals because these are floats.
            Assert.Equal(0.6f * 2f, QualitySettings.LodBias, 3);
            // The lamp still casts shadows right after the refresh, as lights follow with a delay.
            // The 30 frames of 0.04 s below cover 1.2 s, long enough for it to pass.
            Assert.True(lamp.Shadows);
            for (int i = 0; i < 30; i++)
                _loop.RunFrame(0.04);
            Assert.False(lamp.Shadows);

            // Any other value leaves the lights as the scene placed them.
            SceneQualityManager.SetupLights((EToggleDefaultOption)7);
            Assert.False(lamp.Shadows);
            SceneQualityManager.SetupLights(EToggleDefaultOption.opened);
            Assert.True(lamp.Shadows);
        }
        finally
        {
            GameDataManager.isURP = false;
            GameObject.DestroyImmediate(lamp.GameObject);
        }
    }

    [Fact]
    public void The_blur_pass_runs_while_any_blur_image_is_shown()
    {
        var first = new GameObject("first");
        first.AddComponent<Korvane.Engine.Ui.Canvas.CanvasRect>();
        var second = new GameObject("second");
        second.AddComponent<Korvane.Engine.Ui.Canvas.CanvasRect>();
        try
        {
            var image = first.AddComponent<UiBlurImage>();
            // Two images are shown, so hiding the first leaves one user of the pass and it must
            // keep running. It stops when the second is hidden and the count is 0, although both
            // components still exist.
            second.AddComponent<UiBlurImage>();
            Assert.True(QualitySettings.UiBlur);
            Assert.Contains(image, UiBlurRegions.Active);
            first.SetActive(false);
            Assert.True(QualitySettings.UiBlur);
            Assert.DoesNotContain(image, UiBlurRegions.Active);
            second.SetActive(false);
            Assert.False(QualitySettings.UiBlur);
            Assert.Equal(0, UiBlurImage.RefCount);
        }
        finally
        {
            GameObject.DestroyImmediate(first);
            GameObject.DestroyImmediate(second);
        }
    }
}
