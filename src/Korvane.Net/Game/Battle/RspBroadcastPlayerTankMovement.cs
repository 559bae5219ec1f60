/*
 * Pairs a vehicle id with its drive inputs, held in a child message that is recycled only on
 * request.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A ground vehicle's drive inputs; request unreliable.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerTankMovement : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public TankMovement? TankMovement { get; set; }

    public void OnRecycled(bool isNested)
    {
        // With isNested false the child keeps its values; the TankMovement reference stays set in
        // both cases.
        if (isNested)
        {
            TankMovement?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
