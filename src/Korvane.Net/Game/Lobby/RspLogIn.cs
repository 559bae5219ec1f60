using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; the login result.</summary>
[ProtoContract]
public sealed class RspLogIn : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    /// <summary>Present on success.</summary>
    [ProtoMember(2)]
    public UserProfile? UserProfile { get; set; }

    /// <summary>Names of the lobby features switched on; when present the client replaces its list of enabled lobby features with them.</summary>
    [ProtoMember(3)]
    public List<string> EnableLobbyFeatures { get; } = [];
}
