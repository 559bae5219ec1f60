using Korvane.Battle.Weather;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The map's sky and weather: how time runs, the date and hour, the weather, shown on the simulated
/// sky the item puts up. A map holds one at most.
/// </summary>
public sealed class DIYMapEnvironSkyItemComponent : DIYMapHolderItem
{
    /// <summary>Frames the sky is given to stand before the record's time and weather are set on it.</summary>
    public const int SettleFrames = 30;

    public DIYMapEnvironSkyItemComponentJson skyJson = new();
    bool _isEdit;
    bool _hidden;
    bool isForbiddenPlace;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        skyJson = json as DIYMapEnvironSkyItemComponentJson ?? skyJson;
        TakeHolder(data);
        runtimeMode = isRuntimeMode;
        MapItemHost.Current?.RegisterItem(this);
        isForbiddenPlace = RefuseIfForbidden();
        if (isForbiddenPlace)
        {
            return;
        }
        base.OnCreated(json, data, isRuntimeMode);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
        AsyncApplyEnviro().Forget();
    }

    /// <summary>
    /// Shows the simulated sky, then, once it has had its frames to stand, sets the record's time
    /// and weather on it.
    /// </summary>
    public async Task AsyncApplyEnviro()
    {
        EnviroAPI.SetVisible(true);
        GameLog.Info(LogModule.DIY, "EnviroAPI SetVisible(true)");
        for (int i = 0; i < SettleFrames; i++)
        {
            await MainThread.NextFrame(CancellationToken.None);
        }
        if (!IsActiveAndEnabled)
        {
            return;
        }
        ApplyEnviro();
        GameLog.Info(LogModule.DIY, "EnviroAPI ApplyEnviro");
    }

    /// <summary>
    /// A deleted item is only switched off in the editor: the sky goes with it and comes back
    /// when the deletion is undone.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_hidden)
        {
            _hidden = false;
            AsyncApplyEnviro().Forget();
        }
    }

    protected override void OnDisable()
    {
        if (!runtimeMode && !isForbiddenPlace && baseData is not null)
        {
            EnviroAPI.SetVisible(false);
            _hidden = true;
        }
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        _hidden = false;
        base.OnDestroy();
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
        EnviroAPI.SetCloud(skyJson.bottomCloudsHeight, skyJson.topCloudsHeight);
    }

    protected override void Update()
    {
        if (_isEdit)
        {
            ApplyEnviro();
        }
    }
}
