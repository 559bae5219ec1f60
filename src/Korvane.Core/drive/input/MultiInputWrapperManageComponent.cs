using System.Globalization;
using Korvane.Data.Vehicle.Drive;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Attachments;
using Korvane.Vehicle.Pawn;

namespace Korvane.Drive.Input;

public struct MultiInputWrapperManageConfig
{
    public VehicleInitSystem initSystem;
}

/// <summary>
/// Every drive of one vehicle under the player's controls, one of them active at a time. The
/// player's input reaches only the active drive, and only while the vehicle is the local
/// player's: bots write the drive's input record themselves. An amphibious vehicle, which
/// carries a ship drive beside its tracks, is handed from one to the other four times a second
/// as it swims off and finds ground again, whoever drives it.
/// </summary>
public sealed class MultiInputWrapperManageComponent
    : GameComponent<MultiInputWrapperManageConfig>,
        IUpdatable,
        IQuarterTickable,
        IPawnControlledComponent
{
    readonly List<BaseVehicleInputWrapper> _inputWrappers = [];
    public VehicleInitSystem? baseInitSystem;
    bool _isMobile;
    bool _isInitialized;
    bool _isLocalPlayer;
    int _activeIndex;
    bool _isAutoEnterShipController;
    TrackController? _trackController;
    EAutoSwitchShipControllerType _autoSwitchType;
    Transform? _centreOfGravity;

    /// <summary>The model's points that hand over to the ship drive when drowned, found once at set-up.</summary>
    readonly List<Transform> _autoEnterShipPoints = [];

    /// <summary>Input goes to the drive before it takes its physics step.</summary>
    public override int UpdateOrder => -300;

    /// <summary>
    /// True while the ship drive steers. It is the vehicle's own ship-mode flag, so the parts that
    /// move with it (a wave shield, a folding board) and the engine sound hear every switch.
    /// </summary>
    public PropValue<bool> isShipControllerActive { get; private set; } = new(false);

    protected override void OnInit()
    {
        baseInitSystem = Config.initSystem;
        if (baseInitSystem is { } vehicle)
        {
            isShipControllerActive = VehicleShipMode.isShipControllerActive(vehicle);
        }
    }

    public BaseVehicleInputWrapper? baseInputWrapper =>
        _activeIndex >= 0 && _activeIndex < _inputWrappers.Count
            ? _inputWrappers[_activeIndex]
            : null;

    public BaseVehicleInputWrapper? inputWrapper => baseInputWrapper;

    public IVehicleController? vehicleController => baseInputWrapper?.controller;

    public int gearState => baseInputWrapper?.gearState ?? 0;

    public bool IsInitialized => _isInitialized;

    public bool IsLocalPlayer => _isLocalPlayer;

    public void AddMapping(BaseVehicleInputWrapper inputWrapper) =>
        _inputWrappers.Add(inputWrapper);

    public IReadOnlyList<BaseVehicleInputWrapper> GetInputWrappers() => _inputWrappers;

    /// <summary>The drive of the first wrapper that holds a <typeparamref name="T"/>.</summary>
    public T? GetController<T>()
        where T : class, IVehicleController
    {
        foreach (BaseVehicleInputWrapper wrapper in _inputWrappers)
        {
            if (wrapper.controller is T controller)
            {
                return controller;
            }
        }
        return null;
    }

    /// <summary>Gives every drive fresh records, prepares the wrappers and hands the controls to the first.</summary>
    public void PostInit()
    {
        Refresh();
        foreach (BaseVehicleInputWrapper wrapper in _inputWrappers)
        {
            IVehicleController controller = wrapper.controller;
            controller.vehicleInput = new VehicleInput { canControl = true };
            controller.vehicleOutput = new VehicleOutput { reversing = false };
            controller.vehicleState = new VehicleState
            {
                isEngineRunning = true,
                rigid = baseInitSystem?.Rigidbody,
            };
            wrapper.Initialize();
        }
        PrepareAutoSwitch();
        _activeIndex = -1;
        if (_inputWrappers.Count > 0)
        {
            ActivateController(0);
        }
        _isInitialized = true;
    }

    /// <summary>
    /// The tracks to hand back to, and what the switch to the ship drive watches: the centre of
    /// gravity or the custom points the ship parameters name. A point the model lacks is left
    /// out with a warning.
    /// </summary>
    void PrepareAutoSwitch()
    {
        _trackController = GetController<TrackController>();
        _autoEnterShipPoints.Clear();
        if (baseInitSystem is not { } vehicle)
        {
            return;
        }
        ShipControllerParameter ship = vehicle.textData.ShipControllerParameter;
        _autoSwitchType = ship.autoSwitchShipControllerType;
        _isAutoEnterShipController = _autoSwitchType != EAutoSwitchShipControllerType.None;
        _centreOfGravity = vehicle.References?.CenterOfGravity;
        if (!_isAutoEnterShipController || !ship.isCustomAutoEnterShipControllerPoint)
        {
            return;
        }
        foreach (string path in ship.customAutoEnterShipControllerPointPaths)
        {
            if (vehicle.Transform.Find(path) is { } point)
            {
                _autoEnterShipPoints.Add(point);
                continue;
            }
            GameLog.Warning(
                LogModule.Vehicle,
                vehicle.GameObject.Name
                    + " has no point '"
                    + path
                    + "' to enter the water by; the switch to the ship drive leaves it out."
            );
        }
    }

    /// <summary>Who drives and on what: read again on every change of hands.</summary>
    void Refresh()
    {
        _isMobile = InputActionManager.IsTouchScreen;
        _isLocalPlayer = baseInitSystem?.IsLocalPlayer ?? false;
        if (_isLocalPlayer)
        {
            Wake();
        }
        GameControl? controls = InputActionManager.IsValid
            ? InputActionManager.Instance!.gameControl
            : null;
        App.Settings.MobileControllerType controlType = baseInitSystem is { } vehicle
            ? ControlType(vehicle.textData)
            : App.Settings.MobileControllerType.JoyStick;
        foreach (BaseVehicleInputWrapper wrapper in _inputWrappers)
        {
            wrapper.isMobile = _isMobile;
            wrapper.isLocalPlayer = _isLocalPlayer;
            wrapper.gameControl = controls;
            wrapper.controlType = controlType;
            wrapper.transform = Entity?.RootTransform;
        }
    }

    /// <summary>How the touch controls drive it: ground drives take the player's chosen layout, script drives none.</summary>
    static App.Settings.MobileControllerType ControlType(Data.Vehicle.VehicleTextData textData) =>
        textData.GetGroundType()
            is Data.Vehicle.EGroundControlType.Lua
                or Data.Vehicle.EGroundControlType.Aero
            ? default
        : App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetControlSetting().ControlType
        : App.Settings.MobileControllerType.JoyStick;

    /// <summary>Hands the controls to the wrapper at <paramref name="index"/>, clamped to the list.</summary>
    public void ActivateController(int index)
    {
        if (index == _activeIndex || _inputWrappers.Count == 0)
        {
            return;
        }
        if (baseInputWrapper is { } previous)
        {
            previous.controller.isControllerActive = false;
            previous.ResetInput();
            GameLog.Info(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Activate Input Mapping changed from {0} to {1}",
                    _activeIndex,
                    index
                )
            );
        }
        _activeIndex = Math.Clamp(index, 0, _inputWrappers.Count - 1);
        IVehicleController active = _inputWrappers[_activeIndex].controller;
        active.isControllerActive = true;
        isShipControllerActive.Set(active is IShipController);
    }

    public void ActivateController<T>()
        where T : class, IVehicleController
    {
        for (int i = 0; i < _inputWrappers.Count; i++)
        {
            if (_inputWrappers[i].controller is T)
            {
                ActivateController(i);
                return;
            }
        }
    }

    public void Update(float dt)
    {
        // Plugging in or pulling out keyboard and mouse moves the player's controls at once; a
        // bot's vehicle learns it when the player takes it, and till then has nothing to do. An
        // amphibious one stays awake: resting would stop its land and water switch as well.
        if (!_isLocalPlayer)
        {
            if (!_isAutoEnterShipController)
            {
                Rest();
            }
            return;
        }
        if (_isInitialized && InputActionManager.IsTouchScreen != _isMobile)
        {
            Refresh();
        }
        if (_isLocalPlayer && baseInputWrapper is { } wrapper)
        {
            wrapper.HandleUserInputs();
        }
    }

    public void HandleUserInputs() => baseInputWrapper?.HandleUserInputs();

    /// <summary>
    /// The land and water switch: off the ground with its watched points drowned the vehicle
    /// takes the ship drive, and the first grounded wheel hands it back to the tracks.
    /// </summary>
    public void QuarterTick(float dt)
    {
        if (!_isInitialized || !_isAutoEnterShipController)
        {
            return;
        }
        bool isAnyGrounded = IsAnyGrounded();
        bool isDrowned;
        switch (_autoSwitchType)
        {
            case EAutoSwitchShipControllerType.WhenCenterOfGravityDrown:
                isDrowned =
                    _centreOfGravity is { } centre && OceanManager.IsUnderSea(centre.Position);
                break;
            case EAutoSwitchShipControllerType.WhenAnyCustomPointDrown:
                isDrowned = IsAnyCustomPointDrown();
                break;
            case EAutoSwitchShipControllerType.WhenAllCustomPointDrown:
                isDrowned = IsAllCustomPointDrown();
                break;
            default:
                return;
        }
        if (isDrowned && !isAnyGrounded && !isShipControllerActive.value)
        {
            ActivateController<IShipController>();
        }
        if (isAnyGrounded && isShipControllerActive.value)
        {
            ActivateController<TrackController>();
        }
    }

    /// <summary>Whether any wheel of the tracks touches the ground; false without tracks.</summary>
    public bool IsAnyGrounded() => _trackController is { } tracks && tracks.IsAnyGrounded();

    /// <summary>Whether at least one point that enters the water is under the sea; false with none.</summary>
    public bool IsAnyCustomPointDrown()
    {
        foreach (Transform point in _autoEnterShipPoints)
        {
            if (OceanManager.IsUnderSea(point.Position))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether every point that enters the water is under the sea; true with none.</summary>
    public bool IsAllCustomPointDrown()
    {
        foreach (Transform point in _autoEnterShipPoints)
        {
            if (!OceanManager.IsUnderSea(point.Position))
            {
                return false;
            }
        }
        return true;
    }

    // The touch HUD's buttons, stick, wheel and pedals; ignored unless the player drives.
    public void Forward()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleForwardClicked();
        }
    }

    public void CancelForward()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleCancelForwardClicked();
        }
    }

    public void Back()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleBackClicked();
        }
    }

    public void CancelBack()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleCancelBackClicked();
        }
    }

    public void Right()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleRightClicked();
        }
    }

    public void CancelRight()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleCancelRightClicked();
        }
    }

    public void Left()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleLeftClicked();
        }
    }

    public void CancelLeft()
    {
        if (_isLocalPlayer)
        {
            baseInputWrapper?.HandleCancelLeftClicked();
        }
    }

    public void HandleForwardClicked() => baseInputWrapper?.HandleForwardClicked();

    public void HandleCancelForwardClicked() => baseInputWrapper?.HandleCancelForwardClicked();

    public void HandleBackClicked() => baseInputWrapper?.HandleBackClicked();

    public void HandleCancelBackClicked() => baseInputWrapper?.HandleCancelBackClicked();

    public void HandleRightClicked() => baseInputWrapper?.HandleRightClicked();

    public void HandleCancelRightClicked() => baseInputWrapper?.HandleCancelRightClicked();

    public void HandleLeftClicked() => baseInputWrapper?.HandleLeftClicked();

    public void HandleCancelLeftClicked() => baseInputWrapper?.HandleCancelLeftClicked();

    public void AddRPM() => baseInputWrapper?.AddRPM();

    public void DownRPM() => baseInputWrapper?.DownRPM();

    public void OnJoystickMoveStart(Joystick joystick, System.Numerics.Vector2 move) =>
        OnJoystickMove(joystick, move);

    public void OnJoystickMove(Joystick joystick, System.Numerics.Vector2 move)
    {
        if (_isLocalPlayer && _isMobile)
        {
            baseInputWrapper?.HandleJoystick(move);
        }
    }

    /// <summary>A lifted finger always lets go of the stick.</summary>
    public void OnJoystickMoveEnd(Joystick joystick) =>
        baseInputWrapper?.HandleJoystick(System.Numerics.Vector2.Zero);

    public void SetMobileSteerG(float steerG) => baseInputWrapper?.SetMobileSteerG(steerG);

    public void SetMobileAccelG(float accelG) => baseInputWrapper?.SetMobileAccelG(accelG);

    public void OnSpacePressChanged(bool isPressed) =>
        baseInputWrapper?.OnSpacePressChanged(isPressed);

    public void OnNitrogenChanged(bool isPressed) => baseInputWrapper?.OnNitrogenChanged(isPressed);

    public void PreResetController() { }

    /// <summary>
    /// After a change of hands every wrapper learns the new driver, so the hand-brake and boost
    /// keys follow the player into a vehicle taken over; the keys held for the old driver are let go.
    /// </summary>
    public void PostResetController()
    {
        bool wasLocalPlayer = _isLocalPlayer;
        Refresh();
        if (wasLocalPlayer != _isLocalPlayer && baseInputWrapper is { } wrapper)
        {
            wrapper.ResetInput();
        }
    }

    public override void OnDeactivate()
    {
        baseInputWrapper?.ResetInput();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        baseInitSystem = null;
        // The flag was the vehicle's own; the next vehicle brings its own.
        isShipControllerActive.Reset();
        isShipControllerActive = new PropValue<bool>(false);
        _trackController = null;
        _centreOfGravity = null;
        _autoEnterShipPoints.Clear();
        _autoSwitchType = EAutoSwitchShipControllerType.None;
        _isMobile = _isInitialized = _isLocalPlayer = _isAutoEnterShipController = false;
        _activeIndex = -1;
        _inputWrappers.Clear();
        base.OnRecycled();
    }
}
