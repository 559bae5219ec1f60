/*
 * Lets single mesh edges be picked, highlighted and handed to the modelling tools. The inherited
 * Select calls SelectOne and toggles the edge it returns in _selectedItems, the list that the
 * tools, the handle rotation and the highlight all read. A tool changes the mesh first and then
 * calls RebuildMesh so the drawn mesh follows. Extrude and FlipNormal act on faces whose edges are
 * all selected, Delete on faces with at least one, and the others take the edges themselves.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;

namespace Korvane.MeshEdit;

/// <summary>
/// Edge mode: picks the edge of the face under the pointer nearest it on screen (depth counting
/// too, so the nearer of two edges wins) and shows the selection as red lines over everything.
/// </summary>
public sealed class EdgeProBuilderOperation : AbstractProBuilderOperation<MeshEdge>
{
    public static readonly Vector4 HighlightColor = new(1f, 0f, 0f, 1f);
    public const string HighlightShader = "linebillboard";

    public EdgeProBuilderOperation(RuntimeProBuilderContainer container)
        : base(container)
    {
        // Depth test Always draws the lines through whatever stands before them. The material is
        // null when a real device lacks the shader.
        SelectionMeshRenderer.SharedMaterial = HighlightMaterial(
            HighlightShader,
            HighlightColor,
            (int)CompareFunction.Always,
            zWrite: (int)CompareFunction.Always
        );
    }

    public override Vector3 Position
    {
        // Holds the mean from the last refresh that found vertices, so an emptied selection leaves
        // it where it was.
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
            // A fully selected face decides the rotation, the last such in mesh order. Otherwise
            // it comes from the first face holding the edge picked last.
            var face = GetSelectedFace() is { Count: > 0 } faces
                ? faces[^1]
                : GetFace(_selectedItems[^1]);
            return face is null ? Quaternion.Identity : HandleRotationOf(face.Polygon.Distinct());
        }
        set => RotateTo(value);
    }

    public override Vector3 Scale
    {
        // Reads as one whatever was set before, since no scale is kept here.
        get => Vector3.One;
        set => ScaleTo(value);
    }

    protected override bool SelectOne(
        Camera camera,
        Vector3 screenPosition,
        [MaybeNullWhen(false)] out MeshEdge value
    )
    {
        value = default;
        if (
            Mesh is not { } mesh
            || MeshPicking.PickFaceOnScreen(mesh, Container.Owner, camera, screenPosition)
                is not { } face
        )
        {
            return false;
        }
        // The click has z 0 while the projected ends keep their depth, so depth adds to the
        // distance: an edge 3 away on screen at depth 4 measures 5, and at depth 10 about 10.4.
        var click = new Vector3(screenPosition.X, screenPosition.Y, 0);
        var best = float.MaxValue;
        var found = false;
        foreach (var edge in face.Edges())
        {
            var distance = DistancePointToLineSegment(
                click,
                camera.WorldToScreenPoint(ToWorld(mesh.Positions[edge.A])),
                camera.WorldToScreenPoint(ToWorld(mesh.Positions[edge.B]))
            );
            // A segment whose ends meet gives no number and never wins.
            if (distance < best)
            {
                best = distance;
                value = edge;
                found = true;
            }
        }
        return found;
    }

    /// <summary>How far <paramref name="p"/> lies from the segment; no number when its ends meet.</summary>
    public static float DistancePointToLineSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        // Projects p onto the line and clamps to the ends. With p (5,3,0), a (0,0,0) and b
        // (4,0,0), t is 20/16, clamped to 1, and the distance is about 3.16. When a equals b, 0/0
        // gives NaN, which fails both comparisons and passes through.
        var ab = b - a;
        var t = Vector3.Dot(p - a, ab) / ab.LengthSquared();
        t =
            t < 0 ? 0
            : t > 1 ? 1
            : t;
        return Vector3.Distance(p, a + t * ab);
    }

    protected override IEnumerable<int> GetVertices(MeshEdge element) => [element.A, element.B];

    protected override List<int> GetIndexes(IEnumerable<MeshEdge> elements) =>
        [.. elements.SelectMany(e => new[] { e.A, e.B })];

    /// <summary>
    /// Matches by vertex index, not by place, so the answer is only meaningful under the mesh's
    /// current numbering.
    /// </summary>
    protected override bool Exists(EditableMesh mesh, MeshEdge element) =>
        mesh.Faces.Exists(f => f.Edges().Contains(element));

    /// <summary>The faces every edge of which is selected.</summary>
    public override List<EditableFace> GetSelectedFace()
    {
        if (Mesh is not { } mesh)
        {
            return [];
        }
        var chosen = _selectedItems.ToHashSet();
        // A quad with three of its four edges selected is not returned.
        return [.. mesh.Faces.Where(f => f.Edges().All(chosen.Contains))];
    }

    /// <summary>The selection becomes every edge both of whose ends are unselected.</summary>
    public override void ReverseSelect()
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        // Widening to coincident vertices also shuts out edges that touch the selection only
        // through another vertex at the same place. On a lone quad 0,1,2,3 with edge 0-1 selected,
        // only 2-3 remains, as 1-2 and 3-0 each share an end. With nothing selected, every edge is
        // taken.
        var all = mesh.CoincidentOfFaces(mesh.Faces);
        var chosen = mesh.Coincident(GetIndexes(_selectedItems)).ToHashSet();
        // GetEdges returns a finished list, so clearing the selection afterwards does not affect
        // it.
        var rest = GetEdges(all.Where(i => !chosen.Contains(i)));
        _selectedItems.Clear();
        _selectedItems.AddRange(rest);
    }

    public override void Extrude(float distance)
    {
        // Loose edges that complete no face leave the mesh untouched and skip the rebuild.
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
            MeshBevel.BevelEdges(mesh, _selectedItems, amount);
            // Beveling can remove selected edges, so they are dropped before the highlight is
            // rebuilt from the selection.
            KeepSelectionValid();
            RebuildMesh();
            RebuildHighlightMesh();
        }
    }

    public override void Subdivide()
    {
        if (Mesh is { } mesh)
        {
            MeshConnect.ConnectEdges(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    /// <summary>Deletes every face that has a selected edge; nothing without one.</summary>
    public override void Delete()
    {
        if (Mesh is not { } mesh)
        {
            return;
        }
        var chosen = _selectedItems.ToHashSet();
        // One selected edge is enough here, unlike GetSelectedFace. ToList settles the faces
        // before DeleteFaces changes the list being filtered.
        var faces = mesh.Faces.Where(f => f.Edges().Any(chosen.Contains)).ToList();
        if (faces.Count == 0)
        {
            return;
        }
        MeshOperations.DeleteFaces(mesh, faces);
        RebuildMesh();
    }

    public override void FlipNormal()
    {
        if (Mesh is { } mesh)
        {
            MeshOperations.FlipNormals(mesh, GetSelectedFace());
            RebuildMesh();
        }
    }

    /// <summary>Closes every hole whose border holds a selected edge; the selection stays.</summary>
    public void FillHoles()
    {
        if (Mesh is { } mesh)
        {
            MeshHoles.FillHoles(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    /// <summary>Each selected edge as a line, two vertices a line, in the highlight's space.</summary>
    public override void RebuildHighlightMesh()
    {
        // Starts empty, so without an edited mesh the assignment at the end clears the old lines.
        var lines = new Mesh("edge selection");
        if (Mesh is { } mesh)
        {
            // Vertices go from mesh space through world space into the highlight object's own
            // space, because the renderer applies that object's transform again when drawing.
            var toHighlight = _selectionGo.Transform.WorldToLocal;
            var vertices = new Vector3[_selectedItems.Count * 2];
            var indexes = new int[vertices.Length];
            for (var i = 0; i < _selectedItems.Count; i++)
            {
                var edge = _selectedItems[i];
                // Skipping keeps later edges in their own slots: edge i owns entries 2i and 2i+1.
                // A skipped edge's two indexes stay 0, which makes a line of no length.
                if (!Exists(mesh, edge))
                {
                    continue;
                }
                vertices[2 * i] = Vector3.Transform(ToWorld(mesh.Positions[edge.A]), toHighlight);
                vertices[2 * i + 1] = Vector3.Transform(
                    ToWorld(mesh.Positions[edge.B]),
                    toHighlight
                );
                indexes[2 * i] = 2 * i;
                indexes[2 * i + 1] = 2 * i + 1;
            }
            lines.Vertices = vertices;
            lines.SetSubMeshes([new SubMesh(indexes, MeshTopology.Lines)]);
            lines.RecalculateBounds();
        }
        SelectionMeshRenderer.Mesh = lines;
    }
}
