using System.Text.Json.Nodes;
using Korvane.Diy.References;

namespace Korvane.DiyBuild;

/// <summary>
/// Composes one model template from the parts of a user vehicle: the main hull's model with every
/// other part's pieces hung under the slot its rule names, at the rule's pose. Node ids are given
/// afresh and every reference inside a part follows its node; the root's components (the map of
/// parts, levels of detail, body) are merged from each part's model, the main hull, turret and gun
/// giving the single references and every part adding to the lists (hit boxes, modules,
/// renderers), so that the ground kind builds the result as it builds a package's model.
/// </summary>
internal sealed class DIYTemplateComposer
{
    private const int TemplateFormat = 1;
    private const string PartNodePrefix = DIYUserMeshes.HolderPrefix;
    private const string ScreenHeightKey = "screenHeight";
    private const string InternalModuleType = "InternalModule";
    private const string HitBoxType = "HitBox";
    private const string ReferenceManagerType = "VehicleComponentsReferenceManager";
    private const string PartsReferencesType = "DIYVehicleComponentsReferenceManager";
    private const string RigidbodyType = "Rigidbody";
    private const string VehiclePhysicKey = "VehiclePhysic";

    /// <summary>Bounds of what a rule may set, however large the stored value.</summary>
    private const int MaxModuleHitPoints = 5000;
    private const int MaxArmourMillimetres = 2000;
    private const string RenderersKey = "renderers";

    private readonly PartCut _hull;
    private readonly IReadOnlyList<PartCut> _mains;
    private readonly IReadOnlyList<PartCut> _all;
    private readonly ILookup<string, PartCut> _childrenOf;
    private readonly bool _applyParentScale;
    private readonly List<(PartCut Cut, JsonObject Node)> _pending = [];
    private readonly List<(PartCut Cut, JsonObject Holder)> _referenceHolders = [];
    private readonly Dictionary<int, string> _pathById = [];
    private readonly Dictionary<PartCut, int> _holderIds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PartCut, List<JsonObject>> _moduleNodes = new(
        ReferenceEqualityComparer.Instance
    );
    private int _nextId;

    /// <param name="hull">The main hull, the root of the tree.</param>
    /// <param name="mains">The parts whose single references win: hull, main turret, main gun.</param>
    /// <param name="all">Every part that reaches the hull, hull first.</param>
    public DIYTemplateComposer(
        PartCut hull,
        IReadOnlyList<PartCut> mains,
        IReadOnlyList<PartCut> all,
        bool applyParentScale
    )
    {
        _hull = hull;
        _mains = mains;
        _all = all;
        _applyParentScale = applyParentScale;
        _childrenOf = all.Where(p => p != hull)
            .ToLookup(p => p.Rule.parentRuleGuid ?? "", StringComparer.Ordinal);
    }

    /// <summary>The composed template: {"format": 1, "root": …}.</summary>
    public JsonObject Compose(string name)
    {
        var root = Emit(_hull, _hull.Node);
        root["name"] = name;
        // Components are remapped once every node has its id, so references to any node resolve.
        foreach (var (cut, node) in _pending)
        {
            node["components"] = RemapComponents(cut, node["components"] as JsonArray);
        }
        foreach (var (cut, holder) in _referenceHolders)
        {
            if (cut.Reference is { } reference)
            {
                holder["components"] = new JsonArray(RemapReference(cut, reference));
            }
        }
        ConnectModules();
        MakeSubTurretCollidersTriggers(root);
        var components = new JsonArray();
        if (_hull.ModelRoot["components"] is JsonArray hullComponents)
        {
            foreach (
                var component in hullComponents
                    .OfType<JsonObject>()
                    .Where(c => !DIYReferenceTypes.IsReference(c))
            )
            {
                components.Add(MergeRootComponent(component));
            }
        }
        if (_hull.Reference is { } hullReference)
        {
            components.Add(RemapReference(_hull, hullReference));
        }
        components.Add(PartsReferences(TemplateJson.Id(root)));
        root["components"] = components;
        TakeBodyFromTree(root, components);
        DIYReferenceComponents.FollowTypes(root);
        foreach (var child in TemplateJson.Children(root))
        {
            RecordPaths(child, "");
        }
        return new JsonObject { ["format"] = TemplateFormat, ["root"] = root };
    }

