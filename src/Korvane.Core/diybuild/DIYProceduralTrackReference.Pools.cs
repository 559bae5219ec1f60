using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// What the running gear's pools hand out to a placement, sized and laid out for its kind and
/// side, and what the assembler asks of the placed gear.
/// </summary>
public sealed partial class DIYProceduralTrackReference
{
    /// <summary>The largest share of its own size a mount is drawn at.</summary>
    private const float MaxMountSize = DIYTrackLayout.MaxMountSize;

    public JsonObject? CreateRoadWheel(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData
    ) => CreateWheel(trackDirection, EWheelType.LeftRoadWheel, trackProperty, trackData);

    public JsonObject? CreateSprocketWheel(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData
    ) => CreateWheel(trackDirection, EWheelType.LeftSprocketWheel, trackProperty, trackData);

    public JsonObject? CreateSupportWheel(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData
    ) => CreateWheel(trackDirection, EWheelType.LeftSupportWheel, trackProperty, trackData);

    public JsonObject? CreateIdlerWheel(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData
    ) => CreateWheel(trackDirection, EWheelType.LeftIdlerWheel, trackProperty, trackData);

    public JsonObject? CreateRoadWheelMount(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        bool isBack
    ) => CreateMount(trackDirection, EWheelType.LeftRoadWheel, trackProperty, isBack);

    public JsonObject? CreateSprocketWheelMount(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        bool isBack
    ) => CreateMount(trackDirection, EWheelType.LeftSprocketWheel, trackProperty, isBack);

    public JsonObject? CreateIdlerWheelMount(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        bool isBack
    ) => CreateMount(trackDirection, EWheelType.LeftIdlerWheel, trackProperty, isBack);

    public JsonObject? CreateSupportWheelMount(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    ) => CreateMount(trackDirection, EWheelType.LeftSupportWheel, trackProperty, false);

    /// <summary>
    /// A tyre of one side from its pool, its copies on the axle laid out to the setting's count,
    /// spacing, width and radius at offset 0; none for a value that is no side.
    /// </summary>
    public JsonObject? CreateTire(ETrackDirection trackDirection, TireProperty tireProperty)
    {
        if (Pool(_wheelTypeWheelObjectPoolMap, trackDirection, EWheelType.LeftTire) is not { } pool)
        {
            return null;
        }
        var root = HandOutWheel(pool, SideType(trackDirection, EWheelType.LeftTire));
        var wheel = WheelComponentOf(root);
        wheel.SetMirrored(trackDirection != ETrackDirection.Right);
        wheel.InitialParameters(
            Math.Clamp(
                tireProperty.perAxle.GetValue(),
                0,
                DIYUserCustomizeProceduralTrackProperty.MaxBuiltTires
            ),
            tireProperty.spacingOnAxle.GetValue(),
            tireProperty.width.GetValue(),
            tireProperty.radius.GetValue(),
            0
        );
        return root;
    }

    /// <summary>A track node from the node pool at <paramref name="localPosition"/> in the model's frame.</summary>
    public JsonObject CreateTrackNode(Vector3 localPosition)
    {
        var node = (
            _trackNodePool
            ?? throw new InvalidOperationException("the running gear's models are not loaded")
        ).Get();
        node["position"] = Json.Vector(localPosition);
        return node;
    }

    /// <summary>
    /// A link of an editor belt from the pool of <paramref name="sourceMesh"/> (a belt link model
    /// in the shown model), the pool made on its first use; pools of a model no longer shown are
    /// let go. The set is not read.
    /// </summary>
    public Engine.Scenes.GameObject CreateTrackMesh(
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        Engine.Scenes.GameObject sourceMesh
    )
    {
        foreach (var gone in _trackMeshPool.Where(p => !p.Value.IsAlive).ToList())
        {
            _trackMeshPool.Remove(gone.Key);
        }
        if (!_trackMeshPool.TryGetValue(sourceMesh, out var pool))
        {
            pool = new DIYTrackMeshPool(sourceMesh);
            _trackMeshPool[sourceMesh] = pool;
        }
        return pool.Get();
    }

