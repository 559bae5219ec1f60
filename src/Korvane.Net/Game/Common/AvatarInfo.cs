/*
 * Holds a player's profile decoration as a protobuf record, which CmdLogIn and CmdRefreshAvatar
 * carry to the lobby.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>A player's public profile decoration (avatar, frame, background, title, motto, flag).</summary>
[ProtoContract]
public sealed class AvatarInfo : WireRecord
{
    /// <summary>
    /// The declared default equals the initialiser, so an empty text is left off the wire and still
    /// reads back as empty rather than null.
    /// </summary>
    [ProtoMember(1), DefaultValue("")]
    public string Avatar { get; set; } = "";

    /// <summary>Which skin of the avatar.</summary>
    [ProtoMember(2)]
    public int AvatarSkinIndex { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string AvatarFrame { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string AvatarBackground { get; set; } = "";

    [ProtoMember(5), DefaultValue("")]
    public string AvatarTitle { get; set; } = "";

    [ProtoMember(6), DefaultValue("")]
    public string Motto { get; set; } = "";

    [ProtoMember(7), DefaultValue("")]
    public string NationFlag { get; set; } = "";
}
