/*
 * Wraps mesh edits in commands and runs them through mode.ExecuteCommand, which picks the history
 * by the current edit type, so an edit lands in the mesh history only while that type is
 * ProBuilder.
 */
using System.Numerics;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Modes.DiyEditor;

/// <summary>Turns the mesh container's edits into the editor's mesh commands, in the mesh history.</summary>
public sealed class VehicleDIYMeshEditRecorder(VehicleDIYGameMode mode) : IMeshEditRecorder
{
    public IMeshOperationCommand PrepareMeshOperationCommand(EditableMesh mesh) =>
        new VehicleDIYProBuilderMeshOperationCommand(mesh);

    public void DoMeshOperationCommand(IMeshOperationCommand command)
    {
        // Only an editor command can enter the history; another kind is ignored, with no error.
        if (command is VehicleDIYBaseCommand recorded)
        {
            mode.ExecuteCommand(recorded, false);
        }
    }

    public void DoPositionRecordCommand(
        int[] indexes,
        Vector3[] fromPositions,
        Vector3[] toPositions
    ) =>
        mode.ExecuteCommand(
            new VehicleDIYProBuilderMeshPositionCommand(indexes, fromPositions, toPositions),
            false
        );
}
