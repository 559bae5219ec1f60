/*
 * Runs the modelling tools and the gizmo drags on the operation of the current element mode. Most
 * tools go through Recorded, which prepares a command, runs the tool, completes the command,
 * revalidates the selection and only then runs a follow-up; FillHoles makes the prepare and
 * complete pair itself. Drags come as begin, dragging and end calls, and each looks the operation
 * up anew, so the mode must stay the same from begin to end. With no current operation, tools and
 * drags do nothing.
 */
using System.Numerics;

namespace Korvane.MeshEdit;

public sealed partial class RuntimeProBuilderContainer
{
    /// <summary>
    /// The selection is not emptied here, so the highlight is rebuilt to follow the changed shape.
    /// </summary>
    public void Extrude(float distance) =>
        Recorded(operation => operation.Extrude(distance), then: RefreshHighlight);

    public void BevelEdges(float amount) =>
        Recorded(operation => operation.BevelEdges(amount), then: RefreshHighlight);

    public void Subdivide() => Recorded(operation => operation.Subdivide(), then: Cleared);

    public void Delete() => Recorded(operation => operation.Delete(), then: Cleared);

    public void Merge(bool collapseToFirst) =>
        Recorded(operation => operation.Merge(collapseToFirst), then: Cleared);

    public void SmoothFace(int smoothingGroup) =>
        Recorded(
            operation => operation.SmoothFace(smoothingGroup),
            then: () => OnSelectionObjectChanged?.Invoke()
        );

    /// <summary>
    /// Reversing the winding moves no corner, so the highlight still fits and no follow-up is
    /// needed.
    /// </summary>
    public void FlipNormal() => Recorded(operation => operation.FlipNormal(), then: null);

    /// <summary>Insets the faces the selection covers: a smaller copy in each, joined by a ring.</summary>
    public void Inset(float amount) =>
        Recorded(
            operation =>
            {
                if (selectedMesh is { } mesh)
                {
                    // The selected face objects become the inner copies and the ring is added as
                    // new faces. A corner stops at 99% of its way to the centre: 1 unit away with
                    // an amount of 2, it moves 0.99.
                    MeshOperations.Inset(mesh, operation.GetSelectedFace(), amount);
                    RebuildMesh();
                }
            },
            then: RefreshHighlight
        );

    /// <summary>Closes the holes along the selected edges; edge mode only.</summary>
    public void FillHoles()
    {
        if (CurEditType.value != EProBuilderEditType.Edge || _edgeOperation is not { } edges)
        {
            return;
        }
        // The command must be prepared before the holes are filled and completed after, or it
        // could not tell the two shapes apart.
        var command = edges.PrepareMeshOperationCommand();
        edges.FillHoles();
        edges.DoMeshOperationCommand(command);
    }

    /// <summary>Joins the two selected open edges with a face; edge mode only.</summary>
    public void Bridge()
    {
        if (
            CurEditType.value != EProBuilderEditType.Edge
            || _edgeOperation is not { SelectedItems.Count: 2 } edges
        )
        {
            return;
        }
        Recorded(
            _ =>
            {
                if (selectedMesh is { } mesh)
                {
                    // The selection is read here, before Cleared empties it. If either edge does
                    // not have exactly one face, no quad is added, but the step still completes
                    // and the selection is still emptied.
                    MeshOperations.Bridge(mesh, edges.SelectedItems[0], edges.SelectedItems[1]);
                    RebuildMesh();
                }
            },
            then: Cleared
        );
    }

    /// <summary>
    /// Runs an editor's own change of the mesh (splitting faces off, joining them back) as one
    /// undoable step like a tool, the selection emptied after it.
    /// </summary>
    public void RunMeshOperation(Action<EditableMesh> change) =>
        Recorded(
            _ =>
            {
                if (selectedMesh is { } mesh)
                {
                    change(mesh);
                    RebuildMesh();
                }
            },
            then: Cleared
        );

    /// <summary>
    /// The tool gets the operation found here, and any rebuild is its own job: this method raises
    /// no mesh event itself.
    /// </summary>
    void Recorded(Action<IProBuilderOperation> tool, Action? then)
    {
        if (!TryGetOperation(out var operation))
        {
            return;
        }
        var command = operation.PrepareMeshOperationCommand();
        tool(operation);
        operation.DoMeshOperationCommand(command);
        // Runs before the follow-up because a tool may have removed elements that the selection
        // still names, and a highlight rebuild would read them.
        operation.KeepSelectionValid();
        then?.Invoke();
    }

    void Cleared()
    {
        if (TryGetOperation(out var operation))
        {
            operation.ClearSelect();
        }
        // Runs after the clearing so that the highlight is rebuilt from the empty selection; it
        // raises the position event even when there is no mode.
        RefreshHighlight();
        OnSelectionObjectChanged?.Invoke();
    }

    public void OnPositionBeginDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnPositionBeginDrag();
        }
    }

    public void OnPositionDragging(Vector3 value)
    {
        if (TryGetOperation(out var operation))
        {
            // The value is the handle's new place, not a step from the last one; the operation's
            // setter does the moving.
            operation.Position = value;
            OnSelectionPositionChanged?.Invoke();
        }
    }

    public void OnPositionEndDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnPositionEndDrag();
        }
    }

    public void OnRotationBeginDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnRotationBeginDrag();
            // Unlike the move and scale drags, this one also raises the event at its start, so
            // listeners can read the handle again before the first turn.
            OnSelectionPositionChanged?.Invoke();
        }
    }

    public void OnRotationDragging(Quaternion value)
    {
        if (TryGetOperation(out var operation))
        {
            operation.Rotation = value;
            OnSelectionPositionChanged?.Invoke();
        }
    }

    public void OnRotationEndDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnRotationEndDrag();
        }
    }

    public void OnScaleBeginDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnScaleBeginDrag();
        }
    }

    public void OnScaleDragging(Vector3 scale)
    {
        if (TryGetOperation(out var operation))
        {
            operation.Scale = scale;
            OnSelectionPositionChanged?.Invoke();
        }
    }

    public void OnScaleEndDrag()
    {
        if (TryGetOperation(out var operation))
        {
            operation.OnScaleEndDrag();
        }
    }
}
