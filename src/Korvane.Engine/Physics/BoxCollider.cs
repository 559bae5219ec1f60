/*
 * Gives the base collider its box in two forms, a proxy for queries and a solver shape, both made
 * from the same centre and size. Writing either property calls the base's rebuild, which replaces
 * both while the collider is registered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>A box by centre and size in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumSize = 1e-3f;

    [Serialized]
    private Vector3 center;

    [Serialized]
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Rebuild();
        }
    }

    private protected override Vector3 ShapeCentre => center;

    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new BoxProxy(pose) { Centre = center, Size = size };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        // Negative sizes turn positive and thin sides are raised to the minimum: at scale 1, size
        // (2, 0, -1) becomes 2 by 0.001 by 1.
        Vector3 scaled = Vector3.Max(Vector3.Abs(size) * scale, new Vector3(MinimumSize));
        shapes.Add(new BoxShape(scaled.X, scaled.Y, scaled.Z));
    }
}
