using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; asks which of the installed builds have newer builds.</summary>
[ProtoContract]
public sealed class CmdQueryUpgrade : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public List<ModPackageFileMeta> FileMetas { get; } = [];
}
