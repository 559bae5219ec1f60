/*
 * Ties the selection to the shared transform handle, which FollowWithHandle places on the primary
 * item. A drag passes through OnBeforeDrag, which records the items and their poses, OnDragging,
 * which moves the others along with the primary, and OnAfterDrag, which turns the result into one
 * command. The three share _dragItems and _dragBefore, which match index by index with the primary
 * at 0. AddGizmoListeners and RemoveGizmoListeners run from the component's own AddListeners and
 * RemoveListeners and must stay paired, because they swap a callback on the shared manager.
 */
using System.Numerics;
using Korvane.Editing.Gizmo;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopSelectionUIComponent
{
    readonly List<DIYMapItemComponent?> _dragItems = [];
    MapDIYTransformCommand.TransformSnapshot[] _dragBefore = [];
    Vector3 _dragStartPrimary;
    bool _pointerOnScene;
    /// <summary>
    /// The manager's own test, kept while the replacement is installed so that it can be put back.
    /// </summary>
    Func<bool>? _defaultPointerOverUI;

    static TransformGizmoManager? Gizmo =>
        TransformGizmoManager.IsValid ? TransformGizmoManager.Instance : null;

    /// <summary>Whether the handle holds the pointer, so that a click is not a pick.</summary>
    bool IsHandleBusy() =>
        Gizmo is { } gizmo && (gizmo.IsDragging || gizmo.HoveredAxis != RuntimeHandleAxis.None);

    void AddGizmoListeners()
    {
        // The scene view is a panel element under the whole window: the handle is the pointer's
        // there, and only the panels above it keep presses from the handle.
        view?.Root?.RegisterCallback<Engine.Ui.Document.Events.PointerMoveEvent>(
            OnPointerMoved,
            trickleDown: true
        );
        if (Gizmo is { } gizmo)
        {
            // Must be saved before the next assignment; the other way round, the replacement would
            // end up calling itself.
            _defaultPointerOverUI = gizmo.PointerOverUI;
            gizmo.PointerOverUI = () =>
                !_pointerOnScene && (_defaultPointerOverUI?.Invoke() ?? false);
            gizmo.OnBeforeDrag += OnBeforeDrag;
            gizmo.OnDragging += OnDragging;
            gizmo.OnAfterDrag += OnAfterDrag;
        }
        if (gameMode is { } mode)
        {
            mode.ActiveGizmoType.OnValueChanged += OnGizmoTypeChanged;
        }
    }

    void RemoveGizmoListeners()
    {
        view?.Root?.UnregisterCallback<Engine.Ui.Document.Events.PointerMoveEvent>(
            OnPointerMoved,
            trickleDown: true
        );
        if (Gizmo is { } gizmo)
        {
            if (_defaultPointerOverUI is not null)
            {
                gizmo.PointerOverUI = _defaultPointerOverUI;
                _defaultPointerOverUI = null;
            }
            gizmo.OnBeforeDrag -= OnBeforeDrag;
            gizmo.OnDragging -= OnDragging;
            gizmo.OnAfterDrag -= OnAfterDrag;
            // The manager outlives this listener set, so the handle is switched off and let go of
            // the item here.
            gizmo.Mode = EGizmoType.None;
            gizmo.Target = null;
        }
        if (gameMode is { } mode)
        {
            mode.ActiveGizmoType.OnValueChanged -= OnGizmoTypeChanged;
        }
    }

    /// <summary>
    /// True only when the event's target is the scene view itself, so a pointer over another
    /// element leaves the manager's own test in force.
    /// </summary>
    void OnPointerMoved(Engine.Ui.Document.Events.PointerMoveEvent evt) =>
        _pointerOnScene = evt.Target == view?.SceneView;

    void OnGizmoTypeChanged(eDIYControlType old, eDIYControlType now) => FollowWithHandle();

    /// <summary>The handle stands on the primary item in the tool the workshop has chosen.</summary>
    void FollowWithHandle()
    {
        if (Gizmo is not { } gizmo)
        {
            return;
        }
        // Cast by number, so the values of eDIYControlType and EGizmoType must stay in step.
        // Without a game mode the handle is off.
        gizmo.Mode = (EGizmoType)(int)(gameMode?.ActiveGizmoType.value ?? eDIYControlType.None);
        gizmo.Target = Selected is { IsAlive: true } primary ? primary.Transform : null;
    }

    void OnBeforeDrag()
    {
        _dragItems.Clear();
        // A copy, so a selection that changes during the drag cannot shift the indices shared with
        // _dragBefore.
        _dragItems.AddRange(_selected);
        _dragBefore = MapDIYTransformCommand.CaptureSnapshots(_dragItems);
        _dragStartPrimary = Selected?.Transform.Position ?? Vector3.Zero;
    }

    /// <summary>The other selected items follow the primary one's move; the grid snaps it.</summary>
    void OnDragging()
    {
        if (Selected is not { IsAlive: true } primary || _dragBefore.Length != _dragItems.Count)
        {
            return;
        }
        if (Sibling<MapWorkshopGridSnapUIComponent>() is { IsSnapping: true } snap)
        {
            // Snapped before the move is measured, so the others travel the same distance. A
            // primary going from x 1 to a snapped 3 moves an item at 4.5 to 6.5: spacing is kept,
            // and the others are not snapped themselves.
            primary.Transform.Position = snap.Snap(primary.Transform.Position);
        }
        Vector3 moved = primary.Transform.Position - _dragStartPrimary;
        // Starts at 1 because index 0 is the primary, which the handle moves. Each position is
        // computed from its starting pose, so repeated calls do not add up; only position is
        // passed on, not rotation or scale.
        for (int i = 1; i < _dragItems.Count; i++)
        {
            if (_dragItems[i] is { IsAlive: true } other)
            {
                other.Transform.Position = _dragBefore[i].position + moved;
            }
        }
        var changed = RecyclableKRVEvent.Get<MapWorkshopTransformChangedEvent>();
        changed.item = primary;
        KRVEventManager.DispatchEvent(changed);
    }

    /// <summary>A drag that moved anything becomes one undoable step.</summary>
    void OnAfterDrag()
    {
        if (gameMode is not { } mode || _dragItems.Count == 0)
        {
            return;
        }
        MapDIYTransformCommand.TransformSnapshot[] after = MapDIYTransformCommand.CaptureSnapshots(
            _dragItems
        );
        // A press on the handle that changes nothing leaves no step to undo. The command gets its
        // own copy of the list, since _dragItems is emptied right after.
        if (MapDIYTransformCommand.HasChanged(_dragBefore, after))
        {
            mode.ExecuteCommand(new MapDIYTransformCommand([.. _dragItems], _dragBefore, after));
        }
        _dragItems.Clear();
        var changed = RecyclableKRVEvent.Get<MapWorkshopTransformChangedEvent>();
        changed.item = Selected;
        KRVEventManager.DispatchEvent(changed);
    }
}
