/*
 * Owns the open scenes of one engine context, fills new ones through builders registered by name,
 * and closes old ones. Load needs an immediate builder and unloads the old scenes before it
 * builds; LoadAsync takes either kind, builds beside the old scenes and unloads them only after
 * success. Closing goes through the private Unload, which keeps the list, the active scene and the
 * event in step. The survivor and template scenes are never put in the list, so single loads pass
 * them by.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>The loaded scenes of one engine context, and the builders scenes load from by name.</summary>
internal sealed class SceneSet
{
    private const string StartSceneName = "Untitled";
    private const string SurvivorSceneName = "DontDestroyOnLoad";
    private const string TemplateSceneName = "Templates";

    /// <summary>
    /// Static, so scenes of different contexts also get different handles; the first scene of the
    /// process gets 1.
    /// </summary>
    private static int s_lastHandle;

    private readonly EngineContext _context;
    /// <summary>
    /// In the order of creation, scenes still being built by LoadAsync included. The first entry
    /// takes over when the active scene closes.
    /// </summary>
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

    /// <summary>
    /// Made on first use; until then AllScenes has no survivor scene to yield.
    /// </summary>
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
                // Switched off before it is handed out, so that prototypes placed below it are
                // inactive in the hierarchy from the start.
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
        // The wrapper lets LoadAsync run an immediate builder as well. It finishes within the
        // call, and an exception from the builder leaves the call directly, where the try block in
        // RunLoad catches it.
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
        // Without this, a name registered earlier with an immediate builder would still load
        // through the old one in Load.
        _immediateBuilders.Remove(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Forgets how the scene called <paramref name="name"/> is filled, and all that its builder holds.</summary>
    public void Unregister(string name)
    {
        _builders.Remove(name);
        _immediateBuilders.Remove(name);
    }

    public Scene Create(string name)
    {
        var scene = CreateDetached(name);
        _loaded.Add(scene);
        return scene;
    }

    public void SetActive(Scene scene)
    {
        // The survivor scene counts as loaded, so it needs a test of its own.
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
            // Runs backwards because Unload removes the entry. With keepOne false the list may
            // become empty, which lasts until Create adds the new scene below.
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
        // An additive load gives the active role back, unless the builder closed the previous
        // scene; then the new one stays active.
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
        // Runs up to its first real wait before returning, so the scene has been created by the
        // time the caller gets the operation. An unknown name throws above instead of failing the
        // operation.
        RunLoad(build, name, mode, operation, cancellation).Forget();
        return operation;
    }

    // Never fails itself: every outcome goes to the operation.
    private async Task RunLoad(
        Func<SceneBuild, Task> build,
        string name,
        LoadSceneMode mode,
        SceneLoadOperation operation,
        CancellationToken cancellation
    )
    {
        // Unlike Load, this leaves ActiveScene alone during the build, so a builder has to name
        // the scene its objects belong to.
        var scene = Create(name);
        try
        {
            cancellation.ThrowIfCancellationRequested();
            // Whatever context the caller had, the rest of the load runs on the main loop.
            await build(new SceneBuild(scene, operation, cancellation)).OnMainLoop();
            // Catches a cancellation that the builder ignored, while the old scenes are still
            // untouched.
            cancellation.ThrowIfCancellationRequested();
        }
        catch (Exception failure)
        {
            // Closes the half-built scene before the operation fails, so awaiting code finds it
            // gone. SceneUnloaded is raised for it although SceneLoaded never was.
            Unload(scene, keepOne: false);
            operation.Fail(failure);
            return;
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
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception failure)
        {
            // The scene is loaded all the same; a listener's fault is its own.
            EngineLog.Exception(failure);
        }
        // Comes last because completing the task may run awaiting code inside this call; by then
        // the old scenes of a single load are closed and the listeners have been told.
        operation.Succeed(scene);
    }

    public void Unload(Scene scene) => Unload(scene, keepOne: true);

    public void KeepAcrossLoads(GameObject obj)
    {
        // Moves the whole tree: keeping a turret that sits below a tank keeps the tank as well.
        var root = obj.Transform.Root.GameObject;
        root.MoveRootToScene(Survivors);
    }

    /// <summary>The open scenes, survivors last: what searches look through.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        // Runs lazily over the live list, so opening or closing a scene in the middle of an
        // enumeration makes its next step throw.
        foreach (var scene in _loaded)
        {
            yield return scene;
        }
        if (_survivors is not null)
        {
            yield return _survivors;
        }
    }

    private void Unload(Scene scene, bool keepOne)
    {
        // A scene already closed returns quietly, so SceneUnloaded is not raised for it twice.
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
        // Objects are destroyed while the scene still counts as loaded and is listed; listeners of
        // SceneUnloaded see it closed and removed.
        scene.DestroyAll();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        // With A, B and C open and B active, closing B makes A active. When the last scene closes,
        // ActiveScene keeps pointing at it until a load sets another.
        if (ActiveScene == scene && _loaded.Count > 0)
        {
            ActiveScene = _loaded[0];
        }
        SceneUnloaded?.Invoke(scene);
    }

    private Scene CreateDetached(string name) =>
        new(name, _context, Interlocked.Increment(ref s_lastHandle));
}
