using System.Numerics;

namespace Korvane.Engine.Maths;

/// <summary>Extension members on the System.Numerics vector and quaternion types.</summary>
public static class VectorExtensions
{
    /// <summary>Squared lengths below this count as zero when projecting.</summary>
    public const float ZeroLengthSquared = 1e-10f;

    /// <summary>Moves towards target by at most maxDistance, never past it.</summary>
    public static Vector3 MoveTowards(this Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0f
            ? target
            : current + delta / distance * maxDistance;
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float AngleTo(this Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        var cosine = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cosine) * Rotations.RadiansToDegrees;
    }

    /// <summary>The part of v along <paramref name="onto"/>.</summary>
    public static Vector3 ProjectOn(this Vector3 v, Vector3 onto)
    {
        var lengthSquared = onto.LengthSquared();
        return lengthSquared < ZeroLengthSquared
            ? Vector3.Zero
            : onto * (Vector3.Dot(v, onto) / lengthSquared);
    }

    /// <summary>Critically damped spring for vectors; see <see cref="MathUtil.SmoothDamp"/>.</summary>
    public static Vector3 SmoothDamp(
        this Vector3 current,
        Vector3 target,
        ref Vector3 velocity,
        float smoothTime,
        float deltaTime,
        float maxSpeed = float.PositiveInfinity
    )
    {
        var x = MathUtil.SmoothDamp(
            current.X,
            target.X,
            ref velocity.X,
            smoothTime,
            deltaTime,
            maxSpeed
        );
        var y = MathUtil.SmoothDamp(
            current.Y,
            target.Y,
            ref velocity.Y,
            smoothTime,
            deltaTime,
            maxSpeed
        );
        var z = MathUtil.SmoothDamp(
            current.Z,
            target.Z,
            ref velocity.Z,
            smoothTime,
            deltaTime,
            maxSpeed
        );
        return new Vector3(x, y, z);
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float AngleTo(this Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(
            MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))),
            1f
        );
        return dot > 1f - 1e-6f ? 0f : 2f * MathF.Acos(dot) * Rotations.RadiansToDegrees;
    }

    /// <summary>Turns from one rotation towards another by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(this Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = from.AngleTo(to);
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Rotates a vector.</summary>
    public static Vector3 Rotate(this Quaternion rotation, Vector3 v) =>
        Vector3.Transform(v, rotation);

    /// <summary>The component of channel 0 to 3 (x, y, z, w); any other channel reads w.</summary>
    public static float Channel(this Vector4 v, int channel) =>
        channel switch
        {
            0 => v.X,
            1 => v.Y,
            2 => v.Z,
            _ => v.W,
        };

    /// <summary><paramref name="v"/> with the component of channel 0 to 3 set; any other channel sets w.</summary>
    public static Vector4 WithChannel(this Vector4 v, int channel, float value)
    {
        switch (channel)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            case 2:
                v.Z = value;
                break;
            default:
                v.W = value;
                break;
        }
        return v;
    }
}
