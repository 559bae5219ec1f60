using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// A terrain as one entry in the solver's broad phase. When a body's shape overlaps it, contacts
/// are made against just the triangles under that shape, so the terrain never becomes thousands
/// of solver shapes. Heights are read live, so edits take effect on the next step.
/// </summary>
internal sealed class TerrainSolverProxy : IDynamicTreeProxy
{
    private const float EpaThreshold = 0.01f;

    /// <summary>
    /// How far above a triangle's plane a shape's lowest point must lie for the shape to be
    /// passed over without the full test, metres: well beyond the full test's own tolerance.
    /// </summary>
    private const float ClearOfPlane = 0.005f;

    // Beyond the rounding between the shape's box and its support point, so the box alone never
    // clears a shape the support point would not.
    private const float BoxClearMargin = 0.001f;

    private readonly ulong _firstId;
    private readonly ulong _idCount;

    public TerrainSolverProxy(TerrainData data, Vector3 origin, int layer)
    {
        Data = data;
        Origin = origin;
        Layer = layer;
        (_firstId, ulong last) = World.RequestId(data.TriangleCount);
        _idCount = last - _firstId;
    }

    public TerrainData Data { get; }

    /// <summary>World position of the terrain's (0, 0) corner; terrains do not rotate or scale.</summary>
    public Vector3 Origin { get; set; }

    public int Layer { get; set; }

    public object? Owner { get; set; }

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox =>
        new(
            Origin.ToJ() - new JVector(0f, 0.1f, 0f),
            (Origin + Data.Size).ToJ() + new JVector(0f, 0.1f, 0f)
        );

    public bool OwnsId(ulong id) => id >= _firstId && id < _firstId + _idCount;

    /// <summary>Makes contacts between a body's shape and the triangles under it.</summary>
    public void Collide(World world, RigidBodyShape shape)
    {
        RigidBody body = shape.RigidBody;
        JBoundingBox box = shape.WorldBoundingBox;
        Vector3 min = box.Min.ToNumerics() - Origin;
        Vector3 max = box.Max.ToNumerics() - Origin;
        if (max.Y < 0f || min.Y > Data.Size.Y)
        {
            return;
        }
        int cellsX = Data.SamplesX - 1;
        int cellsZ = Data.SamplesZ - 1;
        int i0 = Math.Max(0, (int)MathF.Floor(min.X / Data.CellSizeX));
        int j0 = Math.Max(0, (int)MathF.Floor(min.Z / Data.CellSizeZ));
        int i1 = Math.Min(cellsX - 1, (int)MathF.Floor(max.X / Data.CellSizeX));
        int j1 = Math.Min(cellsZ - 1, (int)MathF.Floor(max.Z / Data.CellSizeZ));
        RigidBodyShape support = shape;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        var clearance = new Clearance(shape, orientation, position, min, max, Origin);
        for (int j = j0; j <= j1; j++)
        {
            for (int i = i0; i <= i1; i++)
            {
                Data.GetCellCorners(
                    i,
                    j,
                    out Vector3 p00,
                    out Vector3 p10,
                    out Vector3 p01,
                    out Vector3 p11
                );
                for (int half = 0; half < 2; half++)
                {
                    Vector3 a = p00;
                    Vector3 b = half == 0 ? p01 : p11;
                    Vector3 c = half == 0 ? p11 : p10;
                    // A triangle wholly below or above the body's box cannot touch the body: the
                    // full test would find no overlap. Most are below: hulls ride on their wheels.
                    if (
                        MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < min.Y
                        || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > max.Y
                    )
                    {
                        continue;
                    }
                    if (clearance.IsAbovePlane(a, b, c))
                    {
                        continue;
                    }
                    var triangle = new TriangleSupport(
                        (a + Origin).ToJ(),
                        (b + Origin).ToJ(),
                        (c + Origin).ToJ()
                    );
                    if (
                        !NarrowPhase.MprEpa(
                            in support,
                            in triangle,
                            in orientation,
                            in identity,
                            in position,
                            in zero,
                            out JVector pointA,
                            out JVector pointB,
                            out JVector normal,
                            out _,
                            EpaThreshold
                        )
                    )
                    {
                        continue;
                    }
                    // A height field has one side: keep only contacts that push the body up out of it.
                    Vector3 faceNormal = Vector3.Cross(b - a, c - a);
                    if (Vector3.Dot(normal.ToNumerics(), faceNormal) > 0f)
                    {
                        continue;
                    }
                    ulong id = _firstId + (ulong)Data.TriangleIndex(i, j, half);
                    world.RegisterContact(
                        shape.ShapeId,
                        id,
                        body,
                        world.NullBody,
                        pointA,
                        pointB,
                        normal
                    );
                }
            }
        }
    }

    /// <summary>
    /// Whether a shape lies wholly above the planes of the terrain's triangles: a convex shape
    /// wholly on one side of a plane cannot touch the triangle in it. The lowest point along the
    /// plane's upward normal is the shape's support point that way, a walk over its points; the
    /// lowest corner of a box round the shape lies no higher, so where a corner stands clear by a
    /// margin the shape does too, and its support point is not needed. Two boxes are tried: the
    /// shape's world box, and its box in the body's own axes carried by the body's pose, which
    /// stays tight however the body is tilted. Points are from the terrain's origin.
    /// </summary>
    private struct Clearance(
        RigidBodyShape shape,
        JQuaternion orientation,
        JVector position,
        Vector3 min,
        Vector3 max,
        Vector3 origin
    )
    {
        private JBoundingBox _own;
        private bool _hasOwn;

        public bool IsAbovePlane(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 up = Vector3.Cross(b - a, c - a);
            float length = up.Length();
            if (!(length > 1e-12f))
            {
                return false;
            }
            up = (up.Y < 0f ? -up : up) / length;
            Vector3 corner = new(up.X >= 0f ? min.X : max.X, min.Y, up.Z >= 0f ? min.Z : max.Z);
            if (Vector3.Dot(corner - a, up) > ClearOfPlane + BoxClearMargin)
            {
                return true;
            }
            JVector down = JVector.ConjugatedTransform(-up.ToJ(), orientation);
            if (!_hasOwn)
            {
                shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out _own);
                _hasOwn = true;
            }
            var ownCorner = new JVector(
                down.X <= 0f ? _own.Min.X : _own.Max.X,
                down.Y <= 0f ? _own.Min.Y : _own.Max.Y,
                down.Z <= 0f ? _own.Min.Z : _own.Max.Z
            );
            Vector3 ownLowest = (JVector.Transform(ownCorner, orientation) + position).ToNumerics();
            if (Vector3.Dot(ownLowest - (a + origin), up) > ClearOfPlane + BoxClearMargin)
            {
                return true;
            }
            shape.SupportMap(down, out JVector local);
            Vector3 lowest = (JVector.Transform(local, orientation) + position).ToNumerics();
            return Vector3.Dot(lowest - (a + origin), up) > ClearOfPlane;
        }
    }

    private readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
    {
        private readonly JVector _a = a;
        private readonly JVector _b = b;
        private readonly JVector _c = c;

        public void SupportMap(in JVector direction, out JVector result)
        {
            float da = JVector.Dot(_a, direction);
            float db = JVector.Dot(_b, direction);
            float dc = JVector.Dot(_c, direction);
            result = da > db ? (da > dc ? _a : _c) : (db > dc ? _b : _c);
        }

        public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
    }
}
