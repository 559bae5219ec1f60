using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; the player destroys the own vehicle.</summary>
[ProtoContract]
public sealed class CmdPlayerSelfVehicleDestroy : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        DropExtension();
    }
}
