using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Audio;

/// <summary>
/// The game's mixer: banks of GUID-named events, pooled instances behind handles, named parameters,
/// volume groups, a master mute, a listener for positioned sounds and a limiter. An output pulls
/// stereo frames with <see cref="Render"/>; the game calls <see cref="Update"/> once a frame. Both run
/// on the main thread.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames mixed per step; parameters, fades and gains move once per block and ramp within it.</summary>
    public const int BlockFrames = 256;

    /// <summary>Voices mixed at once by default; quieter, lower-priority voices beyond it run silently.</summary>
    public const int DefaultMaxVoices = 48;

    private readonly BankRegistry _banks = new();
    private readonly List<InstanceState> _slots = [];
    private readonly Stack<int> _free = new();
    private readonly Dictionary<string, AudioGroup> _groups = new(StringComparer.Ordinal);
    private readonly AudioGroup _master;
    private readonly Limiter _limiter;

    // The mixer's own stream, so which sample variant plays never shifts the simulation's random draws.
    private readonly RandomSource _random;
    private readonly float[] _block = new float[BlockFrames * 2];
    private Voice[] _candidates = new Voice[64];
    private readonly VoiceOrder _voiceOrder = new();
    private long _startCounter;
    private float _muteGain = 1f;
    private ListenerPose _listener = ListenerPose.Origin;
    private AudioStats _stats;

    public AudioMixer(int sampleRate = 48000, int seed = 1)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        SampleRate = sampleRate;
        _limiter = new Limiter(sampleRate);
        _random = new RandomSource(seed);
        foreach (var path in AudioGroups.All)
        {
            _groups[path] = new AudioGroup(path);
        }
        _master = _groups[AudioGroups.Master];
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    public int MaxVoices { get; set; } = DefaultMaxVoices;

    /// <summary>Silences everything (with a short ramp) while true.</summary>
    public bool Muted { get; set; }

    /// <summary>When set, positioned sounds are heard from here instead of <see cref="Listener"/>.</summary>
    public ListenerPose? ListenerOverride { get; set; }

    /// <summary>The listener that the game camera sets each frame.</summary>
    public ListenerPose Listener
    {
        get => _listener;
        set => _listener = value;
    }

    /// <summary>When set, <see cref="SyncTransforms"/> takes <see cref="Listener"/> from this transform (the game camera).</summary>
    public Transform? ListenerTransform { get; set; }

    public AudioStats Stats => _stats;

    public bool HasPendingBankLoads => _banks.HasPendingLoads;

    public IReadOnlyCollection<SoundBank> Banks => _banks.Banks;

    // ---- banks

    /// <summary>Loads a bank archive from memory; a bank of the same name already loaded is returned as it is.</summary>
    public SoundBank LoadBank(byte[] archive, string? name = null) =>
        _banks.Add(SoundBank.Read(archive, name));

    public SoundBank LoadBank(string path) => LoadBank(File.ReadAllBytes(path));

    /// <summary>Reads and decodes a bank on a worker; it becomes usable at the <see cref="Update"/> that completes the task.</summary>
    public Task<SoundBank> LoadBankAsync(string path, CancellationToken cancellation = default) =>
        _banks.LoadAsync(() => SoundBank.Read(File.ReadAllBytes(path)), cancellation);

    public Task<SoundBank> LoadBankAsync(
        byte[] archive,
        string? name = null,
        CancellationToken cancellation = default
    ) => _banks.LoadAsync(() => SoundBank.Read(archive, name), cancellation);

    public bool IsBankLoaded(string name) => _banks.IsLoaded(name);

    /// <summary>Unloads a bank; its instances stop at once and their handles become invalid.</summary>
    public bool UnloadBank(string name)
    {
        if (!_banks.Remove(name, out var bank))
        {
            return false;
        }
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.InUse && slot.Bank == bank)
            {
                Free(i);
            }
        }
        return true;
    }

    public bool IsEventLoaded(Guid id) => _banks.TryGetEvent(id, out _, out _);

    public EventDescription? FindEvent(Guid id) =>
        _banks.TryGetEvent(id, out var description, out _) ? description : null;

    // ---- instances

    /// <summary>Creates a stopped instance; an event that no loaded bank holds throws <see cref="KeyNotFoundException"/>.</summary>
    public EventInstance CreateInstance(Guid eventId)
    {
        if (!_banks.TryGetEvent(eventId, out var description, out var bank))
        {
            throw new KeyNotFoundException($"No loaded bank holds sound event {eventId}.");
        }
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            index = _slots.Count;
            _slots.Add(new InstanceState { Index = index });
        }
        var state = _slots[index];
        state.InUse = true;
        state.Reset(description, bank);
        return new EventInstance(this, index, state.Generation);
    }

    /// <summary>Creates, places, starts and releases an instance in one call.</summary>
    public void PlayOneShot(Guid eventId, Vector3 position)
    {
        var instance = CreateInstance(eventId);
        instance.Position = position;
        instance.Start();
        instance.Release();
    }

    internal InstanceState? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slots.Count)
        {
            return null;
        }
        var state = _slots[slot];
        return state.InUse && state.Generation == generation ? state : null;
    }

    internal void Start(int slot, int generation)
    {
        var state = Resolve(slot, generation);
        if (state is null || state.Released)
        {
            return;
        }
        if (!MakeRoomFor(state))
        {
            return;
        }
        state.Silence();
        foreach (var voice in state.Voices)
        {
            voice.Reset(voice.Layer);
        }
        state.State = PlaybackState.Starting;
        state.StartOrder = ++_startCounter;
    }

    private bool MakeRoomFor(InstanceState starting)
    {
        var limit = starting.Description.MaxInstances;
        if (limit <= 0)
        {
            return true;
        }
        var playing = 0;
        InstanceState? oldest = null;
        foreach (var slot in _slots)
        {
            if (
                !slot.InUse
                || slot == starting
                || slot.Description != starting.Description
                || slot.State is PlaybackState.Stopped or PlaybackState.Stopping
            )
            {
                continue;
            }
            playing++;
            if (oldest is null || slot.StartOrder < oldest.StartOrder)
            {
                oldest = slot;
            }
        }
        if (playing < limit)
        {
            return true;
        }
        if (starting.Description.Stealing == InstanceStealing.None)
        {
            return false;
        }
        StopNow(oldest!);
        return true;
    }

    internal void Stop(int slot, int generation, StopMode mode)
    {
        var state = Resolve(slot, generation);
        if (state is null || state.State == PlaybackState.Stopped)
        {
            return;
        }
        if (
            mode == StopMode.Immediate
            || state.Description.FadeOutSeconds <= 0f
            || state.State == PlaybackState.Starting
        )
        {
            StopNow(state);
        }
        else
        {
            state.State = PlaybackState.Stopping;
        }
    }

    internal void Release(int slot, int generation)
    {
        var state = Resolve(slot, generation);
        if (state is null)
        {
            return;
        }
        state.Released = true;
        if (state.State == PlaybackState.Stopped)
        {
            Free(slot);
        }
    }

    private void StopNow(InstanceState state)
    {
        state.Silence();
        if (state.Released)
        {
            Free(state.Index);
        }
    }

    private void Free(int index)
    {
        var state = _slots[index];
        state.Silence();
        state.InUse = false;
        state.Generation++;
        _free.Push(index);
    }

    // ---- groups

    /// <summary>A group by path ("vca:/Weapons"), or null when there is none.</summary>
    public AudioGroup? FindGroup(string path) => _groups.GetValueOrDefault(path);

    /// <summary>Sets a group's volume; false when the group does not exist.</summary>
    public bool TrySetGroupVolume(string path, float volume)
    {
        if (!_groups.TryGetValue(path, out var group))
        {
            return false;
        }
        group.Volume = volume;
        return true;
    }

    // ---- frame and render

    /// <summary>Per-frame work on the main thread: banks that finished loading become usable.</summary>
    public void Update() => _banks.DrainFinished();

    /// <summary>Moves attached instances and the listener to their transforms' current poses. Once a frame, after late update.</summary>
    public void SyncTransforms()
    {
        if (ListenerTransform is { } listener)
        {
            if (listener.IsAlive)
            {
                _listener = new ListenerPose(listener.Position, listener.Forward, listener.Up);
            }
            else
            {
                ListenerTransform = null;
            }
        }
        foreach (var state in _slots)
        {
            if (!state.InUse || state.Follow is not { } follow)
            {
                continue;
            }
            if (follow.IsAlive)
            {
                state.Position = follow.Position;
            }
            else
            {
                state.Follow = null;
            }
        }
    }

    /// <summary>Mixes interleaved stereo frames into <paramref name="output"/> (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        var started = Stopwatch.GetTimestamp();
        var frames = output.Length / 2;
        var done = 0;
        double sumSquares = 0;
        while (done < frames)
        {
            var count = Math.Min(BlockFrames, frames - done);
            var block = _block.AsSpan(0, count * 2);
            block.Clear();
            MixBlock(block, count);
            _limiter.Process(block);
            foreach (var s in block)
            {
                sumSquares += s * s;
            }
            block.CopyTo(output.Slice(done * 2, count * 2));
            done += count;
        }
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var span = frames > 0 ? (double)frames / SampleRate : 1;
        _stats = _stats with
        {
            MixerLoad = (float)(seconds / span),
            MasterRms = frames > 0 ? (float)Math.Sqrt(sumSquares / (frames * 2)) : 0f,
            LimiterGain = _limiter.Gain,
        };
    }

    private void MixBlock(Span<float> block, int frames)
    {
        var seconds = (float)frames / SampleRate;
        var listener = ListenerOverride ?? _listener;
        var masterGain = _master.Volume * _muteGain;
        _muteGain = Muted
            ? MathF.Max(0f, _muteGain - (seconds / 0.02f))
            : MathF.Min(1f, _muteGain + (seconds / 0.02f));
        var candidates = 0;
        var instances = 0;
        var playing = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            var state = _slots[i];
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
            if (state.Paused)
            {
                continue;
            }
            Advance(state, seconds);
            if (state.State == PlaybackState.Stopped)
            {
                continue;
            }
            var groupGain = masterGain;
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
        if (candidates > MaxVoices)
        {
            Array.Sort(_candidates, 0, candidates, _voiceOrder);
            real = Math.Max(0, MaxVoices);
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
            _candidates[i] = null!;
        }
        EndFinishedOneShots();
        _stats = _stats with
        {
            Instances = instances,
            PlayingInstances = playing,
            RealVoices = real,
            VirtualVoices = candidates - real,
        };
    }

    private static bool SpatialOf(Voice voice) => voice.Spatial;

    /// <summary>Moves parameters, fades and layer gates on by one block.</summary>
    private void Advance(InstanceState state, float seconds)
    {
        state.SeekParameters(seconds);
        var description = state.Description;
        var parameters = state.ParameterValues.AsSpan();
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
                if (starting)
                {
                    voice.Trigger(_random);
                    voice.Gate = holds ? 1f : 0f;
                }
                voice.MoveGate(holds, seconds);
            }
            else
            {
                if (holds && (starting || !voice.ConditionWas))
                {
                    voice.Trigger(_random);
                }
                voice.Gate = 1f;
            }
            voice.ConditionWas = holds;
        }
        if (state.State == PlaybackState.Stopping)
        {
            state.Fade -= seconds / MathF.Max(description.FadeOutSeconds, 1e-4f);
            if (state.Fade <= 0f)
            {
                StopNow(state);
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
            voice.Audibility = MathF.Max(voice.TargetLeft, voice.TargetRight);
            if (voice.Sample is not null)
            {
                voice.Step = MathF.Max(0.01f, pitch) * voice.Sample.SampleRate / SampleRate;
            }
        }
    }

    private void EndFinishedOneShots()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var state = _slots[i];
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
            if (!anyActive)
            {
                StopNow(state);
            }
        }
    }

    /// <summary>Higher priority first, then louder.</summary>
    private sealed class VoiceOrder : IComparer<Voice>
    {
        public int Compare(Voice? x, Voice? y)
        {
            var byPriority = y!.Priority.CompareTo(x!.Priority);
            return byPriority != 0 ? byPriority : y.Audibility.CompareTo(x.Audibility);
        }
    }
}
