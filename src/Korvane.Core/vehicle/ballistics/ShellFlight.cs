using System.Numerics;

namespace Korvane.Vehicle.Ballistics;

/// <summary>
/// How a shell flies: its launch speed, the downward pull on it and its linear drag. The
/// projectiles fly by <see cref="Offset"/>, and an artillery sight predicts the arc by it.
/// </summary>
/// <param name="Speed">Launch speed, m/s.</param>
/// <param name="Gravity">Downward acceleration, m/s²; positive pulls down.</param>
/// <param name="Drag">Linear drag, per second.</param>
public readonly record struct ShellFlight(float Speed, float Gravity, float Drag)
{
    /// <summary>Drags at or below this use the drag-free path.</summary>
    public const float MinimumDrag = 1e-6f;

    /// <summary>Displacement from the launch point after <paramref name="t"/> seconds.</summary>
    public static Vector3 Offset(Vector3 velocity, float gravity, float drag, float t)
    {
        Vector3 up = Vector3.UnitY;
        float vUp = Vector3.Dot(velocity, up);
        Vector3 vH = velocity - up * vUp;
        if (drag > MinimumDrag)
        {
            float f = 1f - MathF.Exp(-drag * t);
            float terminal = gravity / drag;
            return vH * f / drag + up * ((terminal + vUp) / drag * f - terminal * t);
        }
        return vH * t + up * (vUp * t - gravity * t * t / 2f);
    }
}
