using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>A text with translations; GetDisplayName below.</summary>
[ProtoContract]
public sealed class SharedLocalizedName : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string DefaultName { get; set; } = "";

    [ProtoMember(2)]
    public List<SharedItemLocalizedName> Items { get; } = [];
}
