using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A link from one zone to the next.</summary>
[ProtoContract]
public sealed class ZoneChain : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string FromZone { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string ToZone { get; set; } = "";
}
