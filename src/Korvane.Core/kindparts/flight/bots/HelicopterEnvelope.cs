using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The attitude a helicopter bot keeps to. The steering law it shares with the fighters banks hard
/// into a turn and points the nose at an aim 45° below the horizon; a helicopter, which turns and
/// pitches only by leaning its rotor, rolls over in such a bank, and low down it cannot lift its
/// nose out of such a dive before it meets the ground. So past a bank or pitch limit the commands
/// may only bring the helicopter back; within the limits they pass unchanged. High up the nose may
/// go down as far as the aim asks; nearer the ground ever less.
/// </summary>
public static class HelicopterEnvelope
{
    /// <summary>Steepest bank either way, degrees.</summary>
    public const float MaxBank = 30f;

    /// <summary>Lowest the nose may point high above the ground, degrees below the horizon: the aim's own dive.</summary>
    public const float MaxNoseDown = 45f;

    /// <summary>Lowest the nose may point near the ground, degrees: a descent the rotor nearly holds, and is soon out of.</summary>
    public const float LowNoseDown = 5f;

    /// <summary>Heights above the ground, metres, from which the nose-down limit eases from the low one to the full one.</summary>
    public const float LowHeight = 80f;

    public const float HighHeight = 300f;

    /// <summary>Highest the nose may point, degrees above the horizon.</summary>
    public const float MaxNoseUp = 25f;

    /// <summary>Command per radian past a limit: some 7° over calls for the full lean back.</summary>
    const float RecoveryGain = 8f;

    const float Deg2Rad = MathF.PI / 180f;

    /// <summary>
    /// <paramref name="pitch"/> and <paramref name="roll"/> (positive nose down and right side
    /// down, each in −1..1) held to the limits for a helicopter at <paramref name="attitude"/>,
    /// <paramref name="height"/> metres above the ground.
    /// </summary>
    public static (float Pitch, float Roll) Limit(
        Quaternion attitude,
        float height,
        float pitch,
        float roll
    )
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, attitude);
        Vector3 right = Vector3.Transform(Vector3.UnitX, attitude);
        Vector3 up = Vector3.Transform(Vector3.UnitY, attitude);
        // Bank about the nose, right side down positive, up to ±180° when upside down; nose up positive.
        float bank = MathF.Atan2(-right.Y, up.Y);
        float nose = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float maxBank = MaxBank * Deg2Rad;
        float lowest = -NoseDownLimit(height) * Deg2Rad;
        float highest = MaxNoseUp * Deg2Rad;
        if (bank > maxBank)
        {
            roll = MathF.Min(roll, -Recovery(bank - maxBank));
        }
        else if (bank < -maxBank)
        {
            roll = MathF.Max(roll, Recovery(-maxBank - bank));
        }
        if (nose < lowest)
        {
            pitch = MathF.Min(pitch, -Recovery(lowest - nose));
        }
        else if (nose > highest)
        {
            pitch = MathF.Max(pitch, Recovery(nose - highest));
        }
        return (pitch, roll);
    }

    /// <summary>Degrees the nose may point below the horizon at <paramref name="height"/> metres above the ground.</summary>
    public static float NoseDownLimit(float height)
    {
        float t = Math.Clamp((height - LowHeight) / (HighHeight - LowHeight), 0f, 1f);
        return LowNoseDown + (MaxNoseDown - LowNoseDown) * t;
    }

    static float Recovery(float past) => MathF.Min(1f, RecoveryGain * past);
}
