using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Ui.Main;

/// <summary>
/// Shows a software cursor that the gamepad drives whenever one is connected and the pointer is not
/// captured by the game, so that screens made for the mouse can be used from the sofa: the right
/// stick moves it and the right trigger clicks. The d-pad and A keep working the focus alongside.
/// The cursor is drawn on a panel of its own above every other.
/// </summary>
public sealed class VirtualCursorComponent : GameMainOverlayComponent, IUpdatable, ILateUpdatable
{
    /// <summary>The pointer id the UI knows the cursor by; the system mouse is 0.</summary>
    public const int PointerId = 1;

    /// <summary>Cursor speed on a screen 1920 pixels wide, in pixels per second.</summary>
    const int SpeedAt1920 = 1200;

    const float CursorSize = 18f;

    PropValue<bool> _isShownVirtualMouse = new(false);
    Vector2 _lastVirtualCursorPosition;
    Vector2 _lastSentToUi = new(float.NaN);
    Panel? _panel;
    Element? _cursor;

    /// <summary>The gamepad's mouse; the cursor shows its pointer.</summary>
    public VirtualMouseInput virtualMouseInput { get; } = new();

    public bool IsShown => _isShownVirtualMouse.value;

    /// <summary>The cursor of the running game, or null; for tools that steer it.</summary>
    public static VirtualCursorComponent? Active { get; private set; }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isShownVirtualMouse = new PropValue<bool>(false);
        virtualMouseInput.WarpCursorPosition(Vector2.Zero);
        virtualMouseInput.ReleaseButtons();
        _lastSentToUi = new Vector2(float.NaN);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Start(UiSystem.ScreenSize);
        _panel = CreatePanel();
        _cursor = _panel.Root.Children.Count > 0 ? _panel.Root.Children[0] : null;
        UiSystem.Screen.Add(_panel);
        ApplyShown(_isShownVirtualMouse.value);
        Active = this;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isShownVirtualMouse.OnValueChanged += OnShownVirtualMouseChanged;
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        _isShownVirtualMouse.OnValueChanged -= OnShownVirtualMouseChanged;
    }

    public override void OnDeactivate()
    {
        if (_panel is not null)
            UiSystem.Screen.Remove(_panel);
        _panel = null;
        _cursor = null;
        if (Active == this)
            Active = null;
        base.OnDeactivate();
    }

    /// <summary>Before the first frame: the speed for this screen, and the centre to show at.</summary>
    public void Start(Vector2 screen)
    {
        virtualMouseInput.cursorSpeed = (int)(screen.X * SpeedAt1920 / 1920f);
        _lastVirtualCursorPosition = screen / 2;
    }

    public void Update(float dt)
    {
        InputSystem input = InputSystem.Current;
        Refresh(Input.InputActionManager.GamepadDrivesMenus, MouseLockManager.GetIsLock());
        if (IsShown && input.CurrentGamepad is { } pad)
            virtualMouseInput.Update(pad, Clock.UnscaledDeltaTime);
    }

    /// <summary>Shown while a gamepad is connected and the pointer is free; fires a change only on a change.</summary>
    public void Refresh(bool gamepadConnected, bool cursorLocked) =>
        _isShownVirtualMouse.Set(gamepadConnected && !cursorLocked);

    public void LateUpdate(float dt)
    {
        if (!IsShown)
            return;
        Vector2 screen = UiSystem.ScreenSize;
        Vector2 p = ClampToScreen(screen);
        PlaceCursor(p, screen);
        ForwardToUi(p, screen);
    }

    /// <summary>Keeps the pointer on the screen and writes the clamped place back to the device.</summary>
    public Vector2 ClampToScreen(Vector2 screen)
    {
        Vector2 p = Vector2.Clamp(virtualMouseInput.Position, Vector2.Zero, screen);
        virtualMouseInput.WarpCursorPosition(p);
        return p;
    }

    void OnShownVirtualMouseChanged(bool old, bool shown)
    {
        if (shown)
        {
            virtualMouseInput.WarpCursorPosition(_lastVirtualCursorPosition);
        }
        else
        {
            _lastVirtualCursorPosition = virtualMouseInput.Position;
            if (virtualMouseInput.LeftButton)
                SendButton(
                    down: false,
                    UiPosition(_lastVirtualCursorPosition, UiSystem.ScreenSize)
                );
            virtualMouseInput.ReleaseButtons();
            _lastSentToUi = new Vector2(float.NaN);
        }
        ApplyShown(shown);
    }

    void ApplyShown(bool shown)
    {
        if (_cursor is not null)
            _cursor.Style.Display = shown ? Display.Flex : Display.None;
    }

    void PlaceCursor(Vector2 p, Vector2 screen)
    {
        if (_cursor is null || _panel is null)
            return;
        // The panel's y runs down and it has a scale of its own; the ring is centred on the point.
        float scale = _panel.Scale > 0 ? _panel.Scale : 1f;
        _cursor.Style.Left = Length.Px((p.X / scale) - (CursorSize / 2));
        _cursor.Style.Top = Length.Px(((screen.Y - p.Y) / scale) - (CursorSize / 2));
    }

    void ForwardToUi(Vector2 p, Vector2 screen)
    {
        Vector2 ui = UiPosition(p, screen);
        if (ui != _lastSentToUi)
        {
            UiSystem.Screen.PointerMove(PointerId, ui);
            _lastSentToUi = ui;
        }
        if (virtualMouseInput.LeftButtonPressedThisFrame)
            SendButton(down: true, ui);
        if (virtualMouseInput.LeftButtonReleasedThisFrame)
            SendButton(down: false, ui);
    }

    static void SendButton(bool down, Vector2 ui)
    {
        if (down)
            UiSystem.Screen.PointerDown(PointerId, ui, 0, KeyModifiers.None);
        else
            UiSystem.Screen.PointerUp(PointerId, ui, 0, KeyModifiers.None);
    }

    // The UI's screen has its origin at the top left.
    static Vector2 UiPosition(Vector2 p, Vector2 screen) => new(p.X, screen.Y - p.Y);

    static Panel CreatePanel()
    {
        var panel = new Panel { SortOrder = 1000 };
        var ring = new Element { Name = "VirtualCursor", PickingMode = PickingMode.Ignore };
        ring.Style.Position = Position.Absolute;
        ring.Style.Width = Length.Px(CursorSize);
        ring.Style.Height = Length.Px(CursorSize);
        ring.Style.BackgroundColor = new UiColor(242, 161, 52, 150);
        ring.Style.BorderColor = new UiColor(255, 255, 255, 235);
        ring.Style.TrySet("border-width", "2px", out _);
        ring.Style.TrySet("border-radius", $"{CursorSize / 2}px", out _);
        ring.Style.Display = Display.None;
        panel.Root.Add(ring);
        return panel;
    }
}
