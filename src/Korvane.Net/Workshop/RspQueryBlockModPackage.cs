/*
 * Pairs a result code with the blocked packages, listed by identifier alone, without version or
 * platform.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The blocked package identifiers.</summary>
[ProtoContract]
public sealed class RspQueryBlockModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<string> Guids { get; } = [];
}
