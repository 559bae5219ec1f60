using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1071; asks a battle server to open a room.</summary>
[ProtoContract]
public sealed class CmdCreateBattleServerRoom : WireRecord, INonRecyclableMessage
{
    /// <summary>Room id.</summary>
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    /// <summary>The room.</summary>
    [ProtoMember(2)]
    public OneRoom? OneRoom { get; set; }

    /// <summary>Present for a standard-war room.</summary>
    [ProtoMember(4)]
    public StandardWarRoomSetting? OptStandardWarRoomSetting { get; set; }
}
