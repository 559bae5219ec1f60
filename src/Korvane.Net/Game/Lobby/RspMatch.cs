using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the state of the player's match request.</summary>
[ProtoContract]
public sealed class RspMatch : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public EMatchResponse MatchResponse { get; set; }
}
