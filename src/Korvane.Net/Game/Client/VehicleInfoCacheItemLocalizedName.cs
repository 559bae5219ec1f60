/*
 * Carries one translated text with its language number, as an element of the Items list in
 * VehicleInfoCacheLocalizedName.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One translation.</summary>
[ProtoContract]
public sealed class VehicleInfoCacheItemLocalizedName : WireRecord
{
    /// <summary>Language number.</summary>
    [ProtoMember(1)]
    public int Lang { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string LocalizedName { get; set; } = "";
}
