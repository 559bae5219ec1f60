/*
 * Holds an error code and a room number as protobuf fields 1 and 2, tags both ends must share to
 * decode it.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1072; the result.</summary>
[ProtoContract]
public sealed class RspCreateBattleServerRoom : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public uint RoomUid { get; set; }
}
