/*
 * Checks the weather chain from saved settings to the picture on screen. A config resolves to a
 * WeatherChoice of hour, minute, weather and clock mode; SkyLook turns time and weather into
 * light, fog and sky values; SkyRig writes such a look into the scene's sun and the static
 * RenderSettings. Presets are tested on the live config that the settings hold. Both classes share
 * the static-state collection because the config, the presets and the render settings are reached
 * through statics.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle.Weather;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle.Weather;

[Collection(StaticStateCollection.Name)]
public sealed class WeatherResolveTests
{
    /// <summary>
    /// Handed to Resolve as the device clock; only the row with timeMode 2 expects to see 16:10
    /// come out.
    /// </summary>
    static readonly DateTime TenPast_Four = new(2026, 3, 1, 16, 10, 0);

    /// <summary>
    /// Each row holds a label, a config and the four values expected from it. Exact times are
    /// clamped, so 31 becomes 23 and -4 becomes 0, whereas a preset outside the range falls back to
    /// 12:00 instead of the nearest preset. In the last row weatherMode 7 gives a clear sky even
    /// though specificWeather 7 alone would mean heavy rain, as the first row shows.
    /// </summary>
    public static TheoryData<
        string,
        DynamicWeatherConfig,
        int,
        int,
        WeatherAPI,
        TimeProgressModeAPI
    > Records =>
        new()
        {
            {
                "dusk preset in heavy rain",
                new() { timePreset = 4, specificWeather = 7 },
                18,
                30,
                WeatherAPI.HeavyRain,
                TimeProgressModeAPI.None
            },
            {
                "random preset with an empty list keeps the preset; empty pool is clear",
                new()
                {
                    timePreset = 5,
                    randomTimePreset = true,
                    weatherMode = 1,
                    dynamicTime = true,
                },
                20,
                0,
                WeatherAPI.ClearSky,
                TimeProgressModeAPI.Simulated
            },
            {
                "exact time out of range is clamped",
                new()
                {
                    timeMode = 1,
                    exactHour = 31,
                    exactMinute = -4,
                    specificWeather = 5,
                },
                23,
                0,
                WeatherAPI.Foggy,
                TimeProgressModeAPI.None
            },
            {
                "the device clock runs in real time",
                new()
                {
                    timeMode = 2,
                    dynamicTime = false,
                    specificWeather = 1,
                },
                16,
                10,
                WeatherAPI.Cloudy1,
                TimeProgressModeAPI.SystemTime
            },
            {
                "unknown modes and kinds from a hand-edited file",
                new()
                {
                    timeMode = 9,
                    timePreset = 40,
                    specificWeather = 11,
                },
                12,
                0,
                WeatherAPI.ClearSky,
                TimeProgressModeAPI.None
            },
            {
                "a preset out of range is noon; a weather mode out of range is clear",
                new()
                {
                    timePreset = -1,
                    weatherMode = 7,
                    specificWeather = 7,
                },
                12,
                0,
                WeatherAPI.ClearSky,
                TimeProgressModeAPI.None
            },
        };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_resolves_to_its_time_weather_and_clock(
        string _,
        DynamicWeatherConfig config,
        int hour,
        int minute,
        WeatherAPI weather,
        TimeProgressModeAPI progress
    )
    {
        // The seed does not matter here: the one row that asks for random picks has nothing in its
        // lists to draw from.
        Assert.Equal(
            new WeatherChoice(hour, minute, weather, progress),
            DynamicWeatherManager.Resolve(config, new RandomSource(3), TenPast_Four)
        );
    }

    [Fact]
    public void Random_draws_stay_in_their_pools_and_reach_every_entry()
    {
        // Presets 4 and 5 stand for 18:30 and 20:00, and the two allowed weathers for light rain
        // and storm, which are the exact sets expected after the loop.
        var config = new DynamicWeatherConfig
        {
            randomTimePreset = true,
            allowedTimePresets = [4, 5],
            weatherMode = 1,
            allowedWeathers = [6, 10],
        };
        // One source serves the whole loop, so each pass continues the sequence; seeding it anew
        // inside the loop would repeat the same draw.
        var random = new RandomSource(11);
        var times = new HashSet<(int, int)>();
        var weathers = new HashSet<WeatherAPI>();
        var anyWeather = new HashSet<WeatherAPI>();
        // With two entries per pool, 200 passes make it practically impossible for a fair draw to
        // leave one out.
        for (int i = 0; i < 200; i++)
        {
            WeatherChoice choice = DynamicWeatherManager.Resolve(config, random, TenPast_Four);
            times.Add((choice.Hour, choice.Minute));
            weathers.Add(choice.Weather);
            anyWeather.Add(
                DynamicWeatherManager
                    .Resolve(new DynamicWeatherConfig { weatherMode = 2 }, random, TenPast_Four)
                    .Weather
            );
        }
        Assert.Equal([(18, 30), (20, 0)], times.Order());
        Assert.Equal([WeatherAPI.LightRain, WeatherAPI.Storm], weathers.Order());
        // Weather mode 2 needs no list: it draws from all kinds, so the number of distinct results
        // must reach the full count.
        Assert.Equal(DynamicWeatherManager.WeatherKindCount, anyWeather.Count);
    }

    [Fact]
    public void A_rainy_dusk_is_low_warm_dim_and_wet_and_a_night_is_moonlit()
    {
        // The looks differ in one thing at a time: the clear ones only by hour, the two dusks only
        // by weather, so each comparison below has a single cause.
        SkyLook noon = SkyLook.At(12, 0, WeatherAPI.ClearSky);
        SkyLook dusk = SkyLook.At(18, 30, WeatherAPI.ClearSky);
        SkyLook rainyDusk = SkyLook.At(18, 30, WeatherAPI.HeavyRain);
        SkyLook night = SkyLook.At(20, 0, WeatherAPI.ClearSky);

        // The bands agree with the direction checks below: a unit direction falling from 55
        // degrees has a Y of about -0.82, and one from 10 degrees about -0.17.
        Assert.InRange(noon.SunElevationDegrees, 55f, 62f);
        Assert.InRange(dusk.SunElevationDegrees, 0f, 10f);
        // Light travels downwards, and at dusk nearly level, from the west.
        Assert.True(noon.LightDirection.Y < -0.8f);
        Assert.True(dusk.LightDirection.Y is < 0f and > -0.2f && dusk.LightDirection.X > 0.5f);
        Assert.True(dusk.SkyHorizon.X > 1.5f * dusk.SkyHorizon.Z, "a dusk horizon glows warm");
        Assert.True(dusk.LightColor.Z < 0.5f * dusk.LightColor.X, "a low sun is orange");

        // Limits are ratios between looks rather than absolute values, which lets the palette be
        // retuned as long as these relations hold.
        Assert.True(rainyDusk.LightIntensity < 0.4f * dusk.LightIntensity);
        Assert.True(Luminance(rainyDusk.SkyZenith) < Luminance(dusk.SkyZenith));
        Assert.True(rainyDusk.FogDensity > 3f * noon.FogDensity);
        Assert.Equal((1f, 0f), (rainyDusk.Rain, rainyDusk.Snow));
        Assert.Equal((0f, 0f), (dusk.Rain, dusk.Snow));

        // The sun is below the horizon here, yet the light stays on, because it now stands for the
        // moon.
        Assert.True(night.SunElevationDegrees < 0f);
        Assert.True(night.LightIntensity is > 0f and < 0.2f, "the moon lights the field dimly");
        Assert.True(night.LightColor.Z > night.LightColor.X, "moonlight is cool");
        Assert.True(Luminance(night.SkyZenith) < 0.1f * Luminance(noon.SkyZenith));
        Assert.True(night.Exposure > noon.Exposure);
    }

    [Fact]
    public void Presets_keep_their_own_copies_and_loading_one_keeps_the_switch()
    {
        // Supplies the settings behind DynamicWeatherManager.Config and has to outlive every use
        // of the live config.
        using var road = new GarageRoad();
        DynamicWeatherConfig live = DynamicWeatherManager.Config;
        // The list is static, and the lookup by index 0 below relies on it starting empty.
        DynamicWeatherManager.Presets.Clear();
        live.enabled = true;
        live.timePreset = 4;
        live.allowedWeathers = [6];
        DynamicWeatherManager.SaveAsPreset("wet evening");
        live.timePreset = 2;
        // Adds to the same list in place after saving: had the preset kept a reference to it, its
        // weathers would now read 6 and 8.
        live.allowedWeathers.Add(8);
        live.enabled = false;
        DynamicWeatherManager.SaveAsPreset("bright");

        DynamicWeatherConfig wet = DynamicWeatherManager.Presets[0];
        Assert.Equal(("wet evening", 4, true), (wet.presetName, wet.timePreset, wet.enabled));
        Assert.Equal([6], wet.allowedWeathers);

        // The preset was saved with enabled true while the live config now has it false; loading
        // must bring the time and weathers but leave that switch alone.
        DynamicWeatherManager.ApplyPreset(wet);
        Assert.Equal((4, false), (live.timePreset, live.enabled));
        Assert.Equal([6], live.allowedWeathers);
        // Tests the copy in the other direction: after loading, a change to the live list must not
        // reach back into the preset.
        live.allowedWeathers.Add(9);
        Assert.Equal([6], wet.allowedWeathers);

        DynamicWeatherManager.RemovePreset(wet);
        Assert.Equal(["bright"], DynamicWeatherManager.Presets.Select(p => p.presetName));
        // Loading writes into the existing object instead of replacing it, so references held
        // elsewhere, like the one in this test, stay valid.
        Assert.Same(road.Settings.GetCommonData().dynamicWeatherConfig, live);
    }

    /// <summary>
    /// Weighs red, green and blue for perceived brightness; the weights add up to 1, so a grey of
    /// 0.5 gives 0.5.
    /// </summary>
    static float Luminance(Vector3 c) => Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
}

[Collection(StaticStateCollection.Name)]
public sealed class SkyRigTests : IDisposable
{
    private readonly Korvane.Engine.Scenes.GameObject _sunObject = new("sun");
    private readonly Korvane.Engine.Rendering.Light _sun;

    /// <summary>
    /// xUnit makes a new instance for each test, so this plants a recognisable sun intensity and
    /// fog density before any sky is shown. The rig is not handed the light, which is why it has to
    /// exist before Show runs.
    /// </summary>
    public SkyRigTests()
    {
        _sun = _sunObject.AddComponent<Korvane.Engine.Rendering.Light>();
        _sun.Intensity = 1.3f;
        Korvane.Engine.Rendering.RenderSettings.FogDensity = 0.0007f;
    }

    public void Dispose() => Korvane.Engine.Scenes.EngineObject.DestroyImmediate(_sunObject);

    /// <summary>
    /// Opens a sky at 18:30 with a clock that does not advance; the caller destroys the rig's
    /// object, which is what triggers the hand-back.
    /// </summary>
    private static SkyRig Show(WeatherAPI weather)
    {
        var rig = new Korvane.Engine.Scenes.GameObject("sky").AddComponent<SkyRig>();
        rig.Show(new WeatherChoice(18, 30, weather, TimeProgressModeAPI.None));
        return rig;
    }

    [Fact]
    public void The_sky_takes_over_the_sun_and_haze_and_gives_them_back_unless_the_next_scene_set_its_own()
    {
        SkyRig rig = Show(WeatherAPI.HeavyRain);
        Assert.Equal(rig.Look.FogDensity, Korvane.Engine.Rendering.RenderSettings.FogDensity);
        Assert.Equal(rig.Look.LightIntensity, _sun.Intensity);
        Korvane.Engine.Scenes.EngineObject.DestroyImmediate(rig.GameObject);
        Assert.Equal(
            (0.0007f, 1.3f),
            (Korvane.Engine.Rendering.RenderSettings.FogDensity, _sun.Intensity)
        );

        rig = Show(WeatherAPI.Foggy);
        // Plays the next scene setting its own haze while the old sky still stands. The closing
        // sky must notice that the value is no longer its own and leave 0.002 instead of restoring
        // 0.0007.
        Korvane.Engine.Rendering.RenderSettings.FogDensity = 0.002f;
        Korvane.Engine.Scenes.EngineObject.DestroyImmediate(rig.GameObject);
        Assert.Equal(0.002f, Korvane.Engine.Rendering.RenderSettings.FogDensity);
    }

    [Fact]
    public void The_sky_follows_the_clock_and_weather_it_is_given_and_draws_clouds_by_the_weather()
    {
        SkyRig rig = Show(WeatherAPI.ClearSky);
        Assert.Equal(0f, Korvane.Engine.Rendering.RenderSettings.CloudCover);
        // Time and weather arrive through the static EnviroAPI, not through the rig; 23 hours and
        // 30 minutes read back as 23.5.
        EnviroAPI.SetTime(0, 0, 23, 30, 0);
        EnviroAPI.SetWeather(WeatherAPI.Cloudy4);
        Assert.Equal((23.5f, WeatherAPI.Cloudy4), (rig.Hours, rig.Weather));
        Assert.Equal(1f, Korvane.Engine.Rendering.RenderSettings.NightSky);
        // Compared with the traits table rather than a number, so retuning the cover of a weather
        // does not break this test.
        Assert.Equal(
            WeatherTraits.Of(WeatherAPI.Cloudy4).Cover,
            Korvane.Engine.Rendering.RenderSettings.CloudCover
        );
        Korvane.Engine.Scenes.EngineObject.DestroyImmediate(rig.GameObject);

        // A sky gone hears nothing more.
        EnviroAPI.SetWeather(WeatherAPI.ClearSky);
        // The rig's fields can still be read after its object is destroyed, and they keep the last
        // weather it heard.
        Assert.Equal(WeatherAPI.Cloudy4, rig.Weather);
    }
}
