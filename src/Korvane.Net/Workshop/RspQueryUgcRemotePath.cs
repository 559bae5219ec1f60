using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The location and the content kind.</summary>
[ProtoContract]
public sealed class RspQueryUgcRemotePath : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    /// <summary>Storage path of the item.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string RemotePath { get; set; } = "";

    /// <summary>Download address.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Url { get; set; } = "";

    [ProtoMember(4)]
    public EUgcType UgcType { get; set; }
}
