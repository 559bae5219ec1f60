using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; the packages of a list of builds.</summary>
[ProtoContract]
public sealed class CmdQueryModPackageFromMetas : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ClientMeta? ClientMeta { get; set; }

    [ProtoMember(2)]
    public List<ModPackageFileMeta> FileMetas { get; } = [];
}
