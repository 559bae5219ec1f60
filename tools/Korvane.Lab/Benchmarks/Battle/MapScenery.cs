using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Battle.Field;
using Korvane.Boot.Registrars;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Lab.Hosting;
using Korvane.Maps;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>
/// The map's scene as a battle from the menus builds it from its package: the textured terrain,
/// houses, trees, rocks, sun, sky and the map's own effects. The benchmark's battle keeps its
/// own ground to drive and fight on, so that a seed plays the same battle drawn or not: the
/// scene's colliders are switched off, and so is the drawing of the battle's bare ground.
/// </summary>
internal static class MapScenery
{
    /// <summary>Loads the map's scene, replacing the open one; the battle is set up in it after.</summary>
    public static async Task LoadAsync(string map)
    {
        // The scene's houses are built as the game's buildings, as a battle's map load builds them.
        await BuiltInScene.LoadAsync(map);
        var colliders = new List<Collider>();
        SceneManager.FindObjectsOfType(colliders);
        foreach (var collider in colliders)
        {
            collider.Enabled = false;
        }
    }

    /// <summary>Stops drawing the battle's bare ground, which lies where the scene's terrain is drawn.</summary>
    public static void HideBareGround(TerrainData bare)
    {
        var terrains = new List<TerrainRenderer>();
        SceneManager.FindObjectsOfType(terrains);
        foreach (var terrain in terrains)
        {
            if (ReferenceEquals(terrain.Data, bare))
            {
                terrain.Enabled = false;
            }
        }
    }
}
