using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A radar illuminates a target, for the target's warning receiver.</summary>
[ProtoContract]
public sealed class CmdPlayerRadarEmission : WireRecord, IRecyclableMessage
{
    /// <summary>Aircraft whose radar emits.</summary>
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>Illuminated vehicle.</summary>
    [ProtoMember(2)]
    public uint TargetVehicleId { get; set; }

    [ProtoMember(3)]
    public ERWRThreatType ThreatType { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        TargetVehicleId = 0;
        ThreatType = default;
        DropExtension();
    }
}
