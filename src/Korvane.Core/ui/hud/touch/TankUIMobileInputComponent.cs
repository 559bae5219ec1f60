/*
 * Connects the touch controls to the vehicle's input wrapper. OnActivate chooses the layout, shows
 * its bar and stores the controllers that layout uses; AddListeners then hooks whatever is stored,
 * so it must run after OnActivate. The handlers forward each event straight to the wrapper and
 * drop it when there is none. RemoveListeners needs the same layer and controllers to unhook, so
 * OnRecycled, which clears them, has to come after it.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Engine.Ui.Canvas;
using Korvane.Input;
using Korvane.Input.Touch;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch driving controls: a stick, four keys, or a wheel (or turn buttons) with a pedal lever,
/// as the player chose, and the gear buttons, all handed to the vehicle's input wrapper.
/// </summary>
public sealed class TankUIMobileInputComponent : TankUIComponent
{
    /// <summary>
    /// Null until OnActivate finds both a layer and a vehicle; the handlers test it on each event
    /// instead of capturing it, so they can be built once in the constructor.
    /// </summary>
    private MultiInputWrapperManageComponent? _inputMapping;
    private Joystick? _moveJoystick;
    private PositiveNegativeUIController? _turnController;
    private SteerWheelUIController? _steerWheelController;
    private PositiveNegativeUIController? _powerBrakeController;
    private MobileControllerType _controlType;
    private TankTouchLayer? _layer;

    /// <summary>
    /// These delegates live in fields because unsubscribing needs the same instances that were
    /// subscribed.
    /// </summary>
    private readonly Action<Joystick, Vector2> _onStickStart;
    private readonly Action<Joystick, Vector2> _onStickMove;
    private readonly Action<Joystick> _onStickEnd;
    private readonly Action<PositiveNegativeUIController, float> _onTurn;
    private readonly Action<SteerWheelUIController, float> _onWheel;
    private readonly Action<PositiveNegativeUIController, float> _onPowerBrake;
    private readonly Action _onAddRpm;
    private readonly Action _onDownRpm;

    public TankUIMobileInputComponent()
    {
        _onStickStart = (j, p) => _inputMapping?.OnJoystickMoveStart(j, p);
        _onStickMove = (j, p) => _inputMapping?.OnJoystickMove(j, p);
        _onStickEnd = j => _inputMapping?.OnJoystickMoveEnd(j);
        // The turn buttons and the wheel feed the same steering value; one run of OnActivate picks
        // at most one of them.
        _onTurn = (_, v) => _inputMapping?.SetMobileSteerG(v);
        _onWheel = (_, v) => _inputMapping?.SetMobileSteerG(v);
        _onPowerBrake = (_, v) => _inputMapping?.SetMobileAccelG(v);
        _onAddRpm = () => _inputMapping?.AddRPM();
        _onDownRpm = () => _inputMapping?.DownRPM();
    }

    /// <summary>The layout in use.</summary>
    public MobileControllerType ControlType => _controlType;

    /// <summary>
    /// The layout a vehicle gets: tracked vehicles follow the player's choice, any other drive the stick.
    /// </summary>
    public static MobileControllerType ControlTypeOf(bool tracked, ControlSetting setting) =>
        tracked ? setting.ControlType : MobileControllerType.JoyStick;

    public override void OnActivate()
    {
        base.OnActivate();
        _layer = root?.TouchLayer;
        // Without a vehicle the layer is still set, so AddListeners goes on to hook the gear
        // buttons and keys, whose handlers then do nothing while the wrapper is null.
        if (_layer is null || vehicleInitSystem is not { } vehicle)
            return;
        // All three bars are hidden first, so the switch only has to show the chosen one and a bar
        // left visible by an earlier layout cannot remain.
        _layer.Find("moveJoystick")?.SetActive(false);
        _layer.Find("keyBoardBar")?.SetActive(false);
        _layer.Find("carControllerBar")?.SetActive(false);
        _inputMapping = vehicle.InputWrappers;
        // When the settings manager is not valid, a new ControlSetting supplies the default
        // choices.
        ControlSetting setting = App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetControlSetting()
            : new ControlSetting();
        // Having a track controller is what marks a vehicle as tracked here.
        _controlType = ControlTypeOf(vehicle.TrackController is not null, setting);
        switch (_controlType)
        {
            case MobileControllerType.SteerWheel:
                // Both steering elements start hidden and one is shown again by the setting; a
                // value matching neither branch leaves both hidden, yet the pedal lever below is
                // still set up.
                _layer.Find("Turn")?.SetActive(false);
                _layer.Find("SteerWheel")?.SetActive(false);
                if (
                    setting.MobileCarControlType
                    is MobileCarControllerType.SteerWheelTurn270
                        or MobileCarControllerType.SteerWheelTurn90
                )
                {
                    _layer.Find("SteerWheel")?.SetActive(true);
                    _steerWheelController = _layer.SteerWheel;
                    // Both wheel variants share this branch, so the setting itself is passed on to
                    // tell the wheel which of the two turn ranges applies.
                    _steerWheelController.SetTurnRadius(setting.MobileCarControlType);
                }
                else if (setting.MobileCarControlType == MobileCarControllerType.KeyTurn)
                {
                    _layer.Find("Turn")?.SetActive(true);
                    _turnController = _layer.Turn;
                }
                _powerBrakeController = _layer.PowerBrake;
                _layer.Find("carControllerBar")?.SetActive(true);
                break;
            case MobileControllerType.Key:
                // No controller is stored for this layout: AddListeners finds the four keys by
                // name.
                _layer.Find("keyBoardBar")?.SetActive(true);
                break;
            case MobileControllerType.JoyStick:
                _moveJoystick = _layer.MoveJoystick;
                _layer.Find("moveJoystick")?.SetActive(true);
                break;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_layer is null)
            return;
        if (_moveJoystick is { } stick)
        {
            stick.OnStartJoystickMovement += _onStickStart;
            stick.OnJoystickMovement += _onStickMove;
            stick.OnEndJoystickMovement += _onStickEnd;
        }
        // Controllers of layouts not chosen are null, so these lines hook only what OnActivate
        // stored.
        _turnController?.OnPress += _onTurn;
        _steerWheelController?.OnSteerWheelMoved += _onWheel;
        _powerBrakeController?.OnPress += _onPowerBrake;
        // The keys are hooked in every layout, not just the key one; in the others their bar is
        // hidden. Each press is paired with its own cancel, so letting go of one key does not
        // cancel another that is still held.
        Hold("keyForward", w => w.Forward(), w => w.CancelForward());
        Hold("keyLeft", w => w.Left(), w => w.CancelLeft());
        Hold("keyRight", w => w.Right(), w => w.CancelRight());
        Hold("keyBack", w => w.Back(), w => w.CancelBack());
        _layer.Find("addRPM")?.GetComponent<CanvasButton>()?.Clicked += _onAddRpm;
        _layer.Find("downRPM")?.GetComponent<CanvasButton>()?.Clicked += _onDownRpm;
    }

    /// <summary>
    /// Attaches a press and a release action to a named key, or does nothing when the layer has no
    /// such key or it has no triggers. The lambdas made here are not kept, so they cannot be
    /// detached one by one; RemoveListeners clears the key's triggers instead. Calling this twice
    /// for a key without clearing would run its actions twice per press.
    /// </summary>
    private void Hold(
        string name,
        Action<MultiInputWrapperManageComponent> down,
        Action<MultiInputWrapperManageComponent> up
    )
    {
        if (_layer?.Triggers(name) is not { } triggers)
            return;
        triggers.PointerDown += _ =>
        {
            if (_inputMapping is { } w)
                down(w);
        };
        triggers.PointerUp += _ =>
        {
            if (_inputMapping is { } w)
                up(w);
        };
    }

    public override void RemoveListeners()
    {
        // Mirrors AddListeners: without a layer nothing was hooked, so there is nothing to undo
        // but the base's part.
        if (_layer is not null)
        {
            if (_moveJoystick is { } stick)
            {
                stick.OnStartJoystickMovement -= _onStickStart;
                stick.OnJoystickMovement -= _onStickMove;
                stick.OnEndJoystickMovement -= _onStickEnd;
            }
            _turnController?.OnPress -= _onTurn;
            _steerWheelController?.OnSteerWheelMoved -= _onWheel;
            _powerBrakeController?.OnPress -= _onPowerBrake;
            // Clears whole trigger sets, because Hold keeps no reference to the lambdas it added.
            foreach (string key in (string[])["keyForward", "keyLeft", "keyRight", "keyBack"])
                _layer.Triggers(key)?.ClearAll();
            _layer.Find("addRPM")?.GetComponent<CanvasButton>()?.Clicked -= _onAddRpm;
            _layer.Find("downRPM")?.GetComponent<CanvasButton>()?.Clicked -= _onDownRpm;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // OnActivate assigns only the chosen layout's controllers, so the old ones must be dropped
        // here. Otherwise, going from a wheel layout to the stick would leave the wheel stored,
        // and AddListeners would hook it again beside the stick.
        _inputMapping = null;
        _moveJoystick = null;
        _turnController = null;
        _steerWheelController = null;
        _powerBrakeController = null;
        _controlType = MobileControllerType.JoyStick;
        _layer = null;
    }
}
