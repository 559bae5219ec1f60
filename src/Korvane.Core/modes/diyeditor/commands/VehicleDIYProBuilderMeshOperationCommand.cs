using System.Numerics;
using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// One modelling tool's edit made undoable: the mesh's shape before (taken when the command is
/// made, just before the tool runs) and after (<see cref="MakeToSnapshot"/>, just after). The
/// tool has already changed the mesh when the command is first executed; undo and redo put
/// either shape back into the same mesh and have it drawn again.
/// </summary>
public sealed class VehicleDIYProBuilderMeshOperationCommand
    : VehicleDIYBaseCommand,
        IMeshOperationCommand
{
    EditableMesh? _mesh;
    readonly List<EditableFace> _fromFaces = [];
    readonly List<EditableFace> _toFaces = [];
    readonly List<Vector3> _fromPositions = [];
    readonly List<Vector3> _toPositions = [];

    public VehicleDIYProBuilderMeshOperationCommand(EditableMesh mesh)
    {
        _mesh = mesh;
        MakeSnapshot(_fromPositions, _fromFaces);
    }

    public void MakeSnapshot(List<Vector3> positions, List<EditableFace> faces)
    {
        if (_mesh is { } mesh)
        {
            MeshSnapshot.MakeSnapshot(mesh, positions, faces);
        }
    }

    public void MakeToSnapshot() => MakeSnapshot(_toPositions, _toFaces);

    public void ApplySnapshot(List<Vector3> positions, List<EditableFace> faces)
    {
        if (_mesh is { } mesh)
        {
            MeshSnapshot.ApplySnapshot(mesh, positions, faces);
        }
    }

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo)
    {
        if (isReDo)
        {
            ApplySnapshot(_toPositions, _toFaces);
            Redraw(gameMode);
        }
    }

    public override void OnRollExecute(VehicleDIYGameMode gameMode)
    {
        ApplySnapshot(_fromPositions, _fromFaces);
        Redraw(gameMode);
    }

    static void Redraw(VehicleDIYGameMode gameMode)
    {
        gameMode.ProBuilder?.RebuildMesh();
        gameMode.ProBuilder?.RefreshHighlight();
    }

    public override void Dispose() => _mesh = null;

    public override string GetName() => nameof(VehicleDIYProBuilderMeshOperationCommand);
}
