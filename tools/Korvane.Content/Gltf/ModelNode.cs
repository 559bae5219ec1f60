using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;

namespace Korvane.Content.Gltf;

/// <summary>
/// A node of a generated model: its pose in our axes, an optional mesh, and what the template
/// adds on top of the glTF node (layer, tag, active flag and components).
/// </summary>
public sealed class ModelNode(string name)
{
    public string Name { get; } = name;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public MeshBuilder? Mesh { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public List<JsonObject> Components { get; } = [];
    public List<ModelNode> Children { get; } = [];
    public ModelNode? Parent { get; private set; }

    public ModelNode Add(ModelNode child)
    {
        child.Parent = this;
        Children.Add(child);
        return child;
    }

    public ModelNode Add(string name, Vector3 position = default, MeshBuilder? mesh = null) =>
        Add(new ModelNode(name) { Position = position, Mesh = mesh });

    public JsonObject AddComponent(string type)
    {
        var component = new JsonObject { ["type"] = type };
        Components.Add(component);
        return component;
    }

    /// <summary>Path from the template root, the form references inside a template use.</summary>
    public string Path()
    {
        if (Parent is null)
        {
            return "";
        }
        var parent = Parent.Path();
        return parent.Length == 0 ? Name : parent + "/" + Name;
    }

    /// <summary>How a template names this node's mesh in <paramref name="modelFile"/>: the file and the node's path in it.</summary>
    public string MeshIn(string modelFile) => modelFile + "#" + Path();

    /// <summary>Draws this node's own mesh, from <paramref name="modelFile"/>.</summary>
    public void DrawFrom(string modelFile) =>
        AddComponent("MeshRenderer")["mesh"] = MeshIn(modelFile);

    /// <summary>A reference inside the template to this node, or to its component of type <paramref name="component"/>.</summary>
    public JsonObject Reference(string? component = null)
    {
        var reference = new JsonObject { ["node"] = Path() };
        if (component is not null)
        {
            reference["component"] = component;
        }
        return reference;
    }

    /// <summary>Position in the root's frame.</summary>
    public Vector3 RootPosition()
    {
        var position = Position;
        for (var node = Parent; node is not null; node = node.Parent)
        {
            position = node.Position + Vector3.Transform(position, node.Rotation);
        }
        return position;
    }

    /// <summary>Transform from this node's frame to the root's.</summary>
    public Matrix4x4 RootTransform()
    {
        var matrix =
            Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
        return Parent is null ? matrix : matrix * Parent.RootTransform();
    }

    public IEnumerable<ModelNode> Descendants()
    {
        foreach (var child in Children)
        {
            yield return child;
            foreach (var grandchild in child.Descendants())
            {
                yield return grandchild;
            }
        }
    }
}
