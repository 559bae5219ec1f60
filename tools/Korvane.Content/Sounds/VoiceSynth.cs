namespace Korvane.Content.Sounds;

/// <summary>
/// A crew member's line over the intercom: a run of syllables, each a short consonant burst and
/// a vowel, sung by a buzzing source through three vowel resonances, then squeezed through the
/// narrow band and slight overdrive of a vehicle's radio. It carries no words of any language;
/// the seed picks the syllables, so every line has a shape of its own and replays the same.
/// </summary>
public static class VoiceSynth
{
    /// <summary>Resonances of the vowels a, e, i, o, u in hertz, and their levels.</summary>
    private static readonly (float F1, float F2, float F3)[] Vowels =
    [
        (730f, 1090f, 2440f),
        (530f, 1840f, 2480f),
        (300f, 2200f, 2950f),
        (570f, 840f, 2410f),
        (440f, 1020f, 2240f),
    ];

    /// <summary>Syllables a second of brisk speech.</summary>
    private const float SyllableRate = 5f;

    public static void Render(float[] o, SampleRecipe r, int seed)
    {
        var random = new Dice((uint)seed * 2246822519u + 7u);
        var syllables = Math.Max(1, (int)MathF.Round(r.Seconds * SyllableRate * 0.85f));
        var spoken = syllables / SyllableRate;
        var f1 = new Resonator();
        var f2 = new Resonator();
        var f3 = new Resonator();
        var hiss = new Resonator();
        float phase = 0f;
        float smoothedLevel = 0f;
        var vowel = Vowels[random.Next(Vowels.Length)];
        var next = vowel;
        var lastSyllable = -1;
        var burstLeft = 0;
        float stress = 1f;
        for (var i = 0; i < o.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var position = t / spoken;
            var syllable = (int)(t * SyllableRate);
            if (syllable != lastSyllable && syllable < syllables)
            {
                lastSyllable = syllable;
                vowel = next;
                next = Vowels[random.Next(Vowels.Length)];
                // Most syllables open with a consonant: a burst of shaped noise.
                burstLeft = random.NextDouble() < 0.75 ? (int)(Synth.SampleRate * 0.03f) : 0;
                hiss.Tune(1800f + (float)random.NextDouble() * 2600f, 3f);
                stress = syllable == 0 || random.NextDouble() < 0.3 ? 1.15f : 0.9f;
            }
            var within = t * SyllableRate - syllable;
            var voiced = syllable < syllables ? Envelope(within) : 0f;
            smoothedLevel += (voiced - smoothedLevel) * 0.004f;
            // Pitch falls over the line and rises on stressed syllables, with a little waver.
            var pitch =
                r.Frequency
                * (1.1f - 0.2f * MathF.Min(position, 1f))
                * stress
                * (1f + 0.015f * MathF.Sin(MathF.Tau * 5.5f * t));
            phase += pitch / Synth.SampleRate;
            phase -= MathF.Floor(phase);
            // A glottal pulse: a quick rise and a longer fall each period.
            var source = phase < 0.4f ? phase / 0.4f : 1f - (phase - 0.4f) / 0.6f;
            source = source * 2f - 1f;
            var glide = Math.Clamp(within * 1.4f - 0.2f, 0f, 1f);
            f1.Tune(Mix(vowel.F1, next.F1, glide), 8f);
            f2.Tune(Mix(vowel.F2, next.F2, glide), 12f);
            f3.Tune(Mix(vowel.F3, next.F3, glide), 16f);
            var sung = f1.Next(source) * 1f + f2.Next(source) * 0.55f + f3.Next(source) * 0.25f;
            var sample = sung * smoothedLevel;
            if (burstLeft > 0)
            {
                var left = burstLeft / (Synth.SampleRate * 0.03f);
                sample += hiss.Next((float)(random.NextDouble() * 2 - 1)) * left * 0.6f;
                burstLeft--;
            }
            o[i] = sample;
        }
        Radio(o, r.Brightness);
    }

    /// <summary>Vowel loudness within a syllable: a quick onset and a softer close.</summary>
    private static float Envelope(float within) =>
        within < 0.15f ? within / 0.15f
        : within > 0.8f ? MathF.Max(0f, (1f - within) / 0.2f) * 0.9f
        : 1f - (within - 0.15f) * 0.15f;

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The intercom: roughly 300 to 3400 hertz, and a gentle overdrive; brighter cuts less low end.</summary>
    private static void Radio(float[] o, float brightness)
    {
        var low = 0f;
        var high = 0f;
        var lowCut = 0.04f + 0.04f * brightness;
        const float highCut = 0.35f;
        for (var i = 0; i < o.Length; i++)
        {
            low += (o[i] - low) * lowCut;
            var band = o[i] - low;
            high += (band - high) * highCut;
            o[i] = MathF.Tanh(high * 2.2f);
        }
    }

    /// <summary>A small repeatable dice: the same seed speaks the same line.</summary>
    private sealed class Dice(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        public double NextDouble()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue;
        }

        public int Next(int below) => Math.Min(below - 1, (int)(NextDouble() * below));
    }

    /// <summary>A two-pole band-pass (state-variable form) for one resonance.</summary>
    private sealed class Resonator
    {
        private float _low;
        private float _band;
        private float _f;
        private float _q = 1f;

        public void Tune(float hertz, float q)
        {
            _f =
                2f
                * MathF.Sin(MathF.PI * MathF.Min(hertz, Synth.SampleRate / 6f) / Synth.SampleRate);
            _q = 1f / q;
        }

        public float Next(float input)
        {
            var high = input - _low - _q * _band;
            _band += _f * high;
            _low += _f * _band;
            return _band;
        }
    }
}
