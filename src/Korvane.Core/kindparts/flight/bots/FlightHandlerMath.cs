using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>The angles and level distances the aircraft bots measure with.</summary>
public static class FlightHandlerMath
{
    /// <summary>Degrees between two directions; 0 when either is nothing.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        return lengths < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>Distance between two points seen from above.</summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b) =>
        new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The level part of <paramref name="forward"/>, normalised; +z when it points straight up or down.</summary>
    public static Vector3 FlatForward(Vector3 forward)
    {
        Vector3 f = new(forward.X, 0f, forward.Z);
        return f.LengthSquared() < 0.001f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>Degrees about the up axis from <paramref name="from"/> to <paramref name="to"/>, positive clockwise seen from above.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    /// <summary>Turns a level direction by <paramref name="degrees"/> about the up axis, positive clockwise seen from above.</summary>
    public static Vector3 RotateAboutUp(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }
}
