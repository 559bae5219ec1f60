/*
 * Checks how the player's graphics options and the volumes of a scene together decide the
 * post-processing. The options go through the volume manager into each volume's own profile and
 * into the static quality settings; the look is then resolved from the enabled volumes by
 * priority, with the static defaults behind them. The temporal upscaler and the reading of volumes
 * from JSON are tested apart. Much of this state is static, so Dispose resets it and the class
 * belongs to the static state collection.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Volumes;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Rendering.Quality;

namespace Korvane.Core.Tests.Rendering;

[Collection(StaticStateCollection.Name)]
public sealed class PostVolumeTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly TempFolder _folder = new();
    private readonly GameObject _services = new("post-volume-services");
    private readonly CommonDataManager _settings;

    public PostVolumeTests()
    {
        // The folder is set before the settings component is added, so that component starts with
        // the test's own folder.
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        _services.AddComponent<RenderQualityManager>();
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_services);
        // The upscaling and opaque copy switches are set by applying the options, so they are
        // turned off by hand besides reapplying the level.
        QualitySettings.Apply(QualitySettings.Level);
        QualitySettings.TemporalUpscaling = false;
        QualitySettings.OpaqueTexture = false;
        PostEffects.Reset();
        GameDataManager.clientType = default;
        _folder.Dispose();
    }

    /// <summary>
    /// Builds a new profile on each call, so tests share one only where they pass the same object
    /// on. Global illumination starts inactive, which lets a test tell an option that leaves it
    /// alone from one that opens it.
    /// </summary>
    private static VolumeProfile FullProfile() =>
        new()
        {
            ColorAdjustments = new ColorAdjustments { ColorFilter = new Vector3(1f, 0.9f, 0.8f) },
            ColorLookup = new ColorLookup(),
            Tonemapping = new Tonemapping(),
            MotionBlur = new MotionBlur(),
            Bloom = new Bloom { Intensity = 0.6f, Threshold = 0.9f },
            GlobalIllumination = new ScreenSpaceGlobalIllumination { Active = false },
        };

    private static Volume AddVolume(VolumeProfile shared, float priority = 0f)
    {
        var volume = new GameObject("volume").AddComponent<Volume>();
        volume.SharedProfile = shared;
        volume.Priority = priority;
        return volume;
    }

    [Fact]
    public void The_players_options_reach_each_volumes_own_profile_and_leave_the_shared_one_as_made()
    {
        // Both volumes get the same shared profile, so a write that went to it and not to a
        // volume's own would show in the checks at the end.
        var shared = FullProfile();
        var first = AddVolume(shared);
        var second = AddVolume(shared);
        var graphic = _settings.GetAdvancedGraphic();
        graphic.isColorAdjustment = EToggleOption.closed;
        graphic.isBloom = EToggleOption.opened;
        graphic.isTonemapping = EToggleOption.closed;
        graphic.isMotionBlur = EToggleOption.opened;
        graphic.saturation = -40f;
        graphic.contrast = 12f;
        graphic.exposure = 0.5f;
        graphic.motionBlurIntensity = 0.3f;
        // Outside closed and opened: the light in creases keeps its state as made.
        graphic.globalIllumination = (EToggleOption)5;
        GameDataManager.clientType = EClientType.Enhanced;

        var manager = new GameObject("camera").AddComponent<PostVolumeManager>();
        _loop.RunFrame(0.02);
        manager.ApplyAdvancedGraphic(graphic);

        Assert.Equal(2, manager.volumeList.Count);
        foreach (var volume in new[] { first, second })
        {
            var own = volume.Profile;
            Assert.NotSame(shared, own);
            // Closed switches the colours off but their values are still written.
            Assert.False(own.ColorAdjustments!.Active);
            Assert.Equal(
                (-40f, 12f, 0.5f),
                (
                    own.ColorAdjustments.Saturation,
                    own.ColorAdjustments.Contrast,
                    own.ColorAdjustments.PostExposure
                )
            );
            // The grade's table goes with the colours.
            Assert.False(own.ColorLookup!.Active);
            Assert.True(own.Bloom!.Active);
            Assert.False(own.Tonemapping!.Active);
            Assert.Equal((true, 0.3f), (own.MotionBlur!.Active, own.MotionBlur.Intensity));
            Assert.False(own.GlobalIllumination!.Active);
        }
        // The shared profile is still active with saturation 0, though both volumes now hold -40
        // and are closed.
        Assert.True(shared.ColorAdjustments!.Active);
        Assert.Equal(0f, shared.ColorAdjustments.Saturation);

        // The opaque copy follows its option, but never while a sea is enabled or degraded.
        Assert.False(QualitySettings.OpaqueTexture);
        graphic.isOpaqueTexture = EToggleOption.opened;
        manager.ApplyAdvancedGraphic(graphic);
        Assert.True(QualitySettings.OpaqueTexture);
        // The sea is enabled only while the options are applied. It is off again before the check,
        // so the false was settled by that call and is not worked out anew when the sea goes.
        Korvane.Ocean.OceanManager.Enable(0f);
        manager.ApplyAdvancedGraphic(graphic);
        Korvane.Ocean.OceanManager.Disable();
        Assert.False(QualitySettings.OpaqueTexture);
        // The option itself stays opened here; the degraded flag alone holds the copy off.
        graphic.isAdaptiveDegraded = true;
        manager.ApplyAdvancedGraphic(graphic);
        graphic.isAdaptiveDegraded = false;
        Assert.False(QualitySettings.OpaqueTexture);

        // Opened turns on what the undefined value left inactive, and the intensity option lands
        // in IndirectIntensity.
        graphic.globalIllumination = EToggleOption.opened;
        graphic.globalIlluminationIntensity = 0.8f;
        manager.ApplyAdvancedGraphic(graphic);
        Assert.Equal(
            (true, 0.8f),
            (
                first.Profile.GlobalIllumination!.Active,
                first.Profile.GlobalIllumination.IndirectIntensity
            )
        );
    }

    [Fact]
    public void The_picture_follows_the_winning_volume_and_its_switch_never_overrides_the_players()
    {
        QualitySettings.Apply(QualityLevel.High);
        // No volume has been added yet, so the static default is the expected answer.
        Assert.Equal(PostEffects.BloomIntensity, PostLook.Resolve().BloomIntensity);

        var low = AddVolume(FullProfile(), priority: 0f);
        // Carries bloom and nothing else. It wins bloom with 0.9 over 0.6 by its higher priority,
        // while whatever it lacks is left to the other volume.
        var high = AddVolume(
            new VolumeProfile { Bloom = new Bloom { Intensity = 0.9f } },
            priority: 1f
        );
        var look = PostLook.Resolve();
        Assert.Equal(0.9f, look.BloomIntensity);
        // The colour filter comes from the only volume that carries colours.
        Assert.Equal(new Vector3(1f, 0.9f, 0.8f) * PostEffects.ColorFilter, look.ColorFilter);
        Assert.True(look.Bloom);
        Assert.False(look.AmbientOcclusion);

        // Bloom needs both the player's switch and the winning volume's. With the switch back on,
        // the inactive bloom of the higher volume still turns it off, although the lower volume's
        // own bloom is active.
        QualitySettings.Bloom = false;
        Assert.False(PostLook.Resolve().Bloom);
        QualitySettings.Bloom = true;
        high.Profile.Bloom!.Active = false;
        Assert.False(PostLook.Resolve().Bloom);

        // Disabled volumes drop out, and the look returns to the static default.
        high.Enabled = false;
        low.Enabled = false;
        Assert.Equal(PostEffects.BloomIntensity, PostLook.Resolve().BloomIntensity);
    }

    [Fact]
    public void The_temporal_upscaler_is_added_only_to_a_camera_and_follows_the_upscaler_option()
    {
        var graphic = _settings.GetAdvancedGraphic();
        graphic.fsr = EFsrOption.FSR22;
        graphic.fsrQuality = ELevelMoreOption.middle;
        graphic.fsrSharpen = 0.7f;

        // Without a camera on the same object no upscaler component is made, yet the global switch
        // still follows the option.
        var bare = new GameObject("no camera").AddComponent<PostVolumeManager>();
        bare.ApplyAdvancedGraphic(graphic);
        Assert.Null(bare.temporalUpscaler);
        Assert.True(QualitySettings.TemporalUpscaling);

        var eye = new GameObject("eye");
        var camera = eye.AddComponent<Camera>();
        var manager = eye.AddComponent<PostVolumeManager>();
        manager.ApplyAdvancedGraphic(graphic);
        // The middle option maps to the Performance mode, and the camera's render scale follows
        // from that mode.
        var upscaler = Assert.IsType<CameraTemporalUpscaler>(manager.temporalUpscaler);
        Assert.True(upscaler.Enabled);
        Assert.Equal(
            (TemporalUpscalerQuality.Performance, 0.7f),
            (upscaler.Quality, upscaler.Sharpness)
        );
        Assert.Equal(
            CameraTemporalUpscaler.RenderScaleOf(TemporalUpscalerQuality.Performance),
            CameraTemporalUpscaler.RenderScaleFor(camera)
        );

        // A quality outside low..ultra keeps the mode but still takes the sharpness.
        graphic.fsrQuality = (ELevelMoreOption)9;
        graphic.fsrSharpen = 0.2f;
        manager.ApplyAdvancedGraphic(graphic);
        Assert.Equal(
            (TemporalUpscalerQuality.Performance, 0.2f),
            (upscaler.Quality, upscaler.Sharpness)
        );

        // The component stays on the camera and is only disabled; the camera then no longer counts
        // as gathering.
        graphic.fsr = EFsrOption.FSR1;
        graphic.fsrQuality = ELevelMoreOption.high;
        manager.ApplyAdvancedGraphic(graphic);
        Assert.False(upscaler.Enabled);
        Assert.False(QualitySettings.TemporalUpscaling);
        Assert.False(CameraTemporalUpscaler.Gathers(camera));
    }

    [Fact]
    public void A_scene_volume_reads_the_adjustments_its_file_names_and_skips_bad_values()
    {
        // Each section has a gap or a bad value: a threshold that is text falls back to the
        // default, a filter without blue takes 1 for it, and a contribution of 3 is held to 1.
        var fields = JsonNode
            .Parse(
                """
                { "priority": 2, "bloom": { "intensity": 0.4, "threshold": "high" },
                  "colorAdjustments": { "colorFilter": { "r": 1, "g": 0.5 } },
                  "colorLookup": { "contribution": 3, "shadows": { "b": 1.5 }, "highlights": { "r": 9 } } }
                """
            )!
            .AsObject();
        var profile = PostVolumeFields.Read(fields);
        Assert.Equal(2f, PostVolumeFields.Priority(fields));
        Assert.Equal(
            (0.4f, new Bloom().Threshold),
            (profile.Bloom!.Intensity, profile.Bloom.Threshold)
        );
        Assert.Equal(new Vector3(1f, 0.5f, 1f), profile.ColorAdjustments!.ColorFilter);
        // The grade's table: blue lifted in the darks, red (held to twice) in the lights.
        var lookup = profile.ColorLookup!;
        Assert.Equal(1f, lookup.Contribution);
        var table = lookup.Texture!;
        // The table is 16 slices of 16 by 16 laid side by side. Pixel (3 * 16 + 3, 3) is slice 3,
        // column 3, row 3, the grey of 3/15 = 0.2, and the one at 10 is about 0.67.
        Assert.Equal((16 * 16, 16), (table.Width, table.Height));
        Vector4 dark = table.GetPixel(3 * 16 + 3, 3);
        Assert.True(dark.Z > dark.X + 0.05f, $"a dark grey turns blue: {dark}");
        Vector4 light = table.GetPixel(10 * 16 + 10, 10);
        Assert.True(light.X > light.Y + 0.2f, $"a light grey turns red: {light}");
        // Sections missing from the JSON stay null instead of becoming defaults, so such a volume
        // has no say in those effects.
        Assert.Null(profile.Tonemapping);
        Assert.Null(profile.MotionBlur);
        Assert.Null(profile.GlobalIllumination);
    }
}
