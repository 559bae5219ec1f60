/*
 * Runs one block in three passes over state shared with the instance pool. The first advances each
 * playing, unpaused instance, sets its voices' targets and gathers the active voices as
 * candidates. The second mixes candidates up to the voice limit and skips the others, and the
 * third stops one-shot events with no active voice left. The mute gain and the candidate array
 * carry over between calls, and the counters describe the latest block.
 */
using Korvane.Engine.Timing;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>
/// Mixes one block: moves every playing instance on (parameters, layer gates, fades), sets each
/// voice's gains, mixes the loudest and most important voices and runs the rest silently.
/// </summary>
internal sealed class BlockMixer
{
    /// <summary>Seconds a mute or unmute takes, so it does not click.</summary>
    private const float MuteRampSeconds = 0.02f;

    private readonly InstancePool _pool;
    private readonly Dictionary<string, AudioGroup> _groups;
    private readonly AudioGroup _master;
    private readonly int _sampleRate;

    // The mixer's own stream, so which sample variant plays never shifts the simulation's random draws.
    private readonly RandomSource _random;
    private readonly VoiceOrder _voiceOrder = new();
    /// <summary>
    /// Scratch space reused by each block; it doubles when full and is never shrunk.
    /// </summary>
    private Voice[] _candidates = new Voice[64];
    private float _muteGain = 1f;

    public BlockMixer(
        InstancePool pool,
        Dictionary<string, AudioGroup> groups,
        int sampleRate,
        int seed
    )
    {
        _pool = pool;
        _groups = groups;
        // The dictionary must already hold the master group, or this throws.
        _master = groups[AudioGroups.Master];
        _sampleRate = sampleRate;
        _random = new RandomSource(seed);
    }

    public int Instances { get; private set; }

    public int PlayingInstances { get; private set; }

    public int RealVoices { get; private set; }

    public int VirtualVoices { get; private set; }

