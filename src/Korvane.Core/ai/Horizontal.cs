using System.Numerics;

namespace Korvane.Ai;

/// <summary>Vector helpers in the ground plane (x–z, y up).</summary>
internal static class Horizontal
{
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static float Distance(Vector3 a, Vector3 b) => Flat(b - a).Length();

    public static float LengthSquared(Vector3 v) => v.X * v.X + v.Z * v.Z;

    /// <summary>Unsigned angle between two vectors in degrees; 0 for degenerate ones.</summary>
    public static float AngleDeg(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>Unit direction, or zero for a vector too short to have one.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    /// <summary>Turns a direction about +y; positive degrees turn +z towards +x.</summary>
    public static Vector3 RotateYaw(Vector3 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }
}
