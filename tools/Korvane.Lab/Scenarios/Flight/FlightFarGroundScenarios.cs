using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Battle.Field;
using Korvane.Boot.Registrars;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight.Control;
using Korvane.Lab.Hosting;
using Korvane.Maps;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>The ground past a map's edge, seen as a pilot sees it from high up.</summary>
internal static partial class FlightScenarios
{
    const string FarGroundMap = "aldergate";

    /// <summary>
    /// Aldergate's scene loaded, a camera 700 m above its north edge looking out past it, then
    /// over its north-east corner: the far ground goes on to the haze; from 2,000 m up it melts
    /// into the haze instead of ending in a line.
    /// </summary>
    static Scenario FarGround()
    {
        Task? loading = null;
        var scenario = new Scenario(
            "flight-far-ground",
            "Aldergate seen from 700 m above its north edge and over its north-east corner: past the edge the land goes on to the haze.",
            c =>
            {
                // What the map's scene leaves unsaid is the engine's own look, not what the scene
                // before it left: the menu's backdrop thins its fog more slowly with height and
                // darkens the ground's bounce light, a battle's sky sets its hour's exposure.
                RenderSettings.ResetLook();
                c.Set(UnsaidLook.Take());
                RenderSettings.FogHeightFalloff *= 0.5f;
                RenderSettings.AmbientGroundColor *= 0.7f;
                RenderSettings.Exposure *= 1.6f;
                RenderSettings.SunGlow *= 2f;
                RenderSettings.NightSky = 0.8f;
                loading = LoadMapAsync(FarGroundMap);
            }
        )
            .WaitUntil("the map's scene is loaded", _ => loading!.IsCompleted, 600, loading: true)
            .Check(
                "it loaded without a fault",
                c =>
                {
                    if (loading!.Exception is { } fault)
                    {
                        c.Note(fault.GetBaseException().Message);
                    }
                    return loading.IsCompletedSuccessfully;
                }
            )
            .Check(
                "the map's scene set the whole look: fog fall-off, ground light, exposure, glow, night",
                c =>
                {
                    UnsaidLook now = UnsaidLook.Take();
                    if (now != c.Get<UnsaidLook>())
                    {
                        c.Note($"{now} after the load, {c.Get<UnsaidLook>()} expected");
                    }
                    return now == c.Get<UnsaidLook>();
                }
            )
            .Do(
                "a camera with the aircraft's lens and reach",
                c =>
                {
                    var eye = new GameObject("FarGroundEye");
                    eye.AddComponent<Camera>().FarClip = Camera.DefaultFar;
                    eye.AddComponent<FlightCamera>();
                    c.Set(new FarEye(eye));
                }
            )
            .Do(
                "look out north from 700 m above the north edge",
                c => LookFrom(c, new Vector2(0.5f, 0.9f), new Vector2(0f, 1f), 700f, 20f)
            )
            .Wait(1)
            .Screenshot("far-ground-north")
            .Do(
                "look out north-east from 700 m above the north-east corner",
                c => LookFrom(c, new Vector2(0.9f, 0.9f), new Vector2(1f, 1f), 700f, 20f)
            )
            .Wait(1)
            .Screenshot("far-ground-corner")
            .Do(
                "look straight down on the far ground 1 km past the edge",
                c => LookFrom(c, new Vector2(0.5f, 1.65f), new Vector2(0f, 1f), 700f, 70f)
            )
            .Wait(1)
            .Screenshot("far-ground-below")
            .Do(
                "look out north from 2,000 m above the middle of the map",
                c => LookFrom(c, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), 2000f, 15f)
            )
            .Wait(1)
            .Screenshot("far-ground-high");
        // A pilot's look ahead, 10 degrees below the horizon, from 300 m up to 3,000 m, at each
        // quality a player may pick: the land meets the sky in every one.
        QualityLevel before = QualitySettings.Level;
        foreach (var level in new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High })
        {
            foreach (var height in new[] { 300f, 1000f, 2000f, 3000f })
            {
                string name = $"far-ground-{level.ToString().ToLowerInvariant()}-{height:0}m";
                scenario = scenario
                    .Do(
                        $"{level} quality, look out north from {height:0} m over the middle",
                        c =>
                        {
                            QualitySettings.Apply(level);
                            LookFrom(c, new Vector2(0.5f, 0.3f), new Vector2(0f, 1f), height, 10f);
                        }
                    )
                    .Wait(1)
                    .Screenshot(name);
            }
        }
        return scenario.Do("the quality as it was", _ => QualitySettings.Apply(before));
    }

    /// <summary>
    /// A camera above a point of the map given as a fraction of its size (past 1 is past the
    /// edge), <paramref name="height"/> metres above the map's ground there, looking along
    /// <paramref name="facing"/> and <paramref name="down"/> degrees below the horizon.
    /// </summary>
    static void LookFrom(
        ScenarioContext context,
        Vector2 fraction,
        Vector2 facing,
        float height,
        float down
    )
    {
        var terrains = new List<TerrainCollider>();
        SceneManager.FindObjectsOfType(terrains);
        if (terrains.FirstOrDefault()?.TerrainData is not { } data)
        {
            return;
        }
        Vector3 origin = terrains[0].Transform.Position;
        float x = fraction.X * data.Size.X;
        float z = fraction.Y * data.Size.Z;
        float ground =
            origin.Y
            + data.SampleHeight(Math.Clamp(x, 0f, data.Size.X), Math.Clamp(z, 0f, data.Size.Z));
        GameObject eye = context.Get<FarEye>().Eye;
        eye.Transform.Position = new Vector3(origin.X + x, ground + height, origin.Z + z);
        Vector2 flat = Vector2.Normalize(facing);
        float drop = MathF.Tan(down * MathF.PI / 180f);
        eye.Transform.LookAt(eye.Transform.Position + new Vector3(flat.X, -drop, flat.Y) * 100f);
    }

    sealed record FarEye(GameObject Eye);

    /// <summary>The values of the look the stock maps' scenes do not give.</summary>
    sealed record UnsaidLook(
        float FogHeightFalloff,
        Vector3 AmbientGround,
        float Exposure,
        float SunGlow,
        float NightSky
    )
    {
        public static UnsaidLook Take() =>
            new(
                RenderSettings.FogHeightFalloff,
                RenderSettings.AmbientGroundColor,
                RenderSettings.Exposure,
                RenderSettings.SunGlow,
                RenderSettings.NightSky
            );
    }

    static Task LoadMapAsync(string map) => BuiltInScene.LoadAsync(map);
}
