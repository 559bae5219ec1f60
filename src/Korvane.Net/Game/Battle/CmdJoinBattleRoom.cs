using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; the join request sent after connecting to the battle server named by the lobby.</summary>
[ProtoContract]
public sealed class CmdJoinBattleRoom : WireRecord, INonRecyclableMessage
{
    /// <summary>Room id handed out by the lobby.</summary>
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    [ProtoMember(2)]
    public AppVerInfo? AppVerInfo { get; set; }

    [ProtoMember(3)]
    public AccountInfo? AccountInfo { get; set; }

    [ProtoMember(4)]
    public AvatarInfo? AvatarInfo { get; set; }
}
