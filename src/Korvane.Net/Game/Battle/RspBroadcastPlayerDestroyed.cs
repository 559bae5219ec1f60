using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; a vehicle was destroyed.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerDestroyed : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        DropExtension();
    }
}
