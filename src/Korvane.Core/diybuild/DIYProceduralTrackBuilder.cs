using System.Globalization;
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
/// Builds a procedural running gear into the model it is cut from: everything the model carries
/// under its dynamics goes, and in its place the wheels the layout places, each a root at its
/// position carrying copies of the chosen preset's wheel model side by side on the axle, scaled from
/// the model's own size to the set's radius and width (<see cref="DIYProceduralWheelComponent"/>),
/// and the chosen belt's link models. Each model is the root of its
/// own ".track" file; what it lists for the vehicle (its levels of detail, renderers and painted
/// surfaces) joins the root's lists for every copy. The belt's nodes, the drive values and the
/// wheel collider follow into the tuning, so the ground kind lays the linked belts round the new
/// wheels as it does for any vehicle. With the tracks off only the tyres are built, the steerable
/// ones as steered wheels.
/// </summary>
public sealed class DIYProceduralTrackBuilder
{
    private const string DynamicsName = "VehicleDynamics";
    private const string ReferencesType = "VehicleComponentsReferenceManager";
    private const string DriveKey = "PTCParameter";

    /// <summary>Name of a belt's link model under the dynamics, followed by its number.</summary>
    public const string BeltPrefix = "ProceduralTrackRoot_";

    /// <summary>A mount preset's model smaller than this, metres, is taken as 1 m, so it never blows up.</summary>
    private const float SmallestMountModel = 0.01f;

