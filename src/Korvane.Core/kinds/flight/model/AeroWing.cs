using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Kinds.Flight.Model;

/// <summary>An airfoil section: its lift slope, stall angles and friction, and the coefficients they give.</summary>
public sealed class AeroAirFoilData
{
    public float liftSlope = 6.28f;

    /// <summary>Degrees.</summary>
    public float zeroLiftAoA;

    /// <summary>Degrees, never below 0.</summary>
    public float stallAngleHigh = 15f;

    /// <summary>Degrees, never above 0.</summary>
    public float stallAngleLow = -15f;
    public float skinFriction = 0.02f;
    public bool autoAspectRatio = true;
    public float aspectRatio = 6f;
    public float flapFraction;

    const float Deg = MathF.PI / 180f;

    public float GetCorrectedLiftSlope() =>
        aspectRatio * liftSlope / (aspectRatio + 2f * (aspectRatio + 4f) / (aspectRatio + 2f));

    /// <summary>How much of a flap deflection acts, by the flap's share of the chord.</summary>
    public float FlapEffectiveness()
    {
        float theta = MathF.Acos(2f * flapFraction - 1f);
        return 1f - (theta - MathF.Sin(theta)) / MathF.PI;
    }

    /// <summary>Large deflections act less; <paramref name="flapAngle"/> in radians.</summary>
    public static float FlapEffectivenessCorrection(float flapAngle)
    {
        float x = (MathF.Abs(flapAngle / Deg) - 10f) / 50f;
        return x < 0f ? 0.8f : 0.8f - 0.4f * MathF.Min(x, 1f);
    }

    public static float LiftCoefficientMaxFraction(float flapFraction) =>
        Math.Clamp(1f - 0.5f * (flapFraction - 0.1f) / 0.3f, 0f, 1f);

    /// <summary>Lift, drag and moment coefficients at <paramref name="angleOfAttack"/> degrees with a flap of <paramref name="flapAngle"/> radians.</summary>
    public Vector3 CalculateCoefficients(float angleOfAttack, float flapAngle)
    {
        float a = GetCorrectedLiftSlope();
        float tau = FlapEffectiveness();
        float eta = FlapEffectivenessCorrection(flapAngle);
        float deltaCl = a * tau * eta * flapAngle;
        float alpha0 = zeroLiftAoA * Deg - deltaCl / a;
        float m = LiftCoefficientMaxFraction(flapFraction);
        float high = alpha0 + (a * (stallAngleHigh - zeroLiftAoA) * Deg + m * deltaCl) / a;
        float low = alpha0 + (a * (stallAngleLow - zeroLiftAoA) * Deg + m * deltaCl) / a;
        float flapDeg = flapAngle / Deg;
        float ph = BlendWidth((flapDeg + 50f) / 100f);
        float pl = BlendWidth((50f - flapDeg) / 100f);
        float alpha = angleOfAttack * Deg;
        if (alpha > low && alpha < high)
        {
            return CoefficientsAtLowAoA(alpha, a, alpha0);
        }
        if (alpha > high + ph || alpha < low - pl)
        {
            return CoefficientsAtStall(alpha, a, alpha0, high, low, flapAngle);
        }
        if (alpha > high)
        {
            Vector3 atStall = CoefficientsAtLowAoA(high, a, alpha0);
            Vector3 beyond = CoefficientsAtStall(high + ph, a, alpha0, high, low, flapAngle);
            return Vector3.Lerp(atStall, beyond, Math.Clamp((alpha - high) / ph, 0f, 1f));
        }
        Vector3 atLow = CoefficientsAtLowAoA(low, a, alpha0);
        Vector3 below = CoefficientsAtStall(low - pl, a, alpha0, high, low, flapAngle);
        return Vector3.Lerp(atLow, below, Math.Clamp((low - alpha) / pl, 0f, 1f));
    }

    static float BlendWidth(float x) => (x < 0f ? 15f : 15f - 10f * MathF.Min(x, 1f)) * Deg;

