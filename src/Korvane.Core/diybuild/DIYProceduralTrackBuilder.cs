using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;
using Korvane.Kinds;

namespace Korvane.DiyBuild;

/// <summary>
/// Builds a procedural running gear into the model it is cut from: the model's own wheels,
/// rollers and rigid belts go, and in their place the wheels the layout places, each a root at
/// its position carrying copies of the chosen preset's wheel side by side on the axle, scaled to
/// the set's radius and width. The belt's nodes, the drive values and the wheel collider follow
/// into the tuning, so the ground kind lays the linked belts round the new wheels as it does for
/// any vehicle. With the tracks off only the tyres are built, the steerable ones as steered wheels.
/// </summary>
public sealed class DIYProceduralTrackBuilder
{
    private const string DynamicsName = "VehicleDynamics";
    private const string ReferencesType = "VehicleComponentsReferenceManager";
    private const string DriveKey = "PTCParameter";

    /// <summary>A mount preset's model smaller than this, metres, is taken as 1 m, so it never blows up.</summary>
    private const float SmallestMountModel = 0.01f;

    private readonly DIYProceduralTrackData _data;
    private readonly DIYUserCustomizeProceduralTrackProperty _set;
    private readonly DIYTrackLayout _layout;
    private readonly List<string> _steered = [];
    private readonly List<TireProperty> _steeredTires = [];
    private int _nextId;

    private DIYProceduralTrackBuilder(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        DIYTrackLayout layout
    )
    {
        _data = data;
        _set = set;
        _layout = layout;
    }

    public DIYTrackLayout Layout => _layout;

    /// <summary>
    /// Rebuilds the running gear of <paramref name="modelRoot"/> (the part's own copy) for the
    /// rule; throws <see cref="InvalidDataException"/> when a chosen preset is missing.
    /// </summary>
    public static DIYProceduralTrackBuilder ApplyModel(
        JsonObject modelRoot,
        DIYProceduralTrackData data,
        DIYUserDefined.Rule rule,
        Func<string, JsonObject?>? mountModels = null
    )
    {
        var set = data.TrackPropertiesOf(rule);
        set.SetPresetRanges(data);
        return Place(modelRoot, data, set, mountModels ?? (_ => null));
    }

    /// <summary>
    /// Places both sides of the running gear <paramref name="set"/> describes into
    /// <paramref name="modelRoot"/>, a mount preset's model taken by its ".track" file from
    /// <paramref name="mountModels"/>.
    /// </summary>
    public static DIYProceduralTrackBuilder Place(
        JsonObject modelRoot,
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        Func<string, JsonObject?> mountModels
    )
    {
        var layout = new DIYTrackLayout(data, set, Anchors(modelRoot, data)).Apply();
        var builder = new DIYProceduralTrackBuilder(data, set, layout);
        builder.Build(modelRoot, mountModels);
        return builder;
    }

    private static DIYTrackLayout.Anchors Anchors(JsonObject root, DIYProceduralTrackData data)
    {
        Vector3 At(string name, VehicleObjectTransformData authored) =>
            TemplateJson.Find(root, name)?["position"] is JsonObject p
                ? new Vector3((float?)p["x"] ?? 0, (float?)p["y"] ?? 0, (float?)p["z"] ?? 0)
                : authored.localPosition.ToVector3();
        return new DIYTrackLayout.Anchors(
            At(nameof(data.RoadWheelStartPoint), data.RoadWheelStartPoint),
            At(nameof(data.SupportWheelStartPoint), data.SupportWheelStartPoint),
            At(nameof(data.BackUpperWheelPoint), data.BackUpperWheelPoint),
            At(nameof(data.FrontUpperWheelPoint), data.FrontUpperWheelPoint)
        );
    }

