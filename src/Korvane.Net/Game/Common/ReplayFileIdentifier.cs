using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Common;

/// <summary>Names a replay file kept by a battle server.</summary>
[ProtoContract]
public sealed class ReplayFileIdentifier : WireRecord
{
    /// <summary>The battle server container that holds the file.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string ContainerGuid { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string FileName { get; set; } = "";

    /// <summary>Battle message library version the replay was recorded with.</summary>
    [ProtoMember(3)]
    public int BattleVersion { get; set; }
}
