/*
 * Carries the login credentials to the lobby as the LoginLogInAccount part of CmdLogIn, beside the
 * version, region and avatar data.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>The credentials of a lobby login.</summary>
[ProtoContract]
public sealed class LogInAccount : WireRecord
{
    /// <summary>Device identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string DeviceUid { get; set; } = "";

    /// <summary>Device description text.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string DeviceMeta { get; set; } = "";

    /// <summary>
    /// An empty text equals the declared default, so it is not written and reads back as empty.
    /// </summary>
    [ProtoMember(3), DefaultValue("")]
    public string Email { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string Password { get; set; } = "";

    [ProtoMember(5), DefaultValue("")]
    public string AccessToken { get; set; } = "";
}
