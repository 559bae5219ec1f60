using System.Text.Json.Nodes;

namespace Korvane.DiyBuild;

/// <summary>
/// A pool of copies of one prototype node, which it deactivates when it stands in the model.
/// <see cref="Get"/> hands out an active copy named like the prototype, hung under the
/// prototype's parent (a copy taken back before is handed out again first); <see cref="Clear"/>
/// takes every handed-out copy back, deactivated but kept in place for reuse; <see cref="Dispose"/>
/// clears the pool and takes its copies out of the model.
/// </summary>
public sealed class ObjectPoolComponent : IDisposable
{
    private readonly JsonObject _prototype;
    private readonly JsonObject _parent;
    private readonly Func<JsonObject, JsonObject> _copy;
    private readonly List<JsonObject> _objectList = [];
    private readonly Queue<JsonObject> _stored = new();

    /// <param name="prototype">The node copied.</param>
    /// <param name="parent">The node the copies hang under: the prototype's parent.</param>
    /// <param name="copy">Makes a copy of a node with fresh ids.</param>
    public ObjectPoolComponent(
        JsonObject prototype,
        JsonObject parent,
        Func<JsonObject, JsonObject> copy
    )
    {
        _prototype = prototype;
        _parent = parent;
        _copy = copy;
        // A prototype from outside the model (a loaded file's) is read, never changed.
        if (Children(parent).Contains(prototype))
        {
            prototype["active"] = false;
        }
    }

    /// <summary>The copies handed out since the last <see cref="Clear"/>, in hand-out order.</summary>
    public IReadOnlyList<JsonObject> objectList => _objectList;

    /// <summary>The node the pool copies.</summary>
    public JsonObject Prototype => _prototype;

    /// <summary>Every copy the pool has made and still keeps, handed out or not.</summary>
    public int CopyCount => _objectList.Count + _stored.Count;

    /// <summary>Whether <paramref name="node"/> is a copy this pool has taken back and keeps for reuse.</summary>
    public bool Holds(JsonObject node) => _stored.Contains(node);

    public JsonObject Get()
    {
        if (!_stored.TryDequeue(out var node))
        {
            node = _copy(_prototype);
            Children(_parent).Add(node);
        }
        node["name"] = (string?)_prototype["name"];
        node["active"] = true;
        _objectList.Add(node);
        return node;
    }

    public void Clear()
    {
        foreach (var node in _objectList)
        {
            node["active"] = false;
            _stored.Enqueue(node);
        }
        _objectList.Clear();
    }

    public void Dispose()
    {
        Clear();
        var children = Children(_parent);
        while (_stored.TryDequeue(out var node))
        {
            children.Remove(node);
        }
    }

    private static JsonArray Children(JsonObject node)
    {
        if (node["children"] is not JsonArray children)
        {
            node["children"] = children = [];
        }
        return children;
    }
}
