using System.Numerics;

namespace Korvane.Content.Maps;

/// <summary>
/// A square grid of heights centred on the origin: sample (0, 0) lies at (-size/2, -size/2)
/// and x runs along the rows.
/// </summary>
public sealed class HeightField(int resolution, float size)
{
    public int Resolution { get; } = resolution;
    public float Size { get; } = size;
    public float[] Heights { get; } = new float[resolution * resolution];
    public float Cell => Size / (Resolution - 1);

    public float this[int x, int z]
    {
        get => Heights[z * Resolution + x];
        set => Heights[z * Resolution + x] = value;
    }

    public Vector2 WorldOf(int x, int z) => new(-Size * 0.5f + x * Cell, -Size * 0.5f + z * Cell);

    /// <summary>Bilinear height at a world point, clamped to the grid.</summary>
    public float Sample(float worldX, float worldZ)
    {
        var fx = Math.Clamp((worldX + Size * 0.5f) / Cell, 0, Resolution - 1.001f);
        var fz = Math.Clamp((worldZ + Size * 0.5f) / Cell, 0, Resolution - 1.001f);
        var x = (int)fx;
        var z = (int)fz;
        var tx = fx - x;
        var tz = fz - z;
        var a = this[x, z] + (this[x + 1, z] - this[x, z]) * tx;
        var b = this[x, z + 1] + (this[x + 1, z + 1] - this[x, z + 1]) * tx;
        return a + (b - a) * tz;
    }

    public Vector3 Normal(float worldX, float worldZ)
    {
        var e = Cell;
        var dx = Sample(worldX + e, worldZ) - Sample(worldX - e, worldZ);
        var dz = Sample(worldX, worldZ + e) - Sample(worldX, worldZ - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>True when the straight line between two points stays above the ground.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        var distance = Vector3.Distance(from, to);
        var steps = Math.Max(2, (int)(distance / (Cell * 0.5f)));
        for (var i = 1; i < steps; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)steps);
            if (p.Y < Sample(p.X, p.Z))
            {
                return false;
            }
        }
        return true;
    }
}
