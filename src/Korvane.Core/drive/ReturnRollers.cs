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
public sealed class ReturnRollers(TrackController owner)
{
    /// <summary>A physical roller's mass as a share of its vehicle's.</summary>
    private const float HingeRollerMassShare = 0.0065f;

    /// <summary>The grip of a physical roller's sphere: rubber on earth and masonry.</summary>
    private const float HingeRollerFriction = 1f;

    /// <summary>Above this speed, km/h, the physical rollers are neither driven nor spun.</summary>
    private const float HingeRollerMaxSpeedKmh = 7.5f;

    private UpperHingeJointRuntimeInfo[] _left = [];
    private UpperHingeJointRuntimeInfo[] _right = [];

    public IReadOnlyList<UpperHingeJointRuntimeInfo> Left => _left;

    public IReadOnlyList<UpperHingeJointRuntimeInfo> Right => _right;

    /// <summary>Makes the rollers of both sides from the upper rollers set up for them.</summary>
    public void Build(UpperWheelRuntimeInfo[] left, UpperWheelRuntimeInfo[] right)
    {
        _left = Side(left);
        _right = Side(right);
    }

    /// <summary>
    /// The first and last upper roller of a side made physical, for the local player's vehicle
    /// and a side with two rollers or more; none otherwise.
    /// </summary>
    private UpperHingeJointRuntimeInfo[] Side(UpperWheelRuntimeInfo[] rollers)
    {
        if (
            rollers.Length < 2
            || owner.baseInitSystem is not { IsLocalPlayer: true }
            || owner.vehicleState?.rigid is not { IsAlive: true } hull
        )
        {
            return [];
        }
        return [Roller(rollers[0], hull), Roller(rollers[^1], hull)];
    }

    private static UpperHingeJointRuntimeInfo Roller(UpperWheelRuntimeInfo info, Rigidbody hull)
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
    /// Drives both sides' rollers at a crawl with the gas and steering as the drive read them,
    /// each side with <paramref name="leftTorque"/> or <paramref name="rightTorque"/>.
    /// </summary>
    public void Drive(float gas, float steer, float leftTorque, float rightTorque, Rigidbody hull)
    {
        Drive(_left, gas, steer, leftTorque, owner.leftTrackAngularVelocity, hull);
        Drive(_right, gas, steer, rightTorque, owner.rightTrackAngularVelocity, hull);
    }

    /// <summary>
    /// Drives one side's physical rollers with <paramref name="motorTorque"/> at a crawl, spinning
    /// no faster than the side's road wheels (<paramref name="angularVelocity"/>, their mean spin in
    /// degrees a second, taken as the limit as it stands). Faster than a crawl they are left idle.
    /// </summary>
    private void Drive(
        UpperHingeJointRuntimeInfo[] rollers,
        float gas,
        float steer,
        float motorTorque,
        float angularVelocity,
        Rigidbody hull
    )
    {
        if (rollers.Length == 0)
        {
            return;
        }
        bool idle = MathF.Abs(owner.vehicleOutput!.currentSpeed) > HingeRollerMaxSpeedKmh;
        float drive = Math.Clamp(gas + MathF.Abs(steer), 0f, 1f) * motorTorque;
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

    /// <summary>Destroys the rollers; a later build starts from none.</summary>
    public void Destroy()
    {
        DestroySide(_left);
        DestroySide(_right);
        _left = [];
        _right = [];
    }

    /// <summary>Forgets the rollers of a recycled controller, whose objects went with the vehicle.</summary>
    public void Reset()
    {
        _left = [];
        _right = [];
    }

    private static void DestroySide(UpperHingeJointRuntimeInfo[] rollers)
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
