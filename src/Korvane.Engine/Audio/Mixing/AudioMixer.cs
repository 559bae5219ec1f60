using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Audio.Mixing;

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
    private readonly InstancePool _pool = new();
    private readonly Dictionary<string, AudioGroup> _groups = new(StringComparer.Ordinal);
    private readonly Limiter _limiter;
    private readonly BlockMixer _blockMixer;
    private readonly float[] _block = new float[BlockFrames * 2];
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
        foreach (var path in AudioGroups.All)
        {
            _groups[path] = new AudioGroup(path);
        }
        _blockMixer = new BlockMixer(_pool, _groups, sampleRate, seed);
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

    /// <summary>Bytes of decoded samples in the loaded banks, now and at most so far.</summary>
    public (long Current, long Peak) SampleMemory => (_banks.SampleBytes, _banks.PeakSampleBytes);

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
        _pool.FreeAll(bank);
        return true;
    }

    /// <summary>Unloads a bank by the handle <see cref="LoadBank(byte[], string?)"/> returned.</summary>
    public bool UnloadBank(SoundBank bank) =>
        bank is not null
        && _banks.IsLoaded(bank.Name)
        && Banks.Contains(bank)
        && UnloadBank(bank.Name);

    public bool IsEventLoaded(Guid id) => _banks.TryGetEvent(id, out _, out _);

    // ---- instances

    /// <summary>Creates a stopped instance; an event that no loaded bank holds throws <see cref="KeyNotFoundException"/>.</summary>
    public EventInstance CreateInstance(Guid eventId)
    {
        if (!_banks.TryGetEvent(eventId, out var description, out var bank))
        {
            throw new KeyNotFoundException($"No loaded bank holds sound event {eventId}.");
        }
        var state = _pool.Create(description, bank);
        return new EventInstance(this, state.Index, state.Generation);
    }

    /// <summary>Creates, places, starts and releases an instance in one call.</summary>
    public void PlayOneShot(Guid eventId, Vector3 position)
    {
        var instance = CreateInstance(eventId);
        instance.Position = position;
        instance.Start();
        instance.Release();
    }

    internal InstanceState? Resolve(int slot, int generation) => _pool.Resolve(slot, generation);

    internal void Start(int slot, int generation) => _pool.Start(slot, generation);

    internal void Stop(int slot, int generation, StopMode mode) =>
        _pool.Stop(slot, generation, mode);

    internal void Release(int slot, int generation) => _pool.Release(slot, generation);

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
        _pool.FollowTransforms();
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
            _blockMixer.MixBlock(block, count, ListenerOverride ?? _listener, Muted, MaxVoices);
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
        _stats = new AudioStats(
            _blockMixer.Instances,
            _blockMixer.PlayingInstances,
            _blockMixer.RealVoices,
            _blockMixer.VirtualVoices,
            (float)(seconds / span),
            frames > 0 ? (float)Math.Sqrt(sumSquares / (frames * 2)) : 0f,
            _limiter.Gain
        );
    }
}
