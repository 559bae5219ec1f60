using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; where to download a build.</summary>
[ProtoContract]
public sealed class CmdQueryModPackageUrl : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ModPackageFileMeta? FileMeta { get; set; }
}
