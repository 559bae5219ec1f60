using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Maps;

namespace Korvane.Battle.Buildings;

/// <summary>
/// Loads the collapse models of falling buildings and keeps the used ones: a model lies where
/// its building stood for 5 s, then waits, hidden, for the next building of the same kind.
/// </summary>
public sealed class BuildingCollapseManager : IManager<BuildingCollapseManager>
{
    /// <summary>Milliseconds a placed collapse model stays before it goes back to its pool.</summary>
    public const int ReturnDelayMilliseconds = 5000;

    readonly Dictionary<string, Stack<GameObject>> _collapseMap = new(StringComparer.Ordinal);

    /// <summary>Builds a collapse model by its file name; the packages' model files unless replaced.</summary>
    internal Func<string, Task<GameObject?>> Loader { get; set; } = LoadFromPackages;

    /// <summary>Places a collapse model of <paramref name="collapseData"/>; false when there is none to place.</summary>
    public async Task<bool> LoadAsset(
        BuildingCollapseData? collapseData,
        Vector3 position,
        Quaternion rotation
    )
    {
        if (collapseData is null)
        {
            return false;
        }
        string guid = collapseData.itemGUID;
        if (Pooled(guid) is { } pooled)
        {
            pooled.Transform.SetPositionAndRotation(position, rotation);
            pooled.SetActive(true);
            RemoveCollapseObject(guid, pooled);
            return true;
        }
        if (await Loader(collapseData.ABLoadUrl) is not { } instance)
        {
            return false;
        }
        instance.Transform.SetPositionAndRotation(position, rotation);
        (
            instance.GetComponent<FractureBody>() ?? instance.AddComponent<FractureBody>()
        ).Initialise();
        if (!_collapseMap.ContainsKey(guid))
        {
            _collapseMap[guid] = new Stack<GameObject>();
        }
        RemoveCollapseObject(guid, instance);
        return true;
    }

    /// <summary>A waiting model of <paramref name="guid"/>; those gone with their scene are dropped.</summary>
    GameObject? Pooled(string guid)
    {
        if (!_collapseMap.TryGetValue(guid, out Stack<GameObject>? pool))
        {
            return null;
        }
        while (pool.Count > 0)
        {
            GameObject candidate = pool.Pop();
            if (candidate.IsAlive)
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Returns <paramref name="instance"/> to the pool of <paramref name="guid"/> after its time on the field.</summary>
    public void RemoveCollapseObject(string guid, GameObject instance) =>
        ReturnLater(guid, instance).Forget();

    async Task ReturnLater(string guid, GameObject instance)
    {
        await MainThread.Seconds(ReturnDelayMilliseconds / 1000f);
        if (!instance.IsAlive || !_collapseMap.TryGetValue(guid, out Stack<GameObject>? pool))
        {
            return;
        }
        instance.GetComponent<FractureBody>()?.ResetPieces();
        instance.SetActive(false);
        pool.Push(instance);
    }

    /// <summary>Forgets every pool; models still on the field are not kept.</summary>
    public void Clear() => _collapseMap.Clear();

    /// <summary>Collapse models waiting in the pool of <paramref name="guid"/>.</summary>
    public int PooledCount(string guid) =>
        _collapseMap.TryGetValue(guid, out Stack<GameObject>? pool) ? pool.Count : 0;

    static Task<GameObject?> LoadFromPackages(string name) =>
        AssetBundleEntry.Instance?.Scheduler is { } scheduler
            ? SceneAssetLoader.InstantiateModelAsync(scheduler, name)
            : Task.FromResult<GameObject?>(null);
}
