/*
 * Puts a sky item component on a game object and watches what it does to shared engine state: the
 * SkyRig objects in the scene, the RenderSettings and the event manager. The first test drives the
 * engine loop by hand, because the rig takes the record's hour only after some frames have run.
 * The second calls ApplyEnviro directly and listens to the four events it raises. The rigs,
 * settings and listeners are static or found globally, so both tests clean up after themselves and
 * share a collection that keeps them from running in parallel.
 */
using Korvane.Battle.Weather;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>The sky item puts up the simulated sky, sets its hour and clouds once it stands, and takes it back when deleted.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkyItemTests : IDisposable
{
    readonly EngineLoop _loop = new();

    public void Dispose()
    {
        // Objects go first, because a sky item that is switched off writes the scene's look back;
        // the reset must have the last word.
        _loop.DestroyEverything();
        RenderSettings.ResetLook();
    }

    static List<SkyRig> Rigs()
    {
        var rigs = new List<SkyRig>();
        SceneManager.FindObjectsOfType(rigs);
        return rigs;
    }

    [Fact]
    public void The_sky_shows_the_items_hour_once_it_stands_and_goes_and_comes_back_with_the_item()
    {
        var scenes = new Material(ShaderCatalog.Sky, "scene");
        // The test keeps this instance so that it can later ask for the very same material, not
        // just an equal one.
        RenderSettings.SkyMaterial = scenes;
        var item = new GameObject("sky").AddComponent<DIYMapEnvironSkyItemComponent>();
        item.OnCreated(
            new DIYMapEnvironSkyItemComponentJson
            {
                hours = 18,
                minutes = 30,
                bottomCloudsHeight = 1200,
                topCloudsHeight = 3400,
            },
            new DIYMapComponentHolderData { holderType = eMapComponentHolderType.Sky },
            isRuntimeMode: false
        );

        SkyRig rig = Assert.Single(Rigs());
        // Straight after creation the rig still reads noon, not the record's 18:30.
        Assert.Equal(12f, rig.Hours);
        // The bound is inclusive, so SettleFrames + 1 frames run before the hour is read; 18 h 30
        // min then shows as 18 + 30/60 = 18.5.
        for (int i = 0; i <= DIYMapEnvironSkyItemComponent.SettleFrames; i++)
        {
            _loop.RunFrame(0.02);
        }
        Assert.Equal(18.5f, rig.Hours, 3);
        Assert.Equal(
            (1200f, 3400f),
            (RenderSettings.CloudBaseHeight, RenderSettings.CloudTopHeight)
        );
        // The simulated sky is drawn in place of the scene's sky material.
        Assert.Null(RenderSettings.SkyMaterial);

        // A deletion in the editor only switches the item off: the scene's sky comes back whole.
        item.GameObject.SetActive(false);
        _loop.RunFrame(0.02);
        Assert.Empty(Rigs());
        Assert.Same(scenes, RenderSettings.SkyMaterial);
        Assert.Equal(
            (RenderSettings.DefaultCloudBaseHeight, RenderSettings.DefaultCloudTopHeight),
            (RenderSettings.CloudBaseHeight, RenderSettings.CloudTopHeight)
        );
        item.GameObject.SetActive(true);
        // The full wait is needed again, since the rig was gone while the item was off.
        for (int i = 0; i <= DIYMapEnvironSkyItemComponent.SettleFrames; i++)
        {
            _loop.RunFrame(0.02);
        }
        Assert.Equal(18.5f, Assert.Single(Rigs()).Hours, 3);
    }

    [Fact]
    public void The_record_is_applied_as_time_progress_then_time_then_weather_then_clouds()
    {
        // One list takes the lines of all four event types, so their order relative to each other
        // can be compared.
        var heard = new List<string>();
        void Progress(EnviroTimeProgressModeEvent e) => heard.Add("progress " + e.timeProgressMode);
        void Time(EnviroTimeDateEvent e) => heard.Add($"time {e.hours}:{e.minutes}");
        void Weather(EnviroWeatherEvent e) => heard.Add("weather " + e.weather);
        void Cloud(EnviroCloudEvent e) =>
            heard.Add($"clouds {e.bottomCloudsHeight}-{e.topCloudsHeight}");
        KRVEventManager.AddListener<EnviroTimeProgressModeEvent>(Progress);
        KRVEventManager.AddListener<EnviroTimeDateEvent>(Time);
        KRVEventManager.AddListener<EnviroWeatherEvent>(Weather);
        KRVEventManager.AddListener<EnviroCloudEvent>(Cloud);
        try
        {
            var item = new GameObject("sky").AddComponent<DIYMapEnvironSkyItemComponent>();
            // The record is set without OnCreated and leaves out the cloud heights, so the
            // 2000-8000 expected below comes from defaults.
            item.skyJson = new DIYMapEnvironSkyItemComponentJson
            {
                progressMode = TimeProgressModeAPI.Simulated,
                hours = 6,
                minutes = 15,
                weather = WeatherAPI.Cloudy3,
            };
            item.ApplyEnviro();
        }
        finally
        {
            // Listeners left behind after a failure would go on hearing events raised by later
            // tests.
            KRVEventManager.RemoveListener<EnviroTimeProgressModeEvent>(Progress);
            KRVEventManager.RemoveListener<EnviroTimeDateEvent>(Time);
            KRVEventManager.RemoveListener<EnviroWeatherEvent>(Weather);
            KRVEventManager.RemoveListener<EnviroCloudEvent>(Cloud);
        }
        Assert.Equal(
            ["progress Simulated", "time 6:15", "weather Cloudy3", "clouds 2000-8000"],
            heard
        );
    }
}
