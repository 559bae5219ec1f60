using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Drive;

/// <summary>
/// The physical return rollers of the player's own vehicle: the first and last upper roller of
/// each side get a sphere of their own on a hinge, which meets a wall or a ridge crest before the
/// hull does and, driven by the engine at a crawl, walks the tank up over it.
/// </summary>
public sealed partial class TrackController
{
    /// <summary>A physical roller's mass as a share of its vehicle's.</summary>
    private const float HingeRollerMassShare = 0.0065f;

    /// <summary>The grip of a physical roller's sphere: rubber on earth and masonry.</summary>
    private const float HingeRollerFriction = 1f;

    /// <summary>Above this speed, km/h, the physical rollers are neither driven nor spun.</summary>
    private const float HingeRollerMaxSpeedKmh = 7.5f;

    private UpperHingeJointRuntimeInfo[] _leftHingeJointWheelInfos = [];
    private UpperHingeJointRuntimeInfo[] _rightHingeJointWheelInfos = [];

    public IReadOnlyList<UpperHingeJointRuntimeInfo> LeftHingeJointWheelInfos =>
        _leftHingeJointWheelInfos;

    public IReadOnlyList<UpperHingeJointRuntimeInfo> RightHingeJointWheelInfos =>
        _rightHingeJointWheelInfos;

    /// <summary>
    /// The first and last upper roller of a side made physical, for the local player's vehicle
    /// and a side with two rollers or more; none otherwise.
    /// </summary>
    private UpperHingeJointRuntimeInfo[] SetupHingeJointWheels(UpperWheelRuntimeInfo[] rollers)
    {
        if (
            rollers.Length < 2
            || baseInitSystem is not { IsLocalPlayer: true }
            || vehicleState?.rigid is not { IsAlive: true } hull
        )
        {
            return [];
        }
        return [SetupHingeJointWheel(rollers[0], hull), SetupHingeJointWheel(rollers[^1], hull)];
    }

    private static UpperHingeJointRuntimeInfo SetupHingeJointWheel(
        UpperWheelRuntimeInfo info,
        Rigidbody hull
    )
    {
        var holder = new GameObject("HingeJoint") { Layer = GameLayers.Reinforce };
        holder.Transform.SetParent(hull.Transform, keepWorld: false);
        holder.Transform.SetPositionAndRotation(
            info.wheelTransform.Position,
            info.wheelTransform.Rotation
        );
        var sphere = holder.AddComponent<SphereCollider>();
        sphere.Radius = MathF.Min(info.radius * 1.5f, info.radius + 0.5f);
        sphere.Friction = HingeRollerFriction;
        var body = holder.AddComponent<Rigidbody>();
        body.Mass = hull.Mass * HingeRollerMassShare;
        var hinge = holder.AddComponent<HingeJoint>();
        hinge.ConnectedBody = hull;
        return new UpperHingeJointRuntimeInfo(body);
    }

    /// <summary>
    /// Drives one side's physical rollers with <paramref name="motorTorque"/> at a crawl, spinning
    /// no faster than the side's road wheels (<paramref name="angularVelocity"/>, their mean spin in
    /// degrees a second, taken as the limit as it stands). Faster than a crawl they are left idle.
    /// </summary>
    private void ApplyHingeJointTorque(
        UpperHingeJointRuntimeInfo[] rollers,
        float motorTorque,
        float angularVelocity,
        Rigidbody hull
    )
    {
        if (rollers.Length == 0)
        {
            return;
        }
        bool idle = MathF.Abs(vehicleOutput!.currentSpeed) > HingeRollerMaxSpeedKmh;
        float drive = Math.Clamp(_gasInput + MathF.Abs(_steerInput), 0f, 1f) * motorTorque;
        for (int i = 0; i < rollers.Length; i++)
        {
            if (rollers[i].rigidBody is not { IsAlive: true } roller)
            {
                continue;
            }
            if (idle)
            {
                // No spin of its own: it turns only as the hull does, so it never drags the hull's turn.
                roller.MaxAngularVelocity = hull.AngularVelocity.Length();
                continue;
            }
            roller.AddRelativeTorque(new Vector3(drive, 0f, 0f), ForceMode.Force);
            roller.MaxAngularVelocity = angularVelocity;
        }
    }

    private void DestroyHingeJointWheels()
    {
        DestroyRollers(_leftHingeJointWheelInfos);
        DestroyRollers(_rightHingeJointWheelInfos);
        _leftHingeJointWheelInfos = [];
        _rightHingeJointWheelInfos = [];
    }

    private static void DestroyRollers(UpperHingeJointRuntimeInfo[] rollers)
    {
        foreach (var info in rollers)
        {
            if (info.rigidBody is { IsAlive: true } body)
            {
                GameObject.Destroy(body.GameObject);
            }
        }
    }
}

/// <summary>A physical return roller: its body on a hinge to the hull.</summary>
public sealed class UpperHingeJointRuntimeInfo(Rigidbody rigidBody)
{
    public readonly Rigidbody rigidBody = rigidBody;
}
