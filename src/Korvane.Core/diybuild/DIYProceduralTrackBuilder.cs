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
/// Places a procedural running gear into its reference's working copy of the model: the wheels,
/// mounts, tyres and track nodes the layout places, each taken from the reference's pools
/// already sized and laid out for its kind and side (<see cref="DIYProceduralTrackReference"/>:
/// a wheel root carries copies of the chosen preset's wheel model side by side on its axle,
/// scaled from the model's own size, <see cref="DIYProceduralWheelComponent"/>), named and put
/// where the layout says. The belt's links are the reference's too. The belt's nodes, the drive
/// values and the wheel collider follow into the tuning, so the ground kind lays the linked belts
/// round the new wheels as it does for any vehicle. With the tracks off only the tyres are
/// built, the steerable ones as steered wheels.
/// </summary>
public sealed class DIYProceduralTrackBuilder
{
    private const string DriveKey = "PTCParameter";

    /// <summary>Name of a belt's link model under the dynamics, followed by its number.</summary>
    public const string BeltPrefix = "ProceduralTrackRoot_";

    /// <summary>A mount preset's model smaller than this, metres, is taken as 1 m, so it never blows up.</summary>
    private const float SmallestMountModel = 0.01f;

    /// <summary>A mount root scaled below this is not drawn; its model keeps its own scale.</summary>
    private const float SmallestMountScale = 1e-4f;

    private readonly DIYProceduralTrackReference _reference;
    private readonly DIYProceduralTrackData _data;
    private readonly DIYUserCustomizeProceduralTrackProperty _set;
    private readonly DIYTrackLayout _layout;
    private readonly List<(int Index, TireProperty Tire)> _steeredTires = [];
    private readonly Dictionary<ETrackDirection, List<JsonObject>> _plainTires = new()
    {
        [ETrackDirection.Left] = [],
        [ETrackDirection.Right] = [],
    };

    /// <summary>Each wheel root handed out, with its place in the order of placement.</summary>
    private readonly Dictionary<JsonObject, int> _placed = new(ReferenceEqualityComparer.Instance);

    private DIYProceduralTrackBuilder(
        DIYProceduralTrackReference reference,
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        DIYTrackLayout layout
    )
    {
        _reference = reference;
        _data = data;
        _set = set;
        _layout = layout;
    }

    public DIYTrackLayout Layout => _layout;

    /// <summary>Whether the tracks are on: belts are laid and the wheeled drive is not used.</summary>
    public bool TracksOn => _set.trackEnable.GetValue();

