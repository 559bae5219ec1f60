using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>Which face, edge or corner of an editable mesh a ray meets, in the mesh's own space.</summary>
public static class MeshPicking
{
    /// <summary>The nearest face the ray meets from its front or back, and where; none when it misses.</summary>
    public static EditableFace? PickFace(
        EditableMesh mesh,
        Vector3 origin,
        Vector3 direction,
        out Vector3 point
    )
    {
        EditableFace? best = null;
        var bestT = float.PositiveInfinity;
        foreach (var face in mesh.Faces)
        {
            var p = face.Polygon;
            for (var i = 1; i + 1 < p.Count; i++)
            {
                if (
                    Ray(
                        origin,
                        direction,
                        mesh.Positions[p[0]],
                        mesh.Positions[p[i]],
                        mesh.Positions[p[i + 1]]
                    )
                        is { } t
                    && t < bestT
                )
                {
                    bestT = t;
                    best = face;
                }
            }
        }
        point = best is null ? Vector3.Zero : origin + direction * bestT;
        return best;
    }

    /// <summary>
    /// The face under a screen point (pixels) for a camera, the mesh drawn by
    /// <paramref name="owner"/>; none when the ray misses it.
    /// </summary>
    public static EditableFace? PickFaceOnScreen(
        EditableMesh mesh,
        Engine.Scenes.Transform? owner,
        Engine.Rendering.Camera camera,
        Vector3 screenPosition
    )
    {
        var (origin, direction) = camera.ScreenPointToRay(
            new Vector2(screenPosition.X, screenPosition.Y)
        );
        var toLocal = owner?.WorldToLocal ?? Matrix4x4.Identity;
        var localDirection = Vector3.TransformNormal(direction, toLocal);
        if (localDirection.LengthSquared() < 1e-12f)
        {
            return null;
        }
        return PickFace(
            mesh,
            Vector3.Transform(origin, toLocal),
            Vector3.Normalize(localDirection),
            out _
        );
    }

    public static MeshEdge NearestEdge(EditableMesh mesh, EditableFace face, Vector3 point) =>
        face.Edges().MinBy(e => DistanceToSegment(point, mesh.Positions[e.A], mesh.Positions[e.B]));

    public static int NearestCorner(EditableMesh mesh, EditableFace face, Vector3 point) =>
        face.Polygon.MinBy(i => Vector3.DistanceSquared(point, mesh.Positions[i]));

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var k =
            ab.LengthSquared() < 1e-12f
                ? 0f
                : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * k);
    }

    /// <summary>Möller–Trumbore: the distance along the ray to the triangle, either side.</summary>
    static float? Ray(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        const float Parallel = 1e-9f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < Parallel)
        {
            return null;
        }
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return null;
        }
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return null;
        }
        var t = Vector3.Dot(e2, q) * inv;
        return t > 0 ? t : null;
    }
}