    private void Build(JsonObject root, Func<string, JsonObject?> mountModels)
    {
        _nextId = MaxId(root) + 1;
        var dynamics =
            TemplateJson.Find(root, DynamicsName)
            ?? throw new InvalidDataException(
                $"the running gear {_data.itemGUID} has no {DynamicsName} node"
            );
        var belt = BeltPaths();
        var prototypes = new Dictionary<EWheelType, (JsonObject Node, ProceduralWheelPreset Preset)>
        {
            [EWheelType.LeftRoadWheel] = Prototype(
                root,
                _data.RoadWheelPresets,
                _set.roadWheelPresetIndex.GetValue(),
                "road wheel"
            ),
        };
        if (_set.trackEnable.GetValue())
        {
            prototypes[EWheelType.LeftSprocketWheel] = Prototype(
                root,
                _data.SprocketWheelPresets,
                _set.sprocketWheelPresetIndex.GetValue(),
                "sprocket"
            );
            prototypes[EWheelType.LeftIdlerWheel] = Prototype(
                root,
                _data.IdlerWheelPresets,
                _set.idlerWheelPresetIndex.GetValue(),
                "idler"
            );
            prototypes[EWheelType.LeftSupportWheel] = Prototype(
                root,
                _data.SupportWheelPresets,
                _set.supportWheelPresetIndex.GetValue(),
                "support roller"
            );
        }
        prototypes[EWheelType.LeftTire] = Prototype(
            root,
            _data.RoadWheelPresets,
            _set.tirePresetIndex.GetValue(),
            "tyre"
        );
        var clonesOf = new Dictionary<int, List<int>>();
        // Everything the model carried under its dynamics goes but the belt's link models.
        var kept = new JsonArray();
        foreach (var child in TemplateJson.Children(dynamics).ToList())
        {
            if (belt.Contains(DynamicsName + "/" + (string?)child["name"]))
            {
                ((JsonArray)dynamics["children"]!).Remove(child);
                kept.Add(child);
            }
        }
        var groups = new Dictionary<string, JsonObject>();
        JsonObject Group(string name)
        {
            if (!groups.TryGetValue(name, out var group))
            {
                group = Node(name, Vector3.Zero, Vector3.One);
                kept.Add(group);
                groups[name] = group;
            }
            return group;
        }
        var lists = new Dictionary<string, JsonArray>
        {
            ["LeftWheels"] = [],
            ["RightWheels"] = [],
            ["LeftUpperWheels"] = [],
            ["RightUpperWheels"] = [],
        };
        foreach (var placed in _layout.Placements)
        {
            if (placed.IsMount)
            {
                // The stock models bring no separate mount models; a wheel stands on its own.
                continue;
            }
            bool right = (int)placed.Kind % 2 == 1;
            string side = right ? "Right" : "Left";
            var kindKey = (EWheelType)((int)placed.Kind & ~1);
            var (proto, preset) = prototypes[kindKey];
            var wheel = WheelOf(placed, preset);
            string name;
            string? list;
            switch (kindKey)
            {
                case EWheelType.LeftRoadWheel:
                    name = $"{side}Wheel{placed.Index}";
                    list = side + "Wheels";
                    break;
                case EWheelType.LeftTire:
                    var tire = _set.tireProperties[placed.Index];
                    if (!_set.trackEnable.GetValue() && tire.isSteerable.GetValue())
                    {
                        name = $"{side}SteerWheel{placed.Index}";
                        list = null;
                        _steered.Add(name);
                        if (!right)
                        {
                            _steeredTires.Add(tire);
                        }
                    }
                    else
                    {
                        name = $"{side}Tire{placed.Index}";
                        list = _set.trackEnable.GetValue() ? null : side + "Wheels";
                    }
                    break;
                case EWheelType.LeftSprocketWheel:
                    name = side + "Sprocket";
                    list = side + "UpperWheels";
                    break;
                case EWheelType.LeftIdlerWheel:
                    name = side + "Idler";
                    list = side + "UpperWheels";
                    break;
                default:
                    name = $"{side}Roller{placed.Index}";
                    list = side + "UpperWheels";
                    break;
            }
            var rootNode = Node(name, placed.Position, Vector3.One);
            var copies = new JsonArray();
            foreach (float x in wheel.Copies)
            {
                var copy = Clone(proto, clonesOf);
                copy["position"] = Vector(new Vector3(right ? x : -x, 0, 0));
                copy["rotation"] = Vector(Vector3.Zero);
                copy["scale"] = Vector(wheel.Scale);
                copies.Add(copy);
            }
            rootNode["children"] = copies;
            (kindKey == EWheelType.LeftRoadWheel ? Group(side + "Wheels") : Group(side + "Gear"))[
                "children"
            ]!
                .AsArray()
                .Add(rootNode);
            if (list is not null)
            {
                lists[list].Add(new JsonObject { ["node"] = TemplateJson.Id(rootNode) });
            }
        }
        AddMountModels(kept, mountModels);
        dynamics["children"] = kept;
        FollowClones(root, clonesOf);
        if (References(root) is { } refs)
        {
            foreach (var (key, value) in lists)
            {
                refs[key] = value;
            }
        }
    }

