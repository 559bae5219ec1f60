using System.Numerics;

namespace Korvane.Combat.Ballistics;

/// <summary>
/// Closed-form flight under constant gravity and linear drag (deceleration proportional to
/// velocity). Gravity is a positive magnitude, drag in 1/s, distances in metres, angles in degrees.
/// </summary>
public static class BallisticSolver
{
    /// <summary>Drags at or below this count as none.</summary>
    public const float NoDrag = 1e-6f;

    const float RadiansToDegrees = 57.29578f;
    const float MinimumRun = 0.01f;
    const float UnreachableElevationDegrees = 45f;

    /// <summary>(horizontal distance, drop) after <paramref name="t"/> s of a level shot; the drop grows downward.</summary>
    public static Vector2 XY(float t, float gravity, float velocity, float drag)
    {
        if (drag <= NoDrag)
        {
            return new Vector2(velocity * t, gravity * t * t / 2f);
        }
        float decay = 1f - MathF.Exp(-drag * t);
        float x = velocity / drag * decay;
        float y = gravity / drag * t - gravity / (drag * drag) * decay;
        return new Vector2(x, y);
    }

    /// <summary>Seconds to cover a horizontal distance; <see cref="float.MaxValue"/> when drag stops the shell first.</summary>
    public static float TimeAtDistance(float horizontalDist, float velocity, float drag)
    {
        if (velocity <= 0f)
        {
            return 0f;
        }
        if (drag <= NoDrag)
        {
            return horizontalDist / velocity;
        }
        float spent = horizontalDist * drag / velocity;
        if (spent >= 1f)
        {
            return float.MaxValue;
        }
        return -MathF.Log(1f - spent) / drag;
    }

    public static float SpeedAtDistance(float shellVelocity, float drag, float distance)
    {
        if (drag <= NoDrag || shellVelocity <= 0f)
        {
            return shellVelocity;
        }
        float spent = distance * drag / shellVelocity;
        if (spent >= 1f)
        {
            return 0f;
        }
        float t = -MathF.Log(1f - spent) / drag;
        if (t >= float.MaxValue)
        {
            t = 0f;
        }
        return shellVelocity * MathF.Exp(-drag * t);
    }

    /// <summary>Elevation in degrees that reaches <paramref name="distance"/>; 45 when it cannot be reached.</summary>
    public static float DropAngle(float distance, float velocity, float gravity, float drag)
    {
        if (velocity <= 0f)
        {
            return 0f;
        }
        float t = TimeAtDistance(distance, velocity, drag);
        if (t >= float.MaxValue)
        {
            return UnreachableElevationDegrees;
        }
        Vector2 xy = XY(t, gravity, velocity, drag);
        return MathF.Atan(xy.Y / MathF.Max(xy.X, MinimumRun)) * RadiansToDegrees;
    }

    /// <summary>Displacement from the launch point after <paramref name="t"/> s for launch velocity <paramref name="v"/>.</summary>
    public static Vector3 Position(float t, float gravity, Vector3 v, float drag)
    {
        float up = v.Y;
        var horizontal = new Vector3(v.X, 0f, v.Z);
        if (drag <= NoDrag)
        {
            return horizontal * t + Vector3.UnitY * (up * t - gravity * t * t / 2f);
        }
        float f = 1f - MathF.Exp(-drag * t);
        float vertical = (gravity / drag + up) / drag * f - gravity / drag * t;
        return horizontal / drag * f + Vector3.UnitY * vertical;
    }
}
