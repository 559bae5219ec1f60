using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Settings of a replay room, in which a reported player's battle is watched.</summary>
[ProtoContract]
public sealed class ReplayGameBattleSetting : WireRecord
{
    /// <summary>The replay to play.</summary>
    [ProtoMember(1)]
    public ReplayFileIdentifier? ReplayFile { get; set; }

    /// <summary>Case number of the reported player.</summary>
    [ProtoMember(2)]
    public uint BeReportedId { get; set; }

    /// <summary>The reported player's nickname.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string BeReportedNickName { get; set; } = "";
}
