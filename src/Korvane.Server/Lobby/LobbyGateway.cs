/*
 * Runs the lobby's network loop and carries each client message from the transport to a handler
 * and the replies back. OnConnected creates a session with its own worker task, OnData filters a
 * message and offers it to that session, and WorkAsync runs the handler. Replies, broadcasts and
 * close requests return through concurrent queues that DrainOutbox empties on the loop's thread.
 * The session table, the address counts and the disconnect lists have no lock because they belong
 * to that thread, while byte counts and counters crossing threads use locks or interlocked
 * operations. At shutdown ExecuteAsync waits for the loop first, then for pending log-outs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Korvane.Net.Transport;
using Korvane.Server.Chat;
using Korvane.Server.Hosting;
using Korvane.Server.Matchmaking;
using Korvane.Server.Players;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

/// <summary>
/// The lobby's UDP door. One thread owns the transport: it reads datagrams, opens envelopes,
/// checks budgets and hands each message to its connection's queue; handlers run off that thread
/// and send through a queue the loop drains before every tick. It keeps no room or player state:
/// that lives in the cluster.
/// </summary>
public sealed partial class LobbyGateway(
    ServerOptions server,
    IOptions<LobbyOptions> options,
    LobbyHandlers handlers,
    IEnumerable<ILobbyNoticeWriter> noticeWriters,
    IGrainFactory grains,
    TimeProvider clock,
    ILogger<LobbyGateway> log
) : BackgroundService
{
    /// <summary>The loop's step, milliseconds: the transport's own timer interval.</summary>
    const int TickMs = 10;

    readonly LobbyOptions _options = options.Value;
    /// <summary>
    /// A gateway without a notice writer still runs; each notice is then counted as undeliverable.
    /// Of several writers only the first is used.
    /// </summary>
    readonly ILobbyNoticeWriter? _notices = noticeWriters.FirstOrDefault();
    readonly ThrottledLog _refusals = new(log, clock);
    readonly Dictionary<int, LobbySession> _sessions = [];
    readonly ConcurrentQueue<(int Connection, byte[] Message, KcpChannel Channel)> _outbox = new();
    readonly ConcurrentQueue<int> _closing = new();
    readonly ConcurrentQueue<(byte[] Message, KcpChannel Channel)> _broadcasts = new();
    /// <summary>
    /// Flooding connections noted by OnData and disconnected by CutFlooders after the tick, so the
    /// transport is not asked to drop a connection from inside its own callback.
    /// </summary>
    readonly List<int> _cutting = [];
    readonly List<int> _closingNext = [];
    readonly List<int> _refusing = [];
    /// <summary>
    /// Released once for each queued item, so the loop wakes before its 10 ms step is over. A
    /// permit left over after a drain only makes one later wait return at once.
    /// </summary>
    readonly SemaphoreSlim _wake = new(0);
    /// <summary>
    /// Continuations run asynchronously so that code awaiting Bound does not run on the loop's
    /// thread and hold up the transport.
    /// </summary>
    readonly TaskCompletionSource<IPEndPoint> _bound = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );
    KcpServer? _transport;
    long _undeliverable;

    public GatewayCounters Counters { get; } = new();

    /// <summary>The transport's own datagram counts, once it is running.</summary>
    public DatagramCounters? Datagrams => _transport?.Counters;

    /// <summary>Completes with the bound address once the socket is open.</summary>
    public Task<IPEndPoint> Bound => _bound.Task;

    public int LogLinesWritten => _refusals.LinesWritten;

    public long Undeliverable => Interlocked.Read(ref _undeliverable);

    /// <summary>Live connections; read on any thread, so only roughly current.</summary>
    public int SessionCount => Volatile.Read(ref _sessionCount);

    int _sessionCount;

    /// <summary>Test hook: faults on the gateway's socket.</summary>
    public LinkFaults? Faults { get; set; }

    /// <summary>Longest wait at shutdown for the last players' log-outs to reach the cluster.</summary>
    static readonly TimeSpan LogOutGrace = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Guarded by a lock on the list itself: the loop's thread adds to it and ExecuteAsync copies
    /// it from another.
    /// </summary>
    readonly List<Task> _loggingOut = [];

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Run blocks its thread for the life of the service, so it gets a long-running one instead
        // of holding a pool thread. The stopping token is not given to StartNew, so Run starts
        // even if a stop was already requested and Bound still completes.
        await Task.Factory.StartNew(
            () => Run(stoppingToken),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default
        );
        Task[] pending;
        lock (_loggingOut)
        {
            pending = [.. _loggingOut];
        }
        try
        {
            await Task.WhenAll(pending).WaitAsync(LogOutGrace, CancellationToken.None);
        }
        catch (TimeoutException)
        {
            // The cluster is going too; sessions end with it.
        }
    }

    /// <summary>
    /// May be called from any thread. The item is queued before the release, so a loop woken by the
    /// permit finds it.
    /// </summary>
    internal void Enqueue(int connection, byte[] message, KcpChannel channel)
    {
        _outbox.Enqueue((connection, message, channel));
        _wake.Release();
    }

    /// <summary>Sends one message to every logged-in connection of this gateway.</summary>
    internal void BroadcastToLoggedIn(byte[] message, KcpChannel channel)
    {
        _broadcasts.Enqueue((message, channel));
        _wake.Release();
    }

    /// <summary>
    /// The close takes effect on the second drain after this call. The first drain moves the
    /// connection to _closingNext and sends what is in the outbox, the tick flushes it, and the
    /// next drain disconnects.
    /// </summary>
    internal void RequestClose(int connection)
    {
        _closing.Enqueue(connection);
        _wake.Release();
    }

    internal void WriteNotice(LobbySession session, PlayerNotice notice)
    {
        if (_notices is null || !_notices.TryWrite(session, notice))
        {
            Interlocked.Increment(ref _undeliverable);
        }
    }

    void Run(CancellationToken stop)
    {
        var transport = new KcpServer(OnConnected, OnData, OnDisconnected, OnError);
        try
        {
            transport.Faults = Faults;
            transport.Start(new IPEndPoint(server.Listen, server.LobbyPort));
            _transport = transport;
            IPEndPoint local = transport.LocalEndPoint;
            string kinds = string.Join(", ", handlers.Kinds);
            _bound.TrySetResult(local);
            LogListening(log, local, kinds);
            while (!stop.IsCancellationRequested)
            {
                // The order matters: queued sends go into the transport before the tick that
                // flushes them, and connections marked during the tick are cut right after it.
                DrainOutbox(transport);
                transport.Tick();
                CutFlooders(transport);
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
        catch (Exception failure) when (failure is System.Net.Sockets.SocketException)
        {
            // Whoever awaits Bound gets the bind error instead of waiting forever. If the address
            // was already published, this call changes nothing.
            _bound.TrySetException(failure);
            LogCannotListen(log, server.Listen, server.LobbyPort, failure.Message);
        }
        finally
        {
            transport.Stop();
        }
    }

    void DrainOutbox(KcpServer transport)
    {
        // A close asked for one round ago goes now: the answers sent before it have been flushed.
        foreach (int connection in _closingNext)
        {
            transport.Disconnect(connection);
        }
        _closingNext.Clear();
        while (_closing.TryDequeue(out int connection))
        {
            _closingNext.Add(connection);
        }
        // Broadcasts leave before the outbox in the same drain, whichever was queued first. Who is
        // logged in is decided now, not when the broadcast was queued.
        while (_broadcasts.TryDequeue(out var broadcast))
        {
            foreach (LobbySession session in _sessions.Values)
            {
                if (session.IsLoggedIn)
                {
                    transport.Send(session.ConnectionId, broadcast.Message, broadcast.Channel);
                }
            }
        }
        while (_outbox.TryDequeue(out var message))
        {
            // A handler may have queued its reply after the client went; such a message is dropped
            // without being counted.
            if (transport.IsConnected(message.Connection))
            {
                transport.Send(message.Connection, message.Message, message.Channel);
            }
        }
    }

    void CutFlooders(KcpServer transport)
    {
        foreach (int connection in _cutting)
        {
            Counters.CountCutOff();
            LogCutOff(log, connection);
            transport.Disconnect(connection);
        }
        _cutting.Clear();
        // Connections over their address's share were already counted in OnConnected, so they are
        // only disconnected here.
        foreach (int connection in _refusing)
        {
            transport.Disconnect(connection);
        }
        _refusing.Clear();
    }

    /// <summary>
    /// A refused connection gets no session and takes no slot, so OnData ignores its messages and
    /// OnDisconnected has nothing to give back. When the remote address is unknown the share is not
    /// checked, and Address stays null so that no slot is returned later.
    /// </summary>
    void OnConnected(int connection)
    {
        IPAddress? from = _transport?.GetRemoteEndPoint(connection)?.Address;
        if (from is not null && !TakeAddressSlot(from))
        {
            // One address holds only so many connections, so it cannot fill the gateway alone.
            Refuse(InboundVerdict.AddressFull, connection);
            _refusing.Add(connection);
            return;
        }
        var session = new LobbySession(this, connection, _options, NowMs()) { Address = from };
        session.Reference = grains.CreateObjectReference<IPlayerObserver>(session);
        // One worker a session handles its messages one at a time, so a slow handler delays only
        // its own connection.
        session.Worker = Task.Run(() => WorkAsync(session));
        _sessions[connection] = session;
        Volatile.Write(ref _sessionCount, _sessions.Count);
    }

    void OnData(int connection, ArraySegment<byte> message, KcpChannel channel)
    {
        if (!_sessions.TryGetValue(connection, out LobbySession? session))
        {
            return;
        }
        // The budget is charged before the envelope is opened, so malformed messages use it up
        // too.
        if (!session.Budget.TryTake(NowMs()))
        {
            Refuse(InboundVerdict.OverBudget, connection);
            // Several messages over budget may arrive in one tick; the Contains check lists the
            // connection once, so it is counted and logged as one cut-off.
            if (session.Budget.IsFlooding && !_cutting.Contains(connection))
            {
                _cutting.Add(connection);
            }
            return;
        }
        InboundVerdict verdict = EnvelopeReader.TryRead(message, out uint kind, out byte[] body);
        if (verdict != InboundVerdict.Handled)
        {
            Refuse(verdict, connection);
        }
        else if (!handlers.TryGet(kind, out ILobbyHandler? handler))
        {
            Refuse(InboundVerdict.UnknownKind, connection);
        }
        else if (handler.NeedsLogin && !session.IsLoggedIn)
        {
            // Login is checked on arrival, not when the handler's turn comes, so a message sent
            // before the login has been handled is refused and not queued.
            Refuse(InboundVerdict.BeforeLogin, connection);
        }
        else if (!TryHold(session, body.Length))
        {
            Refuse(InboundVerdict.OverBudget, connection);
        }
        else if (!session.Offer(handler, body))
        {
            // The bytes are held before the offer because a quick worker could otherwise release
            // them before they were counted. A message not accepted never reaches the worker, so
            // its bytes are given back here.
            Release(session, body.Length);
            Refuse(InboundVerdict.OverBudget, connection);
        }
    }

    void OnDisconnected(int connection)
    {
        if (!_sessions.Remove(connection, out LobbySession? session))
        {
            return;
        }
        Volatile.Write(ref _sessionCount, _sessions.Count);
        if (session.Address is { } address)
        {
            GiveAddressSlot(address);
        }
        session.End();
        // Messages the ended connection left unhandled give their room back at once.
        long held;
        // Zeroing the count under the lock keeps bytes from being returned twice. With messages of
        // 300 and 200 bytes held, 500 go back here; when the worker later releases 300, it finds 0
        // held and changes nothing.
        lock (session)
        {
            held = session.HeldBytes;
            session.HeldBytes = 0;
        }
        Interlocked.Add(ref _heldBytes, -held);
        if (session.Reference is { } reference)
        {
            grains.DeleteObjectReference<IPlayerObserver>(reference);
        }
        if (session.Account is { } account)
        {
            // Started without waiting, since a cluster call must not stall the loop. Finished
            // tasks are removed on each log-out, so the list does not grow with every player who
            // leaves.
            Task logOut = LogOutAsync(account.Id, session.PlayerSession);
            lock (_loggingOut)
            {
                _loggingOut.RemoveAll(t => t.IsCompleted);
                _loggingOut.Add(logOut);
            }
        }
    }

    void OnError(int connection, KcpErrorCode code, string message) =>
        LogTransportError(log, connection, code, message);

    async Task WorkAsync(LobbySession session)
    {
        try
        {
            await foreach ((ILobbyHandler handler, byte[] body) in session.Messages())
            {
                try
                {
                    await handler.HandleAsync(session, body, session.Ended);
                    Counters.Count(InboundVerdict.Handled);
                }
                catch (Exception failure)
                    when (failure is not OperationCanceledException and not OutOfMemoryException)
                {
                    // Every failure is counted, but the exception is logged only when the
                    // throttled log lets this refusal through.
                    if (Refuse(InboundVerdict.HandlerFailed, session.ConnectionId))
                    {
                        LogHandlerFailed(log, handler.Kind, session.ConnectionId, failure);
                    }
                }
                finally
                {
                    // Runs on success, failure and cancellation alike, so a handled message cannot
                    // keep its share of the byte budgets.
                    Release(session, body.Length);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The connection ended; its remaining messages go with it.
        }
    }

    async Task LogOutAsync(long accountId, long playerSession)
    {
        try
        {
            // A player who went is out of the queue and the chat, unless a newer login holds it.
            if (await grains.GetGrain<IPlayerGrain>(accountId).LogOut(playerSession))
            {
                await grains.GetGrain<IMatchQueueGrain>(_options.MatchQueue).Cancel(accountId);
                await grains.GetGrain<IChatChannelGrain>(_options.GlobalChannel).Leave(accountId);
            }
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Failures end here, so waiting for all log-outs at shutdown is not broken by one
            // account's error.
            LogLogOutFailed(log, accountId, failure.Message);
        }
    }

    long _heldBytes;

    /// <summary>Bytes of all connections' messages waiting for or in their handlers.</summary>
    public long HeldBytes => Interlocked.Read(ref _heldBytes);

    /// <summary>Holds room for a message's bytes until its handler is done; false when either budget is spent.</summary>
    bool TryHold(LobbySession session, int bytes)
    {
        // The loop adds to HeldBytes while the worker subtracts, hence the lock. Filling the
        // budget exactly is allowed: with a limit of 1000 and 600 held, 400 bytes fit and 401 do
        // not. Only the loop's thread adds to the gateway total, so between the check and the add
        // it can only fall.
        lock (session)
        {
            if (
                session.HeldBytes + bytes > _options.InboxBytes
                || Interlocked.Read(ref _heldBytes) + bytes > _options.GatewayInboxBytes
            )
            {
                return false;
            }
            session.HeldBytes += bytes;
        }
        Interlocked.Add(ref _heldBytes, bytes);
        return true;
    }

    void Release(LobbySession session, int bytes)
    {
        lock (session)
        {
            if (session.HeldBytes < bytes)
            {
                return;
            }
            session.HeldBytes -= bytes;
        }
        Interlocked.Add(ref _heldBytes, -bytes);
    }

    /// <summary>
    /// Open connections by address; an address without any has no entry, so the table does not keep
    /// every address ever seen.
    /// </summary>
    readonly Dictionary<IPAddress, int> _perAddress = [];

    bool TakeAddressSlot(IPAddress address)
    {
        int held = _perAddress.GetValueOrDefault(address);
        if (held >= _options.ConnectionsPerAddress)
        {
            return false;
        }
        _perAddress[address] = held + 1;
        return true;
    }

    void GiveAddressSlot(IPAddress address)
    {
        int held = _perAddress.GetValueOrDefault(address) - 1;
        if (held <= 0)
        {
            _perAddress.Remove(address);
        }
        else
        {
            _perAddress[address] = held;
        }
    }

    bool Refuse(InboundVerdict verdict, int connection)
    {
        Counters.Count(verdict);
        return _refusals.Refused(verdict, connection);
    }

    /// <summary>
    /// Milliseconds from the monotonic timer, so a change of the system clock does not disturb the
    /// message budgets.
    /// </summary>
    static long NowMs() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    /// <summary>
    /// The logging source generator writes the bodies of these partial methods and matches
    /// placeholders to parameters by name, so rename both together.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Lobby listening on UDP {Address}; it answers {Kinds}"
    )]
    static partial void LogListening(ILogger log, IPEndPoint address, string kinds);

    [LoggerMessage(
        Level = LogLevel.Error,
        Message = "Lobby cannot listen on UDP {Address}:{Port}: {Reason}"
    )]
    static partial void LogCannotListen(ILogger log, IPAddress address, int port, string reason);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: connection {Connection} flooded and was cut off"
    )]
    static partial void LogCutOff(ILogger log, int connection);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Lobby: connection {Connection}: {Code} {Message}"
    )]
    static partial void LogTransportError(
        ILogger log,
        int connection,
        KcpErrorCode code,
        string message
    );

    /// <summary>
    /// The exception has no placeholder; the generator passes it to the logger as the entry's
    /// exception, stack trace included.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: {Kind} from connection {Connection} failed"
    )]
    static partial void LogHandlerFailed(
        ILogger log,
        Korvane.Net.Game.MessageID kind,
        int connection,
        Exception failure
    );

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: account {AccountId} did not log out cleanly: {Reason}"
    )]
    static partial void LogLogOutFailed(ILogger log, long accountId, string reason);
}
