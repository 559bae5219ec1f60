using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Camouflage per season.</summary>
[ProtoContract]
public sealed class VehicleCamouflageState : WireRecord
{
    /// <summary>Camouflage identifier for spring; fields 2 and 3 for summer and winter.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string SpringCamo { get; set; } = "";

    [ProtoMember(2), DefaultValue("")]
    public string SummerCamo { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string WinterCamo { get; set; } = "";

    /// <summary>Dirt range for spring; fields 5 and 6 for summer and winter.</summary>
    [ProtoMember(4)]
    public float SpringDirtRange { get; set; }

    [ProtoMember(5)]
    public float SummerDirtRange { get; set; }

    [ProtoMember(6)]
    public float WinterDirtRange { get; set; }

    /// <summary>Camouflage intensity for spring; fields 8 and 9 for summer and winter.</summary>
    [ProtoMember(7)]
    public float SpringCamoIntensity { get; set; }

    [ProtoMember(8)]
    public float SummerCamoIntensity { get; set; }

    [ProtoMember(9)]
    public float WinterCamoIntensity { get; set; }

    /// <summary>Mask colours.</summary>
    [ProtoMember(10)]
    public List<CamoMaskColorState> CamoMaskColors { get; } = [];
}
