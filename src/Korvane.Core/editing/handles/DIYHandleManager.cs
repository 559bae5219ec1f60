using System.Numerics;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Editing.Handles;

/// <summary>
/// One move, one turn and one scale handle on one handle transform, for editor screens that move
/// something through the bus rather than a picked part: the control type chooses the active
/// handle (moving and turning in world space, scaling in the handle's own), the four bus events
/// place the transform, and every drag step is reported with the transform's new position, Euler
/// angles or scale. The handles are the gizmo's; while one is active the gizmo holds the handle
/// transform.
/// </summary>
public sealed class DIYHandleManager : Behaviour
{
    public static DIYHandleManager? Instance { get; private set; }

    /// <summary>Whether the active handle is being dragged, as of this frame.</summary>
    public bool isDragging;

    /// <summary>What the handles move; one of its own when none is given.</summary>
    public Transform? handleTransform;

    TransformGizmoManager? _gizmo;

    public eDIYControlType ControlType { get; private set; }

    /// <summary>Finds the gizmo that draws the handles; the game's service unless told otherwise.</summary>
    public Func<TransformGizmoManager?> FindGizmo { get; set; } =
        () => TransformGizmoManager.IsValid ? TransformGizmoManager.Instance : null;

    /// <summary>Each drag step of the move handle, with the handle transform's world position.</summary>
    public event Action<Vector3>? OnDIYPositionHandleChanged;

    /// <summary>Each drag step of the turn handle, with the handle transform's world Euler angles.</summary>
    public event Action<Vector3>? OnDIYEulerAnglesHandleChanged;

    /// <summary>Each drag step of the scale handle, with the handle transform's local scale.</summary>
    public event Action<Vector3>? OnDIYScaleHandleChanged;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// An editor scene's handle services: the handle manager and the camera blocker that keeps
    /// <paramref name="cameraControl"/> still while one of its handles is dragged.
    /// </summary>
    public static GameObject CreateServices(Behaviour? cameraControl)
    {
        var holder = new GameObject("DIY handles");
        // The manager first, so the blocker reads this frame's drag state.
        holder.AddComponent<DIYHandleManager>();
        holder.AddComponent<DIYDisableCamera>().cameraControl = cameraControl;
        return holder;
    }

    protected override void Start()
    {
        handleTransform ??= new GameObject("DIY handle").Transform;
        KRVEventManager.AddListener<SetDIYPositionEvent>(HandleSetDIYPosition);
        KRVEventManager.AddListener<SetDIYEulerAnglesEvent>(HandleSetDIYEulerAngles);
        KRVEventManager.AddListener<SetDIYScaleEvent>(HandleSetDIYScale);
        KRVEventManager.AddListener<SetDIYControlTypeEvent>(HandleDIYControlType);
        SetControlType(eDIYControlType.None);
    }

    /// <summary>Ends any drag, then makes the chosen handle the only active one (none for None).</summary>
    public void SetControlType(eDIYControlType controlType)
    {
        var gizmo = Attach();
        ControlType = controlType;
        if (gizmo is null)
        {
            return;
        }
        if (controlType == eDIYControlType.None)
        {
            // The gizmo may be another tool's (the vehicle editor's handle bar): only this
            // manager's handles are put away.
            if (ReferenceEquals(gizmo.Target, handleTransform))
            {
                gizmo.Mode = EGizmoType.None;
                gizmo.Target = null;
            }
            return;
        }
        // A change of mode cancels a running drag.
        gizmo.Mode = EGizmoType.None;
        gizmo.Target = handleTransform;
        gizmo.UseLocalSpace = controlType == eDIYControlType.Scale;
        gizmo.AxisMask = RuntimeHandleAxis.All;
        gizmo.Mode = controlType switch
        {
            eDIYControlType.Position => EGizmoType.Position,
            eDIYControlType.EulerAngles => EGizmoType.Rotation,
            _ => EGizmoType.Scale,
        };
    }

    public void HandleSetDIYPosition(SetDIYPositionEvent evt)
    {
        if (handleTransform is { } handle)
        {
            handle.Position = evt.pos;
        }
    }

    public void HandleSetDIYEulerAngles(SetDIYEulerAnglesEvent evt)
    {
        if (handleTransform is { } handle)
        {
            handle.Rotation = Rotations.FromEuler(evt.eulerAngles);
        }
    }

    public void HandleSetDIYScale(SetDIYScaleEvent evt)
    {
        if (handleTransform is { } handle)
        {
            handle.LocalScale = evt.scale;
        }
    }

    public void HandleDIYControlType(SetDIYControlTypeEvent evt) => SetControlType(evt.controlType);

    /// <summary>Whether the gizmo is on the handle transform with one of this manager's handles.</summary>
    bool Holds(TransformGizmoManager gizmo) =>
        ControlType != eDIYControlType.None && ReferenceEquals(gizmo.Target, handleTransform);

    TransformGizmoManager? Attach()
    {
        var gizmo = FindGizmo();
        if (!ReferenceEquals(gizmo, _gizmo))
        {
            if (_gizmo is not null)
            {
                _gizmo.OnDragging -= OnDragStep;
            }
            _gizmo = gizmo;
            if (gizmo is not null)
            {
                gizmo.OnDragging += OnDragStep;
            }
        }
        return gizmo;
    }

    void OnDragStep()
    {
        if (_gizmo is not { } gizmo || !Holds(gizmo) || handleTransform is not { } handle)
        {
            return;
        }
        switch (ControlType)
        {
            case eDIYControlType.Position:
                OnDIYPositionHandleChanged?.Invoke(handle.Position);
                break;
            case eDIYControlType.EulerAngles:
                OnDIYEulerAnglesHandleChanged?.Invoke(handle.Rotation.ToEuler());
                break;
            case eDIYControlType.Scale:
                OnDIYScaleHandleChanged?.Invoke(handle.LocalScale);
                break;
        }
    }

    protected override void Update()
    {
        var gizmo = Attach();
        isDragging = gizmo is not null && Holds(gizmo) && gizmo.IsDragging;
        if (DIYDisableCamera.Instance is { } camera)
        {
            camera.isDraggingHandle = isDragging;
        }
    }

    protected override void OnDestroy()
    {
        KRVEventManager.RemoveListener<SetDIYPositionEvent>(HandleSetDIYPosition);
        KRVEventManager.RemoveListener<SetDIYEulerAnglesEvent>(HandleSetDIYEulerAngles);
        KRVEventManager.RemoveListener<SetDIYScaleEvent>(HandleSetDIYScale);
        KRVEventManager.RemoveListener<SetDIYControlTypeEvent>(HandleDIYControlType);
        if (_gizmo is not null)
        {
            _gizmo.OnDragging -= OnDragStep;
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
