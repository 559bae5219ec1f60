using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; the packages behind a list of content references.</summary>
[ProtoContract]
public sealed class CmdQuerySharedContent : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ClientMeta? ClientMeta { get; set; }

    [ProtoMember(2)]
    public List<SharedContent> SharedContents { get; } = [];
}
