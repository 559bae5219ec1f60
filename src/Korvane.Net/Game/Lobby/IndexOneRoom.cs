using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>One entry of the room list.</summary>
[ProtoContract]
public sealed class IndexOneRoom : WireRecord
{
    /// <summary>Room id, used by CmdJoinRoom.</summary>
    [ProtoMember(1)]
    public uint RoomUid { get; set; }

    [ProtoMember(2)]
    public RoomMiscInfo? RoomInfo { get; set; }

    [ProtoMember(3)]
    public MapMiscInfo? MapInfo { get; set; }

    [ProtoMember(4)]
    public List<VehicleMiscInfo> VehicleInfos { get; } = [];

    [ProtoMember(5)]
    public EBattleMode BattleMode { get; set; }

    [ProtoMember(6)]
    public EDamageMode DamageMode { get; set; }

    /// <summary>Players in the room.</summary>
    [ProtoMember(7)]
    public uint PlayerNumber { get; set; }

    /// <summary>Room capacity.</summary>
    [ProtoMember(8)]
    public uint MaxPlayerNumber { get; set; }

    /// <summary>Joining needs a password.</summary>
    [ProtoMember(9)]
    public bool HasPassword { get; set; }
}
