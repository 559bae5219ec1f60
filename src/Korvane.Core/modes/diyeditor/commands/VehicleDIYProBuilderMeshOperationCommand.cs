using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>
/// One mesh operation made undoable: the mesh as it was before and after. The operation has
/// already run when the command is recorded; undo and redo put either shape back into the same
/// mesh object and have it drawn again.
/// </summary>
public sealed class VehicleDIYProBuilderMeshOperationCommand(
    EditableMesh target,
    EditableMesh before,
    EditableMesh after,
    Action redraw
) : VehicleDIYBaseCommand
{
    EditableMesh _before = before;
    EditableMesh _after = after;

    public override void OnExecute(VehicleDIYGameMode gameMode, bool isReDo)
    {
        if (isReDo)
        {
            Restore(_after);
        }
    }

    public override void OnRollExecute(VehicleDIYGameMode gameMode) => Restore(_before);

    void Restore(EditableMesh shape)
    {
        target.Positions.Clear();
        target.Positions.AddRange(shape.Positions);
        target.Faces.Clear();
        target.Faces.AddRange(shape.Copy().Faces);
        redraw();
    }

    public override void Dispose()
    {
        _before = new EditableMesh();
        _after = new EditableMesh();
    }

    public override string GetName() => nameof(VehicleDIYProBuilderMeshOperationCommand);
}
