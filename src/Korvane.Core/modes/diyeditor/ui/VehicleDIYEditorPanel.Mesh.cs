using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    public const float ExtrudeDistance = 0.25f;
    public const float BevelAmount = 0.08f;
    public const float InsetAmount = 0.1f;

    EditableMesh? _mesh;
    string? _meshRuleGuid;
    GameObject? _meshView;
    GameObject? _meshHandle;
    Vector3 _handleStart;
    readonly List<EditableMesh> _splitParts = [];

    /// <summary>The point the gizmo drags while a mesh is edited: the selection's centre.</summary>
    Transform? MeshHandle => _meshHandle?.Transform;

    /// <summary>The mesh being edited, if one is.</summary>
    public EditableMesh? EditedMesh => _mesh;

    /// <summary>Where the mesh being edited stands in the scene, if one is.</summary>
    public Transform? MeshView => _meshView?.Transform;

    void HookMeshTools(VehicleDIYGameModePanel_UIViewResource view, VehicleDIYGameMode mode)
    {
        Hook(view.FaceModeButton, () => SetElementMode(MeshElementMode.Face));
        Hook(view.EdgeModeButton, () => SetElementMode(MeshElementMode.Edge));
        Hook(view.VertModeButton, () => SetElementMode(MeshElementMode.Vert));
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

    void SetElementMode(MeshElementMode elementMode)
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
        _meshView.Transform.LocalScale = binding.PartObject.Transform.LossyScale;
        var renderer = _meshView.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.62f, 0.66f, 0.6f, 1f),
            0.3f,
            "user mesh"
        );
        _meshHandle = new GameObject("DIY mesh handle");
        foreach (var own in Scene.DIYPreviewModel.OwnRenderers(binding.PartObject.Transform))
        {
            own.Enabled = false;
        }
        container.Recorded = (before, after) => OnMeshOperated(before, after);
        container.OnSelectionPositionChanged += PlaceHandle;
        mode.EditMesh(_mesh, _meshView.Transform);
        Redraw();
        PlaceHandle();
        Status("Mesh: click a face to pick it (Shift adds), then use the tools; Done saves it");
    }

    void OnMeshOperated(EditableMesh before, EditableMesh after)
    {
        if (Mode is not { } mode || _mesh is null)
        {
            return;
        }
        Redraw();
        mode.ExecuteCommand(
            new VehicleDIYProBuilderMeshOperationCommand(_mesh, before, after.Copy(), Redraw)
        );
    }

    void Redraw()
    {
        if (_meshView?.GetComponent<MeshRenderer>() is { } renderer && _mesh is not null)
        {
            renderer.Mesh = _mesh.ToMesh("user mesh");
        }
        PlaceHandle();
    }

    void PlaceHandle()
    {
        if (_meshHandle is { } handle && Mode?.ProBuilder is { } container)
        {
            handle.Transform.Position = container.GetPosition();
            RefreshGizmo();
        }
    }

    void BeginMeshDrag() => _handleStart = _meshHandle?.Transform.Position ?? Vector3.Zero;

    void EndMeshDrag()
    {
        if (_meshHandle is { } handle && Mode?.ProBuilder is { } container)
        {
            var offset = handle.Transform.Position - _handleStart;
            if (offset.LengthSquared() > 1e-10f)
            {
                container.Translate(offset);
            }
        }
    }

    /// <summary>Takes the picked faces off into a part of their own, kept until merged back.</summary>
    void SplitOff()
    {
        if (Mode?.ProBuilder is not { selectedMesh: { } mesh } container)
        {
            return;
        }
        var faces = container.GetSelectedFace();
        if (faces.Count == 0)
        {
            return;
        }
        var before = mesh.Copy();
        _splitParts.Add(MeshParts.Split(mesh, faces));
        container.ClearSelect();
        OnMeshOperated(before, mesh);
        Status($"Split {faces.Count} face(s) off; Merge back joins them again");
    }

    void MergeBack()
    {
        if (Mode?.ProBuilder is not { selectedMesh: { } mesh } || _splitParts.Count == 0)
        {
            return;
        }
        var before = mesh.Copy();
        foreach (var part in _splitParts)
        {
            MeshParts.Merge(mesh, part, Matrix4x4.Identity);
        }
        _splitParts.Clear();
        OnMeshOperated(before, mesh);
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
        if (_mesh is { } mesh && mode.GetRule(_meshRuleGuid) is { } rule)
        {
            mode.EditObject();
            var command = new VehicleDIYParameterCommand(rule);
            rule.SetCustomBuffer(mesh.ToBytes());
            command.RefreshTargetProperties(mode);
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
        if (mode.ProBuilder is { } container)
        {
            container.OnSelectionPositionChanged -= PlaceHandle;
            container.Recorded = null;
        }
        EngineObject.Destroy(_meshView);
        EngineObject.Destroy(_meshHandle);
        _meshView = null;
        _meshHandle = null;
        _mesh = null;
        _splitParts.Clear();
        Refresh();
    }
}
