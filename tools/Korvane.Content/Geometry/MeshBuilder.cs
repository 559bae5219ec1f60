using System.Numerics;

namespace Korvane.Content.Geometry;

/// <summary>
/// Collects flat-shaded triangles grouped by material. Every face gets its own vertices so
/// that bevels read as crisp edges under a single light.
/// </summary>
public sealed class MeshBuilder
{
    private readonly Dictionary<string, MeshPart> _parts = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public IReadOnlyList<string> Materials => _order;

    public bool IsEmpty => _order.Count == 0;

    public MeshPart Part(string material)
    {
        if (!_parts.TryGetValue(material, out var part))
        {
            part = new MeshPart(material);
            _parts.Add(material, part);
            _order.Add(material);
        }
        return part;
    }

    public IEnumerable<MeshPart> Parts()
    {
        foreach (var name in _order)
        {
            yield return _parts[name];
        }
    }

    /// <summary>
    /// Adds a planar convex polygon. Its face points away from <paramref name="inside"/>, a point
    /// inside the solid it bounds, whichever way the points are listed.
    /// </summary>
    public void Polygon(string material, ReadOnlySpan<Vector3> points, Vector3 inside) =>
        PolygonFacing(material, points, Centre(points) - inside);

    /// <summary>Adds a planar convex polygon whose face points along <paramref name="outward"/>.</summary>
    public void PolygonFacing(string material, ReadOnlySpan<Vector3> points, Vector3 outward)
    {
        var distinct = new Vector3[points.Length];
        var count = 0;
        foreach (var p in points)
        {
            if (count == 0 || Vector3.DistanceSquared(p, distinct[count - 1]) > CoincidentSquared)
            {
                distinct[count++] = p;
            }
        }
        while (
            count > 1
            && Vector3.DistanceSquared(distinct[0], distinct[count - 1]) <= CoincidentSquared
        )
        {
            count--;
        }
        points = distinct.AsSpan(0, count);
        if (points.Length < 3)
        {
            return;
        }
        var normal = NewellNormal(points);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        var reversed = Vector3.Dot(normal, outward) < 0;
        if (reversed)
        {
            normal = -normal;
        }
        var part = Part(material);
        var first = part.Positions.Count;
        for (var i = 0; i < points.Length; i++)
        {
            part.Positions.Add(points[reversed ? points.Length - 1 - i : i]);
            part.Normals.Add(normal);
        }
        for (var i = 1; i + 1 < points.Length; i++)
        {
            part.Indices.Add(first);
            part.Indices.Add(first + i);
            part.Indices.Add(first + i + 1);
        }
    }

    /// <summary>
    /// Adds a quad shaded smoothly across its corners, each with its own normal, so that a ring
    /// of them reads as a round surface; the face turns the way the corners' normals point. A
    /// corner that meets the next (a quad closing on an axis) is dropped, leaving a triangle.
    /// </summary>
    public void SmoothQuad(
        string material,
        ReadOnlySpan<Vector3> corners,
        ReadOnlySpan<Vector3> cornerNormals
    )
    {
        Span<Vector3> points = stackalloc Vector3[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            if (
                count > 0
                && Vector3.DistanceSquared(corners[i], points[count - 1]) <= CoincidentSquared
            )
            {
                continue;
            }
            points[count] = corners[i];
            normals[count++] = cornerNormals[i];
        }
        if (count > 1 && Vector3.DistanceSquared(points[0], points[count - 1]) <= CoincidentSquared)
        {
            count--;
        }
        if (count < 3)
        {
            return;
        }
        points = points[..count];
        var face = NewellNormal(points);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }
        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            sum += normals[i];
        }
        var reversed = Vector3.Dot(face, sum) < 0;
        var part = Part(material);
        var first = part.Positions.Count;
        for (var i = 0; i < count; i++)
        {
            var k = reversed ? count - 1 - i : i;
            part.Positions.Add(points[k]);
            part.Normals.Add(Vector3.Normalize(normals[k]));
        }
        for (var i = 1; i + 1 < count; i++)
        {
            part.Indices.Add(first);
            part.Indices.Add(first + i);
            part.Indices.Add(first + i + 1);
        }
    }

    public void Quad(string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside) =>
        Polygon(material, [a, b, c, d], inside);

    /// <summary>Copies another builder's faces through a transform.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        var flips = transform.GetDeterminant() < 0;
        foreach (var source in other.Parts())
        {
            var part = Part(source.Material);
            var first = part.Positions.Count;
            for (var i = 0; i < source.Positions.Count; i++)
            {
                part.Positions.Add(Vector3.Transform(source.Positions[i], transform));
                part.Normals.Add(
                    Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], transform))
                );
            }
            for (var i = 0; i < source.Indices.Count; i += 3)
            {
                part.Indices.Add(first + source.Indices[i]);
                part.Indices.Add(first + source.Indices[i + (flips ? 2 : 1)]);
                part.Indices.Add(first + source.Indices[i + (flips ? 1 : 2)]);
            }
        }
    }

    private const float CoincidentSquared = 1e-10f;

    private static Vector3 Centre(ReadOnlySpan<Vector3> points)
    {
        var centre = Vector3.Zero;
        foreach (var p in points)
        {
            centre += p;
        }
        return centre / Math.Max(1, points.Length);
    }

    /// <summary>Adds another builder's faces turned inside out: each seen from the other side.</summary>
    public void AppendInsideOut(MeshBuilder other)
    {
        foreach (var source in other.Parts())
        {
            var part = Part(source.Material);
            var first = part.Positions.Count;
            for (var i = 0; i < source.Positions.Count; i++)
            {
                part.Positions.Add(source.Positions[i]);
                part.Normals.Add(-source.Normals[i]);
            }
            for (var i = 0; i < source.Indices.Count; i += 3)
            {
                part.Indices.Add(first + source.Indices[i]);
                part.Indices.Add(first + source.Indices[i + 2]);
                part.Indices.Add(first + source.Indices[i + 1]);
            }
        }
    }

    public Bounds Bounds()
    {
        var bounds = Geometry.Bounds.Empty;
        foreach (var part in Parts())
        {
            foreach (var p in part.Positions)
            {
                bounds = bounds.Include(p);
            }
        }
        return bounds;
    }

    public int TriangleCount()
    {
        var count = 0;
        foreach (var part in Parts())
        {
            count += part.Indices.Count / 3;
        }
        return count;
    }

    private static Vector3 NewellNormal(ReadOnlySpan<Vector3> points)
    {
        var n = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            n.X += (a.Y - b.Y) * (a.Z + b.Z);
            n.Y += (a.Z - b.Z) * (a.X + b.X);
            n.Z += (a.X - b.X) * (a.Y + b.Y);
        }
        // Triangles are wound so that Cross(b - a, c - a) points out of the face: clockwise
        // seen from outside in our left-handed frame.
        var length = n.Length();
        return length < 1e-9f ? Vector3.Zero : n / length;
    }
}

/// <summary>The triangles of one material.</summary>
public sealed class MeshPart(string material)
{
    public string Material { get; } = material;
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<int> Indices { get; } = [];
}
