/*
 * Links a vehicle id to an optional pose record in one protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's physical state; request unreliable.</summary>
[ProtoContract]
public sealed class CmdPlayerVehicleTransformMove : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public VehicleTransform? VehicleTransform { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // The pose object stays attached after this call; a message whose VehicleTransform was
            // never set passes through without error.
            VehicleTransform?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
