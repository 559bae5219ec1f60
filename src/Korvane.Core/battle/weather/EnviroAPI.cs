using Korvane.Framework.Events;

namespace Korvane.Battle.Weather;

/// <summary>
/// How the game and the map editor steer the simulated sky: each call raises its event on the
/// bus, which the sky of the battle (and whatever refreshes with it) follows.
/// </summary>
public static class EnviroAPI
{
    public static void SetTimeProgressMode(TimeProgressModeAPI mode)
    {
        var evt = RecyclableKRVEvent.Get<EnviroTimeProgressModeEvent>();
        evt.timeProgressMode = mode;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The clock and calendar; <paramref name="days"/> is the day of the year.</summary>
    public static void SetTime(short year, short days, short hours, short minutes, short seconds)
    {
        var evt = RecyclableKRVEvent.Get<EnviroTimeDateEvent>();
        evt.years = year;
        evt.days = days;
        evt.hours = hours;
        evt.minutes = minutes;
        evt.seconds = seconds;
        KRVEventManager.DispatchEvent(evt);
    }

    public static void SetWeather(WeatherAPI weather)
    {
        var evt = RecyclableKRVEvent.Get<EnviroWeatherEvent>();
        evt.weather = weather;
        KRVEventManager.DispatchEvent(evt);
    }
}
