using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; the player leaves the vehicle.</summary>
[ProtoContract]
public sealed class CmdPlayerAbandonVehicle : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        DropExtension();
    }
}
