using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Framework.Pooling;

/// <summary>One kind of pooled effect object.</summary>
public class SpawnRes
{
    public string spawnName = "DefaultName";

    /// <summary>The name of the object template to instantiate.</summary>
    public string? spawnObject;
    public int instanceCount = -1;

    /// <summary>Seconds an instance stays active before it goes back to the pool.</summary>
    public float lifeTime = 3f;
    public string comment = string.Empty;
}

/// <summary>
/// Pools of effect objects by spawn name. An instance handed out is recycled after its
/// lifetime; at the cap of live instances only a caller that asks for it reuses the oldest.
/// </summary>
public sealed class PoolManager : IManager<PoolManager>
{
    sealed class Pool(SpawnRes resource, Template prototype)
    {
        public readonly SpawnRes Resource = resource;
        public readonly Template Prototype = prototype;
        public readonly Stack<GameObject> Idle = new();
        public readonly List<(GameObject Instance, float Since)> Live = [];
    }

    readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    readonly List<GameObject> _expired = [];

    public static bool isInitialized => IsValid;

    /// <summary>The cap on live instances of one effect, set by the graphics quality.</summary>
    public static int MaxInstanceCount { get; set; } = 5;

    public void AddSpawnRes(SpawnRes resource, Template? prototype)
    {
        if (prototype is null)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to add spawn res "
                    + resource.spawnName
                    + " ("
                    + resource.comment
                    + ") due to null spawn object"
            );
            return;
        }
        if (_pools.ContainsKey(resource.spawnName))
        {
            GameLog.Error(LogModule.Resource, "Duplicate key naming! " + resource.spawnName);
            return;
        }
        var pool = new Pool(resource, prototype);
        _pools[resource.spawnName] = pool;
        for (int i = 0; i < resource.instanceCount; i++)
        {
            GameObject instance = NewInstance(pool);
            instance.SetActive(false);
            pool.Idle.Push(instance);
        }
    }

    /// <summary>Instances hang under the pool, so they outlive the scene that first asked for them.</summary>
    GameObject NewInstance(Pool pool)
    {
        GameObject instance = pool.Prototype.Instantiate();
        instance.Transform.SetParent(Transform, keepWorld: false);
        return instance;
    }

    /// <summary>
    /// A new inactive copy of an effect's template that the pool does not track or recycle, for
    /// callers that keep pools of their own; nothing for an unknown name.
    /// </summary>
    public static GameObject? CopyTemplate(string spawnName)
    {
        if (!IsValid || !Instance!._pools.TryGetValue(spawnName, out Pool? pool))
        {
            return null;
        }
        GameObject copy = pool.Prototype.Instantiate();
        copy.SetActive(false);
        return copy;
    }

    /// <summary>
    /// A copy of the effect <paramref name="spawnName"/> of the caller's own, outside the pool:
    /// it hangs under <paramref name="parent"/> at its origin and goes when the parent goes, so
    /// an effect held for a whole battle never takes a pool's slot. Null while no such effect is
    /// loaded.
    /// </summary>
    public static GameObject? InstantiateSceneScoped(string spawnName, Transform parent)
    {
        if (
            string.IsNullOrEmpty(spawnName)
            || !IsValid
            || !Instance!._pools.TryGetValue(spawnName, out Pool? pool)
        )
        {
            return null;
        }
        GameObject instance = pool.Prototype.Instantiate();
        instance.Transform.SetParent(parent, keepWorld: false);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        return instance;
    }

    public static bool HasObject(string spawnName) =>
        IsValid && Instance!._pools.ContainsKey(spawnName);

    /// <summary>An active instance placed at the position with the Euler angles in degrees, or null.</summary>
    public static GameObject? CreateObject(
        string spawnName,
        Vector3 position,
        Vector3 eulerAngles,
        bool recycleOldest = false
    )
    {
        if (
            string.IsNullOrEmpty(spawnName)
            || !IsValid
            || !Instance!._pools.TryGetValue(spawnName, out Pool? pool)
        )
        {
            return null;
        }
        GameObject? instance;
        if (pool.Live.Count >= MaxInstanceCount)
        {
            if (!recycleOldest)
            {
                return null;
            }
            instance = pool.Live[0].Instance;
            pool.Live.RemoveAt(0);
            instance.SetActive(false);
        }
        else
        {
            instance = pool.Idle.Count > 0 ? pool.Idle.Pop() : Instance!.NewInstance(pool);
        }
        instance.Transform.Position = position;
        instance.Transform.Rotation = Rotations.FromEuler(eulerAngles);
        instance.SetActive(true);
        pool.Live.Add((instance, Clock.Time));
        return instance;
    }

    /// <summary>
    /// Keeps a live instance out of the lifetime recycling until it is given back: a replay that
    /// borrows a shell effect holds it for as long as it plays, slow motion or not.
    /// </summary>
    public static void KeepAlive(string spawnName, GameObject target)
    {
        if (!IsValid || !Instance!._pools.TryGetValue(spawnName, out Pool? pool))
        {
            return;
        }
        for (int i = 0; i < pool.Live.Count; i++)
        {
            if (ReferenceEquals(pool.Live[i].Instance, target))
            {
                pool.Live[i] = (target, float.PositiveInfinity);
                return;
            }
        }
    }

    public static void RecycleObject(string spawnName, GameObject? target)
    {
        if (target is null || !IsValid || !Instance!._pools.TryGetValue(spawnName, out Pool? pool))
        {
            return;
        }
        int at = -1;
        for (int i = 0; i < pool.Live.Count; i++)
        {
            if (ReferenceEquals(pool.Live[i].Instance, target))
            {
                at = i;
                break;
            }
        }
        if (at < 0)
        {
            return;
        }
        pool.Live.RemoveAt(at);
        target.SetActive(false);
        pool.Idle.Push(target);
    }

    /// <summary>Sends instances whose lifetime is over back to their pools.</summary>
    protected override void Update()
    {
        float now = Clock.Time;
        foreach (Pool pool in _pools.Values)
        {
            _expired.Clear();
            foreach ((GameObject instance, float since) in pool.Live)
            {
                if (now - since >= pool.Resource.lifeTime)
                {
                    _expired.Add(instance);
                }
            }
            foreach (GameObject instance in _expired)
            {
                RecycleObject(pool.Resource.spawnName, instance);
            }
        }
        _expired.Clear();
    }

    public int LiveCount(string spawnName) =>
        _pools.TryGetValue(spawnName, out Pool? pool) ? pool.Live.Count : 0;
}

/// <summary>Destroys engine objects at the end of the frame, or after a delay.</summary>
public static class GameObjectManager
{
    public static void ObjectDestroy(EngineObject? target) => EngineObject.Destroy(target);

    public static void ObjectDestroyDelay(EngineObject? target, float seconds) =>
        EngineObject.Destroy(target, seconds);
}
