using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras.Modules;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Nightvision;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Camera;

namespace Korvane.Cameras;

/// <summary>
/// The battle camera of a ground vehicle. It keeps what every camera mode shares (the look
/// input of the orbit view and of the gun sight, the sight's zoom steps, the field of view, the
/// shake and the thermal view) and hands the placing of the camera to one current module: the
/// direction-indicator orbit by default, the opening glide, the death replay, the shell follow
/// or the artillery view. The list of modules is a <see cref="CameraModuleSet"/>; the aim-assist's
/// hold, the first-person views, the thermal view and the buttons' effects are collaborators of
/// their own (<see cref="CameraAimLock"/>, <see cref="CameraFirstPerson"/>,
/// <see cref="CameraThermal"/>, <see cref="CameraActions"/>).
/// </summary>
public sealed class VehicleCameraController
    : Behaviour,
        Combat.Weapons.Aim.IAssistedAimView,
        Vehicle.Camera.IPlayerCamera
{
    /// <summary>Near clip in the crew's-eye view, metres.</summary>
    public const float fpEyeNearClip = 0.25f;

    /// <summary>Highest sight step; the steps run 0 to this.</summary>
    public const int ZoomSteps = 4;

    /// <summary>Horizontal field of view of magnification 1, degrees.</summary>
    public const float defaultHozFov = 73.5f;

    /// <summary>The field of view the look input is scaled against, degrees.</summary>
    public const float defaultFov = 60f;

    /// <summary>Near clip while zoomed, metres.</summary>
    public const float crossHairNearClip = 0.1f;
    public const float OrbitNearClip = 0.125f;
    public const float farClipPlane = 7500f;

    /// <summary>Vertical field of view out of zoom when the player saved none, degrees.</summary>
    public const float defaultCommonFov = 55f;

    /// <summary>The orbit distance a battle starts at, metres.</summary>
    public const float DefaultDistanceMetres = 12f;

    /// <summary>The replays' copies and shells, which only their own cameras draw.</summary>
    public const int ReplayLayers = (1 << GameLayers.InternalReplay) | (1 << GameLayers.XRay);

    private const float LookScale = 0.1f;
    private const float FovEaseRate = 10f;

    /// <summary>In the sight the shake may move the eye this far at most, metres.</summary>
    private const float SightShakeLimitMetres = 0.025f;

    private readonly CameraModuleSet _modules;
    private readonly CameraShakeProvider _cameraShakeProvider = new();
    private readonly CameraAimLock _aimLock;
    private readonly CameraFirstPerson _firstPerson = new();
    private readonly CameraThermal _thermal;

    public VehicleCameraController()
    {
        _modules = new CameraModuleSet(this);
        _aimLock = new CameraAimLock(this);
        _thermal = new CameraThermal(this);
    }

    private CameraInputCache commonInput;
    private CameraInputCache zoomInput;
    private float currentCameraFov;
    private readonly float[] _cullDistances = new float[32];
    private float _viewDistance = -1f;

    public VehicleCameraRig? Rig { get; private set; }

    public VehicleCameraSettings Settings { get; set; } = new();

    public ICameraLookSource Look { get; set; } = MouseLookSource.Instance;

    /// <summary>The camera's buttons; none while the vehicle is knocked out or outside the game.</summary>
    public CameraActions? Actions { get; set; }

    /// <summary>The player's latest shell, which the follow button follows.</summary>
    public long LastShellUid { get; set; }

    /// <summary>The engine camera on this object.</summary>
    public Camera? MainCamera { get; private set; }

    Transform? Vehicle.Aim.IAimView.Eye => MainCamera?.Transform;

    Transform? Vehicle.Aim.IAimView.Gunner => Rig?.Gunner;

    /// <summary>The second camera the death replay draws its projectile with; may be absent.</summary>
    public Camera? XrayCamera { get; set; }

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; } = 15f;

    /// <summary>The orbit's upper limit before the player's saved extra distance, metres.</summary>
    public float DefaultMaxDistance { get; private set; } = 15f;

    /// <summary>How far the lagging orbit point may trail a moving vehicle, per 10 m of distance.</summary>
    public float CameraHorizontalSmoothMoveMagnitude { get; private set; } = 0.3f;

    /// <summary>The player's saved camera overrides for this vehicle, read afresh on every refresh; none keeps the defaults.</summary>
    public Func<CameraConfigure?>? SavedConfigure { get; set; }

    /// <summary>Vertical field of view out of zoom, degrees.</summary>
    public float CommonCameraFov { get; private set; } = defaultCommonFov;

    /// <summary>The view is zoomed, through the gun sight or the binocular.</summary>
    public bool InZoom { get; private set; }

    /// <summary>Which zoomed view the zoom opens: the gun sight unless the player chose the binocular.</summary>
    public ECameraZoomType ZoomType { get; private set; } = ECameraZoomType.Sight;

    public CameraState State => new(InZoom, ZoomType);

    /// <summary>The player looks through the gun sight.</summary>
    public bool InSight => InZoom && ZoomType == ECameraZoomType.Sight;

    /// <summary>The player looks through the commander's binocular, above the gunner.</summary>
    public bool InBinocular => InZoom && ZoomType == ECameraZoomType.Binocular;

    /// <summary>The view steers the gun: always, except through a binocular that does not.</summary>
    public bool CanUserControlGun => !InBinocular || Rig is not { BinocularControlsGun: false };

    /// <summary>The sight's zoom input as it stands, steps (fractional while the wheel turns it).</summary>
    public float ZoomInput => zoomInput.zoom;

    /// <summary>The sight step in use, 0 to <see cref="ZoomSteps"/>.</summary>
    public int ZoomLevel => (int)MathF.Floor(Math.Clamp(zoomInput.zoom, 0f, ZoomSteps));

    /// <summary>The look input in use: the zoomed view's while zoomed, else the orbit's.</summary>
    public CameraInputCache CurrentInput
    {
        get => InZoom ? zoomInput : commonInput;
        set
        {
            if (InZoom)
            {
                zoomInput = value;
            }
            else
            {
                commonInput = value;
            }
        }
    }

    /// <summary>The orbit view's look input.</summary>
    public ref CameraInputCache CommonInput => ref commonInput;

    /// <summary>Where the turret should aim; the current module keeps it up to date.</summary>
    public Vector3 AimPoint { get; set; }

    /// <summary>The direction the look input points, for the turret and the direction marker.</summary>
    public Quaternion TargetRotation =>
        CurrentModule is IDirectionIndicator indicator
            ? indicator.GetTargetRot(false)
            : CameraMath.Look(CurrentInput.x, CurrentInput.y);

    /// <summary>Target vertical field of view, degrees; the camera eases toward it.</summary>
    public float CurrentFov => currentCameraFov;

    /// <summary>Sets the vertical field of view out of zoom, degrees; the zoomed views keep their own.</summary>
    public void SetCommonCameraFov(float degrees)
    {
        CommonCameraFov = degrees;
        if (!InZoom)
        {
            currentCameraFov = degrees;
        }
    }

    /// <summary>
    /// Sets the orbit's upper limit before the player's extra distance, puts the saved extra
    /// distances back on top of it and lets the x-ray camera see twice as far.
    /// </summary>
    public void SetDefaultCameraMaxDistance(float metres)
    {
        DefaultMaxDistance = MaxDistance = metres;
        RefreshExtraDistance();
        if (XrayCamera is not null)
        {
            XrayCamera.FarClip = 2f * MaxDistance;
        }
    }

    public void SetCameraHorizontalSmoothMoveMagnitude(float value) =>
        CameraHorizontalSmoothMoveMagnitude = value;

    /// <summary>The saved field of view of this vehicle, or the default one when its switch is off.</summary>
    public void RefreshCameraFov()
    {
        if (SavedConfigure?.Invoke() is { } saved)
        {
            SetCommonCameraFov(
                saved.isOverrideFov == EToggleOption.opened ? saved.fov : defaultCommonFov
            );
        }
    }

    /// <summary>The saved starting distance of the orbit, when its switch is on.</summary>
    public void RefreshDefaultDistance()
    {
        if (
            SavedConfigure?.Invoke() is
            { isOverrideDefaultCameraDistance: EToggleOption.opened } saved
        )
        {
            commonInput.distance = saved.defaultCameraDistance;
        }
    }

    /// <summary>
    /// The saved extra distance beyond the upper limit and the saved distance in front of the
    /// orbit point, each only while its switch is on.
    /// </summary>
    public void RefreshExtraDistance()
    {
        if (SavedConfigure?.Invoke() is not { } saved)
        {
            return;
        }
        MaxDistance =
            DefaultMaxDistance
            + (saved.isOverrideExtraDistance == EToggleOption.opened ? saved.extraDistance : 0f);
        MinDistance =
            saved.isOverrideNegativeExtraDistance == EToggleOption.opened
                ? -saved.negativeExtraDistance
                : 0f;
    }

    /// <summary>This frame's shake: x along the camera's right, y along its up, metres.</summary>
    public Vector3 ShakeDelta { get; private set; }

    /// <summary>The first-person view in use, from the crew and the interior; <see cref="EFpCameraType.None"/> for the ordinary views.</summary>
    public EFpCameraType FpCameraType => _firstPerson.Type;

    /// <summary>Closer than this out of zoom, metres, the crew view looks from the commander's eyes.</summary>
    public const float CrewEyeDistanceMetres = CameraFirstPerson.CrewEyeDistanceMetres;

    /// <summary>In the view from the commander's hips the camera stands this far right and up, metres.</summary>
    public static Vector3 CrewPelvisOffset => CameraFirstPerson.CrewPelvisOffset;

    /// <summary>Raised after the player switched the thermal view, with its new state.</summary>
    public event Action<bool>? UserToggledThermalVision
    {
        add => _thermal.UserToggled += value;
        remove => _thermal.UserToggled -= value;
    }

    /// <summary>Raised after the player switched between the gun sight and the binocular, with the new one.</summary>
    public event Action<ECameraZoomType>? UserToggledCameraZoomType;

    /// <summary>Raised after every zoom change with the new state.</summary>
    public event Action<CameraState>? ZoomStateChanged;

    /// <summary>The thermal view is on.</summary>
    public bool InThermalVision => _thermal.IsOn;

    /// <inheritdoc cref="CameraThermal.ShouldBeOn"/>
    public bool shouldInThermalVision => _thermal.ShouldBeOn;

    /// <summary>The player holds the turret while looking around.</summary>
    public bool IsViewLocked { get; private set; }

    /// <summary>The look input at the moment the view was locked.</summary>
    public CameraInputCache ViewLockedInput { get; private set; }

    /// <summary>Holds the turret where it aims now while the view moves freely.</summary>
    public void LockView()
    {
        IsViewLocked = true;
        (CurrentModule as ILockViewProcess)?.OnLockView();
        ViewLockedInput = CurrentInput;
    }

    /// <summary>The turret follows the view again.</summary>
    public void UnlockView()
    {
        IsViewLocked = false;
        (CurrentModule as ILockViewProcess)?.OnUnlockView();
    }

    public IReadOnlyList<IGroundCameraControllerModule> Modules => _modules.All;

    public IGroundCameraControllerModule? CurrentModule => _modules.Current;

    /// <summary>Raised on entering (true) and leaving (false) the sight.</summary>
    public event Action<bool>? SightChanged;

    /// <summary>Raised after the current module changed.</summary>
    public event Action? ActiveModuleChanged
    {
        add => _modules.Changed += value;
        remove => _modules.Changed -= value;
    }

    /// <summary>Raised on every change of the thermal view.</summary>
    public event Action<bool>? ThermalVisionChanged
    {
        add => _thermal.Changed += value;
        remove => _thermal.Changed -= value;
    }

    /// <summary>
    /// Starts following a vehicle, looking along its hull from the default distance. Without
    /// modules added before, the direction-indicator orbit becomes the only (and default) one.
    /// </summary>
    public void Follow(VehicleCameraRig rig)
    {
        Rig = rig;
        MainCamera ??= GameObject.GetComponent<Camera>();
        if (GameObject.GetComponent<VehicleFireCrossEffect>() is null)
        {
            VehicleFireCrossEffect.RegisterVehicleFireCrossEffect(GameObject);
        }
        if (MainCamera is not null)
        {
            MainCamera.NearClip = OrbitNearClip;
            MainCamera.FarClip = farClipPlane;
            MainCamera.CullingMask &= ~ReplayLayers;
        }
        commonInput = new CameraInputCache
        {
            x = rig.Body.EulerAngles.Y,
            y = 10f,
            distance = DefaultDistanceMetres,
        };
        zoomInput = commonInput;
        zoomInput.zoom = 2f;
        InZoom = false;
        ZoomType = ECameraZoomType.Sight;
        currentCameraFov = CommonCameraFov;
        RefreshCameraFov();
        RefreshDefaultDistance();
        // A saved extra distance counts from the first frame, not only after it is changed.
        RefreshExtraDistance();
        _modules.Start();
    }

    /// <summary>Appends a module; the first one added is the default.</summary>
    public T AddCameraModule<T>(T module)
        where T : IGroundCameraControllerModule => _modules.Add(module);

    /// <summary>The current module; none when the index lies outside the list.</summary>
    public IGroundCameraControllerModule? GetCurrentCameraModule() => CurrentModule;

    /// <summary>The player can switch between more than one module.</summary>
    public bool HasExtraCameraController() => _modules.HasExtra();

    /// <summary>
    /// With <paramref name="isRequireActive"/>, the current module when it is a
    /// <typeparamref name="T"/>; otherwise, or when it is not, the first module that is one.
    /// </summary>
    public T? GetCameraModule<T>(bool isRequireActive)
        where T : class =>
        isRequireActive && CurrentModule is T current ? current : _modules.First<T>();

    /// <summary>The first module that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetCameraModule<T>()
        where T : class, IGroundCameraControllerModule => _modules.First<T>();

    public bool IsCameraControllerActive<T>()
        where T : IGroundCameraControllerModule => CurrentModule is T;

    /// <summary>Makes the first module of exactly type <typeparamref name="T"/> current; nothing when there is none.</summary>
    public void SetCameraController<T>()
        where T : IGroundCameraControllerModule => _modules.Select<T>();

    /// <summary>Steps to the next module the player may select, wrapping to the default.</summary>
    public void ToggleCameraController() => _modules.Toggle();

    public void ResetToDefaultCameraController() => _modules.SelectDefault();

    private IGroundCameraControllerModule? StepModule() => _modules.Stepped();

    protected override void Update()
    {
        if (Rig is null)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        _firstPerson.Find(Rig.Vehicle);
        ShakeDelta = _cameraShakeProvider.UpdateShake(dt);
        RefreshFirstPerson();
        if (MainCamera is not null)
        {
            MainCamera.FieldOfView = Settings.DynamicFov
                ? MainCamera.FieldOfView
                    + (currentCameraFov - MainCamera.FieldOfView)
                        * Math.Clamp(dt * FovEaseRate, 0f, 1f)
                : currentCameraFov;
            if (XrayCamera is not null)
            {
                XrayCamera.FieldOfView = MainCamera.FieldOfView;
            }
        }
        var fovScale = Math.Clamp(currentCameraFov / defaultFov, 0.025f, 1f);
        var look = Look.LookDelta;
        // The mouse's y grows upwards and positive pitch looks down.
        // Each notch of the wheel is one step, however many a slow frame gathered.
        var scroll = Look.Scroll;
        var notches = WheelNotches(scroll);
        OnUserInput(
            new CameraControllerParams(
                look.X * LookScale * fovScale,
                -look.Y * LookScale * fovScale,
                MathF.Sign(scroll)
            )
        );
        for (var i = 1; i < notches; i++)
        {
            OnUserInput(new CameraControllerParams(0f, 0f, MathF.Sign(scroll)));
        }
        commonInput.y = CameraMath.ClampAngle(
            commonInput.y,
            -90f,
            FpCameraType == EFpCameraType.CrewEye ? 45f : 90f
        );
        CurrentModule?.ClampInputs(ref commonInput, ref zoomInput);
        if (isAutoAimLock && !_aimLock.Step(dt))
        {
            return;
        }
        Actions?.Apply(this);
        StepModule()?.OnCameraFrame(dt);
    }

    protected override void FixedUpdate()
    {
        if (Rig is null)
        {
            return;
        }
        if (InZoom)
        {
            var t = Math.Clamp(ZoomLevel * 0.25f, 0f, 1f);
            var (first, last) = InBinocular
                ? (Rig.BinocularZoomRatioFirst, Rig.BinocularZoomRatioLast)
                : (Rig.ZoomRatioFirst, Rig.ZoomRatioLast);
            var h1 = defaultHozFov / first;
            var h2 = defaultHozFov / last;
            currentCameraFov = CameraMath.VerticalFov(
                h1 + (h2 - h1) * t,
                MainCamera?.Aspect ?? 16f / 9f
            );
        }
        StepModule()?.OnCameraFixedStep();
    }

    protected override void LateUpdate()
    {
        if (Rig is not null)
        {
            StepModule()?.OnCameraAfterFrame(Clock.DeltaTime);
            Placed?.Invoke();
        }
        ApplyViewDistance();
    }

    /// <summary>The camera took its place for this frame.</summary>
    public event Action? Placed;

    /// <summary>The most wheel steps one frame takes, however far a wheel spun during it.</summary>
    public const int MaxNotchesPerFrame = 8;

    /// <summary>
    /// Whole wheel notches in one frame's scroll: a fraction (a touchpad's) still counts as one,
    /// and a slow frame that gathered several counts each of them.
    /// </summary>
    public static int WheelNotches(float scroll)
    {
        var size = MathF.Abs(scroll);
        if (size == 0f || float.IsNaN(size))
        {
            return 0;
        }
        return Math.Clamp((int)MathF.Round(size), 1, MaxNotchesPerFrame);
    }

    /// <summary>
    /// Buildings, trees and rocks are drawn out to the player's view distance; the ground and the
    /// vehicles always reach the far plane.
    /// </summary>
    private void ApplyViewDistance()
    {
        float metres = QualitySettings.ObjectViewDistance;
        if (MainCamera is not { } camera || metres == _viewDistance)
        {
            return;
        }
        _viewDistance = metres;
        _cullDistances[GameLayers.Building] = metres;
        camera.SetLayerCullDistances(_cullDistances);
    }

    /// <summary>Whether the shell <paramref name="bulletUid"/> still flies, so the follow camera has something to follow.</summary>
    public bool CanFollowBullet(long bulletUid) =>
        GetCameraModule<FollowBulletCameraController>() is { } follow
        && follow.FindBullet(bulletUid) is not null;

    /// <summary>Follows the player's latest shell, or goes back to the default camera when already following.</summary>
    public void ToggleFollowBullet()
    {
        if (CurrentModule is FollowBulletCameraController)
        {
            ResetToDefaultCameraController();
        }
        else if (GetCameraModule<FollowBulletCameraController>() is { } follow)
        {
            follow.SetFollowTarget(LastShellUid);
            SetCameraController<FollowBulletCameraController>();
        }
    }

    /// <summary>One look and scroll step: degrees of yaw and pitch, scroll −1, 0 or +1.</summary>
    public void OnUserInput(CameraControllerParams input)
    {
        var (dx, dy, scroll) = (input.mouseX, input.mouseY, input.mouseScrollWheel);
        var k = InZoom ? Settings.ZoomSensitivity * 0.5f : Settings.NormalSensitivity;
        dx *= k;
        dy *= k;
        commonInput.x += dx;
        commonInput.y += dy;
        if (isAutoAimLock)
        {
            _aimLock.AddInput(dx, dy);
        }
        if (InZoom)
        {
            zoomInput.x += dx;
            zoomInput.y += dy;
            zoomInput.zoom = Math.Clamp(zoomInput.zoom + scroll, 0f, ZoomSteps);
            if (scroll < 0f && zoomInput.zoom <= 0f)
            {
                SetZoom(false, ZoomType);
            }
        }
        else
        {
            commonInput.distance = Math.Clamp(
                commonInput.distance + scroll * MaxDistance * -0.1f,
                MinDistance,
                MaxDistance
            );
            if (scroll > 0f && commonInput.distance <= MinDistance)
            {
                SetZoom(true, ZoomType);
            }
        }
        CurrentModule?.HandleDelta(new Vector2(dx, dy));
    }

    /// <summary>Sets the sight step directly (the HUD's zoom buttons); the physics step turns it into a field of view.</summary>
    public void ZoomChange(int level) => zoomInput.zoom = level;

    /// <summary>Enters the gun sight, or leaves whichever zoomed view is up.</summary>
    public void SetSight(bool inSight) =>
        SetZoom(inSight, inSight ? ECameraZoomType.Sight : ZoomType);

    /// <summary>
    /// Zoomed, the binocular and the gun sight swap; otherwise the binocular opens.
    /// </summary>
    public void ToggleCameraZoomType()
    {
        var type =
            InZoom && ZoomType == ECameraZoomType.Binocular
                ? ECameraZoomType.Sight
                : ECameraZoomType.Binocular;
        SetZoom(true, type);
        UserToggledCameraZoomType?.Invoke(type);
    }

    /// <summary>Enters the zoomed view of <paramref name="type"/>, switches to it, or leaves zoom.</summary>
    public void SetZoom(bool zoomed, ECameraZoomType type)
    {
        if (Rig is null || (zoomed == InZoom && (!zoomed || type == ZoomType)))
        {
            return;
        }
        if (zoomed && CurrentModule is GodViewCameraController or TopOrbitGroundCameraController)
        {
            // The artillery views have no zoom of their own: it opens from the default view.
            ResetToDefaultCameraController();
        }
        var wasSight = InSight;
        var wasZoomed = InZoom;
        InZoom = zoomed;
        ZoomType = type;
        if (zoomed && !wasZoomed && !isAutoAimLock)
        {
            // The zoomed view opens aimed where the orbit view aimed, at the step it was left on.
            var from = GetCurrentTargetPosition();
            var aim = CameraMath.Look(commonInput.x, commonInput.y);
            var toward = AimPoint - from;
            if (toward.LengthSquared() > 1e-6f)
            {
                aim = Rotations.LookRotation(toward);
            }
            var euler = aim.ToEuler();
            zoomInput.x = euler.Y;
            zoomInput.y = euler.X;
            zoomInput.distance = 0f;
        }
        else if (!zoomed)
        {
            currentCameraFov = CommonCameraFov;
            commonInput.x = zoomInput.x;
            commonInput.y = CameraMath.ClampAngle(zoomInput.y, -90f, 90f);
            commonInput.distance = MathF.Max(
                commonInput.distance,
                MinDistance + MaxDistance * 0.1f
            );
        }
        RefreshFirstPerson();
        RefreshNearClip();
        ChangeThermalVision(shouldInThermalVision);
        ZoomStateChanged?.Invoke(State);
        if (InSight != wasSight)
        {
            SightChanged?.Invoke(InSight);
        }
    }

    /// <summary>Takes the first-person view the state asks for; a change moves the near clip.</summary>
    private void RefreshFirstPerson()
    {
        if (_firstPerson.Refresh(InZoom, ZoomType, commonInput.distance))
        {
            RefreshNearClip();
        }
    }

    /// <summary>Nearest in the crew's-eye view, then zoomed, then the orbit.</summary>
    private void RefreshNearClip()
    {
        if (MainCamera is not null)
        {
            MainCamera.NearClip =
                FpCameraType == EFpCameraType.CrewEye ? fpEyeNearClip
                : InZoom ? crossHairNearClip
                : OrbitNearClip;
        }
    }

    /// <summary>No distance in the first-person views, which look from an eye; else <paramref name="distance"/>.</summary>
    public float GetCurrentTargetDistance(float distance) =>
        FpCameraType is EFpCameraType.CrewEye or EFpCameraType.InteriorEye ? 0f : distance;

    /// <summary>Turns both look inputs toward a world point.</summary>
    public void SetCameraDirection(Vector3 point)
    {
        if (Rig is null)
        {
            return;
        }
        var orbit = Rotations.LookRotation(point - Rig.Top.Position).ToEuler();
        commonInput.x = orbit.Y;
        commonInput.y = orbit.X;
        var sight = Rotations.LookRotation(point - Rig.Gunner.Position).ToEuler();
        zoomInput.x = sight.Y;
        zoomInput.y = sight.X;
    }

    /// <summary>Metres the player may steer the aim off a locked ground vehicle before the lock lets go.</summary>
    public const float LockBreakMetres = CameraAimLock.LockBreakMetres;

    /// <summary>The aim on a locked vehicle sits this far above its body, metres.</summary>
    public const float LockAimRiseMetres = CameraAimLock.LockAimRiseMetres;

    /// <summary>The aim-assist holds the view on a vehicle.</summary>
    public bool isAutoAimLock => _aimLock.IsLocked;

    /// <summary>The player's offset of the aim from the locked vehicle, world space, metres.</summary>
    public Vector3 autoAimLockDelta => _aimLock.Delta;

    /// <summary>The locked vehicle's body.</summary>
    public Transform? autoAimLockTarget => _aimLock.Target;

    /// <summary>The locked vehicle; none when free.</summary>
    public Vehicle.BaseInitSystem? autoAimLockTargetBaseInitSystem => _aimLock.TargetVehicle;

    /// <summary>The vehicle the view is held on; none when free.</summary>
    public Vehicle.BaseInitSystem? LockedTarget =>
        isAutoAimLock ? autoAimLockTargetBaseInitSystem : null;

    /// <summary>
    /// Holds the view on <paramref name="minDegreeBaseInitSystem"/>; see <see cref="CameraAimLock"/>.
    /// The lock-state change of the aim-assist ends it (<see cref="HandleToggleLockTargetState"/>).
    /// </summary>
    public void LockTarget(Vehicle.BaseInitSystem minDegreeBaseInitSystem, Action? requestUnlock) =>
        _aimLock.Lock(minDegreeBaseInitSystem, requestUnlock);

    /// <summary>Forgets the steering gathered on a locked vehicle.</summary>
    public void CleanLockState() => _aimLock.Clean();

    /// <inheritdoc cref="CameraAimLock.HandleToggleLockTargetState"/>
    public void HandleToggleLockTargetState(bool state) =>
        _aimLock.HandleToggleLockTargetState(state);

    /// <summary>Ends the lock at once, whoever held it.</summary>
    public void UnlockTarget() => HandleToggleLockTargetState(false);

    /// <inheritdoc cref="CameraAimLock.LockSteerSpeed"/>
    public static float LockSteerSpeed(float distanceMetres) =>
        CameraAimLock.LockSteerSpeed(distanceMetres);

    /// <summary>Metres above the gunner's eye the binocular looks from when the vehicle names no point for it.</summary>
    public const float BinocularRiseMetres = 1.5f;

    /// <summary>The point the camera centres on at the orbit distance in use.</summary>
    public Vector3 GetCurrentTargetPosition() => GetCurrentTargetPosition(CurrentInput.distance);

    /// <summary>
    /// The point the camera centres on: the interior's place or the commander's eyes in those
    /// views; in the view from the commander's hips, a point between them and the orbit point
    /// that nears the orbit point as <paramref name="distance"/> grows; the gunner's eye in the
    /// sight, the binocular point (or the vehicle's sight point, or above the gunner) in the
    /// binocular; else the orbit point, or, on a vehicle with a sight point of its own, a point
    /// between that and the orbit point that nears the orbit point as <paramref name="distance"/> grows.
    /// </summary>
    public Vector3 GetCurrentTargetPosition(float distance)
    {
        if (_firstPerson.TryGetEye(distance, MaxDistance, Rig, out Vector3 eye))
        {
            return eye;
        }
        if (InSight)
        {
            return Rig!.Gunner.Position;
        }
        if (InBinocular)
        {
            return Rig!.Binocular?.Position
                ?? Rig.Sight?.Position
                ?? Rig.Gunner.Position + Vector3.UnitY * BinocularRiseMetres;
        }
        if (Rig!.Sight is { } sight && MaxDistance > 0f)
        {
            return Vector3.Lerp(
                sight.Position,
                Rig.Top.Position,
                Math.Clamp(distance / MaxDistance, 0f, 1f)
            );
        }
        return Rig.Top.Position;
    }

    /// <summary>The offset a module adds to its camera position in camera space, when there is one.</summary>
    public bool TryGetCameraOffset(out Vector3 offset)
    {
        offset = ShakeDelta;
        if (InZoom && offset.Length() > SightShakeLimitMetres)
        {
            offset = Vector3.Normalize(offset) * SightShakeLimitMetres;
        }
        if (FpCameraType == EFpCameraType.CrewPelvis)
        {
            offset += CrewPelvisOffset;
            return true;
        }
        return offset != Vector3.Zero;
    }

    /// <summary>Starts a camera shake unless a stronger one is running.</summary>
    public void StartShake(float durationSeconds, float magnitudeMetres, float dampingSpeed) =>
        _cameraShakeProvider.StartShake(durationSeconds, magnitudeMetres, dampingSpeed);

    /// <summary>
    /// The player's thermal toggle: it works only in the sight of a vehicle that has a thermal
    /// sight, and the choice is remembered for the next time the sight opens.
    /// </summary>
    public void ToggleThermalVision() => _thermal.Toggle();

    /// <summary>The thermal sight of the vehicle followed, or null when it has no profile of its own.</summary>
    public ThermalVisionProfile? GetThermalVisionProfile() => Rig?.ThermalProfile;

    private void ChangeThermalVision(bool on) => _thermal.Set(on);

    public Camera? GetXrayCamera() => XrayCamera;

    /// <summary>A look speed scaled down with the zoom: by the field of view against 60°, between 2.5 % and all of it.</summary>
    public float GetZoomSpeed(float value) =>
        value * Math.Clamp(currentCameraFov / defaultFov, 0.025f, 1f);

    /// <summary>Shows or hides the second camera of the x-ray view.</summary>
    public void ToggleXRay(bool on)
    {
        if (XrayCamera is not null)
        {
            XrayCamera.GameObject.SetActive(on);
        }
    }

    protected override void OnDestroy()
    {
        _thermal.Release();
        CurrentModule?.OnExit();
        _modules.DetachAll();
    }
}
