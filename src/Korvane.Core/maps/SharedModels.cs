using System.Numerics;
using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;

namespace Korvane.Maps;

/// <summary>
/// Model files read once and copied many times: a scene that places hundreds of the same house
/// reads, parses and imports the house once, and every copy shares its meshes and materials.
/// What is kept goes when the next scene is built, so a later scene reads the packages again.
/// </summary>
public static class SharedModels
{
    static readonly Dictionary<string, Task<LoadedModel?>> s_loaded = new(StringComparer.Ordinal);
    static int s_generation;

    /// <summary>How many model files are kept or being read.</summary>
    public static int Count => s_loaded.Count;

    /// <summary>
    /// A copy of the model file <paramref name="name"/> in the open scene; null, with the reason
    /// logged once, when no package has it or it cannot be read. Calls made while the file is
    /// still being read wait for that one reading.
    /// </summary>
    public static async Task<GameObject?> InstantiateAsync(
        BundleLoadScheduler scheduler,
        string name
    )
    {
        LoadedModel? model = await LoadedAsync(scheduler, name);
        return model?.Instantiate();
    }

    /// <summary>
    /// As <see cref="InstantiateAsync(BundleLoadScheduler, string)"/>, the copy made at the given
    /// pose, so that its colliders enter the physics world at their place.
    /// </summary>
    public static async Task<GameObject?> InstantiateAsync(
        BundleLoadScheduler scheduler,
        string name,
        Vector3 position,
        Quaternion rotation,
        Vector3 scale
    )
    {
        LoadedModel? model = await LoadedAsync(scheduler, name);
        return model?.Instantiate(position, rotation, scale);
    }

    static async Task<LoadedModel?> LoadedAsync(BundleLoadScheduler scheduler, string name)
    {
        int generation = s_generation;
        if (!s_loaded.TryGetValue(name, out Task<LoadedModel?>? loading))
        {
            loading = Load(scheduler, name, generation);
            s_loaded[name] = loading;
        }
        LoadedModel? model = await loading;
        // A scene built while the file was read has let go of it: its copy has no scene to join.
        return generation != s_generation ? null : model;
    }

    static async Task<LoadedModel?> Load(BundleLoadScheduler scheduler, string name, int generation)
    {
        LoadedModel? model = await SceneAssetLoader.LoadModelAsync(scheduler, name, types: null);
        if (model is null)
        {
            return null;
        }
        if (generation != s_generation)
        {
            model.Dispose();
            return null;
        }
        model.KeepAcrossLoads();
        return model;
    }

    /// <summary>Lets go of every kept model; copies made from them keep their meshes.</summary>
    public static void Clear()
    {
        s_generation++;
        foreach (Task<LoadedModel?> loading in s_loaded.Values)
        {
            if (loading.IsCompletedSuccessfully)
            {
                loading.Result?.Dispose();
            }
        }
        s_loaded.Clear();
    }
}
