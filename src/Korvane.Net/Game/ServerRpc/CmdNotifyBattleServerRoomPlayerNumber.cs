using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1075; the number of players in a room changed.</summary>
[ProtoContract]
public sealed class CmdNotifyBattleServerRoomPlayerNumber : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    [ProtoMember(2)]
    public uint PlayerNumber { get; set; }
}