    public void MixBlock(
        Span<float> block,
        int frames,
        ListenerPose listener,
        bool muted,
        int maxVoices
    )
    {
        var seconds = (float)frames / _sampleRate;
        // Uses the mute gain as the previous block left it; the step below takes effect in the
        // next block. With 256 frames at 48000 Hz a step is about 0.27, so a full mute takes four
        // steps.
        var masterGain = _master.Volume * _muteGain;
        _muteGain = muted
            ? MathF.Max(0f, _muteGain - (seconds / MuteRampSeconds))
            : MathF.Min(1f, _muteGain + (seconds / MuteRampSeconds));
        var slots = _pool.Slots;
        var candidates = 0;
        var instances = 0;
        var playing = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            var state = slots[i];
            if (!state.InUse)
            {
                continue;
            }
            instances++;
            if (state.State == PlaybackState.Stopped)
            {
                continue;
            }
            playing++;
            // A paused instance still counts as playing, but its parameters, gates and fade stand
            // still.
            if (state.Paused)
            {
                continue;
            }
            Advance(state, seconds);
            // Advance may just have finished a fade-out and stopped the instance, so the state is
            // checked again.
            if (state.State == PlaybackState.Stopped)
            {
                continue;
            }
            var groupGain = masterGain;
            // The master volume is already in masterGain; applying it again would turn 0.5 into
            // 0.25.
            if (state.Description.Group != AudioGroups.Master)
            {
                groupGain *= _groups[state.Description.Group].Volume;
            }
            SetVoiceTargets(state, listener, groupGain);
            foreach (var voice in state.Voices)
            {
                if (voice.Active && voice.Sample is not null)
                {
                    if (candidates == _candidates.Length)
                    {
                        Array.Resize(ref _candidates, candidates * 2);
                    }
                    _candidates[candidates++] = voice;
                }
            }
        }
        var real = candidates;
        // Order matters only when some voices must be left out. With 60 candidates and a limit of
        // 48, the first 48 after sorting are mixed and 12 are skipped.
        if (candidates > maxVoices)
        {
            Array.Sort(_candidates, 0, candidates, _voiceOrder);
            // A negative limit counts as zero.
            real = Math.Max(0, maxVoices);
        }
        for (var i = 0; i < candidates; i++)
        {
            var voice = _candidates[i];
            if (i < real)
            {
                voice.Mix(block, frames, SpatialOf(voice));
            }
            else
            {
                voice.Skip(frames);
            }
            // Clears the slot so the scratch array does not keep voices reachable after the block.
            _candidates[i] = null!;
        }
        // Comes after mixing and skipping, so it sees the Active flags as this block leaves them.
        EndFinishedOneShots();
        Instances = instances;
        PlayingInstances = playing;
        RealVoices = real;
        VirtualVoices = candidates - real;
    }

    private static bool SpatialOf(Voice voice) => voice.Spatial;

    /// <summary>Moves parameters, fades and layer gates on by one block.</summary>
    private void Advance(InstanceState state, float seconds)
    {
        state.SeekParameters(seconds);
        var description = state.Description;
        var parameters = state.ParameterValues.AsSpan();
        // Remembered before the state changes, because the layer loop below still needs to know
        // that this is the first block.
        var starting = state.State == PlaybackState.Starting;
        if (starting)
        {
            state.State = PlaybackState.Playing;
        }
        foreach (var voice in state.Voices)
        {
            var layer = voice.Layer;
            var holds = layer.ConditionHolds(parameters, description.Parameters);
            if (layer.Loop)
            {
                // A looping layer is triggered even when its condition fails, with its gate shut.
                // Setting the gate directly makes a layer that holds start at full gate.
                if (starting)
                {
                    voice.Trigger(_random);
                    voice.Gate = holds ? 1f : 0f;
                }
                voice.MoveGate(holds, seconds);
            }
            else
            {
                // Fires on the change to true, not while it stays true: false, true, true, false,
                // true triggers on the second and fifth blocks.
                if (holds && (starting || !voice.ConditionWas))
                {
                    voice.Trigger(_random);
                }
                // The condition decides only when a one-shot layer triggers; its gate stays open
                // afterwards.
                voice.Gate = 1f;
            }
            voice.ConditionWas = holds;
        }
        if (state.State == PlaybackState.Stopping)
        {
            // The lower limit avoids dividing by zero when there is no fade-out time. A 0.5 s fade
            // loses about 0.011 per 256-frame block at 48000 Hz.
            state.Fade -= seconds / MathF.Max(description.FadeOutSeconds, 1e-4f);
            if (state.Fade <= 0f)
            {
                _pool.StopNow(state);
            }
        }
    }

    private void SetVoiceTargets(InstanceState state, ListenerPose listener, float groupGain)
    {
        var description = state.Description;
        var left = 1f;
        var right = 1f;
        if (description.Spatial)
        {
            Spatialiser.Gains(
                state.Position,
                listener,
                description.MinDistance,
                description.MaxDistance,
                out left,
                out right
            );
        }
        // All gains multiply, so a zero in any of them silences the instance.
        var instanceGain = state.Volume * state.Fade * description.Volume * groupGain;
        var parameters = state.ParameterValues;
        foreach (var voice in state.Voices)
        {
            var layer = voice.Layer;
            var gain = instanceGain * layer.Volume * voice.Gate;
            foreach (var curve in layer.GainCurves)
            {
                gain *= curve.Evaluate(parameters[curve.ParameterIndex]);
            }
            var pitch = layer.Pitch * voice.PitchJitter;
            foreach (var curve in layer.PitchCurves)
            {
                pitch *= curve.Evaluate(parameters[curve.ParameterIndex]);
            }
            voice.TargetLeft = gain * left;
            voice.TargetRight = gain * right;
            voice.Spatial = description.Spatial;
            voice.Priority = description.Priority;
            // Ranks a voice by its louder side, so a sound far to one side is not underrated.
            voice.Audibility = MathF.Max(voice.TargetLeft, voice.TargetRight);
            if (voice.Sample is not null)
            {
                // Source frames per output frame: a 44100 Hz sample at pitch 1 in a 48000 Hz mix
                // steps by 0.91875. The floor keeps the step positive when the curves bring the
                // pitch to zero or below.
                voice.Step = MathF.Max(0.01f, pitch) * voice.Sample.SampleRate / _sampleRate;
            }
        }
    }

    private void EndFinishedOneShots()
    {
        var slots = _pool.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var state = slots[i];
            // Instances that are stopping are left to their fade-out in Advance.
            if (
                !state.InUse
                || state.State != PlaybackState.Playing
                || !state.Description.IsOneShot
            )
            {
                continue;
            }
            var anyActive = false;
            foreach (var voice in state.Voices)
            {
                anyActive |= voice.Active;
            }
            // Also true for an instance without voices, which therefore ends in its first block.
            if (!anyActive)
            {
                _pool.StopNow(state);
            }
        }
    }

    /// <summary>Higher priority first, then louder.</summary>
    private sealed class VoiceOrder : IComparer<Voice>
    {
        public int Compare(Voice? x, Voice? y)
        {
            // Comparing y with x reverses the natural order, putting the highest values first.
            // Audibility only breaks ties in priority.
            var byPriority = y!.Priority.CompareTo(x!.Priority);
            return byPriority != 0 ? byPriority : y.Audibility.CompareTo(x.Audibility);
        }
    }
}
