using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// A collision shape in the solver, placed relative to its body's centre of mass. It carries what
/// the pair filter needs: layer, trigger flag and the body group it must not push.
/// </summary>
internal sealed class SolverShape : TransformedShape
{
    public SolverShape(RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) { }

    public int Layer { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Surface friction; the solver gives a touching pair the larger of the two bodies' values.</summary>
    public float Friction { get; set; } = SolverBody.DefaultFriction;

    /// <summary>The group of the outermost body this shape belongs to; 0 for none.</summary>
    public int Group { get; set; }

    /// <summary>The component behind the shape, handed to contact reports.</summary>
    public object? Owner { get; set; }

    public SolverBody? Body { get; set; }
}
