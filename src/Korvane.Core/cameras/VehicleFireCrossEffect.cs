using System.Numerics;
using Korvane.Cameras.Modules;
using Korvane.Data.Sights;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Cameras;

/// <summary>
/// While the player looks through the gun sight, works out where on the screen the shell will
/// really go and darkens the screen edges around that point. The HUD places its sight drawing
/// at <see cref="LastSightScreenPos"/>.
/// </summary>
public class VehicleFireCrossEffect : Behaviour
{
    /// <summary>Makes the effect on a camera object; replaceable so another effect can stand in.</summary>
    public delegate VehicleFireCrossEffect RegisterVehicleFireCrossEffectDelegate(
        GameObject camera
    );

    private const float AimProbeMetres = 500f;
    private const float SmoothRate = 10f;

    /// <summary>
    /// Our vignette's fade spreads over its softness times this, which matches the edge the
    /// tuning's softness was chosen for.
    /// </summary>
    private const float FadeWidthPerSmoothness = 2f;

    public static RegisterVehicleFireCrossEffectDelegate RegisterVehicleFireCrossEffect =
        DefaultRegisterVehicleFireCrossEffect;

    /// <summary>The player's vehicle.</summary>
    public VehicleInitSystem? vehicleInitSystem;

    /// <summary>The user-designed sight in use; its own tuning replaces the vehicle's in the sight.</summary>
    public UserSightData? userSightData;

    public VehicleFireCrossEffectData crossEffectData = VehicleFireCrossEffectData.CreateDefault();

    private VehicleCameraController? _vehicleCameraController;
    private Camera? _playerCamera;
    private bool _isDirectionIndicator;
    private bool _verticalUnconnected;
    private bool _vignetteActive;
    private Vector3 _lastScreenPos;
    private Vector3 _lastSightScreenPos;
    private float _outsideIntensity;
    private float _outsideSmoothness;
    private Vector2 _outsideCenter;
    private bool _outsideRounded;

    public static VehicleFireCrossEffect DefaultRegisterVehicleFireCrossEffect(GameObject camera) =>
        camera.AddComponent<VehicleFireCrossEffect>();

    /// <summary>The sight's range correction, degrees; the aim line is the muzzle turned up by this.</summary>
    public float FireAngle { get; set; }

    public bool doUpdateVignette { get; set; }

    /// <summary>Where the shell will go: screen pixels and the depth in front of the camera.</summary>
    public Vector3 LastScreenPos => _lastScreenPos;

    /// <summary>Where the HUD draws the sight: screen pixels and depth.</summary>
    public Vector3 LastSightScreenPos => _lastSightScreenPos;

    protected override void Awake()
    {
        _vehicleCameraController = GameObject.GetComponent<VehicleCameraController>();
        _playerCamera = GameObject.GetComponent<Camera>();
        if (_vehicleCameraController is not null)
        {
            _vehicleCameraController.SightChanged += OnSightChanged;
            _vehicleCameraController.ActiveModuleChanged += RefreshCameraAim;
        }
    }

    /// <summary>Reads the vehicle's wishes once its vehicle and tuning are set.</summary>
    public virtual void Initialize()
    {
        _playerCamera ??= GameObject.GetComponent<Camera>();
        RefreshCameraAim();
        _verticalUnconnected = vehicleInitSystem?.textData.isZoomPointVerticalUnconnected ?? false;
    }

    public void RefreshCameraAim() =>
        _isDirectionIndicator = _vehicleCameraController?.CurrentModule is IDirectionIndicator;

    /// <summary>The gun sight opened: the vignette follows the aim from now on.</summary>
    public void OnUseFireCross()
    {
        doUpdateVignette = true;
        SetVignette(true);
        if (userSightData?.overrideFireCrossEffectData is { } own)
        {
            crossEffectData = own;
        }
        HandleVignette(IsStatic());
    }

    public void OnStopUsingFireCross()
    {
        doUpdateVignette = false;
        SetVignette(false);
    }

    private void OnSightChanged(bool inSight)
    {
        if (inSight)
        {
            OnUseFireCross();
        }
        else
        {
            OnStopUsingFireCross();
        }
    }

    /// <summary>
    /// Takes the screen's vignette over while the sight is open, and hands back what the battle
    /// had when it closes.
    /// </summary>
    protected virtual void SetVignette(bool isActive)
    {
        if (isActive == _vignetteActive)
        {
            return;
        }
        _vignetteActive = isActive;
        if (isActive)
        {
            _outsideIntensity = PostEffects.VignetteIntensity;
            _outsideSmoothness = PostEffects.VignetteSmoothness;
            _outsideCenter = PostEffects.VignetteCenter;
            _outsideRounded = PostEffects.VignetteRounded;
            return;
        }
        PostEffects.VignetteIntensity = _outsideIntensity;
        PostEffects.VignetteSmoothness = _outsideSmoothness;
        PostEffects.VignetteCenter = _outsideCenter;
        PostEffects.VignetteRounded = _outsideRounded;
    }

    protected override void LateUpdate()
    {
        if (
            !doUpdateVignette
            || _vehicleCameraController?.Rig is not { } rig
            || _playerCamera is null
        )
        {
            return;
        }
        var size = _playerCamera.PixelSize;
        var isStatic = IsStatic();
        var muzzle = rig.Muzzle ?? rig.Gunner;
        var euler = muzzle.Rotation.ToEuler();
        var aim = Rotations.FromEuler(euler.X - FireAngle, euler.Y, 0f);
        var d = Vector3.Transform(Vector3.UnitZ, aim);
        var s = _playerCamera.WorldToScreenPoint(
            _playerCamera.Transform.Position + d * AimProbeMetres
        );
        var shake = _vehicleCameraController.ShakeDelta * (size.X * 2f);
        var o = new Vector3(s.X + shake.X, s.Y + shake.Y, s.Z + shake.Z);
        var reticle = _verticalUnconnected ? o with { Y = size.Y * 0.5f } : o;
        var dt = Clock.DeltaTime;
        _lastScreenPos = Follow(_lastScreenPos, reticle, size.X, dt);
        _lastSightScreenPos = isStatic
            ? new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f)
            : Follow(_lastSightScreenPos, o, size.X, dt);
        HandleVignette(isStatic);
    }

    private bool IsStatic() => crossEffectData.isStaticSightRect && !_isDirectionIndicator;

    /// <summary>Sets the vignette from the zoom and centres it on the aim, or off screen behind it.</summary>
    protected virtual void HandleVignette(bool isStatic)
    {
        if (_playerCamera is not { } camera)
        {
            return;
        }
        var size = camera.PixelSize;
        PostEffects.VignetteIntensity = crossEffectData.IntensityAt(camera.FieldOfView);
        PostEffects.VignetteSmoothness = crossEffectData.isSmoothness * FadeWidthPerSmoothness;
        PostEffects.VignetteRounded = crossEffectData.isRounded;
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
        if (_vehicleCameraController is not null)
        {
            _vehicleCameraController.SightChanged -= OnSightChanged;
            _vehicleCameraController.ActiveModuleChanged -= RefreshCameraAim;
        }
        OnStopUsingFireCross();
    }
}
