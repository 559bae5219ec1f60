using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest of the object's scales.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinimumRadius = 1e-3f;

    private Vector3 _center;
    private float _radius = 0.5f;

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

    private protected override Vector3 ShapeCentre => _center;

    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new CapsuleProxy(pose)
        {
            Centre = _center,
            Radius = _radius,
            Height = 0f,
        };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shapes.Add(new SphereShape(MathF.Max(MathF.Abs(_radius) * s, MinimumRadius)));
    }
}
