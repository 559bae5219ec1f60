/*
 * Answers ray casts, sphere sweeps and capsule overlaps against a triangle mesh placed by a pose.
 * A query gives up at once when the proxy is not queryable or the mesh has no triangles; otherwise
 * it carries its input through ToLocal and hands the mesh a struct visitor by reference. The mesh
 * calls the visitor back with triangles, and the visitor keeps the outcome in its own fields or
 * sends it to the HitCollector. Rays are tested in mesh space, while sweeps and overlaps measure
 * in world space through WorldTriangle, because a sphere would not stay round under an uneven
 * scale.
 */
using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>A triangle mesh (concave or not) read at its node's pose; rays report every face crossed.</summary>
internal sealed class MeshProxy : QueryProxy
{
    /// <summary>
    /// World-space slack added to the sweep radius when gathering triangles. It only widens the
    /// search: the contact test itself uses the exact radius.
    /// </summary>
    private const float SweepMargin = 0.01f;

    private QueryMesh _mesh;

    public MeshProxy(IPoseSource pose, QueryMesh mesh)
        : base(pose)
    {
        _mesh = mesh;
    }

    public QueryMesh Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            // LocalBounds now comes from the new mesh, so the proxy is invalidated after the
            // assignment, not before it.
            Invalidate();
        }
    }

    protected override Aabb LocalBounds =>
        _mesh.TriangleCount > 0 ? _mesh.LocalBounds : new Aabb(Vector3.Zero, Vector3.Zero);

    public override void Raycast(
        in Vector3 origin,
        in Vector3 direction,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    )
    {
        if (!IsQueryable || _mesh.TriangleCount == 0)
        {
            return;
        }
        var visitor = new RayVisitor
        {
            Proxy = this,
            Hits = hits,
            BackFaces = backFaces,
            Origin = origin,
            Direction = direction,
        };
        Vector3 localOrigin = Vector3.Transform(origin, ToLocal);
        // The direction is deliberately not made unit length again, which keeps t the same number
        // in both spaces. With a world scale of 2, a unit direction becomes 0.5 long, and a point
        // 10 units away lies 5 mesh units away, still at t = 10. That is why maxDistance can be
        // passed on unchanged.
        Vector3 localDirection = Vector3.TransformNormal(direction, ToLocal);
        _mesh.Raycast(localOrigin, localDirection, maxDistance, ref visitor);
    }

    private struct RayVisitor : IRayTriangleVisitor
    {
        public MeshProxy Proxy;
        public HitCollector Hits;
        public bool BackFaces;
        public Vector3 Origin;
        public Vector3 Direction;

        public readonly void Visit(int triangle, float t, bool frontFace)
        {
            if (!frontFace && !BackFaces)
            {
                return;
            }
            // Since t holds for the world ray too, the hit is built from the world origin and
            // direction, and only the normal has to be brought out of mesh space.
            Vector3 normal = Proxy.NormalToWorld(Proxy._mesh.GetNormal(triangle));
            Hits.AddFace(Proxy.FaceHit(Origin, Direction, t, normal, !frontFace, triangle));
        }
    }

    public override bool SphereCast(
        in Vector3 origin,
        in Vector3 direction,
        float radius,
        float maxDistance,
        out RaycastHit hit
    )
    {
        hit = default;
        if (!IsQueryable || _mesh.TriangleCount == 0)
        {
            return false;
        }
        Matrix4x4 toLocal = ToLocal;
        Aabb swept = Aabb.Segment(origin, origin + direction * maxDistance, radius)
            .Transformed(toLocal);
        // In the mesh's space a point within the radius of the sweep's line lies within the
        // radius times the stretch of the pose (bounded by its Frobenius norm) of that line; a
        // centimetre more covers rounding.
        float stretch = MathF.Sqrt(
            toLocal.M11 * toLocal.M11
                + toLocal.M12 * toLocal.M12
                + toLocal.M13 * toLocal.M13
                + toLocal.M21 * toLocal.M21
                + toLocal.M22 * toLocal.M22
                + toLocal.M23 * toLocal.M23
                + toLocal.M31 * toLocal.M31
                + toLocal.M32 * toLocal.M32
                + toLocal.M33 * toLocal.M33
        );
        var visitor = new SweepVisitor
        {
            Proxy = this,
            Origin = origin,
            Direction = direction,
            Radius = radius,
            Best = maxDistance,
            Triangle = -1,
        };
        // For a uniform world scale of 2, toLocal has 0.5 on its diagonal and stretch is √0.75 ≈
        // 0.87. A radius of 0.5 is then searched as 0.51 × 0.87 ≈ 0.44, wider than the true 0.25,
        // so the bound costs extra candidates but loses none.
        _mesh.OverlapSegment(
            swept.Min,
            swept.Max,
            Vector3.Transform(origin, toLocal),
            Vector3.TransformNormal(direction, toLocal),
            maxDistance,
            (radius + SweepMargin) * stretch,
            ref visitor
        );
        if (visitor.Triangle < 0)
        {
            return false;
        }
        // A sphere that touches at the start has no contact point or normal stored for that
        // triangle, so its hit is built from the direction instead.
        hit = visitor.StartsInside
            ? StartedInside(direction, visitor.Triangle)
            : ContactHit(visitor.Point, visitor.Normal, visitor.Best, visitor.Triangle);
        return true;
    }

    private struct SweepVisitor : ITriangleVisitor
    {
        public MeshProxy Proxy;
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        /// <summary>
        /// Nearest contact distance so far. It starts at the sweep's full length and is also the
        /// limit given to the next triangle's test, so it only shrinks.
        /// </summary>
        public float Best;
        public int Triangle;
        public bool StartsInside;
        public Vector3 Point;
        public Vector3 Normal;

        public bool Visit(int triangle)
        {
            Proxy.WorldTriangle(triangle, out Vector3 a, out Vector3 b, out Vector3 c);
            Vector3 closest = TriangleMath.ClosestPoint(Origin, a, b, c);
            // Touching at exactly the radius counts. No contact can be nearer than 0, so the first
            // such triangle settles the sweep and false is returned to end the walk.
            if (Vector3.DistanceSquared(closest, Origin) <= Radius * Radius)
            {
                StartsInside = true;
                Triangle = triangle;
                Best = 0f;
                return false;
            }
            // The strict comparison keeps the triangle visited first when two are equally far, as
            // at a shared edge.
            if (
                TriangleMath.SphereSweep(
                    Origin,
                    Direction,
                    Radius,
                    Best,
                    a,
                    b,
                    c,
                    out float d,
                    out Vector3 p,
                    out Vector3 n
                )
                && d < Best
            )
            {
                Best = d;
                Triangle = triangle;
                Point = p;
                Normal = n;
            }
            return true;
        }
    }

    public override bool OverlapCapsule(in Vector3 a, in Vector3 b, float radius)
    {
        if (!IsQueryable || _mesh.TriangleCount == 0)
        {
            return false;
        }
        // The transformed box only picks candidates; the visitor decides by true world distance.
        Aabb box = Aabb.Segment(a, b, radius).Transformed(ToLocal);
        var visitor = new OverlapVisitor
        {
            Proxy = this,
            A = a,
            B = b,
            RadiusSquared = radius * radius,
        };
        _mesh.Overlap(box.Min, box.Max, ref visitor);
        return visitor.Found;
    }

    private struct OverlapVisitor : ITriangleVisitor
    {
        public MeshProxy Proxy;
        public Vector3 A;
        public Vector3 B;
        public float RadiusSquared;
        public bool Found;

        public bool Visit(int triangle)
        {
            Proxy.WorldTriangle(triangle, out Vector3 ta, out Vector3 tb, out Vector3 tc);
            // One triangle within reach is enough for a yes, so the walk need not go on.
            if (
                TriangleMath.SegmentDistanceSquared(A, B, ta, tb, tc, out _, out _) <= RadiusSquared
            )
            {
                Found = true;
                return false;
            }
            return true;
        }
    }

    internal void WorldTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        _mesh.GetTriangle(triangle, out a, out b, out c);
        a = Vector3.Transform(a, ToWorld);
        b = Vector3.Transform(b, ToWorld);
        c = Vector3.Transform(c, ToWorld);
    }
}
