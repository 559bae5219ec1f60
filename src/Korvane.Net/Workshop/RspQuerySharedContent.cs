using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The packages found.</summary>
[ProtoContract]
public sealed class RspQuerySharedContent : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<ModPackageQueryInfo> ModPackageInfos { get; } = [];
}
