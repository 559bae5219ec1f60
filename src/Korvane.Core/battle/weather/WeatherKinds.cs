namespace Korvane.Battle.Weather;

/// <summary>How the time of day of a battle is chosen.</summary>
public enum TimeSettingMode
{
    Preset = 0,
    Exact = 1,
    SystemTime = 2,
}

/// <summary>Named times of day; <see cref="DynamicWeatherManager.TimePresetValues"/> gives their clock times.</summary>
public enum TimePreset
{
    Dawn = 0,
    Morning = 1,
    Noon = 2,
    Afternoon = 3,
    Dusk = 4,
    Night = 5,
    Midnight = 6,
    BeforeDawn = 7,
}

/// <summary>How the weather of a battle is chosen.</summary>
public enum WeatherSettingMode
{
    Specific = 0,
    RandomFromPool = 1,
    FullRandom = 2,
}

/// <summary>The weather kinds, in the order of the sky's weather list.</summary>
public enum WeatherAPI
{
    ClearSky = 0,
    Cloudy1 = 1,
    Cloudy2 = 2,
    Cloudy3 = 3,
    Cloudy4 = 4,
    Foggy = 5,
    LightRain = 6,
    HeavyRain = 7,
    LightSnow = 8,
    HeavySnow = 9,
    Storm = 10,
}

/// <summary>Whether and how fast the sky's clock runs during a battle.</summary>
public enum TimeProgressModeAPI
{
    None = 0,
    Simulated = 1,
    OneDay = 2,
    SystemTime = 3,
}

/// <summary>A weather record resolved for one battle.</summary>
public readonly record struct WeatherChoice(
    int Hour,
    int Minute,
    WeatherAPI Weather,
    TimeProgressModeAPI Progress
);
