/*
 * Keeps a mixer's instances in a list of slots addressed by index and generation. Create takes a
 * slot and resets it; Start, Stop and Release pass a handle's two numbers through Resolve, so a
 * stale handle does nothing. A slot goes back on the free stack only through Free, reached from
 * Release when the instance is already stopped, from StopNow once it is released, or from FreeAll.
 * The pool reuses slots rather than removing them, so an index keeps pointing at the same record.
 */
using Korvane.Engine.Audio.Banks;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>
/// The instances of a mixer, reused from a free list. A slot's generation changes each time it is
/// freed, which is what makes old handles invalid.
/// </summary>
internal sealed class InstancePool
{
    private readonly List<InstanceState> _slots = [];
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Grows with each successful start, so a lower StartOrder means an earlier start.
    /// </summary>
    private long _startCounter;

    public List<InstanceState> Slots => _slots;

    /// <summary>Takes a free slot (or adds one) for a stopped instance of <paramref name="description"/>.</summary>
    public InstanceState Create(EventDescription description, SoundBank bank)
    {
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
        return state;
    }

    /// <summary>Frees every instance of <paramref name="bank"/>, playing or not.</summary>
    public void FreeAll(SoundBank bank)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.InUse && slot.Bank == bank)
            {
                Free(i);
            }
        }
    }

    /// <summary>Moves instances attached to a transform to its pose; a destroyed transform lets go where it was.</summary>
    public void FollowTransforms()
    {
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

    public InstanceState? Resolve(int slot, int generation)
    {
        // The cast turns a negative slot into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)slot >= (uint)_slots.Count)
        {
            return null;
        }
        var state = _slots[slot];
        return state.InUse && state.Generation == generation ? state : null;
    }

    public void Start(int slot, int generation)
    {
        var state = Resolve(slot, generation);
        if (state is null || state.Released)
        {
            return;
        }
        // Room is made before anything is reset, so a refused start leaves the instance as it was.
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

    /// <summary>
    /// Counts the other instances of the same description that are starting or playing; zero or
    /// less means no limit. With MaxInstances 2 and two of them at StartOrder 5 and 9, the one at 5
    /// is stopped, unless Stealing is None, which refuses the start.
    /// </summary>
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
        // Not null here: the limit is above zero, so reaching it means at least one instance was
        // counted.
        StopNow(oldest!);
        return true;
    }

    public void Stop(int slot, int generation, StopMode mode)
    {
        var state = Resolve(slot, generation);
        if (state is null || state.State == PlaybackState.Stopped)
        {
            return;
        }
        // An instance still Starting has made no sound to fade, and a description without a
        // fade-out time has no fade to run.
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

    public void Release(int slot, int generation)
    {
        var state = Resolve(slot, generation);
        if (state is null)
        {
            return;
        }
        // The flag bars further starts; a playing instance keeps its slot until StopNow sees the
        // flag.
        state.Released = true;
        if (state.State == PlaybackState.Stopped)
        {
            Free(slot);
        }
    }

    /// <summary>Silences an instance at once; a released one is freed.</summary>
    public void StopNow(InstanceState state)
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
        // Cuts off old handles before the slot can be handed out again: one holding generation 4
        // no longer resolves once this reaches 5.
        state.Generation++;
        _free.Push(index);
    }
}
