using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>One report against a player.</summary>
[ProtoContract]
public sealed class Reporter : WireRecord
{
    /// <summary>Who reported.</summary>
    [ProtoMember(1)]
    public AccountInfo? AccountInfo { get; set; }

    /// <summary>The reporter's reason text.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Reason { get; set; } = "";
}
