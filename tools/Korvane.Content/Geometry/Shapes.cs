using System.Numerics;

namespace Korvane.Content.Geometry;

/// <summary>Convex building blocks: lofts of rings, lathed profiles and bevelled boxes.</summary>
public static class Shapes
{
    /// <summary>
    /// Joins rings of equal point count with quads and closes both ends. Each ring must be
    /// convex; the solid may bend between rings.
    /// </summary>
    public static void Loft(
        MeshBuilder mesh,
        string material,
        IReadOnlyList<Vector3[]> rings,
        bool capEnds = true,
        int skipEdge = -1
    )
    {
        var centres = new Vector3[rings.Count];
        for (var r = 0; r < rings.Count; r++)
        {
            centres[r] = Average(rings[r]);
        }
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            var a = rings[r];
            var b = rings[r + 1];
            var inside = (centres[r] + centres[r + 1]) * 0.5f;
            for (var i = 0; i < a.Length; i++)
            {
                if (i == skipEdge)
                {
                    continue;
                }
                var j = (i + 1) % a.Length;
                mesh.Quad(material, a[i], a[j], b[j], b[i], inside);
            }
        }
        if (capEnds && rings.Count > 1)
        {
            mesh.PolygonFacing(material, rings[0], centres[0] - centres[1]);
            mesh.PolygonFacing(material, rings[^1], centres[^1] - centres[^2]);
        }
    }

    /// <summary>
    /// Joins rings of equal point count like <see cref="Loft"/>, but shaded smoothly round and
    /// along them: each point takes the mean of the faces about it, so a few rings of a dozen
    /// points read as a rounded body. Two equal points in a ring make a crease there. The rings
    /// all wind the same way; they need not be convex. The ends are capped flat unless
    /// <paramref name="capEnds"/> is false; <paramref name="materialOf"/> may give each run
    /// between a ring's point and the next its own material.
    /// </summary>
    public static void SmoothLoft(
        MeshBuilder mesh,
        string material,
        IReadOnlyList<Vector3[]> rings,
        bool capEnds = true,
        Func<int, string>? materialOf = null
    )
    {
        var count = rings[0].Length;
        var centres = new Vector3[rings.Count];
        for (var r = 0; r < rings.Count; r++)
        {
            centres[r] = Average(rings[r]);
        }
        var faces = new Vector3[rings.Count - 1, count];
        var outward = 0f;
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            var inside = (centres[r] + centres[r + 1]) * 0.5f;
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                var a = rings[r][i];
                var b = rings[r][j];
                var c = rings[r + 1][j];
                var d = rings[r + 1][i];
                var n = Vector3.Cross(c - a, d - b);
                if (n.LengthSquared() < 1e-14f)
                {
                    continue;
                }
                faces[r, i] = Vector3.Normalize(n);
                outward += Vector3.Dot(n, (a + b + c + d) * 0.25f - inside);
            }
        }
        // The winding decides which way every face looks: most of the surface faces away from
        // the middle, whatever a fold in it does.
        var flip = outward < 0 ? -1f : 1f;
        Vector3 At(int r, int i)
        {
            var sum = Vector3.Zero;
            for (var fr = r - 1; fr <= r; fr++)
            {
                if (fr < 0 || fr >= rings.Count - 1)
                {
                    continue;
                }
                sum += faces[fr, i] + faces[fr, (i + count - 1) % count];
            }
            return sum.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(sum * flip);
        }
        for (var r = 0; r + 1 < rings.Count; r++)
        {
            for (var i = 0; i < count; i++)
            {
                var j = (i + 1) % count;
                mesh.SmoothQuad(
                    materialOf?.Invoke(i) ?? material,
                    [rings[r][i], rings[r][j], rings[r + 1][j], rings[r + 1][i]],
                    [At(r, i), At(r, j), At(r + 1, j), At(r + 1, i)]
                );
            }
        }
        if (capEnds)
        {
            mesh.PolygonFacing(material, rings[0], centres[0] - centres[1]);
            mesh.PolygonFacing(material, rings[^1], centres[^1] - centres[^2]);
        }
    }

    /// <summary>
    /// A rounded section of <paramref name="points"/> points at depth z: a superellipse of the
    /// half extents, squarer as <paramref name="squareness"/> grows past 2, starting at the bottom.
    /// </summary>
    public static Vector3[] RoundSection(
        float halfX,
        float halfY,
        float z,
        int points,
        float squareness = 2.4f
    )
    {
        var ring = new Vector3[points];
        var power = 2f / squareness;
        for (var i = 0; i < points; i++)
        {
            var angle = -MathF.PI / 2f + MathF.Tau * i / points;
            var c = MathF.Cos(angle);
            var s = MathF.Sin(angle);
            ring[i] = new Vector3(
                halfX * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), power),
                halfY * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), power),
                z
            );
        }
        return ring;
    }

    /// <summary>The outward normal of a lathe's profile step at an angle round its axis.</summary>
    private static Vector3 Outward(
        float angle,
        Vector3 u,
        Vector3 v,
        Vector3 axis,
        float along,
        float grow
    ) => Vector3.Normalize((u * MathF.Cos(angle) + v * MathF.Sin(angle)) * along - axis * grow);

    /// <summary>
    /// Turns a profile of (distance along the axis, radius) points about an axis. Steps in
    /// radius become flat annuli; the ends are capped.
    /// </summary>
    public static void Lathe(
        MeshBuilder mesh,
        string material,
        Vector3 origin,
        Vector3 axis,
        ReadOnlySpan<Vector2> profile,
        int segments,
        float startAngleDegrees = 0f
    )
    {
        axis = Vector3.Normalize(axis);
        var (u, v) = Basis(axis);
        var start = startAngleDegrees * MathF.PI / 180f;
        var ring = new Vector3[segments];
        var next = new Vector3[segments];
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            // Outward normal of this profile segment in the (axis, radius) plane.
            var along = p1.X - p0.X;
            var grow = p1.Y - p0.Y;
            for (var i = 0; i < segments; i++)
            {
                var angle = start + i * MathF.Tau / segments;
                var radial = u * MathF.Cos(angle) + v * MathF.Sin(angle);
                ring[i] = origin + axis * p0.X + radial * p0.Y;
                next[i] = origin + axis * p1.X + radial * p1.Y;
            }
            if (along * along + grow * grow < 1e-12f)
            {
                continue;
            }
            for (var i = 0; i < segments; i++)
            {
                var j = (i + 1) % segments;
                // Shaded round the axis, so few segments still read as round; each profile
                // step keeps its own slope, so a bevel between steps stays crisp.
                var here = Outward(start + i * MathF.Tau / segments, u, v, axis, along, grow);
                var there = Outward(start + j * MathF.Tau / segments, u, v, axis, along, grow);
                mesh.SmoothQuad(
                    material,
                    [ring[i], ring[j], next[j], next[i]],
                    [here, there, there, here]
                );
            }
        }
        CapLathe(mesh, material, origin, axis, u, v, profile[0], segments, start, -axis);
        CapLathe(mesh, material, origin, axis, u, v, profile[^1], segments, start, axis);
    }

    /// <summary>A cylinder (or cone frustum) between two points.</summary>
    public static void Cylinder(
        MeshBuilder mesh,
        string material,
        Vector3 from,
        Vector3 to,
        float radiusFrom,
        float radiusTo,
        int segments,
        float startAngleDegrees = 0f
    )
    {
        var length = Vector3.Distance(from, to);
        Lathe(
            mesh,
            material,
            from,
            to - from,
            [new Vector2(0, radiusFrom), new Vector2(length, radiusTo)],
            segments,
            startAngleDegrees
        );
    }

    /// <summary>A box with its edges chamfered by <paramref name="bevel"/>, placed by a transform.</summary>
    public static void BevelBox(
        MeshBuilder mesh,
        string material,
        Vector3 size,
        float bevel,
        Matrix4x4 transform
    )
    {
        var h = size * 0.5f;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var rings = new List<Vector3[]>
        {
            Octagon(h.X - bevel, h.Y - bevel, bevel * 0.0f, -h.Z),
            Octagon(h.X, h.Y, bevel, -h.Z + bevel),
            Octagon(h.X, h.Y, bevel, h.Z - bevel),
            Octagon(h.X - bevel, h.Y - bevel, bevel * 0.0f, h.Z),
        };
        if (bevel <= 0)
        {
            rings = [Octagon(h.X, h.Y, 0, -h.Z), Octagon(h.X, h.Y, 0, h.Z)];
        }
        for (var r = 0; r < rings.Count; r++)
        {
            for (var i = 0; i < rings[r].Length; i++)
            {
                rings[r][i] = Vector3.Transform(rings[r][i], transform);
            }
        }
        Loft(mesh, material, rings);
    }

    public static void BevelBox(
        MeshBuilder mesh,
        string material,
        Vector3 centre,
        Vector3 size,
        float bevel
    ) => BevelBox(mesh, material, size, bevel, Matrix4x4.CreateTranslation(centre));

    /// <summary>A rectangle of half extents with its corners cut by <paramref name="cut"/>, at depth z.</summary>
    public static Vector3[] Octagon(float halfX, float halfY, float cut, float z) =>
        [
            new(halfX - cut, -halfY, z),
            new(halfX, -halfY + cut, z),
            new(halfX, halfY - cut, z),
            new(halfX - cut, halfY, z),
            new(-halfX + cut, halfY, z),
            new(-halfX, halfY - cut, z),
            new(-halfX, -halfY + cut, z),
            new(-halfX + cut, -halfY, z),
        ];

    public static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (u, v);
    }

    private static void CapLathe(
        MeshBuilder mesh,
        string material,
        Vector3 origin,
        Vector3 axis,
        Vector3 u,
        Vector3 v,
        Vector2 end,
        int segments,
        float start,
        Vector3 outward
    )
    {
        if (end.Y <= 0)
        {
            return;
        }
        var cap = new Vector3[segments];
        for (var i = 0; i < segments; i++)
        {
            var angle = start + i * MathF.Tau / segments;
            cap[i] = origin + axis * end.X + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * end.Y;
        }
        mesh.PolygonFacing(material, cap, outward);
    }

    private static Vector3 Average(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points)
        {
            sum += p;
        }
        return sum / points.Length;
    }
}
