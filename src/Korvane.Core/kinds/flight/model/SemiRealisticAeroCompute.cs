/*
 * Turns one moment of flight (speed, angles, pilot inputs, bank) and an aircraft's tuning data
 * into a filled `SemiAeroResult`. `Compute` first derives the dynamic pressure and a forward
 * factor, passes that factor to `ComputeCl`, and builds lift and then drag on the coefficient it
 * gets back. Nothing is kept between calls and no body is moved, so the same inputs give the same
 * result and applying the forces is left to the caller.
 */
using Korvane.Kinds.Flight.Data;

namespace Korvane.Kinds.Flight.Model;

/// <summary>The coefficients and forces of one step of the fighter model; what a case leaves alone stays 0.</summary>
public struct SemiAeroResult
{
    public float dynamicPressure;
    public float massRatio;
    public float forwardDot;
    public float aoaDeg;
    public float cl;
    public float cd;
    public float wingLift;
    public float wingDrag;
    public float wingAcOffsetFwd;
    public float elevatorDeflectionDeg;
    public float hTailForce;
    public float tailOffsetFwd;
    public float rudderDeflectionDeg;
    public float vTailForce;
    public float rollMoment;
    public float bodySideLift;
    public float groundEffectLift;
    public float stallRecoveryForce;
    public float velAlignForce;
    public bool isNearStall;
    public bool isStall;
}

/// <summary>
/// The fighter's aerodynamics from its coefficients: lift that falls off past the stall angle,
/// drag with its induced part, tail and rudder forces from the control inputs, the roll moment,
/// and the helpers the flight simulation applies. Angles in degrees, speeds in metres per second.
/// </summary>
public static class SemiRealisticAeroCompute
{
    public const float ReferenceMass = 8000f;
    public const float AirDensity = 1.225f;
    public const float Gravity = 9.81f;

    /// <summary>
    /// Half of `AirDensity`, written out by hand. The forces below use this value, so changing
    /// `AirDensity` alone does not alter them.
    /// </summary>
    const float HalfDensity = 0.6125f;
    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The lift coefficient at <paramref name="aoaDeg"/>, with the flap's added lift and stall angle.</summary>
    public static float ComputeCl(
        SemiRealisticData semi,
        float aoaDeg,
        float forwardDot,
        float flapValue = 0f
    )
    {
        float cl = MathF.Sin(aoaDeg * Deg2Rad) * semi.liftCoefficient;
        float stall = semi.stallAngle + semi.flapStallAngleBoost * flapValue;
        float abs = MathF.Abs(aoaDeg);
        if (abs > stall)
        {
            // The excess is measured in stall angles, so the curve has no jump at the stall
            // itself. With a sharpness of 1, a stall angle of 15 and 30 degrees of attack, the
            // factor is 1 / (1 + 1) = 0.5.
            cl *= 1f / (1f + ((abs - stall) / stall) * semi.stallSharpness);
        }
        return cl * forwardDot * (1f + semi.flapLiftBoost * flapValue);
    }

    public static SemiAeroResult Compute(
        SemiRealisticData semi,
        float mass,
        float speed,
        float aoaDeg,
        float sideslipDeg,
        float pitchInput,
        float yawInput,
        float rollInput,
        float bankDeg = 0f,
        bool groundEffect = false,
        float flapValue = 0f
    )
    {
        var r = new SemiAeroResult();
        float q = HalfDensity * speed * speed;
        r.dynamicPressure = q;
        r.massRatio = mass / ReferenceMass;
        float alpha = aoaDeg * Deg2Rad;
        float beta = sideslipDeg * Deg2Rad;
        // The floor of 0.2 keeps some lift and control when the nose is far off the flight path:
        // 60 degrees of attack without sideslip gives 0.5, 90 degrees gives 0.2.
        float fd = Math.Clamp(MathF.Cos(alpha) * MathF.Cos(beta), 0.2f, 1f);
        r.forwardDot = fd;
        // The speed cap limits only the tail, rudder and roll terms; wing lift and drag keep the
        // uncapped `q`. A cap of 360 km/h is 100 m/s, which holds `qc` at 6125 however fast the
        // aircraft flies. Zero or less turns the cap off.
        float qc = q;
        if (semi.controlSurfaceSpeedCapKmh > 0f)
        {
            float capped = MathF.Min(speed, semi.controlSurfaceSpeedCapKmh / 3.6f);
            qc = HalfDensity * capped * capped;
        }
        r.cl = ComputeCl(semi, aoaDeg, fd, flapValue);
        r.cd = semi.cd0 + semi.flapDragBoost * flapValue + semi.inducedDragK * r.cl * r.cl;
        r.wingLift = r.cl * semi.wingArea * q;
        r.wingDrag = q * semi.wingArea * r.cd;
        r.wingAcOffsetFwd = -0.02f * semi.wingSpan;
        r.tailOffsetFwd = -semi.tailArm;
        r.elevatorDeflectionDeg = semi.controlAuthority * pitchInput;
        // The elevator adds to the angle of attack, so the force exists without input and vanishes
        // when the two cancel, as at 5 and -5 degrees.
        r.hTailForce =
            qc
            * semi.wingArea
            * fd
            * semi.stabilityFactor
            * semi.liftCoefficient
            * MathF.Sin(alpha + r.elevatorDeflectionDeg * Deg2Rad)
            * 0.15f;
        r.rudderDeflectionDeg = semi.controlAuthority * yawInput;
        r.vTailForce =
            qc
            * semi.wingArea
            * fd
            * semi.liftCoefficient
            * MathF.Sin(beta + r.rudderDeflectionDeg * Deg2Rad)
            * semi.verticalStabilityFactor
            * 0.1f;
        r.rollMoment =
            -0.01f
            * fd
            * semi.wingSpan
            * semi.wingArea
            * qc
            * semi.aileronEffectiveness
            * rollInput;
        // Zero in level flight, half the weight at 60 degrees of bank and the full weight at 90,
        // each times the tuning factor.
        r.bodySideLift = (1f - MathF.Cos(bankDeg * Deg2Rad)) * mass * Gravity * semi.bodySideLift;
        r.groundEffectLift = groundEffect ? r.wingLift * semi.groundEffectLiftBoost : 0f;
        // Must match the stall angle in `ComputeCl`, or the flags would disagree with the lift
        // curve.
        float stall = semi.stallAngle + semi.flapStallAngleBoost * flapValue;
        float abs = MathF.Abs(aoaDeg);
        r.isStall = abs > stall;
        r.isNearStall = abs > stall * semi.stallWarningRatio;
        r.stallRecoveryForce = r.isNearStall ? semi.wingArea * q : 0f;
        if (bankDeg < 45f)
        {
            // Squaring makes the fade quick: level flight gives 1, 22.5 degrees of bank 0.25, and
            // 45 degrees nothing.
            float k = 1f - bankDeg / 45f;
            r.velAlignForce = k * k * MathF.Sin(beta) * speed * semi.velocityAlignment * mass;
        }
        r.aoaDeg = aoaDeg;
        return r;
    }
}
