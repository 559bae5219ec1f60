/*
 * Gathers sub-mesh parts through Add and bakes those whose objects stand into one world-space mesh
 * in Rebuild. Add also maintains the reference point and largest radius, and marks the cell dirty.
 * Rebuild clears that mark, copies the vertices each part uses, transforms them by the part's
 * matrix and replaces Mesh and WorldBounds. Parts stay listed when their objects go, so a later
 * rebuild can bring them back.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering.Batching;

/// <summary>
/// The sub-meshes of one material that stand in one cell and one band of distance forms, as one
/// mesh in world space. Rebuilt when one of its objects goes or comes back.
/// </summary>
internal sealed class StaticBatchCell
{
    private readonly List<StaticBatchPart> _parts = [];

    public StaticBatchCell(StaticBatchBand band)
    {
        Band = band;
    }

    public StaticBatchBand Band { get; }

    /// <summary>The combined mesh, null while no object of the cell stands.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>
    /// World-space box of the combined mesh, or an empty box at Reference when there is no mesh.
    /// </summary>
    public Bounds WorldBounds { get; private set; }

    /// <summary>Where the cell chooses its form from: the middle of its objects' reference points.</summary>
    public Vector3 Reference { get; private set; }

    /// <summary>The largest radius of the cell's objects, metres, for the distance and size tests.</summary>
    public float LargestRadius { get; private set; }

    /// <summary>Whether the view last chose to draw the cell.</summary>
    public bool Shown { get; set; } = true;

    /// <summary>
    /// Starts true because a new cell has no mesh yet; Rebuild lowers it.
    /// </summary>
    public bool Dirty { get; set; } = true;

    /// <summary>
    /// Sum and count behind Reference, giving a running mean: references at x = 0 and x = 6 put it
    /// at 3. Rebuild leaves both alone, so the point does not shift when an object goes.
    /// </summary>
    private Vector3 _referenceSum;
    private int _references;

    public void Add(StaticBatchPart part, Vector3 reference, float radius)
    {
        _parts.Add(part);
        _referenceSum += reference;
        _references++;
        Reference = _referenceSum / _references;
        LargestRadius = MathF.Max(LargestRadius, radius);
        Dirty = true;
    }

    /// <summary>Combines the parts whose objects still stand.</summary>
    public void Rebuild()
    {
        Dirty = false;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var colors = new List<Vector4>();
        var indices = new List<int>();
        // Optional streams are decided before any vertex is copied. If one standing part has the
        // stream, all parts must supply it, or its array would not match the vertex count.
        bool anyTangents = false,
            anyUv2 = false,
            anyColors = false;
        foreach (var part in _parts)
        {
            if (part.Member.Stands)
            {
                anyTangents |= part.Mesh.Tangents.Length == part.Mesh.VertexCount;
                anyUv2 |= part.Mesh.Uv2.Length == part.Mesh.VertexCount;
                anyColors |= part.Mesh.Colors.Length == part.Mesh.VertexCount;
            }
        }
        foreach (var part in _parts)
        {
            if (!part.Member.Stands)
            {
                continue;
            }
            var mesh = part.Mesh;
            var matrix = part.LocalToWorld;
            // Normals need the inverse transpose to stay perpendicular under uneven scale. A
            // matrix that cannot be inverted gives NaN normals, which fail the length test in
            // AppendVertex and become straight up.
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A negative determinant means an odd number of mirrored axes: scale (-1, 1, 1)
            // counts, (-1, -1, 1) does not.
            var mirrored = matrix.GetDeterminant() < 0f;
            // Maps a source vertex to its place in the combined mesh, with -1 for not yet copied.
            // Source indices 5, 7, 5 append two vertices and emit n, n+1, n, and vertices the
            // sub-mesh does not use are left out.
            var remap = new int[mesh.VertexCount];
            Array.Fill(remap, -1);
            var source = mesh.SubMeshes[part.SubMesh].Indices;
            // Marks where this part's triangles begin, so the winding swap below leaves earlier
            // parts alone.
            var start = indices.Count;
            foreach (var index in source)
            {
                if (remap[index] < 0)
                {
                    remap[index] = vertices.Count;
                    AppendVertex(mesh, index, matrix, normalMatrix, mirrored);
                }
                indices.Add(remap[index]);
            }
            if (mirrored)
            {
                // Drawn without its mirroring matrix, a mirrored object's faces turn back to front.
                for (var i = start; i + 2 < indices.Count; i += 3)
                {
                    (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
                }
            }
        }
        // Nothing stands, or the standing parts hold no triangles, so the old mesh is dropped.
        if (indices.Count == 0)
        {
            Mesh = null;
            WorldBounds = new Bounds(Reference, default);
            return;
        }
        var combined = new Mesh("static batch")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
        };
        if (anyTangents)
        {
            combined.Tangents = tangents.ToArray();
        }
        if (anyUv2)
        {
            combined.Uv2 = uv2.ToArray();
        }
        if (anyColors)
        {
            combined.Colors = colors.ToArray();
        }
        combined.SetTriangles(indices.ToArray());
        // Bounds must be recalculated after the geometry is set and before they are copied to
        // WorldBounds.
        combined.RecalculateBounds();
        Mesh = combined;
        WorldBounds = combined.Bounds;

        // Adds exactly one entry to every list in use. The caller has already recorded the vertex
        // count as the new index, so skipping or doubling an entry would shift later vertices
        // against their attributes.
        void AppendVertex(
            Mesh mesh,
            int index,
            in Matrix4x4 matrix,
            in Matrix4x4 normalMatrix,
            bool mirrored
        )
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[index], matrix));
            var n =
                index < mesh.Normals.Length
                    ? Vector3.TransformNormal(mesh.Normals[index], normalMatrix)
                    : Vector3.UnitY;
            // A missing or near-zero normal becomes straight up, avoiding a division by zero
            // length.
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            uv.Add(index < mesh.Uv.Length ? mesh.Uv[index] : Vector2.Zero);
            if (anyTangents)
            {
                var t = index < mesh.Tangents.Length ? mesh.Tangents[index] : Vector4.UnitX;
                // Tangents lie in the surface, so they take the plain matrix instead of the normal
                // one. Mirroring reverses handedness, hence the flipped W.
                var along = Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), matrix);
                tangents.Add(new Vector4(along, mirrored ? -t.W : t.W));
            }
            if (anyUv2)
            {
                uv2.Add(index < mesh.Uv2.Length ? mesh.Uv2[index] : Vector2.Zero);
            }
            if (anyColors)
            {
                // Parts without colours get white, which leaves a multiplied colour unchanged.
                colors.Add(index < mesh.Colors.Length ? mesh.Colors[index] : Vector4.One);
            }
        }
    }
}