    /// <summary>
    /// A sub-turret's own colliders (those its map lists, not on the plates' or modules' layer)
    /// only report touches, so a turret turning on a turret never pushes the one below it.
    /// </summary>
    private void MakeSubTurretCollidersTriggers(JsonObject root)
    {
        Dictionary<int, JsonObject>? nodes = null;
        foreach (var (cut, holder) in _referenceHolders)
        {
            if (cut.Rule.isMain || cut.Data is not Diy.Parts.DIYTurretData)
            {
                continue;
            }
            var colliders =
                (holder["components"] as JsonArray)
                    ?.OfType<JsonObject>()
                    .FirstOrDefault()
                    ?["fields"]?["colliders"] as JsonArray;
            foreach (var entry in colliders?.OfType<JsonObject>() ?? [])
            {
                nodes ??= TemplateJson.IndexById(root);
                if (
                    !TemplateJson.IsNodeRef(entry, out int id)
                    || !nodes.TryGetValue(id, out var node)
                    || (int?)node["layer"]
                        is Framework.World.GameLayers.HitBox
                            or Framework.World.GameLayers.InternalHitBox
                    || ComponentOf(node, entry["component"]) is not { } collider
                )
                {
                    continue;
                }
                if (collider["fields"] is not JsonObject fields)
                {
                    collider["fields"] = fields = [];
                }
                fields["isTrigger"] = true;
            }
        }
    }

