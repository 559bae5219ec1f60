using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.ServerRpc;

/// <summary>Identifier 1073; a battle server registers itself.</summary>
[ProtoContract]
public sealed class CmdAddBattleServer : WireRecord, INonRecyclableMessage
{
    /// <summary>Address of the battle server.</summary>
    [ProtoMember(1)]
    public BattleServer? BattleServer { get; set; }

    [ProtoMember(2)]
    public Region Region { get; set; }

    /// <summary>Identifier of the server container.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string ContainerGuid { get; set; } = "";

    /// <summary>Battle message library version.</summary>
    [ProtoMember(4)]
    public int BattleLib { get; set; }
}