    /// <summary>
    /// Places both sides of the running gear <paramref name="set"/> describes into the working copy
    /// of <paramref name="reference"/>, whose pools the last application's objects are back in.
    /// </summary>
    public static DIYProceduralTrackBuilder Place(
        DIYProceduralTrackReference reference,
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set
    )
    {
        var layout = new DIYTrackLayout(data, set, Anchors(reference.Root, data)).Apply();
        var builder = new DIYProceduralTrackBuilder(reference, data, set, layout);
        builder.Build();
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

    private void Build()
    {
        foreach (var side in (ETrackDirection[])[ETrackDirection.Left, ETrackDirection.Right])
        {
            var nodes = _reference.GetTrackNodes(side)!;
            nodes.Clear();
            foreach (var position in _layout.GetTrackNodes(side))
            {
                nodes.Add(_reference.CreateTrackNode(position));
            }
        }
        foreach (var placed in _layout.Placements)
        {
            if (!placed.IsMount)
            {
                PlaceWheel(placed);
            }
        }
        PlaceMounts();
    }

    private void PlaceWheel(DIYTrackPlacement placed)
    {
        bool right = DIYProceduralTrackReference.IsRightWheelType(placed.Kind);
        var direction = right ? ETrackDirection.Right : ETrackDirection.Left;
        string side = right ? "Right" : "Left";
        var kind = (EWheelType)((int)placed.Kind & ~1);
        JsonObject? root;
        string name;
        switch (kind)
        {
            case EWheelType.LeftRoadWheel:
                root = _reference.CreateRoadWheel(direction, _set, _data);
                name = $"{side}Wheel{placed.Index}";
                break;
            case EWheelType.LeftTire:
                var tire = _set.tireProperties[placed.Index];
                root = _reference.CreateTire(direction, tire);
                if (!TracksOn && tire.isSteerable.GetValue())
                {
                    name = $"{side}SteerWheel{placed.Index}";
                    if (!right)
                    {
                        _steeredTires.Add((placed.Index, tire));
                    }
                }
                else
                {
                    name = $"{side}Tire{placed.Index}";
                    if (!TracksOn && root is not null)
                    {
                        _plainTires[direction].Add(root);
                    }
                }
                break;
            case EWheelType.LeftSprocketWheel:
                root = _reference.CreateSprocketWheel(direction, _set, _data);
                name = side + "Sprocket";
                break;
            case EWheelType.LeftIdlerWheel:
                root = _reference.CreateIdlerWheel(direction, _set, _data);
                name = side + "Idler";
                break;
            default:
                root = _reference.CreateSupportWheel(direction, _set, _data);
                name = $"{side}Roller{placed.Index}";
                break;
        }
        if (root is null)
        {
            throw new InvalidDataException(
                $"the running gear {_data.itemGUID} has no model for its {placed.Kind}"
            );
        }
        root["name"] = name;
        root["position"] = Vector(placed.Position);
        _placed[root] = _placed.Count;
        var wheel = _reference.WheelComponentOf(root);
        if (kind != EWheelType.LeftTire && !Same(placed.Radius, wheel))
        {
            // The layout bounds what the set stores; the wheel is drawn at the placed size.
            wheel.InitialParameters(
                wheel.PerAxle,
                wheel.Spacing,
                wheel.Width,
                placed.Radius,
                wheel.Offset
            );
        }
        if (kind == EWheelType.LeftRoadWheel)
        {
            wheel.InitInterleaved(
                placed.Index,
                _set.roadWheelInterleaved.GetValue(),
                _set.roadWheelOddWheelInterleave.GetValue()
            );
        }
    }

    private static bool Same(float radius, DIYProceduralWheelComponent wheel) =>
        MathF.Abs(radius - wheel.Radius) < 1e-6f;

    /// <summary>
    /// Each mount whose chosen preset names a model, from its pool: a node at the mount's place and
    /// rest pose holding the model, an arm's stretched along its length to reach its wheel, a
    /// bracket's scaled to its edge. The other mounts are drawn by the game where the vehicle is
    /// built (<see cref="DIYTrackMounts.Apply"/>).
    /// </summary>
    private void PlaceMounts()
    {
        var mounts = DIYTrackMounts.Of(_layout);
        foreach (var mount in mounts)
        {
            var preset = DIYTrackMounts.PresetOf(_data, _set, mount.Kind);
            if (!DIYTrackMounts.HasModel(preset))
            {
                continue;
            }
            bool right = DIYProceduralTrackReference.IsRightWheelType(mount.Kind);
            var direction = right ? ETrackDirection.Right : ETrackDirection.Left;
            var holder = ((EWheelType)((int)mount.Kind & ~1)) switch
            {
                EWheelType.LeftRoadWheel => _reference.CreateRoadWheelMount(direction, _set, false),
                EWheelType.LeftSprocketWheel => _reference.CreateSprocketWheelMount(
                    direction,
                    _set,
                    mount.IsBack
                ),
                EWheelType.LeftIdlerWheel => _reference.CreateIdlerWheelMount(
                    direction,
                    _set,
                    mount.IsBack
                ),
                _ => _reference.CreateSupportWheelMount(direction, _set),
            };
            if (holder is null || TemplateJson.Children(holder).FirstOrDefault() is not { } model)
            {
                throw new InvalidDataException(
                    $"the running gear {_data.itemGUID}: the mount model of its {mount.Kind} is not loaded"
                );
            }
            float size = preset!.MountSize >= SmallestMountModel ? preset.MountSize : 1f;
            float share = mount.Length / size;
            float rootScale = (float?)holder["scale"]?["x"] ?? 1f;
            if (rootScale >= SmallestMountScale)
            {
                share /= rootScale;
            }
            holder["name"] = mount.Name;
            holder["position"] = Vector(mount.Position);
            holder["rotation"] = Vector(mount.Rest.ToEuler());
            model["scale"] = Vector(
                mount.Wheel is null ? new Vector3(share) : new Vector3(1f, 1f, share)
            );
        }
        var arms = new Dictionary<string, string>(StringComparer.Ordinal);
        PairArms(
            _reference.GetLeftWheels(),
            _reference.GetMountWheels(EWheelType.LeftRoadWheel),
            arms
        );
        PairArms(
            _reference.GetRightWheels(),
            _reference.GetMountWheels(EWheelType.RightRoadWheel),
            arms
        );
        Mounts =
        [
            .. mounts.Select(m =>
                m.Wheel is not null && arms.TryGetValue(m.Name, out var wheel)
                    ? m with
                    {
                        Wheel = wheel,
                    }
                    : m
            ),
        ];
    }

    /// <summary>
    /// The mounts placed, each road-wheel arm with the wheel its solver follows: the arm a pool
    /// handed out with that side's road wheel of the same index.
    /// </summary>
    public IReadOnlyList<DIYTrackMounts.Mount> Mounts { get; private set; } = [];

    /// <summary>Notes for each handed-out road-wheel mount of a side the name of the road wheel of its index.</summary>
    private static void PairArms(
        IReadOnlyList<JsonObject> wheels,
        IReadOnlyList<JsonObject> mounts,
        Dictionary<string, string> arms
    )
    {
        for (int i = 0; i < wheels.Count && i < mounts.Count; i++)
        {
            if ((string?)mounts[i]["name"] is { } mount && (string?)wheels[i]["name"] is { } wheel)
            {
                arms[mount] = wheel;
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

    /// <summary>The steered tyres of the last placement, with the tyre setting's index; none with the tracks on.</summary>
    public IReadOnlyList<(int Index, TireProperty Tire)> SteeredTires() => _steeredTires;

    /// <summary>
    /// <paramref name="wheels"/> in the order they were placed along the belt (a side's rear
    /// wheel, its rollers from the rear, its front wheel); a wheel this placement did not hand out
    /// comes last.
    /// </summary>
    public IEnumerable<JsonObject> InPlacementOrder(IEnumerable<JsonObject> wheels) =>
        wheels.OrderBy(w => _placed.TryGetValue(w, out int order) ? order : int.MaxValue);

    /// <summary>
    /// The tyres of a side that roll unsteered with the tracks off, which the drive turns as it
    /// turns road wheels; none with the tracks on.
    /// </summary>
    public IReadOnlyList<JsonObject> PlainTires(ETrackDirection direction) =>
        _plainTires.GetValueOrDefault(direction) ?? [];

    /// <summary>
    /// The paths in the model of one side's link models of the chosen belt, in the preset's
    /// order; none with the tracks off.
    /// </summary>
    public JsonArray TrackMeshes(ETrackDirection direction) =>
        _reference.GetTrackMeshList(direction);

    private static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = v.X,
            ["y"] = v.Y,
            ["z"] = v.Z,
        };
}
