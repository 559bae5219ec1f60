using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The loadout and appearance a player chose for a vehicle: what other clients need to build the same vehicle.</summary>
[ProtoContract]
public sealed class VehicleInfoState : WireRecord
{
    /// <summary>The vehicle's catalogue identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string VehicleGuid { get; set; } = "";

    /// <summary>Absent when the vehicle has no custom camouflage.</summary>
    [ProtoMember(2)]
    public VehicleCamouflageState? OptVehicleCamouflageState { get; set; }

    /// <summary>Equipment names.</summary>
    [ProtoMember(3)]
    public List<string> Equipments { get; } = [];

    [ProtoMember(4)]
    public TankJoinInfo? TankJoinInfo { get; set; }

    /// <summary>Equipment identifiers.</summary>
    [ProtoMember(5)]
    public List<string> EquipmentGuids { get; } = [];

    [ProtoMember(6)]
    public List<VehicleDecalSlotState> DecalSlotStates { get; } = [];

    /// <summary>Absent when no gun marks are chosen.</summary>
    [ProtoMember(7)]
    public VehicleGunMarkState? OptVehicleGunMarkState { get; set; }
}
