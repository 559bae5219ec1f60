using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Battle.Weather;

/// <summary>
/// The player's weather settings and named presets, and the sky of offline battles: at battle
/// set-up the stored record is resolved into a time of day and a weather, and a
/// <see cref="SkyRig"/> shows them in place of the map's own light.
/// </summary>
public static class DynamicWeatherManager
{
    /// <summary>Number of weather kinds a full random draw chooses among.</summary>
    public const int WeatherKindCount = 11;

    /// <summary>Clock time of each <see cref="TimePreset"/>, by value.</summary>
    public static readonly (int Hour, int Minute)[] TimePresetValues =
    [
        (5, 30),
        (9, 0),
        (12, 0),
        (15, 0),
        (18, 30),
        (20, 0),
        (0, 0),
        (3, 0),
    ];

    /// <summary>Our renderer draws the simulated sky on every build.</summary>
    public static bool IsSupported => true;

    /// <summary>The player's current record; a fresh one when no settings are loaded.</summary>
    public static DynamicWeatherConfig Config =>
        CommonDataManager.Instance?.GetDynamicWeatherConfig() ?? s_detached;

    /// <summary>The named presets, in the order they were saved.</summary>
    public static List<DynamicWeatherConfig> Presets =>
        CommonDataManager.Instance?.GetDynamicWeatherPresets() ?? s_detachedPresets;

    // The device's own time of day, for the mode that follows it; never used by the simulation.
    static DateTime DeviceClock => DateTime.UtcNow.ToLocalTime();

    static readonly DynamicWeatherConfig s_detached = new();
    static readonly List<DynamicWeatherConfig> s_detachedPresets = [];

    /// <summary>Requests a save of the player's settings.</summary>
    public static void SaveConfig() => CommonDataManager.Instance?.SaveStorage();

    /// <summary>Copies the time and weather of <paramref name="preset"/> into the current record; the switch and the name stay.</summary>
    public static void ApplyPreset(DynamicWeatherConfig preset)
    {
        CopySettings(preset, Config);
        SaveConfig();
    }

    /// <summary>Keeps a copy of the current record under <paramref name="name"/>.</summary>
    public static void SaveAsPreset(string name)
    {
        DynamicWeatherConfig current = Config;
        var preset = new DynamicWeatherConfig { presetName = name, enabled = current.enabled };
        CopySettings(current, preset);
        Presets.Add(preset);
        SaveConfig();
    }

    public static void RemovePreset(DynamicWeatherConfig preset)
    {
        Presets.Remove(preset);
        SaveConfig();
    }

    static void CopySettings(DynamicWeatherConfig from, DynamicWeatherConfig to)
    {
        to.timeMode = from.timeMode;
        to.timePreset = from.timePreset;
        to.randomTimePreset = from.randomTimePreset;
        to.allowedTimePresets = [.. from.allowedTimePresets];
        to.exactHour = from.exactHour;
        to.exactMinute = from.exactMinute;
        to.dynamicTime = from.dynamicTime;
        to.weatherMode = from.weatherMode;
        to.specificWeather = from.specificWeather;
        to.allowedWeathers = [.. from.allowedWeathers];
        to.dynamicWeather = from.dynamicWeather;
    }

    /// <summary>
    /// The time, weather and clock of one battle from <paramref name="config"/>. Values outside
    /// their ranges, as a hand-edited settings file may hold, fall back to noon and a clear sky.
    /// </summary>
    public static WeatherChoice Resolve(
        DynamicWeatherConfig config,
        RandomSource random,
        DateTime now
    )
    {
        (int hour, int minute) = ResolveTime(config, random, now);
        WeatherAPI weather = ResolveWeather(config, random);
        TimeProgressModeAPI progress =
            config.timeMode == (int)TimeSettingMode.SystemTime ? TimeProgressModeAPI.SystemTime
            : config.dynamicTime ? TimeProgressModeAPI.Simulated
            : TimeProgressModeAPI.None;
        return new WeatherChoice(hour, minute, weather, progress);
    }

    static (int Hour, int Minute) ResolveTime(
        DynamicWeatherConfig config,
        RandomSource random,
        DateTime now
    )
    {
        switch ((TimeSettingMode)config.timeMode)
        {
            case TimeSettingMode.Preset:
                int preset = config.timePreset;
                if (config.randomTimePreset && config.allowedTimePresets.Count > 0)
                {
                    preset = config.allowedTimePresets[
                        random.Range(0, config.allowedTimePresets.Count)
                    ];
                }
                return preset >= 0 && preset < TimePresetValues.Length
                    ? TimePresetValues[preset]
                    : (12, 0);
            case TimeSettingMode.Exact:
                return (Math.Clamp(config.exactHour, 0, 23), Math.Clamp(config.exactMinute, 0, 59));
            case TimeSettingMode.SystemTime:
                return (now.Hour, now.Minute);
            default:
                return (12, 0);
        }
    }

    static WeatherAPI ResolveWeather(DynamicWeatherConfig config, RandomSource random)
    {
        int kind = (WeatherSettingMode)config.weatherMode switch
        {
            WeatherSettingMode.Specific => config.specificWeather,
            WeatherSettingMode.RandomFromPool => config.allowedWeathers.Count > 0
                ? config.allowedWeathers[random.Range(0, config.allowedWeathers.Count)]
                : (int)WeatherAPI.ClearSky,
            WeatherSettingMode.FullRandom => random.Range(0, WeatherKindCount),
            _ => (int)WeatherAPI.ClearSky,
        };
        return kind is >= 0 and < WeatherKindCount ? (WeatherAPI)kind : WeatherAPI.ClearSky;
    }

    /// <summary>
    /// Puts the sky of the current record over the loaded battle scene, when the player switched
    /// the weather on. The rig belongs to the scene and goes with it.
    /// </summary>
    public static SkyRig? Apply(RandomSource random)
    {
        DynamicWeatherConfig config = Config;
        if (!IsSupported || !config.enabled)
        {
            return null;
        }
        WeatherChoice choice = Resolve(config, random, DeviceClock);
        GameLog.Info(
            LogModule.Battle,
            $"Weather {choice.Weather} at {choice.Hour:00}:{choice.Minute:00}, clock {choice.Progress}"
        );
        var rig = new GameObject("Sky").AddComponent<SkyRig>();
        rig.Show(choice);
        return rig;
    }
}
