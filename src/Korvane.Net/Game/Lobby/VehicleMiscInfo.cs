using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A vehicle allowed in a room or picked for a match.</summary>
[ProtoContract]
public sealed class VehicleMiscInfo : WireRecord
{
    private string? _diyShareCode;

    /// <summary>Vehicle identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    /// <summary>Vehicle version.</summary>
    [ProtoMember(2)]
    public uint Version { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string DefaultDisplayName { get; set; } = "";

    /// <summary>A player-built vehicle.</summary>
    [ProtoMember(4)]
    public bool IsDiy { get; set; }

    /// <summary>Share code of a player-built vehicle.</summary>
    [ProtoMember(5)]
    public string DiyShareCode
    {
        get => _diyShareCode ?? "";
        set => _diyShareCode = value;
    }

    /// <summary>True once DiyShareCode has been set, even to its default.</summary>
    public bool ShouldSerializeDiyShareCode() => _diyShareCode is not null;

    public void ResetDiyShareCode() => _diyShareCode = null;

    /// <summary>Vehicle rank (tier).</summary>
    [ProtoMember(6)]
    public int Rank { get; set; }

    [ProtoMember(7)]
    public EVehicleType VehicleType { get; set; }

    /// <summary>Spawn point kind the vehicle prefers.</summary>
    [ProtoMember(8)]
    public ESpawnPointType PreferSpawnPointType { get; set; }
}
