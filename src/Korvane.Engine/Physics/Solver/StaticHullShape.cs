using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// The convex hull of a set of points, for scenery that never moves. It collides as a point
/// hull does, but has no mass to work out: the solver never reads the mass of a shape on a
/// static body, and working it out from the hull's surface was most of the time a map's scene
/// took to build. A unit box about the points' bounds stands in for it.
/// </summary>
internal sealed class StaticHullShape : RigidBodyShape
{
    private readonly JVector[] _points;
    private readonly JVector _centre;
    private readonly JVector _min;
    private readonly JVector _max;

    // The solver asks every shape in its tree for its box each step, static ones too, and a
    // hull's box costs six walks over its points. Scenery stands still, so the box of the last
    // pose asked for is kept and handed out again while the pose is the same, bit for bit.
    private JQuaternion _boxOrientation;
    private JVector _boxPosition;
    private JBoundingBox _box;
    private bool _hasBox;

    public StaticHullShape(JVector[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A hull needs at least one point.", nameof(points));
        }
        _points = points;
        JVector min = points[0];
        JVector max = points[0];
        JVector sum = JVector.Zero;
        foreach (JVector point in points)
        {
            min = JVector.Min(min, point);
            max = JVector.Max(max, point);
            sum += point;
        }
        _min = min;
        _max = max;
        _centre = sum * (1f / points.Length);
        UpdateWorldBoundingBox();
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = 0;
        float reach = JVector.Dot(_points[0], direction);
        for (int i = 1; i < _points.Length; i++)
        {
            float dot = JVector.Dot(_points[i], direction);
            if (dot > reach)
            {
                reach = dot;
                best = i;
            }
        }
        result = _points[best];
    }

    public override void CalculateBoundingBox(
        in JQuaternion orientation,
        in JVector position,
        out JBoundingBox box
    )
    {
        if (_hasBox && SameBits(orientation, _boxOrientation) && SameBits(position, _boxPosition))
        {
            box = _box;
            return;
        }
        base.CalculateBoundingBox(orientation, position, out box);
        _boxOrientation = orientation;
        _boxPosition = position;
        _box = box;
        _hasBox = true;
    }

    private static bool SameBits(in JQuaternion a, in JQuaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    private static bool SameBits(in JVector a, in JVector b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    private static bool SameBits(float a, float b) =>
        BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public override void GetCenter(out JVector point) => point = _centre;

    public override void CalculateMassInertia(
        out JSymmetricMatrix inertia,
        out JVector com,
        out float mass
    )
    {
        JVector size = JVector.Max(_max - _min, new JVector(1e-3f, 1e-3f, 1e-3f));
        mass = size.X * size.Y * size.Z;
        com = (_min + _max) * 0.5f;
        // A solid box about its own centre, moved to the origin as the solver expects.
        float xx = size.X * size.X;
        float yy = size.Y * size.Y;
        float zz = size.Z * size.Z;
        float twelfth = mass / 12f;
        float shift = mass * JVector.Dot(com, com);
        inertia = new JSymmetricMatrix(
            twelfth * (yy + zz) + shift - mass * com.X * com.X,
            -mass * com.X * com.Y,
            -mass * com.X * com.Z,
            twelfth * (xx + zz) + shift - mass * com.Y * com.Y,
            -mass * com.Y * com.Z,
            twelfth * (xx + yy) + shift - mass * com.Z * com.Z
        );
    }
}
