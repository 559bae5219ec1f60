/*
 * Ties a crew substitution to its vehicle; the details sit in a child message that may be null.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A crew member replaced another.</summary>
[ProtoContract]
public sealed class RspBroadcastVehicleCrewSubstitute : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public VehicleCrewSubstitute? VehicleCrewSubstitute { get; set; }

    public void OnRecycled(bool isNested)
    {
        // The flag decides whether the reset reaches the child, which stays attached to this
        // message either way.
        if (isNested)
        {
            VehicleCrewSubstitute?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
