/*
 * Plays one game client against the relay over a KCP transport. Start must come first; after that
 * the caller drives everything by calling Step again and again. The stages follow one another:
 * connected, join request sent, SelfId known, vehicle request sent, VehicleId known, and only then
 * poses and hits. OnData supplies the two ids that let Step go on, and it closes the hit timings
 * that Step opens. Step and OnData share these fields without a lock.
 */
using System.Diagnostics;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Services;
using Korvane.Net.Transport;
using Korvane.Server.Lobby;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>
/// A game's traffic in a battle without the game: it joins, takes a vehicle, sends its pose and
/// aim every server tick and a hit now and then, and times each hit until the relay returns it.
/// </summary>
public sealed class SimulatedPlayer : IDisposable
{
    /// <summary>The games' server tick: pose and aim go out this often, seconds.</summary>
    public const double TickSeconds = 0.125;

    readonly KcpClient _transport;
    readonly string _token;
    /// <summary>
    /// Maps a bullet uid to the Stopwatch timestamp taken when its hit was sent. The first echo
    /// removes the entry, so a repeated echo of the same uid adds no second round trip.
    /// </summary>
    readonly Dictionary<long, long> _hitsInFlight = [];
    long _nextBullet;
    double _x;

    public SimulatedPlayer(string token, int seed)
    {
        _token = token;
        // The seed fills the bits above the lowest 24, so players with different seeds count
        // bullets in separate ranges. Seed 1 starts at 16,777,216 and has that many numbers before
        // it would run into the range of seed 2.
        _nextBullet = (long)seed << 24;
        // The disconnect callback only raises a flag; Step decides on its next call whether to
        // connect again.
        _transport = new KcpClient(() => { }, OnData, () => Disconnected = true, (_, _) => { });
    }

    public uint SelfId { get; private set; }

    public uint VehicleId { get; private set; }

    /// <summary>
    /// Zero stands for "not joined yet", so a join answer that carries no player id leaves this
    /// false.
    /// </summary>
    public bool Joined => SelfId != 0;

    public bool Disconnected { get; private set; }

    public long BytesReceived { get; private set; }

    /// <summary>Round trips of this player's hits, milliseconds.</summary>
    public List<double> HitRoundTrips { get; } = [];

    /// <summary>Hits sent whose echo has not come back yet.</summary>
    public int HitsInFlight => _hitsInFlight.Count;

    /// <summary>
    /// Sets the faults before connecting, so that they are in place from the first attempt. The
    /// relay address is kept because Step needs it to connect again, and the room because the join
    /// request is sent later, from Step.
    /// </summary>
    public void Start(System.Net.IPEndPoint relay, uint room, LinkFaults? faults = null)
    {
        _transport.Faults = faults;
        _relay = relay;
        _transport.Connect(relay.Address.ToString(), (ushort)relay.Port);
        _room = room;
    }

    System.Net.IPEndPoint? _relay;

    uint _room;
    bool _askedJoin;
    bool _askedVehicle;