    /// <summary>
    /// Sets a wheel root's copies on the axle to its type's count, spacing, width, radius and
    /// offset, laid out as wheel 0, a left wheel's across the root's plane.
    /// </summary>
    public void SetWheelSize(
        JsonObject wheelRoot,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData,
        EWheelType wheelType
    )
    {
        var wheel = WheelComponentOf(wheelRoot);
        wheel.SetMirrored(!IsRightWheelType(wheelType));
        wheel.InitialParameters(
            Math.Clamp(
                GetWheelPerAxle(trackProperty, wheelType),
                0,
                DIYUserCustomizeProceduralTrackProperty.MaxBuiltTires
            ),
            GetWheelSpacingOnAxle(trackProperty, wheelType),
            GetWheelWidth(trackProperty, wheelType),
            GetWheelRadius(trackProperty, wheelType),
            GetWheelOffset(trackData, trackProperty, wheelType)
        );
    }

    /// <summary>
    /// Scales a mount root to its type's mount size, held within what is drawn. The left side
    /// and a rear mount are not flipped by the scale's sign: a mesh under one flipped axis is
    /// drawn inside out, so the placement mirrors a mount by where it puts it.
    /// </summary>
    public void SetMountSize(
        JsonObject mountRoot,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        EWheelType wheelType,
        bool isBack
    )
    {
        float s = GetMountSize(trackProperty, wheelType);
        s = float.IsFinite(s) ? Math.Clamp(s, 0f, MaxMountSize) : 1f;
        mountRoot["scale"] = Json.Vector(new Vector3(s));
    }

    /// <summary>The wheel component laying out the copies on <paramref name="wheelRoot"/>'s axle, a root a pool handed out.</summary>
    public DIYProceduralWheelComponent WheelComponentOf(JsonObject wheelRoot) =>
        _wheelComponents.TryGetValue(wheelRoot, out var wheel)
            ? wheel
            : throw new InvalidOperationException("no pool of this running gear made the wheel");

    /// <summary>A wheel root of <paramref name="type"/> from its pool, with the component laying out its axle.</summary>
    private JsonObject HandOutWheel(ObjectPoolComponent pool, EWheelType type)
    {
        var root = pool.Get();
        if (!_wheelComponents.ContainsKey(root))
        {
            var wheel = new DIYProceduralWheelComponent(root, CopyNode);
            wheel.Init(_wheelModels[type]);
            _wheelComponents[root] = wheel;
        }
        return root;
    }

    /// <summary>The track nodes of a side in path order; none for a value that is no side.</summary>
    public List<JsonObject>? GetTrackNodes(ETrackDirection trackDirection) =>
        trackDirection switch
        {
            ETrackDirection.Left => _leftTrackNodes,
            ETrackDirection.Right => _rightTrackNodes,
            _ => null,
        };

    /// <summary>Each left node's local position with that of the right node of the same index.</summary>
    public List<TrackNode> GetTrackNodes()
    {
        var pairs = new List<TrackNode>(_leftTrackNodes.Count);
        for (int i = 0; i < _leftTrackNodes.Count && i < _rightTrackNodes.Count; i++)
        {
            pairs.Add(
                new TrackNode
                {
                    leftNode = PositionOf(_leftTrackNodes[i]),
                    rightNode = PositionOf(_rightTrackNodes[i]),
                }
            );
        }
        return pairs;
    }

    /// <summary>The handed-out mounts of <paramref name="wheelType"/>, in hand-out order.</summary>
    public IReadOnlyList<JsonObject> GetMountWheels(EWheelType wheelType) =>
        HandedOut(_wheelTypeMountObjectPoolMap, wheelType);

