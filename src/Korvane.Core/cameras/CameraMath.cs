using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Cameras;

/// <summary>The angle, easing and follow rules every vehicle camera shares.</summary>
public static class CameraMath
{
    /// <summary>Space kept between the camera and a wall it was pulled in front of, metres.</summary>
    public const float WallClearanceMetres = 1.5f;

    /// <summary>
    /// Clamps within the 360° window centred on the middle of [min, max], so 0..360 Euler values
    /// and signed values clamp alike.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var start = (min + max) * 0.5f - 180f;
        var turns = (int)MathF.Floor((angle - start) / 360f);
        return Math.Clamp(angle, min + 360f * turns, max + 360f * turns);
    }

    /// <summary>Share of the remaining gap an exponential follow closes in one frame.</summary>
    public static float EaseFactor(float ratePerSecond, float frameSeconds) =>
        1f - MathF.Exp(-frameSeconds * ratePerSecond);

    /// <summary>The view with pitch <paramref name="pitch"/> and yaw <paramref name="yaw"/>, degrees.</summary>
    public static Quaternion Look(float yaw, float pitch) => Rotations.FromEuler(pitch, yaw, 0f);

    /// <summary>
    /// Orbit distance allowed by a collision ray: the hit distance less the wall clearance, never
    /// negative, so a wall closer than the clearance puts the camera on the orbit point rather
    /// than beyond the wall.
    /// </summary>
    public static float CollisionDistance(bool hit, float hitDistance, float rayLength) =>
        hit ? MathF.Max(0f, hitDistance - WallClearanceMetres) : rayLength;

    /// <summary>
    /// The orbit point's lagging follow of a moving vehicle: a quick horizontal catch-up that never
    /// trails by more than <paramref name="lagLimitFactor"/> × min(distance / 10, 1) metres, and a
    /// slower vertical follow kept within 0.2 m below and 0.4 m above the target height (both
    /// scaled the same way).
    /// </summary>
    public static Vector3 SmoothFollow(
        Vector3 from,
        Vector3 to,
        float targetHeight,
        float distance,
        float lagLimitFactor,
        float frameSeconds
    )
    {
        var k = Math.Clamp(distance / 10f, 0f, 1f);
        var limit = k * lagLimitFactor;
        var caught = from + (to - from) * Math.Clamp(frameSeconds * 7f, 0f, 1f);
        var lag = new Vector2(caught.X - to.X, caught.Z - to.Z);
        if (lag.Length() > limit)
        {
            lag = limit > 0f ? Vector2.Normalize(lag) * limit : Vector2.Zero;
        }
        var y = from.Y + (to.Y - from.Y) * Math.Clamp(frameSeconds * 2f, 0f, 1f);
        y = Math.Clamp(y, targetHeight - 0.2f * k, targetHeight + 0.4f * k);
        return new Vector3(to.X + lag.X, y, to.Z + lag.Y);
    }

    /// <summary>Angle between two rotations in degrees; near-equal rotations count as 0.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Abs(Quaternion.Dot(a, b));
        return dot > 0.999999f
            ? 0f
            : 2f * MathF.Acos(MathF.Min(dot, 1f)) * Rotations.RadiansToDegrees;
    }

    /// <summary>Vertical field of view in degrees that has the given horizontal one at this aspect.</summary>
    public static float VerticalFov(float horizontalDegrees, float aspect) =>
        2f
        * MathF.Atan(MathF.Tan(horizontalDegrees * 0.5f * Rotations.DegreesToRadians) / aspect)
        * Rotations.RadiansToDegrees;
}
