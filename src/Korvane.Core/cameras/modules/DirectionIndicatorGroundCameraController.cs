using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Camera;

namespace Korvane.Cameras.Modules;

/// <summary>
/// The default battle camera. Out of the sight it orbits the turret and follows the look
/// direction with an exponential delay, pulled in front of walls; in the sight it may stray at
/// most a few degrees from where the gun really points, and the look is held inside the gun's
/// reach.
/// </summary>
public class DirectionIndicatorGroundCameraController
    : AbstractGroundCameraController,
        IDirectionIndicator
{
    /// <summary>Degrees the sight may stray from the gun, and the margin of its input window.</summary>
    private const float MaxSightStrayDegrees = 5f;
    private const float SightEaseRate = 15f;
    private const float OrbitEaseRate = 7f;
    private const float AimDistanceMetres = 1000f;
    private const float AimRayMetres = 2000f;

    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _orbitPoint;
    private float _targetDistance;
    private float _collisionDistance = 12f;
    private bool _collided;
    private bool _ignoreYawClamp;
    private CameraState _wasState;
    private float _yawMin;
    private float _yawMax;
    private float _pitchMin;
    private float _pitchMax;

    public override bool CanUserTrigger => true;

    protected override EViewLockType ViewLockType => Controller.Settings.DirectionalViewLock;

    public override void OnEnter()
    {
        var c = Controller;
        _orbitPoint = c.GetCurrentTargetPosition();
        _targetDistance = _collisionDistance = c.InZoom
            ? 0f
            : c.GetCurrentTargetDistance(c.CurrentInput.distance);
        _lastRotation = GetTargetRot(false);
        _wasState = c.State;
    }

    /// <summary>Leaving this camera leaves the sight.</summary>
    public override void OnExit() => Controller.SetSight(false);

    public override void OnCameraFrame(float frameSeconds)
    {
        base.OnCameraFrame(frameSeconds);
        var c = Controller;
        CatchSightChange();
        _targetDistance = NextDistance(
            _targetDistance,
            _collisionDistance,
            _collided,
            frameSeconds
        );
        c.AimPoint = FindAimPoint(AimDistanceMetres, AimRayMetres);
    }

    private void CatchSightChange()
    {
        var state = Controller.State;
        if (state == _wasState)
        {
            return;
        }
        _wasState = state;
        _ignoreYawClamp = YawOutsideWindow();
        _orbitPoint = Controller.GetCurrentTargetPosition();
        // Either view starts where the other looked, without easing.
        var toward = Controller.AimPoint - _orbitPoint;
        _lastRotation =
            state.isInZoom && toward.LengthSquared() > 1e-6f
                ? Rotations.LookRotation(toward)
                : GetTargetRot(false);
    }

    public override void OnCameraFixedStep()
    {
        var c = Controller;
        var d = c.InZoom ? 0f : c.GetCurrentTargetDistance(c.CurrentInput.distance);
        var back = -Vector3.Transform(Vector3.UnitZ, GetTargetRot(false));
        _collided = Physics.Raycast(_orbitPoint, back, out var hit, d, CollisionMask);
        _collisionDistance = CameraMath.CollisionDistance(_collided, hit.Distance, d);
        UpdateSightWindow();
    }

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        var c = Controller;
        CatchSightChange();
        var r = GetTargetRot(false);
        if (c.InZoom)
        {
            r = GetZoomRotation(r, frameSeconds);
        }
        else if (frameSeconds > 0f)
        {
            var rate = c.Settings.FollowSensitivity * 2f * OrbitEaseRate;
            r = Quaternion.Slerp(_lastRotation, r, CameraMath.EaseFactor(rate, frameSeconds));
        }
        _lastRotation = r;
        var target = c.GetCurrentTargetPosition();
        _orbitPoint =
            IsSmoothMove && frameSeconds > 0f
                ? CameraMath.SmoothFollow(
                    _orbitPoint,
                    target,
                    target.Y,
                    c.GetCurrentTargetDistance(c.CurrentInput.distance),
                    c.CameraHorizontalSmoothMoveMagnitude,
                    frameSeconds
                )
                : target;
        c.Transform.Position = ClampPositionFromWater(
            BehindOrbitPoint(_orbitPoint, r, _targetDistance)
        );
        c.Transform.Rotation = IsFollowBodyRot() ? WithHullRoll(r) : r;
    }

    /// <summary>The view rolls with the hull: in the sight, where the gun rolls with it.</summary>
    protected virtual bool IsFollowBodyRot() => Controller.InZoom;

    /// <summary>
    /// The same direction with the hull's up, while the hull is the right way up: an overturned
    /// hull never turns the picture over. The roll is added to the finished view, so the limit on
    /// how far the sight strays from the gun measures direction only.
    /// </summary>
    private Quaternion WithHullRoll(Quaternion r)
    {
        if (Controller.Rig is not { } rig || rig.Body.Up.Y <= 0f)
        {
            return r;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, r);
        var up = rig.Body.Up;
        return Vector3.Cross(forward, up).LengthSquared() > 1e-6f
            ? Rotations.LookRotation(forward, up)
            : r;
    }

    /// <summary>
    /// The sight's view: eased, and held within a few degrees of where the gun points, unless the
    /// vehicle's sight does not follow the gun's elevation.
    /// </summary>
    protected virtual Quaternion GetZoomRotation(Quaternion r, float frameSeconds) =>
        Quaternion.Slerp(
            _lastRotation,
            Controller.InSight && !IsZoomPointVerticalUnconnected ? HeldToGun(r) : r,
            CameraMath.EaseFactor(2f * SightEaseRate, frameSeconds)
        );

    private bool IsZoomPointVerticalUnconnected =>
        Controller.Rig?.Vehicle?.textData.isZoomPointVerticalUnconnected ?? false;

    /// <summary>The sight turned back to at most a few degrees from where the gun points.</summary>
    private Quaternion HeldToGun(Quaternion r)
    {
        if (Controller.Rig?.Muzzle is not { } muzzle)
        {
            return r;
        }
        var gun = Rotations.LookRotation(muzzle.Forward);
        var angle = CameraMath.AngleBetween(gun, r);
        return angle > MaxSightStrayDegrees
            ? Quaternion.Slerp(gun, r, MaxSightStrayDegrees / angle)
            : r;
    }

    /// <summary>The sight's look window: the gun's yaw and the turret's elevation range, widened by the stray margin.</summary>
    private void UpdateSightWindow()
    {
        var rig = Controller.Rig!;
        var gunYaw = (
            rig.Muzzle is { } muzzle ? Rotations.LookRotation(muzzle.Forward) : rig.Body.Rotation
        )
            .ToEuler()
            .Y;
        var turretPitch = (rig.Turret ?? rig.Body).EulerAngles.X;
        _yawMin = gunYaw - MaxSightStrayDegrees;
        _yawMax = gunYaw + MaxSightStrayDegrees;
        _pitchMin = turretPitch - rig.MaxElevation - MaxSightStrayDegrees;
        _pitchMax = turretPitch + rig.MaxDepression + MaxSightStrayDegrees;
    }

    private bool YawOutsideWindow()
    {
        var x = Controller.CurrentInput.x;
        return Controller.InSight && CameraMath.ClampAngle(x, _yawMin, _yawMax) != x;
    }

    /// <summary>
    /// In the sight the look stays inside the gun's reach. A sight entered with the yaw outside
    /// the window leaves the yaw free until the player turns it inside.
    /// </summary>
    public override void ClampInputs(ref CameraInputCache common, ref CameraInputCache zoom)
    {
        CatchSightChange();
        if (!Controller.InSight || Controller.Rig?.Muzzle is null)
        {
            return;
        }
        if (_ignoreYawClamp)
        {
            _ignoreYawClamp = CameraMath.ClampAngle(zoom.x, _yawMin, _yawMax) != zoom.x;
        }
        else
        {
            zoom.x = CameraMath.ClampAngle(zoom.x, _yawMin, _yawMax);
            common.x = CameraMath.ClampAngle(common.x, _yawMin, _yawMax);
        }
        zoom.y = CameraMath.ClampAngle(zoom.y, _pitchMin, _pitchMax);
        common.y = CameraMath.ClampAngle(common.y, _pitchMin, _pitchMax);
    }
}
