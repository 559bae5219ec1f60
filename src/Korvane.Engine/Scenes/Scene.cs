using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>A set of root objects that load and unload together. Roots keep the order they joined in.</summary>
public sealed class Scene
{
    // Removed roots leave a gap that is closed before the list is next read, so that removing
    // many roots costs no more than removing one each.
    private readonly List<GameObject?> _roots = new();
    private int _gaps;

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

    public int RootCount => _roots.Count - _gaps;

    internal EngineContext Context { get; }

    public GameObject GetRoot(int index)
    {
        CloseGaps();
        return _roots[index] ?? throw new InvalidOperationException("A scene root went missing.");
    }

    /// <summary>Fills <paramref name="results"/> with the scene's root objects.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CloseGaps();
        foreach (var root in _roots)
        {
            if (root is not null)
            {
                results.Add(root);
            }
        }
    }

    internal void AddRoot(GameObject root)
    {
        root.RootIndex = _roots.Count;
        _roots.Add(root);
    }

    internal void RemoveRoot(GameObject root)
    {
        var index = root.RootIndex;
        if ((uint)index < (uint)_roots.Count && _roots[index] == root)
        {
            _roots[index] = null;
            _gaps++;
        }
        root.RootIndex = -1;
    }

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
        CloseGaps();
    }

    private void CloseGaps()
    {
        if (_gaps == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            if (_roots[i] is { } root)
            {
                root.RootIndex = kept;
                _roots[kept++] = root;
            }
        }
        _roots.RemoveRange(kept, _roots.Count - kept);
        _gaps = 0;
    }

    public override string ToString() => Name;
}
