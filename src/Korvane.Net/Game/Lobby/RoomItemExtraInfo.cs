using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>An item the vehicle uses, with its display name.</summary>
[ProtoContract]
public sealed class RoomItemExtraInfo : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string ItemGuid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string ItemName { get; set; } = "";
}