    /// <summary>
    /// Each mount whose chosen preset names a model: a node at the mount's place and rest pose
    /// holding a copy of that model, an arm's stretched along its length to reach its wheel, a
    /// bracket's scaled to its edge. The other mounts are drawn by the game where the vehicle is
    /// built.
    /// </summary>
    private void AddMountModels(JsonArray kept, Func<string, JsonObject?> mountModels)
    {
        // The copies' ids come from another model's numbering, so nothing here follows them.
        var unfollowed = new Dictionary<int, List<int>>();
        var prototypes = new Dictionary<ProceduralWheelMountPreset, (JsonObject, float)>();
        foreach (var mount in DIYTrackMounts.Of(_layout))
        {
            var preset = DIYTrackMounts.PresetOf(_data, _set, mount.Kind);
            if (!DIYTrackMounts.HasModel(preset))
            {
                continue;
            }
            if (!prototypes.TryGetValue(preset!, out var prototype))
            {
                prototype = (MountPrototype(preset!, mountModels), preset!.MountSize);
                prototypes[preset!] = prototype;
            }
            var (model, size) = prototype;
            float share = mount.Length / (size >= SmallestMountModel ? size : 1f);
            var holder = Node(mount.Name, mount.Position, Vector3.One);
            holder["rotation"] = Vector(mount.Rest.ToEuler());
            var copy = Clone(model, unfollowed);
            copy["position"] = Vector(Vector3.Zero);
            copy["rotation"] = Vector(Vector3.Zero);
            copy["scale"] = Vector(
                mount.Wheel is null ? new Vector3(share) : new Vector3(1f, 1f, share)
            );
            holder["children"] = new JsonArray(copy);
            kept.Add(holder);
        }
    }

    private JsonObject MountPrototype(
        ProceduralWheelMountPreset preset,
        Func<string, JsonObject?> mountModels
    )
    {
        var file = DIYProceduralTrackData.TrackFileOf(preset.VisualModel);
        return mountModels(file)
            ?? throw new InvalidDataException(
                $"the running gear {_data.itemGUID}: the mount model file \"{file}\" is not loaded"
            );
    }

    /// <summary>The wheel roots' layout of copies for one placed wheel.</summary>
    private DIYProceduralWheel WheelOf(DIYTrackPlacement placed, ProceduralWheelPreset preset)
    {
        var wheel = new DIYProceduralWheel(preset.WheelWidth, preset.WheelRadius);
        int perAxle;
        float spacing;
        float width;
        float offset;
        switch ((EWheelType)((int)placed.Kind & ~1))
        {
            case EWheelType.LeftRoadWheel:
                (perAxle, spacing, width, offset) = (
                    _set.roadWheelPerAxle.GetValue(),
                    _set.roadWheelSpacingOnAxle.GetValue(),
                    _set.roadWheelWidth.GetValue(),
                    _data.GetRoadWheelOffset(_set)
                );
                break;
            case EWheelType.LeftSupportWheel:
                (perAxle, spacing, width, offset) = (
                    _set.supportWheelPerAxle.GetValue(),
                    _set.supportWheelSpacingOnAxle.GetValue(),
                    _set.supportWheelWidth.GetValue(),
                    _data.GetSupportWheelOffset(_set)
                );
                break;
            case EWheelType.LeftSprocketWheel:
                (perAxle, spacing, width, offset) = (
                    1,
                    0,
                    _set.sprocketWheelWidth.GetValue(),
                    _data.GetSprocketWheelOffset(_set)
                );
                break;
            case EWheelType.LeftIdlerWheel:
                (perAxle, spacing, width, offset) = (
                    _set.idlerWheelPerAxle.GetValue(),
                    _set.idlerWheelSpacingOnAxle.GetValue(),
                    _set.idlerWheelWidth.GetValue(),
                    _data.GetIdlerWheelOffset(_set)
                );
                break;
            default:
                var tire = _set.tireProperties[placed.Index];
                (perAxle, spacing, width, offset) = (
                    tire.perAxle.GetValue(),
                    tire.spacingOnAxle.GetValue(),
                    tire.width.GetValue(),
                    0
                );
                break;
        }
        perAxle = Math.Clamp(perAxle, 0, DIYUserCustomizeProceduralTrackProperty.MaxBuiltTires);
        wheel.InitialParameters(perAxle, spacing, width, placed.Radius, offset);
        if ((EWheelType)((int)placed.Kind & ~1) == EWheelType.LeftRoadWheel)
        {
            wheel.InitInterleaved(
                placed.Index,
                _set.roadWheelInterleaved.GetValue(),
                _set.roadWheelOddWheelInterleave.GetValue()
            );
        }
        return wheel;
    }

