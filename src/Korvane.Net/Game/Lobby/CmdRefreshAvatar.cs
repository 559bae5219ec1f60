using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; the player changed the profile decoration. No answer.</summary>
[ProtoContract]
public sealed class CmdRefreshAvatar : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public AvatarInfo? AvatarInfo { get; set; }
}
