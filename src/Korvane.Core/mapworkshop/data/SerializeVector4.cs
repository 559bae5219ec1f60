/*
 * Keeps four mutable floats and converts them to and from Vector4 and Quaternion in x, y, z, w
 * order, without normalising.
 */
using System.Numerics;

namespace Korvane.MapWorkshop.Data;

/// <summary>A plain float quadruple as saved maps store a rotation.</summary>
public sealed class SerializeVector4
{
    public float x;
    public float y;
    public float z;
    public float w;

    public SerializeVector4() { }

    public SerializeVector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public SerializeVector4(Vector4 v)
        : this(v.X, v.Y, v.Z, v.W) { }

    public SerializeVector4(Quaternion q)
        : this(q.X, q.Y, q.Z, q.W) { }

    /// <summary>
    /// Makes a new object on each read, so changing one caller's fields cannot alter another's
    /// identity.
    /// </summary>
    public static SerializeVector4 Identity => new(0, 0, 0, 1);

    public Vector4 ToVector4() => new(x, y, z, w);

    public Quaternion ToQuaternion() => new(x, y, z, w);
}
