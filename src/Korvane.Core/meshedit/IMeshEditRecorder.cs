using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>
/// Where mesh edits become undoable steps: the editor that runs the container sets itself here.
/// Without one, edits still change the mesh but nothing is recorded.
/// </summary>
public interface IMeshEditRecorder
{
    /// <summary>A command holding the mesh's shape before a tool runs on it.</summary>
    IMeshOperationCommand PrepareMeshOperationCommand(EditableMesh mesh);

    /// <summary>Records a tool's edit whose after-shape has been taken; the mesh is already changed.</summary>
    void DoMeshOperationCommand(IMeshOperationCommand command);

    /// <summary>Records a drag: the moved vertices with their places before and after, mesh-local.</summary>
    void DoPositionRecordCommand(int[] indexes, Vector3[] fromPositions, Vector3[] toPositions);
}
