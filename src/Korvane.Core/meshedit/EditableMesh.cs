using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.MeshEdit;

/// <summary>
/// A mesh edited by its vertices, edges and polygons. Faces share vertices by index, so moving a
/// vertex moves every face that uses it; the drawn mesh is compiled from it with hard edges
/// except within a smoothing group.
/// </summary>
public sealed partial class EditableMesh
{
    /// <summary>Positions closer than this are one vertex when a mesh is read in, metres.</summary>
    public const float WeldDistance = 0.0001f;

    public List<Vector3> Positions { get; } = [];

    public List<EditableFace> Faces { get; } = [];

    public int AddVertex(Vector3 position)
    {
        Positions.Add(position);
        return Positions.Count - 1;
    }

    public EditableMesh Copy()
    {
        var copy = new EditableMesh();
        copy.Positions.AddRange(Positions);
        foreach (var face in Faces)
        {
            copy.Faces.Add(new EditableFace(face.Polygon, face.SmoothingGroup));
        }
        return copy;
    }

    /// <summary>The face's normal by Newell's method: outward for clockwise corners seen from the front.</summary>
    public Vector3 Normal(EditableFace face)
    {
        var n = Vector3.Zero;
        var count = face.Polygon.Count;
        var origin = Positions[face.Polygon[0]];
        for (var i = 1; i + 1 < count; i++)
        {
            n += Vector3.Cross(
                Positions[face.Polygon[i]] - origin,
                Positions[face.Polygon[i + 1]] - origin
            );
        }
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    public Vector3 Centre(EditableFace face)
    {
        var sum = Vector3.Zero;
        foreach (var index in face.Polygon)
        {
            sum += Positions[index];
        }
        return sum / face.Polygon.Count;
    }

    /// <summary>Every edge once, with the faces that use it (one for an open edge, two inside).</summary>
    public Dictionary<MeshEdge, List<EditableFace>> EdgeFaces() => EdgeFacesOf(Faces);

    /// <summary>The edges of <paramref name="faces"/> with the faces among them that use each.</summary>
    public static Dictionary<MeshEdge, List<EditableFace>> EdgeFacesOf(
        IReadOnlyList<EditableFace> faces
    )
    {
        var map = new Dictionary<MeshEdge, List<EditableFace>>(faces.Count * 2);
        foreach (var face in faces)
        {
            var p = face.Polygon;
            for (var i = 0; i < p.Count; i++)
            {
                var edge = new MeshEdge(p[i], p[i + 1 == p.Count ? 0 : i + 1]);
                if (!map.TryGetValue(edge, out var list))
                {
                    map[edge] = list = new List<EditableFace>(2);
                }
                list.Add(face);
            }
        }
        return map;
    }

    /// <summary>Drops vertices no face uses and renumbers the rest.</summary>
    public void Compact()
    {
        var used = new int[Positions.Count];
        Array.Fill(used, -1);
        var kept = new List<Vector3>();
        foreach (var face in Faces)
        {
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                var old = face.Polygon[i];
                if (used[old] < 0)
                {
                    used[old] = kept.Count;
                    kept.Add(Positions[old]);
                }
                face.Polygon[i] = used[old];
            }
        }
        Positions.Clear();
        Positions.AddRange(kept);
    }

    /// <summary>A box of edge <paramref name="size"/> about the origin, six quads.</summary>
    public static EditableMesh Cube(float size = 1f)
    {
        var mesh = new EditableMesh();
        var h = size / 2;
        for (var i = 0; i < 8; i++)
        {
            mesh.AddVertex(
                new Vector3((i & 1) == 0 ? -h : h, (i & 2) == 0 ? -h : h, (i & 4) == 0 ? -h : h)
            );
        }
        // Corners clockwise seen from outside.
        int[][] quads =
        [
            [0, 2, 3, 1], // -z
            [4, 5, 7, 6], // +z
            [0, 4, 6, 2], // -x
            [1, 3, 7, 5], // +x
            [0, 1, 5, 4], // -y
            [2, 6, 7, 3], // +y
        ];
        foreach (var quad in quads)
        {
            mesh.Faces.Add(new EditableFace(quad));
        }
        return mesh;
    }

