using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A consumable's remaining count and last use.</summary>
[ProtoContract]
public sealed class VehicleConsumeState : WireRecord, IRecyclableMessage
{
    /// <summary>Uses left.</summary>
    [ProtoMember(1)]
    public int Count { get; set; }

    /// <summary>Time of the last use.</summary>
    [ProtoMember(2)]
    public float UsedTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        Count = 0;
        UsedTime = 0;
        DropExtension();
    }

    public void Set(VehicleConsumeState other)
    {
        Count = other.Count;
        UsedTime = other.UsedTime;
    }
}
