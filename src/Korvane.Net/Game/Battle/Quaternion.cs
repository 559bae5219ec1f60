using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A rotation; helpers below.</summary>
[ProtoContract]
public sealed class Quaternion : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public float X { get; set; }

    [ProtoMember(2)]
    public float Y { get; set; }

    [ProtoMember(3)]
    public float Z { get; set; }

    [ProtoMember(4)]
    public float W { get; set; }

    public void OnRecycled(bool isNested)
    {
        X = 0;
        Y = 0;
        Z = 0;
        W = 0;
        DropExtension();
    }

    /// <summary>Dot products above this count as the same rotation (1 − 0.000001 in single precision).</summary>
    private const float SameRotationDot = 0.999999f;

    private const float DegreesPerRadian = 57.29578f;

    public Quaternion() { }

    public Quaternion(Quaternion other)
    {
        Set(other);
    }

    public Quaternion(float x, float y, float z, float w)
    {
        Set(x, y, z, w);
    }

    /// <summary>A new identity rotation (0, 0, 0, 1) on every read.</summary>
    public static Quaternion Identity => new(0, 0, 0, 1);

    public void Set(Quaternion other) => Set(other.X, other.Y, other.Z, other.W);

    public void Set(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    /// <summary>Dot product in double precision, returned as single precision.</summary>
    public static float Dot(Quaternion a, Quaternion b) =>
        (float)((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W);

    public static bool IsEqualUsingDot(float dot) => dot > SameRotationDot;

    /// <summary>The angle between two rotations in degrees; 0 when they are the same within the dot tolerance.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float m = Math.Min(Math.Abs(Dot(a, b)), 1f);
        return IsEqualUsingDot(m) ? 0f : (float)(Math.Acos(m) * 2.0 * DegreesPerRadian);
    }
}
