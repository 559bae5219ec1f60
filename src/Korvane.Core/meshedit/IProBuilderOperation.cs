using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.MeshEdit;

/// <summary>
/// What the container asks of the operation of one element mode: its selection, the handle the
/// gizmo stands on, the gizmo's drags applied to the selected vertices, the modelling tools run
/// on the selection and the selection's highlight.
/// </summary>
public interface IProBuilderOperation : IDisposable
{
    /// <summary>The handle's world position; setting it moves the selection along (a drag step).</summary>
    Vector3 Position { get; set; }

    /// <summary>The handle's world rotation; setting it turns the selection from the drag's start.</summary>
    Quaternion Rotation { get; set; }

    /// <summary>Always one; setting it scales the selection from the drag's start.</summary>
    Vector3 Scale { get; set; }

    void Activate();

    void Inactivate();

    void Extrude(float distance);

    void BevelEdges(float amount);

    void Subdivide();

    void SmoothFace(int smoothingGroup);

    void Merge(bool collapseToFirst);

    void Delete();

    void OnPositionBeginDrag();

    void OnPositionEndDrag();

    void OnRotationBeginDrag();

    void OnRotationEndDrag();

    void OnScaleBeginDrag();

    void OnScaleEndDrag();

    void Tick(float deltaTime);

    /// <summary>Picks the element under a screen point (pixels, z 0); adds or removes it with <paramref name="isMultiple"/>.</summary>
    void Select(Camera camera, Vector3 screenPosition, bool isMultiple);

    void ReverseSelect();

    void ClearSelect();

    void RebuildHighlightMesh();

    /// <summary>Drops the selected elements a tool took out of the mesh.</summary>
    void KeepSelectionValid();

    /// <summary>The selection's vertex indexes, repeats kept.</summary>
    List<int> GetSelectedIndexes();

    /// <summary>The before-shape of the mesh for the next tool; none when nothing records edits.</summary>
    IMeshOperationCommand? PrepareMeshOperationCommand();

    /// <summary>Takes the after-shape and has the edit recorded.</summary>
    void DoMeshOperationCommand(IMeshOperationCommand? command);

    void FlipNormal();

    List<EditableFace> GetSelectedFace();
}