    public IReadOnlyList<JsonObject> GetLeftWheels() =>
        HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.LeftRoadWheel);

    public IReadOnlyList<JsonObject> GetRightWheels() =>
        HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.RightRoadWheel);

    public IReadOnlyList<JsonObject> GetLeftUpperWheels() =>
        UpperWheels(
            EWheelType.LeftSprocketWheel,
            EWheelType.LeftIdlerWheel,
            EWheelType.LeftSupportWheel
        );

    public IReadOnlyList<JsonObject> GetRightUpperWheels() =>
        UpperWheels(
            EWheelType.RightSprocketWheel,
            EWheelType.RightIdlerWheel,
            EWheelType.RightSupportWheel
        );

    /// <summary>The handed-out tyres of a side, in the order of the settings; none for a value that is no side.</summary>
    public IReadOnlyList<JsonObject> GetTires(ETrackDirection trackDirection) =>
        trackDirection switch
        {
            ETrackDirection.Left => HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.LeftTire),
            ETrackDirection.Right => HandedOut(_wheelTypeWheelObjectPoolMap, EWheelType.RightTire),
            _ => [],
        };

    public JsonObject? GetLeftTrack() => Own("LeftTrack");

    public JsonObject? GetRightTrack() => Own("RightTrack");

    public JsonObject? GetEngineSmoke() => Own("EngineSmoke");

    public JsonObject? GetEngineSound() => Own("EngineSound");

    public JsonObject? GetBotPoint() => Own("BotPoint");

    public JsonObject? GetCenterOfGravity() => Own(CenterOfGravityName);

    public JsonObject? GetMainBody() => Own("MainBody");

    public JsonObject GetVehicleDynamics() =>
        TemplateJson.Find(Root, DynamicsName)
        ?? throw new InvalidDataException($"the running gear's model has no {DynamicsName} node");

    public JsonObject? GetWheelColliderTemplate() => _wheelColliderTemplate;

    /// <summary>Whether a pool holds <paramref name="node"/> back: its prototype, or a copy taken back.</summary>
    private bool IsHeldBack(JsonObject node)
    {
        if ((bool?)node["active"] != false)
        {
            return false;
        }
        foreach (
            var pool in _wheelTypeWheelObjectPoolMap
                .Values.Concat(_wheelTypeMountObjectPoolMap.Values)
                .Append(_trackNodePool)
        )
        {
            if (pool is not null && (ReferenceEquals(pool.Prototype, node) || pool.Holds(node)))
            {
                return true;
            }
        }
        return false;
    }

    private JsonObject? CreateWheel(
        ETrackDirection trackDirection,
        EWheelType kind,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        DIYProceduralTrackData trackData
    )
    {
        if (Pool(_wheelTypeWheelObjectPoolMap, trackDirection, kind) is not { } pool)
        {
            return null;
        }
        var root = HandOutWheel(pool, SideType(trackDirection, kind));
        SetWheelSize(root, trackProperty, trackData, SideType(trackDirection, kind));
        return root;
    }

    private JsonObject? CreateMount(
        ETrackDirection trackDirection,
        EWheelType kind,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        bool isBack
    )
    {
        if (Pool(_wheelTypeMountObjectPoolMap, trackDirection, kind) is not { } pool)
        {
            return null;
        }
        var root = pool.Get();
        SetMountSize(root, trackProperty, SideType(trackDirection, kind), isBack);
        return root;
    }

    private static ObjectPoolComponent? Pool(
        Dictionary<EWheelType, ObjectPoolComponent> pools,
        ETrackDirection trackDirection,
        EWheelType kind
    ) =>
        trackDirection is ETrackDirection.Left or ETrackDirection.Right
            ? pools.GetValueOrDefault(SideType(trackDirection, kind))
            : null;

    private static EWheelType SideType(ETrackDirection trackDirection, EWheelType kind) =>
        trackDirection == ETrackDirection.Right ? kind + 1 : kind;

    private static IReadOnlyList<JsonObject> HandedOut(
        Dictionary<EWheelType, ObjectPoolComponent> pools,
        EWheelType type
    ) => pools.TryGetValue(type, out var pool) ? [.. pool.objectList] : [];

    private IReadOnlyList<JsonObject> UpperWheels(params EWheelType[] types) =>
        [.. types.SelectMany(t => HandedOut(_wheelTypeWheelObjectPoolMap, t))];

    /// <summary>A node of the running gear's own, not one of a wheel, mount or link it made.</summary>
    private JsonObject? Own(string name) => TemplateJson.Find(Root, name);

    private static Vector3 PositionOf(JsonObject node) =>
        node["position"] is JsonObject p
            ? new Vector3((float?)p["x"] ?? 0, (float?)p["y"] ?? 0, (float?)p["z"] ?? 0)
            : Vector3.Zero;
}
