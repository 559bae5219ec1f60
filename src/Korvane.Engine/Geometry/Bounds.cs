/*
 * Stores a box as centre and half size and derives its full size and corners from them on each
 * read. Growing goes through the corners and back by FromMinMax, while Transformed works on the
 * stored pair directly.
 */
using System.Numerics;

namespace Korvane.Engine.Geometry;

/// <summary>An axis-aligned box by centre and half size, in the space of whatever owns it.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Callers pass the full size: 4 is stored as 2.
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 point)
    {
        // A default box is a point at the origin, not empty: growing it to x = 4 spans 0 to 4.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds other)
    {
        this = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }

    /// <summary>The box around this box after the transform (exact for its corners).</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(Center, matrix);
        var ax = new Vector3(matrix.M11, matrix.M12, matrix.M13) * Extents.X;
        var ay = new Vector3(matrix.M21, matrix.M22, matrix.M23) * Extents.Y;
        var az = new Vector3(matrix.M31, matrix.M32, matrix.M33) * Extents.Z;
        // Absolute values give the farthest corner's reach per axis: half sizes (1, 2) turned a
        // quarter about z become (2, 1).
        var extents = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        // Set by field, since the constructor would halve the extents again.
        return new Bounds { Center = center, Extents = extents };
    }

    /// <summary>
    /// Exact float comparison, so boxes differing only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);
}
