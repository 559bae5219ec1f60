/*
 * Keeps one sphere's centre and radius and gives them out in two forms, a proxy for queries and a
 * shape for the solver. Each setter stores its value before calling Rebuild, so the rebuild reads
 * the new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest of the object's scales.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinimumRadius = 1e-3f;

    [Serialized]
    private Vector3 center;

    [Serialized]
    private float radius = 0.5f;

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

    private protected override Vector3 ShapeCentre => center;

    /// <summary>
    /// A capsule of zero height is a sphere. The radius goes in raw, without the scale or minimum
    /// applied to the solver shape.
    /// </summary>
    private protected override QueryProxy CreateProxy(IPoseSource pose) =>
        new CapsuleProxy(pose)
        {
            Centre = center,
            Radius = radius,
            Height = 0f,
        };

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5; radius 0 gives 0.001.
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shapes.Add(new SphereShape(MathF.Max(MathF.Abs(radius) * s, MinimumRadius)));
    }
}
