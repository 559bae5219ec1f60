/*
 * Answers ray, sphere sweep and capsule overlap queries against one box that follows its pose
 * source. Rays are carried into node space and tested against an axis-aligned box, while sweeps
 * and overlaps build an OrientedBox from ToWorld, in whose frame radii and distances count as
 * world lengths. Every query returns empty-handed when IsQueryable is false. Centre and size
 * change through their properties, whose setters call Invalidate.
 */
using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>A box by centre and size in its node's space.</summary>
internal sealed class BoxProxy : QueryProxy
{
    private Vector3 _centre;
    private Vector3 _size = Vector3.One;

    public BoxProxy(IPoseSource pose)
        : base(pose) { }

    public Vector3 Centre
    {
        get => _centre;
        set
        {
            _centre = value;
            Invalidate();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Invalidate();
        }
    }

    /// <summary>
    /// The absolute size keeps Min below Max when a component is negative: centre 0 and size -2
    /// still span -1 to 1.
    /// </summary>
    protected override Aabb LocalBounds =>
        new(_centre - Vector3.Abs(_size) * 0.5f, _centre + Vector3.Abs(_size) * 0.5f);

    public override void Raycast(
        in Vector3 origin,
        in Vector3 direction,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    )
    {
        if (!IsQueryable)
        {
            return;
        }
        // In the node's space the box is axis-aligned, whatever the scale; t is shared by both spaces.
        Vector3 localOrigin = Vector3.Transform(origin, ToLocal) - _centre;
        // Must stay unnormalised, or t would no longer be a world distance. With a node scale of
        // 2, a unit direction becomes 0.5 long; from world x = -5 a box of size 1 is entered at
        // (2.5 - 0.5) / 0.5 = 4, which is world x = -1.
        Vector3 localDirection = Vector3.TransformNormal(direction, ToLocal);
        if (
            !PrimitiveMath.RayBox(
                localOrigin,
                localDirection,
                Vector3.Abs(_size) * 0.5f,
                out float enter,
                out int enterFace,
                out float exit,
                out int exitFace
            )
        )
        {
            return;
        }
        // A ray starting inside has a negative enter, so it gets no front hit, only the exit hit
        // below if backFaces is set.
        if (enter >= 0f && enter <= maxDistance)
        {
            hits.Add(
                FaceHit(
                    origin,
                    direction,
                    enter,
                    NormalToWorld(PrimitiveMath.FaceNormal(enterFace)),
                    false
                )
            );
        }
        if (backFaces && exit >= 0f && exit <= maxDistance)
        {
            hits.Add(
                FaceHit(
                    origin,
                    direction,
                    exit,
                    NormalToWorld(PrimitiveMath.FaceNormal(exitFace)),
                    true
                )
            );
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
        if (!IsQueryable)
        {
            return false;
        }
        var box = new OrientedBox(ToWorld, _centre, _size);
        // Has to precede the sweep: from a start already in contact, entries can lie behind the
        // origin, and the loops below drop those.
        if (box.PointDistanceSquared(origin) <= radius * radius)
        {
            hit = StartedInside(direction);
            return true;
        }
        Vector3 o = box.ToBox(origin);
        Vector3 d = box.DirectionToBox(direction);
        Vector3 h = box.Half;
        // The rounded box is the union of the box grown along each axis and the capsules on its edges.
        float best = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grown = h;
            grown[axis] += radius;
            if (
                PrimitiveMath.RayBox(o, d, grown, out float enter, out _, out _, out _)
                && enter >= 0f
                && enter < best
            )
            {
                best = enter;
            }
        }
        // Twelve edges, four along each axis, with the corner bits picking the signs on the other
        // two. For axis 0, corner 2 gives the edge at y = -h.y, z = +h.z, running from -h.x to
        // +h.x.
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3;
            int v = (axis + 2) % 3;
            for (int corner = 0; corner < 4; corner++)
            {
                Vector3 p = default;
                p[u] = (corner & 1) == 0 ? -h[u] : h[u];
                p[v] = (corner & 2) == 0 ? -h[v] : h[v];
                Vector3 q = p;
                p[axis] = -h[axis];
                q[axis] = h[axis];
                if (PrimitiveMath.RayCapsule(o, d, p, q, radius, out float t) && t < best)
                {
                    best = t;
                }
            }
        }
        // A miss leaves best at float.MaxValue, so this one test rejects both a miss and a hit out
        // of range, for any maxDistance below that value.
        if (best > maxDistance)
        {
            return false;
        }
        Vector3 centreAtHit = o + d * best;
        // Clamping the sphere's centre to the box gives the nearest box point. With h = (1, 1, 1),
        // radius 0.5 and the centre stopped at (1.5, 0, 0), the touch is (1, 0, 0) and the normal
        // +x.
        Vector3 touch = Vector3.Clamp(centreAtHit, -h, h);
        Vector3 away = centreAtHit - touch;
        float length = away.Length();
        hit = ContactHit(
            box.FromBox(touch),
            length > 0f ? box.DirectionFromBox(away / length) : -direction,
            best
        );
        return true;
    }

    public override bool OverlapCapsule(in Vector3 a, in Vector3 b, float radius)
    {
        if (!IsQueryable)
        {
            return false;
        }
        var box = new OrientedBox(ToWorld, _centre, _size);
        return box.SegmentDistanceSquared(a, b) <= radius * radius;
    }
}