    public Vector3 CoefficientsAtLowAoA(
        float aoaRad,
        float correctedLiftSlope,
        float zeroLiftAoARad
    )
    {
        float cl = correctedLiftSlope * (aoaRad - zeroLiftAoARad);
        float induced = cl / (MathF.PI * aspectRatio);
        float effective = aoaRad - zeroLiftAoARad - induced;
        float ct = skinFriction * MathF.Cos(effective);
        float cn = (cl + MathF.Sin(effective) * ct) / MathF.Cos(effective);
        float cd = cn * MathF.Sin(effective) + ct * MathF.Cos(effective);
        return new Vector3(cl, cd, Moment(cn, effective));
    }

    public Vector3 CoefficientsAtStall(
        float aoaRad,
        float correctedLiftSlope,
        float zeroLiftAoARad,
        float stallHigh,
        float stallLow,
        float flapAngle
    )
    {
        bool above = aoaRad > stallHigh;
        float s = above ? stallHigh : stallLow;
        float end = above ? MathF.PI / 2f : -MathF.PI / 2f;
        float t = Math.Clamp(
            (end - Math.Clamp(aoaRad, -MathF.PI / 2f, MathF.PI / 2f)) / (end - s),
            0f,
            1f
        );
        float induced = (s - zeroLiftAoARad) * correctedLiftSlope / (MathF.PI * aspectRatio) * t;
        float effective = aoaRad - zeroLiftAoARad - induced;
        float sin = MathF.Sin(effective);
        float cn =
            FrictionAt90Degrees(flapAngle)
            * sin
            * (
                1f / (0.56f + 0.44f * MathF.Abs(sin)) - 0.41f * (1f - MathF.Exp(-17f / aspectRatio))
            );
        float ct = 0.5f * skinFriction * MathF.Cos(effective);
        float cl = cn * MathF.Cos(effective) - ct * sin;
        float cd = cn * sin + ct * MathF.Cos(effective);
        return new Vector3(cl, cd, Moment(cn, effective));
    }

    public static float FrictionAt90Degrees(float flapAngle) =>
        1.98f - 0.0426f * flapAngle * flapAngle + 0.21f * flapAngle;

    public static float TorqueProportionFromAngle(float effectiveAngle) =>
        0.25f - 0.175f * (1f - 2f * MathF.Abs(effectiveAngle) / MathF.PI);

    static float Moment(float cn, float effective) => -cn * TorqueProportionFromAngle(effective);
}

/// <summary>The shape of a wing cut into sections.</summary>
public sealed class AeroWingSurfaceData
{
    public AeroAirFoilData? airfoil;
    public int sectionCount = 10;

    /// <summary>Tip chord as a share of the root chord.</summary>
    public float wingTipWidthZeroToOne = 1f;

    /// <summary>Forward shift of the tip chord's centre, metres.</summary>
    public float wingTipSweep;

    /// <summary>Twist of the tip chord about the span, degrees.</summary>
    public float wingTipAngle;
}

/// <summary>How a control surface of a wing moves and which sections it turns.</summary>
public sealed class AeroWingControlData
{
    public float depressAngle = 15f;
    public float elevateAngle = 15f;

    /// <summary>Degrees per second.</summary>
    public float angularVelocity = 35f;
    public float rootHingeDistanceFromTrailingEdge = 0.25f;
    public float tipHingeDistanceFromTrailingEdge = 0.25f;
    public List<bool> affectedSections = [];
}

/// <summary>
/// A wing whose object's scale gives span (x) and chord (z): every physics step each section
/// meets the local wind, including the body's turn, and pushes with lift and drag at its lift
/// line and turns the body with its moment.
/// </summary>
public sealed class AeroWingComponent : Behaviour
{
    public AeroWingSurfaceData _aeroWingSurface = new();
    public float AngleOfAttack;
    public Vector3 WingRootLeadingEdge;
    public Vector3 WingRootTrailingEdge;
    public Vector3 WingTipLeadingEdge;
    public Vector3 WingTipTrailingEdge;
    public Vector3 RootLiftPosition;
    public Vector3 TipLiftPosition;
    public Vector3[] LiftForces = [];
    public Vector3[] DragForces = [];

    /// <summary>Where the lift line lies, as a share of the chord from the trailing edge.</summary>
    public float LiftLineChordPosition = 0.75f;

