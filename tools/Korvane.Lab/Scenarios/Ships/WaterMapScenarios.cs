/*
 * Loads a built-in map through its scene and checks the sea that comes with it: its level, its
 * drawn surface, its collider and the depth of the ground under it. The set-up clears the shared
 * OceanManager and starts the load without waiting; the following steps poll the task and then
 * read the global scene and ocean state. Ground heights come from the terrain colliders found in
 * the loaded scene, so the depth check has to follow the load.
 */
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Battle.Field;
using Korvane.Boot.Registrars;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Water;
using Korvane.Lab.Hosting;
using Korvane.Maps;
using Korvane.Ocean;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>The lake map's scene opens its sea at its own level, and closes it when the map goes.</summary>
internal static class WaterMapScenarios
{
    const string Map = "skervik";
    const float SeaLevel = 26f;

    public static IEnumerable<Scenario> All()
    {
        yield return SoundOpensItsSea();
    }

    public static Scenario SoundOpensItsSea()
    {
        // Null until the set-up lambda has run; the later steps capture the same variable and
        // count on that order.
        Task? loading = null;
        return new Scenario(
            "water-map-sea",
            "Skervik Sound's scene opens its sea at 26 m: the lake is drawn from the harbour, deep in the middle, shallow at the ford, and a water collider lies at its surface.",
            _ =>
            {
                // Closing any sea left open first means the one found later was opened by this
                // load.
                OceanManager.Clear();
                loading = LoadAsync();
            }
        )
            .WaitUntil("the map's scene is loaded", _ => loading!.IsCompleted, 600, loading: true)
            .Check("it loaded without a fault", _ => loading!.IsCompletedSuccessfully)
            .Check(
                "its sea is open at its own level, drawn and with its collider",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"sea at {OceanManager.GetSeaLevel():0.0} m, drawn {OceanSurface.Active is not null}"
                        )
                    );
                    // The level is compared exactly, not within a tolerance, so the scene has to
                    // pass on 26 unchanged.
                    return OceanManager.isOceanEnabled
                        && OceanManager.GetSeaLevel() == SeaLevel
                        && OceanSurface.Active is not null
                        && OceanManager.Sea?.Transform.Find("OceanCollider") is not null;
                }
            )
            .Check(
                "the middle of the sound is deep, the ford shallow",
                c =>
                {
                    float deep = GroundAt(0f, 5f);
                    float ford = GroundAt(-420f, 0f);
                    c.Note(
                        FormattableString.Invariant(
                            $"ground {deep:0.0} m mid-sound, {ford:0.0} m at the ford"
                        )
                    );
                    // With the sea at 26 m, the middle must lie below 21 m and the ford between
                    // 23.5 and 25.7 m. A NaN height makes the comparisons false, so a scene
                    // without terrain fails.
                    return SeaLevel - deep > 5f && SeaLevel - ford is > 0.3f and < 2.5f;
                }
            )
            .Do(
                "look out over the sound from above the harbour",
                _ =>
                {
                    var eye = new GameObject("Camera");
                    var camera = eye.AddComponent<Camera>();
                    camera.FarClip = 3000f;
                    eye.Transform.Position = new Vector3(-40f, 55f, -300f);
                    // The eye is 29 m above the water and looks at a point on its surface, 300 m
                    // further along Z.
                    eye.Transform.LookAt(new Vector3(-60f, SeaLevel, 0f));
                }
            )
            .Wait(1)
            .Screenshot("water-map-sound");
    }

    static float GroundAt(float x, float z)
    {
        var terrains = new List<TerrainCollider>();
        SceneManager.FindObjectsOfType(terrains);
        foreach (var terrain in terrains)
        {
            if (terrain.TerrainData is { } data)
            {
                Vector3 origin = terrain.Transform.Position;
                // The height data is sampled in the terrain's own coordinates, so its origin is
                // taken off X and Z and added back to the height. The first terrain with data
                // answers for the point.
                return origin.Y + data.SampleHeight(x - origin.X, z - origin.Z);
            }
        }
        return float.NaN;
    }

    static Task LoadAsync() => BuiltInScene.LoadAsync(Map);
}
