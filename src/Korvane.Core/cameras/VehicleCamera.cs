using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Cameras;

/// <summary>
/// The battle camera of a ground vehicle. Out of the sight it orbits the turret and follows the
/// look direction with an exponential delay, pulled in front of walls; scrolling in at the near
/// limit enters the gun sight, whose five steps run from the first to the last magnification and
/// which may stray at most a few degrees from where the gun really points.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>Terrain and buildings stop the camera.</summary>
    public const int WallMask = (1 << Layers.Terrain) | (1 << Layers.Building);

    /// <summary>As <see cref="WallMask"/>, with the vehicles' hit boxes.</summary>
    public const int WallAndVehicleMask = WallMask | (1 << Layers.HitBox);

    public const int ZoomSteps = 4;

    /// <summary>Degrees the sight may stray from the gun, and the margin of its input window.</summary>
    private const float MaxSightStrayDegrees = 5f;
    private const float SightEaseRate = 15f;
    private const float OrbitEaseRate = 7f;
    private const float DistanceEaseRate = 5f;
    private const float AimDistanceMetres = 1000f;
    private const float AimRayMetres = 2000f;
    private const float NearAimRejectMetres = 15f;
    private const float LookScale = 0.1f;

    /// <summary>Horizontal field of view of magnification 1, degrees.</summary>
    private const float UnitMagnificationFov = 73.5f;

    private const float SightVignetteIntensity = 0.35f;
    private const float SightVignetteSmoothness = 0.4f;

    private CameraInputCache _common;
    private CameraInputCache _zoom;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _orbitPoint;
    private float _targetDistance;
    private float _collisionDistance = 12f;
    private bool _collided;
    private bool _ignoreYawClamp;
    private float _yawMin;
    private float _yawMax;
    private float _pitchMin;
    private float _pitchMax;
    private float _currentFov;
    private float _outsideVignette;
    private float _outsideVignetteSmoothness;
    private Camera? _camera;

    public VehicleCameraRig? Rig { get; private set; }

    public VehicleCameraSettings Settings { get; set; } = new();

    public ICameraLookSource Look { get; set; } = MouseLookSource.Instance;

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; } = 15f;

    /// <summary>The player looks through the gun sight.</summary>
    public bool InSight { get; private set; }

    /// <summary>The sight step in use, 0 to <see cref="ZoomSteps"/>.</summary>
    public int ZoomLevel => (int)MathF.Floor(Math.Clamp(_zoom.zoom, 0f, ZoomSteps));

    /// <summary>The look input in use: the sight's while in it, else the orbit's.</summary>
    public CameraInputCache CurrentInput => InSight ? _zoom : _common;

    /// <summary>Where the turret should aim: the look direction, at the distance of whatever it crosses.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>The direction the look input points, for the turret and the direction marker.</summary>
    public Quaternion TargetRotation => InputRotation(CurrentInput);

    /// <summary>Raised on entering (true) and leaving (false) the sight.</summary>
    public event Action<bool>? SightChanged;

    /// <summary>Starts following a vehicle, looking along its hull from the default distance.</summary>
    public void Follow(VehicleCameraRig rig)
    {
        Rig = rig;
        _camera ??= GameObject.GetComponent<Camera>();
        var yaw = rig.Body.EulerAngles.Y;
        _common = new CameraInputCache
        {
            x = yaw,
            y = 10f,
            distance = MaxDistance * 0.6f,
        };
        _zoom = _common;
        InSight = false;
        _currentFov = Settings.FieldOfView;
        _orbitPoint = rig.Top.Position;
        _targetDistance = _collisionDistance = _common.distance;
        _lastRotation = InputRotation(_common);
        Place(0f);
    }

    private int CollisionMask => Settings.VehiclesBlockCamera ? WallAndVehicleMask : WallMask;

    protected override void Update()
    {
        if (Rig is null)
        {
            return;
        }
        var dt = (float)Clock.DeltaTime;
        var fovScale = Math.Clamp(_currentFov / 60f, 0.025f, 1f);
        var look = Look.LookDelta;
        var scroll = Look.Scroll;
        // The mouse's y grows upwards and positive pitch looks down.
        ApplyLook(
            look.X * LookScale * fovScale,
            -look.Y * LookScale * fovScale,
            MathF.Sign(scroll)
        );
        _common.y = CameraMath.ClampAngle(_common.y, -90f, 90f);
        ClampSightInput();
        if (_camera is not null)
        {
            _camera.FieldOfView +=
                (_currentFov - _camera.FieldOfView) * Math.Clamp(dt * 10f, 0f, 1f);
        }

        _targetDistance =
            InSight ? 0f
            : !Settings.SmoothMove || _collided ? _collisionDistance
            : _targetDistance
                + (_collisionDistance - _targetDistance)
                    * Math.Clamp(dt * DistanceEaseRate, 0f, 1f);
        AimPoint = FindAimPoint();
    }

    /// <summary>One look and scroll step: degrees of yaw and pitch, scroll −1, 0 or +1.</summary>
    public void ApplyLook(float dx, float dy, float scroll)
    {
        var k = InSight ? Settings.ZoomSensitivity * 0.5f : Settings.NormalSensitivity;
        dx *= k;
        dy *= k;
        _common.x += dx;
        _common.y += dy;
        if (InSight)
        {
            _zoom.x += dx;
            _zoom.y += dy;
            _zoom.zoom = Math.Clamp(_zoom.zoom + scroll, 0f, ZoomSteps);
            if (scroll < 0f && _zoom.zoom <= 0f)
            {
                SetSight(false);
            }
            return;
        }
        _common.distance = Math.Clamp(
            _common.distance + scroll * MaxDistance * -0.1f,
            MinDistance,
            MaxDistance
        );
        if (scroll > 0f && _common.distance <= MinDistance)
        {
            SetSight(true);
        }
    }

    /// <summary>Enters or leaves the gun sight.</summary>
    public void SetSight(bool inSight)
    {
        if (Rig is null || inSight == InSight)
        {
            return;
        }
        InSight = inSight;
        if (inSight)
        {
            // The sight opens aimed where the orbit view aimed.
            var from = Rig.Gunner.Position;
            var aim = InputRotation(_common);
            var toward = AimPoint - from;
            if (toward.LengthSquared() > 1e-6f)
            {
                aim = Rotations.LookRotation(toward);
            }
            var euler = aim.ToEuler();
            _zoom = new CameraInputCache
            {
                x = euler.Y,
                y = euler.X,
                zoom = 1f,
            };
            _ignoreYawClamp = YawOutsideWindow();
            _outsideVignette = PostEffects.VignetteIntensity;
            _outsideVignetteSmoothness = PostEffects.VignetteSmoothness;
            PostEffects.VignetteIntensity = SightVignetteIntensity;
            PostEffects.VignetteSmoothness = SightVignetteSmoothness;
            _lastRotation = aim;
        }
        else
        {
            _currentFov = Settings.FieldOfView;
            PostEffects.VignetteIntensity = _outsideVignette;
            PostEffects.VignetteSmoothness = _outsideVignetteSmoothness;
            // The orbit view starts where the sight looked, without easing.
            _lastRotation = InputRotation(_zoom);
            _common.x = _zoom.x;
            _common.y = CameraMath.ClampAngle(_zoom.y, -90f, 90f);
            _common.distance = MathF.Max(_common.distance, MinDistance + MaxDistance * 0.1f);
        }
        _orbitPoint = OrbitTarget();
        if (_camera is not null)
        {
            _camera.NearClip = inSight ? 0.1f : 0.125f;
        }
        SightChanged?.Invoke(inSight);
    }

    protected override void FixedUpdate()
    {
        if (Rig is null)
        {
            return;
        }
        if (InSight)
        {
            var t = Math.Clamp(ZoomLevel * 0.25f, 0f, 1f);
            var h1 = UnitMagnificationFov / Rig.ZoomRatioFirst;
            var h2 = UnitMagnificationFov / Rig.ZoomRatioLast;
            var aspect = _camera?.Aspect ?? 16f / 9f;
            _currentFov = CameraMath.VerticalFov(h1 + (h2 - h1) * t, aspect);
        }
        var d = InSight ? 0f : _common.distance;
        var back = -Vector3.Transform(Vector3.UnitZ, InputRotation(CurrentInput));
        _collided = Physics.Raycast(_orbitPoint, back, out var hit, d, CollisionMask);
        _collisionDistance = CameraMath.CollisionDistance(_collided, hit.Distance, d);
        UpdateSightWindow();
    }

    protected override void LateUpdate()
    {
        if (Rig is not null)
        {
            Place((float)Clock.DeltaTime);
        }
    }

    private void Place(float dt)
    {
        var r = InputRotation(CurrentInput);
        if (InSight)
        {
            r = Quaternion.Slerp(
                _lastRotation,
                HeldToGun(r),
                CameraMath.EaseFactor(2f * SightEaseRate, dt)
            );
        }
        else if (dt > 0f)
        {
            var rate = Settings.FollowSensitivity * 2f * OrbitEaseRate;
            r = Quaternion.Slerp(_lastRotation, r, CameraMath.EaseFactor(rate, dt));
        }
        _lastRotation = r;
        var target = OrbitTarget();
        _orbitPoint =
            Settings.SmoothMove && !InSight && dt > 0f
                ? CameraMath.SmoothFollow(_orbitPoint, target, target.Y, _common.distance, 0.3f, dt)
                : target;
        Transform.Position = _orbitPoint - Vector3.Transform(Vector3.UnitZ, r) * _targetDistance;
        Transform.Rotation = r;
    }

    private Vector3 OrbitTarget() => InSight ? Rig!.Gunner.Position : Rig!.Top.Position;

    /// <summary>The sight turned back to at most a few degrees from where the gun points.</summary>
    private Quaternion HeldToGun(Quaternion r)
    {
        if (Rig?.Muzzle is not { } muzzle)
        {
            return r;
        }
        var gun = Rotations.LookRotation(muzzle.Forward);
        var angle = CameraMath.AngleBetween(gun, r);
        return angle > MaxSightStrayDegrees
            ? Quaternion.Slerp(gun, r, MaxSightStrayDegrees / angle)
            : r;
    }

    private Vector3 FindAimPoint()
    {
        var origin = Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, InputRotation(CurrentInput));
        var distance = AimDistanceMetres;
        if (
            !InSight
            && Physics.Raycast(
                origin,
                Transform.Forward,
                out var hit,
                AimRayMetres,
                WallAndVehicleMask
            )
            && Vector3.Distance(hit.Point, Rig!.Muzzle?.Position ?? Rig.Gunner.Position)
                > NearAimRejectMetres
        )
        {
            distance = hit.Distance;
        }
        return origin + forward * distance;
    }

    /// <summary>The sight's look window: the gun's yaw and the turret's elevation range, widened by the stray margin.</summary>
    private void UpdateSightWindow()
    {
        var rig = Rig!;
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

    private bool YawOutsideWindow() =>
        InSight && (CameraMath.ClampAngle(_zoom.x, _yawMin, _yawMax) != _zoom.x);

    /// <summary>
    /// In the sight the look stays inside the gun's reach. A sight entered with the yaw outside
    /// the window leaves the yaw free until the player turns it inside.
    /// </summary>
    private void ClampSightInput()
    {
        if (!InSight || Rig?.Muzzle is null)
        {
            return;
        }
        if (_ignoreYawClamp)
        {
            _ignoreYawClamp = YawOutsideWindow();
        }
        else
        {
            _zoom.x = CameraMath.ClampAngle(_zoom.x, _yawMin, _yawMax);
            _common.x = CameraMath.ClampAngle(_common.x, _yawMin, _yawMax);
        }
        _zoom.y = CameraMath.ClampAngle(_zoom.y, _pitchMin, _pitchMax);
        _common.y = CameraMath.ClampAngle(_common.y, _pitchMin, _pitchMax);
    }

    private static Quaternion InputRotation(in CameraInputCache input) =>
        CameraMath.Look(input.x, input.y);
}