    /// <summary>Moves the game on: joins when it can, then plays its part.</summary>
    public void Step(double now, bool sendPose, bool sendHit)
    {
        // Stands before the early returns below, so the transport is ticked even while there is no
        // connection or no vehicle yet.
        _transport.Tick();
        // Only a connection lost before the join is retried. Once SelfId is set, a loss stays
        // visible in Disconnected and nothing reconnects.
        if (Disconnected && !Joined && _relay is { } relay)
        {
            // A connect that timed out on a loaded machine is tried again, as a player would.
            Disconnected = false;
            // The new connection needs a join request of its own. The vehicle flag needs no reset,
            // as it is set only after joining and this branch runs only before.
            _askedJoin = false;
            _transport.Connect(relay.Address.ToString(), (ushort)relay.Port);
        }
        if (!_transport.Connected)
        {
            return;
        }
        // The flag limits the request to one per connection; without it every step would send
        // another until the answer arrived.
        if (!_askedJoin)
        {
            _askedJoin = true;
            Send(
                MessageID.CMD_JOIN_BATTLE_ROOM,
                new CmdJoinBattleRoom
                {
                    RoomUid = _room,
                    AppVerInfo = new AppVerInfo { BattleLibVersion = LibVersion.BattleVersion },
                    AccountInfo = new AccountInfo { AccessToken = _token },
                }
            );
        }
        if (Joined && !_askedVehicle)
        {
            _askedVehicle = true;
            Send(
                MessageID.CMD_PLAYER_JOIN_VEHICLE,
                new CmdPlayerJoinVehicle
                {
                    VehicleInfo = new VehicleInfoState { VehicleGuid = RelayRooms.Tank },
                }
            );
        }
        // Until the relay has announced this player's vehicle there is no id to put in the
        // messages, so a pose or hit asked for earlier is dropped, not queued.
        if (VehicleId == 0)
        {
            return;
        }
        if (sendPose)
        {
            // Half a unit per pose, sent once per TickSeconds, gives 0.5 / 0.125 = 4 units a
            // second, which agrees with the velocity sent below.
            _x += 0.5;
            Send(
                MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE,
                new CmdPlayerVehicleTransformMove
                {
                    VehicleId = VehicleId,
                    VehicleTransform = new VehicleTransform
                    {
                        Position = new Vector3
                        {
                            X = (float)_x,
                            Y = 1,
                            Z = 2,
                        },
                        Rotation = Korvane.Net.Game.Battle.Quaternion.Identity,
                        Velocity = new Vector3 { X = 4 },
                        AngularVelocity = new Vector3(),
                    },
                }
            );
            Send(
                MessageID.CMD_PLAYER_TURRET_TRANSFORM,
                new CmdPlayerTurretTransform
                {
                    VehicleId = VehicleId,
                    TurretTransform = new TurretTransform { AimDirection = new Vector3 { Z = 1 } },
                }
            );
        }
        if (sendHit)
        {
            // Puts the bullet counter above the low 16 bits and the vehicle id into them. With
            // seed 0 and vehicle 5 the first uid is 65536 + 5 = 65541. The id stays apart from the
            // counter only while it is below 65536.
            long bullet = (++_nextBullet << 16) | VehicleId;
            // Recorded before the sends, so the entry exists when the echo comes, and the time
            // measured includes serializing and sending both messages.
            _hitsInFlight[bullet] = Stopwatch.GetTimestamp();
            Send(MessageID.CMD_PLAYER_FIRE, new CmdPlayerFire { VehicleId = VehicleId });
            Send(
                MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE,
                new CmdPlayerBulletApplyDamage
                {
                    VehicleId = VehicleId,
                    BulletApplyDamage = new BulletApplyDamage
                    {
                        DamageType = EBulletApplyDamageType.EBulletApplyDamageTypeDirectHit,
                        BulletUid = bullet,
                        HitVehicleId = 1,
                        HitPoint = new Vector3
                        {
                            X = 1,
                            Y = 2,
                            Z = 3,
                        },
                        BulletDirection = new Vector3 { Z = 1 },
                        Velocity = 800,
                    },
                }
            );
        }
        _ = now;
    }

    /// <summary>
    /// Serializes the record, wraps it in an envelope that carries the message number, and lets the
    /// message kind choose the channel, so callers never pick one themselves.
    /// </summary>
    void Send<T>(MessageID kind, T record) =>
        _transport.Send(
            EnvelopeReader.Write((uint)kind, ProtoCodec.Serialize(record)),
            MessageChannels.ChannelOf(kind)
        );

    void OnData(ArraySegment<byte> data, KcpChannel channel)
    {
        // Counted before parsing, so messages that the switch below ignores are included too.
        BytesReceived += data.Count;
        GameMessage message = ProtoCodec.Deserialize<GameMessage>(data);
        // An envelope without a body is read as an empty array, so the deserializers below are
        // never handed null.
        byte[] body = message.Body ?? [];
        switch ((MessageID)message.MessageType)
        {
            case MessageID.RSP_JOIN_BATTLE_ROOM:
                SelfId =
                    ProtoCodec
                        .Deserialize<RspJoinBattleRoom>(body)
                        .BattleSnapshot?.MainPlayerState?.SelfPlayerId
                    ?? 0;
                break;
            case MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE:
                VehicleControllerState? controller = ProtoCodec
                    .Deserialize<RspBroadcastPlayerJoinVehicle>(body)
                    .TankVehicleState?.VehicleControllerState;
                // The announcement is a broadcast, so those for bots and for other players have to
                // be passed over.
                if (controller is { IsBot: false } && controller.ControllerPlayerId == SelfId)
                {
                    // The null-forgiving mark holds because the controller matched above was read
                    // through TankVehicleState from this same body.
                    VehicleId = ProtoCodec
                        .Deserialize<RspBroadcastPlayerJoinVehicle>(body)
                        .TankVehicleState!.VehicleId;
                }
                break;
            case MessageID.RSP_PLAYER_BULLET_APPLY_DAMAGE:
                long uid =
                    ProtoCodec
                        .Deserialize<RspPlayerBulletApplyDamage>(body)
                        .BulletApplyDamage?.BulletUid
                    ?? 0;
                // A uid missing from the table belongs to another player's hit or to one already
                // timed, and is ignored.
                if (_hitsInFlight.Remove(uid, out long sent))
                {
                    // Converts Stopwatch ticks to milliseconds: at a frequency of 10,000,000, a
                    // difference of 250,000 ticks gives 25.
                    HitRoundTrips.Add(
                        (Stopwatch.GetTimestamp() - sent) * 1000.0 / Stopwatch.Frequency
                    );
                }
                break;
        }
    }

    public void Dispose() => _transport.Dispose();
}
