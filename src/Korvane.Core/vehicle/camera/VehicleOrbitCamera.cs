using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Camera;

/// <summary>
/// The player's view of their vehicle: it circles the vehicle's camera point as the mouse or the
/// right stick moves, eases after the hull so bumps do not shake it, and makes the turret aim
/// where it looks.
/// </summary>
public sealed class VehicleOrbitCamera : Behaviour
{
    /// <summary>Distance behind the camera point and the height above it, metres.</summary>
    private const float Distance = 12f;
    private const float Height = 2.5f;

    /// <summary>Degrees of turn per unit of look input (mouse pixels).</summary>
    private const float LookSensitivity = 0.15f;
    private const float MinPitch = -25f;
    private const float MaxPitch = 45f;

    /// <summary>How quickly the view catches up with the hull, per second.</summary>
    private const float Follow = 8f;

    /// <summary>Where the view meets nothing, the turret aims this far out, metres.</summary>
    private const float AimDistance = 600f;

    private InputAction? _look;
    private Vector3 _pivot;
    private bool _placed;
    private float _yaw;
    private float _pitch = 8f;

    public VehicleInitSystem? Target { get; private set; }

    /// <summary>False leaves the turret to whoever else aims it.</summary>
    public bool AimsTurret { get; set; } = true;

    /// <summary>Heading of the view, degrees, 0..360.</summary>
    public float Yaw => MathUtil.Repeat(_yaw, 360f);

    /// <summary>Where the turret is sent; null before the first frame.</summary>
    public Vector3? AimPoint { get; private set; }

    public void Track(VehicleInitSystem vehicle, InputAction? look)
    {
        Target = vehicle;
        _look = look;
        _yaw = vehicle.Transform.EulerAngles.Y;
        _placed = false;
    }

    /// <summary>Turns the view by a number of degrees, as moving the mouse would.</summary>
    public void Turn(float yawDegrees, float pitchDegrees)
    {
        _yaw += yawDegrees;
        _pitch = Math.Clamp(_pitch + pitchDegrees, MinPitch, MaxPitch);
    }

    protected override void LateUpdate()
    {
        if (Target is not { IsAlive: true } vehicle)
        {
            return;
        }
        if (_look is not null)
        {
            var look = _look.ReadValue<Vector2>() * LookSensitivity;
            Turn(look.X, -look.Y);
        }
        var point = vehicle.References?.MainCameraFollowTarget ?? vehicle.Transform;
        var blend = _placed ? 1f - MathF.Exp(-Follow * (float)Clock.UnscaledDeltaTime) : 1f;
        _pivot = Vector3.Lerp(_pivot, point.Position, blend);
        _placed = true;
        var rotation = Rotations.FromEuler(_pitch, _yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Transform.Position = _pivot - forward * Distance + Vector3.UnitY * Height;
        Transform.Rotation = Rotations.LookRotation(
            _pivot + forward * 4f - Transform.Position,
            Vector3.UnitY
        );
        AimPoint = AimAlong(Transform.Position, Transform.Forward);
        if (AimsTurret)
        {
            vehicle.MainTurret?.SetTarget(AimPoint);
        }
    }

    /// <summary>The first ground or building the view's centre meets, or a far point.</summary>
    private static Vector3 AimAlong(Vector3 from, Vector3 direction)
    {
        // Not the default layer: the vehicle's own hull lies on it.
        var mask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);
        return Physics.Raycast(from, direction, out var hit, AimDistance, mask)
            ? hit.Point
            : from + direction * AimDistance;
    }
}