    AeroWingControlComponent? _wingControlComponent;
    AeroAirFoilData? _airfoil;
    bool _started;

    public AeroWingSurfaceData Data => _aeroWingSurface;

    public int SectionCount => _aeroWingSurface.sectionCount;

    public float WingTipWidthZeroToOne => _aeroWingSurface.wingTipWidthZeroToOne;

    public float WingTipSweep => _aeroWingSurface.wingTipSweep;

    public float WingTipAngle => _aeroWingSurface.wingTipAngle;

    public void SetData(AeroWingSurfaceData data)
    {
        _aeroWingSurface = data;
        _started = false;
    }

    void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _wingControlComponent = GameObject.GetComponent<AeroWingControlComponent>();
        _airfoil = _aeroWingSurface.airfoil;
        Vector3 scale = Transform.LocalScale;
        if (_airfoil is { autoAspectRatio: true } airfoil && scale.Z > 0.001f)
        {
            // A mirrored wing has a negative span scale: its aspect ratio is that of its twin.
            airfoil.aspectRatio = MathF.Abs(scale.X) / scale.Z;
        }
        LiftForces = new Vector3[Math.Max(0, SectionCount)];
        DragForces = new Vector3[Math.Max(0, SectionCount)];
    }

    protected override void Start() => EnsureStarted();

    public void UpdateWingGeometry() => UpdateWingGeometry(null);

    /// <summary>
    /// The wing's edges and lift line; with <paramref name="body"/>, on the body's true pose. An
    /// interpolated body's transform is drawn up to a step behind: a wing laid out there stands
    /// metres behind the centre of mass at speed, and its lift turns the nose down.
    /// </summary>
    void UpdateWingGeometry(Rigidbody? body)
    {
        Vector3 p = Transform.Position;
        Vector3 r = Transform.Right;
        Vector3 f = Transform.Forward;
        if (body is not null)
        {
            p = FlightSimulation.OnTruePose(body, p, direction: false);
            r = FlightSimulation.OnTruePose(body, r, direction: true);
            f = FlightSimulation.OnTruePose(body, f, direction: true);
        }
        Vector3 scale = Transform.LocalScale;
        Vector3 root = p - r * scale.X / 2f;
        WingRootLeadingEdge = root + f * scale.Z / 2f;
        WingRootTrailingEdge = root - f * scale.Z / 2f;
        Vector3 tip = p + r * scale.X / 2f + f * WingTipSweep;
        Vector3 chord = f * scale.Z * WingTipWidthZeroToOne;
        chord = Vector3.Transform(chord, Rotations.AngleAxis(WingTipAngle, r));
        WingTipLeadingEdge = tip + chord / 2f;
        WingTipTrailingEdge = tip - chord / 2f;
        RootLiftPosition =
            WingRootTrailingEdge
            + (WingRootLeadingEdge - WingRootTrailingEdge) * LiftLineChordPosition;
        TipLiftPosition =
            WingTipTrailingEdge
            + (WingTipLeadingEdge - WingTipTrailingEdge) * LiftLineChordPosition;
    }

    /// <summary>Computes every section's forces and applies them to <paramref name="body"/>.</summary>
    public void CalculateWingForce(Rigidbody body)
    {
        EnsureStarted();
        if (_airfoil is not { } airfoil)
        {
            return;
        }
        UpdateWingGeometry(body);
        int n = SectionCount;
        Vector3 right = FlightSimulation.OnTruePose(body, Transform.Right, direction: true);
        bool mirrored = Transform.LocalScale.X < 0f;
        for (int i = 0; i < n; i++)
        {
            float t0 = (float)i / n;
            float t1 = (float)(i + 1) / n;
            Vector3 a = Vector3.Lerp(WingRootLeadingEdge, WingTipLeadingEdge, t0);
            Vector3 b = Vector3.Lerp(WingRootLeadingEdge, WingTipLeadingEdge, t1);
            Vector3 d = Vector3.Lerp(WingRootTrailingEdge, WingTipTrailingEdge, t0);
            Vector3 c = Vector3.Lerp(WingRootTrailingEdge, WingTipTrailingEdge, t1);
            _wingControlComponent?.ModifyWingGeometry(i, a, b, ref c, ref d);
            Vector3 chordVector = (a + b) / 2f - (d + c) / 2f;
            float chord = chordVector.Length();
            Vector3 chordDir = Unit(chordVector);
            Vector3 inner = d + (a - d) * LiftLineChordPosition;
            Vector3 outer = c + (b - c) * LiftLineChordPosition;
            Vector3 span = outer - inner;
            Vector3 point = inner + span / 2f;
            Vector3 wind = -(
                body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.WorldCenterOfMass)
            );
            wind -= right * Vector3.Dot(wind, right);
            float speed = wind.Length();
            Vector3 windDir = speed <= 1e-5f ? Vector3.Zero : wind / speed;
            float angle =
                MathF.Acos(Math.Clamp(-Vector3.Dot(chordDir, windDir), -1f, 1f)) * 180f / MathF.PI;
            Vector3 normal = Unit(Vector3.Cross(chordDir, Unit(span)));
            if (mirrored)
            {
                normal = -normal;
            }
            if (Vector3.Dot(windDir, normal) < 0f)
            {
                angle = -angle;
            }
            AngleOfAttack = angle;
            Vector3 coefficients = airfoil.CalculateCoefficients(angle, 0f);
            float area = CalculateArea(a, b, c, d);
            float q = 0.6125f * speed * speed;
            Vector3 lift = Unit(Vector3.Cross(right, wind)) * q * coefficients.X * area;
            Vector3 drag = windDir * q * coefficients.Y * area;
            body.AddForceAtPosition(lift, point);
            body.AddForceAtPosition(drag, point);
            Vector3 torque =
                Unit(Vector3.Cross(chordDir, Unit(lift))) * area * q * chord * coefficients.Z;
            body.AddTorque(torque);
            LiftForces[i] = lift;
            DragForces[i] = drag;
        }
    }

    /// <summary>The area of a four-sided section from its side lengths.</summary>
    public static float CalculateArea(
        Vector3 pointA,
        Vector3 pointB,
        Vector3 pointC,
        Vector3 pointD
    )
    {
        float a = Vector3.Distance(pointA, pointB);
        float b = Vector3.Distance(pointB, pointC);
        float c = Vector3.Distance(pointC, pointD);
        float d = Vector3.Distance(pointD, pointA);
        float s = (a + b + c + d) / 2f;
        return MathF.Sqrt(MathF.Max(0f, (s - a) * (s - b) * (s - c) * (s - d)));
    }

    /// <summary>The middle of section <paramref name="index"/> on the lift line of the undeflected wing.</summary>
    public Vector3 GetAerodynamicCenter(int index)
    {
        UpdateWingGeometry();
        float t = (index + 0.5f) / Math.Max(1, SectionCount);
        return Vector3.Lerp(RootLiftPosition, TipLiftPosition, t);
    }

    internal static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}

