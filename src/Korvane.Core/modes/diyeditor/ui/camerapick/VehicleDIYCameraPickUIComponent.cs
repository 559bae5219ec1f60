using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Modes.DiyEditor.Scene;
using Korvane.Ui.Battle.FreeCamera;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.CameraPick;

/// <summary>
/// A click into the scene while parts are edited puts the drag picker's marker there, and the
/// marker can be dragged on with the left button: under it the picker lists, every frame, the
/// parts whose pick boxes the view ray through the marker passes, nearest first, and a row picks
/// its part. Clicking into the scene can be switched off in the settings.
/// </summary>
public sealed class VehicleDIYCameraPickUIComponent : VehicleDIYUIComponent, IUpdatable
{
    /// <summary>The name of the drag picker's list under its marker.</summary>
    public const string ListName = "DragPickList";

    /// <summary>The name of the marker the player drags.</summary>
    public const string MarkName = "DragPickMark";

    bool _isClickForPick;
    Vector2? _marker;
    int? _dragPointer;
    Element? _mark;
    DIYDragPicker? _picker;

    /// <summary>The drag picker on the marker; none before activation and after recycling.</summary>
    public DIYDragPicker? Picker => _picker;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshSetting();
        RefreshLayout();
        StartPicker();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gameMode is { } mode)
        {
            mode.OnSavedOptions += HandleOnSaveOptions;
            mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        }
        KRVEventManager.AddListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
        _mark = _view?.dragBar?.Q<Element>(MarkName);
        _mark?.RegisterCallback<PointerDownEvent>(OnMarkDown);
        _mark?.RegisterCallback<PointerMoveEvent>(OnMarkMove);
        _mark?.RegisterCallback<PointerUpEvent>(OnMarkUp);
    }

    public override void RemoveListeners()
    {
        if (_gameMode is { } mode)
        {
            mode.OnSavedOptions -= HandleOnSaveOptions;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
        }
        KRVEventManager.RemoveListener<FreeCameraClickScreenEvent>(HandleFreeCameraClickScreen);
        _mark?.UnregisterCallback<PointerDownEvent>(OnMarkDown);
        _mark?.UnregisterCallback<PointerMoveEvent>(OnMarkMove);
        _mark?.UnregisterCallback<PointerUpEvent>(OnMarkUp);
        _mark = null;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _picker?.Destroy();
        _picker = null;
        _isClickForPick = false;
        _marker = null;
        _dragPointer = null;
    }

    void StartPicker()
    {
        var registry = _gameMode?.Registry;
        _picker = new DIYDragPicker
        {
            mainCamera = _gameMode?.EditorCamera?.Camera,
            infoCanvas = _view?.dragBar?.Q<Element>(ListName),
            scroller = _view?.dragBar?.Q<ListView>(ListName),
            MarkerScreenPoint = () => _marker,
            RowTemplate = () =>
                registry is null ? new() : new DIYDragPickInfoCell { Registry = registry },
        };
        _picker.Start();
    }

    public void RefreshSetting() => _isClickForPick = VehicleDIYGameMode.IsClickForPick();

    public void RefreshLayout() =>
        _view?.dragBar.SetDisplayed(_gameMode?.CurEditType.value == EEditType.Object);

    public void HandleOnSaveOptions() => RefreshSetting();

    /// <summary>Moves the picker's marker to the clicked point, in the view's pixels from the bottom left.</summary>
    public void HandleFreeCameraClickScreen(FreeCameraClickScreenEvent evt)
    {
        if (!_isClickForPick || _gameMode?.CurEditType.value != EEditType.Object)
        {
            return;
        }
        MoveMarker(evt.clickPos);
    }

    /// <summary>Puts the marker at <paramref name="screen"/> (the camera's pixels from the bottom left) and lists what lies under it at once.</summary>
    public void MoveMarker(Vector2 screen)
    {
        if (_view?.dragBar is not { } bar || _gameMode?.EditorCamera?.Camera is not { } camera)
        {
            return;
        }
        _marker = screen;
        var scale = bar.Panel?.Scale is > 0 and var s ? s : 1f;
        bar.Style.Left = screen.X / scale;
        bar.Style.Top = (camera.PixelSize.Y - screen.Y) / scale;
        Update(0f);
    }

    /// <summary>Runs the picker for this frame while parts are edited and no test drive runs.</summary>
    public void Update(float dt)
    {
        if (
            _picker is not { } picker
            || _gameMode is not { } mode
            || mode.CurTestDrive.value
            || mode.CurEditType.value != EEditType.Object
        )
        {
            return;
        }
        picker.mainCamera ??= mode.EditorCamera?.Camera;
        picker.Update();
    }

    // ---- Dragging the marker ----

    void OnMarkDown(PointerDownEvent e)
    {
        if (e.Button != 0)
        {
            return;
        }
        _dragPointer = e.PointerId;
        _mark?.CapturePointer(e.PointerId);
        e.StopPropagation();
    }

    void OnMarkMove(PointerMoveEvent e)
    {
        if (_dragPointer != e.PointerId || _view?.dragBar is not { } bar)
        {
            return;
        }
        var scale = bar.Panel?.Scale is > 0 and var s ? s : 1f;
        var height = _gameMode?.EditorCamera?.Camera?.PixelSize.Y ?? 0f;
        // The panel counts from the top of the view, the camera from the bottom.
        MoveMarker(new Vector2(e.Position.X * scale, height - e.Position.Y * scale));
        e.StopPropagation();
    }

    void OnMarkUp(PointerUpEvent e)
    {
        if (_dragPointer != e.PointerId)
        {
            return;
        }
        _dragPointer = null;
        _mark?.ReleasePointer(e.PointerId);
        e.StopPropagation();
    }

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayout();
}
