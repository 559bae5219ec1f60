using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; likes or dislikes a shared item.</summary>
[ProtoContract]
public sealed class CmdVote : WireRecord, INonRecyclableMessage
{
    /// <summary>Item identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(2)]
    public EVoteType VoteType { get; set; }

    /// <summary>The voter's account e-mail.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string Email { get; set; } = "";
}
