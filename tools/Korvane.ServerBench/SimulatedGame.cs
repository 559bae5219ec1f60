/*
 * Plays the client side of one lobby connection and records what the server answers. After
 * Connect, the owner must call Tick regularly: it runs the transport, logs in on the first tick
 * that finds it connected, and sends heartbeats from then on. Answers arrive in OnData, which
 * updates the public state that the benchmark polls. Rooms and room lists are requested only from
 * outside.
 */
using System.Diagnostics;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Net.Transport;

namespace Korvane.ServerBench;

/// <summary>One game's lobby connection: logs in with its token, beats every 7 s, asks for the room list when told.</summary>
public sealed class SimulatedGame
{
    /// <summary>The game's heartbeat interval, seconds.</summary>
    const double HeartbeatSeconds = 7;

    readonly KcpClient _transport;
    readonly string _token;
    readonly double _beatOffset;
    /// <summary>
    /// Runner time of the last beat; 0 means that the login has not been sent yet.
    /// </summary>
    double _lastBeat;
    /// <summary>
    /// Stopwatch timestamp of the room-list request still unanswered; 0 when there is none.
    /// </summary>
    long _listAsked;

    public SimulatedGame(string token, double beatOffset)
    {
        _token = token;
        _beatOffset = beatOffset;
        // The third callback marks the game as disconnected for good; nothing sets the flag back,
        // so a drop at any time shows in the final result.
        _transport = new KcpClient(() => { }, OnData, () => Disconnected = true, (_, _) => { });
    }

    public bool LoggedIn { get; private set; }

    public bool Disconnected { get; private set; }

    public bool RoomCreated { get; private set; }

    public int Heartbeats { get; private set; }

    /// <summary>
    /// Round-trip times in order of arrival. The count also tells the runner which request is due
    /// next.
    /// </summary>
    public List<double> ListMilliseconds { get; } = [];

    public bool ListPending => _listAsked != 0;

    public void Connect(int port) => _transport.Connect("127.0.0.1", (ushort)port);

    public void Tick(double nowSeconds)
    {
        _transport.Tick();
        if (!_transport.Connected)
        {
            return;
        }
        if (_lastBeat == 0 || nowSeconds - _lastBeat > HeartbeatSeconds)
        {
            if (_lastBeat == 0)
            {
                // Backdated so that the first beat follows the login by the offset, not by a full
                // interval: at 20 s with an offset of 3.5 this stores 16.5, and the beat goes out
                // once the time passes 23.5.
                _lastBeat = nowSeconds - HeartbeatSeconds + _beatOffset;
                Send(MessageID.CMD_LOG_IN, LogIn());
            }
            else
            {
                _lastBeat = nowSeconds;
                Send(MessageID.CMD_HEART_BEAT, new CmdHeartBeat { ClientTime = nowSeconds });
            }
        }
    }

    public void CreateRoom(int index) =>
        Send(
            MessageID.CMD_CREATE_ROOM,
            new CmdCreateRoom
            {
                OneRoom = new OneRoom
                {
                    RoomInfo = new RoomMiscInfo
                    {
                        RoomName = "Bench room " + index,
                        RoomDescription = "simulated",
                    },
                    MapInfo = new MapMiscInfo
                    {
                        Guid = "map",
                        Version = 1,
                        DefaultDisplayName = "Harbour",
                    },
                    GameModeInfo = new GameModeInfo(),
                    BattleModeSetting = new BattleModeSetting
                    {
                        BattleMode = EBattleMode.EBattleModeStandardWar,
                    },
                },
            }
        );

    /// <summary>
    /// Ask only while ListPending is false, since a second request would overwrite the first one's
    /// start time. The clock starts before the message is encoded, so the result includes that
    /// work.
    /// </summary>
    public void AskRoomList()
    {
        _listAsked = Stopwatch.GetTimestamp();
        Send(MessageID.CMD_LIST_ROOM, new CmdListRoom());
    }

    public void Dispose() => _transport.Dispose();

    CmdLogIn LogIn() =>
        new()
        {
            AppVerInfo = new AppVerInfo
            {
                BattleLibVersion = LibVersion.BattleVersion,
                LobbyLibVersion = LibVersion.LobbyVersion,
            },
            LoginLogInAccount = new LogInAccount { AccessToken = _token },
            IsOverseaClient = true,
        };

    /// <summary>
    /// Wraps the record in the envelope that OnData unwraps on the way back: the message kind, the
    /// serialized body and a nonce computed from the same serialized record.
    /// </summary>
    void Send<T>(MessageID kind, T record) =>
        _transport.Send(
            EnvelopeCodec.Encode(
                (uint)kind,
                ProtoCodec.Serialize(record),
                EnvelopeCodec.Nonce(ProtoCodec.Serialize(record))
            ),
            KcpChannel.Reliable
        );

    void OnData(ArraySegment<byte> message, KcpChannel channel)
    {
        GameMessage envelope = ProtoCodec.Deserialize<GameMessage>(message);
        switch ((MessageID)envelope.MessageType)
        {
            case MessageID.RSP_LOG_IN:
                // A refused login leaves this false, so a wait for all logins then runs into its
                // time limit.
                LoggedIn =
                    ProtoCodec.Deserialize<RspLogIn>(envelope.Body).ErrorCode
                    == ErrorCode.ErrorCodeSuccess;
                break;
            case MessageID.RSP_HEART_BEAT:
                Heartbeats++;
                break;
            case MessageID.RSP_CREATE_ROOM:
                RoomCreated = true;
                break;
            // The guard drops a list that nobody is waiting for, which would otherwise be timed
            // from 0.
            case MessageID.RSP_LIST_ROOM when _listAsked != 0:
                ListMilliseconds.Add(Stopwatch.GetElapsedTime(_listAsked).TotalMilliseconds);
                _listAsked = 0;
                break;
        }
    }
}
