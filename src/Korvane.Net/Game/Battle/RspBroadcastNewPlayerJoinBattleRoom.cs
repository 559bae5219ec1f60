using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a player joined.</summary>
[ProtoContract]
public sealed class RspBroadcastNewPlayerJoinBattleRoom : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public BattlePlayerState? NewJoinedBattlePlayerState { get; set; }
}
