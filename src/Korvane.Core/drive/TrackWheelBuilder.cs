using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Drive;

/// <summary>
/// Turns a track controller's model wheels into wheel colliders when it activates: each road
/// wheel and each extra wheel the drive record names gets a collider of its own, copying the
/// vehicle's wheel template, and each upper roller its size for spinning.
/// </summary>
internal sealed class TrackWheelBuilder(TrackController owner)
{
    private const float GoldenAngleDegrees = 137.50776f;

    private WheelCollider? _template;
    private bool _standardWheels;

    /// <summary>Reads the template and wheel set-up of the vehicle about to be built.</summary>
    public void Prepare(WheelCollider? template, bool standardWheels)
    {
        _template = template;
        _standardWheels = standardWheels;
    }

    public void Reset()
    {
        _template = null;
        _standardWheels = false;
    }

    /// <summary>Road wheel <paramref name="index"/> of a side, on its bone; a model without bones uses its wheels as bones.</summary>
    public RoadWheelRuntimeInfo RoadWheel(Transform[] wheels, Transform[] bones, int index) =>
        Wheel(wheels[index], index < bones.Length ? bones[index] : wheels[index]);

    /// <summary>
    /// The extra wheels the drive record names, found by name anywhere in the model; a name that
    /// matches nothing is passed over.
    /// </summary>
    public void SteerWheels(Transform? model, List<RoadWheelRuntimeInfo> into)
    {
        into.Clear();
        if (model is null)
        {
            return;
        }
        foreach (var group in owner.TrackParam.steerableWheels)
        {
            var own = group.steerData.wheelCollider is { Length: > 0 } path
                ? model.Find(path)?.GameObject.GetComponent<WheelCollider>()
                : null;
            foreach (var name in group.wheels)
            {
                if (FindByName(model, name) is { } wheel)
                {
                    into.Add(Wheel(wheel, wheel, group.steerData, own));
                }
            }
        }
    }

    private static Transform? FindByName(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindByName(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>
    /// A wheel collider on an object of its own, where the drawn wheel stands, copying the
    /// template. Road wheels pass no steer data; an extra wheel keeps the template's centre, and
    /// copies its group's own collider where the group has one.
    /// </summary>
    private RoadWheelRuntimeInfo Wheel(
        Transform wheel,
        Transform bone,
        SteerData? steerData = null,
        WheelCollider? ownTemplate = null
    )
    {
        var own = owner.transform!;
        var holder = new GameObject(wheel.GameObject.Name) { Layer = GameLayers.Wheel };
        holder.Transform.SetParent(own, keepWorld: false);
        holder.Transform.SetPositionAndRotation(wheel.Position, wheel.Rotation);
        var collider = holder.AddComponent<WheelCollider>();
        owner.allWheelColliders.Add(collider);
        if ((ownTemplate ?? _template) is { } template)
        {
            collider.Mass = template.Mass;
            collider.Center = template.Center;
            collider.Radius = template.Radius;
            collider.SuspensionDistance = template.SuspensionDistance;
            collider.SuspensionSpring = template.SuspensionSpring;
            collider.ForwardFriction = template.ForwardFriction;
            collider.SidewaysFriction = template.SidewaysFriction;
            collider.ForceAppPointDistance = template.ForceAppPointDistance;
        }
        if (_standardWheels)
        {
            StandardWheelSetup.Apply(collider, owner.TrackParam.Mass);
        }
        collider.IncludeLayers = 1 << GameLayers.VehicleRig;
        if (!owner.B_CalculateWheelOrBonePosition && steerData is null)
        {
            // A flat track's wheel collider sits on its wheel, lifted by the track's own offset.
            collider.Center = owner.vehicleTrackData is { } data
                ? new Vector3(0f, data.suspensionYOffSet, 0f)
                : Vector3.Zero;
        }
        var angles = wheel.LocalEulerAngles;
        // Each wheel starts at its own angle, so the wheels of a vehicle do not turn in step. The
        // golden angle spreads them without drawing on the battle's random sequence, which a
        // purely drawn detail must leave as it is.
        angles.X += owner.allWheelColliders.Count * GoldenAngleDegrees % 360f;
        var rest = bone.Position - Vector3.UnitY * collider.SuspensionDistance;
        return new RoadWheelRuntimeInfo(wheel, collider)
        {
            boneTransform = bone,
            boneDefaultTransform = own.InverseTransformPoint(rest),
            radius = collider.Radius,
            wheelRotationAngles = angles,
            steerData = steerData,
        };
    }

    /// <summary>An upper roller spins at the belt's speed for its size, read from its drawn mesh.</summary>
    public static UpperWheelRuntimeInfo UpperRoller(Transform roller)
    {
        var renderer = roller.GameObject.GetComponentInChildren<MeshRenderer>();
        var radius = UpperWheelRuntimeInfo.DefaultRadius;
        if (renderer?.Mesh is { } mesh)
        {
            var half = mesh.Bounds.Extents * roller.LossyScale;
            radius = MathF.Max(MathF.Abs(half.X), MathF.Max(MathF.Abs(half.Y), MathF.Abs(half.Z)));
        }
        return new UpperWheelRuntimeInfo(roller, radius)
        {
            wheelRotationAngles = roller.LocalEulerAngles,
        };
    }
}
