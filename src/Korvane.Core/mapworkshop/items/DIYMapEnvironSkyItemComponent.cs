using Korvane.Battle.Weather;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>The map's sky and weather: how time runs, the date and hour, the weather. A map holds one at most.</summary>
public sealed class DIYMapEnvironSkyItemComponent : DIYMapHolderItem
{
    public DIYMapEnvironSkyItemComponentJson skyJson = new();
    bool _isEdit;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        skyJson = json as DIYMapEnvironSkyItemComponentJson ?? skyJson;
        TakeHolder(data);
        MapItemHost.Current?.RegisterItem(this);
        if (RefuseIfForbidden())
        {
            return;
        }
        base.OnCreated(json, data, isRuntimeMode);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
        ApplyEnviro();
    }

    public override DIYMapItemComponentJson GetJson() => skyJson;

    public override void OnSelect() => _isEdit = true;

    public override void OnDeselect() => _isEdit = false;

    public void ApplyEnviro()
    {
        EnviroAPI.SetTimeProgressMode(
            Enum.IsDefined(skyJson.progressMode) ? skyJson.progressMode : TimeProgressModeAPI.None
        );
        EnviroAPI.SetTime(
            skyJson.years,
            skyJson.days,
            skyJson.hours,
            skyJson.minutes,
            skyJson.seconds
        );
        EnviroAPI.SetWeather(
            Enum.IsDefined(skyJson.weather) ? skyJson.weather : WeatherAPI.Cloudy1
        );
    }

    protected override void Update()
    {
        if (_isEdit)
        {
            ApplyEnviro();
        }
    }
}
