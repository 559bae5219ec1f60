/*
 * Carries an aircraft's whole state as one protobuf record, which RspBroadcastPlayerJoinVehicle
 * embeds as its aircraft alternative. Parts left null are omitted from the wire, so a reader has
 * to check each one before use.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The full state of an aircraft (snapshot and join broadcast).</summary>
[ProtoContract]
public sealed class FlightVehicleState : WireRecord
{
    /// <summary>Vehicle entity id in the battle.</summary>
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public VehicleInfoState? VehicleInfoState { get; set; }

    [ProtoMember(3)]
    public VehicleControllerState? VehicleControllerState { get; set; }

    [ProtoMember(4)]
    public VehicleTransform? VehicleTransform { get; set; }

    [ProtoMember(5)]
    public VehicleDamageState? VehicleDamageState { get; set; }

    [ProtoMember(6)]
    public TurretTransform? TurretTransform { get; set; }

    /// <summary>
    /// Number 7 is skipped. The numbers identify the fields on the wire, so renumbering would break
    /// peers that use the present layout.
    /// </summary>
    [ProtoMember(8)]
    public List<ModuleAmmunitionCount> ModuleAmmunitionCounts { get; } = [];

    [ProtoMember(9)]
    public List<FireSystemAmmunitionCount> FireSystemAmmunitionCounts { get; } = [];

    [ProtoMember(10)]
    public FlightRadarState? RadarState { get; set; }
}
