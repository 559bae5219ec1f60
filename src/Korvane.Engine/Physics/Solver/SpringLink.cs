using System.Numerics;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// A spring between anchor points on two bodies (or a body and a fixed point) that pulls only
/// when the distance leaves [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] widened by the tolerance.
/// </summary>
internal sealed class SpringLink(SolverBody a, SolverBody? b)
{
    public SolverBody A { get; } = a;

    public SolverBody? B { get; } = b;

    /// <summary>Anchor in A's object space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Anchor in B's object space, or in world space without B.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public float Spring { get; set; } = 10f;
    public float Damper { get; set; } = 0.2f;
    public float MinDistance { get; set; }
    public float MaxDistance { get; set; }
    public float Tolerance { get; set; } = 0.025f;

    public void Apply(float h)
    {
        Vector3 pa = A.Position + Vector3.Transform(Anchor, A.Rotation);
        Vector3 pb = B is null
            ? ConnectedAnchor
            : B.Position + Vector3.Transform(ConnectedAnchor, B.Rotation);
        Vector3 delta = pb - pa;
        float distance = delta.Length();
        if (distance < 1e-6f)
        {
            return;
        }
        Vector3 direction = delta / distance;
        float stretch = 0f;
        if (distance > MaxDistance + Tolerance)
        {
            stretch = distance - MaxDistance - Tolerance;
        }
        else if (distance < MinDistance - Tolerance)
        {
            stretch = distance - MinDistance + Tolerance;
        }
        if (stretch == 0f)
        {
            return;
        }
        Vector3 va = A.PointVelocity(pa);
        Vector3 vb = B?.PointVelocity(pb) ?? Vector3.Zero;
        float closing = Vector3.Dot(vb - va, direction);
        float force = Spring * stretch + Damper * closing;
        Vector3 impulse = direction * (force * h);
        A.ApplyImpulse(impulse, pa);
        B?.ApplyImpulse(-impulse, pb);
    }
}
