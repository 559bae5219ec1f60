using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1078; files reports against a player together with the shared replay of the battle.</summary>
[ProtoContract]
public sealed class CmdReportGameReplay : WireRecord, INonRecyclableMessage
{
    /// <summary>The reported player.</summary>
    [ProtoMember(1)]
    public AccountInfo? BeReported { get; set; }

    [ProtoMember(2)]
    public List<Reporter> Reporters { get; } = [];

    /// <summary>Share text of the replay.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string GameReplayShare { get; set; } = "";
}
