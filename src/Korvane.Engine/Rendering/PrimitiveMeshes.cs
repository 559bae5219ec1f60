/*
 * Builds ready-to-use meshes for a box, a sphere, a cylinder or cone, and a flat square, computing
 * the geometry on each call and keeping no state between calls. Each builder fills parallel lists
 * of positions, normals and UVs, where one index means the same vertex in all three, plus a list
 * of triangle indices into them. Everything then passes through one shared last step that makes
 * the mesh. Vertices are repeated wherever neighbouring faces need a different normal or UV.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering;

/// <summary>Simple shapes for tools, tests and placeholders, with normals, tangents and UVs, front faces clockwise.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        ReadOnlySpan<(Vector3 N, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        ];
        // Each face adds its own four vertices, so edges stay hard: 24 vertices and 36 indices in
        // all. The v of each pair must be a unit vector at right angles to n, or the cross product
        // is not a unit side.
        foreach (var (n, v) in faces)
        {
            // Seen from outside, u = n x v runs right and v up, so (-u-v, -u+v, +u+v, +u-v) winds clockwise.
            var u = Vector3.Cross(n, v);
            var start = positions.Count;
            ReadOnlySpan<Vector2> corners = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];
            foreach (var c in corners)
            {
                // The bracket gives a corner of the cube from -1 to 1, which h stretches per axis.
                // For size (2, 4, 6) the first corner of the +X face is (1, -1, -1) * (1, 2, 3) =
                // (1, -2, -3).
                positions.Add((n + u * c.X + v * c.Y) * h);
                normals.Add(n);
                uvs.Add(new Vector2(c.X * 0.5f + 0.5f, c.Y * 0.5f + 0.5f));
            }
            indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        return Finish("box", positions, normals, uvs, indices);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's positions but
            // has U = 1, so the texture does not run backwards across the seam. Rings go from the
            // bottom pole (V = 0) to the top.
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var n = new Vector3(
                    MathF.Sin(polar) * MathF.Cos(azimuth),
                    -MathF.Cos(polar),
                    MathF.Sin(polar) * MathF.Sin(azimuth)
                );
                positions.Add(n * radius);
                normals.Add(n);
                uvs.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                // a + row is the same column one ring higher. At either pole a whole ring falls on
                // one point, so one triangle of each quad there has no area.
                indices.AddRange([a, a + row, a + row + 1, a, a + row + 1, a + 1]);
            }
        }
        return Finish("sphere", positions, normals, uvs, indices);
    }

    /// <summary>A cylinder along y, or a cone when <paramref name="topRadius"/> is 0, centred on the origin.</summary>
    public static Mesh Cylinder(
        float bottomRadius,
        float topRadius,
        float height,
        int segments = 20
    )
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var half = height * 0.5f;
        // Tilts the wall normal to stand square to the side. Bottom radius 1, top 0 and height 2
        // give 0.5, so the normal (1, 0.5) is perpendicular to the side's direction (-1, 2). The
        // height must not be 0.
        var slope = (bottomRadius - topRadius) / height;
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            positions.Add(dir * bottomRadius + new Vector3(0, -half, 0));
            positions.Add(dir * topRadius + new Vector3(0, half, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2((float)s / segments, 0));
            uvs.Add(new Vector2((float)s / segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            // Bottom and top vertices alternate, so a is the bottom, a + 1 the top above it, and a
            // + 2 and a + 3 the next column's pair.
            indices.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        Cap(positions, normals, uvs, indices, bottomRadius, -half, segments, up: false);
        if (topRadius > 0f)
        {
            Cap(positions, normals, uvs, indices, topRadius, half, segments, up: true);
        }
        return Finish("cylinder", positions, normals, uvs, indices);
    }

    /// <summary>
    /// Adds a disc as a fan around a new centre vertex. The rim is not shared with the wall,
    /// because its normals point straight along y.
    /// </summary>
    private static void Cap(
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector2> uvs,
        List<int> indices,
        float radius,
        float y,
        int segments,
        bool up
    )
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = positions.Count;
        positions.Add(new Vector3(0, y, 0));
        normals.Add(n);
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var a = MathF.Tau * s / segments;
            positions.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            normals.Add(n);
            uvs.Add(new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = centre + 1 + s;
            if (up)
            {
                // Rim angles run from x towards z, which is anticlockwise seen from above, so the
                // upper cap takes the rim backwards and the lower one forwards.
                indices.AddRange([centre, a + 1, a]);
            }
            else
            {
                indices.AddRange([centre, a, a + 1]);
            }
        }
    }

    /// <summary>A flat square on the xz plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float size)
    {
        var h = size * 0.5f;
        return Finish(
            "plane",
            [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [0, 1, 2, 0, 2, 3]
        );
    }

    private static Mesh Finish(
        string name,
        List<Vector3> positions,
        List<Vector3> normals,
        List<Vector2> uvs,
        List<int> indices
    )
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
        };
        mesh.SetTriangles(indices.ToArray());
        // Comes after the normals, UVs and triangles are set, since tangents are derived from
        // them.
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }
}
