/*
 * Returns the review list as IndexBeReporter entries; the list starts empty and is filled in
 * place, having no setter.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the review list.</summary>
[ProtoContract]
public sealed class RspListBeReportedUser : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public List<IndexBeReporter> IndexBeReporters { get; } = [];
}
