/*
 * Keeps a helper object on the picked part, or on the picked mesh elements, and turns its movement
 * under the mouse into edits. Outside a drag, LateUpdate copies the pick's pose to the helper and
 * switches the handles on or off; during a drag the flow reverses and OnDrag copies the helper's
 * pose to the rule and the live part, or to the mesh container. OnBeginDrag must run first, since
 * it prepares the undo command, the starting rotation and the dragging flags that the later steps
 * read. OnEndDrag applies the last pose, records the step and only then clears the flags. Toolbar
 * buttons and keys merely set observed values, whose change listeners call RefreshGizmo to update
 * the shared gizmo manager.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Ui.Inspector;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Gizmo;

/// <summary>
/// The handle bar: none, move, turn and scale (keys 1 to 4), and the local or world axes. The
/// handles sit on a handle object that follows the picked part (or, while a mesh is edited, the
/// picked elements) after every frame; a drag turns the handle's movement into the part's place,
/// turn or scale in its slot, and a whole drag is one undoable step. The camera stays still while
/// a handle is dragged.
/// </summary>
public sealed class VehicleDIYTransformGizmoUIComponent
    : VehicleDIYUIComponent,
        ILateUpdatable,
        IUpdatable
{
    GameObject? _transformGizmo;
    /// <summary>
    /// Exists only while a part is dragged: OnBeginDrag makes it from the picked rule, and
    /// OnEndDrag takes it out and executes it if something changed. Mesh drags leave it null, as
    /// the container handles those.
    /// </summary>
    VehicleDIYParameterCommand? _parameterCommand;
    /// <summary>
    /// The picked part that a drag writes to, or null for a root or no pick. LateUpdate renews it
    /// only between drags, so the target cannot change under a running drag.
    /// </summary>
    DIYRuntimeBindingData? _curBinding;

    /// <summary>
    /// At most one of these three flags is true, because OnBeginDrag sets them all by comparing one
    /// handle type. They stay set until the end of OnEndDrag, and tell each step which part of the
    /// pose to write.
    /// </summary>
    readonly PropValue<bool> _isPositionDragging = new(false);
    readonly PropValue<bool> _isRotationDragging = new(false);
    readonly PropValue<bool> _isScaleDragging = new(false);
    readonly PropValue<EGizmoLocalWorldType> _gizmoLocalWorld = new(EGizmoLocalWorldType.Local);
    /// <summary>
    /// The part's rotation in its slot when the drag began. World orientation needs it as a fixed
    /// base, because the handle then holds the whole turn since the start and not the turn of one
    /// step.
    /// </summary>
    Quaternion _objectBeginLocalRotation = Quaternion.Identity;

    /// <summary>
    /// Without a game mode this falls back to editing whole objects.
    /// </summary>
    EEditType _curEditType => _gameMode?.CurEditType.value ?? EEditType.Object;

    public EGizmoLocalWorldType Orientation => _gizmoLocalWorld.value;

    /// <summary>The object the handles move.</summary>
    public Transform? Handle => _transformGizmo?.Transform;

    /// <summary>
    /// While this is true, handle type and orientation cannot change, the handle keys are ignored
    /// and LateUpdate leaves the handle alone.
    /// </summary>
    public bool IsDragging() =>
        _isPositionDragging.value || _isRotationDragging.value || _isScaleDragging.value;

    public override void OnActivate()
    {
        base.OnActivate();
        // The handle object has to exist before RefreshGizmo, which hands it to the gizmo manager
        // as the target.
        _transformGizmo = new GameObject("DIY editor handle");
        RefreshGizmo();
        RefreshGizmoSetting();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // Without both a view and a mode nothing is subscribed. RemoveListeners still copes, since
        // removing a handler that was never added does nothing.
        if (_view is not { } view || _gameMode is not { } mode)
        {
            return;
        }
        view.transformNone?.Clicked += OnNone;
        view.transformMove?.Clicked += OnMove;
        view.transformRotate?.Clicked += OnRotate;
        view.transformScale?.Clicked += OnScale;
        view.transformLocal?.Clicked += OnLocal;
        view.transformWorld?.Clicked += OnWorld;
        _gizmoLocalWorld.OnValueChanged += OnOrientationChanged;
        mode.CurGizmoType.OnValueChanged += OnGizmoTypeChanged;
        mode.CurGizmoEnabled.OnValueChanged += OnGizmoEnabledChanged;
        mode.OnSavedOptions += RefreshGizmoSetting;
        if (TransformGizmoManager.Instance is { } gizmo)
        {
            gizmo.OnBeforeDrag += OnBeginDrag;
            gizmo.OnDragging += OnDrag;
            gizmo.OnAfterDrag += OnEndDrag;
        }
    }

    public override void RemoveListeners()
    {
        if (_view is { } view)
        {
            view.transformNone?.Clicked -= OnNone;
            view.transformMove?.Clicked -= OnMove;
            view.transformRotate?.Clicked -= OnRotate;
            view.transformScale?.Clicked -= OnScale;
            view.transformLocal?.Clicked -= OnLocal;
            view.transformWorld?.Clicked -= OnWorld;
        }
        _gizmoLocalWorld.OnValueChanged -= OnOrientationChanged;
        if (_gameMode is { } mode)
        {
            mode.CurGizmoType.OnValueChanged -= OnGizmoTypeChanged;
            mode.CurGizmoEnabled.OnValueChanged -= OnGizmoEnabledChanged;
            mode.OnSavedOptions -= RefreshGizmoSetting;
        }
        if (TransformGizmoManager.IsValid)
        {
            var gizmo = TransformGizmoManager.Instance!;
            gizmo.OnBeforeDrag -= OnBeginDrag;
            gizmo.OnDragging -= OnDrag;
            gizmo.OnAfterDrag -= OnEndDrag;
            // The manager is shared, so besides unsubscribing it must let go of this component's
            // handle object and show no handle.
            gizmo.Target = null;
            gizmo.Mode = EGizmoType.None;
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        EngineObject.Destroy(_transformGizmo);
        _transformGizmo = null;
        base.OnDeactivate();
    }

    /// <summary>
    /// Puts the fields back to their initial values, so that a later use does not start with an old
    /// pick, a pending command or a drag that still counts as running.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _transformGizmo = null;
        _parameterCommand = null;
        _curBinding = null;
        _isPositionDragging.Set(false);
        _isRotationDragging.Set(false);
        _isScaleDragging.Set(false);
        _gizmoLocalWorld.Set(EGizmoLocalWorldType.Local);
        _objectBeginLocalRotation = Quaternion.Identity;
    }

    // ---- Bar and keys ----

    void OnNone() => SetGizmoType(EGizmoType.None);

    void OnMove() => SetGizmoType(EGizmoType.Position);

    void OnRotate() => SetGizmoType(EGizmoType.Rotation);

    void OnScale() => SetGizmoType(EGizmoType.Scale);

    /// <summary>
    /// The button shown names the orientation in force, so a click on it switches to the other one:
    /// pressing Local selects World, and OnWorld does the reverse.
    /// </summary>
    void OnLocal() => SetOrientation(EGizmoLocalWorldType.World);

    void OnWorld() => SetOrientation(EGizmoLocalWorldType.Local);

    /// <summary>Chooses the handle; refused while one is dragged.</summary>
    public void SetGizmoType(EGizmoType type)
    {
        if (!IsDragging())
        {
            _gameMode?.CurGizmoType.Set(type);
        }
    }

    public void SetOrientation(EGizmoLocalWorldType orientation)
    {
        if (!IsDragging())
        {
            _gizmoLocalWorld.Set(orientation);
        }
    }

    void OnOrientationChanged(EGizmoLocalWorldType _, EGizmoLocalWorldType __) => RefreshGizmo();

    void OnGizmoTypeChanged(EGizmoType _, EGizmoType __) => RefreshGizmo();

    void OnGizmoEnabledChanged(bool _, bool __) => RefreshGizmo();

    /// <summary>The handle keys, read while no drive runs, no handle is dragged and no text box has the keyboard.</summary>
    public void Update(float dt)
    {
        // Left Ctrl is excluded so that a key combination with it does not also switch the handle.
        if (
            _gameMode is not { } mode
            || mode.CurTestDrive.value
            || IsDragging()
            || UiSystem.Screen.IsTextEntryActive
            || !InputActionManager.IsValid
            || InputActionManager.Instance!.menuControl is not { } menu
            || menu.Menu_LeftCtrl.IsPressed()
        )
        {
            return;
        }
        // The four keys are tested independently, so if several go down in one frame the last one
        // tested wins; move and scale together give scale.
        if (menu.Workshop_None.WasPressedThisFrame())
        {
            SetGizmoType(EGizmoType.None);
        }
        if (menu.Workshop_Move.WasPressedThisFrame())
        {
            SetGizmoType(EGizmoType.Position);
        }
        if (menu.Workshop_Rotate.WasPressedThisFrame())
        {
            SetGizmoType(EGizmoType.Rotation);
        }
        if (menu.Workshop_Scale.WasPressedThisFrame())
        {
            SetGizmoType(EGizmoType.Scale);
        }
    }

    /// <summary>Which handle shows, which orientation button and whether the bar shows.</summary>
    public void RefreshGizmo()
    {
        if (_gameMode is not { } mode)
        {
            return;
        }
        // Enabled and type are separate values. Losing the pick hides the handles but keeps the
        // chosen type, so the same handle returns with the next pick.
        var enabled = mode.CurGizmoEnabled.value;
        var type = mode.CurGizmoType.value;
        if (_view is { } view)
        {
            view.transformLocal?.SetDisplayed(_gizmoLocalWorld.value == EGizmoLocalWorldType.Local);
            view.transformWorld?.SetDisplayed(_gizmoLocalWorld.value == EGizmoLocalWorldType.World);
            view.transformBar?.SetDisplayed(enabled);
        }
        if (TransformGizmoManager.Instance is { } gizmo)
        {
            // The handle object carries the axes: identity in world orientation, so local space always.
            gizmo.UseLocalSpace = true;
            // Moving gets the full axis mask, while the other types get just the three single
            // axes.
            gizmo.AxisMask =
                type == EGizmoType.Position
                    ? RuntimeHandleAxis.All
                    : RuntimeHandleAxis.X | RuntimeHandleAxis.Y | RuntimeHandleAxis.Z;
            gizmo.Target = enabled ? Handle : null;
            gizmo.Mode = enabled ? type : EGizmoType.None;
        }
    }

    /// <summary>The grid and the handles' size from the editor's preferences.</summary>
    public void RefreshGizmoSetting() => _gameMode?.ApplyOptions();

    // ---- Following the pick ----

    public void LateUpdate(float dt)
    {
        // During a drag the handle is the input. Copying the pick's pose back would undo the
        // movement, and in world orientation would reset to identity the turn that OnDrag reads.
        if (!IsDragging())
        {
            RefreshGizmoTransform();
        }
    }

    /// <summary>
    /// Places the handle on the current pick and sets whether the handles are enabled; a change of
    /// that value reaches RefreshGizmo through its listener.
    /// </summary>
    public void RefreshGizmoTransform()
    {
        if (_gameMode is not { } mode || Handle is not { } handle)
        {
            return;
        }
        if (_curEditType == EEditType.ProBuilder)
        {
            // Mesh editing shows handles only while the inspector's mesh part supplies one. With
            // no container the position stays as it was and the rotation is identity; the scale
            // starts at one.
            mode.CurGizmoEnabled.Set(MeshHandle is not null);
            handle.Position = mode.ProBuilder?.GetPosition() ?? handle.Position;
            handle.Rotation = mode.ProBuilder?.GetRotation() ?? Quaternion.Identity;
            handle.LocalScale = Vector3.One;
        }
        else
        {
            // A hull hangs in no slot, so there is nothing to move it in.
            _curBinding = mode.GetCurrentPickedBinding() is { rule.IsRoot: false } b ? b : null;
            mode.CurGizmoEnabled.Set(_curBinding is not null);
            // A pick without a built instance leaves the handle's pose untouched.
            if (_curBinding?.instanceObject?.Transform is { } part)
            {
                handle.Position = part.Position;
                handle.Rotation = part.Rotation;
                handle.LocalScale = part.LocalScale;
            }
        }
        // World orientation means a handle with identity rotation. Scaling is exempt, since a
        // part's scale applies along its own axes and the handle must keep showing those.
        if (
            _gizmoLocalWorld.value == EGizmoLocalWorldType.World
            && mode.CurGizmoType.value != EGizmoType.Scale
        )
        {
            handle.Rotation = Quaternion.Identity;
        }
    }

    Transform? MeshHandle => Sibling<VehicleDIYInspectorUIComponent>()?._mesh.MeshHandle;

    // ---- Drags ----

    void OnBeginDrag()
    {
        if (_gameMode is not { } mode || Handle is not { } handle)
        {
            return;
        }
        // The type is read once here and fixed in the flags below; SetGizmoType refuses changes
        // until the drag ends. Type None leaves all three flags false, so the steps write nothing.
        var type = mode.CurGizmoType.value;
        if (_curEditType == EEditType.ProBuilder)
        {
            BeginMeshDrag(mode, type);
        }
        else if (mode.GetPickedRule() is { } rule)
        {
            // The command is made before the first step writes to the rule, so that OnEndDrag can
            // tell whether the drag changed anything.
            _parameterCommand = new VehicleDIYParameterCommand(rule);
            _objectBeginLocalRotation = Rotations.FromEuler(rule.localEulerAngles.ToVector3());
        }
        _isPositionDragging.Set(type == EGizmoType.Position);
        _isRotationDragging.Set(type == EGizmoType.Rotation);
        _isScaleDragging.Set(type == EGizmoType.Scale);
        HandleBeginDrag();
    }

    /// <summary>The camera stays still while a handle is dragged.</summary>
    public void HandleBeginDrag() => _gameMode?.EditorCamera?.AddLockInput(this);

    /// <summary>The camera moves again, and the inspector shows the new values.</summary>
    public void HandleEndDrag()
    {
        // Releases the lock HandleBeginDrag took under this same object, so the two calls must
        // stay paired.
        _gameMode?.EditorCamera?.RemoveLockInput(this);
        Sibling<VehicleDIYInspectorUIComponent>()?.RefreshInspector();
    }

    /// <summary>
    /// Applies the handle's current pose, not a difference from the last step, so running it again
    /// with an unmoved handle changes nothing. OnEndDrag relies on that.
    /// </summary>
    void OnDrag()
    {
        if (
            _gameMode is { ProBuilder: { } container }
            && Handle is { } meshHandle
            && _curEditType == EEditType.ProBuilder
        )
        {
            MeshDragStep(container, meshHandle);
            return;
        }
        // The edit type is tested again because mesh editing without a container gets past the
        // first branch and must not move the part.
        if (
            _gameMode is not { } mode
            || Handle is not { } handle
            || _curEditType == EEditType.ProBuilder
            || _curBinding is not { instanceObject: { } partObject } binding
        )
        {
            return;
        }
        var part = partObject.Transform;
        var slot = binding.attachedSlot;
        var rule = binding.rule;
        if (_isPositionDragging.value)
        {
            // The rule stores positions in the slot's space. With an unrotated, unscaled slot at
            // (2, 0, 0), a handle at (5, 0, 0) gives (3, 0, 0). Without a slot the handle's
            // position is used as it is.
            var p = slot?.InverseTransformPoint(handle.Position) ?? handle.Position;
            rule.deltaPos = new SerializeVector3(p.X, p.Y, p.Z);
            part.LocalPosition = p;
        }
        else if (_isRotationDragging.value)
        {
            var r = GizmoDragMath.LocalRotation(
                slot?.Rotation ?? Quaternion.Identity,
                handle.Rotation,
                _objectBeginLocalRotation,
                _gizmoLocalWorld.value == EGizmoLocalWorldType.World
            );
            // The part is turned from the same wrapped angles the rule receives, so what is seen
            // matches what is stored. A turn of -30 degrees about Y is kept as 330.
            var e = GizmoDragMath.EulerDegrees(r);
            rule.localEulerAngles = new SerializeVector3(e.X, e.Y, e.Z);
            part.LocalRotation = Rotations.FromEuler(e);
        }
        else if (_isScaleDragging.value)
        {
            // The handle took over the part's own scale before the drag, so this is the new scale
            // itself and not a factor: a part at 2 stretched to 3 stores 3.
            var s = handle.LocalScale;
            rule.scaleSize = new SerializeVector3(s.X, s.Y, s.Z);
            part.LocalScale = s;
        }
    }

    void OnEndDrag()
    {
        if (_gameMode is not { } mode)
        {
            return;
        }
        // One last step brings in the handle's final pose. It must come before the command reads
        // the new values and before the flags are cleared, or it would write nothing.
        OnDrag();
        if (_curEditType == EEditType.ProBuilder)
        {
            EndMeshDrag(mode);
        }
        else if (_parameterCommand is { } command)
        {
            _parameterCommand = null;
            command.RefreshTargetProperties(mode);
            // A handle pressed and released without a change leaves no empty step to undo.
            if (command.HasChanges)
            {
                mode.ExecuteCommand(command);
            }
            // The built vehicle takes the new pose once, when the handle is let go.
            mode.SetDirty();
        }
        // Cleared last, because OnDrag and EndMeshDrag choose their branch by these flags. From
        // here LateUpdate places the handle again.
        _isPositionDragging.Set(false);
        _isRotationDragging.Set(false);
        _isScaleDragging.Set(false);
        HandleEndDrag();
    }

    static void BeginMeshDrag(VehicleDIYGameMode mode, EGizmoType type)
    {
        if (mode.ProBuilder is not { } container)
        {
            return;
        }
        // The container is told the kind of drag before its first step; type None starts nothing.
        switch (type)
        {
            case EGizmoType.Position:
                container.OnPositionBeginDrag();
                break;
            case EGizmoType.Rotation:
                container.OnRotationBeginDrag();
                break;
            case EGizmoType.Scale:
                container.OnScaleBeginDrag();
                break;
        }
    }

    /// <summary>Each step of a handle drag moves, turns or scales the picked elements with it.</summary>
    void MeshDragStep(MeshEdit.RuntimeProBuilderContainer container, Transform handle)
    {
        if (_isPositionDragging.value)
        {
            container.OnPositionDragging(handle.Position);
        }
        else if (_isRotationDragging.value)
        {
            container.OnRotationDragging(handle.Rotation);
        }
        else if (_isScaleDragging.value)
        {
            container.OnScaleDragging(handle.LocalScale);
        }
    }

    /// <summary>The end of a drag of the picked elements: one step of the mesh history.</summary>
    void EndMeshDrag(VehicleDIYGameMode mode)
    {
        if (Handle is not { } handle || mode.ProBuilder is not { } container)
        {
            return;
        }
        if (_isPositionDragging.value)
        {
            container.OnPositionEndDrag();
        }
        else if (_isRotationDragging.value)
        {
            container.OnRotationEndDrag();
        }
        else if (_isScaleDragging.value)
        {
            container.OnScaleEndDrag();
        }
        // Mesh drags start from a handle scale of one, so the stretch of this drag must not carry
        // over into the next.
        handle.LocalScale = Vector3.One;
    }
}
