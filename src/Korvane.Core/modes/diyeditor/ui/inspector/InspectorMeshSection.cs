using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The inspector's section for a part the player models: "Edit" opens its mesh; while it is open,
/// the selection modes, the operations (each one step of the mesh history), merging with other
/// modelled parts and splitting faces off. Ending the edit writes the mesh into the part it was
/// opened on, as one undoable step, so undoing an earlier move never takes the shape back.
/// </summary>
public sealed class InspectorMeshSection(VehicleDIYInspectorUIComponent inspector)
{
    public const float ExtrudeMax = 5f;
    public const float BevelMin = 0.1f;
    public const float BevelMax = 2f;
    public const int SmoothingGroups = 32;

    readonly DisplayTitleLabelProperty _pickPolyTitle = new("PickPoly");
    readonly DisplayTitleLabelProperty _polyToolTitle = new("PolyTool");
    readonly DisplayContentLabelProperty _extrudeHelp = new("ExtrudeHelp");
    readonly DisplayContentLabelProperty _bevelHelp = new("BevelHelp");
    readonly DisplayContentLabelProperty _smoothingHelp = new("SmoothingHelp");

    EditableMesh? _mesh;
    string? _meshRuleGuid;
    GameObject? _meshView;
    GameObject? _meshHandle;

    /// <summary>The mesh being edited, if one is.</summary>
    public EditableMesh? EditedMesh => _mesh;

    /// <summary>Where the mesh being edited stands in the scene, if one is.</summary>
    public Transform? MeshView => _meshView?.Transform;

    /// <summary>The point the handles drag while a mesh is edited: the selection's centre.</summary>
    public Transform? MeshHandle => _meshHandle?.Transform;

    /// <summary>Raised when the handle point moved with the selection.</summary>
    public event Action? HandleMoved;

    public void DrawProBuilderInspector(DIYUserDefined.Rule rule, DIYProBuilderData data)
    {
        if (inspector.Mode is not { } mode)
        {
            return;
        }
        if (mode.CurEditType.value == EEditType.Object)
        {
            inspector.DrawButtonField("Edit", ">", () => EditMesh(rule));
            return;
        }
        var container = mode.ProBuilder;
        // Leaving the mesh edit type saves the mesh (the inspector listens for it).
        inspector.DrawButtonField("EndEdit", ">", mode.EditObject);
        inspector.DrawTitleLabelField(_pickPolyTitle.GetDisplayName(), localised: false);
        inspector.DrawButtonField("Face", ">", () => SetElementMode(EProBuilderEditType.Face));
        inspector.DrawButtonField("Vert", ">", () => SetElementMode(EProBuilderEditType.Vert));
        inspector.DrawButtonField("Edge", ">", () => SetElementMode(EProBuilderEditType.Edge));
        inspector.DrawButtonField("ReverseSelect", ">", () => container?.ReverseSelect());
        inspector.DrawTitleLabelField(_polyToolTitle.GetDisplayName(), localised: false);
        inspector.DrawSliderField(
            "ExtrudeDistance",
            inspector._extrudeDistance,
            0f,
            ExtrudeMax,
            false,
            v => inspector._extrudeDistance = v
        );
        inspector.DrawContentLabelProperty(_extrudeHelp.GetDisplayName(), localised: false);
        inspector.DrawButtonField(
            "Extrude",
            ">",
            () => container?.Extrude(inspector._extrudeDistance)
        );
        inspector.DrawContentLabelProperty(_bevelHelp.GetDisplayName(), localised: false);
        inspector.DrawSliderField(
            "BevelAmount",
            inspector._bevelAmount,
            BevelMin,
            BevelMax,
            false,
            v => inspector._bevelAmount = v
        );
        inspector.DrawButtonField(
            "BevelEdges",
            ">",
            () => container?.BevelEdges(inspector._bevelAmount)
        );
        inspector.DrawContentLabelProperty(_smoothingHelp.GetDisplayName(), localised: false);
        inspector.DrawSliderField(
            "SmoothingGroupIndex",
            inspector._smoothingGroup,
            0f,
            SmoothingGroups,
            true,
            v => inspector._smoothingGroup = (int)v
        );
        inspector.DrawButtonField(
            "SmoothingFace",
            ">",
            () => container?.SmoothFace(inspector._smoothingGroup)
        );
        inspector.DrawButtonField("Subdivide", ">", () => container?.Subdivide());
        inspector.DrawButtonField(
            "MergeCenter",
            ">",
            () => container?.Merge(collapseToFirst: false)
        );
        inspector.DrawButtonField("MergeFirst", ">", () => container?.Merge(collapseToFirst: true));
        inspector.DrawButtonField("FillHoles", ">", () => container?.FillHoles());
        inspector.DrawButtonField("FlipNormal", ">", () => container?.FlipNormal());
        inspector.DrawButtonField("Delete", ">", () => container?.Delete());
        inspector.DrawButtonField(
            "MergePoly",
            ">",
            () =>
                inspector.PickItems?.SetPickItemHandler(
                    new PickItems.MergeProBuilderItems(mode, rule, mode.EditObject)
                )
        );
        inspector.DrawButtonField(
            "MergeSameGroupPoly",
            ">",
            () =>
                inspector.PickItems?.SetPickItemHandler(
                    new PickItems.MergeSameGroupProBuilderItems(mode, rule, mode.EditObject)
                )
        );
        inspector.DrawButtonField("SplitFace", ">", () => SplitFace(rule));
    }

