/*
 * Carries a rule's scale, offset and angles as a mutable class, so plain assignment shares the
 * instance and a rule's deep copy has to call Copy.
 */
using System.Numerics;
using YamlDotNet.Serialization;

namespace Korvane.Diy.Document;

/// <summary>A plain float triple as saved records store it.</summary>
public sealed class SerializeVector3
{
    public float x;
    public float y;
    public float z;

    public SerializeVector3() { }

    public SerializeVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Builds a new instance on each read, so editing one rule's scale leaves other rules
    /// unchanged.
    /// </summary>
    public static SerializeVector3 One => new(1, 1, 1);

    public Vector3 ToVector3() => new(x, y, z);

    [YamlIgnore]
    [Newtonsoft.Json.JsonIgnore]
    public bool IsFinite => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);

    /// <summary>
    /// Compares exactly: -0 counts as zero, 0.00001 and NaN do not.
    /// </summary>
    [YamlIgnore]
    [Newtonsoft.Json.JsonIgnore]
    public bool isZero => x == 0 && y == 0 && z == 0;

    public SerializeVector3 Copy() => new(x, y, z);
}
