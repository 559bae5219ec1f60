/*
 * Records the condition of one vehicle module, keyed by its id, and supports reuse through a reset
 * and a copy from another record.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One internal module's state.</summary>
[ProtoContract]
public sealed class VehicleModuleState : WireRecord, IRecyclableMessage
{
    /// <summary>Module id within the vehicle.</summary>
    [ProtoMember(1)]
    public int ModuleId { get; set; }

    /// <summary>Remaining module hit points.</summary>
    [ProtoMember(2)]
    public float HitPoint { get; set; }

    [ProtoMember(3)]
    public EModuleState ModuleState { get; set; }

    public void OnRecycled(bool isNested)
    {
        ModuleId = 0;
        HitPoint = 0;
        // The default of an enum is its zero value, whichever name that has.
        ModuleState = default;
        DropExtension();
    }

    /// <summary>
    /// Overwrites ModuleId too, so the target takes on the identity of other.
    /// </summary>
    public void Set(VehicleModuleState other)
    {
        ModuleId = other.ModuleId;
        HitPoint = other.HitPoint;
        ModuleState = other.ModuleState;
    }
}
