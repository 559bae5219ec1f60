using Korvane.Framework.Events;

namespace Korvane.Battle.Weather;

/// <summary>
/// How the game and the map editor steer the simulated sky: each call raises its event on the
/// bus, which the sky of the battle (and whatever refreshes with it) follows.
/// </summary>
public static class EnviroAPI
{
    /// <summary>Hour the sky shows from until a map sets its own time.</summary>
    const int ShownHour = 12;

    static SkyRig? s_shown;

    /// <summary>
    /// Puts the simulated sky over the open scene, or takes back the one this call put up (a sky
    /// the battle's weather settings brought stays). It shows noon in clear weather until the
    /// time and weather calls set it. It belongs to the scene and goes with it.
    /// </summary>
    public static void SetVisible(bool visible)
    {
        if (visible)
        {
            var rigs = new List<SkyRig>();
            Engine.Scenes.SceneManager.FindObjectsOfType(rigs);
            if (rigs.Count > 0)
            {
                return;
            }
            s_shown = new Engine.Scenes.GameObject("Sky").AddComponent<SkyRig>();
            s_shown.Show(
                new WeatherChoice(ShownHour, 0, WeatherAPI.ClearSky, TimeProgressModeAPI.None)
            );
            return;
        }
        if (s_shown is { IsAlive: true } shown)
        {
            Engine.Scenes.GameObject.Destroy(shown.GameObject);
        }
        s_shown = null;
    }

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

    /// <summary>
    /// The cloud layer's base and top, metres above sea level: from below the layer shows at its
    /// base, from above as a sea of cloud at its top.
    /// </summary>
    public static void SetCloud(int bottomCloudHeight, int topCloudHeight)
    {
        var evt = RecyclableKRVEvent.Get<EnviroCloudEvent>();
        evt.bottomCloudsHeight = bottomCloudHeight;
        evt.topCloudsHeight = topCloudHeight;
        KRVEventManager.DispatchEvent(evt);
    }
}
