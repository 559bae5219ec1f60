/*
 * Runs a mesh editing session on the picked part. EditMesh loads the mesh, puts a temporary view
 * and a gizmo handle in the scene and hands the mesh to the mode's ProBuilder container. The tool
 * buttons and handle drags then work through that container, whose events lead back to Redraw and
 * PlaceHandle. FinishMesh writes the mesh into the part's rule as one command, unhooks the events
 * and destroys the temporary objects, so each EditMesh must be followed by a FinishMesh before the
 * next.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    /// <summary>
    /// Amounts for one press of Extrude, Bevel and Inset; a second press applies the amount again.
    /// </summary>
    public const float ExtrudeDistance = 0.25f;
    public const float BevelAmount = 0.08f;
    public const float InsetAmount = 0.1f;

    EditableMesh? _mesh;
    /// <summary>
    /// Kept as a guid and looked up again in FinishMesh, because the rule may no longer be in the
    /// vehicle by then.
    /// </summary>
    string? _meshRuleGuid;
    GameObject? _meshView;
    GameObject? _meshHandle;
    /// <summary>
    /// Pieces cut off by SplitOff, waiting for MergeBack; the list is also emptied when editing
    /// ends.
    /// </summary>
    readonly List<EditableMesh> _splitParts = [];

    /// <summary>The point the gizmo drags while a mesh is edited: the selection's centre.</summary>
    Transform? MeshHandle => _meshHandle?.Transform;

    /// <summary>The mesh being edited, if one is.</summary>
    public EditableMesh? EditedMesh => _mesh;

    /// <summary>Where the mesh being edited stands in the scene, if one is.</summary>
    public Transform? MeshView => _meshView?.Transform;

    /// <summary>
    /// The container is looked up at each press, so a tool pressed while there is none does
    /// nothing.
    /// </summary>
    void HookMeshTools(VehicleDIYGameModePanel_UIViewResource view, VehicleDIYGameMode mode)
    {
        Hook(view.FaceModeButton, () => SetElementMode(EProBuilderEditType.Face));
        Hook(view.EdgeModeButton, () => SetElementMode(EProBuilderEditType.Edge));
        Hook(view.VertModeButton, () => SetElementMode(EProBuilderEditType.Vert));
        Hook(view.ExtrudeButton, () => mode.ProBuilder?.Extrude(ExtrudeDistance));
        Hook(view.BevelButton, () => mode.ProBuilder?.BevelEdges(BevelAmount));
        Hook(view.InsetButton, () => mode.ProBuilder?.Inset(InsetAmount));
        Hook(view.SubdivideButton, () => mode.ProBuilder?.Subdivide());
        Hook(view.MeshDeleteButton, () => mode.ProBuilder?.Delete());
        Hook(view.FillButton, () => mode.ProBuilder?.FillHoles());
        Hook(view.SplitButton, SplitOff);
        Hook(view.MergeButton, MergeBack);
        Hook(view.DoneMeshButton, FinishMesh);
    }

    void SetElementMode(EProBuilderEditType elementMode)
    {
        if (Mode?.ProBuilder is { } container)
        {
            container.ElementMode = elementMode;
            Status("Mesh: " + elementMode + " mode; click the mesh to pick, Shift adds");
        }
    }

    /// <summary>Opens the picked user mesh for editing (a cube when it has none yet).</summary>
    void EditMesh()
    {
        if (
            Mode is not { ProBuilder: { } container } mode
            || mode.GetCurrentPickedBinding() is not { } binding
        )
        {
            return;
        }
        var rule = binding.Rule;
        _mesh = DiyBuild.DIYUserMeshes.MeshOf(rule);
        _meshRuleGuid = rule.ruleGuid;
        _meshView = new GameObject("DIY mesh edit");
        _meshView.Transform.SetPositionAndRotation(
            binding.PartObject.Transform.Position,
            binding.PartObject.Transform.Rotation
        );
        // The view is given no parent, so the part's world scale goes in as its local scale, just
        // as position and rotation are copied in world space.
        _meshView.Transform.LocalScale = binding.PartObject.Transform.LossyScale;
        var renderer = _meshView.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.62f, 0.66f, 0.6f, 1f),
            0.3f,
            "user mesh"
        );
        _meshHandle = new GameObject("DIY mesh handle");
        // The part's own renderers are switched off, or the old shape would be drawn over the
        // edited one.
        foreach (var own in Scene.DIYPreviewModel.OwnRenderers(binding.PartObject.Transform))
        {
            own.Enabled = false;
        }
        // Hooked only after the mesh, view and handle exist, since both handlers read them, and
        // before the container gets the mesh, so that no event is missed. FinishMesh must remove
        // the same two.
        container.OnMeshChanged += Redraw;
        container.OnSelectionPositionChanged += PlaceHandle;
        mode.EditMesh(_mesh, _meshView.Transform);
        // Draws the mesh once at the start without relying on a change event.
        Redraw();
        PlaceHandle();
        Status("Mesh: click a face to pick it (Shift adds), then use the tools; Done saves it");
    }

    /// <summary>
    /// Builds a new render mesh from the whole edited mesh, then moves the handle, because an edit
    /// can shift the selection's centre. Does nothing to the picture when no session is open.
    /// </summary>
    void Redraw()
    {
        if (_meshView?.GetComponent<MeshRenderer>() is { } renderer && _mesh is not null)
        {
            renderer.Mesh = _mesh.ToMesh("user mesh");
        }
        PlaceHandle();
    }

    /// <summary>Puts the handle on the selection, turned as it is, between drags.</summary>
    void PlaceHandle()
    {
        // Left alone during a drag: the handle is what the gizmo is moving, and putting it back on
        // the selection would work against the pointer.
        if (
            _meshHandle is { } handle
            && Mode?.ProBuilder is { } container
            && TransformGizmoManager.Instance is not { IsDragging: true }
        )
        {
            handle.Transform.SetPositionAndRotation(
                container.GetPosition(),
                container.GetRotation()
            );
            // MeshDragging passes this scale on as it stands, so each scale drag has to start from
            // one.
            handle.Transform.LocalScale = Vector3.One;
            RefreshGizmo();
        }
    }

    void BeginMeshDrag()
    {
        if (Mode is not { ProBuilder: { } container } mode)
        {
            return;
        }
        // The tool is read afresh at the start, during and at the end of a drag, so it must not
        // change in between, or the container would get the end of a drag it never began.
        switch (mode.CurGizmoType.value)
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

    /// <summary>Each step of a handle drag moves, turns or scales the selected elements with it.</summary>
    void MeshDragging()
    {
        // Tests the edit type itself, whereas the begin and end methods are called from
        // OnBeforeDrag and OnAfterDrag, which have already tested it.
        if (
            _meshHandle is not { } handle
            || Mode is not { ProBuilder: { } container } mode
            || mode.CurEditType.value != EEditType.ProBuilder
        )
        {
            return;
        }
        // The container gets the handle's full current position, rotation or scale, not the change
        // since the last step.
        switch (mode.CurGizmoType.value)
        {
            case EGizmoType.Position:
                container.OnPositionDragging(handle.Transform.Position);
                break;
            case EGizmoType.Rotation:
                container.OnRotationDragging(handle.Transform.Rotation);
                break;
            case EGizmoType.Scale:
                container.OnScaleDragging(handle.Transform.LocalScale);
                break;
        }
    }

    void EndMeshDrag()
    {
        if (Mode is not { ProBuilder: { } container } mode)
        {
            return;
        }
        switch (mode.CurGizmoType.value)
        {
            case EGizmoType.Position:
                container.OnPositionEndDrag();
                break;
            case EGizmoType.Rotation:
                container.OnRotationEndDrag();
                break;
            case EGizmoType.Scale:
                container.OnScaleEndDrag();
                break;
        }
        // PlaceHandle holds back while the gizmo reports a drag, so the handle is put on the
        // selection again here and its scale set back to one.
        PlaceHandle();
    }

    /// <summary>Takes the picked faces off into a part of their own, kept until merged back.</summary>
    void SplitOff()
    {
        if (Mode?.ProBuilder is not { selectedMesh: { } mesh } container)
        {
            return;
        }
        var faces = container.GetSelectedFace();
        // With no face picked, no mesh operation is run and no empty piece is stored.
        if (faces.Count == 0)
        {
            return;
        }
        container.RunMeshOperation(edited => _splitParts.Add(MeshParts.Split(edited, faces)));
        Status($"Split {faces.Count} face(s) off; Merge back joins them again");
    }

    void MergeBack()
    {
        if (Mode?.ProBuilder is not { selectedMesh: not null } container || _splitParts.Count == 0)
        {
            return;
        }
        // The pieces are copied and the list emptied first, so the operation works on its own list
        // and a second press finds nothing to merge.
        var parts = _splitParts.ToList();
        _splitParts.Clear();
        container.RunMeshOperation(edited =>
        {
            foreach (var part in parts)
            {
                // The pieces were cut from this mesh and share its space, so they go back without
                // being moved.
                MeshParts.Merge(edited, part, Matrix4x4.Identity);
            }
        });
    }

    /// <summary>Ends a running mesh edit, saving the mesh, as Done does; otherwise nothing.</summary>
    public void EndMeshEditing()
    {
        if (Mode?.CurEditType.value == EEditType.ProBuilder)
        {
            FinishMesh();
        }
    }

    /// <summary>Ends mesh editing, writing the mesh into its part as one undoable edit.</summary>
    void FinishMesh()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        // If the part is gone there is nowhere to write the mesh; the other branch only leaves
        // mesh editing, and the clean-up below runs either way.
        if (_mesh is { } mesh && mode.GetRule(_meshRuleGuid) is { } rule)
        {
            mode.EditObject();
            // Made before the buffer is replaced, so that the command holds the old mesh for undo.
            var command = new VehicleDIYParameterCommand(rule);
            rule.SetCustomBuffer(mesh.ToBytes());
            command.RefreshTargetProperties(mode);
            // Closing an unchanged mesh adds no undo step.
            if (command.HasChanges)
            {
                mode.ExecuteCommand(command);
            }
            mode.SetDirty();
        }
        else
        {
            mode.EditObject();
        }
        // Unhooked before the objects go. Handlers left behind would run twice per event in the
        // next session.
        if (mode.ProBuilder is { } container)
        {
            container.OnSelectionPositionChanged -= PlaceHandle;
            container.OnMeshChanged -= Redraw;
        }
        EngineObject.Destroy(_meshView);
        EngineObject.Destroy(_meshHandle);
        // Cleared because MeshView, EditedMesh and the gizmo's target read these fields and take
        // null to mean that no mesh is open.
        _meshView = null;
        _meshHandle = null;
        _mesh = null;
        _splitParts.Clear();
        // Comes last, so the panel refreshes with the session already closed.
        Refresh();
    }
}
