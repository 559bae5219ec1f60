using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Vehicle.Camera;

namespace Korvane.Cameras.Modules;

/// <summary>
/// The classic battle camera: it orbits the turret at exactly the player's yaw, pitch and
/// distance, is pulled in front of walls and sits on the gunner's eye in the sight. The gun
/// converges on what the centre of the view hits, unless that is right in front of the muzzle.
/// </summary>
public class OrbitGroundCameraController : AbstractGroundCameraController
{
    private const float FarAimMetres = 100000f;
    private const float AimRayMetres = 5000f;
    private const float LockEaseRate = 10f;

    private Vector3 _cameraTargetPosition;
    private float _targetDistance;
    private float _collisionDistance = 12f;
    private bool _collided;
    private CameraState _wasState;

    public override bool CanUserTrigger => true;

    protected override EViewLockType ViewLockType => Controller.Settings.ClassicViewLock;

    /// <summary>The camera's rotation this frame.</summary>
    protected Quaternion CurrentRot { get; private set; } = Quaternion.Identity;

    public override void OnEnter()
    {
        var c = Controller;
        _cameraTargetPosition = c.GetCurrentTargetPosition();
        _targetDistance = _collisionDistance = c.InZoom
            ? 0f
            : c.GetCurrentTargetDistance(c.CurrentInput.distance);
        _wasState = c.State;
    }

    /// <summary>Leaving this camera leaves the sight.</summary>
    public override void OnExit() => Controller.SetSight(false);

    public override void OnCameraFrame(float frameSeconds)
    {
        base.OnCameraFrame(frameSeconds);
        var c = Controller;
        if (c.State != _wasState)
        {
            // The orbit point jumps to the new centre at once.
            _wasState = c.State;
            _cameraTargetPosition = c.GetCurrentTargetPosition();
        }
        var target = c.GetCurrentTargetPosition();
        _cameraTargetPosition =
            IsSmoothMove && frameSeconds > 0f
                ? CameraMath.SmoothFollow(
                    _cameraTargetPosition,
                    target,
                    target.Y,
                    c.GetCurrentTargetDistance(c.CurrentInput.distance),
                    c.CameraHorizontalSmoothMoveMagnitude,
                    frameSeconds
                )
                : target;
        var r = GetTargetRot(false);
        // Locked on a vehicle, the view swings onto it rather than jumping there.
        CurrentRot = c.isAutoAimLock
            ? Quaternion.Normalize(
                Quaternion.Lerp(CurrentRot, r, MathF.Min(frameSeconds * LockEaseRate, 1f))
            )
            : r;
        c.AimPoint = FindAimPoint(FarAimMetres, AimRayMetres);
    }

    /// <summary>Out of the sight: how far back the camera may stand before a wall.</summary>
    public override void OnCameraFixedStep()
    {
        var c = Controller;
        if (c.InZoom)
        {
            return;
        }
        var d = c.GetCurrentTargetDistance(c.CurrentInput.distance);
        var back = -Vector3.Transform(Vector3.UnitZ, GetTargetRot(false));
        _collided = Physics.Raycast(_cameraTargetPosition, back, out var hit, d, CollisionMask);
        _collisionDistance = CameraMath.CollisionDistance(_collided, hit.Distance, d);
    }

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        var c = Controller;
        _targetDistance = NextDistance(
            _targetDistance,
            _collisionDistance,
            _collided,
            frameSeconds
        );
        var r = c.InZoom || frameSeconds <= 0f ? GetTargetRot(false) : CurrentRot;
        CurrentRot = r;
        c.Transform.Position = ClampPositionFromWater(
            Raise(BehindOrbitPoint(_cameraTargetPosition, r, _targetDistance))
        );
        c.Transform.Rotation = Rotations.LookRotation(Vector3.Transform(Vector3.UnitZ, r));
    }

    /// <summary>Where the camera finally stands; the orbit camera stands where it orbits.</summary>
    protected virtual Vector3 Raise(Vector3 position) => position;
}

/// <summary>The classic camera lifted 30 m, looking past the vehicle over the field: a self-propelled gun's view.</summary>
public sealed class TopOrbitGroundCameraController : OrbitGroundCameraController
{
    public const float LiftMetres = 30f;

    protected override Vector3 Raise(Vector3 position) => position + Vector3.UnitY * LiftMetres;
}
