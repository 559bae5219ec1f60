using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Client to workshop server; resolves a share code to a download location.</summary>
[ProtoContract]
public sealed class CmdQueryUgcRemotePath : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1), DefaultValue("")]
    public string ShareCode { get; set; } = "";

    /// <summary>The player's account e-mail.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Email { get; set; } = "";
}