    private readonly DIYProceduralTrackData _data;
    private readonly DIYUserCustomizeProceduralTrackProperty _set;
    private readonly DIYTrackLayout _layout;
    private readonly List<string> _steered = [];
    private readonly List<TireProperty> _steeredTires = [];
    private readonly Dictionary<string, string> _beltPaths = new(StringComparer.Ordinal);
    private readonly DIYTrackModelCopies _copies;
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
        _copies = new DIYTrackModelCopies(() => _nextId++);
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
        Func<string, JsonObject?> trackModels
    )
    {
        var set = data.TrackPropertiesOf(rule);
        set.SetPresetRanges(data);
        return Place(modelRoot, data, set, trackModels);
    }

    /// <summary>
    /// Places both sides of the running gear <paramref name="set"/> describes into
    /// <paramref name="modelRoot"/>, a preset's wheel, belt-link or mount model taken by its
    /// ".track" file from <paramref name="trackModels"/>, which answers the file's root.
    /// </summary>
    public static DIYProceduralTrackBuilder Place(
        JsonObject modelRoot,
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        Func<string, JsonObject?> trackModels
    )
    {
        var layout = new DIYTrackLayout(data, set, Anchors(modelRoot, data)).Apply();
        var builder = new DIYProceduralTrackBuilder(data, set, layout);
        builder.Build(modelRoot, trackModels);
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

    private void Build(JsonObject root, Func<string, JsonObject?> trackModels)
    {
        _nextId = MaxId(root) + 1;
        var dynamics =
            TemplateJson.Find(root, DynamicsName)
            ?? throw new InvalidDataException(
                $"the running gear {_data.itemGUID} has no {DynamicsName} node"
            );
        var prototypes = new Dictionary<EWheelType, JsonObject>();
        foreach (var (type, what) in DIYProceduralTrackReference.ModelledWheelTypes)
        {
            if (type == EWheelType.LeftTire || _set.trackEnable.GetValue())
            {
                prototypes[type] = Prototype(type, what, trackModels);
            }
        }
        // Everything the model carried under its dynamics goes: its own wheels and belts too.
        var kept = new JsonArray();
        AddBelts(kept, trackModels);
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
            bool right = DIYProceduralTrackReference.IsRightWheelType(placed.Kind);
            string side = right ? "Right" : "Left";
            var kindKey = (EWheelType)((int)placed.Kind & ~1);
            var proto = prototypes[kindKey];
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
            var wheel = new DIYProceduralWheelComponent(rootNode, _copies.CopyOf);
            wheel.Init(proto);
            SetWheelSize(wheel, placed);
            if (!right)
            {
                Mirror(wheel);
            }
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
        AddMountModels(kept, trackModels);
        dynamics["children"] = kept;
        _copies.AdoptListings(root);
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
    private void AddMountModels(JsonArray kept, Func<string, JsonObject?> trackModels)
    {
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
                prototype = (Loaded(preset!.VisualModel, "mount", trackModels), preset!.MountSize);
                prototypes[preset!] = prototype;
            }
            var (model, size) = prototype;
            float share = mount.Length / (size >= SmallestMountModel ? size : 1f);
            var holder = Node(mount.Name, mount.Position, Vector3.One);
            holder["rotation"] = Vector(mount.Rest.ToEuler());
            var copy = _copies.CopyOf(model);
            copy["position"] = Vector(DIYProceduralRoadWheelMountComponent.LocalOffsetOf(model));
            copy["rotation"] = Vector(Vector3.Zero);
            copy["scale"] = Vector(
                mount.Wheel is null ? new Vector3(share) : new Vector3(1f, 1f, share)
            );
            holder["children"] = new JsonArray(copy);
            kept.Add(holder);
        }
    }

    /// <summary>The root of the ".track" file <paramref name="model"/> names; one not loaded refuses the build.</summary>
    private JsonObject Loaded(AssetProp model, string what, Func<string, JsonObject?> trackModels)
    {
        var file = DIYProceduralTrackData.TrackFileOf(model);
        return trackModels(file)
            ?? throw new InvalidDataException(
                $"the running gear {_data.itemGUID}: the {what} model file \"{file}\" is not loaded"
            );
    }

    /// <summary>
    /// A copy of each of the chosen belt's link models, both sides' once each, under the dynamics:
    /// at its origin, unturned and not drawn itself, for the ground kind copies it along the belt.
    /// </summary>
    private void AddBelts(JsonArray kept, Func<string, JsonObject?> trackModels)
    {
        if (!_set.trackEnable.GetValue())
        {
            return;
        }
        var belt = DIYProceduralTrackReference.GetTrackPreset(_data, _set);
        foreach (var model in belt.LeftTrackMeshes.Concat(belt.RightTrackMeshes))
        {
            var file = DIYProceduralTrackData.TrackFileOf(model);
            if (_beltPaths.ContainsKey(file))
            {
                continue;
            }
            var copy = _copies.CopyOf(Loaded(model, "belt link", trackModels));
            string name = BeltPrefix + _beltPaths.Count.ToString(CultureInfo.InvariantCulture);
            copy["name"] = name;
            copy["active"] = false;
            copy["position"] = Vector(Vector3.Zero);
            copy["rotation"] = Vector(Vector3.Zero);
            kept.Add(copy);
            _beltPaths[file] = DynamicsName + "/" + name;
        }
    }

    /// <summary>
    /// Sizes a placed wheel's root for its kind: the set's copies per axle, spacing, width and
    /// offset at the placed radius (a tyre's at offset 0), and a road wheel's interleave switches
    /// after them, as the layout of its index along the belt.
    /// </summary>
    private void SetWheelSize(DIYProceduralWheelComponent wheel, DIYTrackPlacement placed)
    {
        var type = placed.Kind;
        int perAxle = DIYProceduralTrackReference.GetWheelPerAxle(_set, type);
        float spacing = DIYProceduralTrackReference.GetWheelSpacingOnAxle(_set, type);
        float width = DIYProceduralTrackReference.GetWheelWidth(_set, type);
        float offset = DIYProceduralTrackReference.GetWheelOffset(_data, _set, type);
        if (type is EWheelType.LeftTire or EWheelType.RightTire)
        {
            var tire = _set.tireProperties[placed.Index];
            (perAxle, spacing, width, offset) = (
                tire.perAxle.GetValue(),
                tire.spacingOnAxle.GetValue(),
                tire.width.GetValue(),
                0
            );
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
    }

    /// <summary>
    /// Mirrors a left wheel's copies across its root's plane by their places. A negative scale on
    /// the root would mirror them too, but the renderer draws a mirrored mesh inside out.
    /// </summary>
    private static void Mirror(DIYProceduralWheelComponent wheel)
    {
        foreach (var copy in wheel.Wheels)
        {
            if (copy["position"] is JsonObject position)
            {
                position["x"] = -((float?)position["x"] ?? 0);
            }
        }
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
            track["TrackMesh"] = TrackMeshes(ETrackDirection.Left).FirstOrDefault()?.DeepClone();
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

    /// <summary>
    /// The paths in the model of one side's link models of the chosen belt, in the preset's
    /// order; none with the tracks off.
    /// </summary>
    public JsonArray TrackMeshes(ETrackDirection direction)
    {
        var paths = new JsonArray();
        if (!_set.trackEnable.GetValue())
        {
            return paths;
        }
        var belt = DIYProceduralTrackReference.GetTrackPreset(_data, _set);
        foreach (
            var model in direction == ETrackDirection.Right
                ? belt.RightTrackMeshes
                : belt.LeftTrackMeshes
        )
        {
            if (_beltPaths.TryGetValue(DIYProceduralTrackData.TrackFileOf(model), out var path))
            {
                paths.Add(path);
            }
        }
        return paths;
    }

    /// <summary>The loaded model of the preset the set chooses for <paramref name="type"/>.</summary>
    private JsonObject Prototype(
        EWheelType type,
        string what,
        Func<string, JsonObject?> trackModels
    )
    {
        DIYProceduralTrackReference.TryGetWheelPreset(
            _data,
            type,
            DIYProceduralTrackReference.GetWheelIndex(_set, type),
            out var preset
        );
        return Loaded(
            (
                preset ?? throw new InvalidDataException($"the running gear has no {what} presets")
            ).VisualModel,
            what,
            trackModels
        );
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
