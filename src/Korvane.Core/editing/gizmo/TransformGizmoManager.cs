using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Input;

namespace Korvane.Editing.Gizmo;

/// <summary>
/// The move, rotate and scale gizmo of the editor scenes: handles of constant size on screen around
/// one target, hit-tested and dragged with the pointer. It moves, turns or scales the target itself
/// and reports each drag through <see cref="OnBeforeDrag"/>, <see cref="OnDragging"/> and
/// <see cref="OnAfterDrag"/>. It applies no snapping; a caller that wants steps rounds what it reads.
/// </summary>
public sealed partial class TransformGizmoManager : IManager<TransformGizmoManager>
{
    EGizmoType _mode = EGizmoType.None;
    Transform? _target;
    bool _useLocalSpace;
    RuntimeHandleAxis _axisMask = RuntimeHandleAxis.All;
    float _screenFixedSize = GizmoConst.DefaultScreenFixedSize;
    float _handleLength = GizmoConst.DefaultHandleLength;
    float _hitThresholdMouse = GizmoConst.DefaultHitThresholdMouse;
    float _hitThresholdTouch = GizmoConst.DefaultHitThresholdTouch;

    Camera? _cam;
    GizmoPointer _pointer;

    RuntimeHandleAxis _hoveredAxis;
    bool _isDragging;
    RuntimeHandleAxis _dragAxis;
    Vector3 _dragStartPoint;
    Vector3 _dragStartPos;
    Quaternion _dragStartRot = Quaternion.Identity;
    Vector3 _dragStartScale = Vector3.One;
    Vector3 _dragRotationAxis;
    Vector2 _prevDragPointerPos;
    float _accumulatedRotation;

    // The holder's pose this frame: where the handles stand, how they are turned and their size.
    Vector3 _holderPosition;
    Quaternion _holderRotation = Quaternion.Identity;
    float _holderScale = 1f;

    /// <summary>Raised once a drag has begun and its start is recorded.</summary>
    public event Action? OnBeforeDrag;

    /// <summary>Raised after every drag step, also when the step left the target where it was.</summary>
    public event Action? OnDragging;

    /// <summary>Raised when a drag ends or is cancelled, before its state is cleared.</summary>
    public event Action? OnAfterDrag;

    /// <summary>Whether the pointer is over a panel, whose presses the gizmo leaves alone.</summary>
    public Func<bool> PointerOverUI { get; set; } = UIEventUtil.IsPointerOverUI;

