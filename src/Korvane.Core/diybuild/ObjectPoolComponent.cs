using System.Text.Json.Nodes;

namespace Korvane.DiyBuild;

/// <summary>
/// A pool of copies of one template node, hung under one parent node of the model being built.
/// <see cref="Get"/> hands out an active copy named like the prototype, reusing one taken back
/// before; <see cref="Clear"/> takes every handed-out copy back, deactivated but kept in place for
/// reuse. A prototype that is itself under the parent is deactivated, so only its copies are
/// drawn.
/// </summary>
public sealed class ObjectPoolComponent
{
    private readonly JsonObject _prototype;
    private readonly JsonObject _parent;
    private readonly Func<JsonObject, JsonObject> _copy;
    private readonly List<JsonObject> _objectList = [];
    private readonly Queue<JsonObject> _stored = new();

    /// <param name="prototype">The node copied.</param>
    /// <param name="parent">The node the copies hang under.</param>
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
        if (Children(parent).Contains(prototype))
        {
            prototype["active"] = false;
        }
    }

    /// <summary>The copies handed out since the last <see cref="Clear"/>, in hand-out order.</summary>
    public IReadOnlyList<JsonObject> objectList => _objectList;

    public JsonObject Get()
    {
        if (!_stored.TryDequeue(out var node))
        {
            node = _copy(_prototype);
            node["name"] = (string?)_prototype["name"];
            Children(_parent).Add(node);
        }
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

    private static JsonArray Children(JsonObject node)
    {
        if (node["children"] is not JsonArray children)
        {
            node["children"] = children = [];
        }
        return children;
    }
}
