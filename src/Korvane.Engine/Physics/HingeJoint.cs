/*
 * Turns a local axis and the inherited anchor into a world-space solver hinge, which the base
 * class rebuilds through Destroy and Build whenever a setting changes.
 */
using System.Numerics;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics;

/// <summary>Lets the body turn about one axis through the anchor, relative to the connected body.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private Jitter2.Dynamics.Constraints.HingeJoint? _joint;

    /// <summary>Hinge axis in this object's space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            // A zero vector has no direction and would normalise to NaN, so it falls back to X.
            _axis = value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitX;
            Rebuild();
        }
    }

    private protected override void Build(
        PhysicsSimulation simulation,
        SolverBody body,
        SolverBody? connected
    )
    {
        Vector3 anchor = Transform.TransformPoint(Anchor);
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        _joint = simulation.CreateHinge(body, connected, anchor, axis);
    }

    private protected override void Destroy()
    {
        // Remove is called only while the joint's first body is still valid; otherwise just the
        // reference is dropped.
        if (_joint is not null && _joint.Body1.IsValid)
        {
            _joint.Remove();
        }
        _joint = null;
    }
}
