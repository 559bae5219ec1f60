using System.Numerics;

namespace Korvane.Engine.Geometry.Polygons;

/// <summary>
/// An editable polygon mesh: vertex positions and polygon faces that share them. It answers the
/// faces around each edge and vertex, face normals, planar texture coordinates, and turns itself
/// into a drawable <see cref="Mesh"/> by triangulating each face (concave ones too) and splitting
/// vertices where smoothing groups meet. Coincident vertices can be merged.
/// </summary>
public sealed class PolyMesh
{
    /// <summary>Positions closer than this, in metres, are one vertex when merged.</summary>
    public const float DefaultWeldDistance = 1e-4f;

    public List<Vector3> Positions { get; } = [];

    public List<PolyFace> Faces { get; } = [];

    public int AddVertex(Vector3 position)
    {
        Positions.Add(position);
        return Positions.Count - 1;
    }

    /// <summary>Adds a face; throws for fewer than three corners or an index with no vertex.</summary>
    public PolyFace AddFace(int[] indices, int smoothingGroup = 0, int subMesh = 0)
    {
        Check(indices);
        var face = new PolyFace(indices, smoothingGroup, subMesh);
        Faces.Add(face);
        return face;
    }

    /// <summary>Every edge with the faces on it: one face on a border, two inside a closed surface.</summary>
    public Dictionary<PolyEdge, List<int>> EdgeFaces()
    {
        var result = new Dictionary<PolyEdge, List<int>>();
        for (int f = 0; f < Faces.Count; f++)
        {
            foreach (var edge in Faces[f].Edges())
            {
                if (!result.TryGetValue(edge, out var faces))
                {
                    result[edge] = faces = [];
                }
                faces.Add(f);
            }
        }
        return result;
    }

    /// <summary>The edges with a single face: the mesh's open borders.</summary>
    public List<PolyEdge> BorderEdges() =>
        EdgeFaces().Where(e => e.Value.Count == 1).Select(e => e.Key).ToList();

    /// <summary>The faces that use each vertex.</summary>
    public List<int>[] VertexFaces()
    {
        var result = new List<int>[Positions.Count];
        for (int v = 0; v < result.Length; v++)
        {
            result[v] = [];
        }
        for (int f = 0; f < Faces.Count; f++)
        {
            foreach (int v in Faces[f].Indices)
            {
                if (!result[v].Contains(f))
                {
                    result[v].Add(f);
                }
            }
        }
        return result;
    }

