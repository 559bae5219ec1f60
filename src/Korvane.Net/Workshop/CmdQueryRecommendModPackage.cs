using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; the recommended packages.</summary>
[ProtoContract]
public sealed class CmdQueryRecommendModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ClientMeta? ClientMeta { get; set; }
}