/// <summary>A wing's control surface: it turns the trailing part of its sections about a hinge.</summary>
public sealed class AeroWingControlComponent : Behaviour
{
    public float input;
    public bool isInvert;
    public AeroWingControlData _wingControl = new();
    public Vector3 _wingRootAileronHingePos;
    public Vector3 _wingTipAileronHingePos;
    public float _curAngle;
    bool _isDrivenExternal;

    public AeroWingControlData Data => _wingControl;

    public float RootHingeDistanceFromTrailingEdge
    {
        get => _wingControl.rootHingeDistanceFromTrailingEdge;
        set => _wingControl.rootHingeDistanceFromTrailingEdge = value;
    }

    public float TipHingeDistanceFromTrailingEdge
    {
        get => _wingControl.tipHingeDistanceFromTrailingEdge;
        set => _wingControl.tipHingeDistanceFromTrailingEdge = value;
    }

    public List<bool> AffectedSections
    {
        get => _wingControl.affectedSections;
        set => _wingControl.affectedSections = value;
    }

    public void SetData(AeroWingControlData data) => _wingControl = data;

    /// <summary>Drives the surface from outside from now on.</summary>
    public void SetDeflectionAngle(float angleDeg)
    {
        _curAngle = angleDeg;
        _isDrivenExternal = true;
    }

