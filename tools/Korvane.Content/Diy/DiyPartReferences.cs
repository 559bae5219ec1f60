using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Diy.References;

namespace Korvane.Content.Diy;

/// <summary>
/// The reference component on each part's node: its renderers, colliders, plates, modules, slots,
/// painted surfaces and attachments, and the points of its kind. A part cut from a stock vehicle
/// takes its points from the vehicle's own reference map, and every part cut from one vehicle is
/// marked on one copy of that vehicle's model, written as a file of its own that draws from the
/// vehicle's model file, so the stock vehicle's own model stays as it is.
/// </summary>
public static class DiyPartReferences
{
    private const string ReferencesType = "VehicleComponentsReferenceManager";
    public const string PartsSuffix = "_parts.clientextramesh";
    private const string ModelSuffix = "_model.glb";

    private static readonly string[] ColliderTypes =
    [
        "MeshCollider",
        "BoxCollider",
        "SphereCollider",
        "CapsuleCollider",
    ];

    /// <summary>The reference type of each part kind whose model the content tool writes.</summary>
    public static string? TypeOf(string kind) =>
        kind switch
        {
            "Hull" => DIYHullReference.TypeName,
            "Turret" => DIYTurretReference.TypeName,
            "Gun" => DIYGunReference.TypeName,
            "Trailer" => DIYTrailerReference.TypeName,
            "SelfExplosion" => DIYSelfExplosionReference.TypeName,
            "Item" or "Sight" or "Rotator" or "TurretAction" => DIYItemReference.TypeName,
            _ => null,
        };

    /// <summary>The parts model file of the stock vehicle or ship with <paramref name="guid"/>.</summary>
    public static string PartsFile(string guid) => guid + PartsSuffix;

    /// <summary>
    /// One part cut from a stock vehicle: its kind, node (empty for the whole), slot names, the
    /// places of its barrels when a gun lays more than the source's one, and its part data, which
    /// takes the barrels' fire points.
    /// </summary>
    public sealed record Cut(
        string Kind,
        string Node,
        IReadOnlyList<string> Slots,
        string Path,
        IReadOnlyList<System.Numerics.Vector3> Barrels,
        JsonObject Data
    );

    /// <summary>
    /// Writes the parts model of the stock vehicle or ship in <paramref name="sourceFile"/>, with
    /// the reference of every part of <paramref name="cuts"/> on its node; answers its file name.
    /// </summary>
    public static string AddSource(
        PackageWriter package,
        string sourceFile,
        IReadOnlyList<Cut> cuts
    )
    {
        var isShip = sourceFile.EndsWith(".ship.json", StringComparison.Ordinal);
        string guid;
        ModelNode model;
        if (isShip)
        {
            var ship = ShipPackage.Read(sourceFile);
            guid = ship.Guid;
            model = ShipPackage.Model(ship, guid + ModelSuffix);
        }
        else
        {
            var vehicle = VehiclePackage.Read(sourceFile);
            guid = vehicle.Guid;
            model = new VehicleModelBuilder(vehicle, guid + ModelSuffix, wreck: false).Build();
        }
        var map = model.Components.FirstOrDefault(c => (string?)c["type"] == ReferencesType);
        foreach (var cut in cuts)
        {
            var node =
                cut.Node.Length == 0
                    ? model
                    : Find(model, cut.Node)
                        ?? throw new InvalidDataException(
                            $"{cut.Path}.node: the model of {Path.GetFileName(sourceFile)} has no node \"{cut.Node}\""
                        );
            var type =
                TypeOf(cut.Kind)
                ?? throw new InvalidDataException(
                    $"{cut.Path}.kind: a {cut.Kind} part is not cut from a stock vehicle"
                );
            if (cut.Barrels.Count == 0)
            {
                Add(node, type, cut.Slots, map, cut.Path);
                continue;
            }
            var (further, firePoints) = DiyGunBarrels.Lay(
                model,
                node,
                map
                    ?? throw new InvalidDataException(
                        $"{cut.Path}: the source has no reference map"
                    ),
                cut.Barrels,
                cut.Path
            );
            var reference = Add(node, type, cut.Slots, map, cut.Path);
            var fires = (JsonArray)reference["fireTransformList"]!;
            foreach (var fire in further)
            {
                fires.Add(fire);
            }
            cut.Data["firePoints"] = firePoints;
        }
        var file = PartsFile(guid);
        package.Add(file, TemplateWriter.Write(model));
        return file;
    }