    /// <summary>
    /// Reads a drawn mesh: coincident corners become one vertex and each pair of flat neighbouring
    /// triangles that makes a convex quad becomes one face.
    /// </summary>
    public static EditableMesh FromMesh(Mesh source)
    {
        var mesh = new EditableMesh();
        var welded = new Dictionary<(long, long, long), int>();
        var map = new int[source.VertexCount];
        var vertices = source.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = (
                (long)MathF.Round(v.X / WeldDistance),
                (long)MathF.Round(v.Y / WeldDistance),
                (long)MathF.Round(v.Z / WeldDistance)
            );
            if (!welded.TryGetValue(key, out var index))
            {
                welded[key] = index = mesh.AddVertex(v);
            }
            map[i] = index;
        }
        foreach (var sub in source.SubMeshes)
        {
            var t = sub.Indices;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                int a = map[t[i]],
                    b = map[t[i + 1]],
                    c = map[t[i + 2]];
                if (a != b && b != c && a != c)
                {
                    mesh.Faces.Add(new EditableFace([a, b, c]));
                }
            }
        }
        mesh.JoinFlatTriangles();
        return mesh;
    }

    /// <summary>Compiles the drawn mesh: each face fanned into triangles, normals per face or per smoothing group.</summary>
    public Mesh ToMesh(string name = "EditableMesh")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var groupNormals = SmoothingNormals();
        foreach (var face in Faces)
        {
            if (face.Polygon.Count < 3)
            {
                continue;
            }
            var flat = Normal(face);
            var start = vertices.Count;
            foreach (var index in face.Polygon)
            {
                vertices.Add(Positions[index]);
                normals.Add(
                    face.SmoothingGroup != 0
                    && groupNormals.TryGetValue((face.SmoothingGroup, index), out var smooth)
                        ? smooth
                        : flat
                );
            }
            for (var i = 1; i + 1 < face.Polygon.Count; i++)
            {
                triangles.Add(start);
                triangles.Add(start + i);
                triangles.Add(start + i + 1);
            }
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals] };
        mesh.SetTriangles([.. triangles]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Moves the corners of a mesh compiled by <see cref="ToMesh"/> to the current positions,
    /// keeping its normals, as a drag step shows them; false, changing nothing, when the faces no
    /// longer match the compiled mesh.
    /// </summary>
    public bool UpdateDrawnPositions(Mesh drawn)
    {
        var vertices = drawn.Vertices;
        var k = 0;
        foreach (var face in Faces)
        {
            if (face.Polygon.Count < 3)
            {
                continue;
            }
            if (k + face.Polygon.Count > vertices.Length)
            {
                return false;
            }
            foreach (var index in face.Polygon)
            {
                vertices[k++] = Positions[index];
            }
        }
        if (k != vertices.Length)
        {
            return false;
        }
        drawn.MarkChanged();
        drawn.RecalculateBounds();
        return true;
    }

    Dictionary<(int Group, int Vertex), Vector3> SmoothingNormals()
    {
        var sums = new Dictionary<(int, int), Vector3>();
        foreach (var face in Faces)
        {
            if (face.SmoothingGroup == 0 || face.Polygon.Count < 3)
            {
                continue;
            }
            var n = Normal(face);
            foreach (var index in face.Polygon)
            {
                var key = (face.SmoothingGroup, index);
                sums[key] = sums.GetValueOrDefault(key) + n;
            }
        }
        foreach (var key in sums.Keys.ToList())
        {
            sums[key] = Vector3.Normalize(sums[key]);
        }
        return sums;
    }

    void JoinFlatTriangles()
    {
        const float Flat = 0.9999f;
        var edgeFaces = EdgeFaces();
        var joined = new HashSet<EditableFace>(ReferenceEqualityComparer.Instance);
        var result = new List<EditableFace>();
        foreach (var face in Faces)
        {
            if (joined.Contains(face))
            {
                continue;
            }
            if (face.Polygon.Count == 3)
            {
                foreach (var edge in face.Edges())
                {
                    if (
                        edgeFaces[edge] is [var x, var y]
                        && (ReferenceEquals(x, face) ? y : x) is { Polygon.Count: 3 } other
                        && !joined.Contains(other)
                        && Vector3.Dot(Normal(face), Normal(other)) > Flat
                        && Quad(face, other, edge) is { } quad
                        && IsConvex(quad)
                    )
                    {
                        joined.Add(face);
                        joined.Add(other);
                        result.Add(quad);
                        goto next;
                    }
                }
            }
            result.Add(face);
            next:
            ;
        }
        Faces.Clear();
        Faces.AddRange(result);
    }

    /// <summary>Two triangles sharing <paramref name="edge"/> as one quad in the first's winding.</summary>
    static EditableFace? Quad(EditableFace first, EditableFace second, MeshEdge edge)
    {
        var apex = second.Polygon.First(i => i != edge.A && i != edge.B);
        var p = first.Polygon;
        for (var i = 0; i < 3; i++)
        {
            if (
                p[i] == edge.B && p[(i + 1) % 3] == edge.A
                || p[i] == edge.A && p[(i + 1) % 3] == edge.B
            )
            {
                return new EditableFace([p[i], apex, p[(i + 1) % 3], p[(i + 2) % 3]]);
            }
        }
        return null;
    }

    bool IsConvex(EditableFace face)
    {
        var n = Normal(face);
        var count = face.Polygon.Count;
        for (var i = 0; i < count; i++)
        {
            var a = Positions[face.Polygon[i]];
            var b = Positions[face.Polygon[(i + 1) % count]];
            var c = Positions[face.Polygon[(i + 2) % count]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - b), n) < -1e-9f)
            {
                return false;
            }
        }
        return true;
    }
}
