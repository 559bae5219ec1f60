using Korvane.Assets.Entry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// The light models of the lamp shapes, from the packages. Each is built once per game loop and
/// kept hidden across scene loads; every lamp gets a copy, so all lamps of a shape share one
/// mesh and draw together.
/// </summary>
public static class VehicleLightModels
{
    public const string Circle = "lightcircle.prefab";
    public const string RectSmall = "lightrectsmall.prefab";
    public const string RectMiddle = "lightrectmiddle.prefab";
    public const string RectLarge = "lightrectlarge.prefab";
    public const string HalfCircle = "lighthalfcircle.prefab";

    static readonly Dictionary<string, (EngineLoop? Loop, Task<GameObject?> Model)> s_loaded = new(
        StringComparer.Ordinal
    );

    /// <summary>Builds a model file of the packages; null when it is missing or unreadable.</summary>
    public static Func<string, Task<GameObject?>> InstantiateModel { get; set; } =
        DefaultInstantiate;

    /// <summary>A new, active copy of the light model <paramref name="name"/>; null when the packages lack it.</summary>
    public static async Task<GameObject?> InstantiateAsync(string name)
    {
        EngineLoop? loop = EngineLoop.Current;
        if (!s_loaded.TryGetValue(name, out var entry) || entry.Loop != loop)
        {
            entry = (loop, LoadAsync(name));
            s_loaded[name] = entry;
        }
        if (await entry.Model is not { IsAlive: true } prototype)
        {
            return null;
        }
        GameObject copy = GameObject.Instantiate(prototype);
        ShareMeshes(prototype, copy);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy takes a renderer's saved fields only: its mesh and materials are handed over here.</summary>
    static void ShareMeshes(GameObject prototype, GameObject copy)
    {
        var from = new List<MeshRenderer>();
        var to = new List<MeshRenderer>();
        prototype.GetComponentsInChildren(from, includeInactive: true);
        copy.GetComponentsInChildren(to, includeInactive: true);
        for (int i = 0; i < Math.Min(from.Count, to.Count); i++)
        {
            to[i].Mesh = from[i].Mesh;
            to[i].SetSharedMaterials([.. from[i].SharedMaterials]);
        }
    }

    /// <summary>Forgets the built models, so the next lamp builds them again.</summary>
    public static void Clear() => s_loaded.Clear();

    static async Task<GameObject?> LoadAsync(string name)
    {
        if (await InstantiateModel(name) is not { } model)
        {
            return null;
        }
        var glass =
            model.GetComponent<VehicleLightMonoComponent>()
            ?? model.AddComponent<VehicleLightMonoComponent>();
        if (glass.meshRenderers.Count == 0)
        {
            model.GetComponentsInChildren(glass.meshRenderers, includeInactive: true);
        }
        model.SetActive(false);
        SceneManager.DontDestroyOnLoad(model);
        return model;
    }

    static Task<GameObject?> DefaultInstantiate(string model) =>
        AssetSys.Scheduler is { } scheduler
            ? Maps.SceneAssetLoader.InstantiateModelAsync(scheduler, model)
            : Task.FromResult<GameObject?>(null);
}
