using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; a listing of shared items.</summary>
[ProtoContract]
public sealed class CmdQueryUgc : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public EUgcQueryType QueryType { get; set; }

    [ProtoMember(2)]
    public EUgcType UgcType { get; set; }

    /// <summary>Search text for the search listing.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Keyword { get; set; } = "";
}
