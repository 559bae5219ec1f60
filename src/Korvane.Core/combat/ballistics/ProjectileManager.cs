using System.Numerics;

namespace Korvane.Combat.Ballistics;

/// <summary>One projectile's flight constants, for sight overlays and drop charts.</summary>
public sealed class ProjectileManager
{
    const float RadiansToDegrees = 57.29578f;
    const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Metres per second.</summary>
    public float Velocity = 300f;

    /// <summary>Metres per second squared, downward.</summary>
    public float Gravity = 9.8f;

    /// <summary>Per second.</summary>
    public float Drag;

    public Vector2 XY(float t) => BallisticSolver.XY(t, Gravity, Velocity, Drag);

    public float x2t(float x) => BallisticSolver.TimeAtDistance(x, Velocity, Drag);

    /// <summary><paramref name="p"/> pitched by <paramref name="angle"/> about +x, then turned by <paramref name="dir"/> about +y, degrees.</summary>
    public static Vector3 ProcessedXY(Vector3 p, float angle, float dir)
    {
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * DegreesToRadians);
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dir * DegreesToRadians);
        return Vector3.Transform(Vector3.Transform(p, pitch), yaw);
    }

    /// <summary>90 minus the angle between the vectors, degrees.</summary>
    public static float FireAngle(Vector3 d, Vector3 n)
    {
        float lengths = d.Length() * n.Length();
        if (lengths < 1e-15f)
        {
            return 90f;
        }
        float cosine = Math.Clamp(Vector3.Dot(d, n) / lengths, -1f, 1f);
        return 90f - MathF.Acos(cosine) * RadiansToDegrees;
    }
}
