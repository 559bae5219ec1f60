using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>
/// Loads scenes by name, single (replacing the open scenes) or additive, and keeps objects marked
/// with <see cref="DontDestroyOnLoad"/> across loads. Scenes are registered as builders by name.
/// </summary>
public static class SceneManager
{
    private static SceneSet Set => EngineContext.Current.Scenes;

    /// <summary>The scene new objects join.</summary>
    public static Scene ActiveScene => Set.ActiveScene;

    public static int SceneCount => Set.Loaded.Count;

    public static Scene GetSceneAt(int index) => Set.Loaded[index];

    /// <summary>The open scenes, and last the scene of the objects kept across loads.</summary>
    public static IEnumerable<Scene> AllScenes() => Set.AllScenes();

    /// <summary>Raised after a scene has been built, with the mode it was loaded in.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Set.SceneLoaded += value;
        remove => Set.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Set.SceneUnloaded += value;
        remove => Set.SceneUnloaded -= value;
    }

    /// <summary>Makes <paramref name="build"/> the way the scene called <paramref name="name"/> is filled.</summary>
    public static void Register(string name, Action<Scene> build) => Set.Register(name, build);

    /// <summary>Makes <paramref name="build"/> the way the scene is filled over several frames (load it with <see cref="LoadSceneAsync"/>).</summary>
    public static void Register(string name, Func<SceneBuild, Task> build) =>
        Set.Register(name, build);

    /// <summary>Makes a template the scene called <paramref name="name"/>: its root's children become the scene's roots.</summary>
    public static void Register(string name, Templates.Template scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Set.Register(name, target => scene.InstantiateChildrenInto(target));
    }

    public static bool IsRegistered(string name) => Set.IsRegistered(name);

    /// <summary>Forgets the builder of the scene called <paramref name="name"/>; scenes it built stay.</summary>
    public static void Unregister(string name) => Set.Unregister(name);

    /// <summary>Loads a registered scene over several frames; await the operation or watch its progress.</summary>
    public static SceneLoadOperation LoadSceneAsync(
        string name,
        LoadSceneMode mode = LoadSceneMode.Single,
        CancellationToken cancellation = default
    ) => Set.LoadAsync(name, mode, cancellation);

    /// <summary>Fills <paramref name="results"/> with every component of type <typeparamref name="T"/> in the open scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => SceneSearch.FindAll(Set, results, includeInactive);

    /// <summary>Loads a registered scene. Single mode first destroys the objects of all open scenes.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Set.Load(name, mode);

    /// <summary>Destroys a scene's objects and closes it. The last open scene cannot be unloaded.</summary>
    public static void UnloadScene(Scene scene) => Set.Unload(scene);

    /// <summary>Keeps the root of <paramref name="obj"/> alive through single loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Set.KeepAcrossLoads(obj);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject obj, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scene);
        obj.MoveRootToScene(scene);
    }
}
