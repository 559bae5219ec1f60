/*
 * Describes a capsule to the base collider, once as a query proxy holding the unscaled values and
 * once as a solver shape with the world scale worked in. Each property write ends in the base's
 * rebuild, so both forms are made again together while the collider is registered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>A capsule along one of the object's axes; height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private const float MinimumRadius = 1e-3f;

    [Serialized]
    private Vector3 center;

    [Serialized]
    private float radius = 0.5f;

    [Serialized]
    private float height = 2f;

    [Serialized]
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            Rebuild();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Out-of-range values go to the nearest axis, so 5 becomes 2 (z) and -1 becomes 0 (x).
            direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    /// <summary>
    /// The base positions the solver shapes from this, so CreateSolverShapes leaves the centre out.
    /// </summary>
    private protected override Vector3 ShapeCentre => center;

    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new CapsuleProxy(pose)
        {
            Centre = center,
            Radius = radius,
            Height = height,
            Axis = direction,
        };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        float along = direction switch
        {
            0 => scale.X,
            1 => scale.Y,
            _ => scale.Z,
        };
        // A capsule's cross-section stays round, so the larger of the two sideways scales sets the
        // radius.
        float across = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        float scaledRadius = MathF.Max(MathF.Abs(radius) * across, MinimumRadius);
        // The solver wants the length between the caps: height 2 and radius 0.5 at scale 1 leave
        // 1. A height below twice the radius gives 0, a sphere.
        float length = MathF.Max(0f, MathF.Abs(height) * along - 2f * scaledRadius);
        var capsule = new CapsuleShape(scaledRadius, length);
        // The solver's capsule runs along y; turn it onto the chosen axis.
        if (direction == 1)
        {
            shapes.Add(capsule);
            return;
        }
        // A quarter turn about z lays y along x, and one about x lays it along z; the sign is
        // irrelevant because both ends are alike.
        Quaternion turn =
            direction == 0
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
                : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        shapes.Add(
            new TransformedShape(
                capsule,
                Jitter2.LinearMath.JVector.Zero,
                Solver.JitterMath.ToJRotationScale(Matrix4x4.CreateFromQuaternion(turn))
            )
        );
    }
}
