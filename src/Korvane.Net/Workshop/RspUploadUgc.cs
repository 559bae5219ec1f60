using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The result and the share code.</summary>
[ProtoContract]
public sealed class RspUploadUgc : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string ShareCode { get; set; } = "";
}
