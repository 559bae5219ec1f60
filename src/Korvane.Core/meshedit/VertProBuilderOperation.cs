/*
 * Lets single vertices be picked, dragged and used as input for the modelling tools. The selection
 * is a list of vertex indexes, but face and edge tools first widen it to all vertices standing at
 * the same places, so corners that are split between faces count as one. Tools change the mesh and
 * then ask for a rebuild; undo recording and the clearing of the selection are left to the
 * container that calls them. The highlight is rebuilt separately, from the indexes selected at
 * that moment.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;

namespace Korvane.MeshEdit;

/// <summary>Vertex mode: picks the vertex nearest the pointer on screen; the tools work on the faces and edges the selection covers.</summary>
public sealed class VertProBuilderOperation : AbstractProBuilderOperation<int>
{
    public static readonly Vector4 MarkerColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    /// <summary>Half the arm of a vertex's marker cross, as a share of the mesh's size.</summary>
    public const float MarkerShare = 0.04f;

    /// <summary>The smallest half arm of a marker cross, metres.</summary>
    public const float MinMarkerMetres = 0.01f;

    public VertProBuilderOperation(RuntimeProBuilderContainer container)
        : base(container)
    {
        // The Always comparison lets the markers pass the depth test, so they show even where the
        // mesh is in front of them.
        SelectionMeshRenderer.SharedMaterial = HighlightMaterial(
            EdgeProBuilderOperation.HighlightShader,
            MarkerColor,
            (int)CompareFunction.Always,
            zWrite: (int)CompareFunction.Always
        );
    }

    public override Vector3 Position
    {
        // Reading returns the stored handle position; nothing is computed from the vertices here.
        get => _lastPosition;
        set => MoveTo(value);
    }

    public override Quaternion Rotation
    {
        get
        {
            if (_selectedItems.Count == 0)
            {
                return Quaternion.Identity;
            }
            // The last covered face in the mesh's face order sets the handle's rotation, not the
            // last one clicked. With two neighbouring corners of a quad selected no face is
            // covered, so the face of their edge is used below; when no edge is covered either,
            // the result is identity.
            if (GetSelectedFace() is { Count: > 0 } faces)
            {
                return HandleRotationOf(faces[^1].Polygon.Distinct());
            }
            if (GetSelectedEdges() is { Count: > 0 } edges && GetFace(edges[^1]) is { } face)
            {
                return HandleRotationOf(face.Polygon.Distinct());
            }
            return Quaternion.Identity;
        }
        set => RotateTo(value);
    }

    public override Vector3 Scale
    {
        get => Vector3.One;
        set => ScaleTo(value);
    }

    /// <summary>The vertex nearest the point on screen, however far; the lower index of a tie.</summary>
    protected override bool SelectOne(Camera camera, Vector3 screenPosition, out int value)
    {
        // Stays -1 only when no vertex was nearer than the starting maximum, as in a mesh without
        // vertices, and the pick then fails.
        value = -1;
        if (Mesh is not { } mesh)
        {
            return false;
        }
        var best = float.MaxValue;
        var click = new Vector2(screenPosition.X, screenPosition.Y);
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            var screen = camera.WorldToScreenPoint(ToWorld(mesh.Positions[i]));
            // Only the two screen coordinates count, not depth, so a vertex hidden behind the
            // surface can be picked.
            var distance = Vector2.Distance(new Vector2(screen.X, screen.Y), click);
            if (distance < best)
            {
                best = distance;
                value = i;
            }
        }
        return value >= 0;
    }

    protected override IEnumerable<int> GetVertices(int element) => [element];

    protected override List<int> GetIndexes(IEnumerable<int> elements) => [.. elements];

    /// <summary>
    /// A vertex is known only by its index, so this checks the range and cannot tell whether the
    /// index still names the same point.
    /// </summary>
    protected override bool Exists(EditableMesh mesh, int element) =>
        element >= 0 && element < mesh.Positions.Count;

    /// <summary>The faces whose every corner stands where a selected vertex stands.</summary>
    public override List<EditableFace> GetSelectedFace()
    {
        if (Mesh is not { } mesh)
        {
            return [];
        }
        // Widening by place lets one selected vertex stand for its duplicates, so a face built on
        // another copy of a corner is still covered.
        var set = mesh.Coincident(_selectedItems).ToHashSet();
        return [.. mesh.Faces.Where(f => f.Polygon.All(set.Contains))];
    }

    /// <summary>The edges both of whose ends stand where selected vertices stand.</summary>
    public List<MeshEdge> GetSelectedEdges() =>
        Mesh is { } mesh ? GetEdges(mesh.Coincident(_selectedItems)) : [];

    public override void ReverseSelect()
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        var all = mesh.CoincidentOfFaces(mesh.Faces);
        // Built before the list is cleared, since it is made from that list. If vertices 3 and 7
        // share a place and only 3 is selected, neither is in the reversed selection.
        var chosen = mesh.Coincident(_selectedItems).ToHashSet();
        _selectedItems.Clear();
        _selectedItems.AddRange(all.Where(i => !chosen.Contains(i)));
    }

    /// <summary>
    /// Needs at least one fully covered face; otherwise the mesh is left alone and no rebuild is
    /// asked for.
    /// </summary>
    public override void Extrude(float distance)
    {
        if (Mesh is { } mesh && GetSelectedFace() is { Count: > 0 } faces)
        {
            MeshOperations.Extrude(mesh, faces, distance);
            RebuildMesh();
        }
    }

    public override void BevelEdges(float amount)
    {
        if (Mesh is { } mesh)
        {
            MeshBevel.BevelEdges(mesh, GetSelectedEdges(), amount);
            RebuildMesh();
        }
    }

    public override void Subdivide()
    {
        if (Mesh is { } mesh)
        {
            // In this mode subdividing works on the selected vertices themselves, not on the faces
            // they cover.
            MeshConnect.ConnectVertices(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    public override void Delete()
    {
        if (Mesh is { } mesh)
        {
            // One selected corner is enough to remove a face, whereas Extrude and FlipNormal need
            // all of its corners covered.
            MeshOperations.DeleteVertices(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    public override void FlipNormal()
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.FlipNormals(mesh, GetSelectedFace());
            RebuildMesh();
        }
    }

    /// <summary>A small cross of three lines at each selected vertex, drawn over everything.</summary>
    public override void RebuildHighlightMesh()
    {
        var lines = new Mesh("vertex selection");
        // The position count is checked because Aggregate without a seed throws on an empty list.
        // The new, empty line mesh is still assigned below, which removes old markers.
        if (Mesh is { } mesh && mesh.Positions.Count > 0)
        {
            var min = mesh.Positions.Aggregate(Vector3.Min);
            var max = mesh.Positions.Aggregate(Vector3.Max);
            var scale = Container.Owner?.LossyScale ?? Vector3.One;
            // The diagonal is measured with the owner's scale applied. A cube of side 1 has a
            // diagonal of about 1.73 and gets an arm of about 0.069; one of side 0.1 would get
            // 0.0069, so the minimum of 0.01 is used.
            var arm = MathF.Max(
                MinMarkerMetres,
                MarkerShare * Vector3.Distance(min * scale, max * scale)
            );
            var toHighlight = _selectionGo.Transform.WorldToLocal;
            // Indexes past the end of the list, which can remain after the mesh shrinks, are
            // skipped so that the lookup below does not throw.
            var chosen = _selectedItems.Where(i => i < mesh.Positions.Count).ToList();
            var vertices = new Vector3[chosen.Count * 6];
            for (var k = 0; k < chosen.Count; k++)
            {
                // Goes through world space into the highlight object's own space, because that
                // object's transform is applied again when the lines are drawn.
                var at = Vector3.Transform(ToWorld(mesh.Positions[chosen[k]]), toHighlight);
                // Each vertex fills six slots, two ends for each axis, so the second one (k = 1)
                // takes slots 6 to 11.
                vertices[6 * k] = at - Vector3.UnitX * arm;
                vertices[6 * k + 1] = at + Vector3.UnitX * arm;
                vertices[6 * k + 2] = at - Vector3.UnitY * arm;
                vertices[6 * k + 3] = at + Vector3.UnitY * arm;
                vertices[6 * k + 4] = at - Vector3.UnitZ * arm;
                vertices[6 * k + 5] = at + Vector3.UnitZ * arm;
            }
            lines.Vertices = vertices;
            // Each pair of consecutive indexes is one line, so the order of the slots above must
            // keep the two ends of an arm together.
            lines.SetSubMeshes([
                new SubMesh([.. Enumerable.Range(0, vertices.Length)], MeshTopology.Lines),
            ]);
            lines.RecalculateBounds();
        }
        SelectionMeshRenderer.Mesh = lines;
    }
}