    /// <summary>
    /// The tuning's drive for the rebuilt running gear: the running gear's track record (the belt's
    /// nodes, links and scale, <paramref name="trackRecord"/>), or with the tracks off a wheeled
    /// drive. The drive values themselves and the steered tyres come with the part's drive
    /// record (<see cref="DIYProceduralTrackData.GetTrackParameter"/>,
    /// <see cref="DIYProceduralTrackReference.GetSteerableWheels"/>).
    /// </summary>
    public void ApplyTuning(JsonObject tuning, JsonObject trackRecord)
    {
        var drive = tuning[DriveKey] as JsonObject ?? [];
        tuning[DriveKey] = drive;
        if (_set.trackEnable.GetValue())
        {
            var track = (JsonObject)trackRecord.DeepClone();
            drive["TrackData"] = track;
            drive["isWheelVehicle"] = false;
            track["TrackMesh"] = BeltPaths().FirstOrDefault();
            // The nodes under the wheels lie a little above their bottoms already.
            track["wheelBoneYOffset"] = 0f;
            drive["steerableWheels"] = new JsonArray();
        }
        else
        {
            drive["isWheelVehicle"] = true;
            drive["TrackData"] = null;
        }
    }

    /// <summary>
    /// The steered tyres of the last placement, with the tyre setting's index and the names of
    /// its wheels on both sides; none with the tracks on.
    /// </summary>
    public List<(int Index, TireProperty Tire, List<string> Wheels)> SteeredTires()
    {
        var steered = new List<(int, TireProperty, List<string>)>();
        foreach (var tire in _steeredTires)
        {
            int index = TireIndex(tire);
            steered.Add((index, tire, [.. _steered.Where(n => n.EndsWith("SteerWheel" + index))]));
        }
        return steered;
    }

    private int TireIndex(TireProperty tire) => _set.tireProperties.IndexOf(tire);

    private ProceduralTrackPreset TrackPreset()
    {
        int index = _set.trackPresetIndex.GetValue();
        return index >= 0 && index < _data.TrackPresets.Length
            ? _data.TrackPresets[index]
            : throw new InvalidDataException(
                $"the running gear {_data.itemGUID} has no track preset {index}"
            );
    }

    /// <summary>Model paths of the chosen belt's link models.</summary>
    private List<string> BeltPaths() =>
        !_set.trackEnable.GetValue()
            ? []
            :
            [
                .. TrackPreset()
                    .LeftTrackMeshes.Concat(TrackPreset().RightTrackMeshes)
                    .Select(m => m.extra ?? "")
                    .Where(p => p.Length > 0)
                    .Distinct(),
            ];

    /// <summary>The belt link models of one side of the chosen track preset, by their paths in the part's model.</summary>
    public JsonArray TrackMeshes(ETrackDirection direction) =>
        Strings(
            direction == ETrackDirection.Right
                ? TrackPreset().RightTrackMeshes
                : TrackPreset().LeftTrackMeshes
        );

    private static JsonArray Strings(List<AssetProp> models)
    {
        var array = new JsonArray();
        foreach (var model in models)
        {
            array.Add(model.extra ?? "");
        }
        return array;
    }

