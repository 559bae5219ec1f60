/*
 * Builds a scenario that loads a map, stands a camera in it, puts up the moving sky and
 * photographs a cloud layer from below, inside and above, then again with the layer raised. The
 * steps run as one chain and lean on their order: the load task sits in a captured local that the
 * waits read, and the camera goes into the context for the viewing steps. Rig tells the chain
 * whether a sky stands, both when it goes up and when it comes down. What hides the ground is
 * recorded in screenshots; the check on the layer compares only its heights.
 */
using System.Numerics;
using Korvane.Battle.Weather;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight.Control;
using Korvane.Rendering.Quality;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>The moving sky's cloud layer seen as a pilot climbs through it.</summary>
internal static partial class FlightScenarios
{
    /// <summary>
    /// Metres, shared by the call that lays the layer and the check that reads it back. The 800 m
    /// view depends on them too: it must stay between base and top to be inside.
    /// </summary>
    const int LowCloudBase = 500;
    const int LowCloudTop = 1100;

    /// <summary>
    /// Aldergate under the moving sky with a low layer of scattered cloud, seen from a pilot's
    /// height under it, inside it and above it; then the layer raised, and the same high view
    /// sees the ground again.
    /// </summary>
    static Scenario CloudLayer()
    {
        // Null until the scenario's opening action assigns it, so the steps that read it must come
        // after that action.
        Task? loading = null;
        return new Scenario(
            "flight-cloud-layer",
            "Aldergate under scattered cloud laid from 500 m to 1,100 m: seen from under the layer, inside it and above it, where it hides the ground; raised to 2,000 m, the view from above it shows the ground.",
            _ =>
            {
                RenderSettings.ResetLook();
                loading = LoadMapAsync(FarGroundMap);
            }
        )
            .WaitUntil("the map's scene is loaded", _ => loading!.IsCompleted, 600, loading: true)
            .Check("it loaded without a fault", _ => loading!.IsCompletedSuccessfully)
            .Do(
                "a camera with the aircraft's lens and reach",
                c =>
                {
                    var eye = new GameObject("CloudEye");
                    eye.AddComponent<Camera>().FarClip = Camera.DefaultFar;
                    eye.AddComponent<FlightCamera>();
                    c.Set(new FarEye(eye));
                }
            )
            .Do(
                "put up the moving sky, with the quality service a battle has to draw it",
                _ =>
                {
                    new GameObject("quality-service").AddComponent<RenderQualityManager>();
                    EnviroAPI.SetVisible(true);
                }
            )
            .WaitUntil(
                "the moving sky stands and is drawn",
                _ => Rig() is not null && RenderSettings.DynamicSky
            )
            .Do(
                "scattered cloud from 500 m to 1,100 m",
                _ =>
                {
                    // The heights are set after the weather, so they stand even if the weather
                    // brings heights of its own.
                    EnviroAPI.SetWeather(WeatherAPI.Cloudy2);
                    EnviroAPI.SetCloud(LowCloudBase, LowCloudTop);
                }
            )
            .Check(
                "the layer lies where it was set",
                _ =>
                    RenderSettings.CloudBaseHeight == LowCloudBase
                    && RenderSettings.CloudTopHeight == LowCloudTop
            )
            .Do(
                "look out from 150 m, under the layer",
                c => LookFrom(c, new Vector2(0.5f, 0.3f), new Vector2(0f, 1f), 150f, -8f)
            )
            .Wait(1)
            .Screenshot("cloud-layer-under")
            .Do(
                "climb to 800 m, inside the layer",
                c => LookFrom(c, new Vector2(0.5f, 0.3f), new Vector2(0f, 1f), 800f, 5f)
            )
            .Wait(1)
            .Screenshot("cloud-layer-inside")
            .Do(
                "climb to 1,800 m, above the layer",
                c => LookFrom(c, new Vector2(0.5f, 0.3f), new Vector2(0f, 1f), 1800f, 30f)
            )
            .Wait(1)
            .Screenshot("cloud-layer-above")
            .Do("raise the layer to 2,000 m", _ => EnviroAPI.SetCloud(2000, 8000))
            .Wait(1)
            .Screenshot("cloud-layer-raised")
            .Do("take the moving sky down", _ => EnviroAPI.SetVisible(false))
            .WaitUntil("the moving sky has gone", _ => Rig() is null);
    }

    /// <summary>
    /// Searches the scene afresh on every call and gives null when no rig is found, which the last
    /// wait takes as the sky being gone.
    /// </summary>
    static SkyRig? Rig()
    {
        var rigs = new List<SkyRig>();
        SceneManager.FindObjectsOfType(rigs);
        return rigs.FirstOrDefault();
    }
}