    protected override void Update()
    {
        if (_isDrivenExternal)
        {
            return;
        }
        float x = isInvert ? -input : input;
        float target = x * (x > 0f ? _wingControl.elevateAngle : _wingControl.depressAngle);
        _curAngle = MathUtil.MoveTowards(
            _curAngle,
            _curAngle + MathUtil.DeltaAngle(_curAngle, target),
            _wingControl.angularVelocity * Clock.DeltaTime
        );
    }

    /// <summary>Turns the trailing corners of an affected section about the hinge line.</summary>
    public void ModifyWingGeometry(
        int sectionIndex,
        Vector3 a,
        Vector3 b,
        ref Vector3 c,
        ref Vector3 d
    )
    {
        List<bool> affected = AffectedSections;
        if (sectionIndex >= affected.Count || !affected[sectionIndex])
        {
            return;
        }
        Vector3 rootHinge = d + (a - d) * RootHingeDistanceFromTrailingEdge;
        Vector3 tipHinge = c + (b - c) * TipHingeDistanceFromTrailingEdge;
        _wingRootAileronHingePos = rootHinge;
        _wingTipAileronHingePos = tipHinge;
        Vector3 axis = AeroWingComponent.Unit(tipHinge - rootHinge);
        if (axis == Vector3.Zero)
        {
            return;
        }
        Quaternion turn = Rotations.AngleAxis(_curAngle, axis);
        d = rootHinge + Vector3.Transform(d - rootHinge, turn);
        c = tipHinge + Vector3.Transform(c - tipHinge, turn);
    }
}

/// <summary>Sets the body's centre of mass and inertia for the wing model.</summary>
public sealed class AeroCenterOfGravityComponent : Behaviour
{
    public bool overrideCenterOfMass = true;
    public bool overrideInertiaTensor = true;
    public Vector3 inertiaTensorScale = new(10f, 10f, 10f);

    public void Apply(Rigidbody body)
    {
        if (overrideCenterOfMass)
        {
            body.CenterOfMass = body.Transform.InverseTransformPoint(Transform.Position);
        }
        if (overrideInertiaTensor)
        {
            body.InertiaTensor = body.Mass * inertiaTensorScale;
        }
    }
}

/// <summary>
/// The other half of a wing: each frame it stands where its target stands, mirrored across the
/// aircraft's middle, and flies on the target's own surface and control data.
/// </summary>
public sealed class MirrorAeroWingComponent : Behaviour
{
    public const string NameSuffix = "(Mirror)";

    public AeroWingComponent? targetWing;

    protected override void Update() => Follow();

    /// <summary>Makes this object the mirror image of <see cref="targetWing"/>, with a wing and a control of its own.</summary>
    public void Follow()
    {
        AeroWingComponent wing =
            GameObject.GetComponent<AeroWingComponent>()
            ?? GameObject.AddComponent<AeroWingComponent>();
        AeroWingControlComponent control =
            GameObject.GetComponent<AeroWingControlComponent>()
            ?? GameObject.AddComponent<AeroWingControlComponent>();
        if (targetWing is not { IsAlive: true } target || ReferenceEquals(target, wing))
        {
            return;
        }
        Transform from = target.Transform;
        GameObject.Name = target.GameObject.Name + NameSuffix;
        Vector3 scale = from.LocalScale;
        Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        Vector3 at = from.LocalPosition;
        Transform.LocalPosition = new Vector3(-at.X, at.Y, at.Z);
        Quaternion turn = from.LocalRotation;
        Transform.LocalRotation = new Quaternion(-turn.X, turn.Y, turn.Z, -turn.W);
        if (!ReferenceEquals(wing.Data, target.Data))
        {
            wing.SetData(target.Data);
        }
        if (target.GameObject.GetComponent<AeroWingControlComponent>() is { } twin)
        {
            control.SetData(twin.Data);
        }
    }
}

/// <summary>Marks a collider that belongs to a wing's panel.</summary>
public sealed class AeroWingColliderComponent : Behaviour;
