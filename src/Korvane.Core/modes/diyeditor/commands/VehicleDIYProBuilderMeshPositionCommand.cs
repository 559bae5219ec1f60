using System.Numerics;
using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// One gizmo drag of mesh elements made undoable: the moved vertices (with those standing with
/// them) and their places before and after, in the mesh's own space. Undo and redo write back
/// only those vertices of the mesh being edited; every other vertex keeps its place.
/// </summary>
public sealed class VehicleDIYProBuilderMeshPositionCommand(
    int[] indexes,
    Vector3[] fromPositions,
    Vector3[] toPositions
) : VehicleDIYBaseCommand
{
    int[] _indexes = indexes;
    Vector3[] _fromPositions = fromPositions;
    Vector3[] _toPositions = toPositions;

    public static EditableMesh? GetMesh(VehicleDIYGameMode gameMode) =>
        gameMode.ProBuilder?.selectedMesh;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo)
    {
        Write(gameMode, _toPositions);
        if (isReDo)
        {
            gameMode.ProBuilder?.RefreshHighlight();
        }
    }

    public override void OnRollExecute(VehicleDIYGameMode gameMode)
    {
        Write(gameMode, _fromPositions);
        gameMode.ProBuilder?.RefreshHighlight();
    }

    void Write(VehicleDIYGameMode gameMode, Vector3[] positions)
    {
        if (GetMesh(gameMode) is not { } mesh)
        {
            return;
        }
        // The history is cleared whenever another mesh is edited, so the indexes are this mesh's;
        // a shorter mesh is still never written past its end.
        for (var i = 0; i < _indexes.Length && i < positions.Length; i++)
        {
            if (_indexes[i] >= 0 && _indexes[i] < mesh.Positions.Count)
            {
                mesh.Positions[_indexes[i]] = positions[i];
            }
        }
        gameMode.ProBuilder?.RebuildMesh();
    }

    public override void Dispose()
    {
        _indexes = [];
        _fromPositions = [];
        _toPositions = [];
    }

    public override string GetName() => nameof(VehicleDIYProBuilderMeshPositionCommand);
}
