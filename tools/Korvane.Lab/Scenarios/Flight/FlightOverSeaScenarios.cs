using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight.Control;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>The sea of the water map as a pilot sees it, at every quality.</summary>
internal static partial class FlightScenarios
{
    const string SeaMap = "skervik";

    /// <summary>
    /// Skervik Sound's scene loaded and a camera with the aircraft's lens over the sound: looking
    /// along it from 150 m and 500 m, and straight down onto it from 120 m, at each quality a
    /// player may pick. The sea is drawn at each, its shores meet it cleanly and nothing shows
    /// through it that lies under it.
    /// </summary>
    static Scenario OverSea()
    {
        Task? loading = null;
        var scenario = new Scenario(
            "flight-over-sea",
            "Skervik Sound seen as a pilot sees it, along the sound from 150 m and 500 m and straight down from 120 m, at low, medium, high and ultra quality: the sea drawn at each and meeting its shores cleanly.",
            _ => loading = LoadMapAsync(SeaMap)
        )
            .WaitUntil("the map's scene is loaded", _ => loading!.IsCompleted, 600, loading: true)
            .Check("it loaded without a fault", _ => loading!.IsCompletedSuccessfully)
            .Check("the map has its sea", _ => Korvane.Ocean.OceanManager.isOceanEnabled)
            .Do(
                "a camera with the aircraft's lens and reach",
                c =>
                {
                    var eye = new GameObject("SeaEye");
                    eye.AddComponent<Camera>().FarClip = Camera.DefaultFar;
                    eye.AddComponent<FlightCamera>();
                    c.Set(new FarEye(eye));
                }
            );
        QualityLevel before = QualitySettings.Level;
        foreach (QualityLevel level in Enum.GetValues<QualityLevel>())
        {
            string quality = level.ToString().ToLowerInvariant();
            scenario = scenario
                .Do($"{level} quality", _ => QualitySettings.Apply(level))
                .Do(
                    "look along the sound from 150 m",
                    c => LookFrom(c, new Vector2(0.35f, 0.5f), new Vector2(1f, 0.1f), 150f, 12f)
                )
                .Wait(1)
                .Screenshot($"sea-from-150m-{quality}")
                .Do(
                    "look along the sound from 500 m",
                    c => LookFrom(c, new Vector2(0.3f, 0.45f), new Vector2(1f, 0.2f), 500f, 20f)
                )
                .Wait(1)
                .Screenshot($"sea-from-500m-{quality}")
                .Do(
                    "look straight down onto the shore from 120 m",
                    c => LookFrom(c, new Vector2(0.5f, 0.56f), new Vector2(0f, 1f), 120f, 89f)
                )
                .Wait(1)
                .Screenshot($"sea-below-{quality}");
        }
        return scenario.Do("the quality as it was", _ => QualitySettings.Apply(before));
    }
}
