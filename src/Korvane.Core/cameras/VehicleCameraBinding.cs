using System.Numerics;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sights;
using Korvane.Data.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Pawn;

namespace Korvane.Cameras;

/// <summary>
/// Makes the battle camera for the player's vehicle and ties it to the battle: the opening
/// glide, a shake when the guns fire, and the death replay when the vehicle is knocked out.
/// </summary>
public sealed class VehicleCameraBinding : Behaviour
{
    /// <summary>Seed of the run's first intro glide; each later one takes the next.</summary>
    private const int IntroSeedBase = 0x494E5452;

    private static int s_intros;

    private VehicleInitSystem? _vehicle;
    private VehicleCameraController? _camera;
    private TankFire? _gun;
    private bool _deathHandled;
    private bool _ownsController;
    private Behaviour? _xray;
    private DeathCameraController? _death;
    private Action<bool>? _onReplayPanel;
    private readonly Action<BulletFiredInfo> _onFired;
    private readonly Action<BaseInitSystem> _onDestroyed;
    private readonly Action<HitContext, ModuleDamageContext> _onModuleDamage;
    private readonly Action<bool> _onSightChanged;
    private readonly Action<CameraState> _onZoomStateChanged;

    private readonly Action<bool> _onUserThermal = on => PlayerToggledThermal?.Invoke(on);
    private readonly Action<ECameraZoomType> _onUserZoomType = type =>
        PlayerToggledZoomType?.Invoke(type);
    private Transform? _heightHolder;
    private Vector3 _modelHeight;
    private Action? _onHeightChanged;
    private Action? _onFovChanged;
    private Action? _onExtraDistanceChanged;
    private Action? _onBlockCameraChanged;

    public VehicleCameraBinding()
    {
        _onFired = OnBulletFired;
        _onDestroyed = OnVehicleDestroyed;
        _onModuleDamage = OnModuleDamage;
        _onSightChanged = OnSightChanged;
        _onZoomStateChanged = HoldInteriorInZoom;
        _onPlaced = OnPlaced;
    }

    /// <summary>How near the camera may come to its own vehicle's hit boxes before the vehicle is left out of the picture.</summary>
    public const float OwnHullMargin = 0.3f;

    private readonly Action _onPlaced;
    private readonly List<Collider> _ownBoxes = [];
    private readonly object _aroundCameraLock = new();

    /// <summary>The own vehicle is left out because the camera stands inside it.</summary>
    public bool OwnHullHiddenAroundCamera { get; private set; }