    void SetElementMode(EProBuilderEditType elementMode)
    {
        if (inspector.Mode?.ProBuilder is { } container)
        {
            container.ElementMode = elementMode;
        }
    }

    /// <summary>Opens the part's mesh for editing (a cube when it has none yet).</summary>
    public void EditMesh(DIYUserDefined.Rule rule)
    {
        if (
            inspector.Mode is not { ProBuilder: { } container } mode
            || mode.GetBinding(rule.ruleGuid) is not { instanceObject: { } holder }
        )
        {
            return;
        }
        _mesh = DiyBuild.DIYUserMeshes.MeshOf(rule);
        _meshRuleGuid = rule.ruleGuid;
        _meshView = new GameObject("DIY mesh edit");
        var part = holder.Transform;
        _meshView.Transform.SetPositionAndRotation(part.Position, part.Rotation);
        _meshView.Transform.LocalScale = part.LossyScale;
        var renderer = _meshView.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.62f, 0.66f, 0.6f, 1f),
            0.3f,
            "user mesh"
        );
        _meshHandle = new GameObject("DIY mesh handle");
        foreach (var own in Scene.DIYPreviewModel.OwnRenderers(part))
        {
            own.Enabled = false;
        }
        container.OnMeshChanged += Redraw;
        container.OnMeshMoved += RedrawPositions;
        container.OnSelectionPositionChanged += PlaceHandle;
        mode.EditMesh(_mesh, _meshView.Transform);
        Redraw();
    }

    void Redraw()
    {
        if (_meshView?.GetComponent<MeshRenderer>() is { } renderer && _mesh is not null)
        {
            renderer.Mesh = _mesh.ToMesh("user mesh");
        }
        PlaceHandle();
    }

    /// <summary>A move step: the drawn corners follow, the mesh is compiled again when the drag ends.</summary>
    void RedrawPositions()
    {
        if (
            _meshView?.GetComponent<MeshRenderer>() is not { Mesh: { } drawn }
            || _mesh is null
            || !_mesh.UpdateDrawnPositions(drawn)
        )
        {
            Redraw();
        }
    }

    void PlaceHandle()
    {
        if (_meshHandle is { } handle && inspector.Mode?.ProBuilder is { } container)
        {
            handle.Transform.Position = container.GetPosition();
            HandleMoved?.Invoke();
        }
    }

    /// <summary>
    /// Writes the open mesh into the part it was opened on, as one undoable step, and closes the
    /// edit's scene objects. Nothing happens when no mesh is open.
    /// </summary>
    public void SaveProBuilder()
    {
        if (inspector.Mode is not { } mode || _mesh is not { } mesh)
        {
            return;
        }
        if (mode.CurEditType.value == EEditType.ProBuilder)
        {
            // The step belongs to the parts' history: leaving the mesh edit type comes back here.
            mode.EditObject();
            return;
        }
        if (mode.GetRule(_meshRuleGuid) is { } rule)
        {
            var command = new VehicleDIYInspectorParameterCommand(inspector.RefreshInspector, rule);
            rule.SetCustomBuffer(DiyBuild.DIYUserMeshBytes.SaveMesh(mesh));
            command.RefreshTargetProperties(mode);
            if (command.HasChanges)
            {
                mode.ExecuteCommand(command);
            }
            mode.SetDirty();
            GameLog.Info(LogModule.UI, "The edited mesh is saved.");
        }
        Close(mode);
    }

    void Close(VehicleDIYGameMode mode)
    {
        if (mode.ProBuilder is { } container)
        {
            container.OnSelectionPositionChanged -= PlaceHandle;
            container.OnMeshChanged -= Redraw;
            container.OnMeshMoved -= RedrawPositions;
        }
        EngineObject.Destroy(_meshView);
        EngineObject.Destroy(_meshHandle);
        _meshView = null;
        _meshHandle = null;
        _mesh = null;
        _meshRuleGuid = null;
    }

    /// <summary>Takes the picked faces off into a part of their own beside this one, as one undoable step.</summary>
    void SplitFace(DIYUserDefined.Rule rule)
    {
        if (inspector.Mode is not { ProBuilder: { selectedMesh: { } mesh } container } mode)
        {
            return;
        }
        var faces = container.GetSelectedFace();
        var indexes = faces.Select(f => mesh.Faces.IndexOf(f)).Where(i => i >= 0).ToList();
        var edited = mesh.Copy();
        mode.EditObject();
        if (indexes.Count > 0 && mode.GetRule(rule.ruleGuid) is { } saved)
        {
            mode.ExecuteCommand(new VehicleDIYSplitProBuilderCommand(saved, edited, indexes));
        }
    }
}
