using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A player-built vehicle: part rules, overrides and extras; the client also stores it in files.</summary>
[ProtoContract]
public sealed class RoomUserDefined : WireRecord, INonRecyclableMessage
{
    /// <summary>Rules of the vehicle parts.</summary>
    [ProtoMember(1)]
    public List<RoomUserDefinedRule> Rules { get; } = [];

    /// <summary>Apply the parent part's scale.</summary>
    [ProtoMember(2)]
    public bool IsApplyParentScale { get; set; }

    /// <summary>Use OverrideRank instead of the computed rank.</summary>
    [ProtoMember(3)]
    public bool IsRankOverride { get; set; }

    [ProtoMember(4)]
    public int OverrideRank { get; set; }

    /// <summary>Use OverrideHp instead of the computed hit points.</summary>
    [ProtoMember(5)]
    public bool IsHpOverride { get; set; }

    [ProtoMember(6)]
    public int OverrideHp { get; set; }

    /// <summary>Use OverrideNation.</summary>
    [ProtoMember(7)]
    public bool IsNationOverride { get; set; }

    [ProtoMember(8)]
    public int OverrideNation { get; set; }

    /// <summary>The vehicle's name.</summary>
    [ProtoMember(9), DefaultValue("")]
    public string DefinedName { get; set; } = "";

    [ProtoMember(10)]
    public List<RoomItemExtraInfo> ExtraInfos { get; } = [];

    /// <summary>Custom buffers of the vehicle document.</summary>
    [ProtoMember(11)]
    public byte[]? CustomBuffers { get; set; }

    // Empty bytes are not written, as for every other empty field.
    private bool ShouldSerializeCustomBuffers() => CustomBuffers is { Length: > 0 };

    /// <summary>Internal modules disabled.</summary>
    [ProtoMember(12)]
    public bool IsModuleDisabled { get; set; }

    /// <summary>Document identifier.</summary>
    [ProtoMember(13), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(14), DefaultValue("")]
    public string Description { get; set; } = "";

    [ProtoMember(15)]
    public ESpawnPointType PreferSpawnPointType { get; set; }
}