    /// <summary>The face's unit normal by Newell's method, sound for concave and slightly bent faces.</summary>
    public Vector3 FaceNormal(PolyFace face)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < face.Indices.Length; i++)
        {
            var a = Positions[face.Indices[i]];
            var b = Positions[face.Indices[(i + 1) % face.Indices.Length]];
            sum += new Vector3(
                (a.Y - b.Y) * (a.Z + b.Z),
                (a.Z - b.Z) * (a.X + b.X),
                (a.X - b.X) * (a.Y + b.Y)
            );
        }
        return sum.LengthSquared() > 0 ? Vector3.Normalize(sum) : Vector3.UnitY;
    }

    /// <summary>
    /// Merges vertices closer than <paramref name="distance"/>: faces take the first of each group,
    /// corners that then repeat are dropped and faces left with fewer than three are removed.
    /// Answers how many vertices went.
    /// </summary>
    public int WeldVertices(float distance = DefaultWeldDistance)
    {
        float cell = Math.Max(distance, 1e-6f);
        var grid = new Dictionary<(long, long, long), List<int>>();
        var map = new int[Positions.Count];
        var kept = new List<Vector3>();
        for (int v = 0; v < Positions.Count; v++)
        {
            var p = Positions[v];
            var key = (
                (long)MathF.Floor(p.X / cell),
                (long)MathF.Floor(p.Y / cell),
                (long)MathF.Floor(p.Z / cell)
            );
            int found = -1;
            for (long dx = -1; dx <= 1 && found < 0; dx++)
            for (long dy = -1; dy <= 1 && found < 0; dy++)
            for (long dz = -1; dz <= 1 && found < 0; dz++)
            {
                if (
                    grid.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var near)
                )
                {
                    found = near.Find(k => Vector3.Distance(kept[k], p) <= distance);
                }
            }
            if (found < 0)
            {
                found = kept.Count;
                kept.Add(p);
                if (!grid.TryGetValue(key, out var list))
                {
                    grid[key] = list = [];
                }
                list.Add(found);
            }
            map[v] = found;
        }
        int removed = Positions.Count - kept.Count;
        Positions.Clear();
        Positions.AddRange(kept);
        for (int f = Faces.Count - 1; f >= 0; f--)
        {
            var corners = new List<int>();
            foreach (int v in Faces[f].Indices)
            {
                int m = map[v];
                if (corners.Count == 0 || corners[^1] != m)
                {
                    corners.Add(m);
                }
            }
            if (corners.Count > 1 && corners[0] == corners[^1])
            {
                corners.RemoveAt(corners.Count - 1);
            }
            if (corners.Count < 3)
            {
                Faces.RemoveAt(f);
            }
            else
            {
                Faces[f].Indices = [.. corners];
            }
        }
        return removed;
    }

    /// <summary>Adds the vertices and faces of <paramref name="other"/>, placed by <paramref name="transform"/>.</summary>
    public void Append(PolyMesh other, Matrix4x4 transform)
    {
        int offset = Positions.Count;
        foreach (var p in other.Positions)
        {
            Positions.Add(Vector3.Transform(p, transform));
        }
        foreach (var face in other.Faces)
        {
            Faces.Add(
                new PolyFace(
                    [.. face.Indices.Select(i => i + offset)],
                    face.SmoothingGroup,
                    face.SubMesh
                )
            );
        }
    }

    /// <summary>
    /// The drawable mesh: each face triangulated, a vertex per face corner unless neighbouring faces
    /// of one smoothing group share it (their normals averaged), texture coordinates projected on the
    /// face's dominant axis and scaled by <paramref name="uvScale"/> per metre.
    /// </summary>
    public Mesh ToMesh(string name = "", float uvScale = 1f)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var perSubMesh = new SortedDictionary<int, List<int>>();
        var smooth = new Dictionary<(int Vertex, int Group), int>();
        var faceNormals = Faces.Select(FaceNormal).ToArray();
        for (int f = 0; f < Faces.Count; f++)
        {
            var face = Faces[f];
            var normal = faceNormals[f];
            var corner = new int[face.Indices.Length];
            for (int i = 0; i < face.Indices.Length; i++)
            {
                int v = face.Indices[i];
                if (
                    face.SmoothingGroup != 0
                    && smooth.TryGetValue((v, face.SmoothingGroup), out int shared)
                )
                {
                    normals[shared] += normal;
                    corner[i] = shared;
                    continue;
                }
                corner[i] = vertices.Count;
                vertices.Add(Positions[v]);
                normals.Add(normal);
                uvs.Add(Project(Positions[v], normal) * uvScale);
                if (face.SmoothingGroup != 0)
                {
                    smooth[(v, face.SmoothingGroup)] = corner[i];
                }
            }
            if (!perSubMesh.TryGetValue(face.SubMesh, out var triangles))
            {
                perSubMesh[face.SubMesh] = triangles = [];
            }
            foreach (
                var (a, b, c) in PolygonTriangulator.Triangulate(
                    face.Indices.Select(i => Positions[i]).ToArray(),
                    normal
                )
            )
            {
                triangles.Add(corner[a]);
                triangles.Add(corner[b]);
                triangles.Add(corner[c]);
            }
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals =
            [
                .. normals.Select(n =>
                    n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY
                ),
            ],
            Uv = [.. uvs],
        };
        mesh.SetSubMeshes(perSubMesh.Values.Select(t => new SubMesh([.. t])));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A position projected on the plane of the normal's dominant axis.</summary>
    private static Vector2 Project(Vector3 p, Vector3 normal)
    {
        var n = Vector3.Abs(normal);
        return n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Z, p.Y)
            : n.Y >= n.Z ? new Vector2(p.X, p.Z)
            : new Vector2(p.X, p.Y);
    }

    private void Check(int[] indices)
    {
        if (indices.Length < 3)
        {
            throw new ArgumentException("A face has at least three corners.", nameof(indices));
        }
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)Positions.Count)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(indices),
                    $"Vertex {i} is not in the mesh of {Positions.Count}."
                );
            }
        }
    }
}
