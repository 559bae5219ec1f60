using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>One line of the report-review list.</summary>
[ProtoContract]
public sealed class IndexBeReporter : WireRecord
{
    /// <summary>Case number, used by the watch and judge requests.</summary>
    [ProtoMember(1)]
    public uint Id { get; set; }

    /// <summary>The reported player's nickname.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string NickName { get; set; } = "";

    /// <summary>The reasons given by the reporters.</summary>
    [ProtoMember(3)]
    public List<string> Reasons { get; } = [];

    /// <summary>Reviewers who agreed with the reports so far.</summary>
    [ProtoMember(4)]
    public int AgreePlayerNumber { get; set; }

    /// <summary>Reviewers who disagreed so far.</summary>
    [ProtoMember(5)]
    public int DisagreePlayerNumber { get; set; }
}
