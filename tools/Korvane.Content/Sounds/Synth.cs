namespace Korvane.Content.Sounds;

/// <summary>
/// Small synthesiser for the stock sounds. Every voice is deterministic, loops that must
/// loop are a whole number of periods long, and every sample is normalised below full scale
/// so that nothing clips when it plays alone.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Peak level of every sample, about one decibel below full scale.</summary>
    public const float Peak = 0.89f;

    public static float[] Render(SampleRecipe recipe)
    {
        var count = Math.Max(1, (int)(recipe.Seconds * SampleRate));
        var output = new float[count];
        var noise = new NoiseSource((uint)recipe.Seed * 2654435761u + 1);
        switch (recipe.Kind)
        {
            case "engine":
                Engine(output, recipe, noise);
                break;
            case "tracks":
                Tracks(output, recipe, noise);
                break;
            case "whine":
                Whine(output, recipe, noise);
                break;
            case "shot":
                Shot(output, recipe, noise);
                break;
            case "ricochet":
                Ricochet(output, recipe, noise);
                break;
            case "clang":
                Clang(output, recipe, noise);
                break;
            case "explosion":
                Explosion(output, recipe, noise);
                break;
            case "launch":
                Launch(output, recipe, noise);
                break;
            case "blip":
                Blip(output, recipe);
                break;
            case "wind":
                output = Wind(output, recipe, noise);
                break;
            case "voice":
                VoiceSynth.Render(output, recipe, recipe.Seed);
                break;
            default:
                throw new InvalidDataException(
                    $"samples.{recipe.Name}.kind: '{recipe.Kind}' is no voice this synthesiser has"
                );
        }
        Normalise(output);
        return output;
    }

    /// <summary>Cylinder firings: a pulse train through a low resonance, with a little roughness.</summary>
    private static void Engine(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var rate = LoopFrequency(r.Frequency, o.Length);
        var low = new OnePole(0.02f + 0.1f * r.Brightness);
        // The first pass only settles the filter, so the recorded pass ends as it starts.
        for (var n = 0; n < o.Length * 2; n++)
        {
            var i = n % o.Length;
            var t = i / (float)SampleRate;
            var phase = t * rate % 1f;
            var pulse =
                MathF.Exp(-phase * 9f) * (1 + 0.15f * MathF.Sin(MathF.Tau * t * rate * 0.5f));
            var body =
                MathF.Sin(MathF.Tau * rate * t) * 0.5f
                + MathF.Sin(MathF.Tau * rate * 2 * t) * 0.25f;
            o[i] = low.Next(pulse + body * 0.6f + noise.Next() * r.Brightness * 0.4f);
        }
    }

    /// <summary>Link clatter: a resonant tick at the link rate over a rolling rumble.</summary>
    private static void Tracks(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var rate = LoopFrequency(r.Frequency, o.Length);
        var rumble = new OnePole(0.01f);
        for (var n = 0; n < o.Length * 2; n++)
        {
            var i = n % o.Length;
            var t = i / (float)SampleRate;
            var phase = t * rate % 1f;
            var tick = MathF.Exp(-phase * 40f) * MathF.Sin(MathF.Tau * 900f * phase / rate);
            o[i] = tick * 0.6f * r.Brightness + rumble.Next(noise.Next()) * 3f;
        }
    }

    /// <summary>An electric or hydraulic drive: a tone with its gear chatter.</summary>
    private static void Whine(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var f = LoopFrequency(r.Frequency, o.Length);
        var hiss = new OnePole(0.3f);
        for (var n = 0; n < o.Length * 2; n++)
        {
            var i = n % o.Length;
            var t = i / (float)SampleRate;
            o[i] =
                MathF.Sin(MathF.Tau * f * t) * 0.5f
                + MathF.Sin(MathF.Tau * f * 3 * t) * 0.15f
                + hiss.Next(noise.Next()) * 0.2f * r.Brightness;
        }
    }

    /// <summary>A gun: a bright crack, a falling boom and a long tail; larger guns are lower and longer.</summary>
    private static void Shot(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var filter = new OnePole(0.9f);
        var phase = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var crack = noise.Next() * MathF.Exp(-t * 60f);
            filter.Coefficient = 0.02f + 0.9f * r.Brightness * MathF.Exp(-t * 8f);
            var tail = filter.Next(noise.Next()) * MathF.Exp(-t / r.Decay) * 2.5f;
            var f = r.Frequency * (1 + 1.5f * MathF.Exp(-t * 12f));
            phase += MathF.Tau * f / SampleRate;
            var boom = MathF.Sin(phase) * MathF.Exp(-t / (r.Decay * 0.6f));
            o[i] = crack * 0.8f + tail + boom * 0.9f;
        }
    }

    /// <summary>A glancing hit: a whistle falling in pitch after a tick.</summary>
    private static void Ricochet(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var phase = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var f = r.Frequency * (0.4f + 0.6f * MathF.Exp(-t * 3f));
            phase += MathF.Tau * f / SampleRate;
            o[i] =
                MathF.Sin(phase) * MathF.Exp(-t / r.Decay) * 0.7f
                + noise.Next() * MathF.Exp(-t * 200f);
        }
    }

    /// <summary>Struck steel: inharmonic partials that die away at different rates.</summary>
    private static void Clang(float[] o, SampleRecipe r, NoiseSource noise)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var sum = noise.Next() * MathF.Exp(-t * 150f) * 0.6f;
            for (var k = 0; k < ratios.Length; k++)
            {
                sum +=
                    MathF.Sin(MathF.Tau * r.Frequency * ratios[k] * t)
                    * MathF.Exp(-t / (r.Decay / (1 + k)))
                    / (1 + k * 0.7f);
            }
            o[i] = sum;
        }
    }

    /// <summary>
    /// A charge of air throwing something out of a tube: a hollow thump, the hiss of the escaping
    /// air, and the splash of what was thrown as it meets the water a moment later.
    /// </summary>
    private static void Launch(float[] o, SampleRecipe r, NoiseSource noise)
    {
        // Seconds from the thump to the splash.
        const float SplashDelay = 0.45f;
        var low = new OnePole(0.05f);
        var splashFilter = new OnePole(0.12f + 0.3f * r.Brightness);
        var phase = 0f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var f = r.Frequency * (1 + 0.8f * MathF.Exp(-t * 20f));
            phase += MathF.Tau * f / SampleRate;
            var thump = MathF.Sin(phase) * MathF.Exp(-t * 12f);
            var white = noise.Next();
            // Noise less its low part: the bright rush of air.
            var hiss =
                (white - low.Next(white))
                * r.Brightness
                * (1 - MathF.Exp(-t * 80f))
                * MathF.Exp(-t / r.Decay);
            var s = t - SplashDelay;
            var splash = s > 0f ? splashFilter.Next(white) * MathF.Exp(-s * 5f) * 1.6f : 0f;
            o[i] = thump + hiss * 0.5f + splash;
        }
    }

    /// <summary>A blast: a hard front, then low rolling noise.</summary>
    private static void Explosion(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var low = new OnePole(0.05f);
        var lower = new OnePole(0.02f);
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var front = noise.Next() * MathF.Exp(-t * 30f);
            low.Coefficient = 0.02f + 0.2f * r.Brightness * MathF.Exp(-t * 3f);
            var roll = lower.Next(low.Next(noise.Next())) * MathF.Exp(-t / r.Decay) * 12f;
            var thump = MathF.Sin(MathF.Tau * r.Frequency * t) * MathF.Exp(-t * 6f);
            o[i] = front + roll + thump;
        }
    }

    /// <summary>An interface tick: a short tone with a soft edge.</summary>
    private static void Blip(float[] o, SampleRecipe r)
    {
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = MathF.Min(1, t * 800f) * MathF.Exp(-t / r.Decay);
            o[i] = MathF.Sin(MathF.Tau * r.Frequency * t) * envelope;
        }
    }

    /// <summary>Wind: filtered noise breathing slowly; the ends are cross-faded so it loops.</summary>
    private static float[] Wind(float[] o, SampleRecipe r, NoiseSource noise)
    {
        var low = new OnePole(0.01f + 0.05f * r.Brightness);
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)SampleRate;
            var gust =
                0.6f
                + 0.4f
                    * MathF.Sin(MathF.Tau * t / r.Seconds * 2)
                    * MathF.Sin(MathF.Tau * t / r.Seconds * 3 + 1);
            o[i] = low.Next(noise.Next()) * gust;
        }
        var fade = Math.Min(o.Length / 4, SampleRate / 2);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            var tail = o.Length - fade + i;
            o[i] = o[i] * w + o[tail] * (1 - w);
        }
        return o[..(o.Length - fade)];
    }

    /// <summary>
    /// The nearest frequency with an even number of periods in the sample, so a loop, and the
    /// half-rate modulation on it, has no seam.
    /// </summary>
    private static float LoopFrequency(float frequency, int samples)
    {
        var seconds = samples / (float)SampleRate;
        return MathF.Max(2, MathF.Round(frequency * seconds * 0.5f) * 2) / seconds;
    }

    private static void Normalise(float[] samples)
    {
        var mean = 0f;
        foreach (var s in samples)
        {
            mean += s;
        }
        mean /= samples.Length;
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        if (peak > 0)
        {
            var gain = Peak / peak;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
    }

    private sealed class OnePole(float coefficient)
    {
        private float _state;

        public float Coefficient { get; set; } = coefficient;

        public float Next(float input)
        {
            _state += (input - _state) * Coefficient;
            return _state;
        }
    }

    /// <summary>White noise in -1 to 1 from a 32-bit xorshift, the same on every machine.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
