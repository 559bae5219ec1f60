using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A room as created and as handed to the battle server: what, where and how the battle is played.</summary>
[ProtoContract]
public sealed class OneRoom : WireRecord
{
    [ProtoMember(1)]
    public RoomMiscInfo? RoomInfo { get; set; }

    [ProtoMember(2)]
    public MapMiscInfo? MapInfo { get; set; }

    /// <summary>Vehicles allowed in the room.</summary>
    [ProtoMember(3)]
    public List<VehicleMiscInfo> VehicleInfos { get; } = [];

    [ProtoMember(4)]
    public GameModeInfo? GameModeInfo { get; set; }

    [ProtoMember(5)]
    public BattleModeSetting? BattleModeSetting { get; set; }

    /// <summary>Present when the room uses player-built vehicles or a player-built map.</summary>
    [ProtoMember(6)]
    public RoomUserDefinedData? OptUserDefinedData { get; set; }
}
