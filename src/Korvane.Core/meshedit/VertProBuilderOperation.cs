using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.MeshEdit;

/// <summary>Vertex mode: picks the vertex nearest the pointer on screen; the tools work on the faces and edges the selection covers.</summary>
public sealed class VertProBuilderOperation(RuntimeProBuilderContainer container)
    : AbstractProBuilderOperation<int>(container)
{
    public override Vector3 Position
    {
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

    protected override bool Exists(EditableMesh mesh, int element) =>
        element >= 0 && element < mesh.Positions.Count;

    /// <summary>The faces whose every corner stands where a selected vertex stands.</summary>
    public override List<EditableFace> GetSelectedFace()
    {
        if (Mesh is not { } mesh)
        {
            return [];
        }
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
        var chosen = mesh.Coincident(_selectedItems).ToHashSet();
        _selectedItems.Clear();
        _selectedItems.AddRange(all.Where(i => !chosen.Contains(i)));
    }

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
            MeshConnect.ConnectVertices(mesh, _selectedItems);
            RebuildMesh();
        }
    }

    public override void Delete()
    {
        if (Mesh is { } mesh)
        {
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

    /// <summary>The marker overlay shows the selected vertices; there is no highlight mesh.</summary>
    public override void RebuildHighlightMesh() { }
}
