/*
 * Gives repeatable noise that depends on the seed and the arguments alone, so calls may come in
 * any order. Fractal sums octaves of Value, which blends four corner values that Lattice derives
 * from Hash.
 */
namespace Korvane.Content.Maps;

/// <summary>Seeded value noise with smooth interpolation, summed over octaves.</summary>
public sealed class Noise(int seed)
{
    public float Fractal(float x, float z, int octaves)
    {
        var sum = 0f;
        var amplitude = 1f;
        var frequency = 1f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x * frequency + o * 17.3f, z * frequency - o * 9.1f) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2.03f;
        }
        // Dividing by the summed amplitudes keeps the range of Value, such as 1.75 for three
        // octaves; octaves must be at least 1.
        return sum / total;
    }

    /// <summary>Noise in -1 to 1 on a unit lattice.</summary>
    public float Value(float x, float z)
    {
        // Floor, unlike a cast, keeps negative cells whole: -0.3 falls in cell -1 at 0.7.
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var tx = Smooth(x - x0);
        var tz = Smooth(z - z0);
        var a = Lattice(x0, z0) + (Lattice(x0 + 1, z0) - Lattice(x0, z0)) * tx;
        var b = Lattice(x0, z0 + 1) + (Lattice(x0 + 1, z0 + 1) - Lattice(x0, z0 + 1)) * tx;
        return a + (b - a) * tz;
    }

    /// <summary>A repeatable number in 0 to 1 for a lattice point and a salt.</summary>
    public float Hash(int x, int z, int salt = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 2147483647 + salt * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // A float holds 24 bits exactly, so the result stays below 1.
            return (h & 0xffffff) / (float)0x1000000;
        }
    }

    private float Lattice(int x, int z) => Hash(x, z) * 2 - 1;

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
