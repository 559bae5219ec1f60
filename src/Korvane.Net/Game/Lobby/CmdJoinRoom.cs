using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; joins a listed room.</summary>
[ProtoContract]
public sealed class CmdJoinRoom : WireRecord, INonRecyclableMessage
{
    /// <summary>Room id from the room list.</summary>
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    /// <summary>Room password; empty for an open room.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Password { get; set; } = "";
}
