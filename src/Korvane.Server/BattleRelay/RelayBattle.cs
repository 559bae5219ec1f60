using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Korvane.Server.Replays;
using Korvane.Server.Reports;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// One battle on the relay: the players the lobby named and the bots it asked for, their
/// vehicles and the last state reported of each, who is logic host and who drives each bot. It
/// passes reports between the players after checking them and keeps score from the deaths the
/// logic host reports; it never runs the battle itself. Used on the relay's loop thread only.
/// </summary>
public sealed partial class RelayBattle
{
    readonly RelayRoom _room;
    readonly RelayOptions _options;
    readonly IRelayOutbox _outbox;
    readonly RelayCounters _counters;
    readonly List<RelayPlayer> _players = [];
    readonly Dictionary<int, RelayPlayer> _byConnection = [];
    readonly Dictionary<uint, RelayVehicle> _vehicles = [];
    readonly List<(SmokeArea Area, double Laid)> _smoke = [];
    readonly List<ChaffCloudState> _chaff = [];
    readonly double _openedAt;

    /// <summary>The relay's clock as the last call in brought it, seconds.</summary>
    double _now;
    uint _nextPlayerId = 1;
    uint _nextVehicleId = 1;
    int _arrivals;
    double? _endsAt;

    public RelayBattle(
        RelayRoom room,
        RelayOptions options,
        IRelayOutbox outbox,
        RelayCounters counters,
        double now
    )
    {
        _room = room;
        _options = options;
        _outbox = outbox;
        _counters = counters;
        _openedAt = now;
        _now = now;
        for (int i = 0; i < room.Members.Length; i++)
        {
            (long account, string nick) = room.Members[i];
            _players.Add(new RelayPlayer(_nextPlayerId++, account, nick, TeamOf(i), isBot: false));
        }
        int bots = Math.Min(
            room.BotNumber,
            Math.Max(0, options.MaxPlayersPerBattle - _players.Count)
        );
        for (int i = 0; i < bots; i++)
        {
            _players.Add(
                new RelayPlayer(
                    _nextPlayerId++,
                    accountId: 0,
                    $"Bot {i + 1}",
                    TeamOf(_players.Count),
                    isBot: true
                )
            );
        }
    }

    public uint RoomUid => _room.RoomUid;

    public EBattleMode Mode => _room.Mode;

    public uint LogicHostPlayerId { get; private set; }

    public float RedScore { get; private set; }

    public float BlueScore { get; private set; }

    /// <summary>Set once the battle has its result or has lost every player.</summary>
    public RelayOutcome? Outcome { get; private set; }

    public IReadOnlyList<RelayPlayer> Players => _players;

    public IReadOnlyCollection<RelayVehicle> Vehicles => _vehicles.Values;

    public int PresentCount => _byConnection.Count;

    /// <summary>The recording of this battle, once started; kept only when a player is reported.</summary>
    public BattleRecorder? Recorder { get; private set; }

    /// <summary>Records the battle from here on, beginning with what a watcher sees of it now.</summary>
    public void StartRecording(ReplayName name, int maxBytes) =>
        Recorder = new BattleRecorder(name, maxBytes, _room.Room, Snapshot(0, _now));

    public bool Names(long accountId) => _players.Any(p => !p.IsBot && p.AccountId == accountId);

    /// <summary>
    /// Takes a player the lobby named into the battle and sends it the snapshot. A second
    /// connection of the same account replaces the first.
    /// </summary>
    public ErrorCode Admit(int connection, long accountId, AvatarInfo? avatar, double now)
    {
        _now = now;
        RelayPlayer? player = _players.FirstOrDefault(p => !p.IsBot && p.AccountId == accountId);
        if (player is null)
        {
            return ErrorCode.ErrorCodeInvalidUser;
        }
        if (Outcome is not null)
        {
            return ErrorCode.ErrorCodeRoomNotFound;
        }
        if (player.IsPresent && player.Connection != connection)
        {
            int old = player.Connection;
            _byConnection.Remove(old);
            _outbox.Close(old);
        }
        bool isNew = !player.IsPresent;
        player.Connection = connection;
        player.Avatar = avatar;
        player.Arrival = ++_arrivals;
        _byConnection[connection] = player;
        if (_endsAt is null && _room.HasTimeLimit)
        {
            _endsAt = now + _options.SkirmishSeconds;
        }
        bool hostChanged = ChooseLogicHost();
        Send(
            player,
            MessageID.RSP_JOIN_BATTLE_ROOM,
            new RspJoinBattleRoom
            {
                ErrorCode = ErrorCode.ErrorCodeSuccess,
                BattleSnapshot = Snapshot(player.PlayerId, now),
            }
        );
        // The snapshot carries no death: a wreck the newcomer builds from it is named dead at once.
        foreach (RelayVehicle wreck in _vehicles.Values.Where(v => !v.IsAlive))
        {
            Send(
                player,
                MessageID.RSP_BROADCAST_PLAYER_DESTROYED,
                new RspBroadcastPlayerDestroyed { VehicleId = wreck.VehicleId }
            );
        }
        if (isNew)
        {
            SendOthers(
                player,
                MessageID.RSP_BROADCAST_NEW_PLAYER_JOIN_BATTLE_ROOM,
                new RspBroadcastNewPlayerJoinBattleRoom
                {
                    NewJoinedBattlePlayerState = player.State(),
                }
            );
        }
        if (hostChanged)
        {
            AnnounceLogicHost();
        }
        AskForScene(player);
        SpawnWaitingBots(now);
        AssignBotProxies();
        return ErrorCode.ErrorCodeSuccess;
    }

