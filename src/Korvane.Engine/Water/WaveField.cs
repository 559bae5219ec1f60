using System.Numerics;

namespace Korvane.Engine.Water;

/// <summary>One long wave of the swell: a travelling sine over the surface.</summary>
/// <param name="Direction">Heading of travel on the ground plane (x, z); normalised when the field is made.</param>
/// <param name="Amplitude">Half the height from trough to crest, metres.</param>
/// <param name="Wavelength">Crest to crest, metres.</param>
/// <param name="Speed">Metres a second the crests travel.</param>
public readonly record struct SwellWave(
    Vector2 Direction,
    float Amplitude,
    float Wavelength,
    float Speed
);

/// <summary>
/// The surface of a body of water: a mean level, a swell of a few long waves and short-lived
/// interaction waves (rings where something hit or touched the water). Heights are answered for
/// any point and time, so drawing, floating and under-water tests agree on one surface.
/// </summary>
public sealed class WaveField
{
    /// <summary>Seconds an interaction wave lasts.</summary>
    public const float RippleLifetime = 3f;

    /// <summary>Metres a second an interaction ring spreads.</summary>
    public const float RippleSpeed = 4f;

    /// <summary>Interaction waves kept at once; the oldest gives way.</summary>
    public const int MaxRipples = 64;

    readonly SwellWave[] _swell;
    readonly Ripple[] _ripples = new Ripple[MaxRipples];
    int _rippleCount;
    int _rippleNext;

    public WaveField(float seaLevel, IEnumerable<SwellWave>? swell = null)
    {
        SeaLevel = seaLevel;
        _swell = (swell ?? [])
            .Where(w => w.Wavelength > 0f)
            .Select(w =>
                w with
                {
                    Direction =
                        w.Direction.LengthSquared() > 1e-12f
                            ? Vector2.Normalize(w.Direction)
                            : Vector2.UnitX,
                }
            )
            .ToArray();
    }

    /// <summary>A calm sea with a gentle swell from three directions, about half a metre crest to trough.</summary>
    public static WaveField Calm(float seaLevel) =>
        new(
            seaLevel,
            [
                new SwellWave(new Vector2(1f, 0.3f), 0.16f, 38f, 7.7f),
                new SwellWave(new Vector2(0.4f, 1f), 0.09f, 17f, 5.1f),
                new SwellWave(new Vector2(-0.7f, 0.6f), 0.05f, 7.5f, 3.4f),
            ]
        );

    /// <summary>The mean height of the surface, metres.</summary>
    public float SeaLevel { get; set; }

    public IReadOnlyList<SwellWave> Swell => _swell;

    /// <summary>Interaction waves still running at the last time asked or added.</summary>
    public int RippleCount => _rippleCount;

    /// <summary>The surface's height over (x, z) at <paramref name="time"/> seconds.</summary>
    public float HeightAt(float x, float z, float time)
    {
        float h = SeaLevel;
        foreach (SwellWave w in _swell)
        {
            float k = MathF.Tau / w.Wavelength;
            h +=
                w.Amplitude
                * MathF.Sin(k * (w.Direction.X * x + w.Direction.Y * z - w.Speed * time));
        }
        for (int i = 0; i < _rippleCount; i++)
        {
            h += _ripples[i].HeightAt(x, z, time);
        }
        return h;
    }

    /// <summary>
    /// The surface's heights over a square grid at <paramref name="time"/>: the vertex (i, j) lies
    /// at (<paramref name="originX"/> + i·<paramref name="cell"/>, <paramref name="originZ"/> +
    /// j·<paramref name="cell"/>) and its height goes to <paramref name="heights"/>[j·row + i].
    /// Each height is what <see cref="HeightAt"/> answers there; an interaction wave is only
    /// summed over the vertices its ring reaches, so many rings on a wide grid stay cheap.
    /// </summary>
    public void HeightsOnGrid(
        Span<float> heights,
        int row,
        float originX,
        float originZ,
        float cell,
        float time
    )
    {
        if (row <= 0 || heights.Length < row * row || !(cell > 0f))
        {
            throw new ArgumentException(
                "The grid needs a positive row and cell, and room for every vertex."
            );
        }
        for (int j = 0; j < row; j++)
        {
            float z = originZ + j * cell;
            for (int i = 0; i < row; i++)
            {
                float x = originX + i * cell;
                float h = SeaLevel;
                foreach (SwellWave w in _swell)
                {
                    float k = MathF.Tau / w.Wavelength;
                    h +=
                        w.Amplitude
                        * MathF.Sin(k * (w.Direction.X * x + w.Direction.Y * z - w.Speed * time));
                }
                heights[j * row + i] = h;
            }
        }
        for (int r = 0; r < _rippleCount; r++)
        {
            Ripple ripple = _ripples[r];
            float reach = ripple.ReachAt(time);
            if (!(reach > 0f))
            {
                continue;
            }
            int i0 = Math.Max(0, (int)MathF.Floor((ripple.X - reach - originX) / cell));
            int i1 = Math.Min(row - 1, (int)MathF.Ceiling((ripple.X + reach - originX) / cell));
            int j0 = Math.Max(0, (int)MathF.Floor((ripple.Z - reach - originZ) / cell));
            int j1 = Math.Min(row - 1, (int)MathF.Ceiling((ripple.Z + reach - originZ) / cell));
            for (int j = j0; j <= j1; j++)
            {
                float z = originZ + j * cell;
                for (int i = i0; i <= i1; i++)
                {
                    heights[j * row + i] += ripple.HeightAt(originX + i * cell, z, time);
                }
            }
        }
    }

