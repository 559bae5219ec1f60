using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The account's packages.</summary>
[ProtoContract]
public sealed class RspQueryOwnerModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<ModPackageQueryInfo> ModPackageInfos { get; } = [];
}
