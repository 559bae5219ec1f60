/*
 * Describes one placement on the map: ItemGuid names the item, ItemJson holds its data as text,
 * and RuleGuid identifies the placement so that folders can refer to it.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>One placed map item.</summary>
[ProtoContract]
public sealed class RoomMapUserDefinedRule : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string ItemGuid { get; set; } = "";

    /// <summary>The item's data as JSON.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string ItemJson { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string RuleGuid { get; set; } = "";
}
