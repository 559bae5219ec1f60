/*
 * Checks how night-vision settings, an optional thermal profile and the camera size turn into
 * material values, a sensor texture size and a noise offset that changes with time. Some tests
 * call UpdateMaterial on a bare material and read its values and keywords back; others go through
 * a feature, whose PassFor takes a camera size and a time and returns a pass. Feature registers
 * the shader and its keywords before building the feature, because a feature given an unknown
 * shader name has no material and returns no pass.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Nightvision;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class NightvisionTests
{
    private static NightvisionFeature Feature(NightvisionSettings settings)
    {
        ShaderCatalog.Register(
            NightvisionFeature.ShaderName,
            [.. NightvisionSettings.VignetteKeywords, .. NightvisionSettings.NoiseKeywords]
        );
        return new NightvisionFeature(settings);
    }

    /// <summary>
    /// The profile rows leave its resolution unset and expect 768 / 1920 = 0.4 of each side. The
    /// size follows any profile, while colour and noise strength follow it only when isCustomize is
    /// set.
    /// </summary>
    [Theory]
    [InlineData(false, false, 480, 270)] // no profile: a quarter of the camera
    [InlineData(true, false, 768, 432)] // a profile's share applies even when not customised
    [InlineData(true, true, 768, 432)]
    public void Sensor_size_and_look_come_from_the_profile_only_as_far_as_it_reaches(
        bool withProfile,
        bool customised,
        int width,
        int height
    )
    {
        var profile = withProfile
            ? new ThermalVisionProfile
            {
                isCustomize = customised,
                color = new Vector4(0.2f, 0.3f, 0.4f, 1f),
                noiseIntensity = 0.9f,
            }
            : null;
        var settings = new NightvisionSettings
        {
            Noise = { Mode = NoiseMode.Procedural, Power = 0.25f },
        };
        var material = new Material(NightvisionFeature.ShaderName);
        settings.UpdateMaterial(material, new Vector2(0.1f, 0.2f), profile, 1920, 1080);

        Assert.Equal((width, height), NightvisionPass.TemporarySize(1920, 1080, profile));
        // Only the last row is customised and it has a profile, so profile! is not null when it is
        // read.
        Assert.Equal(
            customised ? profile!.color : settings.EffectColor,
            material.GetVector(NightvisionSettings.ColorProperty)
        );
        Assert.Equal(
            customised ? 0.9f : 0.25f,
            material.GetFloat(NightvisionSettings.NoisePowerProperty)
        );
        // The same in every row, as neither value comes from the profile: 0.2 is the Y of the
        // offset passed in.
        Assert.Equal(0.2f, material.GetFloat(NightvisionSettings.NoiseOffsetYProperty));
        Assert.Equal(20f, material.GetFloat(NightvisionSettings.PowerProperty));
    }

    [Fact]
    public void Each_group_enables_exactly_its_modes_keyword_and_texture_noise_keeps_texels_square()
    {
        var material = new Material(NightvisionFeature.ShaderName);
        var settings = new NightvisionSettings
        {
            Vignette = { Mode = VignetteMode.Procedural },
            Noise =
            {
                Mode = NoiseMode.Texture,
                Texture = { Texture = new Texture2D(4, 4), Scale = 2f },
            },
        };
        settings.UpdateMaterial(material, Vector2.Zero, null, 1920, 1080);
        // Sorted ordinally, so the order in which the keywords were enabled does not matter.
        Assert.Equal(
            ["Noise_Texture", "Vignette_Procedural"],
            material.EnabledKeywords.Order(StringComparer.Ordinal)
        );
        Assert.Equal(0.8888889f, material.GetFloat(NightvisionSettings.NoiseTileXProperty), 5f);
        Assert.Equal(0.5f, material.GetFloat(NightvisionSettings.NoiseTileYProperty), 5f);
        Assert.Equal(50f, material.GetFloat(NightvisionSettings.VignetteSharpnessProperty));

        // The same material is updated again, so each group must also switch off the keyword of
        // its previous mode.
        settings.Vignette.Mode = VignetteMode.Off;
        settings.Noise.Mode = NoiseMode.Off;
        settings.UpdateMaterial(material, Vector2.Zero, null, 1080, 1920);
        Assert.Equal(
            ["Noise_Off", "Vignette_Off"],
            material.EnabledKeywords.Order(StringComparer.Ordinal)
        );
        // The shorter side gets 1 / scale and the longer gets the aspect ratio / scale, here 0.5
        // and about 0.889.
        Assert.Equal((0.5f, 1920f / 1080f / 2f), NightvisionSettings.NoiseTiling(1080, 1920, 2f));
    }

    [Fact]
    public void Grain_holds_for_its_update_time_and_the_pass_overrides_the_zero_offset()
    {
        _ = new EngineLoop();
        var feature = Feature(
            new NightvisionSettings { Noise = { Mode = NoiseMode.Procedural, UpdateTime = 1f } }
        );
        var pass = feature.PassFor(1280, 720, 10f)!;
        var first = pass.NoiseOffset;
        Assert.NotEqual(Vector2.Zero, first);
        Assert.Equal(first.X, pass.Material.GetFloat(NightvisionSettings.NoiseOffsetXProperty));
        // The returned pass can be ignored because the feature updates the one already held. Only
        // 0.9 of the 1 second has gone by, so the offset stays; at 11 the full second has passed
        // and a new one is drawn.
        feature.PassFor(1280, 720, 10.9f);
        Assert.Equal(first, pass.NoiseOffset);
        Assert.Equal(first.X, pass.Material.GetFloat(NightvisionSettings.NoiseOffsetXProperty));
        feature.PassFor(1280, 720, 11f);
        Assert.NotEqual(first, pass.NoiseOffset);
    }

    [Fact]
    public void Without_its_shader_the_feature_adds_no_pass()
    {
        var feature = new NightvisionFeature(new NightvisionSettings(), shader: "no-such-shader");
        Assert.Null(feature.Material);
        Assert.Null(feature.PassFor(100, 100, 0f));
    }

    /// <summary>
    /// A share of 0 still gives one pixel a side, while NaN and shares above 1 give the full camera
    /// size.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 1)]
    [InlineData(float.NaN, 1920, 1080)]
    [InlineData(5f, 1920, 1080)]
    public void A_profile_share_outside_zero_to_one_never_asks_for_an_empty_or_huge_texture(
        float share,
        int width,
        int height
    ) =>
        Assert.Equal(
            (width, height),
            NightvisionPass.TemporarySize(
                1920,
                1080,
                new ThermalVisionProfile { resolution = share }
            )
        );
}
