using System.Numerics;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>
/// A handle to a playing (or ready) instance of an event. The default handle is invalid; a handle
/// whose instance was released and freed becomes invalid, and every operation on an invalid handle
/// does nothing.
/// </summary>
public readonly struct EventInstance : IEquatable<EventInstance>
{
    private readonly AudioMixer? _mixer;
    private readonly int _slot;
    private readonly int _generation;

    internal EventInstance(AudioMixer mixer, int slot, int generation)
    {
        _mixer = mixer;
        _slot = slot;
        _generation = generation;
    }

    public bool IsValid => _mixer is not null && _mixer.Resolve(_slot, _generation) is not null;

    public PlaybackState State => State0?.State ?? PlaybackState.Stopped;

    /// <summary>True unless stopped (starting, playing and stopping all count).</summary>
    public bool IsPlaying => State != PlaybackState.Stopped;

    public EventDescription? Description => State0?.Description;

    /// <summary>Linear gain set by the game, 1 by default.</summary>
    public float Volume
    {
        get => State0?.Volume ?? 0f;
        set
        {
            if (State0 is { } state)
            {
                state.Volume = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            }
        }
    }

    public bool Paused
    {
        get => State0?.Paused ?? false;
        set
        {
            if (State0 is { } state)
            {
                state.Paused = value;
            }
        }
    }

    public Vector3 Position
    {
        get => State0?.Position ?? Vector3.Zero;
        set
        {
            if (State0 is { } state)
            {
                state.Position = value;
            }
        }
    }

    /// <summary>
    /// Makes the instance follow <paramref name="transform"/> each frame (null detaches). When the
    /// transform is destroyed the instance stays where it was last.
    /// </summary>
    public void AttachTo(Transform? transform)
    {
        if (State0 is { } state)
        {
            state.Follow = transform;
            if (transform is not null && transform.IsAlive)
            {
                state.Position = transform.Position;
            }
        }
    }

    public void Detach() => AttachTo(null);

    private InstanceState? State0 => _mixer?.Resolve(_slot, _generation);

    public void Start() => _mixer?.Start(_slot, _generation);

    public void Stop(StopMode mode) => _mixer?.Stop(_slot, _generation, mode);

    /// <summary>Frees the instance once it has stopped (at once when it is not playing).</summary>
    public void Release() => _mixer?.Release(_slot, _generation);

    /// <summary>
    /// Sets a parameter by name; the value is clamped to the parameter's range and reached at its
    /// seek speed unless <paramref name="ignoreSeekSpeed"/>. Returns false for an unknown name.
    /// </summary>
    public bool SetParameter(string name, float value, bool ignoreSeekSpeed = false)
    {
        var state = State0;
        if (state is null)
        {
            return false;
        }
        var index = state.Description.FindParameter(name);
        if (index < 0)
        {
            return false;
        }
        state.SetParameter(index, value, ignoreSeekSpeed);
        return true;
    }

    /// <summary>The parameter's current (seeking) value and its target; false for an unknown name.</summary>
    public bool TryGetParameter(string name, out float value, out float target)
    {
        value = 0f;
        target = 0f;
        var state = State0;
        var index = state?.Description.FindParameter(name) ?? -1;
        if (state is null || index < 0)
        {
            return false;
        }
        value = state.ParameterValues[index];
        target = state.ParameterTargets[index];
        return true;
    }

    public bool Equals(EventInstance other) =>
        _mixer == other._mixer && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is EventInstance other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_mixer, _slot, _generation);

    public static bool operator ==(EventInstance left, EventInstance right) => left.Equals(right);

    public static bool operator !=(EventInstance left, EventInstance right) => !left.Equals(right);
}
