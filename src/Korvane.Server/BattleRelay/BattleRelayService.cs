/*
 * Runs a UDP relay for battles and review playbacks as one background loop. Each pass takes
 * finished join checks, ticks the transport, whose callbacks feed OnData, closes the connections
 * queued in _toClose, and every 0.1 seconds ticks battles and playbacks. A join goes from OnData
 * through StartJoin to a pool task, and its answer returns by the _admitted queue to TakeAdmitted,
 * which binds the peer to a battle or playback. The dictionaries have no locks: they rely on being
 * touched from the loop's flow alone, so background tasks must hand results back rather than
 * change them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Transport;
using Korvane.Server.Battles;
using Korvane.Server.Hosting;
using Korvane.Server.Lobby;
using Korvane.Server.Replays;
using Korvane.Server.Reports;
using Korvane.Server.Rooms;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// The battle relay's UDP door. One thread owns the transport and every battle on it: it reads
/// datagrams, checks budgets and sizes, opens envelopes and hands each message to its battle;
/// joins are checked against the cluster off that thread and come back to it. The relay offers
/// itself to the cluster's battle registry, and reports each battle's end there.
/// </summary>
public sealed partial class BattleRelayService(
    ServerOptions server,
    IOptions<RelayOptions> options,
    RelayAdmission admission,
    IGrainFactory grains,
    IReportStore reports,
    IOptions<ReportOptions> reportOptions,
    TimeProvider clock,
    IHostApplicationLifetime lifetime,
    ILogger<BattleRelayService> log
) : BackgroundService, IRelayOutbox
{
    /// <summary>The loop's step, milliseconds: the transport's own timer interval.</summary>
    const int TickMs = 10;

    /// <summary>How often battles hear the clock, seconds.</summary>
    const double BattleTickSeconds = 0.1;

    /// <summary>How often the relay offers itself again to the registry, seconds.</summary>
    const double RegisterEverySeconds = 30;

    /// <summary>How long players may stay after the result before the battle closes, seconds.</summary>
    const double ResultGraceSeconds = 15;

    readonly RelayOptions _options = options.Value;
    readonly ReportOptions _reportOptions = reportOptions.Value;

    /// <summary>Names this relay's recordings apart from every other relay's.</summary>
    readonly string _container = Guid.NewGuid().ToString("N");
    readonly Dictionary<uint, ReplayPlayback> _playbacks = [];
    readonly RelayRefusalLog _refusals = new(log, clock);
    /// <summary>
    /// Connections to cut at the next CloseRequested. They are queued so that a handler does not
    /// disconnect a peer in the middle of its own work.
    /// </summary>
    readonly List<int> _toClose = [];
    readonly Dictionary<int, RelayPeer> _peers = [];
    readonly Dictionary<uint, RelayBattle> _battles = [];
    /// <summary>
    /// Room number to the time, in seconds, at which its battle was first seen over. An entry also
    /// marks the end as reported, so ReportAsync starts once per battle.
    /// </summary>
    readonly Dictionary<uint, double> _closing = [];
    /// <summary>
    /// Carries join answers from pool tasks back to the loop, where they may change peers and
    /// battles.
    /// </summary>
    readonly ConcurrentQueue<(int Connection, RelayAdmitted Answer)> _admitted = new();
    /// <summary>
    /// Continuations run asynchronously so that code awaiting Bound does not run inside the loop
    /// when the result is set.
    /// </summary>
    readonly TaskCompletionSource<IPEndPoint> _bound = new(
        TaskCreationOptions.RunContinuationsAsynchronously
    );
    /// <summary>
    /// Null before the socket opens and after the loop ends; Send then drops its message.
    /// </summary>
    KcpServer? _transport;
    string _advertisedHost = "";
    int _battleCount;

    public RelayCounters Counters { get; } = new();

    /// <summary>Completes with the bound address once the socket is open.</summary>
    public Task<IPEndPoint> Bound => _bound.Task;

    /// <summary>Battles running; read on any thread, so only roughly current.</summary>
    public int BattleCount => Volatile.Read(ref _battleCount);

    /// <summary>Test hook: faults on the relay's socket.</summary>
    public LinkFaults? Faults { get; set; }

    /// <summary>
    /// LongRunning covers only the stretch up to the first await that really waits; after that the
    /// loop resumes on pool threads, one step after another. Unwrap makes the host see the loop's
    /// own task, not the one that merely started it.
    /// </summary>
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task
            .Factory.StartNew(
                () => RunAsync(stoppingToken),
                stoppingToken,
                TaskCreationOptions.LongRunning,
                TaskScheduler.Default
            )
            .Unwrap();

    /// <summary>
    /// Drops the message silently when the connection is gone, as a player may leave while a battle
    /// still has something to send. The bytes counted include the envelope.
    /// </summary>
    void IRelayOutbox.Send(int connection, MessageID kind, byte[] body, KcpChannel channel)
    {
        if (_transport is { } transport && transport.IsConnected(connection))
        {
            byte[] message = EnvelopeReader.Write((uint)kind, body);
            Counters.CountSent(message.Length);
            transport.Send(connection, message, channel);
        }
    }

    void IRelayOutbox.Close(int connection) => _toClose.Add(connection);

    async Task RunAsync(CancellationToken stop)
    {
        var transport = new KcpServer(OnConnected, OnData, OnDisconnected, OnError);
        try
        {
            // Read once here, so a test has to set Faults before the service starts.
            transport.Faults = Faults;
            transport.Start(new IPEndPoint(server.Listen, _options.Port));
            _transport = transport;
            IPEndPoint local = transport.LocalEndPoint;
            _advertisedHost = AdvertisedHost(local);
            // The cluster takes calls once this process has started.
            await WhenStartedAsync(stop);
            // Tells the cluster the port really bound, not the configured one. A failed call is
            // logged and does not stop the relay; the loop tries again after 30 seconds.
            await RegisterAsync(local.Port);
            _bound.TrySetResult(local);
            LogListening(log, local, _options.Capacity);
            // Zero lets the first pass tick the battles at once, while registration, just tried,
            // waits its full period.
            double lastBattleTick = 0;
            double lastRegister = Now();
            while (!stop.IsCancellationRequested)
            {
                long workStart = Stopwatch.GetTimestamp();
                // The order matters: refusals written by TakeAdmitted leave with the transport's
                // tick before CloseRequested cuts their connections.
                TakeAdmitted();
                transport.Tick();
                CloseRequested(transport);
                double now = Now();
                if (now - lastBattleTick >= BattleTickSeconds)
                {
                    lastBattleTick = now;
                    TickBattles(now);
                }
                if (now - lastRegister >= RegisterEverySeconds)
                {
                    lastRegister = now;
                    _ = RegisterAsync(local.Port);
                }
                Counters.CountBusy(Stopwatch.GetTimestamp() - workStart);
                try
                {
                    // The pause follows the work, so a pass that took 4 ms starts the next one
                    // about 14 ms after its own start at the earliest.
                    await Task.Delay(TickMs, stop);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        catch (Exception failure) when (failure is System.Net.Sockets.SocketException)
        {
            // Passes the failure on to whoever awaits Bound, who would otherwise go on waiting. It
            // has no effect once the address is set.
            _bound.TrySetException(failure);
            LogCannotListen(log, server.Listen, _options.Port, failure.Message);
        }
        finally
        {
            // Cleared before the transport stops, so what a battle sends during the shutdown is
            // dropped. Recordings come last, when the transport no longer feeds the battles.
            _transport = null;
            transport.Stop();
            await KeepUnfinishedAsync();
        }
    }

    /// <summary>
    /// The host the games are told: the setting, else the address listened on, else (listening on
    /// every address) the one the cluster knows this machine by.
    /// </summary>
    string AdvertisedHost(IPEndPoint local)
    {
        if (_options.AdvertiseHost.Length > 0)
        {
            return _options.AdvertiseHost;
        }
        bool everywhere =
            local.Address.Equals(IPAddress.Any) || local.Address.Equals(IPAddress.IPv6Any);
        return (everywhere ? server.Advertise : local.Address).ToString();
    }

    /// <summary>
    /// Register runs the callback at once if the host has already started, so a late call does not
    /// hang. A stop before the start cancels the wait and takes RunAsync to its finally block.
    /// </summary>
    Task WhenStartedAsync(CancellationToken stop)
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lifetime.ApplicationStarted.Register(() => started.TrySetResult());
        return started.Task.WaitAsync(stop);
    }

    /// <summary>
    /// The loop calls this without awaiting it, so a failure has to be caught here to be seen at
    /// all. Repeating the call lets a relay whose first offer failed still reach the registry.
    /// </summary>
    async Task RegisterAsync(int port)
    {
        try
        {
            await grains
                .GetGrain<IBattleRegistryGrain>(0)
                .RegisterRelay(_advertisedHost, port, _options.Capacity);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            LogRegisterFailed(log, failure.Message);
        }
    }

    void OnConnected(int connection) =>
        _peers[connection] = new RelayPeer(connection, _options, NowMs());

    void OnData(int connection, ArraySegment<byte> message, KcpChannel channel)
    {
        if (!_peers.TryGetValue(connection, out RelayPeer? peer))
        {
            return;
        }
        // The budget is charged before size and envelope are looked at, so oversized or broken
        // messages use it up too.
        if (!peer.TryTake(NowMs()))
        {
            Refuse(RelayVerdict.OverBudget, connection);
            if (peer.IsFlooding)
            {
                Counters.CountCutOff();
                LogCutOff(log, connection);
                _toClose.Add(connection);
            }
            return;
        }
        // Compared with the whole message, envelope included, before it is opened.
        if (message.Count > _options.MaxBodyBytes)
        {
            Refuse(RelayVerdict.TooLarge, connection);
            return;
        }
        InboundVerdict opened = EnvelopeReader.TryRead(message, out uint kind, out byte[] body);
        if (opened != InboundVerdict.Handled)
        {
            Refuse(
                opened == InboundVerdict.WrongHash
                    ? RelayVerdict.WrongHash
                    : RelayVerdict.Malformed,
                connection
            );
            return;
        }
        if ((MessageID)kind == MessageID.CMD_JOIN_BATTLE_ROOM)
        {
            StartJoin(peer, body);
            return;
        }
        if (peer.Playback is not null)
        {
            // A reviewer watches: its verdict goes to the lobby, and nothing else is taken.
            RelayVerdict watched = ReplayPlayback.Handle((MessageID)kind);
            if (watched == RelayVerdict.Forwarded)
            {
                Counters.Count(watched);
            }
            else
            {
                Refuse(watched, connection, kind);
            }
            return;
        }
        if (peer.Battle is not { } battle)
        {
            Refuse(RelayVerdict.BeforeJoin, connection);
            return;
        }
        RelayVerdict verdict = battle.Handle(connection, (MessageID)kind, body, Now());
        // Complaints are taken out whatever the verdict was, and filed without waiting, so a slow
        // store does not hold up the loop.
        if (battle.HasComplaints)
        {
            foreach (RelayComplaint complaint in battle.TakeComplaints())
            {
                _ = FileAsync(complaint);
            }
            // Reported on the result screen: the battle's end has passed, so it is kept now.
            if (_closing.ContainsKey(battle.RoomUid))
            {
                KeepIfWanted(battle);
            }
        }
        if (verdict == RelayVerdict.Forwarded)
        {
            Counters.Count(verdict);
        }
        else
        {
            Refuse(verdict, connection, kind);
        }
    }

    void StartJoin(RelayPeer peer, byte[] body)
    {
        // A peer may neither join twice nor have two checks running. A repeat is counted as
        // refused but gets no answer, and the connection stays open.
        if (peer.Battle is not null || peer.Playback is not null || peer.IsJoining)
        {
            Refuse(RelayVerdict.Refused, peer.Connection);
            return;
        }
        CmdJoinBattleRoom join;
        try
        {
            join = ProtoCodec.Deserialize<CmdJoinBattleRoom>(body);
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or OverflowException
            )
        {
            Refuse(RelayVerdict.Malformed, peer.Connection);
            return;
        }
        // Cleared again in TakeAdmitted, and only when an answer arrives. That is why a failed
        // check is turned into a refusal below: without an answer the peer could not try again.
        peer.IsJoining = true;
        int port = _transport?.LocalEndPoint.Port ?? 0;
        int connection = peer.Connection;
        _ = Task.Run(async () =>
        {
            RelayAdmitted answer;
            try
            {
                answer = await admission.CheckAsync(
                    join,
                    _advertisedHost,
                    port,
                    CancellationToken.None
                );
            }
            catch (Exception failure) when (failure is not OutOfMemoryException)
            {
                LogJoinFailed(log, connection, failure.Message);
                answer = RelayAdmitted.Refused(ErrorCode.ErrorCodeRoomNotFound);
            }
            _admitted.Enqueue((connection, answer));
        });
    }

    void TakeAdmitted()
    {
        while (_admitted.TryDequeue(out var item))
        {
            // The player may have gone while the check ran; the answer is then dropped and no
            // battle is opened for it.
            if (!_peers.TryGetValue(item.Connection, out RelayPeer? peer))
            {
                continue;
            }
            peer.IsJoining = false;
            RelayAdmitted answer = item.Answer;
            ErrorCode code = answer.Code;
            // A failed Watch falls through with its error code: the room branch needs success, so
            // the peer ends in the refusal below.
            if (code == ErrorCode.ErrorCodeSuccess && answer.Review is { } review)
            {
                code = Watch(peer, review, answer);
                if (code == ErrorCode.ErrorCodeSuccess)
                {
                    continue;
                }
            }
            RelayBattle? battle = null;
            if (code == ErrorCode.ErrorCodeSuccess && answer.Room is { } room)
            {
                battle = OpenBattle(room);
                // Done for a battle already open too, as it may have been built from an earlier
                // answer's room. It comes before Admit, so newly listed members are handed over
                // before their account is admitted.
                battle?.AddLateMembers(room);
                code = battle is null
                    ? ErrorCode.ErrorCodeRoomFull
                    : battle.Admit(peer.Connection, answer.AccountId, answer.Avatar, Now());
            }
            if (code == ErrorCode.ErrorCodeSuccess && battle is not null)
            {
                peer.Battle = battle;
                LogJoined(log, peer.Connection, battle.RoomUid, answer.AccountId);
                continue;
            }
            Refuse(RelayVerdict.Refused, peer.Connection);
            ((IRelayOutbox)this).Send(
                peer.Connection,
                MessageID.RSP_JOIN_BATTLE_ROOM,
                ProtoCodec.Serialize(new RspJoinBattleRoom { ErrorCode = code }),
                KcpChannel.Reliable
            );
            // Closed after the next tick has sent the answer, so the game hears why.
            _toClose.Add(peer.Connection);
        }
    }

    /// <summary>
    /// Gives later joiners the running battle without a capacity test, so the limit counts battles
    /// and playbacks, not players. Null means the relay is full, which TakeAdmitted answers with
    /// ErrorCodeRoomFull.
    /// </summary>
    RelayBattle? OpenBattle(RelayRoom room)
    {
        if (_battles.TryGetValue(room.RoomUid, out RelayBattle? open))
        {
            return open;
        }
        if (_battles.Count + _playbacks.Count >= _options.Capacity)
        {
            return null;
        }
        var battle = new RelayBattle(room, _options, this, Counters, Now());
        // The random part of the name keeps recordings apart when a room number comes up again on
        // this relay.
        battle.StartRecording(
            new ReplayName(
                _container,
                $"{room.RoomUid}-{Guid.NewGuid():N}",
                Korvane.Net.Services.LibVersion.BattleVersion
            ),
            _reportOptions.MaxRecordingBytes
        );
        _battles[room.RoomUid] = battle;
        Volatile.Write(ref _battleCount, _battles.Count);
        LogOpened(log, room.RoomUid, room.Mode, room.Members.Length, room.BotNumber);
        return battle;
    }

    void TickBattles(double now)
    {
        List<uint>? done = null;
        foreach (RelayBattle battle in _battles.Values)
        {
            battle.Tick(now);
            if (battle.Outcome is not { } outcome)
            {
                continue;
            }
            // Seen over for the first time, whether its clock ended it or its last player left.
            if (!_closing.ContainsKey(battle.RoomUid))
            {
                _closing[battle.RoomUid] = now;
                _ = ReportAsync(outcome);
                KeepIfWanted(battle);
            }
            // An empty battle closes in the same tick it is seen over; otherwise it closes at the
            // first tick more than 15 seconds later. Over at 100.0 with players still present, it
            // closes just after 115.0.
            if (battle.PresentCount == 0 || now - _closing[battle.RoomUid] > ResultGraceSeconds)
            {
                (done ??= []).Add(battle.RoomUid);
            }
        }
        foreach (uint room in done ?? [])
        {
            CloseBattle(room);
        }
        TickPlaybacks(now);
    }

    void CloseBattle(uint room)
    {
        _battles.Remove(room);
        _closing.Remove(room);
        Volatile.Write(ref _battleCount, _battles.Count);
        // Battle is cleared first, so the disconnect that follows does not call Leave on a closed
        // battle. Battles tick after CloseRequested, so these connections get one more transport
        // tick before they are cut.
        foreach (RelayPeer peer in _peers.Values.Where(p => p.Battle?.RoomUid == room).ToList())
        {
            peer.Battle = null;
            _toClose.Add(peer.Connection);
        }
    }

    async Task ReportAsync(RelayOutcome outcome)
    {
        LogEnded(
            log,
            outcome.RoomUid,
            outcome.Winner,
            outcome.RedScore,
            outcome.BlueScore,
            outcome.IsAbandoned
        );
        // The result goes first, then the registry entry is freed, then the room is told. A
        // failure skips the steps after it and is only logged.
        try
        {
            await grains.GetGrain<IBattleReportGrain>(0).Report(outcome);
            await grains.GetGrain<IBattleRegistryGrain>(0).Release(outcome.RoomUid);
            await grains.GetGrain<IRoomGrain>(outcome.RoomUid).BattleEnded();
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            LogReportFailed(log, outcome.RoomUid, failure.Message);
        }
    }

    void OnDisconnected(int connection)
    {
        if (!_peers.Remove(connection, out RelayPeer? peer))
        {
            return;
        }
        // A join still being checked needs nothing here: the peer is already removed, so
        // TakeAdmitted drops the answer.
        peer.Battle?.Leave(connection, Now());
        peer.Playback?.Leave(connection);
    }

    void OnError(int connection, KcpErrorCode code, string message) =>
        LogTransportError(log, connection, code, message);

    void CloseRequested(KcpServer transport)
    {
        foreach (int connection in _toClose)
        {
            transport.Disconnect(connection);
        }
        _toClose.Clear();
    }

    void Refuse(RelayVerdict verdict, int connection, uint kind = 0)
    {
        Counters.Count(verdict);
        _refusals.Refused(verdict, connection, kind);
    }

    /// <summary>
    /// Multiplies before dividing so that the integer division keeps the milliseconds: 25,000,000
    /// ticks at 10,000,000 a second give 2,500, where dividing first would give 2,000.
    /// </summary>
    static long NowMs() => Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
