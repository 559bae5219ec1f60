using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;

namespace Korvane.Garage.Viewing;

/// <summary>One scripted shot of the garage showcase, in the vehicle's frame.</summary>
public readonly record struct HeroSegment(
    Vector3 StartPos,
    Vector3 EndPos,
    float StartFov,
    float EndFov,
    float Duration
);

/// <summary>
/// The garage camera: an orbit round the shown vehicle that keeps its angles while switched
/// off, returns to its first view for each new vehicle, and has a hero mode, a showcase that
/// glides through randomly chosen shots round the vehicle with a fade between them until the
/// player touches the mouse.
/// </summary>
public sealed class GarageShowcaseCamera : OrbitCamera
{
    /// <summary>Seconds before a shot's end that its fade-out is announced.</summary>
    public const float FadeDuration = 0.5f;

    /// <summary>The look point above the vehicle's origin, in its frame.</summary>
    public static readonly Vector3 LookAtOffset = new(0f, 0.5f, 0f);

    public static readonly HeroSegment[] HeroSegments =
    [
        new(new(0f, 2f, 15f), new(0f, 1.5f, 3f), 60f, 45f, 10f),
        new(new(-5f, 0.3f, 12f), new(-5f, 0.5f, 5f), 55f, 50f, 10f),
        new(new(-3f, 0.8f, -3f), new(-5f, 0.5f, 3f), 50f, 55f, 10f),
        new(new(3f, 1f, 3f), new(6f, 0.5f, 8f), 50f, 55f, 10f),
        new(new(1f, 3f, 10f), new(1f, 8f, 8f), 50f, 40f, 10f),
        new(new(4f, 1f, 2f), new(2f, 0.8f, 6f), 45f, 50f, 10f),
        new(new(-1f, 0.5f, 18f), new(-1f, 2f, 14f), 60f, 55f, 10f),
        new(new(3f, 1f, -4f), new(2f, 0.8f, -1f), 50f, 40f, 10f),
        new(new(-4f, 5f, 2f), new(-1f, 6f, 8f), 45f, 50f, 10f),
        new(new(4f, 0.3f, 8f), new(3f, 0.4f, 14f), 55f, 60f, 10f),
        new(new(-6f, 1.5f, -2f), new(-6f, 1.5f, 8f), 50f, 55f, 10f),
        new(new(0.5f, 10f, 5f), new(0.5f, 4f, 3f), 40f, 50f, 10f),
        new(new(2f, 0.6f, 4f), new(3f, 0.8f, 6f), 40f, 45f, 10f),
        new(new(0f, 1.2f, -8f), new(0f, 0.8f, -2f), 55f, 45f, 10f),
        new(new(-3f, 4f, -1f), new(-4f, 3f, 7f), 50f, 55f, 10f),
        new(new(5f, 1f, 10f), new(5f, 0.8f, -2f), 55f, 50f, 10f),
        new(new(0f, 0.5f, 8f), new(0f, 5f, 8f), 55f, 45f, 10f),
    ];

    private readonly RandomSource _random = new(0x6a7a);
    private Vector2 _recoveryInput;
    private float _defaultX;
    private float _defaultY;
    private float _defaultFov = 60f;
    private float _frameDistance;
    private float _heroEnterTime;
    private float _savedX;
    private float _savedY;
    private float _savedDistance;
    private float _savedFov;
    private int _heroSegmentIndex = -1;
    private float _heroSegmentTime;
    private bool _heroFading;
    private float _heroFadeUntil;
    private Quaternion _heroStartRot = Quaternion.Identity;
    private Quaternion _heroEndRot = Quaternion.Identity;
    private Vector3 _heroLook;
    private Vector3 _heroStartPos;
    private Vector3 _heroEndPos;

    /// <summary>
    /// How far out the showcase's shots stand against a tank's, which they are laid out for: a
    /// long hull is filmed from as far again as it is longer.
    /// </summary>
    public float ShotScale { get; set; } = 1f;

    public bool IsHeroMode { get; private set; }

    public int HeroSegmentIndex => _heroSegmentIndex;

    /// <summary>True when a shot is about to end (fade to black), false when a new one began.</summary>
    public event Action<bool>? HeroFade;

    /// <summary>Raised with false when the player's input or a new vehicle ends the showcase.</summary>
    public event Action<bool>? HeroCameraToggled;

    protected override void Start()
    {
        base.Start();
        _defaultX = X;
        _defaultY = Y;
    }

    protected override void OnEnable()
    {
        if (_recoveryInput != Vector2.Zero)
        {
            (X, Y) = (_recoveryInput.X, _recoveryInput.Y);
        }
    }

    protected override void OnDisable() => _recoveryInput = new Vector2(X, Y);

