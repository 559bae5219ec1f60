using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A link to a shared item by its share code.</summary>
[ProtoContract]
public sealed class ShareCodeMagicLinkContent : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1), DefaultValue("")]
    public string ShareCode { get; set; } = "";
}
