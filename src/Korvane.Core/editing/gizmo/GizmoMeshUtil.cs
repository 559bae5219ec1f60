/*
 * Builds the vertex and index arrays for the handle shapes of a transform gizmo and wraps them in
 * meshes. The cone, cube and cylinder go through Finish, which derives normals from the triangles.
 * The line, centre squares, plane square and ring set their triangles and bounds themselves and
 * skip that step. Ring and cylinder share StripTriangles, so both must lay out their vertices as
 * consecutive pairs. No state is kept between calls.
 */
using System.Numerics;
using Korvane.Engine.Geometry;

namespace Korvane.Editing.Gizmo;

/// <summary>The small meshes the gizmo shows; each call returns a new mesh.</summary>
public static class GizmoMeshUtil
{
    /// <summary>
    /// A segment the line shader widens on screen: vertices at from, from, to, to; the normal
    /// channel carries the other end of the segment and the second texture channel the side.
    /// </summary>
    public static Mesh BuildBillboardLine(Vector3 from, Vector3 to)
    {
        // Both vertices of a pair sit on the same point, so the mesh has no width until the shader
        // moves them apart by the side sign in Uv2. The normals here hold positions, not
        // directions: recalculating them, as Finish does, would destroy the other end of the
        // segment.
        var mesh = new Mesh("GizmoLine")
        {
            Vertices = [from, from, to, to],
            Normals = [to, to, from, from],
            Uv2 = [new(-1, 0), new(1, 0), new(-1, 0), new(1, 0)],
        };
        mesh.SetTriangles([0, 2, 1, 1, 2, 3]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The base circle lies at y = 0 and the tip at y = height, so a caller places the cone by the
    /// centre of its base.
    /// </summary>
    public static Mesh BuildCone(float radius, float height, int segments)
    {
        // One vertex is the tip, segments + 1 form the rim and one is the base centre. With 12
        // segments that is 15: tip 0, rim 1 to 13, centre 14. The rim's last vertex repeats its
        // first position, so the loop below can use i + 2 without wrapping round.
        var vertices = new Vector3[segments + 3];
        vertices[0] = new Vector3(0, height, 0);
        for (var i = 0; i <= segments; i++)
        {
            var theta = i * MathF.Tau / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(theta) * radius, 0, MathF.Sin(theta) * radius);
        }
        var centre = segments + 2;
        vertices[centre] = Vector3.Zero;
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            triangles[i * 6] = 0;
            triangles[i * 6 + 1] = i + 1;
            triangles[i * 6 + 2] = i + 2;
            // The base triangle names its two rim vertices in the opposite order to the side
            // triangle, which keeps one consistent winding over the whole closed surface.
            triangles[i * 6 + 3] = centre;
            triangles[i * 6 + 4] = i + 2;
            triangles[i * 6 + 5] = i + 1;
        }
        return Finish("GizmoCone", vertices, triangles);
    }

    public static Mesh BuildCube(float size)
    {
        // Half the edge, so that the cube is centred on the origin.
        var h = size / 2;
        Vector3[] vertices =
        [
            new(-h, -h, -h),
            new(-h, h, -h),
            new(h, h, -h),
            new(h, -h, -h),
            new(-h, -h, h),
            new(-h, h, h),
            new(h, h, h),
            new(h, -h, h),
        ];
        // Two triangles per face, in the order -z, +z, -x, +x, +y, -y. In each, the cross product
        // of the first two edges points out of the cube; keep that order when editing, or the face
        // turns inside out. The eight corners are shared between faces, so a corner has a single
        // normal and the faces can't be shaded flat.
        int[] triangles =
        [
            0,
            1,
            2,
            0,
            2,
            3,
            4,
            6,
            5,
            4,
            7,
            6,
            0,
            4,
            5,
            0,
            5,
            1,
            3,
            2,
            6,
            3,
            6,
            7,
            1,
            5,
            6,
            1,
            6,
            2,
            0,
            3,
            7,
            0,
            7,
            4,
        ];
        return Finish("GizmoCube", vertices, triangles);
    }

