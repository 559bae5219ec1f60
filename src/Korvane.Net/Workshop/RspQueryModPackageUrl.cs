using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The download address and the expected hash.</summary>
[ProtoContract]
public sealed class RspQueryModPackageUrl : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public ModPackageFileMeta? FileMeta { get; set; }

    /// <summary>Download address.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Url { get; set; } = "";

    /// <summary>Hash of the file, compared after download.</summary>
    [ProtoMember(4)]
    public uint Hash { get; set; }
}
