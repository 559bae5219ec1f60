using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;

namespace Korvane.Content.Packaging;

/// <summary>
/// Writes a model tree as a template: readable JSON of nodes with their layer, tag, pose and
/// components. References inside it name nodes by their path from the root.
/// </summary>
public static class TemplateWriter
{
    public const int FormatVersion = 1;

    public static JsonObject Write(ModelNode root) =>
        new()
        {
            ["className"] = "GameObjectTemplate",
            ["version"] = FormatVersion,
            ["root"] = Node(root),
        };

    /// <summary>A scene: the same node form, with several top-level nodes.</summary>
    public static JsonObject WriteScene(IEnumerable<ModelNode> roots)
    {
        var nodes = new JsonArray();
        foreach (var root in roots)
        {
            nodes.Add(Node(root));
        }
        return new JsonObject
        {
            ["className"] = "Scene",
            ["version"] = FormatVersion,
            ["roots"] = nodes,
        };
    }

    private static JsonObject Node(ModelNode node)
    {
        var json = new JsonObject
        {
            ["name"] = node.Name,
            ["active"] = node.Active,
            ["layer"] = node.Layer,
            ["tag"] = node.Tag,
            ["position"] = Vector(node.Position),
            ["eulerAngles"] = Vector(EulerDegrees(node.Rotation)),
        };
        if (node.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (var component in node.Components)
            {
                components.Add(component.DeepClone());
            }
            json["components"] = components;
        }
        if (node.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in node.Children)
            {
                children.Add(Node(child));
            }
            json["children"] = children;
        }
        return json;
    }

    public static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = Round(v.X),
            ["y"] = Round(v.Y),
            ["z"] = Round(v.Z),
        };

    private static float Round(float value) => MathF.Round(value, 4);

    /// <summary>
    /// Euler angles in degrees for a rotation applied about z, then x, then y, each read back
    /// in 0 to 360.
    /// </summary>
    public static Vector3 EulerDegrees(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrices: row 2 is the rotated forward axis, row 1 the rotated up axis.
        var sinX = Math.Clamp(-m.M32, -1f, 1f);
        var x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float radians)
    {
        var degrees = radians * 180f / MathF.PI;
        degrees %= 360f;
        if (degrees < 0)
        {
            degrees += 360f;
        }
        return degrees >= 359.9999f ? 0 : degrees;
    }
}
