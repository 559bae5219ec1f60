/*
 * Gathers a ground vehicle's identity, loadout, control, motion, damage, aim and consumables into
 * one protobuf message. Each nested record is null until set or read, so readers must check for
 * absence.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The full state of a ground vehicle (snapshot and join broadcast).</summary>
[ProtoContract]
public sealed class TankVehicleState : WireRecord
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
    /// The next member is numbered 9: protobuf matches fields by number, so existing numbers must
    /// stay as they are, gap included.
    /// </summary>
    [ProtoMember(7)]
    public TankMovement? TankMovement { get; set; }

    /// <summary>Smoke consumable.</summary>
    [ProtoMember(9)]
    public VehicleConsumeState? SmokeConsumeState { get; set; }

    /// <summary>Fire extinguisher consumable.</summary>
    [ProtoMember(10)]
    public VehicleConsumeState? FireExtinguisherState { get; set; }

    /// <summary>
    /// This list and the two below have no setter and start empty, so they are filled in place and
    /// never null.
    /// </summary>
    [ProtoMember(11)]
    public List<ModuleAmmunitionCount> ModuleAmmunitionCounts { get; } = [];

    [ProtoMember(12)]
    public List<FireSystemAmmunitionCount> FireSystemAmmunitionCounts { get; } = [];

    [ProtoMember(13)]
    public List<APSConsumeState> ApsConsumeStates { get; } = [];
}
