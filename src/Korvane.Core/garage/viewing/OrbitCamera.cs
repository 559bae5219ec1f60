using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;

namespace Korvane.Garage.Viewing;

/// <summary>
/// A camera circling a target: dragging with the left mouse button or across its touch strip
/// turns it, the wheel or a two-finger pinch on the strip zooms the field of view, and it glides
/// to each new pose. A short click or touch without movement is a tap on the scene.
/// </summary>
public class OrbitCamera : Behaviour
{
    private const float EaseRate = 5f;
    private const float TapSeconds = 0.2f;
    private const float TapPixels = 5f;

    /// <summary>Degrees of field of view per scroll notch and second, as the wheel reports.</summary>
    private const float ScrollFovRate = 120f;

    /// <summary>Fingers closer than this when a pinch starts, pixels, give it no scale to work from.</summary>
    private const float MinPinchPixels = 1f;

    private readonly List<object> _lockInputs = [];
    private bool _isDragging;
    private bool _dragStartedOverUI;
    private Vector2 _dragStartPos;
    private float _dragStartTime;
    private int _dragFrames;
    private bool _isPinching;
    private float _pinchInitialDistance;
    private float _pinchInitialFov;
    private CommonTouchBar? _touchBar;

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

    /// <summary>Whether two fingers on the touch strip zoom.</summary>
    public bool CanPinching { get; set; }

    /// <summary>Two fingers are zooming: single drags neither turn nor tap meanwhile.</summary>
    public bool IsPinching => _isPinching;

    /// <summary>A strip whose drags turn the camera and whose taps go into the scene.</summary>
    public CommonTouchBar? TouchBar
    {
        get => _touchBar;
        set
        {
            if (_touchBar == value)
            {
                return;
            }
            if (_touchBar is not null)
            {
                _touchBar.onDrag -= HandleTouchBarDrag;
                _touchBar.onClicked -= HandleTouchBarClick;
            }
            _touchBar = value;
            if (value is not null)
            {
                value.onDrag += HandleTouchBarDrag;
                value.onClicked += HandleTouchBarClick;
            }
        }
    }

    /// <summary>This frame's drag and wheel; the real mouse unless replaced.</summary>
    public ICameraLookSource Look { get; set; } = MouseLookSource.Instance;

    /// <summary>The left button is held this frame; the real mouse unless replaced.</summary>
    public Func<bool> Dragging { get; set; }

    /// <summary>The real left button, read as an action so that a click inside one frame still holds it for that frame.</summary>
    private InputAction? _leftButton;

    public OrbitCamera() => Dragging = LeftHeld;

    /// <summary>
    /// The pointer is over a panel: a drag begun there never turns the camera and is never a
    /// tap, and the wheel there scrolls the panel, not the zoom.
    /// </summary>
    public Func<bool> PointerOverUI { get; set; } = Korvane.Input.UIEventUtil.IsPointerOverUI;

    public bool IsLocked => _lockInputs.Count > 0;

    /// <summary>
    /// Where the eye may stand: given the point looked at and the eye wanted, the eye to take
    /// (the garage keeps it inside the hangar). Unset, the eye goes where the orbit puts it.
    /// </summary>
    public Func<Vector3, Vector3, Vector3>? Confine { get; set; }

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

    public Camera? GetCamera() => OrbitCameraComponent;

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
        if (!Enabled || _isPinching)
        {
            return;
        }
        var scale = TargetFov / MaxFov;
        X += CoffX * delta.X * scale;
        Y -= CoffY * delta.Y * scale;
    }

    public void HandleTouchBarDrag(TouchBarPointer pointer) => HandleDelta(pointer.Delta);

    /// <summary>A touch tap aims through the point where the finger went down.</summary>
    private void HandleTouchBarClick(TouchBarPointer pointer)
    {
        if (_isPinching || IsLocked || OrbitCameraComponent is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(pointer.PressPosition);
        DispatchTapRay(origin, direction);
    }

    /// <summary>Announces a tap on the scene with the camera ray through it.</summary>
    protected virtual void DispatchTapRay(Vector3 origin, Vector3 direction)
    {
        var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
        tap.CameraRayOrigin = origin;
        tap.CameraRayDirection = direction;
        KRVEventManager.DispatchEvent(tap);
        Tapped?.Invoke(origin, direction);
    }

    /// <summary>Turns by a drag that did not start over a panel, and tells the garage it moved.</summary>
    public void ProcessDrag(Vector2 delta)
    {
        HandleDelta(delta);
        KRVEventManager.FastDispatchEvent<GarageTouchDragEvent>();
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
        if (Confine is { } confine)
        {
            desired = confine(Target.Position, desired);
        }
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
        TargetFov -= scroll * ScrollFovRate * dt;
        Pinch();
        TargetFov = Math.Clamp(TargetFov, MinFov, MaxFov);
    }

    /// <summary>
    /// Two fingers on the strip scale the field of view by how far apart they are against where
    /// they started; fingers starting at one point wait until they part.
    /// </summary>
    private void Pinch()
    {
        if (!CanPinching || _touchBar is not { Fingers.Count: >= 2 } bar)
        {
            _isPinching = false;
            return;
        }
        var d = Vector2.Distance(bar.Fingers[0].Position, bar.Fingers[1].Position);
        if (_isPinching)
        {
            TargetFov = _pinchInitialFov / MathF.Max(d / _pinchInitialDistance, 1e-3f);
            return;
        }
        if (d < MinPinchPixels)
        {
            return;
        }
        _isPinching = true;
        _isDragging = false;
        _pinchInitialDistance = d;
        _pinchInitialFov = TargetFov;
    }

    private void MouseInput()
    {
        // A drag begun by a finger on the strip is not mixed with the mouse's.
        if (_touchBar is { IsDown: true } || _isPinching)
        {
            return;
        }
        var held = Dragging();
        if (held && !_isDragging)
        {
            _isDragging = true;
            _dragStartPos = MousePosition();
            _dragStartTime = Clock.UnscaledTime;
            _dragStartedOverUI = PointerOverUI();
            _dragFrames = 0;
            return;
        }
        if (!_isDragging)
        {
            return;
        }
        if (held)
        {
            _dragFrames++;
            if (!_dragStartedOverUI && Look.LookDelta != Vector2.Zero)
            {
                ProcessDrag(Look.LookDelta);
            }
            return;
        }
        _isDragging = false;
        if (_dragStartedOverUI)
        {
            return;
        }
        var at = MousePosition();
        // A press let go by the next frame is a tap however long a slow frame lasted.
        if (
            (Clock.UnscaledTime - _dragStartTime < TapSeconds || _dragFrames == 0)
            && Vector2.Distance(at, _dragStartPos) < TapPixels
            && OrbitCameraComponent is { } camera
        )
        {
            var (origin, direction) = camera.ScreenPointToRay(at);
            DispatchTapRay(origin, direction);
        }
    }

    protected override void OnDestroy()
    {
        TouchBar = null;
        if (_leftButton is { } action)
        {
            action.Disable();
            action.Dispose();
            _leftButton = null;
        }
    }

    private static Vector2 MousePosition() =>
        InputSystem.Current.CurrentMouse?.Position.ReadValue() ?? Vector2.Zero;

    private bool LeftHeld()
    {
        if (_leftButton is null)
        {
            _leftButton = InputSystem.Current.CreateAction(
                "OrbitDrag",
                InputActionType.Button,
                "<Mouse>/leftButton"
            );
            _leftButton.Enable();
        }
        return _leftButton.IsPressed();
    }
}
