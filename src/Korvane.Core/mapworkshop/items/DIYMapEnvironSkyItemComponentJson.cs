/*
 * Holds the settings that DIYMapEnvironSkyItemComponent pushes to EnviroAPI. ReadFormerMembers
 * works on the record's raw text and fills in the cloud heights through Former, which yields a
 * value only where the older name alone is stored.
 */
using Korvane.Battle.Weather;
using Newtonsoft.Json.Linq;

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

    /// <summary>Older maps stored the cloud heights as "bottomCloudHeight" and "topCloudHeight"; the present names win.</summary>
    public override void ReadFormerMembers(string json)
    {
        // "bottomCloudsHeight" does not contain this text because of its "s", so a record with
        // only the present names skips the parse.
        if (!json.Contains("CloudHeight", StringComparison.Ordinal))
        {
            return;
        }
        JObject record;
        try
        {
            record = JObject.Parse(json);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // Text that does not parse leaves both heights as they were.
            return;
        }
        bottomCloudsHeight =
            Former(record, "bottomCloudsHeight", "bottomCloudHeight") ?? bottomCloudsHeight;
        topCloudsHeight = Former(record, "topCloudsHeight", "topCloudHeight") ?? topCloudsHeight;
    }

    /// <summary>
    /// Null tells the caller to keep its value. A stored 2500.9 under the former name gives 2500,
    /// and 3e9 is held at int.MaxValue instead of overflowing the cast.
    /// </summary>
    static int? Former(JObject record, string present, string former) =>
        record[present] is null
        && record[former] is JValue { Type: JTokenType.Integer or JTokenType.Float } v
            ? (int)Math.Clamp(v.Value<double>(), int.MinValue, int.MaxValue)
            : null;
}
