using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; creates a room.</summary>
[ProtoContract]
public sealed class CmdCreateRoom : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public OneRoom? OneRoom { get; set; }

    /// <summary>Room password; empty for an open room.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string Password { get; set; } = "";
}
