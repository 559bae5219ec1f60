using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; the packages blocked for this client.</summary>
[ProtoContract]
public sealed class CmdQueryBlockModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ClientMeta? ClientMeta { get; set; }
}
