using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics;

/// <summary>How a configurable joint treats one motion.</summary>
public enum JointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}

/// <summary>
/// A joint with each motion locked, limited or free (a trailer's hitch, say). The joint frame is
/// <see cref="Axis"/> (x) and <see cref="SecondaryAxis"/> (y) in this object's space at the anchor.
/// Translation is either held at the anchor (all locked), kept within <see cref="LinearLimit"/>
/// of it (none free) or left alone. Twist about x is limited by the low and high x limits; swing
/// about y and z by their own limits.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private const float NearlyFreeDegrees = 179f;
    private const float MinSwingDegrees = 0.05f;

    private readonly List<Constraint> _parts = [];
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private JointMotion _xMotion;
    private JointMotion _yMotion;
    private JointMotion _zMotion;
    private JointMotion _angularXMotion = JointMotion.Free;
    private JointMotion _angularYMotion = JointMotion.Free;
    private JointMotion _angularZMotion = JointMotion.Free;
    private float _linearLimit;
    private float _lowAngularXLimit;
    private float _highAngularXLimit;
    private float _angularYLimit;
    private float _angularZLimit;

    public Vector3 Axis
    {
        get => _axis;
        set =>
            Set(ref _axis, value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitX);
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set =>
            Set(
                ref _secondaryAxis,
                value.LengthSquared() > 0f ? Vector3.Normalize(value) : Vector3.UnitY
            );
    }

    public JointMotion XMotion
    {
        get => _xMotion;
        set => Set(ref _xMotion, value);
    }

    public JointMotion YMotion
    {
        get => _yMotion;
        set => Set(ref _yMotion, value);
    }

    public JointMotion ZMotion
    {
        get => _zMotion;
        set => Set(ref _zMotion, value);
    }

    public JointMotion AngularXMotion
    {
        get => _angularXMotion;
        set => Set(ref _angularXMotion, value);
    }

    public JointMotion AngularYMotion
    {
        get => _angularYMotion;
        set => Set(ref _angularYMotion, value);
    }

    public JointMotion AngularZMotion
    {
        get => _angularZMotion;
        set => Set(ref _angularZMotion, value);
    }

    /// <summary>Metres the anchors may part when translation is limited.</summary>
    public float LinearLimit
    {
        get => _linearLimit;
        set => Set(ref _linearLimit, MathF.Max(0f, value));
    }

    /// <summary>Degrees of twist about x.</summary>
    public float LowAngularXLimit
    {
        get => _lowAngularXLimit;
        set => Set(ref _lowAngularXLimit, value);
    }

    public float HighAngularXLimit
    {
        get => _highAngularXLimit;
        set => Set(ref _highAngularXLimit, value);
    }

    /// <summary>Degrees of swing either way about y.</summary>
    public float AngularYLimit
    {
        get => _angularYLimit;
        set => Set(ref _angularYLimit, MathF.Abs(value));
    }

    /// <summary>Degrees of swing either way about z.</summary>
    public float AngularZLimit
    {
        get => _angularZLimit;
        set => Set(ref _angularZLimit, MathF.Abs(value));
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        Rebuild();
    }

    private protected override void Build(
        PhysicsSimulation simulation,
        SolverBody body,
        SolverBody? connected
    )
    {
        var world = simulation.World;
        var other = connected?.Body ?? world.NullBody;
        JVector anchor = Transform.TransformPoint(Anchor).ToJ();
        Vector3 primary = Vector3.Normalize(Transform.TransformDirection(_axis));
        Vector3 secondary = Transform.TransformDirection(_secondaryAxis);
        secondary = Vector3.Normalize(secondary - primary * Vector3.Dot(secondary, primary));
        if (!float.IsFinite(secondary.X))
        {
            secondary = Vector3.Normalize(
                Vector3.Cross(primary, MathF.Abs(primary.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)
            );
        }

        bool anyFree =
            _xMotion == JointMotion.Free
            || _yMotion == JointMotion.Free
            || _zMotion == JointMotion.Free;
        bool allLocked =
            _xMotion == JointMotion.Locked
            && _yMotion == JointMotion.Locked
            && _zMotion == JointMotion.Locked;
        if (allLocked)
        {
            var socket = world.CreateConstraint<BallSocket>(other, body.Body);
            socket.Initialize(anchor);
            _parts.Add(socket);
        }
        else if (!anyFree)
        {
            var distance = world.CreateConstraint<DistanceLimit>(other, body.Body);
            distance.Initialize(
                anchor,
                anchor,
                new Jitter2.Dynamics.Constraints.LinearLimit(0f, _linearLimit)
            );
            _parts.Add(distance);
        }

        if (_angularXMotion != JointMotion.Free)
        {
            float low =
                _angularXMotion == JointMotion.Locked
                    ? 0f
                    : MathF.Min(_lowAngularXLimit, _highAngularXLimit);
            float high =
                _angularXMotion == JointMotion.Locked
                    ? 0f
                    : MathF.Max(_lowAngularXLimit, _highAngularXLimit);
            var twist = world.CreateConstraint<TwistAngle>(other, body.Body);
            twist.Initialize(
                primary.ToJ(),
                primary.ToJ(),
                new AngularLimit(JAngle.FromDegree(low), JAngle.FromDegree(high))
            );
            _parts.Add(twist);
        }

        if (_angularYMotion != JointMotion.Free || _angularZMotion != JointMotion.Free)
        {
            // Swing about z tilts x towards y (the reference); swing about y tilts it the other way.
            float aboutZ = SwingLimit(_angularZMotion, _angularZLimit);
            float aboutY = SwingLimit(_angularYMotion, _angularYLimit);
            var swing = world.CreateConstraint<EllipticalConeLimit>(other, body.Body);
            swing.Initialize(
                primary.ToJ(),
                secondary.ToJ(),
                new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(aboutZ)),
                new AngularLimit(JAngle.FromDegree(0f), JAngle.FromDegree(aboutY))
            );
            _parts.Add(swing);
        }
    }

    // The cone needs an opening: a locked swing is held to a sliver of a degree.
    private static float SwingLimit(JointMotion motion, float limit) =>
        motion switch
        {
            JointMotion.Locked => MinSwingDegrees,
            JointMotion.Limited => Math.Clamp(limit, MinSwingDegrees, NearlyFreeDegrees),
            _ => NearlyFreeDegrees,
        };

    private protected override void Destroy()
    {
        var world = World?.Simulation.World;
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].IsValid)
            {
                world?.Remove(_parts[i]);
            }
        }
        _parts.Clear();
    }
}
