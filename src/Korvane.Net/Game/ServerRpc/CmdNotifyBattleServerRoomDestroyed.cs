/*
 * Reports the closing of a room by its RoomUid alone, without a reason or player count.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1076; a room was closed.</summary>
[ProtoContract]
public sealed class CmdNotifyBattleServerRoomDestroyed : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public uint RoomUid { get; set; }
}
