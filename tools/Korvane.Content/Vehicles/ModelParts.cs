using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;

namespace Korvane.Content.Vehicles;

/// <summary>
/// What the builders of one model share: the renderers of each level of detail, the plates
/// and modules in the order the reference component lists them, and how a node names its mesh.
/// </summary>
public sealed class ModelParts(string meshFile)
{
    public List<ModelNode> Plates { get; } = [];
    public List<ModelNode> Modules { get; } = [];
    public List<ModelNode> Near { get; } = [];
    public List<ModelNode> Far { get; } = [];

    /// <summary>What is drawn when the vehicle is a few pixels across: far nodes kept as they are, and coarser stand-ins.</summary>
    public List<ModelNode> Distant { get; } = [];

    /// <summary>Nodes whose attachment holders register with the vehicle, in order.</summary>
    public List<ModelNode> Attachments { get; } = [];

    /// <summary>Draws the node's mesh at close range.</summary>
    public void DrawNear(ModelNode node) => Draw(node, Near);

    /// <summary>Draws the node's mesh as the far level of detail, and as the distant one too unless <paramref name="distantToo"/> is false.</summary>
    public void DrawFar(ModelNode node, bool distantToo = true)
    {
        Draw(node, Far);
        if (distantToo)
        {
            Distant.Add(node);
        }
    }

    /// <summary>Draws the node's mesh as the distant level of detail only, in place of a finer far node.</summary>
    public void DrawDistant(ModelNode node) => Draw(node, Distant);

    private void Draw(ModelNode node, List<ModelNode> level)
    {
        node.AddComponent("MeshRenderer")["mesh"] = MeshRef(node);
        level.Add(node);
    }

    /// <summary>A mesh collider from the node's own mesh, or from a shape that is not drawn.</summary>
    public void Collider(
        ModelNode node,
        string meshName,
        MeshBuilder mesh,
        bool convex,
        bool ownNode = false
    )
    {
        var collider = node.AddComponent("MeshCollider");
        if (ownNode)
        {
            collider["mesh"] = MeshRef(node);
        }
        else
        {
            // A collision shape that is not drawn travels in the model file as an inactive node.
            var hidden = node.Add(meshName, mesh: mesh);
            hidden.Active = false;
            collider["mesh"] = MeshRef(hidden);
        }
        collider["convex"] = convex;
    }

    /// <summary>A mesh is named by its model file and the path of its node in that file.</summary>
    public string MeshRef(ModelNode node) => meshFile + "#" + node.Path();

    public static JsonObject Path(ModelNode node) => new() { ["node"] = node.Path() };

    public static JsonArray Paths(IEnumerable<ModelNode> nodes)
    {
        var array = new JsonArray();
        foreach (var node in nodes)
        {
            array.Add(Path(node));
        }
        return array;
    }

    public static JsonArray Components(IEnumerable<ModelNode> nodes, string type)
    {
        var array = new JsonArray();
        foreach (var node in nodes)
        {
            array.Add(new JsonObject { ["node"] = node.Path(), ["component"] = type });
        }
        return array;
    }
}