    /// <summary>
    /// Members who joined the room after its battle opened get their place, on the side with
    /// fewer players, while the battle has room for them.
    /// </summary>
    public void AddLateMembers(RelayRoom room)
    {
        foreach ((long account, string nick) in room.Members)
        {
            if (_players.Count >= _options.MaxPlayersPerBattle || Names(account))
            {
                continue;
            }
            int red = _players.Count(p => p.Team == ETeam.ETeamRed);
            ETeam team = red <= _players.Count - red ? ETeam.ETeamRed : ETeam.ETeamBlue;
            _players.Add(new RelayPlayer(_nextPlayerId++, account, nick, team, isBot: false));
        }
    }

    /// <summary>A player's connection ended: its vehicle goes, and its roles pass to others.</summary>
    public void Leave(int connection, double now)
    {
        _now = now;
        if (!_byConnection.Remove(connection, out RelayPlayer? player))
        {
            return;
        }
        player.Connection = RelayPlayer.NoConnection;
        foreach (RelayVehicle vehicle in _vehicles.Values.Where(v => v.Owner == player).ToList())
        {
            RemoveVehicle(vehicle);
        }
        SendAll(
            MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM,
            new RspBroadcastRemovePlayerFromBattleRoom { PlayerId = player.PlayerId }
        );
        if (_byConnection.Count == 0)
        {
            Outcome ??= RelayOutcome.Abandoned(this);
            return;
        }
        if (ChooseLogicHost())
        {
            AnnounceLogicHost();
        }
        if (_sceneAskedOf == player && _byConnection.Values.FirstOrDefault() is { } next)
        {
            AskForScene(next);
        }
        AssignBotProxies();
    }

    /// <summary>The relay's clock moved on: the count-down, bots' returns, smoke and chaff running out.</summary>
    public void Tick(double now)
    {
        _now = now;
        if (Outcome is not null)
        {
            return;
        }
        if (
            _byConnection.Count == 0
            && _arrivals == 0
            && now - _openedAt > _options.FirstJoinTimeoutSeconds
        )
        {
            Outcome = RelayOutcome.Abandoned(this);
            return;
        }
        if (_endsAt is { } end && now >= end)
        {
            Finish();
            return;
        }
        _smoke.RemoveAll(s => now - s.Laid > s.Area.Duration);
        _chaff.RemoveAll(c => now - _openedAt > c.EndTime);
        SpawnWaitingBots(now);
    }

    static ETeam TeamOf(int index) => index % 2 == 0 ? ETeam.ETeamRed : ETeam.ETeamBlue;

    void Send<T>(
        RelayPlayer player,
        MessageID kind,
        T record,
        KcpChannel channel = KcpChannel.Reliable
    )
        where T : WireRecord
    {
        if (player.IsPresent)
        {
            _outbox.Send(player.Connection, kind, ProtoCodec.Serialize(record), channel);
        }
    }

    void SendAll<T>(MessageID kind, T record, KcpChannel channel = KcpChannel.Reliable)
        where T : WireRecord => SendBytes(null, kind, ProtoCodec.Serialize(record), channel);

    void SendOthers<T>(
        RelayPlayer sender,
        MessageID kind,
        T record,
        KcpChannel channel = KcpChannel.Reliable
    )
        where T : WireRecord => SendBytes(sender, kind, ProtoCodec.Serialize(record), channel);

    void SendBytes(RelayPlayer? except, MessageID kind, byte[] body, KcpChannel channel)
    {
        // Whatever goes to every player (the sender's own echo left aside) is what a watcher of
        // the recording would have seen.
        Recorder?.Record(kind, body, _now - _openedAt);
        foreach (RelayPlayer player in _byConnection.Values)
        {
            if (player != except)
            {
                _outbox.Send(player.Connection, kind, body, channel);
            }
        }
    }
}
