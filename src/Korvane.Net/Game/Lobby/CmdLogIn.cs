using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; the login request.</summary>
[ProtoContract]
public sealed class CmdLogIn : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public AppVerInfo? AppVerInfo { get; set; }

    /// <summary>Credentials.</summary>
    [ProtoMember(2)]
    public LogInAccount? LoginLogInAccount { get; set; }

    /// <summary>The player's region, derived from the device's system language.</summary>
    [ProtoMember(3)]
    public Region Region { get; set; }

    /// <summary>True except in the regulated-market build.</summary>
    [ProtoMember(4)]
    public bool IsOverseaClient { get; set; }

    [ProtoMember(5)]
    public AvatarInfo? AvatarInfo { get; set; }
}
