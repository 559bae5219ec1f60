using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the player's room is ready on a battle server: the client connects there and joins with CmdJoinBattleRoom.</summary>
[ProtoContract]
public sealed class RspConnectBattleServer : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    /// <summary>Room id to present in CmdJoinBattleRoom.</summary>
    [ProtoMember(2)]
    public uint RoomUid { get; set; }

    /// <summary>The room's full description.</summary>
    [ProtoMember(3)]
    public OneRoom? OneRoom { get; set; }

    /// <summary>Battle server address.</summary>
    [ProtoMember(4)]
    public BattleServer? BattleServer { get; set; }
}