    /// <summary>The surface's upward normal over (x, z), from its slopes.</summary>
    public Vector3 NormalAt(float x, float z, float time)
    {
        const float Step = 0.25f;
        float dx = HeightAt(x + Step, z, time) - HeightAt(x - Step, z, time);
        float dz = HeightAt(x, z + Step, time) - HeightAt(x, z - Step, time);
        return Vector3.Normalize(new Vector3(-dx, 2f * Step, -dz));
    }

    /// <summary>
    /// Starts a ring of waves at <paramref name="position"/> (its height is not read), as wide as
    /// <paramref name="radius"/> and as strong as <paramref name="weight"/> (0 to 1; negative
    /// starts with a trough).
    /// </summary>
    public void AddRipple(Vector3 position, float radius, float weight, float time)
    {
        if (!(radius > 0f) || !float.IsFinite(weight) || weight == 0f)
        {
            return;
        }
        Forget(time);
        var ripple = new Ripple(position.X, position.Z, radius, Math.Clamp(weight, -1f, 1f), time);
        if (_rippleCount < MaxRipples)
        {
            _ripples[_rippleCount++] = ripple;
            return;
        }
        _ripples[_rippleNext] = ripple;
        _rippleNext = (_rippleNext + 1) % MaxRipples;
    }

    /// <summary>Drops the interaction waves that have run out by <paramref name="time"/>.</summary>
    public void Forget(float time)
    {
        int kept = 0;
        for (int i = 0; i < _rippleCount; i++)
        {
            if (time - _ripples[i].Start < RippleLifetime)
            {
                _ripples[kept++] = _ripples[i];
            }
        }
        _rippleCount = kept;
        _rippleNext = _rippleCount == MaxRipples ? _rippleNext : 0;
    }

    /// <summary>How far <paramref name="point"/> is below the surface, metres; negative above it.</summary>
    public float DepthOf(Vector3 point, float time) => HeightAt(point.X, point.Z, time) - point.Y;

    /// <summary>Whether <paramref name="point"/> is below the surface; a point on it is not.</summary>
    public bool IsUnder(Vector3 point, float time) => DepthOf(point, time) > 0f;

    /// <summary>The share of <paramref name="points"/> below the surface, 0 to 1; 0 for none.</summary>
    public float SubmergedShare(ReadOnlySpan<Vector3> points, float time)
    {
        if (points.IsEmpty)
        {
            return 0f;
        }
        int under = 0;
        foreach (Vector3 p in points)
        {
            if (IsUnder(p, time))
            {
                under++;
            }
        }
        return under / (float)points.Length;
    }

    /// <summary>
    /// Volume under the surface of an upright box (centre, half-size), cubic metres, taken from the
    /// surface height at its centre.
    /// </summary>
    public float SubmergedVolume(Vector3 centre, Vector3 halfSize, float time)
    {
        float surface = HeightAt(centre.X, centre.Z, time);
        float bottom = centre.Y - halfSize.Y;
        float wet = Math.Clamp(surface - bottom, 0f, 2f * halfSize.Y);
        return wet * 4f * halfSize.X * halfSize.Z;
    }

    /// <summary>Widths either side of its front over which a ring is felt.</summary>
    const float RingHalfWidths = 3f;

    readonly record struct Ripple(float X, float Z, float Radius, float Weight, float Start)
    {
        /// <summary>Metres from its centre beyond which the ring adds nothing at <paramref name="time"/>; 0 when it is over or not begun.</summary>
        public float ReachAt(float time)
        {
            float age = time - Start;
            return age < 0f || age >= RippleLifetime
                ? 0f
                : Radius + RippleSpeed * age + RingHalfWidths * Radius;
        }

        public float HeightAt(float x, float z, float time)
        {
            float age = time - Start;
            if (age < 0f || age >= RippleLifetime)
            {
                return 0f;
            }
            float dx = x - X;
            float dz = z - Z;
            float r = MathF.Sqrt(dx * dx + dz * dz);
            float front = Radius + RippleSpeed * age;
            float width = Radius;
            float off = (r - front) / width;
            if (MathF.Abs(off) > RingHalfWidths)
            {
                return 0f;
            }
            float fade = 1f - age / RippleLifetime;
            float amplitude = 0.12f * Radius * Weight * fade * fade;
            return amplitude * MathF.Cos(MathF.PI * off) * MathF.Exp(-off * off);
        }
    }
}
