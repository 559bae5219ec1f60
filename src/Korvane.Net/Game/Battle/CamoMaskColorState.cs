using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One colour of the camouflage mask.</summary>
[ProtoContract]
public sealed class CamoMaskColorState : WireRecord
{
    /// <summary>Mask channel.</summary>
    [ProtoMember(1)]
    public int Channel { get; set; }

    [ProtoMember(2)]
    public float R { get; set; }

    [ProtoMember(3)]
    public float G { get; set; }

    [ProtoMember(4)]
    public float B { get; set; }

    [ProtoMember(5)]
    public float A { get; set; }

    /// <summary>Season the colour belongs to.</summary>
    [ProtoMember(6)]
    public int Season { get; set; }
}
