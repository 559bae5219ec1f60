using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>A set of root objects that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, EngineContext context, int handle)
    {
        Name = name;
        Context = context;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Unique within the process run; a reloaded scene gets a new handle.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int RootCount => _roots.Count;

    internal EngineContext Context { get; }

    public GameObject GetRoot(int index) => _roots[index];

    /// <summary>Fills <paramref name="results"/> with the scene's root objects.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(_roots);
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root)
    {
        // Recently created roots are the likeliest to go, so search from the end.
        var index = _roots.LastIndexOf(root);
        if (index >= 0)
        {
            _roots.RemoveAt(index);
        }
    }

    /// <summary>Destroys every object of the scene at once.</summary>
    internal void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count)
            {
                EngineObject.DestroyImmediate(_roots[i]);
            }
        }
    }

    public override string ToString() => Name;
}
