/*
 * Carries changes of the sky's visibility, clock, progress mode, weather and cloud layer to event
 * listeners; SkyRig subscribes to all but the visibility event.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Battle.Weather;

public sealed class EnviroVisiblityEvent : IKRVEvent
{
    public bool isVisible;
}

public sealed class EnviroTimeDateEvent : IKRVEvent
{
    public int years;
    public int days;
    /// <summary>
    /// SkyRig combines hours, minutes and seconds into fractional hours.
    /// </summary>
    public int hours;
    public int minutes;
    public int seconds;
}

public sealed class EnviroTimeProgressModeEvent : IKRVEvent
{
    public TimeProgressModeAPI timeProgressMode;
}

public sealed class EnviroWeatherEvent : IKRVEvent
{
    public WeatherAPI weather;
}

public sealed class EnviroCloudEvent : IKRVEvent
{
    public int bottomCloudsHeight;
    /// <summary>
    /// SkyRig raises a top below the base to the base.
    /// </summary>
    public int topCloudsHeight;
}
