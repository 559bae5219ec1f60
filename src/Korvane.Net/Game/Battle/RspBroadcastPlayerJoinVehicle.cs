using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; the result and the new vehicle's full state (ground or aircraft: one of fields 2 and 3 is present).</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerJoinVehicle : WireRecord, INonRecyclableMessage
{
    [ProtoMember(1)]
    public ErrorCode ErrorCode { get; set; }

    [ProtoMember(2)]
    public TankVehicleState? TankVehicleState { get; set; }

    [ProtoMember(3)]
    public FlightVehicleState? FlightVehicleState { get; set; }
}
