using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; one page of the package listing, optionally filtered by a keyword.</summary>
[ProtoContract]
public sealed class CmdQueryModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ClientMeta? ClientMeta { get; set; }

    /// <summary>Page number.</summary>
    [ProtoMember(2)]
    public int Page { get; set; }

    /// <summary>Search text; empty for no filter.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Keyword { get; set; } = "";
}
