using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Values;
using Korvane.Input;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Opens a pie menu while its on-screen stick is held or a bound input action is held: the stick's
/// direction, the mouse's direction from the screen centre or a deflected right stick picks the
/// entry, and letting go takes it. Holds add up, so the menu stays open until every one has ended.
/// </summary>
public sealed class PieMenuJoystick : Joystick
{
    /// <summary>The menu it opens; set in the view.</summary>
    public PieMenu? menu;

    private readonly PropValue<bool> _enableMenu = new(false);
    private int _selectIndex = -1;
    private CanvasGroup? _handleCanvasGroup;
    private readonly Action<Joystick, Vector2> _onStart;
    private readonly Action<Joystick, Vector2> _onMove;
    private readonly Action<Joystick> _onEnd;

    // Holds that keep the menu open, and the part of them that came from the input action.
    private int _menuActivateTimer;
    private int _inputActiveTime;

    public PieMenuJoystick()
    {
        _onStart = (_, offset) => OnTouchStart(offset);
        _onMove = (_, offset) => HandleMovement(offset);
        _onEnd = _ => OnTouchEnd();
    }

    /// <summary>The key or button action that opens the menu; none leaves it closed.</summary>
    public InputAction? inputAction { get; set; }

    /// <summary>The entry under the pointer or stick, -1 for none.</summary>
    public int SelectIndex => _selectIndex;

    /// <summary>Whether the menu is shown (it follows a hold one frame later).</summary>
    public bool IsMenuShown => _enableMenu.value;

    protected override void Awake() => TakeHandleGroup();

    // Before the first frame as well as at creation, so that a menu and handle given in code are hidden too.
    protected override void Start()
    {
        TakeHandleGroup();
        menu?.GameObject.SetActive(_enableMenu.value);
    }

    private void TakeHandleGroup()
    {
        if (_handleCanvasGroup is not null)
            return;
        _handleCanvasGroup = handle?.GameObject.GetComponent<CanvasGroup>();
        _handleCanvasGroup?.Alpha = 0;
    }

    protected override void OnEnable()
    {
        OnStartJoystickMovement += _onStart;
        OnJoystickMovement += _onMove;
        OnEndJoystickMovement += _onEnd;
        _enableMenu.OnValueChanged += HandleEnableMenu;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        OnStartJoystickMovement -= _onStart;
        OnJoystickMovement -= _onMove;
        OnEndJoystickMovement -= _onEnd;
        _enableMenu.OnValueChanged -= HandleEnableMenu;
    }

    private void OnTouchStart(Vector2 offset)
    {
        _handleCanvasGroup?.Alpha = 1;
        _menuActivateTimer++;
        HandleMovement(offset);
        menu?.BeginSelectItem();
    }

    private void OnTouchEnd()
    {
        _handleCanvasGroup?.Alpha = 0;
        _menuActivateTimer--;
        if (_selectIndex >= 0)
            menu?.PickItem(_selectIndex);
        _selectIndex = -1;
    }

    private void HandleEnableMenu(bool old, bool shown) => menu?.GameObject.SetActive(shown);

    protected override void Update()
    {
        base.Update();
        _enableMenu.Set(_menuActivateTimer > 0);
        if (inputAction is not { } action)
            return;
        if (action.WasPressedThisFrame())
        {
            _openedFrame = InputSystem.Current.FrameCount;
            _menuActivateTimer++;
            _inputActiveTime++;
            // The system pointer is free while the wheel is open, so the mouse can point.
            MouseLockManager.AddUnLock(this);
            menu?.BeginSelectItem();
        }
        else if (!action.IsPressed() && _menuActivateTimer > 0 && _inputActiveTime > 0)
        {
            _menuActivateTimer--;
            _inputActiveTime--;
            MouseLockManager.RemoveUnLock(this);
            // A key that served as the modifier of a chord (Ctrl+F) meant the chord, not the wheel.
            if (_selectIndex >= 0 && InputSystem.Current.LastChordFrame < _openedFrame)
                menu?.PickItem(_selectIndex);
            _selectIndex = -1;
        }
        if (action.IsPressed())
            FollowPointers();
    }

    /// <summary>Points by the mouse, then by the right stick; a stick at rest leaves the mouse's choice.</summary>
    private void FollowPointers()
    {
        InputSystem input = InputSystem.Current;
        Vector2 screen = UiSystem.ScreenSize;
        if (input.CurrentMouse is { } mouse)
        {
            float m = MathF.Min(screen.X / 2, screen.Y / 2);
            Vector2 p = mouse.Position.ReadValue();
            HandleMovement(
                new Vector2((p.X - (screen.X / 2)) / m * 2, (p.Y - (screen.Y / 2)) / m * 2)
            );
        }
        if (
            Korvane.Input.InputActionManager.GamepadDrivesMenus
            && input.CurrentGamepad?.FindControl("rightStick") is { } rightStick
        )
        {
            Vector2 stick = rightStick.ReadValue();
            if (stick.Length() >= PieMenu.DeadZone)
                HandleMovement(stick);
        }
    }

    private long _openedFrame;

    private void HandleMovement(Vector2 delta)
    {
        if (menu is null)
            return;
        _selectIndex = menu.ConvertInputToIndex(delta.X, delta.Y);
        menu.SelectItem(_selectIndex);
    }
}
