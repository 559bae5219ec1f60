/*
 * Tests boxes against a view volume: the constructor derives six inward planes from the matrix,
 * and a box passes unless one plane has it wholly behind, so a box outside near a corner can still
 * pass.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Engine.Rendering;

/// <summary>Six planes, normals pointing inwards, taken from a view-projection matrix with reversed depth.</summary>
public readonly struct Frustum
{
    private readonly Plane _left,
        _right,
        _bottom,
        _top,
        _near,
        _far;

    public Frustum(in Matrix4x4 m)
    {
        // Vectors are rows here, so each clip coordinate is the point's dot product with a column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Clip space keeps -w <= x, so x + w >= 0 gives the left plane.
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        // Reversed depth: 0 <= z <= w.
        _near = Make(c4 - c3);
        _far = Make(c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds box)
    {
        return Inside(_left, box)
            && Inside(_right, box)
            && Inside(_bottom, box)
            && Inside(_top, box)
            && Inside(_near, box)
            && Inside(_far, box);
    }

    private static bool Inside(in Plane plane, in Bounds box)
    {
        // Extents (1, 2, 3) and normal (0.6, 0.8, 0) give radius 2.2: a centre at distance -2
        // passes, -2.5 fails.
        var n = plane.Normal;
        var radius =
            box.Extents.X * MathF.Abs(n.X)
            + box.Extents.Y * MathF.Abs(n.Y)
            + box.Extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, box.Center) + plane.D >= -radius;
    }
}
