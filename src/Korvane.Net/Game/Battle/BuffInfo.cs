using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A change of a status effect on a vehicle.</summary>
[ProtoContract]
public sealed class BuffInfo : WireRecord, IRecyclableMessage
{
    /// <summary>Affected vehicle.</summary>
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public EPlayerBuffType PlayerBuffType { get; set; }

    [ProtoMember(3)]
    public EPlayerBuffOperation PlayerBuffOperation { get; set; }

    /// <summary>Duration of the effect.</summary>
    [ProtoMember(4)]
    public float Duration { get; set; }

    /// <summary>Present for the burning effect.</summary>
    [ProtoMember(5)]
    public OilFireBuff? OilFireBuff { get; set; }

    public void OnRecycled(bool isNested)
    {
        VehicleId = 0;
        PlayerBuffType = default;
        PlayerBuffOperation = default;
        Duration = 0;
        OilFireBuff = null;
        DropExtension();
    }
}
