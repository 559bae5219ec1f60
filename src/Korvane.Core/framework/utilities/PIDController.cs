/*
 * Turns a series of errors into one control output per call. CalculatePIDOutput does the
 * arithmetic, and both GetFactorFromPIDController overloads end there. The previous error,
 * derivative, integral and clamp flag carry over between calls, so each controlled quantity needs
 * its own instance, with ResetAll before an unrelated run.
 */
using System.Numerics;

namespace Korvane.Framework.Utilities;

/// <summary>
/// Proportional-integral-derivative controller fed one error per step, with a clamped integral
/// that stops winding up while the output is saturated and an optionally smoothed derivative.
/// </summary>
public sealed class PIDController
{
    const float FallbackStepSeconds = 0.016f;

    public float gain_P;
    public float gain_I;
    public float gain_D;
    public float outputMin = float.NegativeInfinity;
    public float outputMax = float.PositiveInfinity;
    public float integralMin = -100f;
    public float integralMax = 100f;

    /// <summary>Derivative smoothing: 0 none, 1 frozen.</summary>
    public float dFilter;

    float errPrev;
    float dPrev;
    float integ;
    bool lastOutputClamped;

    public float CalculatePIDOutput(float dt, float error)
    {
        // Negated so that NaN, which fails every comparison, also takes the fallback.
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            dt = FallbackStepSeconds;
        }
        // The integral is held only if the last output was clamped and this error pushes the same
        // way; an opposite error still unwinds it. At integ 5, error 2 then leaves 5, while error
        // -2 with dt 0.5 gives 4.
        bool pushesFurther = (error >= 0f && integ >= 0f) || (error <= 0f && integ < 0f);
        if (!(lastOutputClamped && pushesFurther))
        {
            integ = Math.Clamp(integ + dt * error, integralMin, integralMax);
        }
        // After ResetAll errPrev is 0, so a first error of 0.5 at dt 0.016 gives 31.25.
        float d = (error - errPrev) / dt;
        if (dFilter > 0f)
        {
            d += Math.Clamp(dFilter, 0f, 1f) * (dPrev - d);
        }
        dPrev = d;
        float raw = gain_P * error + gain_I * integ + gain_D * d;
        float result = Math.Clamp(raw, outputMin, outputMax);
        errPrev = error;
        float tolerance = MathF.Max(
            0.000001f * MathF.Max(MathF.Abs(raw), MathF.Abs(result)),
            8f * float.Epsilon
        );
        lastOutputClamped = MathF.Abs(result - raw) >= tolerance;
        return result;
    }

    public float GetFactorFromPIDController(float deltaTime, float error) =>
        CalculatePIDOutput(deltaTime, error);

    /// <summary>Stores the gains (x proportional, y integral, z derivative), then steps.</summary>
    public float GetFactorFromPIDController(float deltaTime, Vector3 gains, float error)
    {
        gain_P = gains.X;
        gain_I = gains.Y;
        gain_D = gains.Z;
        return CalculatePIDOutput(deltaTime, error);
    }

    public void ResetIntegral() => integ = 0f;

    public void ResetAll()
    {
        errPrev = 0f;
        dPrev = 0f;
        integ = 0f;
        lastOutputClamped = false;
    }
}
