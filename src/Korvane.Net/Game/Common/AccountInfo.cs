using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>A player's identity as the servers see it.</summary>
[ProtoContract]
public sealed class AccountInfo : WireRecord
{
    /// <summary>The player's device identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string DeviceUid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string Email { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string NickName { get; set; } = "";

    /// <summary>True for a server-side robot player.</summary>
    [ProtoMember(4)]
    public bool IsRobot { get; set; }

    /// <summary>The access token presented to the server.</summary>
    [ProtoMember(5), DefaultValue("")]
    public string AccessToken { get; set; } = "";
}
