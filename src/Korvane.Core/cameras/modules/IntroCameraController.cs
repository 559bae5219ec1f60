using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;
using Korvane.Input;

namespace Korvane.Cameras.Modules;

/// <summary>How long the opening glide lasts, seconds.</summary>
public record struct IntroCameraConfig(float duration);

/// <summary>
/// The opening glide of a battle: the camera starts at one of eight points around the vehicle,
/// looking at it, and glides to the pose the default camera will take, then hands over to it.
/// A mouse click, a swipe across a touch screen, the skip key or <see cref="Skip"/> ends it
/// early.
/// </summary>
public sealed class IntroCameraController : CameraModule
{
    /// <summary>A touch that travels this far, pixels, skips; a tap does not.</summary>
    public const float SwipeThreshold = 80f;

    /// <summary>The look-at point's offset from the vehicle origin, in the vehicle's frame.</summary>
    public static readonly Vector3 LookAtOffset = new(0f, 0.5f, 0f);

    /// <summary>Start points in the vehicle's frame, metres; scaled up for longer orbit distances.</summary>
    public static readonly Vector3[] StartPositions =
    [
        new(0f, 2f, -15f),
        new(-5f, 0.8f, -3f),
        new(5f, 1f, 0f),
        new(-5f, 0.5f, -2f),
        new(3f, 1f, -4f),
        new(0f, 4f, -8f),
        new(-3f, 0.4f, -8f),
        new(4f, 2f, -2f),
    ];

    private readonly RandomSource _random;
    private readonly Action<InputActionContext> _onSkip;
    private IntroCameraConfig _introConfig = new(2f);
    private InputAction? _skipAction;
    private bool _pointerDown;
    private Vector2 _pointerDownPos;
    private float _elapsed;
    private CameraInputCache _snapshotInput;
    private Vector3 _startWorldPos;
    private Quaternion _startRot = Quaternion.Identity;

    public IntroCameraController(int seed = 0)
    {
        _random = new RandomSource(seed);
        _onSkip = _ => Skip();
    }

    public void Setup(IntroCameraConfig introConfig) => _introConfig = introConfig;

    /// <summary>Length of the glide, seconds.</summary>
    public float Duration
    {
        get => _introConfig.duration;
        set => _introConfig.duration = value;
    }

    public bool IsCompleted => _isCompleted;

    private bool _isCompleted;

    /// <summary>The start point chosen on entry.</summary>
    public int SegmentIndex { get; private set; }

    public override void OnEnter()
    {
        var c = Controller;
        _elapsed = 0f;
        _isCompleted = false;
        _pointerDown = false;
        _snapshotInput = c.CurrentInput;
        SegmentIndex = (int)(_random.NextFloat() * StartPositions.Length);
        var scale = MathF.Max(_snapshotInput.distance / 5f, 1f);
        var body = c.Rig!.Body;
        _startWorldPos =
            body.Position + Vector3.Transform(StartPositions[SegmentIndex] * scale, body.Rotation);
        var lookAt = body.Position + Vector3.Transform(LookAtOffset, body.Rotation);
        _startRot = Rotations.LookRotation(lookAt - _startWorldPos);
        c.Transform.Position = _startWorldPos;
        c.Transform.Rotation = _startRot;
        if (InputActionManager.IsValid)
        {
            _skipAction = InputActionManager.Instance!.menuControl.DeathCamera_Skip;
            _skipAction.Performed += _onSkip;
        }
    }

    public override void OnExit()
    {
        if (_skipAction is not null)
        {
            _skipAction.Performed -= _onSkip;
            _skipAction = null;
        }
    }

    public override void OnCameraFrame(float frameSeconds)
    {
        if (_isCompleted)
        {
            return;
        }
        var look = Controller.Look;
        if (!look.IsTouch)
        {
            if (look.Clicked)
            {
                Skip();
            }
            return;
        }
        if (!look.PointerHeld)
        {
            _pointerDown = false;
        }
        else if (!_pointerDown)
        {
            _pointerDown = true;
            _pointerDownPos = look.PointerPosition;
        }
        else if (Vector2.Distance(look.PointerPosition, _pointerDownPos) >= SwipeThreshold)
        {
            _pointerDown = false;
            Skip();
        }
    }

    public override void OnCameraAfterFrame(float frameSeconds)
    {
        if (_isCompleted)
        {
            return;
        }
        _elapsed += frameSeconds;
        var t = Duration > 0f ? Math.Clamp(_elapsed / Duration, 0f, 1f) : 1f;
        var s = t * t * (3f - 2f * t);
        var (end, endRot) = EndPose();
        Controller.Transform.Position = Vector3.Lerp(_startWorldPos, end, s);
        Controller.Transform.Rotation = Quaternion.Slerp(_startRot, endRot, s);
        // The turret is held facing forward while the glide shows the vehicle.
        var body = Controller.Rig!.Body;
        Controller.AimPoint = body.Position + body.Forward * 1000f;
        if (t >= 1f)
        {
            Complete();
        }
    }

    /// <summary>Ends the glide at once on the default camera's pose.</summary>
    public void Skip()
    {
        if (_isCompleted || !IsCurrent)
        {
            return;
        }
        var (end, endRot) = EndPose();
        Controller.Transform.Position = end;
        Controller.Transform.Rotation = endRot;
        Complete();
    }

    /// <summary>The default camera's pose, worked out afresh each frame so the glide lands on a moving vehicle.</summary>
    private (Vector3 Position, Quaternion Rotation) EndPose()
    {
        var c = Controller;
        var d = _snapshotInput.distance;
        var p = c.GetCurrentTargetPosition();
        var r = CameraMath.Look(_snapshotInput.x, _snapshotInput.y);
        var end = p - Vector3.Transform(Vector3.UnitZ, r) * d;
        var toward = p - end;
        return (end, toward.LengthSquared() > 1e-8f ? Rotations.LookRotation(toward) : r);
    }

    private void Complete()
    {
        _isCompleted = true;
        var c = Controller;
        c.SetCameraDirection(c.Transform.Position + c.Transform.Forward * 1000f);
        c.CommonInput.distance = _snapshotInput.distance;
        c.ResetToDefaultCameraController();
    }
}
