/*
 * Plays one layer's sample into a stereo block. Reset binds the layer and clears playback, and
 * Trigger then picks a sample and makes the voice active. For each block the caller uses either
 * Mix, which adds sound, or Skip, which only advances the position, so a voice that goes unheard
 * keeps its place in time. Both need a sample, so Trigger must come first, and both clear Active
 * when a sample that does not loop runs out.
 */
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>The playback of one layer of an instance.</summary>
internal sealed class Voice
{
    /// <summary>Seconds a looping layer takes to fade in or out as its condition changes.</summary>
    private const float GateSeconds = 0.03f;

    public SoundLayer Layer = null!;
    public AudioSample? Sample;
    public double Position;
    public bool Active;
    public bool ConditionWas;
    public float Gate;
    public float PitchJitter = 1f;
    public float GainLeft;
    public float GainRight;
    /// <summary>
    /// Gains that Mix reaches at the end of the block, so they must be set before it is called.
    /// </summary>
    public float TargetLeft;
    public float TargetRight;
    /// <summary>
    /// Sample frames advanced per output frame; it may be fractional, and Mix interpolates between
    /// neighbouring frames.
    /// </summary>
    public double Step;
    public int Priority;
    public bool Spatial;
    public float Audibility;

    public void Reset(SoundLayer layer)
    {
        Layer = layer;
        Sample = null;
        Position = 0;
        Active = false;
        ConditionWas = false;
        Gate = 0f;
        GainLeft = 0f;
        GainRight = 0f;
        PitchJitter = 1f;
    }

    public void Trigger(RandomSource random)
    {
        var samples = Layer.Samples;
        // A lone sample is taken without a draw, so the random source does not advance for it.
        Sample = samples.Count == 1 ? samples[0] : samples[random.Range(0, samples.Count)];
        // With PitchRandom 0.1, a draw of 0.75 gives 1 + 0.1 * 0.5 = 1.05, and a draw of 0.5
        // leaves the pitch unchanged.
        PitchJitter =
            Layer.PitchRandom > 0f
                ? 1f + (Layer.PitchRandom * ((random.NextFloat() * 2f) - 1f))
                : 1f;
        Position = 0;
        Active = true;
    }

    /// <summary>
    /// A full swing takes GateSeconds: 0.01 seconds moves the gate by a third, and Min and Max hold
    /// it within 0 to 1.
    /// </summary>
    public void MoveGate(bool open, float seconds)
    {
        var step = seconds / GateSeconds;
        Gate = open ? MathF.Min(1f, Gate + step) : MathF.Max(0f, Gate - step);
    }

    /// <summary>Adds this voice to the block, ramping from the last gains to the targets.</summary>
    public void Mix(Span<float> block, int frames, bool spatial)
    {
        var sample = Sample!;
        var data = sample.Data;
        var channels = sample.Channels;
        var length = sample.FrameCount;
        var loop = Layer.Loop;
        // Spreading the change over the block avoids the click of a sudden jump in level.
        var deltaLeft = (TargetLeft - GainLeft) / frames;
        var deltaRight = (TargetRight - GainRight) / frames;
        var left = GainLeft;
        var right = GainRight;
        var position = Position;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!loop || length == 0)
                {
                    Active = false;
                    break;
                }
                // Removes whole passes but keeps the fraction, so even a step longer than the
                // sample lands inside it: 250.5 in a 100-frame loop becomes 50.5.
                position -= length * Math.Floor(position / length);
                index = (int)position;
            }
            var next = index + 1;
            if (next >= length)
            {
                // The last frame blends into the first when looping and otherwise into itself,
                // which keeps the read inside the data.
                next = loop ? 0 : index;
            }
            var frac = (float)(position - index);
            left += deltaLeft;
            right += deltaRight;
            if (channels == 1)
            {
                var s = data[index] + ((data[next] - data[index]) * frac);
                block[i * 2] += s * left;
                block[(i * 2) + 1] += s * right;
            }
            else
            {
                var l = data[index * 2] + ((data[next * 2] - data[index * 2]) * frac);
                var r =
                    data[(index * 2) + 1] + ((data[(next * 2) + 1] - data[(index * 2) + 1]) * frac);
                if (spatial)
                {
                    // A positioned stereo sample is heard as one point.
                    var mono = (l + r) * 0.5f;
                    l = mono;
                    r = mono;
                }
                block[i * 2] += l * left;
                block[(i * 2) + 1] += r * right;
            }
            position += Step;
        }
        Position = position;
        // Assigning the targets drops the rounding built up by the per-frame additions, so the
        // next ramp starts exactly there.
        GainLeft = TargetLeft;
        GainRight = TargetRight;
    }

    /// <summary>Moves a voice that is not mixed (virtual or silent) on by the block's length.</summary>
    public void Skip(int frames)
    {
        var sample = Sample!;
        var length = sample.FrameCount;
        Position += Step * frames;
        if (Position >= length)
        {
            if (Layer.Loop && length > 0)
            {
                Position -= length * Math.Floor(Position / length);
            }
            else
            {
                Active = false;
            }
        }
        // Nothing was heard, so a later Mix ramps up from zero.
        GainLeft = 0f;
        GainRight = 0f;
    }
}
