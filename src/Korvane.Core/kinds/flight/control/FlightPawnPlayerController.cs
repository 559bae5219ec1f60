using System.Numerics;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Kinds.Flight.Pawn;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Flight.Control;

/// <summary>
/// Flies the local player's aircraft: the mouse moves an aim direction that the autopilot flies
/// toward, the keys override it axis by axis, and the switches (engine, gear, flaps, hover,
/// zoom, free look) answer their keys. It makes and owns the camera rig while it flies.
/// </summary>
public sealed class FlightPawnPlayerController : GameComponent, IFlightPawnController
{
    /// <summary>Degrees of aim per unit of look input.</summary>
    const float AimDivisor = 40f;

    public BattleFlightPawn? FlightPawn { get; set; }

    FlightSimulation? _sim;
    FlightCamera? _cam;
    FlightAutopilot? _autopilot;
    GameObject? _mainCameraGo;
    bool _isInit;
    float _throttle;
    bool _isGearBrake;
    float _tYaw;
    float _tPitch;
    float _tRoll;
    GameControl? _controls;
    bool _isMobile;
    readonly List<(InputAction Action, Action<InputActionContext> Handler, BindKind Kind)> _bound =
    [];

    public IPawn Pawn
    {
        set => FlightPawn = value as BattleFlightPawn;
    }

    public FlightAutopilot? Autopilot => _autopilot;

    public FlightCamera? Camera => _cam;

    /// <summary>The player's throttle, percent.</summary>
    public float Throttle => _throttle;

    public Vector3 MouseAimPos => _autopilot?.MouseAimPos ?? Vector3.Zero;

    /// <summary>Flown from the touch controls: fixed when the controller starts.</summary>
    public bool IsMobile => _isMobile;

    /// <summary>The touch stick: x rolls, y pitches, each −1..1; zero while it is let go.</summary>
    public Vector2 MobileJoystickInput { get; set; }

    /// <summary>−1 while turn left is held, +1 while turn right is, else 0.</summary>
    public float MobileYawInput { get; set; }

    /// <summary>The touch throttle slider, percent.</summary>
    public float MobileThrottle { get; set; }

    /// <summary>The calibrated device tilt, written by the touch controls each frame.</summary>
    public Vector3 MobileAccelerometer { get; set; }

    FlightInitSystem? System => FlightPawn?.flightSystem;

    public override void OnActivate()
    {
        base.OnActivate();
        if (System is not { } system || system.Simulation is not { } sim)
        {
            return;
        }
        _sim = sim;
        _isMobile = InputActionManager.IsTouchScreen;
        _controls = InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;
        MakeCamera(system);
        // The camera is there now: the cockpit sound follows its zoom from the start.
        _cam!.isZoom.OnValueChanged += OnZoomChanged;
        InputActionManager.AddUsage(this);
        MouseLockManager.AddLock(this);
        _throttle = system.trySpawnOnAirPort ? 0f : (sim.throttle == 0f ? 100f : sim.throttle);
        MobileThrottle = _throttle;
        _isInit = true;
        FlightVehicleKind.Instance.Parts.Hud?.Open(system);
    }

