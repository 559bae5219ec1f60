using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>The address of a battle server, handed out by the lobby.</summary>
[ProtoContract]
public sealed class BattleServer : WireRecord
{
    /// <summary>Host address text.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Ip { get; set; } = "";

    /// <summary>UDP port.</summary>
    [ProtoMember(2)]
    public int Port { get; set; }
}
