using Korvane.Engine.Collections;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>A set of root objects that load and unload together. Roots keep the order they joined in.</summary>
public sealed class Scene
{
    private readonly OrderedSlots<GameObject> _roots = new();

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

    public int RootCount => _roots.Live;

    internal EngineContext Context { get; }

    public GameObject GetRoot(int index)
    {
        _roots.CloseGaps();
        return _roots[index] ?? throw new InvalidOperationException("A scene root went missing.");
    }

    /// <summary>Fills <paramref name="results"/> with the scene's root objects.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _roots.CloseGaps();
        for (var i = 0; i < _roots.Count; i++)
        {
            results.Add(_roots[i]!);
        }
    }

    internal void AddRoot(GameObject root) => _roots.Add(root);

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);

    /// <summary>Destroys every object of the scene at once.</summary>
    internal void DestroyAll()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && _roots[i] is { } root)
            {
                EngineObject.DestroyImmediate(root);
            }
        }
        _roots.CloseGaps();
    }

    public override string ToString() => Name;
}
