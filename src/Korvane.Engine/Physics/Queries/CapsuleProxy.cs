/*
 * Answers the same queries for a sphere or capsule by reducing it to a world-space segment and a
 * radius. Segment derives these from a matrix, and both the bounds and the queries go through it,
 * so they agree on the shape under any scale. Rays meet the capsule itself, sweeps cast the
 * sphere's centre against a capsule grown by the sphere's radius, and overlaps compare the
 * distance between two segments with the summed radii. Shape changes go through the properties,
 * whose setters call Invalidate.
 */
using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// A sphere, or a capsule along one of its node's axes. The radius scales with the largest of the
/// node's scales across the axis, the length with the scale along it.
/// </summary>
internal sealed class CapsuleProxy : QueryProxy
{
    private Vector3 _centre;
    private float _radius = 0.5f;
    /// <summary>
    /// Starts at 0, which Segment turns into a zero-length segment, so a new proxy is a sphere of
    /// radius 0.5.
    /// </summary>
    private float _height;
    private int _axis = 1;

    public CapsuleProxy(IPoseSource pose)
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

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    /// <summary>Total height including the caps; a height of at most twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Invalidate();
        }
    }

    /// <summary>0 = x, 1 = y, 2 = z.</summary>
    public int Axis
    {
        get => _axis;
        set
        {
            // The switches in Segment treat whatever is not 0 or 1 as z, so the stored value is
            // kept within 0 to 2; setting 5 stores 2.
            _axis = Math.Clamp(value, 0, 2);
            Invalidate();
        }
    }

    /// <summary>
    /// Left empty because the two overrides below take the bounds from the scaled segment. The
    /// radius follows the larger cross scale, so a local box put through the matrix would not fit
    /// the shape under uneven scale.
    /// </summary>
    protected override Aabb LocalBounds => default;

    protected override Aabb ComputeWorldBounds() => BoundsUnder(ToWorld);

    internal override Aabb BoundsUnder(in Matrix4x4 toFrame)
    {
        Segment(toFrame, out Vector3 p, out Vector3 q, out float r);
        return Aabb.Segment(p, q, r);
    }

    /// <summary>The capsule in world space: segment end points and radius.</summary>
    public void WorldSegment(out Vector3 p, out Vector3 q, out float radius) =>
        Segment(ToWorld, out p, out q, out radius);

    /// <summary>
    /// Each matrix row holds the image of one local axis, so its length is that axis's scale,
    /// without sign. With the y axis, radius 0.5, height 2 and scales (2, 3, 1), along is 3 and
    /// across is 2, giving radius 1, half 2 and a total length of 6.
    /// </summary>
    private void Segment(in Matrix4x4 m, out Vector3 p, out Vector3 q, out float radius)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        float along = _axis switch
        {
            0 => sx,
            1 => sy,
            _ => sz,
        };
        float across = _axis switch
        {
            0 => MathF.Max(sy, sz),
            1 => MathF.Max(sx, sz),
            _ => MathF.Max(sx, sy),
        };
        radius = MathF.Abs(_radius) * across;
        // The caps take one radius from each end; the floor at 0 makes a height too short for its
        // caps a sphere instead of swapping the end points.
        float half = MathF.Max(0f, MathF.Abs(_height) * 0.5f * along - radius);
        Vector3 centre = Vector3.Transform(_centre, m);
        Vector3 axisWorld = _axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        float length = axisWorld.Length();
        Vector3 unit = length > 0f ? axisWorld / length : Vector3.UnitY;
        p = centre - unit * half;
        q = centre + unit * half;
    }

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
        WorldSegment(out Vector3 p, out Vector3 q, out float r);
        if (PrimitiveMath.RayCapsule(origin, direction, p, q, r, out float t))
        {
            if (t <= maxDistance)
            {
                AddHit(origin, direction, t, p, q, false, hits);
            }
            if (backFaces)
            {
                // Exit measures from the entry point, so t is added back to get the distance from
                // the ray's origin.
                float exit = Exit(origin + direction * t, direction, p, q, r) + t;
                if (exit <= maxDistance)
                {
                    AddHit(origin, direction, exit, p, q, true, hits);
                }
            }
        }
        else if (backFaces && PrimitiveMath.DistanceSquaredToSegment(origin, p, q) <= r * r)
        {
            // Reached when the cast finds no entry though the origin lies within the capsule: only
            // the way out can be hit.
            float exit = Exit(origin, direction, p, q, r);
            if (exit <= maxDistance)
            {
                AddHit(origin, direction, exit, p, q, true, hits);
            }
        }
    }

    private static float Exit(
        in Vector3 inside,
        in Vector3 direction,
        in Vector3 p,
        in Vector3 q,
        float r
    )
    {
        // Walk out from inside: the exit is the farthest crossing, found by casting back from beyond the shape.
        float span = Vector3.Distance(p, q) + 2f * r + 1f;
        // The longest chord is the segment length plus 2r, so for a unit direction the extra 1
        // puts this point outside. For a sphere of radius 1 entered at x = -1 along +x, span is 3,
        // the cast back from x = 2 hits after 1, and the exit is 3 - 1 = 2.
        Vector3 far = inside + direction * span;
        return PrimitiveMath.RayCapsule(far, -direction, p, q, r, out float back)
            ? span - back
            : 0f;
    }

    private void AddHit(
        in Vector3 origin,
        in Vector3 direction,
        float t,
        in Vector3 p,
        in Vector3 q,
        bool back,
        HitCollector hits
    )
    {
        Vector3 point = origin + direction * t;
        // The normal points away from the nearest segment point, so it faces outward for exits as
        // well; the back flag alone tells FaceHit them apart.
        Vector3 outward = Vector3.Normalize(point - PrimitiveMath.ClosestOnSegment(point, p, q));
        hits.Add(FaceHit(origin, direction, t, outward, back));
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
        WorldSegment(out Vector3 p, out Vector3 q, out float r);
        float grown = r + radius;
        // A start already touching is answered here, before the cast, and has no contact point
        // worked out for it.
        if (PrimitiveMath.DistanceSquaredToSegment(origin, p, q) <= grown * grown)
        {
            hit = StartedInside(direction);
            return true;
        }
        if (
            !PrimitiveMath.RayCapsule(origin, direction, p, q, grown, out float t)
            || t > maxDistance
        )
        {
            return false;
        }
        Vector3 centre = origin + direction * t;
        Vector3 axisPoint = PrimitiveMath.ClosestOnSegment(centre, p, q);
        Vector3 outward = Vector3.Normalize(centre - axisPoint);
        // The centre stops at r + radius from the segment, but the contact lies on the capsule's
        // own surface, r away. With r 0.5 and radius 0.25 the centre is 0.75 out and the contact
        // 0.5.
        hit = ContactHit(axisPoint + outward * r, outward, t);
        return true;
    }

    public override bool OverlapCapsule(in Vector3 a, in Vector3 b, float radius)
    {
        if (!IsQueryable)
        {
            return false;
        }
        WorldSegment(out Vector3 p, out Vector3 q, out float r);
        TriangleMath.ClosestSegmentSegment(a, b, p, q, out Vector3 c1, out Vector3 c2);
        float reach = r + radius;
        // Two capsules meet when their segments come within the sum of their radii; squaring both
        // sides spares a root, and bare touching counts as overlap.
        return Vector3.DistanceSquared(c1, c2) <= reach * reach;
    }
}
