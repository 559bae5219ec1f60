/*
 * Answers a request to watch a reported player with an ErrorCode and no other field of its own.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the result.</summary>
[ProtoContract]
public sealed class RspWatchBeReportedUser : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }
}
