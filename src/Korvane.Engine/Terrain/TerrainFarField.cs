using System.Numerics;

namespace Korvane.Engine.Terrain;

/// <summary>
/// The ground that goes on past a terrain's edge, where there are no samples: the terrain's outer
/// band folded outward again and again, so each edge's hills and colours carry on in the same
/// character, with broad rolling noise laid over it that grows with the distance from the edge so
/// the folds do not read as a pattern. It meets the terrain's own heights exactly at the edge.
/// Positions and heights are in the terrain's local space, as <see cref="TerrainData"/>'s are.
/// </summary>
public sealed class TerrainFarField
{
    /// <summary>The outer band folded outward, as a share of the terrain's shorter side.</summary>
    const float BandShare = 0.15f;

    /// <summary>The widest band folded, metres: more would bring the playing field's own ground outward.</summary>
    const float MaxBand = 300f;

    /// <summary>Rolling noise amplitude as a share of the terrain's height range, and its least, metres.</summary>
    const float NoiseShare = 0.35f;

    const float MinNoiseAmplitude = 8f;

    /// <summary>Wavelengths of the noise's octaves, metres, broadest first.</summary>
    static readonly float[] Wavelengths = [1400f, 600f, 260f];

    static readonly float[] OctaveWeights = [0.6f, 0.3f, 0.1f];

    readonly TerrainData _data;

    public TerrainFarField(TerrainData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        Band = MathF.Min(MaxBand, BandShare * MathF.Min(data.Size.X, data.Size.Z));
        NoiseAmplitude = MathF.Max(MinNoiseAmplitude, NoiseShare * data.Size.Y);
    }

    /// <summary>Width of the outer band that is folded outward, metres.</summary>
    public float Band { get; }

    /// <summary>Greatest rise or fall the noise adds far from the edge, metres.</summary>
    public float NoiseAmplitude { get; }

