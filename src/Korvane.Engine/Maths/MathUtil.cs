namespace Korvane.Engine.Maths;

/// <summary>Scalar helpers in single precision, as the simulation computes.</summary>
public static class MathUtil
{
    /// <summary>Tolerance of <see cref="Approximately"/>: a few float steps around 1.</summary>
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float value) =>
        value < 0f ? 0f
        : value > 1f ? 1f
        : value;

    /// <summary>a + (b - a) × t with t clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Floor modulo: the result has the sign of <paramref name="length"/>, so -1 wraps to length - 1.</summary>
    public static float Repeat(float value, float length)
    {
        var result = value - MathF.Floor(value / length) * length;
        // Rounding can land exactly on length for values just below a multiple.
        return result >= length ? 0f : result;
    }

    /// <summary>Integer floor modulo: -1 mod 4 is 3.</summary>
    public static int FloorMod(int value, int modulus)
    {
        var result = value % modulus;
        return result != 0 && (result < 0) != (modulus < 0) ? result + modulus : result;
    }

    /// <summary>Goes from 0 up to length and back down as value grows.</summary>
    public static float PingPong(float value, float length)
    {
        var t = Repeat(value, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in -180..180.</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Moves current towards target by at most maxDelta, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta
            ? target
            : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Hermite ease between a and b for t in 0..1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return a + (b - a) * t;
    }

    /// <summary>True when a and b differ by no more than a relative tolerance (or a tiny absolute one near 0).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a)
        <= MathF.Max(Epsilon * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>. <paramref name="velocity"/> is
    /// carried between calls; <paramref name="smoothTime"/> is roughly the time to arrive, in seconds.
    /// The result never overshoots the target.
    /// </summary>
    public static float SmoothDamp(
        float current,
        float target,
        ref float velocity,
        float smoothTime,
        float deltaTime,
        float maxSpeed = float.PositiveInfinity
    )
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Padé approximation of exp(-x), accurate for the step sizes of a frame.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        var limitedTarget = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = limitedTarget + (change + temp) * decay;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }

    /// <summary>Rounds half to even and converts like the machine instruction: out of range or NaN gives int.MinValue.</summary>
    public static int RoundToInt(float value) =>
        TruncateToInt(MathF.Round(value, MidpointRounding.ToEven));

    /// <summary>
    /// Truncates towards zero. Values outside the int range, infinities and NaN give int.MinValue,
    /// as the processor's conversion does; the runtime's own cast saturates instead.
    /// </summary>
    public static int TruncateToInt(float value) =>
        value >= -2147483648f && value < 2147483648f ? (int)value : int.MinValue;

    /// <summary>Converts with saturation: infinities and out-of-range values clamp, NaN gives 0.</summary>
    public static int SaturatingToInt(float value) =>
        float.IsNaN(value) ? 0
        : value >= 2147483648f ? int.MaxValue
        : value <= -2147483648f ? int.MinValue
        : (int)value;

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;
}
