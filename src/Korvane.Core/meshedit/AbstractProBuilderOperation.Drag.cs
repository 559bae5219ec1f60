using System.Numerics;

namespace Korvane.MeshEdit;

public abstract partial class AbstractProBuilderOperation<TState>
{
    protected readonly List<Vector3> _initialLocalPositions = [];
    protected readonly List<Vector3> _initialWorldPositions = [];
    protected List<int> _initialIndexes = [];
    protected Vector3 _initialPosition;
    protected Quaternion _initialRotation = Quaternion.Identity;

    /// <summary>Whether a drag began and has not ended: its start's vertices are the ones moving.</summary>
    bool _dragRunning;

    public virtual void OnPositionBeginDrag() => PrepareDragInfo();

    public virtual void OnPositionEndDrag()
    {
        _dragRunning = false;
        RebuildMesh();
        RefreshSelectedInfos();
        RecordMeshPosition();
    }

    public virtual void OnRotationBeginDrag() => PrepareDragInfo();

    public virtual void OnRotationEndDrag()
    {
        _dragRunning = false;
        RefreshSelectedInfos();
        RecordMeshPosition();
    }

    public virtual void OnScaleBeginDrag() => PrepareDragInfo();

    public virtual void OnScaleEndDrag()
    {
        _dragRunning = false;
        RefreshSelectedInfos();
        RecordMeshPosition();
    }

    /// <summary>
    /// The drag's start: the handle's place and turn as the pivot, and the dragged vertices (the
    /// selection's with every vertex standing with them) at their places then.
    /// </summary>
    protected void PrepareDragInfo()
    {
        _dragRunning = true;
        _initialPosition = Position;
        _initialRotation = Rotation;
        _initialLocalPositions.Clear();
        _initialWorldPositions.Clear();
        if (Mesh is not { } mesh)
        {
            _initialIndexes = [];
            return;
        }
        _initialIndexes = mesh.Coincident(GetIndexes(_selectedItems));
        foreach (var index in _initialIndexes)
        {
            _initialLocalPositions.Add(mesh.Positions[index]);
            _initialWorldPositions.Add(ToWorld(mesh.Positions[index]));
        }
    }

    /// <summary>A move step: the selection follows the handle to <paramref name="target"/>.</summary>
    protected void MoveTo(Vector3 target)
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        var offset = target - Position;
        var local = Container.Owner is { } owner
            ? Vector3.TransformNormal(offset, owner.WorldToLocal)
            : offset;
        // The drag's start found the vertices standing with the selection; a move without one
        // finds them now.
        var moving = _dragRunning ? _initialIndexes : mesh.Coincident(GetIndexes(_selectedItems));
        foreach (var index in moving)
        {
            if (index < mesh.Positions.Count)
            {
                mesh.Positions[index] += local;
            }
        }
        Container.MeshMoved();
        RebuildHighlightMesh();
        RefreshSelectedInfos();
    }

    /// <summary>A turn step: the drag-start places turned about the drag-start centre.</summary>
    protected void RotateTo(Quaternion rotation)
    {
        var delta = rotation * Quaternion.Inverse(_initialRotation);
        ReplaceDragged(world =>
            _initialPosition + Vector3.Transform(world - _initialPosition, delta)
        );
    }

    /// <summary>A scale step: the drag-start places scaled along the drag-start handle's axes.</summary>
    protected void ScaleTo(Vector3 scale)
    {
        var back = Quaternion.Inverse(_initialRotation);
        ReplaceDragged(world =>
        {
            var local = Vector3.Transform(world - _initialPosition, back);
            return _initialPosition + Vector3.Transform(local * scale, _initialRotation);
        });
    }

    void ReplaceDragged(Func<Vector3, Vector3> place)
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        var positions = mesh.Positions.ToArray();
        for (var i = 0; i < _initialIndexes.Count; i++)
        {
            var index = _initialIndexes[i];
            if (index < positions.Length)
            {
                positions[index] = ToLocal(place(_initialWorldPositions[i]));
            }
        }
        mesh.Positions.Clear();
        mesh.Positions.AddRange(positions);
        RebuildHighlightMesh();
        RebuildMesh();
    }

    /// <summary>Records the drag as one step, also a drag that moved nothing.</summary>
    protected void RecordMeshPosition()
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        var indexes = _initialIndexes.Where(i => i < mesh.Positions.Count).ToArray();
        var from = new Vector3[indexes.Length];
        var to = new Vector3[indexes.Length];
        for (int i = 0, k = 0; i < _initialIndexes.Count; i++)
        {
            if (_initialIndexes[i] < mesh.Positions.Count)
            {
                from[k] = _initialLocalPositions[i];
                to[k] = mesh.Positions[_initialIndexes[i]];
                k++;
            }
        }
        DoPositionRecordCommand(indexes, from, to);
    }

    protected void DoPositionRecordCommand(
        int[] indexes,
        Vector3[] fromPositions,
        Vector3[] toPositions
    ) => Container.Recorder?.DoPositionRecordCommand(indexes, fromPositions, toPositions);
}
