using System.Collections.Concurrent;

namespace Korvane.Net.Transport;

/// <summary>A first-in first-out send queue any thread may fill and the network loop drains.</summary>
public sealed class ThreadSafeMessageSender
{
    private readonly ConcurrentQueue<ThreadSafeMessage> _queue = new();

    /// <summary>Queues a message for the client's one connection.</summary>
    public void Enqueue(ArraySegment<byte> segment, KcpChannel channel) =>
        _queue.Enqueue(new ThreadSafeMessage(segment, channel, 0));

    /// <summary>Queues a message for one of a server's connections.</summary>
    public void Enqueue(int connectionId, ArraySegment<byte> segment, KcpChannel channel) =>
        _queue.Enqueue(new ThreadSafeMessage(segment, channel, connectionId));

    /// <summary>Takes the oldest message; false when the queue is empty.</summary>
    public bool Tick(out ThreadSafeMessage message) => _queue.TryDequeue(out message);

    /// <summary>Drops everything queued, so nothing of one connection leaks into the next.</summary>
    public void Clear() => _queue.Clear();

    public int Count => _queue.Count;
}