    /// <summary>
    /// Puts a reference of <paramref name="type"/> on <paramref name="part"/>, listing what the part
    /// owns: its subtree less what hangs at its slots. <paramref name="map"/> is the model's
    /// reference map, if any, whose points the kind's fields take.
    /// </summary>
    public static JsonObject Add(
        ModelNode part,
        string type,
        IReadOnlyList<string> slotNames,
        JsonObject? map,
        string path
    )
    {
        var slots = new List<ModelNode>();
        foreach (var name in slotNames)
        {
            slots.Add(
                Find(part, name)
                    ?? throw new InvalidDataException(
                        $"{path}.slots: the part's model has no node \"{name}\""
                    )
            );
        }
        var owned = new List<ModelNode>();
        Collect(part, slots, owned);
        var ownedPaths = owned.Select(n => n.Path()).ToHashSet(StringComparer.Ordinal);
        var reference = part.AddComponent(type);
        reference["renderers"] = Components(
            owned.Where(n => Has(n, "MeshRenderer")),
            _ => "MeshRenderer"
        );
        reference["colliders"] = Components(
            owned.Where(n =>
                !Has(n, "HitBox") && !Has(n, "InternalModule") && ColliderOf(n) is not null
            ),
            n => ColliderOf(n)!
        );
        reference["HitBoxs"] = Components(owned.Where(n => Has(n, "HitBox")), _ => "HitBox");
        reference["InternalModules"] = Components(
            owned.Where(n => Has(n, "InternalModule")),
            _ => "InternalModule"
        );
        reference["slotTransforms"] = new JsonArray([
            .. slots.Select(s => (JsonNode)s.Reference()),
        ]);
        reference["textureRefs"] = TextureRefs(map, ownedPaths);
        reference["attachments"] = Within(map?["attachments"] as JsonArray, ownedPaths);
        if (map is not null)
        {
            KindPoints(reference, type, map, part, ownedPaths);
        }
        return reference;
    }

    /// <summary>The fields of each kind, from the vehicle's reference map where they are the part's own.</summary>
    private static void KindPoints(
        JsonObject reference,
        string type,
        JsonObject map,
        ModelNode part,
        HashSet<string> owned
    )
    {
        void Take(string field, string from)
        {
            if (Point(map[from], owned) is { } point)
            {
                reference[field] = point;
            }
        }
        void TakeList(string field, string from) =>
            reference[field] = Within(map[from] as JsonArray, owned);
        switch (type)
        {
            case DIYGunReference.TypeName:
                Take("FireForceFeedbackPoint", "FireForceFeedbackPoint");
                var fires = new JsonArray();
                var main = new JsonObject();
                foreach (var (field, from) in MainBarrel)
                {
                    if (Point(map[from], owned) is { } point)
                    {
                        main[field] = point;
                    }
                }
                if (main.Count > 0)
                {
                    fires.Add(main);
                }
                foreach (
                    var barrel in (
                        map["tankFireTransforms"] as JsonArray ?? []
                    ).OfType<JsonObject>()
                )
                {
                    var more = new JsonObject();
                    foreach (var (field, from) in FurtherBarrel)
                    {
                        if (Point(barrel[from], owned) is { } point)
                        {
                            more[field] = point;
                        }
                    }
                    if (more.Count > 0)
                    {
                        fires.Add(more);
                    }
                }
                reference["fireTransformList"] = fires;
                break;
            case DIYTurretReference.TypeName:
                Take("MainCameraFollowTarget", "MainCameraFollowTarget");
                Take("MainCameraGunner", "MainCameraGunner");
                Take("gunTransform", "GunGameObject");
                Take("dymTransform", "GunDymGameObject");
                break;
            case DIYHullReference.TypeName:
                foreach (var field in HullPoints)
                {
                    Take(field, field);
                }
                Take("MainBody", "mainBody");
                foreach (var field in HullLists)
                {
                    TakeList(field, field);
                }
                break;
            case DIYSelfExplosionReference.TypeName:
                reference["explosionPoint"] = part.Reference();
                break;
        }
    }

