/*
 * Drives the mesh editing container as a user would: choose an element mode, click through a
 * camera, then drag the handle or use a tool. Clicks are given as world points and projected to
 * the screen, so the expected hit can be read off the cube's coordinates. The container edits the
 * cube in place, so tests copy positions before a change and compare afterwards. Edits are
 * reported to the Recorder, which keeps tools as shapes before and after, and drags as index and
 * position lists. The constructor prepares the camera, recorder and picked mesh that the tests
 * share.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MeshEdit;

namespace Korvane.Core.Tests.MeshEdit;

/// <summary>
/// The element operations through their container, on a cube of edge 2 at the origin seen by a
/// camera 10 m in front of its -z face; edits are recorded by a recorder that keeps copies.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class MeshElementOperationTests : IDisposable
{
    readonly Camera _camera;
    /// <summary>
    /// Edge 2 at the origin puts the corners at -1 and 1 on each axis, so the face towards the
    /// camera lies at z = -1.
    /// </summary>
    readonly EditableMesh _cube = EditableMesh.Cube(2f);
    readonly RuntimeProBuilderContainer _container = new();
    readonly Recorder _recorder = new();

    sealed class Recorder : IMeshEditRecorder
    {
        public readonly List<(EditableMesh Before, EditableMesh? After)> Operations = [];
        public readonly List<(int[] Indexes, Vector3[] From, Vector3[] To)> Drags = [];

        sealed class Operation(Recorder owner, EditableMesh mesh) : IMeshOperationCommand
        {
            /// <summary>
            /// The initializer runs when the command is prepared, so the copy shows the mesh before
            /// the tool touches it. The index is kept so that the later snapshot goes to the same
            /// entry.
            /// </summary>
            public readonly int At = owner.Add(mesh.Copy());

            /// <summary>
            /// The entry's After stays null until this is called, which must happen once the tool
            /// has changed the mesh. Without a copy, both halves would show later edits too.
            /// </summary>
            public void MakeToSnapshot() =>
                owner.Operations[At] = (owner.Operations[At].Before, mesh.Copy());
        }

        int Add(EditableMesh before)
        {
            Operations.Add((before, null));
            return Operations.Count - 1;
        }

        public IMeshOperationCommand PrepareMeshOperationCommand(EditableMesh mesh) =>
            new Operation(this, mesh);

        /// <summary>
        /// Nothing is left to do here, as the two copies already hold what the tests read.
        /// </summary>
        public void DoMeshOperationCommand(IMeshOperationCommand command) { }

        public void DoPositionRecordCommand(int[] indexes, Vector3[] from, Vector3[] to) =>
            Drags.Add((indexes, from, to));
    }

    public MeshElementOperationTests()
    {
        _ = new Korvane.Engine.Timing.EngineLoop();
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        // The recorder is in place before the container is initialized and given its mesh, so no
        // edit can go unrecorded.
        _container.Recorder = _recorder;
        _container.Initialize();
        _container.PickMesh(_cube);
    }

    public void Dispose()
    {
        _container.Dispose();
        EngineObject.DestroyImmediate(_camera.GameObject);
    }

    Vector2 Screen(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The face is looked up again on each use, by the lowest centre z. Tests that change the shape
    /// keep the result in a local when they need the same face afterwards.
    /// </summary>
    EditableFace Front => _cube.Faces.MinBy(f => _cube.Centre(f).Z)!;

    void Click(Vector3 world, bool multiple = false)
    {
        // The pick mode is set on each click, so a multiple pick does not carry over to the next
        // one.
        _container.isMultiplePick.Set(multiple);
        _container.Select(_camera, Screen(world));
    }

    [Fact]
    public void A_click_replaces_the_selection_and_with_multiple_pick_adds_or_removes()
    {
        _container.ElementMode = EProBuilderEditType.Face;
        var front = Front;
        Click(new Vector3(0.2f, 0.3f, -1));
        Assert.Same(front, Assert.Single(_container.GetSelectedFace()));
        // A plain click on a face that is already selected keeps it; only the multiple pick below
        // takes it out.
        Click(new Vector3(0.2f, 0.3f, -1));
        Assert.Single(_container.GetSelectedFace());
        Click(new Vector3(0.2f, 0.3f, -1), multiple: true);
        Assert.Empty(_container.GetSelectedFace());

        // A vertex is found however far the click is; an edge only on a face under the click.
        _container.ElementMode = EProBuilderEditType.Vert;
        // This point is outside the cube on the screen, up and to the right, and the nearest
        // corner there is (1, 1, -1).
        Click(new Vector3(3, 3, -1));
        var corner = Assert.Single(_container.GetSelectedIndexes());
        Assert.Equal(new Vector3(1, 1, -1), _cube.Positions[corner]);
        _container.ElementMode = EProBuilderEditType.Edge;
        // The click is on the front face, 0.05 from its side at x = 1, so both ends of the found
        // edge have that x.
        Click(new Vector3(0.95f, 0, -1));
        var edge = Assert.Single(_container.EdgeOperation!.SelectedItems);
        Assert.Equal(1f, _cube.Positions[edge.A].X);
        Assert.Equal(1f, _cube.Positions[edge.B].X);
        // Off the cube there is no face under the click, and the edge chosen before is dropped.
        Click(new Vector3(5, 0, -1));
        Assert.Empty(_container.EdgeOperation.SelectedItems);

        // Each mode keeps its own selection and only the current mode's highlight shows.
        _container.ElementMode = EProBuilderEditType.Vert;
        Assert.Single(_container.GetSelectedIndexes());
        _container.ElementMode = EProBuilderEditType.None;
        Assert.Empty(_container.GetSelectedFace());
        // With no mode there is nothing to hold, so the handle reports the origin without a turn.
        Assert.Equal(
            (Vector3.Zero, Quaternion.Identity),
            (_container.GetPosition(), _container.GetRotation())
        );
    }

    [Fact]
    public void The_handle_stands_at_the_mean_of_the_faces_triangle_corners()
    {
        // A face that is no square: its corners' plain mean and its triangles' mean differ.
        var front = Front;
        // Moving one of four corners shifts their plain mean by a quarter of the move, but the
        // triangles' mean by a sixth or a third, depending on whether the corner is in one
        // triangle or both.
        _cube.Positions[front.Polygon[1]] += new Vector3(0.6f, 0.3f, 0);
        _container.ElementMode = EProBuilderEditType.Face;
        Click(_cube.Centre(front));
        Assert.Same(front, Assert.Single(_container.GetSelectedFace()));
        // Two triangles give six indexes, with the two corners on the shared diagonal counted
        // twice.
        var corners = front.Indexes().Select(i => _cube.Positions[i]).ToList();
        Assert.Equal(6, corners.Count);
        var mean = corners.Aggregate(Vector3.Zero, (s, p) => s + p) / 6;
        Assert.True(Vector3.Distance(mean, _container.GetPosition()) < 1e-5f);
        // This makes sure the two means are far enough apart for the check above to tell them from
        // each other.
        Assert.True(Vector3.Distance(_cube.Centre(front), _container.GetPosition()) > 0.01f);
    }

    [Fact]
    public void Drags_move_turn_and_scale_the_selection_and_each_is_recorded_once()
    {
        _container.ElementMode = EProBuilderEditType.Face;
        Click(new Vector3(0, 0, -1));
        var moved = Front.Polygon.ToArray();
        var start = _container.GetPosition();
        // A copy is needed because the drag writes into the same list of positions.
        var before = _cube.Positions.ToArray();

        _container.OnPositionBeginDrag();
        _container.OnPositionDragging(start + new Vector3(0, 0, -0.25f));
        // Drag targets are absolute places, not steps: -0.25 and then -0.5 end at z = -1.5, where
        // adding them up would give -1.75.
        _container.OnPositionDragging(start + new Vector3(0, 0, -0.5f));
        _container.OnPositionEndDrag();
        // Two dragging calls between begin and end make one record, running from the first
        // positions to the last.
        var drag = Assert.Single(_recorder.Drags);
        Assert.Equal(moved.Order(), drag.Indexes.Order());
        Assert.All(drag.Indexes, i => Assert.Equal(-1.5f, _cube.Positions[i].Z, 4));
        Assert.Equal(drag.Indexes.Select(i => before[i]), drag.From);
        Assert.Equal(drag.Indexes.Select(i => _cube.Positions[i]), drag.To);
        Assert.Equal(-1.5f, _container.GetPosition().Z, 4);
        for (var i = 0; i < before.Length; i++)
        {
            if (!moved.Contains(i))
            {
                Assert.Equal(before[i], _cube.Positions[i]);
            }
        }

        // A turn that comes back to where it started leaves the places as they were.
        var dragged = _cube.Positions.ToArray();
        var rotation = _container.GetRotation();
        _container.OnRotationBeginDrag();
        // The target is again absolute: 1.2 radians about z put on top of the handle's present
        // rotation. Passing the old rotation next must therefore undo the turn, not add to it.
        _container.OnRotationDragging(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f) * rotation
        );
        Assert.NotEqual(dragged[moved[0]], _cube.Positions[moved[0]]);
        _container.OnRotationDragging(rotation);
        _container.OnRotationEndDrag();
        Assert.Equal(2, _recorder.Drags.Count);
        for (var i = 0; i < dragged.Length; i++)
        {
            Assert.True(Vector3.Distance(dragged[i], _cube.Positions[i]) < 1e-4f);
        }

        // Scaling works along the handle's own axes: the face's normal is its z, so stretching
        // x and y spreads the face within its plane and leaves its depth alone.
        _container.OnScaleBeginDrag();
        _container.OnScaleDragging(new Vector3(2, 2, 1));
        _container.OnScaleEndDrag();
        var face = moved.Select(i => _cube.Positions[i]).ToList();
        Assert.All(face, p => Assert.Equal(-1.5f, p.Z, 4));
        // The corners were at 1 or -1 in x and y, and a factor of 2 takes them to 2 or -2.
        Assert.All(face, p => Assert.Equal((2f, 2f), (MathF.Abs(p.X), MathF.Abs(p.Y))));
        Assert.Equal(3, _recorder.Drags.Count);
    }

    [Fact]
    public void Tools_are_recorded_with_the_shape_before_and_after_and_clear_the_selection_as_they_should()
    {
        _container.ElementMode = EProBuilderEditType.Face;
        Click(new Vector3(0, 0, -1));
        _container.Extrude(0.5f);
        var (before, after) = Assert.Single(_recorder.Operations);
        Assert.Equal(6, before.Faces.Count);
        // The moved face stays one face and its four sides gain a wall each: 6 + 4 = 10. It also
        // stays selected, so the delete that follows removes it and leaves 9.
        Assert.Equal(10, after!.Faces.Count);
        Assert.Single(_container.GetSelectedFace());

        _container.Delete();
        Assert.Empty(_container.GetSelectedFace());
        Assert.Equal(9, _cube.Faces.Count);
        Assert.Equal(2, _recorder.Operations.Count);

        // Edge mode: extrude needs whole faces, delete takes every face touching the edge.
        _container.ElementMode = EProBuilderEditType.Edge;
        Click(new Vector3(0, 0.95f, -0.5f));
        Assert.Single(_container.EdgeOperation!.SelectedItems);
        var faces = _cube.Faces.Count;
        _container.Extrude(0.5f);
        // With an edge selected, extrude changes nothing, so the same edge is still there for the
        // delete.
        Assert.Equal(faces, _cube.Faces.Count);
        _container.Delete();
        // The chosen edge lies between two faces, and both go.
        Assert.Equal(faces - 2, _cube.Faces.Count);
    }

    [Fact]
    public void Filling_closes_only_the_holes_that_touch_the_selected_edges()
    {
        // Two opposite faces gone: two holes.
        var front = Front;
        var back = _cube.Faces.MaxBy(f => _cube.Centre(f).Z)!;
        _cube.Faces.Remove(front);
        _cube.Faces.Remove(back);
        // Passing all position indexes keeps the search from leaving out any hole, and the closed
        // cube then gives none.
        var everyPlace = Enumerable.Range(0, _cube.Positions.Count).ToHashSet();
        Assert.Equal(2, ElementSelectionUtil.FindHoles(_cube, everyPlace).Count);
        Assert.Empty(ElementSelectionUtil.FindHoles(EditableMesh.Cube(), everyPlace));

        _container.ElementMode = EProBuilderEditType.Edge;
        // No edge is selected yet, so nothing is filled and the four side faces remain.
        _container.FillHoles();
        Assert.Equal(4, _cube.Faces.Count);
        Click(new Vector3(0, 1, -0.9f));
        var chosen = Assert.Single(_container.EdgeOperation!.SelectedItems);
        // The edge belonged to the removed front face, so it borders the front hole and not the
        // one at the back.
        Assert.Contains(chosen, front.Edges());
        _container.FillHoles();
        var filled = _cube.Faces[^1];
        Assert.Equal(5, _cube.Faces.Count);
        // The new face is the last in the list, and its normal must point out of the cube, towards
        // the camera.
        Assert.Equal(-Vector3.UnitZ, _cube.Normal(filled));
        Assert.Single(ElementSelectionUtil.FindHoles(_cube, everyPlace));
        Assert.Equal(chosen, Assert.Single(_container.EdgeOperation.SelectedItems));
    }
}
