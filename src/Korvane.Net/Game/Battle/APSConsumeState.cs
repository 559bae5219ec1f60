using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One active protection system's charges.</summary>
[ProtoContract]
public sealed class APSConsumeState : WireRecord, IRecyclableMessage
{
    /// <summary>Charges left.</summary>
    [ProtoMember(1)]
    public int AmmoRemaining { get; set; }

    /// <summary>Time of the last interception shot.</summary>
    [ProtoMember(2)]
    public float LastFireTime { get; set; }

    /// <summary>Which protection system of the vehicle.</summary>
    [ProtoMember(3)]
    public uint ApsIndex { get; set; }

    public void OnRecycled(bool isNested)
    {
        AmmoRemaining = 0;
        LastFireTime = 0;
        ApsIndex = 0;
        DropExtension();
    }
}
