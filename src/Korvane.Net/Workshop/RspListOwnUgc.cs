using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A listing of the account's own shared items; no request of its own in the table, a plain record.</summary>
[ProtoContract]
public sealed class RspListOwnUgc : WireRecord
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<UgcInfo> UgcInfos { get; } = [];
}
