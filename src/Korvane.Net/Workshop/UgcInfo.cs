using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>One shared player-made vehicle or map.</summary>
[ProtoContract]
public sealed class UgcInfo : WireRecord
{
    /// <summary>Item identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string ShareCode { get; set; } = "";

    /// <summary>The item's name.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string DefinedName { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string Description { get; set; } = "";

    [ProtoMember(5), DefaultValue("")]
    public string Author { get; set; } = "";

    [ProtoMember(6)]
    public int LikeCount { get; set; }

    [ProtoMember(7)]
    public int DislikeCount { get; set; }

    [ProtoMember(8)]
    public int DownloadCount { get; set; }
}
