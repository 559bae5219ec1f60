using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Cameras;

/// <summary>Vignette tuning of the gun sight: intensity from the field of view, and its softness.</summary>
public sealed record VehicleFireCrossEffectData
{
    public float MinFov { get; init; } = 1.25f;
    public float MinIntensity { get; init; } = 0.35f;
    public float MaxFov { get; init; } = 20f;
    public float MaxIntensity { get; init; } = 0.4f;
    public float Smoothness { get; init; } = 0.4f;

    /// <summary>The sight drawing stays centred unless the camera marks the gun's direction.</summary>
    public bool IsStaticSightRect { get; init; } = true;

    /// <summary>Vignette intensity at a vertical field of view, degrees.</summary>
    public float IntensityAt(float fov)
    {
        var q = MinFov == MaxFov ? 0f : Math.Clamp((fov - MinFov) / (MaxFov - MinFov), 0f, 1f);
        return Math.Clamp(q, MinIntensity, MaxIntensity);
    }
}

/// <summary>
/// While the player looks through the gun sight, works out where on the screen the shell will
/// really go and darkens the screen edges around that point. The HUD places its sight drawing
/// at <see cref="LastSightScreenPos"/>.
/// </summary>
public sealed class VehicleFireCrossEffect : Behaviour
{
    private const float AimProbeMetres = 500f;
    private const float SmoothRate = 10f;

    private VehicleCameraController? _controller;
    private Camera? _camera;
    private Vector3 _lastScreenPos;
    private Vector3 _lastSightScreenPos;
    private float _outsideIntensity;
    private float _outsideSmoothness;
    private Vector2 _outsideCenter;

    public VehicleFireCrossEffectData Data { get; set; } = new();

    /// <summary>The sight's range correction, degrees; the aim line is the muzzle turned up by this.</summary>
    public float FireAngle { get; set; }

    public bool DoUpdateVignette { get; private set; }

    /// <summary>Where the shell will go: screen pixels and the depth in front of the camera.</summary>
    public Vector3 LastScreenPos => _lastScreenPos;

    /// <summary>Where the HUD draws the sight: screen pixels and depth.</summary>
    public Vector3 LastSightScreenPos => _lastSightScreenPos;

    protected override void Awake()
    {
        _controller = GameObject.GetComponent<VehicleCameraController>();
        _camera = GameObject.GetComponent<Camera>();
        if (_controller is not null)
        {
            _controller.SightChanged += OnSightChanged;
        }
    }

    private void OnSightChanged(bool inSight)
    {
        if (inSight == DoUpdateVignette)
        {
            return;
        }
        DoUpdateVignette = inSight;
        if (inSight)
        {
            _outsideIntensity = PostEffects.VignetteIntensity;
            _outsideSmoothness = PostEffects.VignetteSmoothness;
            _outsideCenter = PostEffects.VignetteCenter;
            PostEffects.VignetteIntensity = Data.IntensityAt(_camera?.FieldOfView ?? 60f);
            PostEffects.VignetteSmoothness = Data.Smoothness;
        }
        else
        {
            PostEffects.VignetteIntensity = _outsideIntensity;
            PostEffects.VignetteSmoothness = _outsideSmoothness;
            PostEffects.VignetteCenter = _outsideCenter;
        }
    }

    protected override void LateUpdate()
    {
        if (!DoUpdateVignette || _controller?.Rig is not { } rig || _camera is null)
        {
            return;
        }
        var size = _camera.PixelSize;
        var isStatic =
            Data.IsStaticSightRect && _controller.CurrentModule is not IDirectionIndicator;
        var muzzle = rig.Muzzle ?? rig.Gunner;
        var euler = muzzle.Rotation.ToEuler();
        var aim = Rotations.FromEuler(euler.X - FireAngle, euler.Y, 0f);
        var d = Vector3.Transform(Vector3.UnitZ, aim);
        var s = _camera.WorldToScreenPoint(_camera.Transform.Position + d * AimProbeMetres);
        var shake = _controller.ShakeDelta * (size.X * 2f);
        var target = new Vector3(s.X + shake.X, s.Y + shake.Y, s.Z + shake.Z);
        var dt = Clock.DeltaTime;
        _lastScreenPos = Follow(_lastScreenPos, target, size.X, dt);
        _lastSightScreenPos = isStatic
            ? new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f)
            : Follow(_lastSightScreenPos, target, size.X, dt);
        PostEffects.VignetteIntensity = Data.IntensityAt(_camera.FieldOfView);
        PostEffects.VignetteSmoothness = Data.Smoothness;
        PostEffects.VignetteCenter =
            isStatic ? new Vector2(0.5f, 0.5f)
            : _lastScreenPos.Z > 0f
                ? new Vector2(_lastScreenPos.X / size.X, _lastScreenPos.Y / size.Y)
            : new Vector2(2f, 2f);
    }

    /// <summary>Smooths moves within a quarter of the screen width and jumps beyond it.</summary>
    private static Vector3 Follow(Vector3 from, Vector3 to, float width, float dt)
    {
        var gap = new Vector2(to.X - from.X, to.Y - from.Y).Length();
        return gap < width * 0.25f ? from + (to - from) * Math.Clamp(dt * SmoothRate, 0f, 1f) : to;
    }

    protected override void OnDestroy()
    {
        if (_controller is not null)
        {
            _controller.SightChanged -= OnSightChanged;
        }
        OnSightChanged(false);
    }
}
