using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>A text with translations or a key into the text table.</summary>
[ProtoContract]
public sealed class VehicleInfoCacheLocalizedName : WireRecord
{
    /// <summary>The text comes from the text table by LocalizeTableKey.</summary>
    [ProtoMember(1)]
    public bool IsLocalizeTable { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string DefaultName { get; set; } = "";

    [ProtoMember(3)]
    public List<VehicleInfoCacheItemLocalizedName> Items { get; } = [];

    [ProtoMember(4), DefaultValue("")]
    public string LocalizeTableKey { get; set; } = "";
}