    /// <summary>The rig: a root at the aircraft, a pivot turned after the aim, the camera behind.</summary>
    void MakeCamera(FlightInitSystem system)
    {
        FlightTextData data = system.flightTextData;
        var rig = new GameObject("FlightCamera");
        var pivot = new GameObject("CamRig");
        pivot.Transform.SetParent(rig.Transform, false);
        var lens = new GameObject("Camera") { Tag = "MainCamera" };
        lens.Transform.SetParent(pivot.Transform, false);
        var camera = lens.AddComponent<Camera>();
        _cam = lens.AddComponent<FlightCamera>();
        _cam.flightInitSystem = system;
        system.componentReference.flightCamera = _cam;
        system.componentReference.mainCamera = camera;
        float height =
            system.componentReference.referenceManager?.MainCameraFollowTarget?.LocalPosition.Y
            ?? 0f;
        lens.Transform.LocalPosition = new Vector3(0f, height, -data.maxCameraDistance);
        if (system.componentReference.turretTarget is { } target)
        {
            target.SetParent(pivot.Transform, false);
            target.LocalPosition = new Vector3(0f, 0f, 500f);
            target.LocalRotation = Quaternion.Identity;
        }
        Transform plane = system.Transform;
        rig.Transform.Position = plane.Position;
        pivot.Transform.Rotation = Engine.Maths.Rotations.LookRotation(
            plane.Forward,
            Vector3.UnitY
        );
        _mainCameraGo = rig;
        FlightCausalData causal = data.causalData;
        _autopilot = new FlightAutopilot
        {
            planeTrans = plane,
            cameraTrans = lens.Transform,
            flightCausualType = causal.flightCausualType,
            aggressiveTurnAngle = causal.aggressiveTurnAngle,
            sensitivity = causal.aimSensitive,
            noseUpAngle = causal.noseUpAngle,
        };
        _autopilot.Initialize(rig.Transform);
        _autopilot.mouseAimTransform!.Rotation = Engine.Maths.Rotations.LookRotation(
            plane.Forward,
            Vector3.UnitY
        );
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_isMobile)
        {
            FlightControlEvent.OnCameraMoved += OnMobileCameraDragged;
            return;
        }
        if (_controls is null)
        {
            return;
        }
        InputActionMap aviation = _controls.Aviation;
        Bind(aviation, "Ignition", _ => _sim?.ToggleEngine());
        Bind(aviation, "Flap", _ => _sim?.ToggleFlap());
        Bind(aviation, "GearWheel", _ => _sim?.ToggleGear());
        Bind(aviation, "GearWheelBrake", _ => _isGearBrake = true, started: true);
        Bind(aviation, "GearWheelBrake", _ => _isGearBrake = false, started: false, canceled: true);
        Bind(aviation, "Hover", _ => ToggleHover());
        Bind(aviation, "Zoom", _ => ToggleZoom());
        Bind(aviation, "LockDirection", _ => _autopilot?.LockAim(), started: true);
        Bind(
            aviation,
            "LockDirection",
            _ => _autopilot?.UnlockAim(),
            started: false,
            canceled: true
        );
        InputActionMap radar = _controls.Radar;
        Bind(radar, "RadarToggle", _ => ToggleRadar());
        Bind(radar, "RadarSwitchMode", _ => RadarSystem?.SwitchWorkMode());
        Bind(radar, "RadarSwitchSignal", _ => RadarSystem?.SwitchSignalMode());
        Bind(radar, "RadarLock", _ => RadarSystem?.LockTarget());
        Bind(radar, "RadarSelectTarget", _ => RadarSystem?.CycleSelectTarget());
        Bind(radar, "RadarCycleRange", _ => RadarSystem?.CycleDisplayRange());
        Bind(radar, "RadarACM", _ => RadarSystem?.SetACM());
        Bind(radar, "ChaffDeploy", _ => DeployChaff());
    }

    /// <summary>The aircraft's radar; null when it has none.</summary>
    public Radar.FlightRadarSystem? RadarSystem => System?.RadarSystem;

    /// <summary>Switches a working radar off, and one that is off back to search.</summary>
    public void ToggleRadar()
    {
        if (RadarSystem is not { } radar)
        {
            return;
        }
        if (radar.IsActive)
        {
            radar.SetWorkModeOff();
        }
        else
        {
            radar.SwitchWorkMode();
        }
    }

    /// <summary>Releases one cloud of chaff, when the aircraft has a radar to carry it.</summary>
    public void DeployChaff() => RadarSystem?.DeployChaff();

    void Bind(
        InputActionMap map,
        string name,
        Action<InputActionContext> handler,
        bool started = false,
        bool canceled = false
    )
    {
        if (map.FindAction(name) is not { } action)
        {
            return;
        }
        BindKind kind =
            started ? BindKind.Started
            : canceled ? BindKind.Canceled
            : BindKind.Performed;
        switch (kind)
        {
            case BindKind.Started:
                action.Started += handler;
                break;
            case BindKind.Canceled:
                action.Canceled += handler;
                break;
            default:
                action.Performed += handler;
                break;
        }
        _bound.Add((action, handler, kind));
    }

    enum BindKind
    {
        Performed,
        Started,
        Canceled,
    }

    public override void RemoveListeners()
    {
        foreach (var (action, handler, kind) in _bound)
        {
            switch (kind)
            {
                case BindKind.Started:
                    action.Started -= handler;
                    break;
                case BindKind.Canceled:
                    action.Canceled -= handler;
                    break;
                default:
                    action.Performed -= handler;
                    break;
            }
        }
        _bound.Clear();
        if (_isMobile)
        {
            // Only the local player flies from the touch controls: nothing else listens here.
            FlightControlEvent.CleanEvents();
        }
        base.RemoveListeners();
    }

    public void ToggleHover()
    {
        if (_autopilot is null || _sim is null)
        {
            return;
        }
        _autopilot.isHovering = !_autopilot.isHovering;
        _sim.isHovered.Set(_autopilot.isHovering);
    }

    /// <summary>Zoomed in, the engines sound as from the cockpit.</summary>
    void OnZoomChanged(bool was, bool zoomed)
    {
        if (System?.Entity is not { } entity)
        {
            return;
        }
        foreach (GameComponent component in entity.Components)
        {
            if (component is IFlightEngineSound sound)
            {
                sound.SetInteriorMode(zoomed);
            }
        }
    }

    public void ToggleEngine() => _sim?.ToggleEngine();

    public void ToggleGear() => _sim?.ToggleGear();

    public void ToggleFlap() => _sim?.ToggleFlap();

    /// <summary>Freezes the aim where it points, or lets it follow the view again.</summary>
    public void ToggleLockAim()
    {
        if (_autopilot is null)
        {
            return;
        }
        if (_autopilot.isMouseAimFrozen)
        {
            _autopilot.UnlockAim();
        }
        else
        {
            _autopilot.LockAim();
        }
    }

    /// <summary>The touch fire buttons: the same mapping as the keys.</summary>
    public void SetMobileFirePressed(bool mainFire, bool bomb, bool rocket) =>
        SetFirePressed(mainFire, bomb, rocket);

    /// <summary>
    /// A finger dragged over the view: the vertical drag turns the aim about the camera's up
    /// axis and the horizontal one about its right axis, the camera bar having swapped them.
    /// </summary>
    public void OnMobileCameraDragged(Vector2 deltaMove)
    {
        if (_autopilot is null)
        {
            return;
        }
        float factor = Sensitivity();
        _autopilot.InputAutopilot(
            deltaMove.Y * factor / MobileDragDivisor,
            deltaMove.X * factor / MobileDragDivisor
        );
    }

    /// <summary>How far the player's look reaches for the turrets' aim, metres.</summary>
    const float AimReach = 50000f;

    /// <summary>Degrees of aim per unit of touch drag.</summary>
    const float MobileDragDivisor = 20f;

    public void ToggleZoom()
    {
        if (_cam is not null)
        {
            _cam.isZoom.Set(!_cam.isZoom.value);
        }
    }

    public void Tick()
    {
        if (!_isInit || _autopilot is null)
        {
            return;
        }
        if (!_isMobile)
        {
            ReadDesktop();
        }
        _autopilot.UpdateCamera(Clock.DeltaTime);
        UpdateAim();
    }

    /// <summary>This frame's keys and mouse, unless the cursor belongs to the interface.</summary>
    void ReadDesktop()
    {
        if (_sim is null || _controls is null)
        {
            return;
        }
        if (!MouseLockManager.GetIsLock() && InputActionManager.IsKeyboardMouseConnected)
        {
            // The cursor belongs to a map or a menu: no weapon goes on firing under it.
            SetFirePressed(false, false, false);
            return;
        }
        _sim.isBrake = _isGearBrake;
        InputActionMap map = _controls.Aviation;
        SetFirePressed(
            CompatibleInputManager.IsValid
                && CompatibleInputManager.Instance!.isMainGunPressed.value,
            Triggered(map, "BombFire"),
            Triggered(map, "RocketFire")
        );
        float throttleInput = CompatibleInputManager.IsValid
            ? CompatibleInputManager.Instance!.flightScroll
            : 0f;
        _throttle = Math.Clamp(
            _throttle + ThrottleChange(throttleInput, _controls.Aviation_Throttle, Clock.DeltaTime),
            0f,
            120f
        );
        _sim.throttle = _throttle;
        Vector2 delta = CompatibleInputManager.IsValid
            ? CompatibleInputManager.Instance!.flightMouseDelta
            : Vector2.Zero;
        delta *= Sensitivity();
        _autopilot!.InputAutopilot(delta.X / AimDivisor, delta.Y / AimDivisor);
        InputActionMap aviation = _controls.Aviation;
        _tYaw = Axis(aviation, "Yaw");
        _tPitch = Axis(aviation, "Pitch");
        _tRoll = Axis(aviation, "Roll");
    }

    /// <summary>
    /// Throttle per cent a second while a throttle key or the stick is held fully: one per cent
    /// a frame at the game's usual sixty frames a second.
    /// </summary>
    public const float HeldThrottleRate = 60f;

    /// <summary>
    /// This frame's change of throttle, per cent. The wheel's notches step it as they come; a
    /// key or the stick held moves it at <see cref="HeldThrottleRate"/>, so it takes as long to
    /// open up at fifteen frames a second as at sixty.
    /// </summary>
    public static float ThrottleChange(float input, InputAction throttle, float frameSeconds) =>
        throttle.ActiveControl?.Device is Mouse ? input : input * HeldThrottleRate * frameSeconds;

    static bool Triggered(InputActionMap map, string name) =>
        map.FindAction(name) is { } action && action.WasPerformedThisFrame();

    /// <summary>Every weapon's fire flag by its trigger: guns and cannon, bombs, rockets.</summary>
    public void SetFirePressed(bool mainFired, bool bombFired, bool rocketFired)
    {
        if (System is not { } system)
        {
            return;
        }
        foreach (Weapons.FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            weapon.isFirePressed.Set(
                weapon.FireData.keyType switch
                {
                    FlightFireData.KeyType.Bomb => bombFired,
                    FlightFireData.KeyType.Rocket => rocketFired,
                    _ => mainFired,
                }
            );
        }
    }

    static float Axis(InputActionMap map, string name) =>
        map.FindAction(name) is { } action ? action.ReadValue<float>() : 0f;

    float Sensitivity()
    {
        if (!App.Settings.CommonDataManager.IsValid || _sim is null)
        {
            return 1f;
        }
        var settings = App.Settings.CommonDataManager.Instance!.GetControlSetting();
        bool zoomed = _cam?.isZoom.value ?? false;
        return _sim.textData.causalData.isFighter
            ? (zoomed ? settings.FighterZoomSensitivity : settings.FighterNormalSensitivity)
            : (zoomed ? settings.HelicopterZoomSensitivity : settings.HelicopterNormalSensitivity);
    }

    /// <summary>Points the turret target and the aim transform where the player looks.</summary>
    void UpdateAim()
    {
        if (System is not { } system || _cam is null || _autopilot is null)
        {
            return;
        }
        Vector3 eye = _cam.Transform.Position;
        Vector3 aim = _autopilot.MouseAimPos;
        Vector3 toAim = aim - eye;
        Vector3 direction = toAim.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(toAim);
        RaycastHit found = default;
        // The world, the sea or an enemy's vehicle stops the look; one's own side is seen through.
        bool hit =
            direction != Vector3.Zero
            && Combat.Armour.RayUtil.isLineCastHitCamp(
                system.team,
                eye,
                direction * AimReach,
                out found,
                out _
            );
        if (system.componentReference.turretTarget is { } target)
        {
            if (hit)
            {
                target.Position = found.Point;
            }
            else
            {
                target.LocalPosition = new Vector3(0f, 0f, 500f);
            }
        }
        if (system.AimTransform is { } aimTransform)
        {
            aimTransform.Position = eye;
            Vector3 look = hit ? aim - found.Point : aim - eye;
            if (look.LengthSquared() > 1e-10f)
            {
                aimTransform.Rotation = Engine.Maths.Rotations.LookRotation(
                    Vector3.Normalize(look),
                    Vector3.UnitY
                );
            }
        }
        system.EyeTransform = _cam.Transform;
    }

    public void FixedTick()
    {
        if (!_isInit || _autopilot is null || _sim is null)
        {
            return;
        }
        if (_isMobile)
        {
            MobileStep(_sim);
            return;
        }
        var (yaw, pitch, roll) = _autopilot.RunAutopilot();
        _sim.roll = _tRoll != 0f ? _tRoll : roll;
        _sim.yaw = _tYaw != 0f ? _tYaw : yaw;
        _sim.pitch = _tPitch != 0f ? _tPitch : pitch;
    }

    /// <summary>
    /// The touch form of a physics step: the slider's throttle (brakes on at 0), the stick's
    /// pitch and roll with the device's tilt added when gravity assist is on, the turn buttons'
    /// yaw; an axis left at 0 is the autopilot's.
    /// </summary>
    void MobileStep(FlightSimulation sim)
    {
        _throttle = Math.Clamp(MobileThrottle, 0f, 120f);
        sim.isBrake = _throttle == 0f;
        sim.throttle = _throttle;
        float pitchInput = MobileJoystickInput.Y;
        float rollInput = MobileJoystickInput.X;
        var settings = App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetControlSetting()
            : null;
        if (settings?.GravityAssist_v2 == App.Settings.EToggleOption.opened)
        {
            Vector3 tilt = MobileAccelerometer;
            if (MathF.Abs(tilt.Y) > 0.1f)
            {
                pitchInput = Math.Clamp(pitchInput + 2f * tilt.Y, -1f, 1f);
            }
            if (MathF.Abs(tilt.X) > 0.1f)
            {
                rollInput = Math.Clamp(rollInput + 2f * tilt.X, -1f, 1f);
            }
        }
        if (settings?.PitchReverse == App.Settings.EToggleOption.opened)
        {
            pitchInput = -pitchInput;
        }
        var (yaw, pitch, roll) = _autopilot!.RunAutopilot();
        sim.pitch = pitchInput != 0f ? pitchInput : pitch;
        sim.roll = rollInput != 0f ? rollInput : roll;
        sim.yaw = MobileYawInput != 0f ? MobileYawInput : yaw;
    }

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public override void OnDeactivate()
    {
        _isInit = false;
        SetFirePressed(false, false, false);
        if (_cam is not null)
        {
            _cam.isZoom.OnValueChanged -= OnZoomChanged;
        }
        FlightVehicleKind.Instance.Parts.Hud?.Close(System);
        MouseLockManager.RemoveLock(this);
        InputActionManager.RemoveUsage(this);
        if (System is { } system)
        {
            // The turret target hangs under the camera rig: it leaves the rig before the rig goes.
            if (system.componentReference.turretTarget is { IsAlive: true } target)
            {
                target.SetParent(null, true);
            }
            system.componentReference.flightCamera = null;
            system.componentReference.mainCamera = null;
        }
        if (_mainCameraGo is { IsAlive: true } rig)
        {
            if (FlightPawn?.isDestroyed ?? false)
            {
                _cam?.Watch(System?.Transform);
                KeepUntilRelieved(rig, _cam?.GameObject.GetComponent<Camera>()).Forget();
            }
            else
            {
                GameObject.Destroy(rig);
            }
        }
        _mainCameraGo = null;
        _autopilot = null;
        base.OnDeactivate();
    }

    /// <summary>
    /// The lost aircraft's camera goes on watching the wreck for at least a few seconds, and
    /// until the next camera of the player (his next vehicle, the observer) comes up: with none
    /// drawing, the window would show a bare flat screen while the pick of the next vehicle opens.
    /// </summary>
    static async Task KeepUntilRelieved(GameObject rig, Camera? lens)
    {
        await MainThread.Seconds(WreckWatchSeconds);
        await MainThread.Until(() => !rig.IsAlive || IsRelieved(lens));
        if (rig.IsAlive)
        {
            GameObject.Destroy(rig);
        }
    }

    /// <summary>Shortest time the lost aircraft's camera stays, seconds of game time.</summary>
    const float WreckWatchSeconds = 5f;

    /// <summary>Another main camera draws to the window besides <paramref name="lens"/>.</summary>
    internal static bool IsRelieved(Camera? lens)
    {
        var cameras = RenderWorld.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (
                !ReferenceEquals(camera, lens)
                && camera.TargetTexture is null
                && camera.GameObject.CompareTag("MainCamera")
            )
            {
                return true;
            }
        }
        return lens is null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        FlightPawn = null;
        _sim = null;
        _cam = null;
        _autopilot = null;
        _mainCameraGo = null;
        _isInit = false;
        _throttle = 0f;
        _isGearBrake = false;
        _tYaw = _tPitch = _tRoll = 0f;
        _controls = null;
        _isMobile = false;
        MobileJoystickInput = Vector2.Zero;
        MobileYawInput = 0f;
        MobileThrottle = 0f;
        MobileAccelerometer = Vector3.Zero;
    }
}
