/*
 * Holds the display texts of a room for both OneRoom and RoomMagicLinkContent; a text left at its
 * empty default is not written.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A room's name and description.</summary>
[ProtoContract]
public sealed class RoomMiscInfo : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string RoomName { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string RoomDescription { get; set; } = "";
}
