/*
 * Names by RoomUid the room whose battle is to end; it carries no reason or result.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1077; ends a room's battle.</summary>
[ProtoContract]
public sealed class CmdForceBattleRoomEnd : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public uint RoomUid { get; set; }
}
