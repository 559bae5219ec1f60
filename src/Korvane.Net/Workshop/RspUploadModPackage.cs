using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>The result.</summary>
[ProtoContract]
public sealed class RspUploadModPackage : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }
}