    /// <summary>
    /// Whether <paramref name="point"/> lies in any of <paramref name="boxes"/> grown by
    /// <paramref name="margin"/> on every side.
    /// </summary>
    public static bool IsInside(Vector3 point, IReadOnlyList<Bounds> boxes, float margin)
    {
        foreach (var box in boxes)
        {
            var d = Vector3.Abs(point - box.Center) - box.Extents;
            if (d.X <= margin && d.Y <= margin && d.Z <= margin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How near the orbiting camera may come to its own vehicle's hit boxes before it is lifted
    /// over them: the drawn hull and its tracks and stowage reach past the boxes, and a camera
    /// against them sees nothing but its own armour.
    /// </summary>
    public const float OwnHullLiftMargin = 0.6f;

    /// <summary>
    /// <paramref name="point"/> raised, if it lies in any of <paramref name="boxes"/> grown by
    /// <paramref name="margin"/>, to <paramref name="margin"/> over the top of every box it meets
    /// on the way up; a point clear of them all is returned as it is.
    /// </summary>
    public static Vector3 LiftClear(Vector3 point, IReadOnlyList<Bounds> boxes, float margin)
    {
        // Each lift clears one box for good, so a pass per box is enough.
        for (int pass = 0; pass <= boxes.Count; pass++)
        {
            bool lifted = false;
            foreach (var box in boxes)
            {
                var d = Vector3.Abs(point - box.Center) - box.Extents;
                if (d.X <= margin && d.Y <= margin && d.Z <= margin)
                {
                    point.Y = box.Center.Y + box.Extents.Y + margin + 1e-3f;
                    lifted = true;
                }
            }
            if (!lifted)
            {
                break;
            }
        }
        return point;
    }

    private readonly List<Bounds> _boxesNow = [];

    /// <summary>
    /// A camera standing in its own vehicle (a close orbit, a wall pushing it in) would cut the
    /// hull and turret with its near plane: the vehicle's outer look is left out for that frame.
    /// </summary>
    private void OnPlaced()
    {
        if (_camera is null || _vehicle is null)
        {
            return;
        }
        _boxesNow.Clear();
        foreach (var box in _ownBoxes)
        {
            if (box.IsAlive && box.Enabled)
            {
                _boxesNow.Add(box.Bounds);
            }
        }
        // The sight keeps its own rule for the hull, and the crew's and the interior's eyes sit in
        // the vehicle on purpose.
        var orbiting =
            !_camera.InZoom
            && _camera.FpCameraType is EFpCameraType.None or EFpCameraType.CrewPelvis
            && _camera.CurrentModule is not DeathCameraController;
        if (orbiting && _camera.FpCameraType == EFpCameraType.None)
        {
            // Pulled in against its own vehicle (a steep look up with the ground behind, a wall,
            // the nearest orbit), the camera looks on over the hull instead of into it.
            var at = _camera.Transform.Position;
            var lifted = LiftClear(at, _boxesNow, OwnHullLiftMargin);
            if (lifted != at)
            {
                _camera.Transform.Position = lifted;
            }
        }
        var inside = orbiting && IsInside(_camera.Transform.Position, _boxesNow, OwnHullMargin);
        HideOwnHullAroundCamera(inside);
    }

    private void HideOwnHullAroundCamera(bool hide)
    {
        if (hide == OwnHullHiddenAroundCamera)
        {
            return;
        }
        if (_vehicle?.Entity?.Get<VehicleExteriorManagementAttachment>() is not { } exterior)
        {
            OwnHullHiddenAroundCamera = false;
            return;
        }
        OwnHullHiddenAroundCamera = hide;
        if (hide)
        {
            exterior.AddHideObject(_aroundCameraLock);
        }
        else
        {
            exterior.RemoveHideObject(_aroundCameraLock);
        }
    }

    /// <summary>The player switched the thermal view on (true) or off; the crew calls it out.</summary>
    public static event Action<bool>? PlayerToggledThermal;

    /// <summary>The player switched between the binoculars and the sight; the crew calls it out.</summary>
    public static event Action<ECameraZoomType>? PlayerToggledZoomType;

    public VehicleCameraController Camera => _camera!;

    /// <summary>The x-ray inset of the player's hits.</summary>
    public Behaviour? Xray => _xray;

    /// <summary>The killer's card over the death replay.</summary>
    /// <summary>The death camera whose replay opens the kill card.</summary>
    public DeathCameraController? Death => _death;

    /// <summary>
    /// The camera object "MainCamera" with its engine camera, the x-ray camera beside it and
    /// every camera mode, following <paramref name="vehicle"/>; self-propelled guns also get the
    /// artillery view. With the opening glide on it starts at once.
    /// </summary>
    public static VehicleCameraController Create(
        VehicleInitSystem vehicle,
        VehicleCameraSettings settings,
        bool artillery = false
    )
    {
        var root = new GameObject("MainCamera") { Tag = "MainCamera" };
        root.Transform.Position = vehicle.Transform.Position;
        root.AddComponent<Camera>();
        artillery |= IsSelfPropelledGun(vehicle);
        return Attach(root, vehicle, settings, RigFor(vehicle), artillery).Camera;
    }

    /// <summary>
    /// Makes the engine camera on <paramref name="holder"/> the battle camera of
    /// <paramref name="vehicle"/>: the camera modes, the x-ray camera, the death card, and the
    /// ties to the vehicle's gun and its knock-out. Destroying the returned component undoes it.
    /// </summary>
    public static VehicleCameraBinding Attach(
        GameObject holder,
        VehicleInitSystem vehicle,
        VehicleCameraSettings settings,
        VehicleCameraRig rig,
        bool artillery = false
    )
    {
        var main = holder.GetComponent<Camera>() ?? holder.AddComponent<Camera>();
        var controller =
            holder.GetComponent<VehicleCameraController>()
            ?? holder.AddComponent<VehicleCameraController>();
        controller.Settings = settings;
        controller.Actions = CameraActions.FromGame();
        controller.SavedConfigure = () => SavedConfigureOf(vehicle);
        var binding = holder.AddComponent<VehicleCameraBinding>();
        binding._ownsController = controller.Modules.Count == 0;
        if (controller.Modules.Count == 0)
        {
            controller.XrayCamera = CreateXrayCamera(holder.Transform, main);
            controller.AddCameraModule(DefaultModule(settings.CameraControl));
            var death = controller.AddCameraModule(new DeathCameraController());
            binding._death = death;
            binding._onReplayPanel = open => ToggleKillCard(death, open);
            death.ReplayPanelToggled += binding._onReplayPanel;
            controller.AddCameraModule(new FollowBulletCameraController());
            if (artillery)
            {
                controller.AddCameraModule(new GodViewCameraController());
                controller.AddCameraModule(new TopOrbitGroundCameraController());
            }
            // Each intro starts from another point, in the same order every run: the camera
            // decides what is seen from it, so it must not draw on the machine's clock.
            controller.AddCameraModule(new IntroCameraController(IntroSeedBase + s_intros++));
        }
        controller.Follow(rig);
        controller.SetCameraDirection(
            vehicle.Transform.Position + vehicle.Transform.Forward * 1000f
        );
        StartView(controller, settings, vehicle.textData.PSParameter);
        binding._xray = CameraPanels.Current?.CreateXray(
            settings.ModuleReplay,
            settings.HitPointHighlight
        );
        var outline =
            holder.GetComponent<AimOutlineManager>() ?? holder.AddComponent<AimOutlineManager>();
        outline.Player = vehicle;
        binding.Bind(vehicle, controller);
        return binding;
    }

    /// <summary>The player's saved camera overrides for this vehicle: the first record of its load guid.</summary>
    public static App.Settings.CameraConfigure? SavedConfigureOf(VehicleInitSystem vehicle)
    {
        if (
            !App.Settings.CommonDataManager.IsValid
            || vehicle.vehicleInfo?.GetLoadGUID() is not { Length: > 0 } guid
        )
        {
            return null;
        }
        foreach (var saved in App.Settings.CommonDataManager.Instance!.GetCameraConfigure())
        {
            if (saved.vehicleGuid == guid)
            {
                return saved;
            }
        }
        return null;
    }

    /// <summary>
    /// The vehicle's own camera distance, then, with the setting on, the 2 s opening glide. The
    /// glide lands on the distance it finds when it starts and puts the orbit back there, so the
    /// distance comes first: a ship's camera would otherwise end the glide at a tank's distance.
    /// </summary>
    public static void StartView(
        VehicleCameraController controller,
        VehicleCameraSettings settings,
        Korvane.Data.Vehicle.PlayerStateParameter tuning
    )
    {
        ApplyTuningDistance(controller, tuning, settings.CameraControl);
        if (
            settings.IntroCamera && controller.GetCameraModule<IntroCameraController>() is { } intro
        )
        {
            intro.Duration = 2f;
            controller.SetCameraController<IntroCameraController>();
        }
    }

    /// <summary>
    /// A vehicle whose tuning sets its own camera distance starts there with that limit; the
    /// classic camera takes its own distance when the tuning gives one.
    /// </summary>
    public static void ApplyTuningDistance(
        VehicleCameraController camera,
        Korvane.Data.Vehicle.PlayerStateParameter tuning,
        App.Settings.ECameraControlOption option
    )
    {
        if (!tuning.isOverrideCameraDistance)
        {
            return;
        }
        var metres =
            option == App.Settings.ECameraControlOption.Classic
            && tuning.overrideClassicCameraDistance > 0f
                ? tuning.overrideClassicCameraDistance
                : tuning.overrideCameraDistance;
        camera.SetDefaultCameraMaxDistance(metres);
        camera.CommonInput.distance = metres;
        if (tuning.isOverrideCameraHorizontalSmoothMoveMagnitude)
        {
            camera.SetCameraHorizontalSmoothMoveMagnitude(
                tuning.overrideCameraHorizontalSmoothMoveMagnitude
            );
        }
    }

    /// <summary>
    /// Raises the camera's orbit point by the player's saved height for this vehicle, measured
    /// from where the model put it; with the switch off it goes back there.
    /// </summary>
    public static void UpdateCameraHeight(
        Transform heightHolder,
        Vector3 modelPosition,
        App.Settings.CameraConfigure? saved
    )
    {
        if (saved is null)
        {
            return;
        }
        heightHolder.LocalPosition =
            saved.isOverrideHeight == App.Settings.EToggleOption.opened
                ? modelPosition + Vector3.UnitY * saved.height
                : modelPosition;
    }

    /// <summary>
    /// Self-propelled guns get the artillery views. The tuning says so; the catalogue record
    /// may not be set on the vehicle yet while the player's controller makes its camera.
    /// </summary>
    public static bool IsSelfPropelledGun(VehicleInitSystem vehicle) =>
        vehicle.textData.PSParameter.vehicleType == (int)VehicleType.SPG
        || (vehicle.vehicleInfo?.isArtillery ?? false);

    /// <summary>The camera the player steers with, as the camera control setting chooses.</summary>
    public static IGroundCameraControllerModule DefaultModule(
        App.Settings.ECameraControlOption option
    ) =>
        option switch
        {
            App.Settings.ECameraControlOption.Classic => new OrbitGroundCameraController(),
            App.Settings.ECameraControlOption.SimplifiedDirectionIndicator =>
                new SimplifiedDirectionIndicatorGroundCameraController(),
            _ => new DirectionIndicatorGroundCameraController(),
        };

    /// <summary>The camera points of a built vehicle, from its model's references.</summary>
    public static VehicleCameraRig RigFor(VehicleInitSystem vehicle)
    {
        var refs = vehicle.References;
        var body = vehicle.Rigidbody?.Transform ?? vehicle.Transform;
        var top = refs?.MainCameraFollowTarget ?? refs?.TurretGameObject ?? body;
        var turret = vehicle.textData.GetTurretParam();
        (float zoomFirst, float zoomLast) = vehicle.basePawn is IVehiclePawn pawn
            ? pawn.GetZoomRatio(ECameraZoomType.Sight)
            : VehicleZoomRatio.For(vehicle, ECameraZoomType.Sight);
        (float binocularFirst, float binocularLast) = vehicle.basePawn is IVehiclePawn owner
            ? owner.GetZoomRatio(ECameraZoomType.Binocular)
            : VehicleZoomRatio.For(vehicle, ECameraZoomType.Binocular);
        return new VehicleCameraRig(body, top, refs?.MainCameraGunner ?? refs?.GunGameObject ?? top)
        {
            Vehicle = vehicle,
            Muzzle = refs?.FFPoint ?? vehicle.MainGun?.GetFFPoint(),
            Turret = refs?.TurretGameObject,
            MaxElevation = turret.UpMaxDegree,
            MaxDepression = turret.DownMaxDegree,
            ZoomRatioFirst = zoomFirst,
            ZoomRatioLast = zoomLast,
            Binocular = CustomPoint(
                vehicle,
                vehicle.textData.PSParameter.isCustomBinocularPoint,
                vehicle.textData.PSParameter.customBinocularPointPath
            ),
            Sight = CustomPoint(
                vehicle,
                vehicle.textData.PSParameter.isCustomSightPoint,
                vehicle.textData.PSParameter.customSightPointPath
            ),
            BinocularControlsGun = vehicle.textData.PSParameter.binocularProfile.isGunControllable,
            BinocularZoomRatioFirst = binocularFirst,
            BinocularZoomRatioLast = binocularLast,
            HasThermalVision = VehicleZoomRatio.HasThermalVision(vehicle, ECameraZoomType.Sight),
            BinocularHasThermalVision = VehicleZoomRatio.HasThermalVision(
                vehicle,
                ECameraZoomType.Binocular
            ),
            ThermalProfile = vehicle.textData.PSParameter.thermalVisionProfile,
        };
    }

    /// <summary>A point the vehicle's data names by its path in the model, when it names one that exists.</summary>
    private static Transform? CustomPoint(VehicleInitSystem vehicle, bool isCustom, string path) =>
        isCustom && path.Length > 0 ? vehicle.Transform.Find(path) : null;

    /// <summary>An overlay camera riding on the main one that draws only the replay layers; hidden until a replay.</summary>
    private static Camera CreateXrayCamera(Transform parent, Camera main)
    {
        var go = new GameObject("XrayCamera");
        go.Transform.SetParent(parent, keepWorld: false);
        var xray = go.AddComponent<Camera>();
        xray.Depth = main.Depth + 1f;
        xray.ClearFlags = CameraClearFlags.DepthOnly;
        xray.CullingMask = (1 << GameLayers.InternalReplay) | (1 << GameLayers.XRay);
        xray.RenderShadows = false;
        xray.FarClip = 2f * 15f;
        go.SetActive(false);
        return xray;
    }

    private void Bind(VehicleInitSystem vehicle, VehicleCameraController camera)
    {
        _vehicle = vehicle;
        _camera = camera;
        vehicle.playerCamera = camera;
        _gun = vehicle.MainGun;
        _gun?.OnBulletFired.AddListener(_onFired);
        vehicle.OnVehicleDestroyed += _onDestroyed;
        BulletData.OnModuleDamage += _onModuleDamage;
        if (camera.GameObject.GetComponent<VehicleFireCrossEffect>() is { } cross)
        {
            cross.vehicleInitSystem = vehicle;
            cross.crossEffectData =
                vehicle.textData.PSParameter.overrideFireCrossData
                ?? VehicleFireCrossEffectData.CreateDefault();
            cross.Initialize();
        }
        camera.SightChanged += _onSightChanged;
        camera.ZoomStateChanged += _onZoomStateChanged;
        camera.Placed += _onPlaced;
        _ownBoxes.Clear();
        vehicle.GameObject.GetComponentsInChildren(_ownBoxes, includeInactive: false);
        _ownBoxes.RemoveAll(c => c.GameObject.Layer != GameLayers.HitBox);
        camera.UserToggledThermalVision += _onUserThermal;
        camera.UserToggledCameraZoomType += _onUserZoomType;
        _heightHolder = vehicle.References?.MainCameraFollowTarget?.Parent;
        if (_heightHolder is not null)
        {
            _modelHeight = _heightHolder.LocalPosition;
            _onHeightChanged = () =>
                UpdateCameraHeight(_heightHolder, _modelHeight, SavedConfigureOf(vehicle));
            _onHeightChanged();
        }
        _onFovChanged = camera.RefreshCameraFov;
        _onExtraDistanceChanged = camera.RefreshExtraDistance;
        var callbacks = App.Settings.CommonDataManager.SettingCallbacks;
        callbacks.OnCameraHeightChanged += _onHeightChanged;
        callbacks.OnCameraFovChanged += _onFovChanged;
        callbacks.OnCameraExtraDistanceChanged += _onExtraDistanceChanged;
        // Whether other vehicles stop the orbit, switched during the battle.
        _onBlockCameraChanged = () =>
        {
            if (App.Settings.CommonDataManager.IsValid)
            {
                camera.Settings.VehiclesBlockCamera =
                    App.Settings.CommonDataManager.Instance!.GetMiscSetting().isVehicleBlockCamera_v2
                    == App.Settings.EToggleOption.opened;
            }
        };
        callbacks.OnVehicleBlockCameraChanged += _onBlockCameraChanged;
    }

    /// <summary>The view jumped: which vehicles it shows is checked at once.</summary>
    private void OnSightChanged(bool inSight)
    {
        VehicleDynamicVisibleManageAttachment.CheckAll();
        HideOwnHullInSight(inSight);
    }

    /// <summary>A zoomed view holds the interior back, so the outside shows through the sight.</summary>
    private void HoldInteriorInZoom(CameraState state)
    {
        if (
            _vehicle?.Entity?.Get<Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment>()
            is not { } interior
        )
        {
            return;
        }
        if (state.isInZoom)
        {
            interior.AddDisableInteriorLock(this);
        }
        else
        {
            interior.RemoveDisableInteriorLock(this);
        }
    }

    /// <summary>
    /// Whether the sight leaves the vehicle's own model out: as its tuning forces, else when the
    /// sight sits at the muzzle, inside the model.
    /// </summary>
    public static bool IsOwnModelHiddenInZoom(Korvane.Data.Vehicle.VehicleTextData data) =>
        data.zoomObjectVisibilityType switch
        {
            Korvane.Data.Vehicle.EZoomObjectVisibilityType.ForceHidden => true,
            Korvane.Data.Vehicle.EZoomObjectVisibilityType.ForceShown => false,
            _ => data.zoomPointType == Korvane.Data.Vehicle.EMainZoomPointType.FirePoint,
        };

    /// <summary>The gunner's eye sits inside the hull: in the sight the player's own vehicle is not drawn.</summary>
    private void HideOwnHullInSight(bool inSight)
    {
        if (_vehicle?.Entity?.Get<VehicleExteriorManagementAttachment>() is not { } exterior)
        {
            return;
        }
        if (
            inSight
            && (_camera?.Rig?.HiddenInZoom?.Invoke() ?? IsOwnModelHiddenInZoom(_vehicle.textData))
        )
        {
            exterior.AddHideObject(this);
        }
        else
        {
            exterior.RemoveHideObject(this);
        }
    }

    private void OnBulletFired(BulletFiredInfo info)
    {
        if (_camera is null || _gun is null)
        {
            return;
        }
        _camera.LastShellUid = info.bulletUID;
        if (!_camera.Settings.ShakeOnFire)
        {
            return;
        }
        int type = ShellId.Decode(info.bulletUID).AmmoIndex;
        var caliber = _gun.GetBulletAtIndex(type)?.Caliber ?? 0f;
        var shake = CameraShakeProvider.FireShake(
            caliber,
            _camera.Settings.ShakeOnFireIntensity,
            _camera.Settings.SmallArmsShake
        );
        if (shake is { } s)
        {
            _camera.StartShake(s.Duration, s.Magnitude, s.Damping);
        }
    }

    /// <summary>Leaves the sight and hands the camera to the death module.</summary>
    private void OnVehicleDestroyed(BaseInitSystem _)
    {
        if (_camera is null || _deathHandled)
        {
            return;
        }
        _deathHandled = true;
        _camera.Actions = null;
        _camera.SetSight(false);
        _camera.SetCameraController<DeathCameraController>();
    }

    /// <summary>
    /// A hit on the player's vehicle shakes the camera. The shot of its knock-out reaches the
    /// death replay through the vehicle's pawn, not from here.
    /// </summary>
    private void OnModuleDamage(HitContext hit, ModuleDamageContext context)
    {
        var info = context.DamageInfo;
        if (_vehicle is null || _camera is null || info.hitOwner?.Root != _vehicle.GameObject)
        {
            return;
        }
        if (
            _camera.Settings.ShakeOnHit
            && DeathCameraController.ShooterBullet(info.fireOwner, info.bulletUid) is { } bullet
        )
        {
            var shake = CameraShakeProvider.HitShake(
                bullet.Caliber,
                context.RealTotalDamage > 0,
                _camera.Settings.ShakeOnHitIntensity
            );
            if (shake is { } s)
            {
                _camera.StartShake(s.Duration, s.Magnitude, s.Damping);
            }
        }
    }

    /// <summary>The kill card opens with the death replay and closes when it ends or is skipped.</summary>
    private static void ToggleKillCard(DeathCameraController death, bool open)
    {
        if (open)
        {
            CameraPanels.Current?.OpenKillCard(
                death,
                death.KillInfo ?? new DeathReplayKillInfo(null, ShellId.None)
            );
        }
        else
        {
            CameraPanels.Current?.CloseKillCard();
        }
    }

    protected override void OnDestroy()
    {
        var callbacks = App.Settings.CommonDataManager.SettingCallbacks;
        callbacks.OnCameraHeightChanged -= _onHeightChanged;
        callbacks.OnCameraFovChanged -= _onFovChanged;
        callbacks.OnVehicleBlockCameraChanged -= _onBlockCameraChanged;
        callbacks.OnCameraExtraDistanceChanged -= _onExtraDistanceChanged;
        _gun?.OnBulletFired.RemoveListener(_onFired);
        if (_vehicle is not null)
        {
            _vehicle.OnVehicleDestroyed -= _onDestroyed;
            if (ReferenceEquals(_vehicle.playerCamera, _camera))
            {
                _vehicle.playerCamera = null;
            }
        }
        BulletData.OnModuleDamage -= _onModuleDamage;
        if (_camera is not null)
        {
            _camera.SightChanged -= _onSightChanged;
            _camera.ZoomStateChanged -= _onZoomStateChanged;
            _camera.Placed -= _onPlaced;
            _camera.UserToggledThermalVision -= _onUserThermal;
            _camera.UserToggledCameraZoomType -= _onUserZoomType;
        }
        HideOwnHullInSight(false);
        HideOwnHullAroundCamera(false);
        HoldInteriorInZoom(default);
        if (_death is not null && _onReplayPanel is not null)
        {
            _death.ReplayPanelToggled -= _onReplayPanel;
            CameraPanels.Current?.CloseKillCard();
        }
        if (_xray is not null)
        {
            GameObject.Destroy(_xray.GameObject);
        }
        if (_camera?.GameObject.GetComponent<AimOutlineManager>() is { } outline)
        {
            Component.Destroy(outline);
        }
        if (_ownsController && _camera is { IsAlive: true })
        {
            if (_camera.XrayCamera is { } xray)
            {
                GameObject.Destroy(xray.GameObject);
            }
            Component.Destroy(_camera);
        }
    }
}
