/*
 * Feeds touch input to the free camera. The joystick and the two elevation buttons write separate
 * parts of _moveDir, and Update copies it to the camera each time it runs in mobile mode; the
 * speed toggle and distance slider write to the camera at once. OnActivate builds the joystick and
 * looks up the containers before AddListeners can subscribe to them, and RemoveListeners has to
 * come before OnDeactivate drops the joystick. Mode events show or hide the controls and reset the
 * input, while drawer events shift controls out of the way.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The touch layout's camera controls: the joystick flies the free camera over the map, two
/// held buttons raise and lower it, a toggle makes it fast and a slider sets its distance. When
/// a drawer opens, the controls on its side move aside.
/// </summary>
public sealed class MapWorkshopMobileInputUIComponent : MapWorkshopUIComponent, IUpdatable
{
    public const string PressedClass = "mw-mobile-elev-btn--pressed";
    public const string JoystickShiftedClass = "mw-joystick--shifted";
    public const string UndoRedoShiftedClass = "mw-scene-undo-redo--shifted";
    public const string GridSnapShiftedClass = "mw-grid-snap--shifted";
    public const string ActionsShiftedClass = "mw-scene-actions--shifted";
    public const string ElevationShiftedClass = "mw-mobile-elevation--shifted";

    MapWorkshopJoystickElement? _joystick;
    /// <summary>
    /// The joystick writes X and Y and the buttons write Z, so flying and climbing combine without
    /// overwriting each other.
    /// </summary>
    Vector3 _moveDir;
    /// <summary>
    /// Both held states are kept so that letting go of one button can fall back to the other.
    /// </summary>
    bool _elevatePressed;
    bool _depressPressed;
    Element? _undoRedoContainer;
    Element? _gridSnapContainer;
    Element? _actionsContainer;

    /// <summary>Right, forward and up as the controls give them, each in −1..1.</summary>
    public Vector3 MoveDirection => _moveDir;

    public MapWorkshopJoystickElement? Joystick => _joystick;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
        {
            return;
        }
        if (v.MobileJoystick is { } joystick)
        {
            // Created here because AddListeners subscribes to the joystick when it already exists,
            // and otherwise skips it.
            _joystick = new MapWorkshopJoystickElement(joystick);
        }
        _undoRedoContainer = v.SceneView?.Q<Element>(className: "mw-scene-undo-redo");
        _gridSnapContainer = v.SceneView?.Q<Element>(className: "mw-grid-snap");
        _actionsContainer = v.SceneView?.Q<Element>(className: "mw-scene-actions");
        ShowControls(IsMobileMode);
        if (gameMode?.FreeCamera is { } camera)
        {
            // Shows the camera's present distance without raising ValueChanged, so filling the
            // slider does not write back to the camera.
            v.MobileCameraDistanceSlider?.SetValueWithoutNotify(camera.desiredDistance);
            if (IsMobileMode)
            {
                // Only switches the flag on; OnMobileModeChanged is what clears it when the layout
                // changes.
                camera.isMobile = true;
            }
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        KRVEventManager.AddListener<MapWorkshopDrawerChangedEvent>(OnDrawerChanged);
        if (_joystick is { } joystick)
        {
            joystick.OnMoved += OnJoystickMoved;
            joystick.OnReleased += OnJoystickReleased;
        }
        if (view is not { } v)
        {
            return;
        }
        if (v.MobileElevateButton is { } up)
        {
            up.RegisterCallback<PointerDownEvent>(OnElevateDown);
            up.RegisterCallback<PointerUpEvent>(OnElevateUp);
        }
        if (v.MobileDepressButton is { } down)
        {
            down.RegisterCallback<PointerDownEvent>(OnDepressDown);
            down.RegisterCallback<PointerUpEvent>(OnDepressUp);
        }
        if (v.MobileAccelerateToggle is { } fast)
        {
            fast.ValueChanged += OnAccelerateChanged;
        }
        if (v.MobileCameraDistanceSlider is { } distance)
        {
            distance.ValueChanged += OnDistanceChanged;
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        KRVEventManager.RemoveListener<MapWorkshopDrawerChangedEvent>(OnDrawerChanged);
        // Needs the joystick that AddListeners subscribed to; once OnDeactivate has set it to
        // null, this step is skipped.
        if (_joystick is { } joystick)
        {
            joystick.OnMoved -= OnJoystickMoved;
            joystick.OnReleased -= OnJoystickReleased;
        }
        if (view is { } v)
        {
            v.MobileElevateButton?.UnregisterCallback<PointerDownEvent>(OnElevateDown);
            v.MobileElevateButton?.UnregisterCallback<PointerUpEvent>(OnElevateUp);
            v.MobileDepressButton?.UnregisterCallback<PointerDownEvent>(OnDepressDown);
            v.MobileDepressButton?.UnregisterCallback<PointerUpEvent>(OnDepressUp);
            if (v.MobileAccelerateToggle is { } fast)
            {
                fast.ValueChanged -= OnAccelerateChanged;
            }
            if (v.MobileCameraDistanceSlider is { } distance)
            {
                distance.ValueChanged -= OnDistanceChanged;
            }
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // Dispose takes the pointer callbacks off the disc, so a later activation can put a new
        // joystick on the same element without two answering it.
        _joystick?.Dispose();
        _joystick = null;
        base.OnDeactivate();
    }

    /// <summary>
    /// Assigns the two parts and leaves Z alone, so a held elevation button keeps working during a
    /// drag.
    /// </summary>
    void OnJoystickMoved(Vector2 direction) =>
        (_moveDir.X, _moveDir.Y) = (direction.X, direction.Y);

    void OnJoystickReleased() => (_moveDir.X, _moveDir.Y) = (0f, 0f);

    void OnElevateDown(PointerDownEvent evt)
    {
        _elevatePressed = true;
        // The button pressed last wins. Holding raise gives 1, adding lower gives −1, letting go
        // of lower gives 1 again, and letting go of raise gives 0.
        _moveDir.Z = 1f;
        Press(view?.MobileElevateButton, evt);
    }

    void OnElevateUp(PointerUpEvent evt)
    {
        _elevatePressed = false;
        // Falls back to −1 when lower is still held, rather than stopping the camera.
        _moveDir.Z = _depressPressed ? -1f : 0f;
        Release(view?.MobileElevateButton, evt);
    }

    void OnDepressDown(PointerDownEvent evt)
    {
        _depressPressed = true;
        _moveDir.Z = -1f;
        Press(view?.MobileDepressButton, evt);
    }

    void OnDepressUp(PointerUpEvent evt)
    {
        _depressPressed = false;
        // The mirror of OnElevateUp: climbing resumes at 1 if raise is still held.
        _moveDir.Z = _elevatePressed ? 1f : 0f;
        Release(view?.MobileDepressButton, evt);
    }

    static void Press(Button? button, PointerDownEvent evt)
    {
        // With the pointer captured, the release comes to this button even if the finger has slid
        // off it; otherwise the pressed flag could stay set.
        button?.CapturePointer(evt.PointerId);
        button?.AddClass(PressedClass);
        evt.StopPropagation();
    }

    static void Release(Button? button, PointerUpEvent evt)
    {
        // Capture can already be lost by now, so it is checked before it is released; the pressed
        // look is removed either way.
        if (button?.HasPointerCapture(evt.PointerId) == true)
        {
            button.ReleasePointer(evt.PointerId);
        }
        button?.RemoveClass(PressedClass);
    }

    void OnAccelerateChanged(bool fast)
    {
        if (gameMode?.FreeCamera is { } camera)
        {
            camera.mobileAccelerate = fast;
        }
    }

    void OnDistanceChanged(float distance)
    {
        // A NaN or infinite slider value is dropped, and the camera keeps its last distance.
        if (gameMode?.FreeCamera is { } camera && float.IsFinite(distance))
        {
            camera.desiredDistance = distance;
        }
    }

    public void Update(float dt)
    {
        // Outside mobile mode the camera's direction is not written here, which is why
        // OnMobileModeChanged has to zero it.
        if (IsMobileMode && gameMode?.FreeCamera is { } camera)
        {
            camera.mobileMoveDir = _moveDir;
        }
    }

    void OnMobileModeChanged(MapWorkshopMobileModeChangedEvent _)
    {
        // The mode is read from IsMobileMode and not from the event, so it must already be
        // switched when the event is dispatched.
        bool mobile = IsMobileMode;
        ShowControls(mobile);
        var camera = gameMode?.FreeCamera;
        if (camera is not null)
        {
            camera.isMobile = mobile;
        }
        // Entering mobile mode needs just the visible controls and the camera flag; the rest
        // clears up after leaving it.
        if (mobile)
        {
            return;
        }
        // A finger may still be down when the controls vanish, so the input is cleared here
        // without waiting for its release.
        _moveDir = Vector3.Zero;
        _elevatePressed = false;
        _depressPressed = false;
        if (camera is not null)
        {
            // Update no longer writes once the mode is off, so the last direction would otherwise
            // stay on the camera.
            camera.mobileMoveDir = Vector3.Zero;
            camera.mobileAccelerate = false;
        }
        view?.MobileElevateButton?.RemoveClass(PressedClass);
        view?.MobileDepressButton?.RemoveClass(PressedClass);
        // OnDrawerChanged returns early outside mobile mode, so the shifted classes have to be
        // removed here.
        view?.MobileJoystick?.RemoveClass(JoystickShiftedClass);
        view?.MobileElevation?.RemoveClass(ElevationShiftedClass);
        _undoRedoContainer?.RemoveClass(UndoRedoShiftedClass);
        _gridSnapContainer?.RemoveClass(GridSnapShiftedClass);
        _actionsContainer?.RemoveClass(ActionsShiftedClass);
    }

    void OnDrawerChanged(MapWorkshopDrawerChangedEvent evt)
    {
        if (!IsMobileMode)
        {
            return;
        }
        // Each event carries the state of both drawers, so every class is set or cleared to match.
        // An open hierarchy shifts the joystick, undo/redo and grid snap; an open inspector shifts
        // the elevation buttons and the scene actions.
        view?.MobileJoystick?.EnableClass(JoystickShiftedClass, evt.hierarchyOpen);
        _undoRedoContainer?.EnableClass(UndoRedoShiftedClass, evt.hierarchyOpen);
        _gridSnapContainer?.EnableClass(GridSnapShiftedClass, evt.hierarchyOpen);
        view?.MobileElevation?.EnableClass(ElevationShiftedClass, evt.inspectorOpen);
        _actionsContainer?.EnableClass(ActionsShiftedClass, evt.inspectorOpen);
    }

    void ShowControls(bool mobile)
    {
        SetVisible(view?.MobileJoystick, mobile);
        SetVisible(view?.MobileElevation, mobile);
    }

    public override void OnRecycled()
    {
        // Drops the references to the old view's elements and any held input, so a reused instance
        // starts at rest.
        _joystick = null;
        _undoRedoContainer = null;
        _gridSnapContainer = null;
        _actionsContainer = null;
        _moveDir = Vector3.Zero;
        _elevatePressed = false;
        _depressPressed = false;
        base.OnRecycled();
    }
}