    /// <summary>The component a reference names: by its type while the components settle, else by its index.</summary>
    private static JsonObject? ComponentOf(JsonObject node, JsonNode? component)
    {
        if (node["components"] is not JsonArray list || component is not JsonValue value)
        {
            return null;
        }
        if (value.TryGetValue(out string? type))
        {
            return list.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == type);
        }
        // As the engine counts them: the node's transform is component 0.
        return value.TryGetValue(out int index) && index >= 1 && index <= list.Count
            ? list[index - 1] as JsonObject
            : null;
    }

    /// <summary>
    /// A hull whose model brings no body of its own at its root moves with the first body found in
    /// the tree, which the map of parts names as the vehicle's; that is logged as an error.
    /// </summary>
    private static void TakeBodyFromTree(JsonObject root, JsonArray components)
    {
        var references = components
            .OfType<JsonObject>()
            .FirstOrDefault(c => (string?)c["type"] == ReferenceManagerType);
        if (
            components.OfType<JsonObject>().Any(c => (string?)c["type"] == RigidbodyType)
            || references is null
            || references["fields"] is JsonObject { } set && set.ContainsKey(VehiclePhysicKey)
            || FirstBody(root) is not { } body
        )
        {
            return;
        }
        if (references["fields"] is not JsonObject fields)
        {
            references["fields"] = fields = [];
        }
        fields[VehiclePhysicKey] = body;
        Framework.Logging.GameLog.Error(
            Framework.Logging.LogModule.DIY,
            "Set Rigidbody on random child component"
        );
    }

    /// <summary>A reference to the first rigid body below <paramref name="node"/>, depth first; none without one.</summary>
    private static JsonObject? FirstBody(JsonObject node)
    {
        foreach (var child in TemplateJson.Children(node))
        {
            if (child["components"] is JsonArray components)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if ((string?)components[i]?["type"] == RigidbodyType)
                    {
                        // As the engine counts them: the node's transform is component 0.
                        return new JsonObject
                        {
                            ["node"] = TemplateJson.Id(child),
                            ["component"] = i + 1,
                        };
                    }
                }
            }
            if (FirstBody(child) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>
    /// The map of what the parts bring beside the model's layout, whose presence marks the model
    /// as assembled: one entry per part, in vehicle order, with the part's node (the root for the
    /// hull) and the Lua behaviours its data names.
    /// </summary>
    private JsonObject PartsReferences(int rootId)
    {
        var behaviours = new JsonArray();
        foreach (var cut in _all)
        {
            int node = cut == _hull ? rootId : _holderIds.GetValueOrDefault(cut, rootId);
            behaviours.Add(
                new JsonObject
                {
                    ["Root"] = new JsonObject { ["node"] = node },
                    ["LuaBehaviors"] = new JsonArray([
                        .. cut.Data.diyLuaBehaviors.Select(LuaBehaviour),
                    ]),
                }
            );
        }
        return new JsonObject
        {
            ["type"] = PartsReferencesType,
            ["fields"] = new JsonObject { ["diyVehicleLuaBehaviors"] = behaviours },
        };
    }

    private static JsonNode LuaBehaviour(Data.Vehicle.InstanceLuaBehaviorConfig config)
    {
        static JsonArray Values<T>(List<Data.Vehicle.LuaBehaviorValue<T>> values) =>
            [
                .. values.Select(v => new JsonObject
                {
                    ["variableName"] = v.variableName,
                    ["value"] = JsonValue.Create(v.value),
                }),
            ];
        var values = config.instanceLuaProperty;
        return new JsonObject
        {
            ["luaBehavior"] = config.luaBehavior,
            ["instanceLuaProperty"] = new JsonObject
            {
                ["numberProperties"] = Values(values.numberProperties),
                ["stringProperties"] = Values(values.stringProperties),
                ["boolProperties"] = Values(values.boolProperties),
            },
        };
    }

    /// <summary>
    /// Where the node at <paramref name="sourcePath"/> of the part's model (names from its root,
    /// "/" between) stands in the composed model, by the same kind of path; null when the part did
    /// not bring that node. Valid once <see cref="Compose"/> has run.
    /// </summary>
    public string? ComposedPath(PartCut cut, string sourcePath)
    {
        var node = cut.ModelRoot;
        foreach (var name in sourcePath.Split('/'))
        {
            node = TemplateJson.Children(node).FirstOrDefault(c => (string?)c["name"] == name);
            if (node is null)
            {
                return null;
            }
        }
        return ComposedPathOfNode(cut, TemplateJson.Id(node));
    }

    /// <summary>
    /// Where the node the part's model refers to by <paramref name="field"/> of its reference map
    /// (its muzzle, its recoiling part) stands in the composed model; null when the model names no
    /// such node or the part did not bring it. Valid once <see cref="Compose"/> has run.
    /// </summary>
    public string? ComposedReferencePath(PartCut cut, string field)
    {
        var fields =
            (cut.ModelRoot["components"] as JsonArray)
                ?.OfType<JsonObject>()
                .FirstOrDefault(c => (string?)c["type"] == ReferenceManagerType)
                ?["fields"] as JsonObject;
        return
            fields?[field] is JsonObject reference
            && TemplateJson.IsNodeRef(reference, out int node)
            ? ComposedPathOfNode(cut, node)
            : null;
    }

    /// <summary>
    /// Where each barrel the gun part's reference lists stands in the composed model, in the
    /// reference's order: its shell point and its muzzle-effect point (empty when it names none).
    /// A barrel whose shell point the part did not bring is left out. Valid once
    /// <see cref="Compose"/> has run.
    /// </summary>
    public List<(string FFPoint, string EffectPoint)> ComposedFireTransforms(PartCut cut)
    {
        var barrels = new List<(string, string)>();
        foreach (
            var entry in (
                cut.Reference?["fields"]?[FireTransformListKey] as JsonArray ?? []
            ).OfType<JsonObject>()
        )
        {
            if (PathOfReference(cut, entry["ffPoint"]) is not { } ff)
            {
                continue;
            }
            barrels.Add((ff, PathOfReference(cut, entry["fireEffectPoint"]) ?? ""));
        }
        return barrels;
    }

    private const string FireTransformListKey = "fireTransformList";

    private const string FurtherBarrelsKey = "tankFireTransforms";

    /// <summary>
    /// Where the node the part's own reference names by <paramref name="field"/> (a turret's gun
    /// mount) stands in the composed model; null when it names none or the part did not bring it.
    /// Valid once <see cref="Compose"/> has run.
    /// </summary>
    public string? ComposedPartReferencePath(PartCut cut, string field) =>
        PathOfReference(cut, cut.Reference?["fields"]?[field]);

    private string? PathOfReference(PartCut cut, JsonNode? reference) =>
        reference is JsonObject obj && TemplateJson.IsNodeRef(obj, out int node)
            ? ComposedPathOfNode(cut, node)
            : null;

    /// <summary>Where the part's slot <paramref name="slot"/> stands in the composed model; null when it has none.</summary>
    public string? ComposedSlotPath(PartCut cut, int slot) =>
        slot >= 0 && slot < cut.Slots.Count
            ? ComposedPathOfNode(cut, TemplateJson.Id(cut.Slots[slot]))
            : null;

    /// <summary>
    /// Where the node holding the part at its rule's pose stands in the composed model; null for
    /// the hull, which hangs in none. Valid once <see cref="Compose"/> has run.
    /// </summary>
    public string? HolderPath(PartCut cut) =>
        _holderIds.TryGetValue(cut, out int id) ? _pathById.GetValueOrDefault(id) : null;

    private string? ComposedPathOfNode(PartCut cut, int node) =>
        cut.Owned.Contains(node)
        && cut.Map.TryGetValue(node, out int composed)
        && _pathById.TryGetValue(composed, out var path)
            ? path
            : null;

    private void RecordPaths(JsonObject node, string parent)
    {
        var path =
            parent.Length == 0 ? (string?)node["name"] ?? "" : parent + "/" + (string?)node["name"];
        _pathById[TemplateJson.Id(node)] = path;
        foreach (var child in TemplateJson.Children(node))
        {
            RecordPaths(child, path);
        }
    }

    private JsonObject Emit(PartCut cut, JsonObject node)
    {
        var copy = new JsonObject();
        foreach (var (key, value) in node)
        {
            if (key is not ("children" or "id"))
            {
                copy[key] = value?.DeepClone();
            }
        }
        int id = _nextId++;
        copy["id"] = id;
        cut.Map[TemplateJson.Id(node)] = id;
        if (cut.Owned.Contains(TemplateJson.Id(node)))
        {
            if (IsOfType(node, InternalModuleType))
            {
                ApplyModule(cut, copy, cut.ModulesEmitted++);
                if (IsOfType(copy, InternalModuleType))
                {
                    if (!_moduleNodes.TryGetValue(cut, out var modules))
                    {
                        _moduleNodes[cut] = modules = [];
                    }
                    modules.Add(copy);
                }
            }
            if (IsOfType(node, HitBoxType))
            {
                ApplyHitBox(cut, copy, cut.HitBoxesEmitted++);
            }
        }
        var children = new JsonArray();
        int slot = cut.SlotIndexOf(node);
        if (slot >= 0)
        {
            foreach (var child in _childrenOf[cut.Rule.ruleGuid ?? ""])
            {
                if (
                    ReferenceEquals(
                        DIYCreateVehicleUtil.GetSafeSlot(cut.Slots, child.Rule.targetSlotIndex),
                        node
                    )
                )
                {
                    children.Add(Hang(child));
                }
            }
        }
        else
        {
            foreach (var child in TemplateJson.Children(node))
            {
                children.Add(Emit(cut, child));
            }
        }
        _pending.Add((cut, copy));
        copy["children"] = children;
        return copy;
    }

    /// <summary>
    /// Which guns and turrets each kept module serves, and the modules' order, once every
    /// component is in its final form: parts in vehicle order, each part's modules in its order.
    /// </summary>
    private void ConnectModules()
    {
        var modulesOf = new Dictionary<PartCut, List<JsonObject>>(
            ReferenceEqualityComparer.Instance
        );
        foreach (var (cut, nodes) in _moduleNodes)
        {
            modulesOf[cut] =
            [
                .. nodes.Select(n => FieldsOf(n, InternalModuleType)).OfType<JsonObject>(),
            ];
        }
        DIYModuleOverrides.Connect(_all, modulesOf);
        DIYModuleOverrides.NumberModules([
            .. _all.SelectMany(c => modulesOf.GetValueOrDefault(c) ?? []),
        ]);
    }

    private static bool IsOfType(JsonObject node, string type) =>
        node["components"] is JsonArray components
        && components.Any(c => (string?)c?["type"] == type);

    private static JsonObject? FieldsOf(JsonObject node, string type) =>
        (node["components"] as JsonArray)
            ?.OfType<JsonObject>()
            .FirstOrDefault(c => (string?)c["type"] == type)
            ?["fields"] as JsonObject;

    /// <summary>
    /// The rule's overrides of the part's module <paramref name="index"/>: left out when switched
    /// off, its hit points, and its place moved by the rule's offset.
    /// </summary>
    private static void ApplyModule(PartCut cut, JsonObject node, int index)
    {
        if (!cut.Data.GetIsInternalModuleEnabled(cut.Rule, index))
        {
            RemoveComponent(node, InternalModuleType);
            return;
        }
        if (FieldsOf(node, InternalModuleType) is { } module)
        {
            if (cut.Data.TryGetModuleHitPoint(cut.Rule, index, out int hitPoint))
            {
                module["HitPoint"] = Math.Clamp(hitPoint, 0, MaxModuleHitPoints);
            }
            DIYModuleOverrides.ApplyModuleOverride(cut.Data, cut.Rule, index, node, module);
        }
        if (
            !cut.Data.TryGetModulePosition(cut.Rule, index, out var offset)
            || !float.IsFinite(offset.LengthSquared())
        )
        {
            return;
        }
        var at = node["position"] as JsonObject;
        node["position"] = new JsonObject
        {
            ["x"] = ((float?)at?["x"] ?? 0) + offset.X,
            ["y"] = ((float?)at?["y"] ?? 0) + offset.Y,
            ["z"] = ((float?)at?["z"] ?? 0) + offset.Z,
        };
    }

    /// <summary>The rule's overrides of the part's armour plate <paramref name="index"/>: left out when switched off, its armour.</summary>
    private static void ApplyHitBox(PartCut cut, JsonObject node, int index)
    {
        if (!cut.Data.GetIsHitBoxEnabled(cut.Rule))
        {
            RemoveComponent(node, HitBoxType);
            return;
        }
        if (
            cut.Data.TryGetHitBoxArmor(cut.Rule, index, out int armour)
            && FieldsOf(node, HitBoxType) is { } plate
        )
        {
            plate["Armor"] = Math.Clamp(armour, 0, MaxArmourMillimetres);
        }
    }

    private static void RemoveComponent(JsonObject node, string type)
    {
        if (node["components"] is JsonArray components)
        {
            foreach (
                var component in components
                    .OfType<JsonObject>()
                    .Where(c => (string?)c["type"] == type)
                    .ToList()
            )
            {
                components.Remove(component);
            }
        }
    }

    /// <summary>A child part under its slot: a node at the rule's pose holding the part's pieces.</summary>
    private JsonObject Hang(PartCut cut)
    {
        var rule = cut.Rule;
        _holderIds[cut] = _nextId;
        var holder = new JsonObject
        {
            ["id"] = _nextId++,
            ["name"] = PartNodePrefix + rule.ruleGuid,
            ["position"] = TemplateJson.Vector(rule.deltaPos),
            ["rotation"] = TemplateJson.Vector(rule.localEulerAngles),
            ["scale"] = TemplateJson.Vector(rule.scaleSize),
        };
        var children = new JsonArray();
        if (cut.IsWholeModel)
        {
            children.Add(Emit(cut, cut.Node));
        }
        else if (cut.CarriesOwnPieces)
        {
            // The holder carries the rule's pose; the piece stands at its origin.
            var piece = Emit(cut, cut.Node);
            piece.Remove("position");
            piece.Remove("rotation");
            children.Add(piece);
        }
        else
        {
            foreach (var child in TemplateJson.Children(cut.Node))
            {
                children.Add(Emit(cut, child));
            }
        }
        holder["children"] = children;
        if (cut.Reference is not null)
        {
            _referenceHolders.Add((cut, holder));
        }
        return holder;
    }

    /// <summary>
    /// The part's reference for the node holding the part (the root for the hull), its fields
    /// following the nodes the part brought; a field naming a node it did not bring is left out.
    /// </summary>
    private static JsonObject RemapReference(PartCut cut, JsonObject reference)
    {
        var copy = new JsonObject { ["type"] = reference["type"]?.DeepClone() };
        var kept = new JsonObject();
        foreach (var (key, value) in reference["fields"] as JsonObject ?? [])
        {
            // The model's own reference stays as it is; the copy carries the notes.
            var noted = value?.DeepClone();
            DIYReferenceComponents.NoteTypes(noted, cut.NodeById);
            var remapped = Remap(cut, noted, lenient: true);
            if (remapped is not null || value is null)
            {
                kept[key] = remapped;
            }
        }
        copy["fields"] = kept;
        return copy;
    }

    /// <summary>
    /// A node's components with their references following their nodes; a field naming a node the
    /// composed vehicle does not have (one its model carried under a slot) is left out, and the
    /// component kept.
    /// </summary>
    private static JsonArray RemapComponents(PartCut cut, JsonArray? components)
    {
        var result = new JsonArray();
        // A part's reference maps its own model; the composed vehicle carries none of them.
        foreach (
            var component in components
                ?.OfType<JsonObject>()
                .Where(c => !DIYReferenceTypes.IsReference(c))
                ?? []
        )
        {
            var copy = new JsonObject();
            foreach (var (key, value) in component)
            {
                if (key != "fields")
                {
                    copy[key] = value?.DeepClone();
                }
            }
            if (component["fields"] is JsonObject fields)
            {
                var kept = new JsonObject();
                foreach (var (key, value) in fields)
                {
                    var remapped = Remap(cut, value, lenient: true);
                    if (remapped is not null || value is null)
                    {
                        kept[key] = remapped;
                    }
                }
                copy["fields"] = kept;
            }
            result.Add(copy);
        }
        return result;
    }

    private JsonObject MergeRootComponent(JsonObject hullComponent)
    {
        var type = (string?)hullComponent["type"];
        var merged = new JsonObject();
        foreach (var (key, value) in hullComponent)
        {
            if (key != "fields")
            {
                merged[key] = value?.DeepClone();
            }
        }
        var fields = new JsonObject();
        foreach (var cut in _all)
        {
            var source = cut.ModelRoot["components"] as JsonArray;
            var same = source?.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == type);
            if (same?["fields"] is not JsonObject partFields)
            {
                continue;
            }
            bool isMain = _mains.Contains(cut);
            foreach (var (key, value) in partFields)
            {
                // A gun part's further barrels are its reference's, armed beside its rule's guid;
                // those its source model bound by that model's own guids bind to nothing here.
                if (type == ReferenceManagerType && key == FurtherBarrelsKey)
                {
                    continue;
                }
                var owned = Remap(cut, value, lenient: false);
                if (owned is null)
                {
                    continue;
                }
                if (owned is JsonArray list)
                {
                    fields[key] = fields[key] is JsonArray earlier ? Concat(earlier, list) : list;
                }
                else if (isMain && !fields.ContainsKey(key) && (cut == _hull || HasNodeRef(value)))
                {
                    fields[key] = owned;
                }
            }
        }
        merged["fields"] = fields;
        return merged;
    }

    /// <summary>
    /// <paramref name="value"/> with every node reference turned into the composed id. A reference
    /// that cannot follow (to a node the part does not own, or that was not emitted) drops the
    /// object holding it, and from a list the element.
    /// </summary>
    private static JsonNode? Remap(PartCut cut, JsonNode? value, bool lenient)
    {
        switch (value)
        {
            case JsonObject reference when TemplateJson.IsNodeRef(reference, out int node):
                if (
                    (lenient || cut.Owned.Contains(node))
                    && cut.Map.TryGetValue(node, out int mapped)
                )
                {
                    var copy = (JsonObject)reference.DeepClone();
                    copy["node"] = mapped;
                    return copy;
                }
                return null;
            case JsonObject obj:
                var result = new JsonObject();
                foreach (var (key, member) in obj)
                {
                    var remapped = Remap(cut, member, lenient);
                    if (remapped is null && member is not null)
                    {
                        return null;
                    }
                    result[key] = remapped;
                }
                return result;
            case JsonArray array:
                var kept = new JsonArray();
                foreach (var element in array)
                {
                    if (Remap(cut, element, lenient) is { } remapped)
                    {
                        kept.Add(remapped);
                    }
                }
                return kept;
            default:
                return value?.DeepClone();
        }
    }

    private static bool HasNodeRef(JsonNode? value) =>
        value switch
        {
            JsonObject obj when TemplateJson.IsNodeRef(obj, out _) => true,
            JsonObject obj => obj.Any(m => HasNodeRef(m.Value)),
            JsonArray array => array.Any(HasNodeRef),
            _ => false,
        };

    /// <summary>
    /// Two lists end to end; texture references of one texture become one entry, and levels of
    /// detail (which have a screen height) are merged level by level.
    /// </summary>
    internal static JsonArray Concat(JsonArray earlier, JsonArray later)
    {
        if (
            earlier.Count > 0
            && earlier.All(e => e is JsonObject level && level.ContainsKey(ScreenHeightKey))
        )
        {
            for (int i = 0; i < later.Count && i < earlier.Count; i++)
            {
                if (
                    earlier[i]?[RenderersKey] is JsonArray into
                    && later[i]?[RenderersKey] is JsonArray more
                )
                {
                    foreach (var r in more.ToList())
                    {
                        more.Remove(r);
                        into.Add(r);
                    }
                }
            }
            return earlier;
        }
        foreach (var element in later.ToList())
        {
            later.Remove(element);
            if (
                element is JsonObject { } texture
                && (string?)texture["textureName"] is { } name
                && earlier
                    .OfType<JsonObject>()
                    .FirstOrDefault(e => (string?)e["textureName"] == name)
                    is { } same
                && same["refs"] is JsonArray refs
                && texture["refs"] is JsonArray more
            )
            {
                foreach (var r in more.ToList())
                {
                    more.Remove(r);
                    refs.Add(r);
                }
                continue;
            }
            earlier.Add(element);
        }
        return earlier;
    }
}
