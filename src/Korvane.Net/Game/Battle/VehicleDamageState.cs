/*
 * Combines a vehicle's overall hit points and invulnerability time with lists of module states and
 * crew substitutions. Both lists start empty and have no setter, so callers add to them in place.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's damage state.</summary>
[ProtoContract]
public sealed class VehicleDamageState : WireRecord
{
    /// <summary>Hit points.</summary>
    [ProtoMember(1)]
    public int Hp { get; set; }

    /// <summary>Invulnerability time.</summary>
    [ProtoMember(2)]
    public double GodTime { get; set; }

    [ProtoMember(3)]
    public List<VehicleModuleState> VehicleModuleStates { get; } = [];

    [ProtoMember(4)]
    public List<VehicleCrewSubstitute> VehicleCrewSubstitutes { get; } = [];
}
