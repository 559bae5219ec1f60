/*
 * Plays the server side for the lobby tests. OnData decodes an envelope into a request, records
 * it, and queues whatever Answer returns; Run, on the peer's own thread, ticks the server and
 * sends the queued messages. The outbox is the only way to send, so other threads can post
 * messages without touching the server. Set Answer before the client sends, since a request that
 * arrives earlier gets the previous answers.
 */
using System.Collections.Concurrent;
using System.Net;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Pools;
using Korvane.Net.Services;
using Korvane.Net.Transport;

namespace Korvane.Core.Tests.Lobby;

/// <summary>
/// A lobby on this machine for tests: a real datagram server on a free loopback port, ticked on
/// its own thread, that hands every decoded request to <see cref="Answer"/> and sends back what it
/// returns.
/// </summary>
sealed class LoopbackLobbyPeer : IDisposable
{
    const int TickMs = 5;

    readonly KcpServer _server;
    readonly Thread _thread;
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// A connection of -1 addresses every connection; any value from 0 up addresses that one alone.
    /// </summary>
    readonly ConcurrentQueue<(int Connection, object Message)> _outbox = new();
    readonly LogService _log = new();
    /// <summary>
    /// Has no lock: it relies on the connect and disconnect callbacks arriving on the thread that
    /// ticks the server, where Run also reads it.
    /// </summary>
    readonly HashSet<int> _connections = [];

    public LoopbackLobbyPeer()
    {
        _server = new KcpServer(
            id => _connections.Add(id),
            OnData,
            id => _connections.Remove(id),
            (_, _, _) => { }
        );
        // Port 0 lets the system choose a free port. The server starts before the thread does, so
        // Port is valid once the constructor returns and no tick meets an unstarted server.
        _server.Start(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "Test lobby" };
        _thread.Start();
    }

    public ushort Port => (ushort)_server.LocalEndPoint.Port;

    /// <summary>The answers to one request; none by default.</summary>
    public Func<object, IEnumerable<object>> Answer { get; set; } = _ => [];

    /// <summary>Answers that could not be built or encoded.</summary>
    public ConcurrentQueue<string> Failures { get; } = new();

    /// <summary>Every request received, in order.</summary>
    public ConcurrentQueue<object> Received { get; } = new();

    /// <summary>Sends a message to every connection, unasked.</summary>
    public void Broadcast(object message) => _outbox.Enqueue((-1, message));

    public int ConnectionCount => _server.ConnectionCount;

    /// <summary>
    /// The thread has to end before the server and the token source are disposed, because Run uses
    /// both until its loop exits.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _server.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// Data that is not a valid envelope, has an unknown message type or carries no body is dropped
    /// without a trace in Received or Failures.
    /// </summary>
    void OnData(int connection, ArraySegment<byte> segment, KcpChannel channel)
    {
        if (
            !EnvelopeCodec.TryDecode(
                segment.Array ?? [],
                segment.Offset,
                segment.Count,
                _log,
                out IMessagePayload envelope
            )
        )
        {
            return;
        }
        try
        {
            if (
                !MessageTypes.IdToName.TryGetValue((MessageID)envelope.MessageType, out Type? type)
                || envelope.Body is not { } body
            )
            {
                return;
            }
            object request = ProtoBuf.Serializer.NonGeneric.Deserialize(
                type,
                new MemoryStream(body)
            );
            // Recorded before Answer is called, so a request shows up here even if answering it
            // fails.
            Received.Enqueue(request);
            try
            {
                // Answers are queued as they are produced, so those yielded before an exception
                // are still sent. The exception goes to Failures and does not stop the peer's
                // thread.
                foreach (object answer in Answer(request))
                {
                    _outbox.Enqueue((connection, answer));
                }
            }
            catch (Exception failure)
            {
                Failures.Enqueue(failure.ToString());
            }
        }
        finally
        {
            // The stream above reads the body in place, so the envelope may return to its pool
            // only after the request has been deserialised. The finally block also covers the
            // early return.
            if (envelope is IRecyclableMessage recyclable)
            {
                RecycleMessageManager.Return(recyclable, isNested: false);
            }
        }
    }

    void Run()
    {
        while (!_stop.IsCancellationRequested)
        {
            _server.Tick();
            while (_outbox.TryDequeue(out (int Connection, object Message) item))
            {
                byte[] envelope = Pack(item.Message);
                if (item.Connection >= 0)
                {
                    _server.Send(item.Connection, envelope, KcpChannel.Reliable);
                    continue;
                }
                foreach (int id in _connections)
                {
                    _server.Send(id, envelope, KcpChannel.Reliable);
                }
            }
            // The second tick handles the messages just queued before the thread sleeps, so
            // replies need not wait for the next round.
            _server.Tick();
            Thread.Sleep(TickMs);
        }
    }

    /// <summary>
    /// Looks up the identifier by the exact runtime type, so an instance of a class derived from a
    /// registered message is not found and throws.
    /// </summary>
    static byte[] Pack(object message)
    {
        if (!MessageTypes.NameToId.TryGetValue(message.GetType(), out MessageID id))
        {
            throw new InvalidOperationException(message.GetType().Name + " has no identifier");
        }
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.NonGeneric.Serialize(stream, message);
        byte[] body = stream.ToArray();
        return EnvelopeCodec.Encode((uint)id, body, EnvelopeCodec.Nonce(body));
    }
}
