/*
 * Holds a spring's settings in fields and mirrors them into a solver link that exists only between
 * Build and Destroy. Each setter clamps to zero or above, stores the result, then forwards it if
 * there is a link. Build copies every field into the new link, so values set while there was none
 * still take effect.
 */
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics;

/// <summary>
/// Pulls the anchors together with a spring and damper whenever their distance leaves
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>] by more than <see cref="Tolerance"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    /// <summary>
    /// Null before Build and after Destroy; the setters then change only their field.
    /// </summary>
    private SpringLink? _link;
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;
    /// <summary>
    /// With both limits at 0, the default spring acts once the anchors are over 0.025 m apart.
    /// </summary>
    private float _tolerance = 0.025f;

    /// <summary>N/m.</summary>
    public float Spring
    {
        get => _spring;
        set
        {
            _spring = System.MathF.Max(0f, value);
            _link?.Spring = _spring;
        }
    }

    /// <summary>N·s/m.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            _damper = System.MathF.Max(0f, value);
            _link?.Damper = _damper;
        }
    }

    public float MinDistance
    {
        get => _minDistance;
        set
        {
            // Clamped against zero only, not against MaxDistance, so the two limits can be
            // assigned in either order.
            _minDistance = System.MathF.Max(0f, value);
            _link?.MinDistance = _minDistance;
        }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            _maxDistance = System.MathF.Max(0f, value);
            _link?.MaxDistance = _maxDistance;
        }
    }

    /// <summary>Slack either side of the range, metres.</summary>
    public float Tolerance
    {
        get => _tolerance;
        set
        {
            _tolerance = System.MathF.Max(0f, value);
            _link?.Tolerance = _tolerance;
        }
    }

    private protected override void Build(
        PhysicsSimulation simulation,
        SolverBody body,
        SolverBody? connected
    )
    {
        _link = simulation.CreateSpring(body, connected);
        _link.Anchor = Anchor;
        _link.ConnectedAnchor = ConnectedAnchor;
        _link.Spring = _spring;
        _link.Damper = _damper;
        _link.MinDistance = _minDistance;
        _link.MaxDistance = _maxDistance;
        _link.Tolerance = _tolerance;
    }

    private protected override void Destroy()
    {
        // Makes a call without a link, or a second call, do nothing.
        if (_link is not null)
        {
            World?.Simulation.RemoveSpring(_link);
        }
        // Cleared even when World is null and removal was skipped, so later setter calls cannot
        // write to the old link.
        _link = null;
    }
}
