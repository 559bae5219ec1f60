using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to every client; population counters.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerNumber : WireRecord, IRecyclableMessage
{
    /// <summary>Players in the lobby.</summary>
    [ProtoMember(1)]
    public uint LobbyPlayerNumber { get; set; }

    /// <summary>Players in battles.</summary>
    [ProtoMember(2)]
    public uint BattlePlayerNumber { get; set; }

    /// <summary>Open rooms.</summary>
    [ProtoMember(3)]
    public uint RoomNumber { get; set; }

    public void OnRecycled(bool isNested)
    {
        LobbyPlayerNumber = 0;
        BattlePlayerNumber = 0;
        RoomNumber = 0;
        DropExtension();
    }
}
