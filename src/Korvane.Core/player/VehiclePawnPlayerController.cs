using System.Globalization;
using System.Numerics;
using Korvane.App.Events;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Aim;
using Korvane.Drive.Turret;
using Korvane.Engine.Input;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Player;

/// <summary>
/// The local player at the controls of a ground vehicle in battle: the cursor is captured for
/// mouse look, the turrets follow the camera, the fire button fires every gun that answers it,
/// hits show where they came from, and supply and drowning show on the HUD. Driving itself is the
/// input wrapper's. The vehicle's pawn owns the controller and ticks it while the vehicle lives.
/// </summary>
public sealed class VehiclePawnPlayerController
    : GameComponent,
        IVehiclePawnController,
        IDamageablePawnController
{
    IVehiclePawn? _pawn;
    PlayerVehicleCamera? _camera;
    GameControl? _controls;
    readonly Action<OnDamagedCallback> _onDamaged;
    readonly Action<OnRicochetedCallback> _onRicocheted;
    readonly Action<OnNotBreakDownCallback> _onNotBreakDowned;
    readonly Func<MissileSight?> _sight;
    PlayerMissileGuidanceComponent? _guidance;
    FireLockComponent? _fireLock;
    FireAssistComponent? _fireAssist;
    readonly Func<AimSight?> _aimSight;
    readonly Func<Cameras.VehicleCameraController?> _playerCamera;

    public VehiclePawnPlayerController()
    {
        _sight = Sight;
        _aimSight = AimSightNow;
        _playerCamera = () => Camera;
        _onDamaged = HandleOnDamaged;
        _onRicocheted = HandleOnRicocheted;
        _onNotBreakDowned = HandleNotBreakDowned;
        _onReloadMaga = _ => OnPressReloadMaga();
        _onMachineGunStarted = context => _isSubFirePressed = !PressIsThePanels(context.Control);
        _onMachineGunCanceled = _ => _isSubFirePressed = false;
        _onNextZoom = _ => OnNextZoomPerformed();
        _onXray = _ => ToggleXRay();
        _onSightChanged = RefreshXRayOnZoomStateChanged;
    }

    public IVehiclePawn? VehiclePawn
    {
        get => _pawn;
        set => _pawn = value;
    }

    /// <summary>Accepts only a ground vehicle's pawn.</summary>
    public IPawn Pawn
    {
        set => _pawn = (IVehiclePawn)value;
    }

    VehicleInitSystem? Vehicle => _pawn?.vehicleSystem;

    Audio.Voice.PlayerCrewVoice? _crewVoice;
    bool _apsOverlayOpen;

    /// <summary>The active protection overlay on the HUD, once it has opened.</summary>
    public Ui.Battle.Aps.ApsOverlayCtrl? ApsOverlay { get; private set; }

    /// <summary>The battle camera on the vehicle; none before activation or without camera points.</summary>
    public Cameras.VehicleCameraController? Camera => _camera?.Camera;

    /// <summary>
    /// Lets a script hold the view and the aim, as the proving-ground tools do: the battle camera
    /// is taken away and the turrets keep whatever target they are given.
    /// </summary>
    public void HandOverView()
    {
        _camera?.Detach(vehicleDestroyed: false);
        _camera = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _controls = InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;
        AutoSubstituteCrew = Misc().isAutoSubstituteCrew_v2 == App.Settings.EToggleOption.opened;
        _separateFireButtonFireOnSub =
            App.Settings.CommonDataManager.IsValid
            && App.Settings.CommonDataManager.Instance!.GetControlSetting().separateFireButtonFireOnSub
                == App.Settings.EToggleOption.opened;
        BindShortcutKeys();
        if (Vehicle is { } vehicle)
        {
            _camera = PlayerVehicleCamera.Attach(vehicle, CameraSettings());
            _zoomPoint = new PlayerZoomPoint(vehicle, PlayerZoomPoint.InitialOption());
            if (_camera.Camera is { } camera)
            {
                camera.Look = GroundLookSource.Instance;
                AddGunElevation(camera, vehicle);
                if (camera.Rig is { } rig)
                {
                    rig.GunnerProvider = _zoomPoint.GetGunnerTransform;
                    rig.HiddenInZoom = _zoomPoint.IsObjectHiddenInZoom;
                }
            }
            Ui.Hud.VehicleHud.Open(vehicle);
            // An overlay still showing the vehicle the player has just left goes first.
            if (
                Ui.Framework.UXmlUIManager.IsValid
                && Ui.Framework.UXmlUIManager.Instance!.IsUIShown(
                    Ui.Framework.UXmlUIEnum.APS_OVERLAY
                )
            )
            {
                Ui.Battle.Aps.ApsOverlayCtrl.Close();
            }
            _apsOverlayOpen = Ui.Battle.Aps.ApsOverlayCtrl.TryOpen(
                vehicle,
                shown => ApsOverlay = shown
            );
            ShowRadarUI();
            AddMissileGuidance(vehicle);
            AddAimHelpers(vehicle);
            AddModuleDisplay(vehicle);
            _crewVoice = Audio.Voice.PlayerCrewVoice.Attach(vehicle, _fireAssist);
        }
        // The player drives: the gameplay actions are used and the cursor is captured for look.
        InputActionManager.AddUsage(this);
        MouseLockManager.AddLock(this);
    }

    /// <summary>The vehicle's radar, when it carries one.</summary>
    public Combat.Radar.GroundAARadarSystem? RadarSystem =>
        Vehicle?.Entity?.Get<Combat.Radar.VehicleRadarComponent>()?.Radar;

    public bool HasRadar => RadarSystem is not null;

    bool _radarOverlayOpen;

    /// <summary>The radar scope on the HUD, once it has opened.</summary>
    public Ui.Battle.Radar.GroundAARadarOverlayCtrl? RadarOverlay { get; private set; }

    /// <summary>A vehicle with a radar shows its scope; one without never opens it.</summary>
    public void ShowRadarUI()
    {
        if (RadarSystem is not { } radar)
        {
            return;
        }
        _radarOverlayOpen = true;
        Ui.Battle.Radar.GroundAARadarOverlayCtrl.Open(
            radar,
            shown =>
            {
                if (_radarOverlayOpen && ReferenceEquals(RadarSystem, radar))
                {
                    RadarOverlay = shown;
                }
                else if (ReferenceEquals(shown.RadarSystem, radar))
                {
                    // The controller let go while the scope was loading.
                    Ui.Battle.Radar.GroundAARadarOverlayCtrl.Close();
                }
            }
        );
    }

    /// <summary>
    /// Takes the scope away, unless it already shows another vehicle's radar: a take-over opens
    /// the new vehicle's before the old one's controller lets go.
    /// </summary>
    public void RemoveRadarUI()
    {
        if (
            _radarOverlayOpen
            && RadarOverlay is { } overlay
            && ReferenceEquals(overlay.RadarSystem, RadarSystem)
        )
        {
            Ui.Battle.Radar.GroundAARadarOverlayCtrl.Close();
        }
        _radarOverlayOpen = false;
        RadarOverlay = null;
    }

    /// <summary>The player raises the gun above the line of sight for long shots.</summary>
    static void AddGunElevation(Cameras.VehicleCameraController camera, VehicleInitSystem vehicle)
    {
        GunElevationController elevation =
            camera.GameObject.GetComponent<GunElevationController>()
            ?? camera.GameObject.AddComponent<GunElevationController>();
        elevation.fireCrossEffect =
            camera.GameObject.GetComponent<Cameras.VehicleFireCrossEffect>();
        elevation.turretControllers.Clear();
        elevation.turretControllers.AddRange(vehicle.Turrets);
        elevation.CurrentShell = () => vehicle.MainGun?.CurrentBullet;
    }

    /// <summary>The player's missiles follow the sight of the battle camera.</summary>
    void AddMissileGuidance(VehicleInitSystem vehicle)
    {
        if (Entity is not { } entity)
        {
            return;
        }
        var guidance = RecycleClassManager.Get<PlayerMissileGuidanceComponent>();
        guidance.Init(new PlayerMissileGuidanceConfig(vehicle.GameObject, _sight));
        _guidance = entity.Add(guidance);
    }

    /// <summary>The target lock and the auto-aim, which the HUD and the camera listen to.</summary>
    void AddAimHelpers(VehicleInitSystem vehicle)
    {
        if (Entity is not { } entity)
        {
            return;
        }
        var fireLock = RecycleClassManager.Get<FireLockComponent>();
        fireLock.Init(new FireLockComponentConfig(vehicle, _aimSight));
        _fireLock = entity.Add(fireLock);
        var assist = RecycleClassManager.Get<FireAssistComponent>();
        assist.Init(new FireAssistComponentConfig(vehicle, _playerCamera));
        _fireAssist = entity.Add(assist);
    }

    /// <summary>Where modules count, the x-ray view shows them through the hull, coloured by their state.</summary>
    void AddModuleDisplay(VehicleInitSystem vehicle)
    {
        if (Entity is null || !App.Startup.GameDataManager.IsModuleMode || vehicle.Armour is null)
        {
            return;
        }
        var display = RecycleClassManager.Get<Combat.Modules.Display.VehicleModuleDisplayManager>();
        display.HitBoxTransparency = Misc().hitBoxTransparency;
        display.Init(vehicle);
        ModuleDisplay = AddChild(display);
    }

    /// <summary>The module view of the player's vehicle; none where only hit points count.</summary>
    public Combat.Modules.Display.VehicleModuleDisplayManager? ModuleDisplay { get; private set; }

    public FireAssistComponent? FireAssist => _fireAssist;

    public FireLockComponent? FireLock => _fireLock;

    AimSight? AimSightNow() =>
        Camera?.MainCamera?.Transform is { } eye ? new AimSight(eye.Position, eye.Forward) : null;

    MissileSight? Sight() =>
        Camera?.MainCamera?.Transform is { } eye
            ? new MissileSight(eye.Position, eye.Forward)
            : null;

    static App.Settings.MiscSetting Misc() =>
        App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetMiscSetting()
            : new App.Settings.MiscSetting();

    static Cameras.VehicleCameraSettings CameraSettings() =>
        App.Settings.CommonDataManager.IsValid
            ? Cameras.VehicleCameraSettings.From(
                App.Settings.CommonDataManager.Instance!.GetControlSetting(),
                App.Settings.CommonDataManager.Instance!.GetMiscSetting()
            )
            : new Cameras.VehicleCameraSettings();

    readonly Action<InputActionContext> _onReloadMaga;
    readonly Action<InputActionContext> _onMachineGunStarted;
    readonly Action<InputActionContext> _onMachineGunCanceled;
    readonly Action<InputActionContext> _onNextZoom;
    readonly Action<InputActionContext> _onXray;
    readonly Action<bool> _onSightChanged;
    bool _isSubFirePressed;
    bool _isXRay;
    bool _xRayVisibleBeforeZoom;
    Cameras.VehicleCameraController? _listenedCamera;

    void AddInputListeners()
    {
        if (!InputActionManager.IsValid)
        {
            return;
        }
        InputActionMap ground = InputActionManager.Instance!.gameControl.Ground;
        ground.FindAction("ReloadMaga")!.Started += _onReloadMaga;
        ground.FindAction("MachineGun")!.Started += _onMachineGunStarted;
        ground.FindAction("MachineGun")!.Canceled += _onMachineGunCanceled;
        ground.FindAction("NextZoom")!.Performed += _onNextZoom;
        ground.FindAction("XRay")!.Performed += _onXray;
        _listenedCamera = Camera;
        if (_listenedCamera is { } camera)
        {
            camera.SightChanged += _onSightChanged;
        }
    }

    void RemoveInputListeners()
    {
        if (InputActionManager.IsValid)
        {
            InputActionMap ground = InputActionManager.Instance!.gameControl.Ground;
            ground.FindAction("ReloadMaga")!.Started -= _onReloadMaga;
            ground.FindAction("MachineGun")!.Started -= _onMachineGunStarted;
            ground.FindAction("MachineGun")!.Canceled -= _onMachineGunCanceled;
            ground.FindAction("NextZoom")!.Performed -= _onNextZoom;
            ground.FindAction("XRay")!.Performed -= _onXray;
        }
        if (_listenedCamera is { } camera)
        {
            camera.SightChanged -= _onSightChanged;
        }
        _listenedCamera = null;
    }

    /// <summary>A magazine gun starts loading a fresh magazine at once; other guns ignore it.</summary>
    public void OnPressReloadMaga()
    {
        if (Vehicle?.MainGun?.ReloadPlugin is Combat.Reload.MagazineReloadPlugin magazine)
        {
            magazine.ReloadMag();
        }
    }

    PlayerZoomPoint? _zoomPoint;

    /// <summary>Where the sight sits now; the camera asks for it as its gunner's eye.</summary>
    public App.Settings.EZoomPointOption ZoomPointType =>
        _zoomPoint?.Option ?? App.Settings.EZoomPointOption.Default;

    /// <summary>The point the zoomed view looks from; none leaves the camera's own.</summary>
    public Engine.Scenes.Transform? GetGunnerTransform() => _zoomPoint?.GetGunnerTransform();

    /// <summary>Whether the vehicle's data already puts the sight at the barrel, so that there is nothing to toggle.</summary>
    public bool IsZoomPointAtFirePointAsDefault() =>
        _zoomPoint?.IsZoomPointAtFirePointAsDefault() ?? true;

    /// <summary>
    /// Moves the sight between the periscope and the barrel; in the sight the view leaves and
    /// comes back, so that it moves at once.
    /// </summary>
    public void ToggleZoomPointType()
    {
        if (_zoomPoint is not { } zoomPoint)
        {
            return;
        }
        zoomPoint.Toggle();
        if (Camera is { InZoom: true } camera)
        {
            Cameras.ECameraZoomType type = camera.ZoomType;
            camera.SetZoom(false, type);
            camera.SetZoom(true, type);
        }
    }

    /// <summary>The next of the sight's five zoom stages, after the last the first again.</summary>
    public void OnNextZoomPerformed()
    {
        if (Camera is { } camera)
        {
            int stage = (int)MathF.Round(camera.ZoomInput, MidpointRounding.ToEven);
            camera.ZoomChange((stage + 1) % (Cameras.VehicleCameraController.ZoomSteps + 1));
        }
    }

    /// <summary>Shows or hides the modules through the hull; in the sight the change waits for its end.</summary>
    public void ToggleXRay()
    {
        _isXRay = !_isXRay;
        if (Camera is not { } camera)
        {
            return;
        }
        if (camera.InZoom)
        {
            _xRayVisibleBeforeZoom = true;
        }
        else
        {
            camera.ToggleXRay(_isXRay);
        }
    }

    /// <summary>The x-ray view gives way to the sight and comes back after it.</summary>
    void RefreshXRayOnZoomStateChanged(bool inZoom)
    {
        if (Camera is not { } camera)
        {
            return;
        }
        if (inZoom && _isXRay)
        {
            camera.ToggleXRay(false);
            _xRayVisibleBeforeZoom = true;
        }
        else if (!inZoom && _xRayVisibleBeforeZoom && _isXRay)
        {
            camera.ToggleXRay(true);
            _xRayVisibleBeforeZoom = false;
        }
    }

    public override void AddListeners()
    {
        AddInputListeners();
        if (_pawn is { } pawn)
        {
            pawn.OnDamaged.AddListener(_onDamaged);
            pawn.OnRicocheted.AddListener(_onRicocheted);
            pawn.OnNotBreakDowned.AddListener(_onNotBreakDowned);
        }
        ListenToGunShots();
        base.AddListeners();
    }

    /// <summary>Each of the vehicle's guns rumbles the pad when it fires.</summary>
    void ListenToGunShots()
    {
        StopListeningToGunShots();
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        foreach (TankFire gun in vehicle.Guns)
        {
            Action<BulletFiredInfo> fired = _ => RumbleOnFire(gun);
            gun.OnBulletFired.AddListener(fired);
            _firedGuns.Add((gun, fired));
        }
    }

    void StopListeningToGunShots()
    {
        foreach ((TankFire gun, Action<BulletFiredInfo> fired) in _firedGuns)
        {
            gun.OnBulletFired.RemoveListener(fired);
        }
        _firedGuns.Clear();
    }

    /// <summary>Whether guns joined or left the vehicle (a support's) since the shots were listened to.</summary>
    bool GunsChanged()
    {
        if (Vehicle is not { } vehicle)
        {
            return false;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        if (guns.Count != _firedGuns.Count)
        {
            return true;
        }
        for (int i = 0; i < guns.Count; i++)
        {
            if (!ReferenceEquals(guns[i], _firedGuns[i].Gun))
            {
                return true;
            }
        }
        return false;
    }

    readonly List<(TankFire Gun, Action<BulletFiredInfo> Fired)> _firedGuns = [];

    /// <summary>Calibre at which a shot rumbles the gamepad at full strength, millimetres.</summary>
    public const float FullRumbleCaliber = 300f;
    public const float MaxFireRumble = 0.5f;
    public const float FireRumbleSeconds = 0.2f;
    public const float HitRumbleSeconds = 0.1f;
    public const float GlanceRumble = 0.2f;
    public const float CollisionRumble = 0.5f;

    static void RumbleOnFire(TankFire gun)
    {
        float strength = Math.Clamp(
            (gun.CurrentBullet?.Caliber ?? 0f) / FullRumbleCaliber,
            0f,
            MaxFireRumble
        );
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(strength, strength, FireRumbleSeconds);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        RemoveInputListeners();
        if (_pawn is { } pawn)
        {
            pawn.OnDamaged.RemoveListener(_onDamaged);
            pawn.OnRicocheted.RemoveListener(_onRicocheted);
            pawn.OnNotBreakDowned.RemoveListener(_onNotBreakDowned);
        }
        StopListeningToGunShots();
    }

    public override void OnDeactivate()
    {
        // The module view is a child: the base takes it away.
        base.OnDeactivate();
        ModuleDisplay = null;
        if (_guidance is { Entity: { } guidanceEntity } guidance)
        {
            guidanceEntity.Remove(guidance);
        }
        _guidance = null;
        RemoveFromEntity(ref _fireLock);
        RemoveFromEntity(ref _fireAssist);
        _crewVoice?.Detach();
        _crewVoice = null;
        MouseLockManager.RemoveLock(this);
        InputActionManager.RemoveUsage(this);
        TouchLookInput.Reset();
        if (ReferenceEquals(Ui.Hud.VehicleHud.MainPlayer, Vehicle))
        {
            Ui.Hud.VehicleHud.Close();
        }
        // A take-over opens the new vehicle's overlay before this one lets go: leave that one be.
        if (_apsOverlayOpen && (ApsOverlay is null || ReferenceEquals(ApsOverlay.Vehicle, Vehicle)))
        {
            Ui.Battle.Aps.ApsOverlayCtrl.Close();
        }
        _apsOverlayOpen = false;
        ApsOverlay = null;
        RemoveRadarUI();
        if (Vehicle is { } vehicle)
        {
            foreach (TurretController turret in vehicle.Turrets)
            {
                turret.SetTarget(null);
            }
        }
        if (Camera?.Rig is { } rig)
        {
            rig.GunnerProvider = null;
            rig.HiddenInZoom = null;
        }
        _zoomPoint = null;
        // A killed player watches the wreck a while; otherwise the camera goes with the controller.
        _camera?.Detach(vehicleDestroyed: Vehicle?.IsDestroyed ?? false);
        _camera = null;
    }

    static void RemoveFromEntity<T>(ref T? component)
        where T : GameComponent
    {
        if (component is { Entity: { } entity })
        {
            entity.Remove(component);
        }
        component = null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _fireLock = null;
        _fireAssist = null;
        ModuleDisplay = null;
        _pawn = null;
        _camera = null;
        _controls = null;
        Array.Clear(_shortcutKeys);
        _separateFireButtonFireOnSub = false;
        _guidance = null;
        AutoSubstituteCrew = false;
        _isSubFirePressed = false;
        _mainPressIsPanels = false;
        _isXRay = false;
        _xRayVisibleBeforeZoom = false;
        _lastCollisionTime = float.NegativeInfinity;
    }

    /// <summary>Every frame while the vehicle lives: cursor, turret aim, fire and the fire extinguisher.</summary>
    public void Tick()
    {
        if (GunsChanged())
        {
            ListenToGunShots();
        }
        AimTurrets();
        if (_controls is { } controls)
        {
            // On a touch screen the fire buttons of the HUD fire; a click anywhere must not.
            bool touch = InputActionManager.IsTouchScreen;
            if (!touch && IsMainFireHeld(controls.Ground_MainGunFire))
            {
                TryMainFire();
            }
            if (!touch && _isSubFirePressed)
            {
                TrySubsFire();
            }
            TrySeparateFireShortkey();
            if (controls.Ground_FireExtinguisher.WasPerformedThisFrame())
            {
                _pawn?.UseFireExtinguisher();
            }
            if (controls.Ground_LockTargetWithAssistance.WasPerformedThisFrame())
            {
                _fireAssist?.ToggleLockTarget();
            }
            if (controls.Ground_FireTarget.WasPerformedThisFrame())
            {
                ToggleFireLock();
            }
            if (controls.Ground_AutoChangeFireAngle.WasPerformedThisFrame())
            {
                AutoChangeFireAngle();
            }
            if (controls.Ground_ReleaseMainSkill.WasPerformedThisFrame() && Vehicle is { } vehicle)
            {
                Combat.Skills.VehicleSkills.ReleaseMainSkill(vehicle);
            }
        }
        _fireLock?.Tick();
        _fireAssist?.OnUpdated();
        _crewVoice?.Tick();
    }

    bool _mainPressIsPanels;

    /// <summary>
    /// Whether the main trigger is held for the gun: a mouse press that landed on a panel is the
    /// panel's until it is let go, so a click on a HUD button never fires.
    /// </summary>
    internal bool IsMainFireHeld(InputAction fire)
    {
        if (!fire.IsPressed())
        {
            _mainPressIsPanels = false;
            return false;
        }
        if (fire.WasPressedThisFrame())
        {
            _mainPressIsPanels = PressIsThePanels(fire.ActiveControl);
        }
        return !_mainPressIsPanels;
    }

    /// <summary>Tells whether a new press is a click on a panel rather than a pull of a trigger.</summary>
    internal static Func<bool> PointerOverPanel { get; set; } =
        Ui.Framework.UIEventUtil.IsPointerOverUI;

    static bool PressIsThePanels(InputControl? control) =>
        control?.Device is Mouse && PointerOverPanel();

    void ToggleFireLock()
    {
        if (_fireLock is null)
        {
            return;
        }
        if (_fireLock.lockTarget is null)
        {
            _fireLock.LockTarget();
        }
        else
        {
            _fireLock.UnlockTarget();
        }
    }

    /// <summary>
    /// The crew measures the range to what the camera looks at and reports it when done; a new
    /// request starts the measurement again. Nothing with the dispersion rule, whose sight has
    /// its own range read-out.
    /// </summary>
    public void AutoChangeFireAngle()
    {
        if (
            Vehicle is not { } vehicle
            || vehicle.MainGun is not { } gun
            || vehicle.Armour?.GetBuffContainer() is not { } buffs
            || RangeFinding(
                GameDataManager.DispersionMode,
                GameDataManager.RangeFinder,
                vehicle.textData.PSParameter
            )
                is not var (seconds, autoElevation)
        )
        {
            return;
        }
        IReadOnlyList<TankCrewSightSkillBuff> running = buffs.GetBuffs<TankCrewSightSkillBuff>();
        for (int i = running.Count - 1; i >= 0; i--)
        {
            buffs.RemoveBuff(running[i], true);
        }
        var buff = RecycleClassManager.Get<TankCrewSightSkillBuff>();
        buff.RefreshProperty(seconds, autoElevation, gun);
        buffs.AddBuff(buff);
    }

    /// <summary>
    /// How long the crew takes to measure the range and whether it lays the gun itself: quick and
    /// laid under the arcade rule; under the realistic one by the vehicle's optics, which its
    /// tuning gives (by rank, unless it sets its own).
    /// </summary>
    public static (float seconds, bool autoElevation)? RangeFinding(
        bool dispersionMode,
        EGameDifficult rule,
        Korvane.Vehicle.Data.PlayerStateParameter state
    ) =>
        dispersionMode ? null
        : rule == EGameDifficult.Arcade ? (0.5f, true)
        : rule != EGameDifficult.Realistic ? (1f, false)
        : (
            state.sightDistanceType switch
            {
                Korvane.Vehicle.Data.ESightDistanceType.None => 5f,
                Korvane.Vehicle.Data.ESightDistanceType.Standard => 3f,
                Korvane.Vehicle.Data.ESightDistanceType.XRay => 0.75f,
                Korvane.Vehicle.Data.ESightDistanceType.Instant => 0.1f,
                Korvane.Vehicle.Data.ESightDistanceType.Custom => state.customSightDistanceDuration,
                _ => 1f,
            },
            state.isAutoGunElevation
        );

    public void FixedTick() { }

    void AimTurrets()
    {
        if (Camera is not { } camera || Vehicle is not { } vehicle)
        {
            return;
        }
        Vector3 aim = camera.AimPoint;
        foreach (TurretController turret in vehicle.Turrets)
        {
            turret.SetTarget(aim);
        }
    }

    // A free cursor belongs to menus while keyboard and mouse are the controls; a gamepad or the
    // on-screen buttons of a touch screen fire whatever the cursor does.
    static bool CanFireNow() =>
        MouseLockManager.GetIsLock() || !InputActionManager.IsKeyboardMouseConnected;

    /// <summary>The held key of each shortcut (F4 to F9), by the gun's shortcut number; none for "None".</summary>
    readonly InputAction?[] _shortcutKeys = new InputAction?[
        (int)Combat.Reload.ESeparateFireShortKeyType.F9 + 1
    ];

    /// <summary>Whether the secondary trigger also fires guns that have a button of their own.</summary>
    bool _separateFireButtonFireOnSub;

    void BindShortcutKeys()
    {
        for (int key = 1; key < _shortcutKeys.Length; key++)
        {
            _shortcutKeys[key] = _controls?.VehicleBase.FindAction(
                ((Combat.Reload.ESeparateFireShortKeyType)key).ToString()
            );
        }
    }

    /// <summary>Each gun with a shortcut key fires, with its group, while that key is held.</summary>
    public void TrySeparateFireShortkey()
    {
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            int key = (int)gun.Parameter.separateFireShortKeyType;
            if (
                key > 0
                && key < _shortcutKeys.Length
                && _shortcutKeys[key] is { } action
                && action.IsPressed()
            )
            {
                TryFireInGroup(gun, guns);
            }
        }
    }

    /// <summary>
    /// Fires every gun that answers the main trigger. A free cursor belongs to menus, so nothing
    /// fires until it is captured again.
    /// </summary>
    public void TryMainFire()
    {
        if (!CanFireNow() || Vehicle is not { } vehicle || !CanUserControlGun())
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            if (ReferenceEquals(gun, vehicle.MainGun) || gun.Parameter.canFireIfMainClick)
            {
                TryFireInGroup(gun, guns);
            }
        }
    }

    /// <summary>
    /// The secondary trigger: every loaded gun but the main one (unless it asks to be fired too)
    /// and those with buttons of their own, each alone; a gun that breaks the loop ends the frame.
    /// </summary>
    public void TrySubsFire()
    {
        if (!CanFireNow() || Vehicle is not { } vehicle || !CanUserControlGun())
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            Combat.Reload.TankFireParameter parameter = gun.Parameter;
            if (
                !gun.IsReloaded()
                || (ReferenceEquals(gun, vehicle.MainGun) && !parameter.canFireIfSubClick)
                || (!_separateFireButtonFireOnSub && HasOwnButton(gun))
            )
            {
                continue;
            }
            gun.Fire();
            if (parameter.canBrakeSubFireLoop)
            {
                return;
            }
        }
    }

    /// <summary>Guns with a fire button of their own, or in a group that has one, skip the secondary trigger.</summary>
    public static bool HasOwnButton(TankFire gun) =>
        gun.FireGroup.isEnableSeparateFireButton
        || (
            gun.IsFireGroupEnabled
            && gun.FireGroupManager is { } groups
            && groups.IsGroupSeparateButton(gun.FireGroup.groupID)
        );

    /// <summary>Fires one gun, or each gun of its fire group; the group decides which one shoots.</summary>
    public static void TryFireInGroup(TankFire gun, IReadOnlyList<TankFire> guns)
    {
        if (!gun.IsFireGroupEnabled)
        {
            gun.Fire();
            return;
        }
        int group = gun.FireGroup.groupID;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i].IsFireGroupEnabled && guns[i].FireGroup.groupID == group)
            {
                guns[i].Fire();
            }
        }
    }

    /// <summary>The touch turret lock: the turret holds where it points while the view looks round.</summary>
    public void ToggleTurretLockState(bool locked) => TouchLookInput.IsTurretLocked = locked;

    public bool CanUserControlGun() => true;

    /// <summary>Lost crew are replaced without the player asking; the player's setting, read at activation.</summary>
    public bool AutoSubstituteCrew { get; set; }

    public bool IsAutoSubstituteCrew() => AutoSubstituteCrew;

    public bool IsKeepWreckage() => false;

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    /// <summary>Least game time between two collisions that count, seconds.</summary>
    public const float CollisionInterval = 0.5f;

    /// <summary>Closing speed from which a collision with another vehicle rams it, km/h.</summary>
    public const float RamSpeedKmh = 5f;

    const float MetresPerSecondToKmh = 3.6f;

    float _lastCollisionTime = float.NegativeInfinity;

    /// <summary>
    /// Ramming: in an offline battle where hit points count, driving into another vehicle at 5 km/h
    /// or more bursts at the contact like a small shell of the player's gun.
    /// </summary>
    public void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        float now = Engine.Timing.Clock.Time;
        if (now - _lastCollisionTime < CollisionInterval)
        {
            return;
        }
        _lastCollisionTime = now;
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(
            CollisionRumble,
            CollisionRumble,
            HitRumbleSeconds
        );
        if (
            !App.Startup.GameDataManager.OfflineMode.value
            || !App.Startup.GameDataManager.IsHpRequired
            || collision.RelativeVelocity.Length() * MetresPerSecondToKmh < RamSpeedKmh
            || Vehicle is not { } self
            || collision.Collider?.Transform.Root.GameObject.GetComponent<VehicleInitSystem>()
                is not { IsDestroyed: false } other
            || ReferenceEquals(other, self)
        )
        {
            return;
        }
        Combat.Projectiles.DamageUtil.DoRamDamage(
            collision.Point,
            collision.RelativeVelocity,
            self.CurEngineParam.Mass,
            other.CurEngineParam.Mass,
            self.MainGun
        );
    }

    void HandleOnDamaged(OnDamagedCallback hit)
    {
        ApplyOnHitFeedBack(hit.damage);
        if (Attacker(hit.fireOwner) is { } from)
        {
            NotifyIndicator(hit.hitPosition - from, isPierced: true);
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: true);
        }
    }

    /// <summary>A hit that did damage: the clang by its share of the hit points, and the pad's rumble.</summary>
    void ApplyOnHitFeedBack(int damage)
    {
        if (_pawn is not { defaultHP: > 0 } hurt)
        {
            return;
        }
        float share = (float)damage / hurt.defaultHP;
        Vehicle?.Entity?.Get<Audio.VehicleHitFmodComponent>()?.PlayPierced(share);
        float rumble = Math.Clamp(share, 0f, 1f);
        Korvane.Input.Rumble.GamePadMotorManager.Rumble(rumble, rumble, HitRumbleSeconds);
    }

    void HandleOnRicocheted(OnRicochetedCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: false);
            Korvane.Input.Rumble.GamePadMotorManager.Rumble(
                GlanceRumble,
                GlanceRumble,
                HitRumbleSeconds
            );
        }
    }

    void HandleNotBreakDowned(OnNotBreakDownCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            HandleOnHitShake(hit.fireOwner, hit.bulletUid, isDamaged: false);
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
            Korvane.Input.Rumble.GamePadMotorManager.Rumble(
                GlanceRumble,
                GlanceRumble,
                HitRumbleSeconds
            );
        }
    }

    /// <summary>Calibre of the smallest shell that shakes the camera, millimetres.</summary>
    public const float MinShakeCaliber = 20f;

    /// <summary>Calibre per unit of shake for a hit that got through and for one that did not.</summary>
    public const float DamagedShakeCaliber = 450f;
    public const float BlockedShakeCaliber = 750f;

    public const float MaxHitShakeMetres = 0.15f;
    public const float HitShakeSeconds = 0.1f;
    public const float HitShakeDamping = 3f;

    /// <summary>A hit shakes the view by the shell's calibre, more when it got through.</summary>
    void HandleOnHitShake(IBaseFireSystem? fireOwner, long bulletUid, bool isDamaged)
    {
        if (Camera is not { } camera || fireOwner is not TankFire gun)
        {
            return;
        }
        Framework.Utilities.BulletUIDUtil.DecodeUID(bulletUid, out _, out _, out _, out int type);
        if (gun.GetBulletAtIndex(type) is not { } shell || shell.Caliber < MinShakeCaliber)
        {
            return;
        }
        App.Settings.MiscSetting misc = Misc();
        if (misc.shakeCameraOnHit != App.Settings.EToggleOption.opened)
        {
            return;
        }
        float magnitude = Math.Clamp(
            shell.Caliber
                / (isDamaged ? DamagedShakeCaliber : BlockedShakeCaliber)
                * misc.shakeCameraOnHitIntensity,
            0f,
            MaxHitShakeMetres
        );
        camera.StartShake(HitShakeSeconds, magnitude, HitShakeDamping);
    }

    static Vector3? Attacker(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is { IsAlive: true } shooter
            ? shooter.GetPosition()
            : null;

    /// <summary>The HUD's damage-direction marker: the way from the attacker to the hit.</summary>
    static void NotifyIndicator(Vector3 direction, bool isPierced)
    {
        var indicator = RecyclableKRVEvent.Get<IndicatorEvent>();
        indicator.inDir = direction;
        indicator.isPierced = isPierced;
        KRVEventManager.DispatchEvent(indicator);
    }

    public void SupplyAmmunition(SupplyState supplyState, float duration)
    {
        ShowSupply(
            UIEvent.Restore,
            "SupplyAmmunitionTimer",
            supplyState,
            duration,
            hideOnComplete: true
        );
        if (supplyState == SupplyState.Complete)
        {
            _crewVoice?.SaySupplied(ammunition: true);
        }
    }

    public void SupplyHP(SupplyState supplyState, float duration)
    {
        ShowSupply(UIEvent.Repair, "SupplyHpTimer", supplyState, duration, hideOnComplete: true);
        if (supplyState == SupplyState.Complete)
        {
            _crewVoice?.SaySupplied(ammunition: false);
        }
    }

    public void WaterDrown(SupplyState supplyState, float duration) =>
        ShowSupply(
            UIEvent.Message,
            "WaterDrownCountDown",
            supplyState,
            duration,
            hideOnComplete: false
        );

    /// <summary>A supply or drowning line on the HUD: shown at the start, counting while it runs, hidden at the end.</summary>
    static void ShowSupply(
        UIEvent line,
        string textKey,
        SupplyState supplyState,
        float duration,
        bool hideOnComplete
    )
    {
        switch (supplyState)
        {
            case SupplyState.Start:
                SetLine(line, true);
                break;
            case SupplyState.Preparing:
                var update = RecyclableKRVEvent.Get<UpdateMessageEvent>();
                update.eEvent = line;
                update.content = string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get(textKey),
                    duration
                );
                KRVEventManager.DispatchEvent(update);
                break;
            case SupplyState.Complete when hideOnComplete:
            case SupplyState.Exit:
                SetLine(line, false);
                break;
        }
    }

    static void SetLine(UIEvent line, bool shown)
    {
        var active = RecyclableKRVEvent.Get<ActiveMessageEvent>();
        active.eEvent = line;
        active.state = shown;
        KRVEventManager.DispatchEvent(active);
    }
}
