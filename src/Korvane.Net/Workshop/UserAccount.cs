using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Workshop;

/// <summary>Credentials of a workshop account.</summary>
[ProtoContract]
public sealed class UserAccount : WireRecord
{
    [ProtoMember(1), DefaultValue("")]
    public string Email { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string Password { get; set; } = "";
}
