using Korvane.Battle.Weather;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's sky and weather: how time runs, the weather, the date and hour, the cloud layer.</summary>
public sealed class DIYMapEnvironSkyItemComponentJson : DIYMapItemComponentJson
{
    public TimeProgressModeAPI progressMode = TimeProgressModeAPI.None;
    public WeatherAPI weather = WeatherAPI.Cloudy1;
    public short years = 2022;
    public short days = 200;
    public short hours = 14;
    public short minutes;
    public short seconds;
    public int bottomCloudsHeight = 2000;
    public int topCloudsHeight = 8000;
}
