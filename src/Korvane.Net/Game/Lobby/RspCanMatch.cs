using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>Lobby to client; another player's picks for a possible match, which the client compares with the vehicles and maps it has.</summary>
[ProtoContract]
public sealed class RspCanMatch : WireRecord, INonRecyclableMessage
{
    /// <summary>Peer id of the proposal.</summary>
    [ProtoMember(1)]
    public int PeerId { get; set; }

    [ProtoMember(2)]
    public List<VehicleMiscInfo> PickVehicles { get; } = [];

    [ProtoMember(3)]
    public MapMiscInfo? PickMap { get; set; }
}
