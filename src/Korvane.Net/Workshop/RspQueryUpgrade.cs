using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The newer builds.</summary>
[ProtoContract]
public sealed class RspQueryUpgrade : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public List<ModPackageFileMeta> FileMetas { get; } = [];
}
