/*
 * Shifts and XORs a 64-bit state to produce repeatable floats, which the other methods scale into
 * ranges, box points and unit directions.
 */
using System.Numerics;

namespace Korvane.Engine.Tests.Physics;

/// <summary>Small seeded generator so that random-ray tests repeat exactly.</summary>
internal sealed class TestRandom(ulong seed)
{
    /// <summary>
    /// Zero would stay zero under shifts and XORs.
    /// </summary>
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        // The top 24 bits fit a float exactly, keeping results below 1.
        return (_state >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public Vector3 InBox(float half) =>
        new(Range(-half, half), Range(-half, half), Range(-half, half));

    public Vector3 Direction()
    {
        while (true)
        {
            Vector3 v = InBox(1f);
            float l = v.Length();
            // Dropping the cube's corners keeps directions even.
            if (l > 0.1f && l <= 1f)
            {
                return v / l;
            }
        }
    }
}