    public EGizmoType Mode
    {
        get => _mode;
        set
        {
            CancelDrag();
            _mode = value;
            // A handle no longer drawn is hovered no more; else it keeps clicks from the scene.
            _hoveredAxis = RuntimeHandleAxis.None;
            UpdateHolderShown();
            RebuildVisuals();
        }
    }

    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            if (value is null)
            {
                _hoveredAxis = RuntimeHandleAxis.None;
            }
            UpdateHolderShown();
        }
    }

    /// <summary>True aligns the handles with the target's rotation; false uses the world axes.</summary>
    public bool UseLocalSpace
    {
        get => _useLocalSpace;
        set => _useLocalSpace = value;
    }

    public RuntimeHandleAxis AxisMask
    {
        get => _axisMask;
        set
        {
            _axisMask = value;
            ApplyAxisMask();
        }
    }

    public bool IsDragging => _isDragging;

    public RuntimeHandleAxis DragAxis => _isDragging ? _dragAxis : RuntimeHandleAxis.None;

    /// <summary>The handle under the pointer, or None.</summary>
    public RuntimeHandleAxis HoveredAxis => _hoveredAxis;

    /// <summary>Degrees turned since the drag began.</summary>
    public float DragRotationDelta { get; private set; }

    /// <summary>Signed distance along the dragged axis, or the distance moved in a plane.</summary>
    public float DragPositionDelta { get; private set; }

    /// <summary>The movement since the drag began, in the handles' axes.</summary>
    public Vector3 DragPositionDeltaVec { get; private set; }

    /// <summary>Whether the handles exist; until then nothing shows and no drag starts.</summary>
    public bool IsBuilt => _root is not null;

    public float HandleLength => _handleLength;

    public float ScreenFixedSize => _screenFixedSize;

    /// <summary>A factor on the handles' size on screen that an editor's own option sets; 1 by default.</summary>
    public float EditorScale { get; set; } = 1f;

    public float HitThresholdMouse => _hitThresholdMouse;

    public float HitThresholdTouch => _hitThresholdTouch;

    protected override void Awake()
    {
        base.Awake();
        if (CommonDataManager.IsValid)
        {
            ApplySettingsFromMisc(CommonDataManager.Instance!.GetMiscSetting());
        }
        BuildGizmo();
    }

    /// <summary>Reads the gizmo scale and handle length of the player's settings and rebuilds the handles.</summary>
    public void ApplySettings()
    {
        if (CommonDataManager.IsValid)
        {
            ApplySettingsFromMisc(CommonDataManager.Instance!.GetMiscSetting());
        }
        RebuildVisuals();
    }

    public void ApplySettingsFromMisc(MiscSetting misc)
    {
        ArgumentNullException.ThrowIfNull(misc);
        var s = misc.gizmoScale;
        _screenFixedSize = GizmoConst.DefaultScreenFixedSize * s;
        _hitThresholdMouse = GizmoConst.DefaultHitThresholdMouse * s;
        _hitThresholdTouch = GizmoConst.DefaultHitThresholdTouch * s;
        _handleLength = misc.gizmoHandleLength;
        _billboardLineMaterial?.SetFloat(GizmoConst.WidthProp, GizmoConst.DefaultLineWidth * s);
    }

    /// <summary>Puts the target back where the running drag found it and ends the drag.</summary>
    public void CancelDrag()
    {
        if (!_isDragging)
        {
            return;
        }
        if (_target is { IsAlive: true } target)
        {
            target.Position = _dragStartPos;
            target.Rotation = _dragStartRot;
            target.LocalScale = _dragStartScale;
        }
        EndDrag();
    }

    protected override void Update()
    {
        if (_target is null || !_target.IsAlive || _mode == EGizmoType.None)
        {
            SetHolderActive(false);
            _hoveredAxis = RuntimeHandleAxis.None;
            return;
        }
        if (Camera.Main is not { } camera)
        {
            return;
        }
        Step(camera, ReadPointer());
    }

    /// <summary>One frame of the gizmo with the given camera and pointer.</summary>
    internal void Step(Camera camera, GizmoPointer pointer)
    {
        if (_target is not { IsAlive: true } || _mode == EGizmoType.None || !IsBuilt)
        {
            return;
        }
        _cam = camera;
        SetHolderActive(true);
        _pointer = pointer;
        SyncTransform();
        if (_isDragging)
        {
            ProcessDrag();
            OnDragging?.Invoke();
        }
        else
        {
            ProcessHover();
        }
        ProcessInput();
        ApplyColors();
    }

    GizmoPointer ReadPointer()
    {
        if (InputSystem.Current.CurrentMouse is not { } mouse)
        {
            return default;
        }
        var left = mouse.FindControl("leftButton");
        var overUi = !_isDragging && PointerOverUI();
        return new GizmoPointer(
            Valid: !overUi,
            Position: mouse.Position.ReadValue(),
            Down: left?.WasPressedThisFrame() == true,
            Up: left?.WasReleasedThisFrame() == true
        );
    }

    void SyncTransform()
    {
        var target = _target!;
        _holderPosition = target.Position;
        _holderRotation = _useLocalSpace ? target.Rotation : Quaternion.Identity;
        var distance = _cam is null
            ? 1f
            : Vector3.Distance(_cam.Transform.Position, _holderPosition);
        _holderScale = distance * _screenFixedSize * EditorScale;
        if (_root is { } root)
        {
            root.Transform.SetPositionAndRotation(_holderPosition, _holderRotation);
            root.Transform.LocalScale = new Vector3(_holderScale);
        }
        if (_centerQuad is { ActiveSelf: true } centre && _cam is not null)
        {
            centre.Transform.Rotation = _cam.Transform.Rotation;
        }
    }

    void ProcessInput()
    {
        if (!_pointer.Valid)
        {
            return;
        }
        if (_pointer.Down && _hoveredAxis != RuntimeHandleAxis.None && !_isDragging)
        {
            BeginDrag();
        }
        if (_pointer.Up && _isDragging)
        {
            EndDrag();
        }
    }

    protected override void OnDestroy()
    {
        DestroyVisuals();
        base.OnDestroy();
    }
}
