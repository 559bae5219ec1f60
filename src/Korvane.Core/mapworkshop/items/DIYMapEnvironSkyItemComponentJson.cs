using Korvane.Battle.Weather;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's sky and weather: how time runs, the weather, the date and hour, the cloud layer.</summary>
public sealed class DIYMapEnvironSkyItemComponentJson : DIYMapItemComponentJson
{
    [LocalizedLabel("DIY_ProgressMode")]
    public TimeProgressModeAPI progressMode = TimeProgressModeAPI.None;

    [LocalizedLabel("DIY_Weather")]
    public WeatherAPI weather = WeatherAPI.Cloudy1;

    [LocalizedLabel("DIY_Year")]
    public short years = 2022;

    [LocalizedLabel("DIY_Day")]
    public short days = 200;

    [LocalizedLabel("DIY_Hour")]
    public short hours = 14;

    [LocalizedLabel("DIY_Minute")]
    public short minutes;

    [LocalizedLabel("DIY_Second")]
    public short seconds;

    [LocalizedLabel("DIY_BottomCloudHeight")]
    public int bottomCloudsHeight = 2000;

    [LocalizedLabel("DIY_TopCloudHeight")]
    public int topCloudsHeight = 8000;
}
