using System.Numerics;

namespace Korvane.Engine.Geometry;

/// <summary>
/// Geometry kept readable on the CPU: positions, normals, tangents, two UV sets, colours and sub-meshes
/// with 32-bit indices. Front faces wind clockwise seen from the front. Changing anything bumps
/// <see cref="Version"/> so that the device uploads it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector4[] _colors = [];
    private readonly List<SubMesh> _subMeshes = [];

    public Mesh(string name = "")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Changes whenever the arrays or sub-meshes change.</summary>
    public int Version { get; private set; }

    /// <summary>Colliders that take their shape from this mesh now.</summary>
    internal int ColliderUsers { get; set; }

    /// <summary>
    /// Counts the edits of meshes some collider takes its shape from, so that the physics can tell
    /// at one look whether any such collider has a shape to rebuild.
    /// </summary>
    internal static int ColliderMeshEdits => Volatile.Read(ref s_colliderMeshEdits);

    private static int s_colliderMeshEdits;

    private void Edited()
    {
        Version++;
        if (ColliderUsers > 0)
        {
            Interlocked.Increment(ref s_colliderMeshEdits);
        }
    }

    public Bounds Bounds { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set => Replace(ref _vertices, value);
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => Replace(ref _normals, value);
    }

    /// <summary>Tangents with the bitangent's handedness in w; empty when the mesh has no normal map.</summary>
    public Vector4[] Tangents
    {
        get => _tangents;
        set => Replace(ref _tangents, value);
    }

    public Vector2[] Uv
    {
        get => _uv;
        set => Replace(ref _uv, value);
    }

    public Vector2[] Uv2
    {
        get => _uv2;
        set => Replace(ref _uv2, value);
    }

    /// <summary>Linear RGBA per vertex; empty means white.</summary>
    public Vector4[] Colors
    {
        get => _colors;
        set => Replace(ref _colors, value);
    }

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public int VertexCount => _vertices.Length;

    /// <summary>Replaces the sub-meshes; every index must name a vertex.</summary>
    public void SetSubMeshes(IEnumerable<SubMesh> subMeshes)
    {
        ArgumentNullException.ThrowIfNull(subMeshes);
        var list = subMeshes.ToList();
        foreach (var subMesh in list)
        {
            foreach (var index in subMesh.Indices)
            {
                if ((uint)index >= (uint)_vertices.Length)
                {
                    throw new ArgumentException(
                        $"Mesh \"{Name}\": index {index} is outside its {_vertices.Length} vertices."
                    );
                }
            }
        }
        _subMeshes.Clear();
        _subMeshes.AddRange(list);
        Edited();
    }

    /// <summary>Sets a single triangle list as the only sub-mesh.</summary>
    public void SetTriangles(int[] indices) => SetSubMeshes([new SubMesh(indices)]);

    /// <summary>Marks the arrays as edited in place.</summary>
    public void MarkChanged() => Edited();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangle sub-meshes.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var subMesh in _subMeshes)
        {
            if (subMesh.Topology != MeshTopology.Triangles)
            {
                continue;
            }
            var indices = subMesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = _vertices[indices[i]];
                var b = _vertices[indices[i + 1]];
                var c = _vertices[indices[i + 2]];
                // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out.
                var n = Vector3.Cross(b - a, c - a);
                normals[indices[i]] += n;
                normals[indices[i + 1]] += n;
                normals[indices[i + 2]] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-12f ? normals[i] / length : Vector3.UnitY;
        }
        Normals = normals;
    }

    /// <summary>Tangents along +u for normal mapping; needs normals and the first UV set.</summary>
    public void RecalculateTangents()
    {
        if (_uv.Length != _vertices.Length || _normals.Length != _vertices.Length)
        {
            throw new InvalidOperationException(
                $"Mesh \"{Name}\": tangents need normals and UVs for every vertex."
            );
        }
        var tan = new Vector3[_vertices.Length];
        var bitan = new Vector3[_vertices.Length];
        foreach (var subMesh in _subMeshes)
        {
            if (subMesh.Topology != MeshTopology.Triangles)
            {
                continue;
            }
            var idx = subMesh.Indices;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                int i0 = idx[i],
                    i1 = idx[i + 1],
                    i2 = idx[i + 2];
                var e1 = _vertices[i1] - _vertices[i0];
                var e2 = _vertices[i2] - _vertices[i0];
                var d1 = _uv[i1] - _uv[i0];
                var d2 = _uv[i2] - _uv[i0];
                var det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }
                var r = 1f / det;
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var b = (e2 * d1.X - e1 * d2.X) * r;
                tan[i0] += t;
                tan[i1] += t;
                tan[i2] += t;
                bitan[i0] += b;
                bitan[i1] += b;
                bitan[i2] += b;
            }
        }
        var tangents = new Vector4[_vertices.Length];
        for (var i = 0; i < tangents.Length; i++)
        {
            var n = _normals[i];
            var t = tan[i] - n * Vector3.Dot(n, tan[i]);
            t = t.LengthSquared() > 1e-20f ? Vector3.Normalize(t) : AnyPerpendicular(n);
            var w = Vector3.Dot(Vector3.Cross(n, t), bitan[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        Tangents = tangents;
    }

    /// <summary>
    /// One mesh from several, each placed by its matrix; sub-meshes stay separate, in order, so the
    /// result takes one material per source sub-mesh. Mirroring matrices keep their faces in front.
    /// </summary>
    public static Mesh Combine(
        IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts,
        string name = "combined"
    )
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Vector4>();
        var subMeshes = new List<SubMesh>();
        var anyColors = false;
        foreach (var (part, _) in parts)
        {
            anyColors |= part.Colors.Length == part.VertexCount && part.VertexCount > 0;
        }
        foreach (var (part, matrix) in parts)
        {
            var start = vertices.Count;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mirrored = matrix.GetDeterminant() < 0f;
            for (var i = 0; i < part.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(part.Vertices[i], matrix));
                var n =
                    i < part.Normals.Length
                        ? Vector3.TransformNormal(part.Normals[i], normalMatrix)
                        : Vector3.UnitY;
                normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                uv.Add(i < part.Uv.Length ? part.Uv[i] : Vector2.Zero);
                if (anyColors)
                {
                    colors.Add(i < part.Colors.Length ? part.Colors[i] : Vector4.One);
                }
            }
            foreach (var subMesh in part.SubMeshes)
            {
                var indices = new int[subMesh.Indices.Length];
                for (var i = 0; i < indices.Length; i++)
                {
                    indices[i] = subMesh.Indices[i] + start;
                }
                if (mirrored && subMesh.Topology == MeshTopology.Triangles)
                {
                    for (var i = 0; i + 2 < indices.Length; i += 3)
                    {
                        (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
                    }
                }
                subMeshes.Add(new SubMesh(indices, subMesh.Topology));
            }
        }
        var combined = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Colors = colors.ToArray(),
        };
        combined.SetSubMeshes(subMeshes);
        combined.RecalculateBounds();
        return combined;
    }

    private static Vector3 AnyPerpendicular(Vector3 n) =>
        Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));

    private void Replace<T>(ref T[] field, T[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        field = value;
        Edited();
    }
}
