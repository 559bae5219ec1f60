using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>Steering of guided missiles: proportional navigation and turns limited to a rate.</summary>
public static class MissileGuidanceUtil
{
    const float DegreesPerRadian = 57.29578f;

    /// <summary>
    /// Turns <paramref name="rotation"/> by N times the rate at which the line of sight to
    /// <paramref name="destination"/> turned since the last step, at most
    /// <paramref name="maxRotateDegree"/> degrees per second. Stores the new line of sight.
    /// </summary>
    public static Quaternion ComputeProNav(
        ref Vector3 prevLOS,
        Vector3 position,
        Quaternion rotation,
        Vector3 destination,
        float maxRotateDegree,
        float deltaTime,
        float navigationConstant
    )
    {
        Vector3 line = Unit(destination - position);
        Vector3 omega = navigationConstant * Vector3.Cross(prevLOS, line) / deltaTime;
        prevLOS = line;
        float degrees = omega.Length() * DegreesPerRadian * deltaTime;
        if (!(degrees > 0.001f))
        {
            return rotation;
        }
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Unit(omega), degrees / DegreesPerRadian);
        Vector3 wanted = Vector3.Transform(forward, turn);
        Quaternion desired = Rotations.LookRotation(wanted, Vector3.UnitY);
        return RotateTowards(rotation, desired, maxRotateDegree * deltaTime);
    }

    /// <summary>Turns from <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Abs(Quaternion.Dot(from, to));
        if (dot > 0.999999f)
        {
            return to;
        }
        float angle = 2f * MathF.Acos(MathF.Min(dot, 1f)) * DegreesPerRadian;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}
