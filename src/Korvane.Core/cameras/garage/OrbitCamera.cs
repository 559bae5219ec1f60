using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ui.Framework;

namespace Korvane.Cameras.Garage;

/// <summary>
/// A camera circling a target: dragging with the left mouse button turns it, the wheel zooms
/// the field of view, and it glides to each new pose. A short click without movement is a tap
/// on the scene.
/// </summary>
public class OrbitCamera : Behaviour
{
    private const float EaseRate = 5f;
    private const float TapSeconds = 0.2f;
    private const float TapPixels = 5f;

    /// <summary>Degrees of field of view per scroll notch and second, as the wheel reports.</summary>
    private const float ScrollFovRate = 120f;

    private readonly List<object> _lockInputs = [];
    private bool _isDragging;
    private bool _dragStartedOverUI;
    private Vector2 _dragStartPos;
    private float _dragStartTime;

    public Transform? Target { get; set; }

    public Camera? OrbitCameraComponent { get; set; }

    /// <summary>Metres from the target.</summary>
    public float OrbitDistance { get; set; } = 12f;

    public float MinY { get; set; } = -4f;

    public float MaxY { get; set; } = 45f;

    public float MinFov { get; set; } = 20f;

    public float MaxFov { get; set; } = 80f;

    /// <summary>Degrees per pixel of drag.</summary>
    public float CoffX { get; set; } = 0.4f;

    public float CoffY { get; set; } = 0.4f;

    /// <summary>Yaw, degrees.</summary>
    public float X { get; set; }

    /// <summary>Pitch, degrees; positive looks down.</summary>
    public float Y { get; set; }

    public float TargetFov { get; set; } = 60f;

    /// <summary>This frame's drag and wheel; the real mouse unless replaced.</summary>
    public ICameraLookSource Look { get; set; } = MouseLookSource.Instance;

    /// <summary>The left button is held this frame; the real mouse unless replaced.</summary>
    public Func<bool> Dragging { get; set; } = LeftHeld;

    /// <summary>
    /// The pointer is over a panel: a drag begun there never turns the camera and is never a
    /// tap, and the wheel there scrolls the panel, not the zoom.
    /// </summary>
    public Func<bool> PointerOverUI { get; set; } = UIEventUtil.IsPointerOverUI;

    public bool IsLocked => _lockInputs.Count > 0;

    /// <summary>Raised with the camera ray of a tap on the scene.</summary>
    public event Action<Vector3, Vector3>? Tapped;

    public void AddLockInput(object owner)
    {
        if (!_lockInputs.Contains(owner))
        {
            _lockInputs.Add(owner);
        }
    }

    public void RemoveLockInput(object owner) => _lockInputs.Remove(owner);

    /// <summary>Sets what is orbited and from where.</summary>
    public void InitOrbit(Camera camera, Transform target, float distance, float yaw, float pitch)
    {
        OrbitCameraComponent = camera;
        Target = target;
        OrbitDistance = distance;
        X = yaw;
        Y = pitch;
    }

    protected override void Start()
    {
        OrbitCameraComponent ??= GameObject.GetComponent<Camera>();
        if (Target is not null)
        {
            var toward = Target.Position - Transform.Position;
            if (toward.LengthSquared() > 1e-6f)
            {
                var euler = Rotations.LookRotation(toward).ToEuler();
                X = euler.Y;
                Y = euler.X > 180f ? euler.X - 360f : euler.X;
            }
        }
    }

    /// <summary>Turns by a screen drag in pixels; zoomed in, the same drag turns less.</summary>
    public void HandleDelta(Vector2 delta)
    {
        if (!Enabled)
        {
            return;
        }
        var scale = TargetFov / MaxFov;
        X += CoffX * delta.X * scale;
        Y -= CoffY * delta.Y * scale;
    }

    protected override void Update()
    {
        if (IsLocked)
        {
            return;
        }
        OrbitUpdate(Clock.DeltaTime);
    }

    /// <summary>The mouse, then the glide to the orbit pose and the zoom.</summary>
    protected void OrbitUpdate(float dt)
    {
        MouseInput();
        if (Target is null)
        {
            return;
        }
        Y = Math.Clamp(Y, MinY, MaxY);
        var forward = Vector3.Transform(Vector3.UnitZ, CameraMath.Look(X, Y));
        var desired = Target.Position - forward * OrbitDistance;
        var k = Math.Clamp(dt * EaseRate, 0f, 1f);
        Transform.Position += (desired - Transform.Position) * k;
        Transform.Rotation = Quaternion.Normalize(
            Quaternion.Lerp(Transform.Rotation, Rotations.LookRotation(forward), k)
        );
        if (OrbitCameraComponent is { } camera)
        {
            camera.FieldOfView += (TargetFov - camera.FieldOfView) * k;
        }
        var scroll = PointerOverUI() ? 0f : Look.Scroll;
        TargetFov = Math.Clamp(TargetFov - scroll * ScrollFovRate * dt, MinFov, MaxFov);
    }

    private void MouseInput()
    {
        var held = Dragging();
        if (held && !_isDragging)
        {
            _isDragging = true;
            _dragStartPos = MousePosition();
            _dragStartTime = Clock.UnscaledTime;
            _dragStartedOverUI = PointerOverUI();
            return;
        }
        if (!_isDragging)
        {
            return;
        }
        if (held)
        {
            if (!_dragStartedOverUI)
            {
                HandleDelta(Look.LookDelta);
            }
            return;
        }
        _isDragging = false;
        if (_dragStartedOverUI)
        {
            return;
        }
        var at = MousePosition();
        if (
            Clock.UnscaledTime - _dragStartTime < TapSeconds
            && Vector2.Distance(at, _dragStartPos) < TapPixels
            && OrbitCameraComponent is { } camera
        )
        {
            var (origin, direction) = camera.ScreenPointToRay(at);
            Tapped?.Invoke(origin, direction);
        }
    }

    private static Vector2 MousePosition() =>
        InputSystem.Current.CurrentMouse?.Position.ReadValue() ?? Vector2.Zero;

    private static bool LeftHeld() =>
        InputSystem.Current.CurrentMouse?.FindControl("leftButton")?.ReadValue().X > 0.5f;
}
