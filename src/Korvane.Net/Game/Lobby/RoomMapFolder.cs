/*
 * Groups map rules under a named folder by listing their identifiers in MemberRuleGuids; the rules
 * themselves are held in RoomMapUserDefined.Rules, beside the folder list.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A folder grouping map items.</summary>
[ProtoContract]
public sealed class RoomMapFolder : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string FolderGuid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string FolderName { get; set; } = "";

    /// <summary>Rules in the folder.</summary>
    [ProtoMember(3)]
    public List<string> MemberRuleGuids { get; } = [];
}
