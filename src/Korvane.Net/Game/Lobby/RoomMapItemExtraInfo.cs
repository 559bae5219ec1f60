using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>An item the map uses, with its bounds.</summary>
[ProtoContract]
public sealed class RoomMapItemExtraInfo : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string ItemGuid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string ItemName { get; set; } = "";

    [ProtoMember(3)]
    public Vector3? BoundsSize { get; set; }

    [ProtoMember(4)]
    public Vector3? BoundsCenter { get; set; }

    /// <summary>Type name of the item's JSON data.</summary>
    [ProtoMember(5), DefaultValue("")]
    public string JsonType { get; set; } = "";
}
