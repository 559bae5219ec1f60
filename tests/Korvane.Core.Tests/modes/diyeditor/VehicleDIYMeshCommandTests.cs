/*
 * Runs mesh edits on a cube through the recorder and checks that undo and redo in the mode restore
 * exact geometry. The constructor ties the mode, the container and the recorder together and opens
 * the cube for editing. Whole-mesh operations go through Operate, which takes a snapshot on either
 * side of the change, while vertex drags are recorded as index lists with old and new positions.
 * Shape turns the mesh into text, so two states can be compared in one assertion.
 */
using System.Numerics;
using Korvane.Diy.Parts;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>The mesh commands in the mesh history of a mode with no scene, editing a cube.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDIYMeshCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts from an unedited
    /// cube and an empty history.
    /// </summary>
    readonly EditableMesh _cube = EditableMesh.Cube(2f);
    readonly VehicleDIYGameMode _mode;
    readonly RuntimeProBuilderContainer _container = new();

    public VehicleDIYMeshCommandTests()
    {
        // The object is discarded, so it is built only for what its constructor sets up.
        _ = new Korvane.Engine.Timing.EngineLoop();
        _mode = new VehicleDIYGameMode
        {
            Registry = new DIYDataManager(),
            PreviewBuilder = null,
            LoadScene = false,
        };
        // The recorder needs the mode and the mode needs the container, so they are joined in this
        // order, and EditMesh comes last, once all of it is in place.
        _container.Recorder = new VehicleDIYMeshEditRecorder(_mode);
        _container.Initialize();
        _mode.ProBuilder = _container;
        _mode.EditMesh(_cube);
    }

    public void Dispose() => _container.Dispose();

    /// <summary>
    /// Holds positions, the vertex order of each face and its smoothing group. A flipped face keeps
    /// its vertices but changes their order, so it still gives a different text.
    /// </summary>
    static string Shape(EditableMesh mesh) =>
        string.Join(";", mesh.Positions)
        + "|"
        + string.Join(
            ";",
            mesh.Faces.Select(f => string.Join(",", f.Polygon) + "/" + f.SmoothingGroup)
        );

    /// <summary>Runs a change as a tool does: the command made before it, completed after it.</summary>
    void Operate(Action<EditableMesh> change)
    {
        // The command captures the state before the change when it is created and the state after
        // it in MakeToSnapshot. Taken any earlier, the second snapshot would make redo restore the
        // unchanged mesh.
        var command = _container.Recorder!.PrepareMeshOperationCommand(_cube);
        change(_cube);
        command.MakeToSnapshot();
        _container.Recorder.DoMeshOperationCommand(command);
    }

    [Fact]
    public void Each_undo_and_redo_of_two_edits_of_the_same_faces_shows_exactly_its_own_shape()
    {
        var start = Shape(_cube);
        Operate(mesh => mesh.Faces[0].SmoothingGroup = 3);
        // Putting the group back to 0 in the text must give the start shape, which shows that
        // nothing but the smoothing group changed.
        Assert.Equal(start, Shape(_cube).Replace("/3", "/0"));
        var smoothed = Shape(_cube);
        Operate(mesh => MeshOperations.FlipNormals(mesh, [mesh.Faces[0]]));
        var flipped = Shape(_cube);
        Assert.NotEqual(smoothed, flipped);

        Assert.True(_mode.RollCommand());
        Assert.Equal(smoothed, Shape(_cube));
        Assert.True(_mode.RollCommand());
        Assert.Equal(start, Shape(_cube));
        Assert.True(_mode.ReDoCommand());
        Assert.Equal(smoothed, Shape(_cube));
        // A later edit of the restored faces never reaches a stored shape.
        _cube.Faces[0].SmoothingGroup = 9;
        // The live face holds 9 at this point. Redo must still produce the flipped shape and the
        // undo after it must bring back 3, which fails if a snapshot shares its face objects with
        // the live mesh.
        Assert.True(_mode.ReDoCommand());
        Assert.Equal(flipped, Shape(_cube));
        Assert.True(_mode.RollCommand());
        Assert.Equal(smoothed, Shape(_cube));
    }

    [Fact]
    public void Undoing_a_drag_puts_back_only_the_dragged_vertices()
    {
        var before = _cube.Positions.ToArray();
        int[] dragged = [0, 1];
        var from = dragged.Select(i => _cube.Positions[i]).ToArray();
        foreach (var i in dragged)
        {
            _cube.Positions[i] += Vector3.UnitY;
        }
        var to = dragged.Select(i => _cube.Positions[i]).ToArray();
        // The vertices have already been moved when the command is recorded, so executing it must
        // set the positions in "to" and not add the offset a second time.
        _container.Recorder!.DoPositionRecordCommand(dragged, from, to);
        Assert.Equal(to, dragged.Select(i => _cube.Positions[i]));

        // Another vertex moved since keeps its place through undo and redo.
        _cube.Positions[5] = new Vector3(7, 7, 7);
        Assert.True(_mode.RollCommand());
        Assert.Equal(from, dragged.Select(i => _cube.Positions[i]));
        Assert.Equal(new Vector3(7, 7, 7), _cube.Positions[5]);
        Assert.True(_mode.ReDoCommand());
        Assert.Equal(to, dragged.Select(i => _cube.Positions[i]));
        Assert.Equal(before[2], _cube.Positions[2]);
    }
}