    /// <summary>Three squares of edge <paramref name="size"/> meeting at the origin, one per plane.</summary>
    public static Mesh BuildQuad(float size)
    {
        var s = size;
        // Four vertices for each square, in the order XY, YZ, XZ. The squares reach from 0 to size
        // along the positive axes and are not centred. The origin is repeated for each square, so
        // the index groups 0 to 3, 4 to 7 and 8 to 11 stay independent.
        Vector3[] vertices =
        [
            new(0, 0, 0),
            new(s, 0, 0),
            new(s, s, 0),
            new(0, s, 0),
            new(0, 0, 0),
            new(0, 0, s),
            new(0, s, s),
            new(0, s, 0),
            new(0, 0, 0),
            new(s, 0, 0),
            new(s, 0, s),
            new(0, 0, s),
        ];
        int[] triangles = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6, 8, 9, 10, 8, 10, 11];
        var mesh = new Mesh("GizmoCenter") { Vertices = vertices };
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A two-sided square from offset to offset + size along both axes.</summary>
    public static Mesh BuildPlaneQuad(float offset, float size, Vector3 axis1, Vector3 axis2)
    {
        // With offset 0.25 and size 0.2 the square runs from 0.25 to 0.45 along both axes, which
        // leaves a gap between it and the gizmo's centre.
        var far = offset + size;
        Vector3[] vertices =
        [
            axis1 * offset + axis2 * offset,
            axis1 * far + axis2 * offset,
            axis1 * far + axis2 * far,
            axis1 * offset + axis2 * far,
        ];
        var mesh = new Mesh("GizmoPlane") { Vertices = vertices };
        // The last two triangles are the first two in reverse order, which gives the back face.
        // Both faces use the same four vertices, so averaged normals would cancel out; none are
        // calculated.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat band from radius − thickness to radius + thickness around <paramref name="normal"/>.</summary>
    public static Mesh BuildRing(float radius, int segments, Vector3 normal, float thickness)
    {
        // The circle is laid out in the XY plane, whose normal is +Z, and then turned. The normal
        // need not have unit length but must not be zero, as it is normalised on the way.
        var rotation = FromToRotation(Vector3.UnitZ, normal);
        var vertices = new Vector3[(segments + 1) * 2];
        for (var i = 0; i <= segments; i++)
        {
            var theta = i * MathF.Tau / segments;
            var d = Vector3.Transform(new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0), rotation);
            // Even indices are the inner edge and odd ones the outer, as StripTriangles expects.
            // Thickness is half the band's width: radius 0.6 and thickness 0.03 give a band from
            // 0.57 to 0.63.
            vertices[i * 2] = d * (radius - thickness);
            vertices[i * 2 + 1] = d * (radius + thickness);
        }
        var mesh = new Mesh("GizmoRing") { Vertices = vertices };
        mesh.SetTriangles(StripTriangles(segments));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>An open tube along y from −height/2 to +height/2.</summary>
    public static Mesh BuildCylinder(float radius, float height, int segments)
    {
        // Bottom and top vertices alternate, and the first pair is repeated at the end to close
        // the seam without wrapping indices.
        var vertices = new Vector3[(segments + 1) * 2];
        for (var i = 0; i <= segments; i++)
        {
            var theta = i * MathF.Tau / segments;
            var x = MathF.Cos(theta) * radius;
            var z = MathF.Sin(theta) * radius;
            vertices[i * 2] = new Vector3(x, -height / 2, z);
            vertices[i * 2 + 1] = new Vector3(x, height / 2, z);
        }
        return Finish("GizmoCylinder", vertices, StripTriangles(segments));
    }

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        // Nearly parallel vectors, within about 0.08 degrees, have a cross product too short to
        // give a reliable axis, so they count as equal.
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            // For opposite vectors any perpendicular axis serves for the half turn. The cross
            // product with X vanishes when the vector itself lies along X, and Y is used then.
            var side = Vector3.Cross(Vector3.UnitX, from);
            if (side.LengthSquared() < 1e-6f)
            {
                side = Vector3.Cross(Vector3.UnitY, from);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        // Example: from +Z to +X the axis is +Y and the angle a quarter turn.
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>
    /// Joins consecutive vertex pairs into a band with two triangles per segment: segment 0 gives
    /// 0, 1, 2 and 2, 1, 3. The highest index is 2 * segments + 1, so the caller must supply
    /// (segments + 1) * 2 vertices.
    /// </summary>
    static int[] StripTriangles(int segments)
    {
        var triangles = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var k = i * 2;
            triangles[i * 6] = k;
            triangles[i * 6 + 1] = k + 1;
            triangles[i * 6 + 2] = k + 2;
            triangles[i * 6 + 3] = k + 2;
            triangles[i * 6 + 4] = k + 1;
            triangles[i * 6 + 5] = k + 3;
        }
        return triangles;
    }

    /// <summary>
    /// The triangles must be set before the normals are recalculated, because the normals come from
    /// them.
    /// </summary>
    static Mesh Finish(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