    /// <summary>
    /// Makes the view from <paramref name="eye"/> toward the target the orbit's first view: its
    /// distance and angles, which each new vehicle returns to.
    /// </summary>
    public void Frame(Vector3 eye)
    {
        if (Target is null)
        {
            return;
        }
        var toward = Target.Position - eye;
        if (toward.LengthSquared() < 1e-6f)
        {
            return;
        }
        var euler = Rotations.LookRotation(toward).ToEuler();
        OrbitDistance = _frameDistance = toward.Length();
        X = _defaultX = euler.Y;
        // Euler pitch reads 0..360: a view from below the target is a small negative pitch.
        Y = _defaultY = euler.X > 180f ? euler.X - 360f : euler.X;
        if (OrbitCameraComponent is { } camera)
        {
            TargetFov = _defaultFov = Math.Clamp(camera.FieldOfView, MinFov, MaxFov);
        }
    }

    /// <summary>A new vehicle on the stand: the showcase ends and the first view comes back.</summary>
    public void HandleNewVehicleSpawned()
    {
        if (IsHeroMode)
        {
            RestoreSaved();
            HeroCameraToggled?.Invoke(false);
        }
        TargetFov = _defaultFov;
        (X, Y) = (_defaultX, _defaultY);
    }

    public void EnterHeroMode()
    {
        if (Target is null)
        {
            return;
        }
        (_savedX, _savedY, _savedDistance, _savedFov) = (X, Y, OrbitDistance, TargetFov);
        IsHeroMode = true;
        var now = Clock.Time;
        _heroEnterTime = now;
        _heroSegmentTime = 0f;
        _heroFading = false;
        _heroFadeUntil = now + 1f;
        PickNextSegment();
        ApplySegment(0f);
    }

    public void ExitHeroMode()
    {
        if (IsHeroMode)
        {
            RestoreSaved();
        }
    }

    private void RestoreSaved()
    {
        (X, Y, OrbitDistance, TargetFov) = (_savedX, _savedY, _savedDistance, _savedFov);
        IsHeroMode = false;
    }

    protected override void Update()
    {
        if (!IsHeroMode)
        {
            base.Update();
            return;
        }
        HeroUpdate(Clock.DeltaTime);
    }

    private void HeroUpdate(float dt)
    {
        var now = Clock.Time;
        var segment = HeroSegments[_heroSegmentIndex];
        _heroSegmentTime += dt;
        if (!_heroFading && _heroSegmentTime >= segment.Duration - FadeDuration)
        {
            _heroFading = true;
            HeroFade?.Invoke(true);
        }
        if (_heroSegmentTime >= segment.Duration)
        {
            PickNextSegment();
            _heroSegmentTime = 0f;
            _heroFading = false;
            _heroFadeUntil = now + FadeDuration;
            ApplySegment(0f);
            HeroFade?.Invoke(false);
        }
        else
        {
            var u = Math.Clamp(_heroSegmentTime / segment.Duration, 0f, 1f);
            ApplySegment(3f * u * u - 2f * u * u * u);
        }
        var touched = Look.LookDelta != Vector2.Zero || Look.Scroll != 0f || Look.Clicked;
        if (touched && now - _heroEnterTime >= 1f && now >= _heroFadeUntil)
        {
            RestoreSaved();
            HeroCameraToggled?.Invoke(false);
        }
    }

    private void PickNextSegment()
    {
        var previous = _heroSegmentIndex;
        var next = (int)(_random.NextFloat() * HeroSegments.Length);
        if (next == previous && HeroSegments.Length > 1)
        {
            next = (int)(_random.NextFloat() * HeroSegments.Length);
        }
        _heroSegmentIndex = next;
        var segment = HeroSegments[next];
        var p = Target!.Position;
        var r = Target.Rotation;
        _heroLook = p + Vector3.Transform(LookAtOffset, r);
        _heroStartPos = ShotPoint(segment.StartPos);
        _heroEndPos = ShotPoint(segment.EndPos);
        _heroStartRot = LookAlong(_heroLook - _heroStartPos);
        _heroEndRot = LookAlong(_heroLook - _heroEndPos);
    }

    /// <summary>
    /// A shot's point in the world, as far out as the vehicle needs and where the eye may stand.
    /// A long hull's shots stand no further out than its first view, which the hangar leaves room for.
    /// </summary>
    private Vector3 ShotPoint(Vector3 local)
    {
        var pivot = Target!.Position;
        var offset = Vector3.Transform(local * ShotScale, Target.Rotation);
        if (ShotScale > 1f && offset.Length() > _frameDistance && _frameDistance > 0f)
        {
            offset *= _frameDistance / offset.Length();
        }
        return Confine is { } confine ? confine(pivot, pivot + offset) : pivot + offset;
    }

    private void ApplySegment(float t)
    {
        var segment = HeroSegments[_heroSegmentIndex];
        var g = Math.Clamp(t, 0f, 1f);
        var at = Vector3.Lerp(_heroStartPos, _heroEndPos, g);
        Transform.Position = Confine is { } confine ? confine(Target!.Position, at) : at;
        Transform.Rotation = Quaternion.Slerp(_heroStartRot, _heroEndRot, t);
        if (OrbitCameraComponent is { } camera)
        {
            camera.FieldOfView = segment.StartFov + (segment.EndFov - segment.StartFov) * g;
        }
    }

    private static Quaternion LookAlong(Vector3 direction) =>
        direction.LengthSquared() > 1e-10f
            ? Rotations.LookRotation(direction)
            : Quaternion.Identity;
}
