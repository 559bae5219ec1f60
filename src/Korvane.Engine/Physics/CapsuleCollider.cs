using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>A capsule along one of the object's axes; height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private const float MinimumRadius = 1e-3f;

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Rebuild();
        }
    }

    private protected override Vector3 ShapeCentre => _center;

    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new CapsuleProxy(pose)
        {
            Centre = _center,
            Radius = _radius,
            Height = _height,
            Axis = _direction,
        };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        float along = _direction switch
        {
            0 => scale.X,
            1 => scale.Y,
            _ => scale.Z,
        };
        float across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        float radius = MathF.Max(MathF.Abs(_radius) * across, MinimumRadius);
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * radius);
        var capsule = new CapsuleShape(radius, length);
        // The solver's capsule runs along y; turn it onto the chosen axis.
        if (_direction == 1)
        {
            shapes.Add(capsule);
            return;
        }
        Quaternion turn =
            _direction == 0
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
