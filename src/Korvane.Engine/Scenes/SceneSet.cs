using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>The loaded scenes of one engine context, and the builders scenes load from by name.</summary>
internal sealed class SceneSet
{
    private const string StartSceneName = "Untitled";
    private const string SurvivorSceneName = "DontDestroyOnLoad";
    private const string TemplateSceneName = "Templates";

    private static int s_lastHandle;

    private readonly EngineContext _context;
    private readonly List<Scene> _loaded = new();
    private readonly Dictionary<string, Func<SceneBuild, Task>> _builders = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<string, Action<Scene>> _immediateBuilders = new(
        StringComparer.Ordinal
    );
    private Scene? _survivors;
    private GameObject? _templateStore;

    public SceneSet(EngineContext context)
    {
        _context = context;
        ActiveScene = Create(StartSceneName);
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene Survivors => _survivors ??= CreateDetached(SurvivorSceneName);

    /// <summary>An inactive object outside every loaded scene that holds template prototypes.</summary>
    public GameObject TemplateStore
    {
        get
        {
            if (_templateStore is null || !_templateStore.IsAlive)
            {
                var scene = CreateDetached(TemplateSceneName);
                _templateStore = new GameObject(TemplateSceneName, scene);
                _templateStore.SetActive(false);
            }
            return _templateStore;
        }
    }

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _immediateBuilders[name] = build;
        _builders[name] = context =>
        {
            build(context.Scene);
            return Task.CompletedTask;
        };
    }

    public void Register(string name, Func<SceneBuild, Task> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _immediateBuilders.Remove(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene Create(string name)
    {
        var scene = CreateDetached(name);
        _loaded.Add(scene);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        if (!scene.IsLoaded || scene == _survivors)
        {
            throw new ArgumentException(
                $"Scene '{scene.Name}' cannot be made active.",
                nameof(scene)
            );
        }
        ActiveScene = scene;
    }

    public Scene Load(string name, LoadSceneMode mode)
    {
        if (!_immediateBuilders.TryGetValue(name, out var build))
        {
            throw new ArgumentException(
                _builders.ContainsKey(name)
                    ? $"The scene '{name}' builds over several frames; load it with LoadSceneAsync."
                    : $"No scene is registered under the name '{name}'.",
                nameof(name)
            );
        }
        if (mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                Unload(_loaded[i], keepOne: false);
            }
        }
        var scene = Create(name);
        var previousActive = ActiveScene;
        // Objects the builder creates land in the new scene.
        ActiveScene = scene;
        build(scene);
        if (mode == LoadSceneMode.Additive && previousActive.IsLoaded)
        {
            ActiveScene = previousActive;
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>
    /// Builds the scene over as many frames as its builder needs. The open scenes stay until the
    /// new one is complete; a single load then unloads them and makes the new scene active.
    /// </summary>
    public SceneLoadOperation LoadAsync(
        string name,
        LoadSceneMode mode,
        CancellationToken cancellation
    )
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException(
                $"No scene is registered under the name '{name}'.",
                nameof(name)
            );
        }
        var operation = new SceneLoadOperation(name, mode);
        operation.Completion = RunLoad(build, name, mode, operation, cancellation);
        return operation;
    }

    private async Task<Scene> RunLoad(
        Func<SceneBuild, Task> build,
        string name,
        LoadSceneMode mode,
        SceneLoadOperation operation,
        CancellationToken cancellation
    )
    {
        var scene = Create(name);
        try
        {
            cancellation.ThrowIfCancellationRequested();
            // Whatever context the caller had, the rest of the load runs on the main loop.
            await build(new SceneBuild(scene, operation, cancellation)).OnMainLoop();
            cancellation.ThrowIfCancellationRequested();
        }
        catch
        {
            Unload(scene, keepOne: false);
            throw;
        }
        if (mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                if (_loaded[i] != scene)
                {
                    Unload(_loaded[i], keepOne: false);
                }
            }
            ActiveScene = scene;
        }
        operation.Advance(1f);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public void Unload(Scene scene) => Unload(scene, keepOne: true);

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes (and the survivors).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var scratch = new List<T>();
        foreach (var scene in AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                scene.GetRoot(i).GetComponentsInChildren(scratch, includeInactive);
                results.AddRange(scratch);
            }
        }
    }

    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.MoveRootToScene(Survivors);
    }

    public GameObject? FindByName(string name)
    {
        foreach (var scene in AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = FindInTree(scene.GetRoot(i), name, byTag: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var scene in AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = FindInTree(scene.GetRoot(i), tag, byTag: true);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    public void FindAllByTag(string tag, List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var scene in AllScenes())
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                CollectByTag(scene.GetRoot(i), tag, results);
            }
        }
    }

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in _loaded)
        {
            yield return scene;
        }
        if (_survivors is not null)
        {
            yield return _survivors;
        }
    }

    private static GameObject? FindInTree(GameObject node, string key, bool byTag)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        if (byTag ? node.CompareTag(key) : node.Name == key)
        {
            return node;
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindInTree(transform.GetChild(i).GameObject, key, byTag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectByTag(GameObject node, string tag, List<GameObject> results)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.CompareTag(tag))
        {
            results.Add(node);
        }
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectByTag(transform.GetChild(i).GameObject, tag, results);
        }
    }

    private void Unload(Scene scene, bool keepOne)
    {
        if (scene == _survivors || !scene.IsLoaded)
        {
            return;
        }
        if (keepOne && _loaded.Count == 1)
        {
            throw new InvalidOperationException(
                "The last loaded scene cannot be unloaded; load another one first."
            );
        }
        scene.DestroyAll();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
        }
        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateDetached(string name) =>
        new(name, _context, Interlocked.Increment(ref s_lastHandle));
}
