namespace Korvane.Engine.Physics.Wheels;

/// <summary>
/// Tyre grip against slip: a straight rise from (0, 0) to the extremum, on to the asymptote, then
/// flat, all scaled by <see cref="Stiffness"/>. Slip is slip speed ÷ max(rolling speed, 2 m/s), so
/// at low speed grip is a soft ramp rather than a rigid hold.
/// </summary>
public record struct WheelFrictionCurve(
    float ExtremumSlip,
    float ExtremumValue,
    float AsymptoteSlip,
    float AsymptoteValue,
    float Stiffness
)
{
    // Plain fields, so templates save and read a wheel's grip.
    public float ExtremumSlip = ExtremumSlip;
    public float ExtremumValue = ExtremumValue;
    public float AsymptoteSlip = AsymptoteSlip;
    public float AsymptoteValue = AsymptoteValue;
    public float Stiffness = Stiffness;

    private const float MinSlip = 1e-4f;

    /// <summary>Grip factor (force ÷ load) for a slip magnitude, before stiffness.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float extremumSlip = MathF.Max(ExtremumSlip, MinSlip);
        if (slip <= extremumSlip)
        {
            return ExtremumValue * slip / extremumSlip;
        }
        float asymptoteSlip = MathF.Max(AsymptoteSlip, extremumSlip);
        if (slip >= asymptoteSlip || asymptoteSlip - extremumSlip < MinSlip)
        {
            return AsymptoteValue;
        }
        float t = (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * t;
    }

    /// <summary>Slope of <see cref="Evaluate"/> below the extremum.</summary>
    public readonly float InitialSlope => ExtremumValue / MathF.Max(ExtremumSlip, MinSlip);

    /// <summary>The largest grip factor anywhere on the curve, before stiffness.</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue);
}
