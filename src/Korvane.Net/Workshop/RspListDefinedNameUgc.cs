/*
 * Returns a result code with the matching items; UgcInfos starts as an empty list and has no
 * setter.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The items.</summary>
[ProtoContract]
public sealed class RspListDefinedNameUgc : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<UgcInfo> UgcInfos { get; } = [];
}
