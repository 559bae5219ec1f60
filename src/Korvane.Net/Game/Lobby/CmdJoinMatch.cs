using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Client to lobby; enters the match queue with the vehicles and the map the player picked.</summary>
[ProtoContract]
public sealed class CmdJoinMatch : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public List<VehicleMiscInfo> PickVehicles { get; } = [];

    [ProtoMember(2)]
    public MapMiscInfo? PickMap { get; set; }
}
