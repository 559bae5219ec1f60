using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>The map of a room or of a match request.</summary>
[ProtoContract]
public sealed class MapMiscInfo : WireRecord
{
    private string? _diyShareCode;

    /// <summary>Map identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string Guid { get; set; } = "";

    /// <summary>Map version.</summary>
    [ProtoMember(2)]
    public uint Version { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string DefaultDisplayName { get; set; } = "";

    /// <summary>A player-built map.</summary>
    [ProtoMember(4)]
    public bool IsDiy { get; set; }

    /// <summary>Share code of a player-built map.</summary>
    [ProtoMember(5)]
    public string DiyShareCode
    {
        get => _diyShareCode ?? "";
        set => _diyShareCode = value;
    }

    /// <summary>True once DiyShareCode has been set, even to its default.</summary>
    public bool ShouldSerializeDiyShareCode() => _diyShareCode is not null;

    public void ResetDiyShareCode() => _diyShareCode = null;
}