    /// <summary>How far <paramref name="x"/>, <paramref name="z"/> lies outside the terrain's rectangle, metres; 0 on or inside it.</summary>
    public float DistanceOutside(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(-x, x - _data.Size.X));
        float dz = MathF.Max(0f, MathF.Max(-z, z - _data.Size.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// The point of the terrain whose ground and colour <paramref name="x"/>, <paramref name="z"/>
    /// repeats; itself inside the terrain, and within the outer band on each axis that lies past
    /// an edge. Near the edge it is the band mirrored; further out it wanders slowly over the band
    /// in both directions at once, so the far ground neither repeats one column of the band
    /// outward in streaks nor, where its cells grow wider than a fold, jumps between folds.
    /// </summary>
    public Vector2 Source(float x, float z)
    {
        var folded = new Vector2(Fold(x, _data.Size.X, Band), Fold(z, _data.Size.Z, Band));
        float outside = DistanceOutside(x, z);
        if (outside <= WanderStart * Band)
        {
            return folded;
        }
        float t = MathF.Min(
            1f,
            (outside - WanderStart * Band) / ((WanderFull - WanderStart) * Band)
        );
        float blend = t * t * (3f - 2f * t);
        var wandered = new Vector2(Wander(x, z, _data.Size.X, 0), Wander(x, z, _data.Size.Z, 1));
        return Vector2.Lerp(folded, wandered, blend);
    }

    /// <summary>Bands out from the edge where the source starts to wander, and where it wanders fully.</summary>
    const float WanderStart = 1f;

    const float WanderFull = 4f;

    /// <summary>Wavelengths of the wandering, metres: wider than the far ground's widest cells but one.</summary>
    static readonly float[] WanderWavelengths = [2400f, 900f];

    static readonly float[] WanderWeights = [0.65f, 0.35f];

    /// <summary>How far, metres, a source along an edge wanders from the point beside it (a quarter of a small terrain's side at most).</summary>
    const float AlongEdgeWander = 400f;

    /// <summary>
    /// One axis of the wandering source: past an edge, a point across the outer band; along an
    /// edge, the coordinate itself shifted by up to <see cref="AlongEdgeWander"/>.
    /// </summary>
    float Wander(float x, float z, float size, int axis)
    {
        float v = axis == 0 ? x : z;
        float n = 0f;
        for (int i = 0; i < WanderWavelengths.Length; i++)
        {
            float w = WanderWavelengths[i];
            n +=
                WanderWeights[i]
                * (
                    2f
                        * ValueNoise(
                            x / w + 31.7f * (axis + 1) + 5.3f * i,
                            z / w - 23.9f * (axis + 1)
                        )
                    - 1f
                );
        }
        float across = Band * (0.5f + 0.45f * n);
        if (v <= 0f)
        {
            return across;
        }
        if (v >= size)
        {
            return size - across;
        }
        // Along an edge the coordinate is shifted, and it turns into the point across the band as
        // it nears a corner, so the ground beyond an edge meets the ground beyond the corner.
        float reach = MathF.Min(AlongEdgeWander, 0.25f * size);
        float shifted = Math.Clamp(v + reach * n, 0f, size);
        float toLow = Math.Clamp(v / reach, 0f, 1f);
        float toHigh = Math.Clamp((size - v) / reach, 0f, 1f);
        float low = toLow * toLow * (3f - 2f * toLow);
        float high = toHigh * toHigh * (3f - 2f * toHigh);
        shifted += (1f - low) * (across - shifted);
        shifted += (1f - high) * (size - across - shifted);
        return Math.Clamp(shifted, 0f, size);
    }

    /// <summary>The ground's height at a local position; inside the terrain, the terrain's own.</summary>
    public float Height(float x, float z)
    {
        Vector2 source = Source(x, z);
        float height = _data.SampleHeight(source.X, source.Y);
        float outside = DistanceOutside(x, z);
        if (outside <= 0f)
        {
            return height;
        }
        // Full strength two bands out, easing in so the slope is unbroken at the edge.
        float t = MathF.Min(1f, outside / (2f * Band));
        float ramp = t * t * (3f - 2f * t);
        return height + ramp * NoiseAmplitude * Rolling(x, z);
    }

    /// <summary>Unit normal of the far ground, from its heights <paramref name="span"/> metres either side.</summary>
    public Vector3 Normal(float x, float z, float span)
    {
        float dx = Height(x + span, z) - Height(x - span, z);
        float dz = Height(x, z + span) - Height(x, z - span);
        return Vector3.Normalize(new Vector3(-dx, 2f * span, -dz));
    }

    /// <summary>
    /// <paramref name="v"/> folded into 0..<paramref name="size"/>: inside it stays, past either
    /// end it runs back and forth across the last <paramref name="band"/> metres.
    /// </summary>
    static float Fold(float v, float size, float band)
    {
        if (v >= 0f && v <= size)
        {
            return v;
        }
        float past = v < 0f ? -v : v - size;
        float m = past % (2f * band);
        float within = m <= band ? m : 2f * band - m;
        return v < 0f ? within : size - within;
    }

    /// <summary>Smooth noise in -1..1 over the plane.</summary>
    static float Rolling(float x, float z)
    {
        float sum = 0f;
        for (int i = 0; i < Wavelengths.Length; i++)
        {
            float n = ValueNoise(x / Wavelengths[i] + 17.3f * i, z / Wavelengths[i] - 9.1f * i);
            sum += OctaveWeights[i] * (2f * n - 1f);
        }
        return sum;
    }

    static float ValueNoise(float x, float z)
    {
        float fx = MathF.Floor(x);
        float fz = MathF.Floor(z);
        int ix = (int)fx;
        int iz = (int)fz;
        float u = Smooth(x - fx);
        float w = Smooth(z - fz);
        float a = Lattice(ix, iz);
        float b = Lattice(ix + 1, iz);
        float c = Lattice(ix, iz + 1);
        float d = Lattice(ix + 1, iz + 1);
        return a + (b - a) * u + (c - a) * w + (a - b - c + d) * u * w;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A fixed value in 0..1 for a lattice point.</summary>
    static float Lattice(int x, int z)
    {
        uint h = unchecked((uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