    private (JsonObject, ProceduralWheelPreset) Prototype(
        JsonObject root,
        ProceduralWheelPreset[] presets,
        int index,
        string what
    )
    {
        if (index < 0 || index >= presets.Length)
        {
            throw new InvalidDataException(
                $"the running gear {_data.itemGUID} has no {what} preset {index}"
            );
        }
        var path = presets[index].VisualModel.extra ?? "";
        var node =
            FindPath(root, path)
            ?? throw new InvalidDataException(
                $"the running gear {_data.itemGUID}: the {what} model \"{path}\" is not in its model"
            );
        return ((JsonObject)node.DeepClone(), presets[index]);
    }

    private static JsonObject? FindPath(JsonObject root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
        {
            node = TemplateJson.Children(node).FirstOrDefault(c => (string?)c["name"] == name);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>A copy of <paramref name="prototype"/> with fresh ids, each recorded against the id it copies.</summary>
    private JsonObject Clone(JsonObject prototype, Dictionary<int, List<int>> clonesOf)
    {
        var copy = (JsonObject)prototype.DeepClone();
        void Renumber(JsonObject source, JsonObject target)
        {
            int id = _nextId++;
            int old = TemplateJson.Id(source);
            target["id"] = id;
            if (!clonesOf.TryGetValue(old, out var list))
            {
                clonesOf[old] = list = [];
            }
            list.Add(id);
            var from = TemplateJson.Children(source).ToList();
            var to = TemplateJson.Children(target).ToList();
            for (int i = 0; i < from.Count && i < to.Count; i++)
            {
                Renumber(from[i], to[i]);
            }
        }
        Renumber(prototype, copy);
        return copy;
    }

    /// <summary>
    /// Every list in the root's components that names a copied node (a level of detail's
    /// renderers, the renderers to paint) names its copies too.
    /// </summary>
    private static void FollowClones(JsonObject root, Dictionary<int, List<int>> clonesOf)
    {
        void Walk(JsonNode? value)
        {
            switch (value)
            {
                case JsonArray array:
                    foreach (var element in array.ToList())
                    {
                        Walk(element);
                        if (
                            element is JsonObject reference
                            && Referenced(reference) is { } found
                            && clonesOf.TryGetValue(found.Id, out var copies)
                        )
                        {
                            foreach (int copy in copies)
                            {
                                var added = (JsonObject)reference.DeepClone();
                                SetReferenced(added, found.Path, copy);
                                array.Add(added);
                            }
                        }
                    }
                    break;
                case JsonObject obj:
                    foreach (var (_, member) in obj.ToList())
                    {
                        Walk(member);
                    }
                    break;
            }
        }
        Walk(root["components"]);
    }

    /// <summary>The node a list element refers to: itself a reference, or holding one as its only reference member.</summary>
    private static (int Id, string? Path)? Referenced(JsonObject element)
    {
        if (TemplateJson.IsNodeRef(element, out int id))
        {
            return (id, null);
        }
        foreach (var (key, member) in element)
        {
            if (member is JsonObject inner && TemplateJson.IsNodeRef(inner, out id))
            {
                return (id, key);
            }
        }
        return null;
    }

    private static void SetReferenced(JsonObject element, string? path, int id)
    {
        if (path is null)
        {
            element["node"] = id;
        }
        else
        {
            element[path]!["node"] = id;
        }
    }

    private static JsonObject? References(JsonObject root) =>
        (root["components"] as JsonArray)
            ?.OfType<JsonObject>()
            .FirstOrDefault(c => (string?)c["type"] == ReferencesType)
            ?["fields"] as JsonObject;

    private JsonObject Node(string name, Vector3 position, Vector3 scale) =>
        new()
        {
            ["id"] = _nextId++,
            ["name"] = name,
            ["layer"] = 0,
            ["tag"] = "Untagged",
            ["active"] = true,
            ["position"] = Vector(position),
            ["rotation"] = Vector(Vector3.Zero),
            ["scale"] = Vector(scale),
            ["children"] = new JsonArray(),
        };

    private static int MaxId(JsonObject node) =>
        Math.Max(
            node["id"] is JsonValue v && v.TryGetValue(out int id) ? id : 0,
            TemplateJson.Children(node).Select(MaxId).DefaultIfEmpty(0).Max()
        );

    private static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = v.X,
            ["y"] = v.Y,
            ["z"] = v.Z,
        };
}
