using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a player left.</summary>
[ProtoContract]
public sealed class RspBroadcastRemovePlayerFromBattleRoom : WireRecord, INonRecyclableMessage
{
    /// <summary>Player who left.</summary>
    [ProtoMember(1)]
    public uint PlayerId { get; set; }
}
