/*
 * Exposes one wheel collider's settings as simple get and set properties. Init must come first: it
 * stores the collider and builds the spring and friction wrappers around it. Mass, radius,
 * damping, suspension distance, force point and centre then pass straight through to the collider
 * on each access. The spring and friction values are instead read once, when their wrappers are
 * built, and served from that copy, so changes made directly on the collider show there only after
 * another Init.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;

namespace Korvane.Data.Vehicle.Drive;

/// <summary>A wheel collider's settings as plain properties, for editing tools and scripts.</summary>
public sealed class WheelColliderWrapper
{
    WheelCollider? _wheelCollider;

    public WheelColliderJointSpringWrapper? jointSpringWrapper { get; private set; }
    public WheelFrictionCurveWrapper? forwardFrictionCurve { get; private set; }
    public WheelFrictionCurveWrapper? sideFrictionCurve { get; private set; }

    /// <summary>
    /// Calling it again moves the wrapper to another wheel, or rereads the same one, by building
    /// three new sub-wrappers. Sub-wrappers fetched before that call keep writing to the wheel they
    /// were built with, so fetch them anew afterwards.
    /// </summary>
    public void Init(WheelCollider wc)
    {
        _wheelCollider = wc;
        jointSpringWrapper = new WheelColliderJointSpringWrapper(wc);
        forwardFrictionCurve = new WheelFrictionCurveWrapper(
            wc,
            WheelFrictionCurveWrapper.eCurveType.Forward
        );
        sideFrictionCurve = new WheelFrictionCurveWrapper(
            wc,
            WheelFrictionCurveWrapper.eCurveType.Side
        );
    }

    /// <summary>
    /// The pass-through properties go through here, so using one before Init throws; the three
    /// sub-wrapper properties are simply null until then.
    /// </summary>
    WheelCollider Wheel =>
        _wheelCollider ?? throw new InvalidOperationException("The wrapper has no wheel yet.");

    public float mass
    {
        get => Wheel.Mass;
        set => Wheel.Mass = value;
    }

    public float radius
    {
        get => Wheel.Radius;
        set => Wheel.Radius = value;
    }

    public float wheelDampingRate
    {
        get => Wheel.WheelDampingRate;
        set => Wheel.WheelDampingRate = value;
    }

    public float suspensionDistance
    {
        get => Wheel.SuspensionDistance;
        set => Wheel.SuspensionDistance = value;
    }

    public float forceAppPointDistance
    {
        get => Wheel.ForceAppPointDistance;
        set => Wheel.ForceAppPointDistance = value;
    }

    public Vector3 center
    {
        get => Wheel.Center;
        set => Wheel.Center = value;
    }
}

/// <summary>A copy of a wheel's suspension spring; each change writes the whole spring back.</summary>
public sealed class WheelColliderJointSpringWrapper
{
    readonly WheelCollider _wheelCollider;
    JointSpring _spring;

    public WheelColliderJointSpringWrapper(WheelCollider wheelCollider)
    {
        _wheelCollider = wheelCollider;
        _spring = wheelCollider.SuspensionSpring;
    }

    public float spring
    {
        get => _spring.Spring;
        set => Write(_spring with { Spring = value });
    }

    public float damper
    {
        get => _spring.Damper;
        set => Write(_spring with { Damper = value });
    }

    public float targetPosition
    {
        get => _spring.TargetPosition;
        set => Write(_spring with { TargetPosition = value });
    }

    /// <summary>
    /// Replaces the copy and the collider's spring together, so the next change builds on this one.
    /// With spring 100 and damper 10, setting damper to 20 writes 100 and 20, even if the
    /// collider's own spring was altered in between.
    /// </summary>
    void Write(JointSpring changed)
    {
        _spring = changed;
        _wheelCollider.SuspensionSpring = changed;
    }
}

/// <summary>A copy of one of a wheel's friction curves; each change writes the whole curve back.</summary>
public sealed class WheelFrictionCurveWrapper
{
    public enum eCurveType
    {
        Forward = 0,
        Side = 1,
    }

    readonly WheelCollider _wheelCollider;
    WheelFrictionCurve _curve;

    public WheelFrictionCurveWrapper(WheelCollider wheelCollider, eCurveType type)
    {
        _wheelCollider = wheelCollider;
        curveType = type;
        _curve = type switch
        {
            eCurveType.Forward => wheelCollider.ForwardFriction,
            eCurveType.Side => wheelCollider.SidewaysFriction,
            _ => default,
        };
    }

    /// <summary>
    /// Fixed at construction, because it selects both the curve read there and the one Write
    /// assigns; a wrapper can't switch between them.
    /// </summary>
    public eCurveType curveType { get; }

    public float extremumSlip
    {
        get => _curve.ExtremumSlip;
        set => Write(_curve with { ExtremumSlip = value });
    }

    public float extremumValue
    {
        get => _curve.ExtremumValue;
        set => Write(_curve with { ExtremumValue = value });
    }

    public float asymptoteSlip
    {
        get => _curve.AsymptoteSlip;
        set => Write(_curve with { AsymptoteSlip = value });
    }

    public float asymptoteValue
    {
        get => _curve.AsymptoteValue;
        set => Write(_curve with { AsymptoteValue = value });
    }

    public float stiffness
    {
        get => _curve.Stiffness;
        set => Write(_curve with { Stiffness = value });
    }

    /// <summary>
    /// Stores the curve first, then assigns it to the side it was read from, leaving the other
    /// side's friction untouched. A new curve type needs a case here as well as in the constructor,
    /// or its changes never reach the wheel.
    /// </summary>
    void Write(WheelFrictionCurve changed)
    {
        _curve = changed;
        switch (curveType)
        {
            case eCurveType.Forward:
                _wheelCollider.ForwardFriction = changed;
                break;
            case eCurveType.Side:
                _wheelCollider.SidewaysFriction = changed;
                break;
        }
    }
}
