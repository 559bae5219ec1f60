/*
 * Carries the room list as IndexOneRoom entries beside an ErrorCode; the entries are added to a
 * list that cannot be replaced.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the room list.</summary>
[ProtoContract]
public sealed class RspListRoom : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<IndexOneRoom> Rooms { get; } = [];
}
