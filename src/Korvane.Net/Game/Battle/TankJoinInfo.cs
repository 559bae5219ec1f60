using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The consumables a vehicle joins the battle with.</summary>
[ProtoContract]
public sealed class TankJoinInfo : WireRecord
{
    /// <summary>Smoke charges.</summary>
    [ProtoMember(1)]
    public int SmokeCount { get; set; }

    /// <summary>Time between smoke uses.</summary>
    [ProtoMember(2)]
    public float SmokeInterval { get; set; }

    /// <summary>Fire extinguisher charges.</summary>
    [ProtoMember(3)]
    public int FireExtinguisherCount { get; set; }

    /// <summary>Time between extinguisher uses.</summary>
    [ProtoMember(4)]
    public float FireExtinguisherInterval { get; set; }
}
