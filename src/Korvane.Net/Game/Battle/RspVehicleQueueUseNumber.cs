using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Battle server to a client; the uses of one queued vehicle changed.</summary>
[ProtoContract]
public sealed class RspVehicleQueueUseNumber : WireRecord, IRecyclableMessage
{
    /// <summary>Catalogue identifier of the queued vehicle.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string VehicleGuid { get; set; } = "";

    /// <summary>Uses of the vehicle.</summary>
    [ProtoMember(2)]
    public int UseNumber { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleGuid = "";
        UseNumber = 0;
        DropExtension();
    }
}
