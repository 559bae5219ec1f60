using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; reports a player.</summary>
[ProtoContract]
public sealed class CmdReportUser : WireRecord, INonRecyclableMessage
{
    /// <summary>Reported player.</summary>
    [ProtoMember(1)]
    public uint PlayerId { get; set; }

    /// <summary>Reason text.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Reason { get; set; } = "";
}
