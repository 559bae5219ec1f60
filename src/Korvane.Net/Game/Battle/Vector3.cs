using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A 3D vector in world or local units; helpers below.</summary>
[ProtoContract]
public sealed class Vector3 : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public float X { get; set; }

    [ProtoMember(2)]
    public float Y { get; set; }

    [ProtoMember(3)]
    public float Z { get; set; }

    public void OnRecycled(bool isNested)
    {
        X = 0;
        Y = 0;
        Z = 0;
        DropExtension();
    }

    public Vector3() { }

    public Vector3(Vector3 other)
    {
        Set(other);
    }

    public Vector3(float x, float y, float z)
    {
        Set(x, y, z);
    }

    public void Set(Vector3 other) => Set(other.X, other.Y, other.Z);

    public void Set(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>Distance: differences in single precision, squares summed and rooted in double precision.</summary>
    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        float dz = a.Z - b.Z;
        return (float)Math.Sqrt((double)dx * dx + (double)dy * dy + (double)dz * dz);
    }

    /// <summary>Dot product in double precision, returned as single precision.</summary>
    public static float Dot(Vector3 a, Vector3 b) =>
        (float)((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z);

    /// <summary>True when all three components are exactly 0.</summary>
    public bool IsZero() => X == 0 && Y == 0 && Z == 0;

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
}
