using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// The running gear's working model: what it shows of itself for the vehicle, the listings its
/// copies join, the nodes the drive record hangs in it and the steered tyres' colliders.
/// </summary>
public sealed partial class DIYProceduralTrackReference
{
    private const string RendererType = "MeshRenderer";

    /// <summary>
    /// The root's own listings (levels of detail, renderers, painted surfaces) as authored, with
    /// those of every copy the last placement shows: a pool's prototype and what it holds back
    /// list nothing. The copies' renderers are not listed here: the assembler collects them
    /// (<see cref="CollectCreatedRenderers"/>).
    /// </summary>
    private void AdoptListings()
    {
        foreach (var component in (Root["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (_authoredListings.TryGetValue((string?)component["type"] ?? "", out var fields))
            {
                component["fields"] = fields.DeepClone();
            }
        }
        var live = new HashSet<int>();
        void Collect(JsonObject node)
        {
            if (IsHeldBack(node))
            {
                return;
            }
            live.Add(TemplateJson.Id(node));
            foreach (var child in TemplateJson.Children(node))
            {
                Collect(child);
            }
        }
        Collect(Root);
        _copies.AdoptListings(Root, live.Contains);
    }

    /// <summary>
    /// Appends to <paramref name="output"/> a reference to every mesh renderer the last placement
    /// made: under each handed-out wheel, wheel type by wheel type, then under each handed-out
    /// mount. A node that is not shown (a wheel's own held-back copies) draws nothing and is
    /// left out. The ids are the working model's, which <see cref="ShownModel"/> keeps.
    /// </summary>
    public void CollectCreatedRenderers(JsonArray output)
    {
        foreach (
            var pools in (Dictionary<EWheelType, ObjectPoolComponent>[])
                [_wheelTypeWheelObjectPoolMap, _wheelTypeMountObjectPoolMap]
        )
        {
            foreach (var type in Enum.GetValues<EWheelType>())
            {
                foreach (var handedOut in HandedOut(pools, type))
                {
                    AppendRenderers(handedOut, output);
                }
            }
        }
    }

    private static void AppendRenderers(JsonObject node, JsonArray output)
    {
        if ((bool?)node["active"] == false)
        {
            return;
        }
        var components = node["components"] as JsonArray ?? [];
        for (int i = 0; i < components.Count; i++)
        {
            if ((string?)components[i]?["type"] == RendererType)
            {
                // A component's index in a reference counts the transform as 0.
                output.Add(
                    new JsonObject { ["node"] = TemplateJson.Id(node), ["component"] = i + 1 }
                );
            }
        }
        foreach (var child in TemplateJson.Children(node))
        {
            AppendRenderers(child, output);
        }
    }

    /// <summary>
    /// A copy of the working model as the vehicle is built from it: what the pools hold back (their
    /// prototypes and the objects taken back) is left out, for it is there only to be handed out
    /// again by a later application.
    /// </summary>
    public JsonObject ShownModel()
    {
        var copy = (JsonObject)Root.DeepClone();
        void Strip(JsonObject source, JsonObject target)
        {
            if (source["children"] is not JsonArray from || target["children"] is not JsonArray to)
            {
                return;
            }
            for (int i = from.Count - 1; i >= 0; i--)
            {
                if (from[i] is not JsonObject child || to[i] is not JsonObject kept)
                {
                    continue;
                }
                if (IsHeldBack(child) || _trackNodePool?.objectList.Contains(child) == true)
                {
                    to.RemoveAt(i);
                }
                else
                {
                    Strip(child, kept);
                }
            }
        }
        Strip(Root, copy);
        return copy;
    }

    private static Dictionary<string, JsonObject> AuthoredListings(JsonObject root)
    {
        var listings = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var component in (root["components"] as JsonArray ?? []).OfType<JsonObject>())
        {
            if (
                (string?)component["type"] is "LodGroup" or "VehicleComponentsReferenceManager"
                && component["fields"] is JsonObject fields
            )
            {
                listings[(string)component["type"]!] = (JsonObject)fields.DeepClone();
            }
        }
        return listings;
    }

    /// <summary>
    /// The steered tyres of the last placement as the drive record lists them, each setting's
    /// wheels with a wheel collider of their own: a copy of the wheel collider at
    /// <paramref name="wheelColliderPrototype"/> (a path from the model's root) sized to the
    /// tyre, hung deactivated under the dynamics node as "SteerWheelPrototype_" and the setting's
    /// index, and the names of the left and right tyre of that setting as handed out. None for a
    /// rule of another part, with the tracks on, or without that collider.
    /// </summary>
    public JsonArray GetSteerableWheels(
        DIYUserDefined.Rule trackHullRule,
        DIYProceduralTrackData data,
        string wheelColliderPrototype
    )
    {
        var groups = new JsonArray();
        if (
            Builder is null
            || trackHullRule.itemGuid != data.itemGUID
            || NodeAt(Root, wheelColliderPrototype) is not { } prototype
        )
        {
            return groups;
        }
        var left = HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.LeftTire);
        var right = HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.RightTire);
        foreach (var (index, tire) in Builder.SteeredTires())
        {
            var own = (JsonObject)prototype.DeepClone();
            own["name"] = string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"{SteerWheelPrototypePrefix}{index}"
            );
            own["active"] = false;
            DIYWheelColliderFields.SetRadius(own, tire.radius.GetValue());
            var path = AddNode(GetVehicleDynamics(), own);
            var names = new JsonArray();
            foreach (var side in (IReadOnlyList<JsonObject>[])[left, right])
            {
                if (index < side.Count)
                {
                    names.Add((string?)side[index]["name"]);
                }
            }
            groups.Add(
                new JsonObject
                {
                    ["wheels"] = names,
                    ["steerData"] = new JsonObject
                    {
                        ["isMotor"] = tire.isMotor.GetValue(),
                        ["isSteerable"] = tire.isSteerable.GetValue(),
                        ["maxSteerAngle"] = tire.maxSteerAngle.GetValue(),
                        ["wheelCollider"] = path,
                    },
                }
            );
        }
        return groups;
    }

    private static JsonObject? NodeAt(JsonObject root, string path)
    {
        JsonObject? node = root;
        foreach (var name in path.Split('/'))
        {
            node = node is null
                ? null
                : TemplateJson.Children(node).FirstOrDefault(c => (string?)c["name"] == name);
        }
        return node;
    }

    /// <summary>
    /// Hangs <paramref name="node"/>, renumbered to fresh ids, under <paramref name="parent"/> in
    /// place of an earlier child of the same name, which an earlier application made, and answers
    /// its path from the model's root.
    /// </summary>
    public string AddNode(JsonObject parent, JsonObject node)
    {
        void Renumber(JsonObject at)
        {
            at["id"] = _nextId++;
            foreach (var child in TemplateJson.Children(at))
            {
                Renumber(child);
            }
        }
        Renumber(node);
        var children = Children(parent);
        var name = (string?)node["name"];
        if (
            children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == name) is
            { } earlier
        )
        {
            children.Remove(earlier);
        }
        children.Add(node);
        return PathTo(Root, node)
            ?? throw new InvalidOperationException("the parent is not in the working copy");
    }

    /// <summary>A copy of a node of the model with fresh ids, listed with the model it copies.</summary>
    private JsonObject CopyNode(JsonObject node) => _copies.CopyOf(node);

    private JsonObject Node(string name, Vector3 position) =>
        new()
        {
            ["id"] = _nextId++,
            ["name"] = name,
            ["layer"] = 0,
            ["tag"] = "Untagged",
            ["active"] = true,
            ["position"] = Json.Vector(position),
            ["rotation"] = Json.Vector(Vector3.Zero),
            ["scale"] = Json.Vector(Vector3.One),
            ["children"] = new JsonArray(),
        };

    private static JsonArray Children(JsonObject node)
    {
        if (node["children"] is not JsonArray children)
        {
            node["children"] = children = [];
        }
        return children;
    }

    private static int MaxId(JsonObject node)
    {
        int max = node["id"] is JsonValue v && v.TryGetValue(out int id) ? id : 0;
        foreach (var child in TemplateJson.Children(node))
        {
            max = Math.Max(max, MaxId(child));
        }
        return max;
    }

    /// <summary>The names from <paramref name="root"/> down to <paramref name="node"/>, "/" between; none when it is not below.</summary>
    private static string? PathTo(JsonObject root, JsonObject node)
    {
        foreach (var child in TemplateJson.Children(root))
        {
            var name = (string?)child["name"] ?? "";
            if (ReferenceEquals(child, node))
            {
                return name;
            }
            if (PathTo(child, node) is { } below)
            {
                return name + "/" + below;
            }
        }
        return null;
    }
}