    private static readonly (string Field, string From)[] MainBarrel =
    [
        ("ffPoint", "FFPoint"),
        ("fireEffectPoint", "EffectStart"),
        ("fireDym", "GunDymGameObject"),
    ];

    private static readonly (string Field, string From)[] FurtherBarrel =
    [
        ("ffPoint", "ffPoint"),
        ("fireEffectPoint", "fireEffectPoint"),
        ("fireDym", "gunDym"),
    ];

    private static readonly string[] HullPoints =
    [
        "LeftTrack",
        "RightTrack",
        "EngineSmoke",
        "EngineSound",
        "BotPoint",
        "VehicleDynamics",
        "CenterOfGravity",
    ];

    private static readonly string[] HullLists =
    [
        "RightUpperWheels",
        "LeftUpperWheels",
        "RightWheels",
        "LeftWheels",
        "engineSmokePoints",
        "drowningCheckPoints",
    ];

    /// <summary>The part's node and what hangs below it down to its slots, which it owns but not what they carry.</summary>
    private static void Collect(ModelNode node, List<ModelNode> slots, List<ModelNode> owned)
    {
        owned.Add(node);
        if (slots.Contains(node))
        {
            return;
        }
        foreach (var child in node.Children)
        {
            Collect(child, slots, owned);
        }
    }

    private static bool Has(ModelNode node, string type) =>
        node.Components.Any(c => (string?)c["type"] == type);

    private static string? ColliderOf(ModelNode node) =>
        ColliderTypes.FirstOrDefault(t => Has(node, t));

    private static JsonArray Components(
        IEnumerable<ModelNode> nodes,
        Func<ModelNode, string> type
    ) => new([.. nodes.Select(n => (JsonNode)n.Reference(type(n)))]);

    /// <summary>A point of the map when it names a node the part owns; none otherwise.</summary>
    private static JsonObject? Point(JsonNode? value, HashSet<string> owned) =>
        value is JsonObject reference
        && (string?)reference["node"] is { } path
        && owned.Contains(path)
            ? (JsonObject)reference.DeepClone()
            : null;

    /// <summary>The entries of a list of the map that name nodes the part owns.</summary>
    private static JsonArray Within(JsonArray? list, HashSet<string> owned) =>
        new([.. (list ?? []).Select(e => Point(e, owned)).OfType<JsonObject>()]);

    /// <summary>The painted surfaces of the map on the part's own renderers, each picture with the slots the part has.</summary>
    private static JsonArray TextureRefs(JsonObject? map, HashSet<string> owned)
    {
        var result = new JsonArray();
        foreach (var picture in (map?["textureRefs"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var slots = new JsonArray();
            foreach (var slot in (picture["refs"] as JsonArray ?? []).OfType<JsonObject>())
            {
                if (Point(slot["meshRenderer"], owned) is not null)
                {
                    slots.Add(slot.DeepClone());
                }
            }
            if (slots.Count > 0)
            {
                var kept = (JsonObject)picture.DeepClone();
                kept["refs"] = slots;
                result.Add(kept);
            }
        }
        return result;
    }

    /// <summary>The first node named <paramref name="name"/> in depth-first order, as the game finds a part's node.</summary>
    private static ModelNode? Find(ModelNode node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
