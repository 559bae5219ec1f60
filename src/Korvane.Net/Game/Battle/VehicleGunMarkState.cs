using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The gun marks painted on the gun.</summary>
[ProtoContract]
public sealed class VehicleGunMarkState : WireRecord
{
    /// <summary>Gun-mark design identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string GunMarkDataGuid { get; set; } = "";

    /// <summary>Variant of the design.</summary>
    [ProtoMember(2)]
    public int VariantIndex { get; set; }

    [ProtoMember(3)]
    public float ForwardOffset { get; set; }

    [ProtoMember(4)]
    public float Scale { get; set; }

    [ProtoMember(5)]
    public float VerticalOffset { get; set; }
}
