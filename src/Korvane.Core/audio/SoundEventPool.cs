/*
 * Keeps stopped event instances for reuse, so a repeated sound need not create a new one each
 * time. Rent hands out an instance and Return stops it and queues it under its event id, still
 * unreleased. Clear, which also runs on destruction, is what finally releases the queued ones.
 */
using Korvane.Data.Sound;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Framework.Services;

namespace Korvane.Audio;

/// <summary>Stopped instances of often repeated sounds, kept per event for reuse.</summary>
public sealed class SoundEventPool : IManager<SoundEventPool>
{
    readonly Dictionary<Guid, Queue<EventInstance>> _pool = [];

    /// <summary>The oldest pooled instance of the event, else a new one; the event's bank must be loaded.</summary>
    public EventInstance Rent(EventReference reference)
    {
        if (_pool.TryGetValue(reference.Id, out Queue<EventInstance>? queue))
        {
            // Instances can become invalid while they wait, so dead ones are dropped until a valid
            // one turns up or the queue is empty.
            while (queue.Count > 0)
            {
                EventInstance pooled = queue.Dequeue();
                if (pooled.IsValid)
                {
                    return pooled;
                }
            }
        }
        return AudioSystem.Current.Mixer.CreateInstance(reference.Id);
    }

    /// <summary>
    /// Pass the same reference the instance was rented with, because its id picks the queue.
    /// </summary>
    public void Return(EventReference reference, EventInstance instance)
    {
        if (!instance.IsValid)
        {
            return;
        }
        instance.Stop(StopMode.AllowFadeOut);
        instance.Detach();
        if (!_pool.TryGetValue(reference.Id, out Queue<EventInstance>? queue))
        {
            queue = new Queue<EventInstance>();
            _pool[reference.Id] = queue;
        }
        queue.Enqueue(instance);
    }

    /// <summary>
    /// Counts queued entries without checking them, so instances that have become invalid are
    /// included.
    /// </summary>
    public int PooledCount(EventReference reference) =>
        _pool.TryGetValue(reference.Id, out Queue<EventInstance>? queue) ? queue.Count : 0;

    /// <summary>Stops and frees every pooled instance.</summary>
    public void Clear()
    {
        foreach (Queue<EventInstance> queue in _pool.Values)
        {
            foreach (EventInstance instance in queue)
            {
                if (instance.IsValid)
                {
                    instance.Stop(StopMode.Immediate);
                    instance.Release();
                }
            }
        }
        // Drops the queues as well, so released instances cannot be rented again.
        _pool.Clear();
    }

    protected override void OnDestroy()
    {
        Clear();
        base.OnDestroy();
    }
}
