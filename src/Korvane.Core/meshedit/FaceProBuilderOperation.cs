/*
 * Supplies the face-specific half of an edit mode: picking, index lookup, tools and overlay, all
 * working on the selected faces in _selectedItems. The gizmo setters hand their values to the
 * shared move, rotate and scale steps, while each tool changes the mesh through MeshOperations or
 * MeshBevel and then calls RebuildMesh. The overlay is a separate mesh built from copied corner
 * positions, so it follows an edit only when RebuildHighlightMesh runs again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.MeshEdit;

/// <summary>Face mode: picks the face under the pointer and shows the selection as a yellow overlay.</summary>
public sealed class FaceProBuilderOperation : AbstractProBuilderOperation<EditableFace>
{
    public static readonly Vector4 HighlightColor = new(1f, 0.9215686f, 0.0156863f, 0.5f);
    public const string HighlightShader = "facehighlight";

    public FaceProBuilderOperation(RuntimeProBuilderContainer container)
        : base(container)
    {
        // LessEqual lets the overlay pass the depth test where it lies at the same depth as the
        // face it covers; a strict less test would reject it there.
        SelectionMeshRenderer.SharedMaterial = HighlightMaterial(
            HighlightShader,
            HighlightColor,
            (int)CompareFunction.LessEqual,
            zWrite: null
        );
    }

    public override Vector3 Position
    {
        get => _lastPosition;
        set => MoveTo(value);
    }

    public override Quaternion Rotation
    {
        // The last face in the selection alone sets the handle's rotation; the empty case is
        // answered first because [^1] throws on an empty list.
        get =>
            _selectedItems.Count == 0
                ? Quaternion.Identity
                : HandleRotationOf(_selectedItems[^1].Polygon.Distinct());
        set => RotateTo(value);
    }

    public override Vector3 Scale
    {
        get => Vector3.One;
        set => ScaleTo(value);
    }

    protected override bool SelectOne(
        Camera camera,
        Vector3 screenPosition,
        [MaybeNullWhen(false)] out EditableFace value
    )
    {
        value = FaceUnder(camera, screenPosition);
        return value is not null;
    }

    /// <summary>The face of the edited mesh under a screen point, or none.</summary>
    internal EditableFace? FaceUnder(Camera camera, Vector3 screenPosition) =>
        Mesh is { } mesh
            ? MeshPicking.PickFaceOnScreen(mesh, Container.Owner, camera, screenPosition)
            : null;

    protected override IEnumerable<int> GetVertices(EditableFace element) => element.Indexes();

    /// <summary>
    /// Repeats stay in: a vertex shared by two selected faces is listed for both.
    /// </summary>
    protected override List<int> GetIndexes(IEnumerable<EditableFace> elements) =>
        [.. elements.SelectMany(f => f.Indexes())];

    protected override bool Exists(EditableMesh mesh, EditableFace element) =>
        mesh.Faces.Contains(element);

    public override List<EditableFace> GetSelectedFace() => [.. _selectedItems];

    public override void ReverseSelect()
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        // The old selection is copied before the list is cleared, since the filter below runs
        // after that. With 2 of 6 faces selected, the other 4 end up selected, in mesh order.
        var chosen = new HashSet<EditableFace>(_selectedItems, ReferenceEqualityComparer.Instance);
        _selectedItems.Clear();
        _selectedItems.AddRange(mesh.Faces.Where(f => !chosen.Contains(f)));
    }

    public override void Extrude(float distance)
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.Extrude(mesh, _selectedItems, distance);
            RebuildMesh();
            RebuildHighlightMesh();
        }
    }

    public override void BevelEdges(float amount)
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        // Faces are bevelled one call at a time over a copy of the selection, and each is checked
        // again because an earlier bevel has already changed the mesh.
        foreach (var face in _selectedItems.ToList())
        {
            if (mesh.Faces.Contains(face))
            {
                MeshBevel.BevelFaces(mesh, [face], amount);
            }
        }
        // Must precede the highlight rebuild, which looks up mesh.Positions through the corners of
        // every face still selected.
        KeepSelectionValid();
        RebuildMesh();
        RebuildHighlightMesh();
    }

    public override void Subdivide()
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.Subdivide(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    public override void Delete()
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.DeleteFaces(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    public override void FlipNormal()
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.FlipNormals(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    /// <summary>Each selected face again, as its own corners in the highlight's space.</summary>
    public override void RebuildHighlightMesh()
    {
        _highlightFaces.Clear();
        _highlightVertices.Clear();
        if (Mesh is { } mesh)
        {
            var toHighlight = _selectionGo.Transform.WorldToLocal;
            foreach (var face in _selectedItems)
            {
                // Corners are not shared between highlight faces, so each face numbers its own
                // from the current count: a quad followed by a triangle gives 0 to 3, then 4 to 6.
                var first = _highlightVertices.Count;
                foreach (var index in face.Polygon)
                {
                    _highlightVertices.Add(
                        Vector3.Transform(ToWorld(mesh.Positions[index]), toHighlight)
                    );
                }
                _highlightFaces.Add(new EditableFace(Enumerable.Range(first, face.Polygon.Count)));
            }
        }
        // Runs even without a mesh or selection; the lists are then empty, which clears the old
        // overlay.
        MeshSnapshot.ApplySnapshot(SelectionMesh, _highlightVertices, _highlightFaces);
        SelectionMeshRenderer.Mesh = SelectionMesh.ToMesh("face selection");
    }
}
