/*
 * Carries workshop questions from UDP connections to WorkshopAnswers and the replies back. Run
 * starts the transport and loops: it sends queued replies, ticks the transport, disconnects
 * flooding connections and waits briefly. OnData charges a message to its connection's budget,
 * opens the envelope and puts the question in that connection's inbox. A worker task per
 * connection reads the inbox, queues each reply in the shared outbox and wakes the loop. Workers
 * do not touch the transport; the outbox, the wake signal and the counters are what they share
 * with the loop.
 */
using System.Diagnostics;
using System.Net;
using System.Threading.Channels;
using Korvane.Net.Envelope;
using Korvane.Net.Transport;
using Korvane.Net.Workshop;
using Korvane.Server.Hosting;
using Korvane.Server.Lobby;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Workshop.ErrorCode;

namespace Korvane.Server.Workshop;

/// <summary>
/// The workshop's UDP door (10910 by default). One thread owns the transport and opens
/// envelopes; each connection's questions are answered in order off that thread, and the answers
/// go back through a queue the loop drains. A malformed or unknown message is dropped and
/// counted; a connection that floods is cut off.
/// </summary>
public sealed partial class WorkshopGateway(
    ServerOptions server,
    IOptions<WorkshopOptions> options,
    WorkshopAnswers answers,
    ILogger<WorkshopGateway> log
) : BackgroundService
{
    /// <summary>
    /// Longest wait between two transport ticks, in milliseconds; a finished answer ends the wait
    /// sooner.
    /// </summary>
    const int TickMs = 10;

    /// <summary>Questions one connection may have waiting; more are dropped.</summary>
    const int InboxCapacity = 64;

    readonly WorkshopOptions _options = options.Value;
    /// <summary>
    /// A plain dictionary without a lock, so the transport callbacks and Run's cleanup must stay on
    /// one thread.
    /// </summary>
    readonly Dictionary<int, Connection> _connections = [];
    /// <summary>
    /// Filled by many workers and drained by the loop alone. One worker's replies keep their order.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentQueue<(int Id, byte[] Message)> _outbox =
        new();
    /// <summary>
    /// Connections to disconnect once the current tick has returned.
    /// </summary>
    readonly List<int> _cutting = [];
    /// <summary>
    /// Gains one permit per queued reply, while each loop pass takes at most one. Leftover permits
    /// only make the next waits return at once.
    /// </summary>
    readonly SemaphoreSlim _wake = new(0);
    /// <summary>
    /// Continuations run asynchronously, so code awaiting Bound does not run on the loop's thread
    /// and hold up the transport.
    /// </summary>
    readonly TaskCompletionSource<IPEndPoint> _bound = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );
    /// <summary>
    /// The loop and the workers both change the dropped count, which is why the counters go through
    /// Interlocked.
    /// </summary>
    long _dropped;
    long _answered;

    /// <summary>
    /// Completes with the endpoint actually in use, or fails with the socket error when the port
    /// cannot be opened.
    /// </summary>
    public Task<IPEndPoint> Bound => _bound.Task;

    /// <summary>Messages refused: malformed, of an unknown kind, over a budget or failing their handler.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>
    /// Counts replies queued for sending, including those whose connection closes before the loop
    /// reaches them.
    /// </summary>
    public long Answered => Interlocked.Read(ref _answered);

    /// <summary>
    /// Run blocks for as long as the service lives, so it asks for a thread of its own instead of
    /// holding one from the pool.
    /// </summary>
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.Factory.StartNew(
            () => Run(stoppingToken),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default
        );

    void Run(CancellationToken stop)
    {
        var transport = new KcpServer(OnConnected, OnData, OnDisconnected, OnError);
        try
        {
            transport.Start(new IPEndPoint(server.Listen, server.WorkshopPort));
            _bound.TrySetResult(transport.LocalEndPoint);
            LogListening(log, transport.LocalEndPoint);
            while (!stop.IsCancellationRequested)
            {
                while (_outbox.TryDequeue(out var message))
                {
                    // The connection may have closed while its question was being answered; such a
                    // reply is discarded.
                    if (transport.IsConnected(message.Id))
                    {
                        transport.Send(message.Id, message.Message, KcpChannel.Reliable);
                    }
                }
                transport.Tick();
                foreach (int id in _cutting)
                {
                    LogCutOff(log, id);
                    transport.Disconnect(id);
                }
                _cutting.Clear();
                try
                {
                    _wake.Wait(TickMs, stop);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        catch (System.Net.Sockets.SocketException failure)
        {
            // Has an effect only if the bind failed; once Bound has its endpoint, this call
            // changes nothing. The error is logged and not rethrown.
            _bound.TrySetException(failure);
            LogCannotListen(log, server.Listen, server.WorkshopPort, failure.Message);
        }
        finally
        {
            // Workers wait on their inboxes, so each remaining connection is ended here to let its
            // worker finish.
            foreach (Connection connection in _connections.Values)
            {
                connection.End();
            }
            transport.Stop();
        }
    }

    void OnConnected(int id)
    {
        // Reuses the lobby's budget type, filled with the workshop's own limits. Each connection
        // has its own, so one flooding game does not use up another's allowance.
        var budget = new MessageBudget(
            new LobbyOptions
            {
                MessagesPerSecond = _options.MessagesPerSecond,
                MessageBurst = _options.MessageBurst,
                FloodAllowance = _options.FloodAllowance,
            },
            NowMs()
        );
        var connection = new Connection(id, budget);
        _connections[id] = connection;
        connection.Worker = Task.Run(() => WorkAsync(connection));
    }

    void OnData(int id, ArraySegment<byte> message, KcpChannel channel)
    {
        if (!_connections.TryGetValue(id, out Connection? connection))
        {
            return;
        }
        // The budget is charged before the envelope is opened, so malformed messages count against
        // the sender too.
        if (!connection.Budget.TryTake(NowMs()))
        {
            Interlocked.Increment(ref _dropped);
            // Several messages over budget can arrive in one tick; the Contains test keeps the
            // connection from being listed, logged and cut off twice.
            if (connection.Budget.IsFlooding && !_cutting.Contains(id))
            {
                _cutting.Add(id);
            }
            return;
        }
        InboundVerdict verdict = EnvelopeReader.TryRead(message, out uint kind, out byte[] body);
        // The tests run in order, so only a well-formed message of a defined kind reaches the
        // inbox. A full or completed inbox makes TryWrite return false, and the new message is
        // dropped.
        if (
            verdict != InboundVerdict.Handled
            || !Enum.IsDefined(typeof(MessageID), (int)kind)
            || !connection.Inbox.Writer.TryWrite(((MessageID)kind, body))
        )
        {
            Interlocked.Increment(ref _dropped);
        }
    }

    void OnDisconnected(int id)
    {
        if (_connections.Remove(id, out Connection? connection))
        {
            connection.End();
        }
    }

    void OnError(int id, KcpErrorCode code, string message) =>
        LogTransportError(log, id, code, message);

    /// <summary>
    /// Awaits each answer before taking the next question, which keeps replies in the order asked.
    /// The reader needs no token because End completes the inbox and cancels the question in
    /// progress.
    /// </summary>
    async Task WorkAsync(Connection connection)
    {
        await foreach (
            (MessageID kind, byte[] body) in connection.Inbox.Reader.ReadAllAsync(
                CancellationToken.None
            )
        )
        {
            try
            {
                // A kind can be defined in MessageID and still have no answer, as the RSP kinds
                // do; it is counted as dropped and gets no reply.
                if (await answers.AnswerAsync(kind, body, connection.Ended.Token) is not { } answer)
                {
                    Interlocked.Increment(ref _dropped);
                    continue;
                }
                byte[] reply = EnvelopeReader.Write(
                    (uint)answer.Kind,
                    ProtoCodec.Serialize(answer.Body)
                );
                // The reply is queued before the wake signal is given, so the woken loop finds it
                // there.
                _outbox.Enqueue((connection.Id, reply));
                Interlocked.Increment(ref _answered);
                _wake.Release();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                // A body that does not decode, or a store that failed: that question only.
                Interlocked.Increment(ref _dropped);
                LogAnswerFailed(log, kind, connection.Id, failure.Message);
            }
        }
    }

    /// <summary>
    /// Uses the monotonic clock, so changes to the system time do not disturb budgets. Multiplying
    /// first keeps the milliseconds: 25,000,000 ticks at 10,000,000 a second give 2,500, where
    /// dividing first would give 2,000.
    /// </summary>
    static long NowMs() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    sealed class Connection(int id, MessageBudget budget)
    {
        public int Id { get; } = id;

        public MessageBudget Budget { get; } = budget;

        /// <summary>
        /// Wait mode makes TryWrite fail on a full inbox instead of discarding a question already
        /// queued. The single reader and writer settings hold only while the worker alone reads and
        /// OnData alone writes.
        /// </summary>
        public Channel<(MessageID Kind, byte[] Body)> Inbox { get; } =
            Channel.CreateBounded<(MessageID, byte[])>(
                new BoundedChannelOptions(InboxCapacity)
                {
                    SingleReader = true,
                    SingleWriter = true,
                    FullMode = BoundedChannelFullMode.Wait,
                }
            );

        public CancellationTokenSource Ended { get; } = new();

        public Task? Worker { get; set; }

        /// <summary>
        /// Closes the inbox to new questions first, then cancels the answer in progress. The worker
        /// leaves its loop through either one.
        /// </summary>
        public void End()
        {
            Inbox.Writer.TryComplete();
            Ended.Cancel();
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Workshop listening on {Address}")]
    static partial void LogListening(ILogger log, IPEndPoint address);

    [LoggerMessage(
        Level = LogLevel.Error,
        Message = "The workshop cannot listen on {Address}:{Port}: {Reason}"
    )]
    static partial void LogCannotListen(ILogger log, IPAddress address, int port, string reason);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Workshop connection {Connection} flooded and was cut off"
    )]
    static partial void LogCutOff(ILogger log, int connection);

    [LoggerMessage(
        Level = LogLevel.Debug,
        Message = "Workshop transport error on {Connection}: {Code} {Detail}"
    )]
    static partial void LogTransportError(
        ILogger log,
        int connection,
        KcpErrorCode code,
        string detail
    );

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Workshop question {Kind} from {Connection} failed: {Reason}"
    )]
    static partial void LogAnswerFailed(ILogger log, MessageID kind, int connection, string reason);
}
