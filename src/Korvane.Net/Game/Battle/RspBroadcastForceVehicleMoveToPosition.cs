using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; the server places a vehicle at a position and rotation.</summary>
[ProtoContract]
public sealed class RspBroadcastForceVehicleMoveToPosition : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>Target position and rotation.</summary>
    [ProtoMember(2)]
    public Transform? VehicleTransform { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            VehicleTransform?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
