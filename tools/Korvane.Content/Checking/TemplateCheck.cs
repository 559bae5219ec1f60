/*
 * Walks one template's JSON and reports what it finds through the fault callback, with the file,
 * the field and a message, then goes on checking unless the template has no root at all. Run first
 * indexes the node tree into two maps, node by path and path by id, and only then visits the
 * components, since a reference may point at a node later in the tree. A component has its
 * references checked first, then the rules of its type: a layer, a map of parts or an effect's
 * field names.
 */
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using SharpGLTF.Schema2;

namespace Korvane.Content.Checking;

/// <summary>
/// Checks a template: every node and component reference resolves inside it, every mesh
/// reference names a node with a mesh in a model file of the package, and a vehicle template
/// has the parts the game looks for.
/// </summary>
public sealed class TemplateCheck(
    string file,
    JsonObject template,
    IReadOnlyDictionary<string, string> files,
    IReadOnlyDictionary<string, ModelRoot> models,
    NeighbourModels neighbours,
    VehicleInfo.Type kind,
    Action<string, string, string> fault
)
{
    private const int HitBoxLayer = 12;
    private const int InternalModuleLayer = 14;
    /// <summary>
    /// Both bounds are allowed: 3 and 10 wheels pass, 2 and 11 are faults.
    /// </summary>
    private const int MinWheelsPerSide = 3;
    private const int MaxWheelsPerSide = 10;

    /// <summary>
    /// Keys a vehicle's map must hold with a value other than null. Ships and walkers go through
    /// CheckShip instead, where VehiclePhysic may be empty if the root has a Rigidbody.
    /// </summary>
    private static readonly string[] RequiredVehicleParts =
    [
        "TurretGameObject",
        "GunGameObject",
        "GunDymGameObject",
        "FFPoint",
        "EffectStart",
        "FireForceFeedbackPoint",
        "VehiclePhysic",
    ];

    /// <summary>
    /// Nodes by their path of names, case-sensitive. A single root stands at the empty path and its
    /// name is left out of the paths below it.
    /// </summary>
    private readonly Dictionary<string, JsonObject> _nodes = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths by node id. A reference gives only the id, so reaching its node takes two steps: id to
    /// path here, then path to node in _nodes.
    /// </summary>
    private readonly Dictionary<int, string> _paths = [];

    public void Run()
    {
        // A "root" object wins over a "roots" list. Each entry of "roots" starts its paths with
        // its own name, so a top node "Hull" with a child "Gun" gives "Hull/Gun", while under a
        // single root that child is just "Gun".
        if (template["root"] is JsonObject root)
        {
            Index(root, "");
        }
        else if (template["roots"] is JsonArray roots)
        {
            foreach (var top in roots)
            {
                if (top is JsonObject node)
                {
                    Index(node, node["name"]?.GetValue<string>() ?? "");
                }
            }
        }
        else
        {
            fault(file, "root", "is missing");
            return;
        }
        foreach (var (path, node) in _nodes)
        {
            if (node["components"] is not JsonArray components)
            {
                continue;
            }
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is JsonObject component)
                {
                    CheckComponent(path, i, component);
                }
            }
        }
    }

    private void Index(JsonObject node, string path)
    {
        _nodes[path] = node;
        if (
            node["id"] is JsonValue id
            && id.TryGetValue<int>(out var number)
            && !_paths.TryAdd(number, path)
        )
        {
            // TryAdd keeps the first path for a repeated id, so references to it go on resolving
            // to the earlier node after this fault.
            fault(file, Describe(path) + ".id", $"the id {number} is used twice");
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        foreach (var child in children)
        {
            if (child is JsonObject c)
            {
                var name = c["name"]?.GetValue<string>() ?? "";
                Index(c, path.Length == 0 ? name : path + "/" + name);
            }
        }
    }

    private void CheckComponent(string path, int index, JsonObject component)
    {
        var type = component["type"]?.GetValue<string>() ?? "";
        // The place named in faults: "Turret.HitBox" with a type, "Turret.components[2]" without
        // one, where only the index tells the component apart.
        var field =
            type.Length == 0 ? $"{Describe(path)}.components[{index}]" : $"{Describe(path)}.{type}";
        if (type.Length == 0)
        {
            fault(file, field + ".type", "is missing");
        }
        // Missing fields count as an empty object, so a vehicle's map without any still reaches
        // the checks below and is reported part by part.
        var fields = component["fields"] as JsonObject ?? [];
        // Runs before the checks by type: an id the template lacks is reported here, which lets
        // PathOf answer null later without a fault of its own.
        CheckReferences(fields, field);
        switch (type)
        {
            case "HitBox":
                RequireLayer(path, HitBoxLayer, field);
                break;
            case "InternalModule":
                RequireLayer(path, InternalModuleLayer, field);
                break;
            // A running gear's piece lists only its own drawn parts for the vehicle it joins.
            case "VehicleComponentsReferenceManager"
                when file.EndsWith(".track", StringComparison.OrdinalIgnoreCase):
                break;
            // A parts model is a copy of a stock vehicle's model, whose own package checks its map.
            case "VehicleComponentsReferenceManager"
                when file.EndsWith(
                    Diy.DiyPartReferences.PartsSuffix,
                    StringComparison.OrdinalIgnoreCase
                ):
                break;
            // Cases are tried from the top, so a .track file or a parts model has already left by
            // one of the two above. Moving this case over them would hold such files of a ship or
            // walker to the ship's rules.
            case "VehicleComponentsReferenceManager"
                when kind is VehicleInfo.Type.Ship or VehicleInfo.Type.Walker:
                CheckShip(fields, field);
                break;
            case "VehicleComponentsReferenceManager":
                CheckVehicle(fields, field);
                break;
            case "PooledEffect":
                foreach (var (key, _) in fields)
                {
                    // GetField finds public fields by exact, case-sensitive name, so renaming a
                    // field of the class turns templates that still use the old name into faults.
                    if (typeof(Korvane.Effects.PooledEffect).GetField(key) is null)
                    {
                        fault(file, field + "." + key, "is not a field of PooledEffect");
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Recurses through a component's fields. An object with an "asset" or "node" value is a
    /// reference and ends the descent; other objects and arrays are entered, the field text growing
    /// by ".key" or "[1]" so that a fault names the exact place.
    /// </summary>
    private void CheckReferences(JsonNode node, string field)
    {
        switch (node)
        {
            case JsonObject obj when obj["asset"] is JsonValue asset:
                var name = asset.GetValue<string>();
                // Only a name with a '#' or the .glb ending is taken to point at a model; other
                // asset names pass without a check here.
                if (
                    name.Contains('#', StringComparison.Ordinal)
                    || name.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)
                )
                {
                    CheckMesh(name, field);
                }
                break;
            case JsonObject obj when obj["node"] is JsonValue target:
                // The component index is judged only once the node is found, because targetPath is
                // needed to count its components. With three listed, 1 to 3 pass and 4 is a fault;
                // a node without components accepts none.
                if (
                    !target.TryGetValue<int>(out var id)
                    || !_paths.TryGetValue(id, out var targetPath)
                )
                {
                    fault(
                        file,
                        field,
                        $"refers to node {target.ToJsonString()}, which the template does not have"
                    );
                }
                else if (
                    obj["component"] is JsonValue index
                    && (
                        !index.TryGetValue<int>(out var i)
                        // Component 0 is the node's transform; the listed components follow it.
                        || i < 1
                        || i > ((_nodes[targetPath]["components"] as JsonArray)?.Count ?? 0)
                    )
                )
                {
                    fault(
                        file,
                        field,
                        $"refers to component {index.ToJsonString()} of '{targetPath}', which it does not have"
                    );
                }
                break;
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    if (value is not null)
                    {
                        CheckReferences(value, field + "." + key);
                    }
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } item)
                    {
                        CheckReferences(item, $"{field}[{i}]");
                    }
                }
                break;
        }
    }

    /// <summary>
    /// Answers null both for something that is no node reference and for an id not in the index;
    /// callers then skip the test that needs the path.
    /// </summary>
    private string? PathOf(JsonNode? reference) =>
        reference?["node"] is JsonValue id
        && id.TryGetValue<int>(out var number)
        && _paths.TryGetValue(number, out var path)
            ? path
            : null;

    private void CheckMesh(string reference, string field)
    {
        // "hull.glb#Turret/Gun" has its '#' at 8, giving the file "hull.glb" and the node path
        // "Turret/Gun". Without a '#' the entire text is the file name.
        var hash = reference.IndexOf('#', StringComparison.Ordinal);
        var modelFile = hash < 0 ? reference : reference[..hash];
        ModelRoot? model = null;
        // A file of this package short-circuits the test and leaves model null, to be taken from
        // models below; otherwise the neighbour lookup fills it. The package's own file thus wins
        // over a neighbour's of the same name.
        if (!files.ContainsKey(modelFile) && !neighbours.TryGet(modelFile, out model))
        {
            fault(
                file,
                field,
                $"names model file '{modelFile}', which is not in the package nor in one checked with it"
            );
            return;
        }
        // A reference without a '#' asks only that the file exists. A package file that has no
        // entry in models also ends here, with no fault from this check.
        if (hash < 0 || (model is null && !models.TryGetValue(modelFile, out model)))
        {
            return;
        }
        var node = FindNode(model, reference[(hash + 1)..]);
        if (node?.Mesh is null)
        {
            fault(
                file,
                field,
                $"names '{reference[(hash + 1)..]}', which has no mesh in '{modelFile}'"
            );
        }
    }

    private static Node? FindNode(ModelRoot model, string path)
    {
        var scene = model.DefaultScene;
        if (scene is null)
        {
            return null;
        }
        IEnumerable<Node> level = scene.VisualChildren;
        Node? found = null;
        // Ends on the scene's last root, where the walk starts. Its own name is not part of the
        // path, and an empty path answers this node itself.
        foreach (var root in level)
        {
            found = root;
        }
        if (found is null || path.Length == 0)
        {
            return found;
        }
        // Takes the first child with the exact name at each step and does not go back to try a
        // later sibling of the same name.
        foreach (var name in path.Split('/'))
        {
            Node? next = null;
            foreach (var child in found.VisualChildren)
            {
                if (child.Name == name)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            found = next;
        }
        return found;
    }

    /// <summary>
    /// The wheels a side stands on: its road wheels and the steered wheels the package's drive
    /// record names in the same wheel group.
    /// </summary>
    private int WheelsOfSide(JsonArray? roadWheels)
    {
        var count = roadWheels?.Count ?? 0;
        // An empty list, or a first wheel that resolves to no node, returns the plain count, as
        // there is then no group to search.
        if (count == 0 || PathOf(roadWheels![0]) is not { } first)
        {
            return count;
        }
        // Cut just after the last slash: "Left/Wheel1" gives "Left/", so a steered wheel "Steer1"
        // is looked up as "Left/Steer1" and four road wheels become 5. A path with no slash gives
        // an empty group, since -1 + 1 is 0.
        var group = first[..(first.LastIndexOf('/') + 1)];
        foreach (var name in SteeredWheelNames())
        {
            if (_nodes.ContainsKey(group + name))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Names of the extra wheels in the drive records of the package.</summary>
    private IEnumerable<string> SteeredWheelNames()
    {
        // The keys are names in the package, the values the paths read from disk. The iterator
        // keeps nothing between calls, so the records are read again for each side that is
        // counted.
        foreach (var (name, path) in files)
        {
            if (!name.EndsWith(".data", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            JsonNode? record;
            try
            {
                record = JsonNode.Parse(File.ReadAllText(path));
            }
            catch (System.Text.Json.JsonException)
            {
                // The record's own check reports it.
                continue;
            }
            if (record?["PTCParameter"]?["steerableWheels"] is not JsonArray groups)
            {
                continue;
            }
            foreach (var group in groups)
            {
                foreach (var wheel in group?["wheels"] as JsonArray ?? [])
                {
                    if (wheel?.GetValueKind() == System.Text.Json.JsonValueKind.String)
                    {
                        yield return wheel.GetValue<string>();
                    }
                }
            }
        }
    }

    /// <summary>
    /// A ship's map of parts needs its body and centre of gravity; its hit modules are the
    /// hull's bulkheads, held in the hull file rather than the model.
    /// </summary>
    private void CheckShip(JsonObject refs, string field)
    {
        if (refs["CenterOfGravity"] is null)
        {
            fault(file, $"{field}.CenterOfGravity", "is required");
        }
        // The empty path holds the single root. If the top nodes of a "roots" list all have names
        // there is no such entry, and the reference itself is then required.
        var rootNode = _nodes.GetValueOrDefault("");
        if (
            refs["VehiclePhysic"] is null
            && (rootNode is null || !HasComponent(rootNode, "Rigidbody"))
        )
        {
            fault(
                file,
                $"{field}.VehiclePhysic",
                "is empty and the model's root has no rigid body"
            );
        }
    }

    private void CheckVehicle(JsonObject refs, string field)
    {
        foreach (var part in RequiredVehicleParts)
        {
            if (refs[part] is null)
            {
                fault(file, $"{field}.{part}", "is required");
            }
        }
        // Only a reference that resolves is tested, so a missing one gives a single fault, the one
        // above.
        if (
            PathOf(refs["TurretGameObject"]) is { } turret
            && !_nodes.ContainsKey(turret + "/Turret")
        )
        {
            fault(file, $"{field}.TurretGameObject", "needs a child named \"Turret\"");
        }
        // Either the reference or a node at the path "MainBody" will do; one deeper in the tree,
        // such as "Hull/MainBody", does not count.
        if (refs["mainBody"] is null && !_nodes.ContainsKey("MainBody"))
        {
            fault(file, $"{field}.mainBody", "is empty and the model has no \"MainBody\"");
        }
        foreach (var side in new[] { "LeftWheels", "RightWheels" })
        {
            // A missing list counts as 0 wheels and so fails the lower bound.
            var count = WheelsOfSide(refs[side] as JsonArray);
            if (count is < MinWheelsPerSide or > MaxWheelsPerSide)
            {
                fault(
                    file,
                    $"{field}.{side}",
                    $"has {count} wheels; a side needs {MinWheelsPerSide} to {MaxWheelsPerSide}"
                );
            }
        }
        var modules = refs["InternalModules"] as JsonArray;
        var nonCrew = 0;
        // Counts entries that resolve to a node with a module type other than the crew's. Five
        // modules of which three are crew give 2, one short of the 3 asked for; a missing list
        // gives 0.
        foreach (var module in modules ?? [])
        {
            var node = PathOf(module);
            if (
                node is not null
                && _nodes.TryGetValue(node, out var target)
                && ModuleType(target) is { } type
                && type != CrewType
            )
            {
                nonCrew++;
            }
        }
        if (nonCrew < 3)
        {
            fault(
                file,
                $"{field}.InternalModules",
                $"has {nonCrew} modules besides the crew; with fewer than three the first hit kills"
            );
        }
    }

    private const int CrewType = 10;

    /// <summary>
    /// Reads the first InternalModule component and stops there. Null means that there is none or
    /// that it gives no type, and CheckVehicle then leaves the node out of its count.
    /// </summary>
    private static int? ModuleType(JsonObject node)
    {
        foreach (var component in node["components"] as JsonArray ?? [])
        {
            if (component?["type"]?.GetValue<string>() == "InternalModule")
            {
                return component["fields"]?["moduleType"]?.GetValue<int>();
            }
        }
        return null;
    }

    private static bool HasComponent(JsonObject node, string type)
    {
        foreach (var component in node["components"] as JsonArray ?? [])
        {
            if (component?["type"]?.GetValue<string>() == type)
            {
                return true;
            }
        }
        return false;
    }

    private void RequireLayer(string path, int layer, string field)
    {
        // A node that gives no layer reads as 0, which matches neither required layer. The path
        // comes from the loop over _nodes, so the lookup finds its node.
        var actual = _nodes[path]["layer"]?.GetValue<int>() ?? 0;
        if (actual != layer)
        {
            fault(file, field, $"sits on layer {actual}; it must be authored on layer {layer}");
        }
    }

    /// <summary>
    /// Gives the root's empty path a name to show in faults; lookups must keep using the bare path.
    /// </summary>
    private static string Describe(string path) => path.Length == 0 ? "root" : path;
}
