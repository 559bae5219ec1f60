using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>A box by centre and size in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumSize = 1e-3f;

    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private protected override Vector3 ShapeCentre => _center;

    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new BoxProxy(pose) { Centre = _center, Size = _size };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        Vector3 size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(MinimumSize));
        shapes.Add(new BoxShape(size.X, size.Y, size.Z));
    }
}
