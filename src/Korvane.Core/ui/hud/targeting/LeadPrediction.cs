using System.Numerics;

namespace Korvane.Ui.Hud.Targeting;

/// <summary>
/// Where to aim so that a shell meets a moving target: the target's place after the shell's
/// flight, raised by the drop the shell suffers on the way.
/// </summary>
public static class LeadPrediction
{
    /// <summary>
    /// Seconds a shell of <paramref name="shellSpeed"/> m/s takes over <paramref name="distance"/>
    /// metres, rounded up to whole shell steps of <paramref name="stepSeconds"/>, since shells move
    /// only on their steps. Null when the shell has no speed or the step no length: such a shell
    /// never arrives, so there is nothing to mark.
    /// </summary>
    public static float? FlightTime(float distance, float shellSpeed, float stepSeconds)
    {
        if (!(shellSpeed > 0f) || !(stepSeconds > 0f) || !float.IsFinite(distance))
        {
            return null;
        }
        float steps = MathF.Ceiling(distance / shellSpeed / stepSeconds);
        return float.IsFinite(steps) ? steps * stepSeconds : null;
    }

    /// <summary>
    /// The aim point for a target at <paramref name="target"/> moving at <paramref name="velocity"/>
    /// m/s, for a flight of <paramref name="seconds"/> under <paramref name="gravity"/> m/s².
    /// </summary>
    public static Vector3 LeadPoint(
        Vector3 target,
        Vector3 velocity,
        float seconds,
        float gravity
    ) => target + velocity * seconds + new Vector3(0f, 0.5f * gravity * seconds * seconds, 0f);
}
