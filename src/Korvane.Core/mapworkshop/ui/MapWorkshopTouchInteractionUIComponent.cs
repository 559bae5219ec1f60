using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// One-finger gestures on the scene in the touch layout. A short tap selects what lies under
/// it, and taps at the same spot step through what is stacked there (the selection's own
/// picking); with a catalogue card chosen, the tap places it there instead. A press held or
/// dragged past the tap's limits turns the camera.
/// </summary>
public sealed class MapWorkshopTouchInteractionUIComponent : MapWorkshopUIComponent
{
    /// <summary>The longest press that is still a tap, unscaled seconds.</summary>
    public const float TapTimeThreshold = 0.25f;

    /// <summary>The farthest a press may travel and still be a tap, panel units.</summary>
    public const float TapDistanceThreshold = 10f;

    bool _isPointerDown;
    Vector2 _pointerDownPos;
    float _pointerDownTime;
    int _activePointerId = -1;
    bool _touchListenersActive;

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        KRVEventManager.AddListener<MapWorkshopPendingPlacementChangedEvent>(OnPendingChanged);
        AddModeSpecificListeners();
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<MapWorkshopMobileModeChangedEvent>(OnMobileModeChanged);
        KRVEventManager.RemoveListener<MapWorkshopPendingPlacementChangedEvent>(OnPendingChanged);
        RemoveModeSpecificListeners();
        base.RemoveListeners();
    }

    /// <summary>Chooses a catalogue entry for the next tap to place, or drops the choice.</summary>
    public void SetPendingPlacement(DIYMapBaseData? data)
    {
        if (Sibling<MapWorkshopProjectUIComponent>() is { } project && project.Pending != data)
        {
            project.Choose(data);
        }
    }

    /// <summary>The status text of the tool bar; none hides it.</summary>
    public void ShowSelectionText(string text)
    {
        if (view?.SelectionLabel is { } label)
        {
            label.Text = text;
        }
    }

    void OnPendingChanged(MapWorkshopPendingPlacementChangedEvent evt)
    {
        if (!IsMobileMode)
        {
            return;
        }
        ShowSelectionText(
            evt.data is { } data
                ? string.Format(LocalizationManager.Get("PlaceItem"), data.GetDisplayName())
                : string.Empty
        );
    }

    void OnMobileModeChanged(MapWorkshopMobileModeChangedEvent _)
    {
        SetPendingPlacement(null);
        RemoveModeSpecificListeners();
        AddModeSpecificListeners();
    }

    void AddModeSpecificListeners()
    {
        if (!IsMobileMode || _touchListenersActive || view?.SceneView is not { } scene)
        {
            return;
        }
        _touchListenersActive = true;
        scene.RegisterCallback<PointerDownEvent>(OnPointerDown);
        scene.RegisterCallback<PointerMoveEvent>(OnPointerMove);
        scene.RegisterCallback<PointerUpEvent>(OnPointerUp);
    }

    void RemoveModeSpecificListeners()
    {
        if (!_touchListenersActive)
        {
            return;
        }
        _touchListenersActive = false;
        if (view?.SceneView is { } scene)
        {
            if (
                _isPointerDown
                && _activePointerId >= 0
                && scene.HasPointerCapture(_activePointerId)
            )
            {
                scene.ReleasePointer(_activePointerId);
            }
            scene.UnregisterCallback<PointerDownEvent>(OnPointerDown);
            scene.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
            scene.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        }
        _isPointerDown = false;
        _activePointerId = -1;
    }

    void OnPointerDown(PointerDownEvent evt)
    {
        // A second finger, or a press a control over the scene took (the joystick), is no gesture.
        if (_isPointerDown || evt.IsPropagationStopped)
        {
            return;
        }
        _isPointerDown = true;
        _activePointerId = evt.PointerId;
        _pointerDownPos = evt.Position;
        _pointerDownTime = Clock.UnscaledTime;
        view?.SceneView?.CapturePointer(evt.PointerId);
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (
            !_isPointerDown
            || evt.PointerId != _activePointerId
            || IsTap(evt.Position, strict: false)
        )
        {
            return;
        }
        if (gameMode?.FreeCamera is { } camera)
        {
            camera.mobileRotateDir = new Vector2(evt.Delta.X, -evt.Delta.Y);
        }
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        if (!_isPointerDown || evt.PointerId != _activePointerId)
        {
            return;
        }
        if (view?.SceneView is { } scene && scene.HasPointerCapture(evt.PointerId))
        {
            scene.ReleasePointer(evt.PointerId);
        }
        if (IsTap(evt.Position, strict: true) && gameMode?.EditorCamera is { } camera)
        {
            // Panel units run down from the top; camera rays take pixels up from the bottom.
            float scale = view?.Root?.Panel?.Scale ?? 1f;
            HandleTap(
                new Vector2(evt.Position.X * scale, camera.PixelSize.Y - evt.Position.Y * scale)
            );
        }
        _isPointerDown = false;
        _activePointerId = -1;
    }

    /// <summary>
    /// Whether the press is still within a tap's limits: released before 0.25 s and nearer than
    /// 10 units (<paramref name="strict"/>), or while moving, at most those.
    /// </summary>
    bool IsTap(Vector2 position, bool strict)
    {
        float held = Clock.UnscaledTime - _pointerDownTime;
        float moved = Vector2.Distance(position, _pointerDownPos);
        return strict
            ? held < TapTimeThreshold && moved < TapDistanceThreshold
            : held <= TapTimeThreshold && moved <= TapDistanceThreshold;
    }

    /// <summary>A tap at the screen point (pixels from the bottom left): places the chosen card there, else selects what lies there.</summary>
    public void HandleTap(Vector2 screenPixels)
    {
        if (gameMode?.EditorCamera is null)
        {
            return;
        }
        if (Sibling<MapWorkshopProjectUIComponent>() is { Pending: not null } project)
        {
            project.PlaceAt(screenPixels);
            ShowSelectionText(string.Empty);
            return;
        }
        if (Sibling<MapWorkshopSelectionUIComponent>() is not { } selection)
        {
            return;
        }
        selection.ClickAt(screenPixels, additive: false);
        ShowSelectionText(selection.Selected?.GetDisplayName() ?? string.Empty);
    }

    public override void OnRecycled()
    {
        _isPointerDown = false;
        _activePointerId = -1;
        _touchListenersActive = false;
        base.OnRecycled();
    }
}
