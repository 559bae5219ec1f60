/*
 * Pairs a module id with its condition; DamageReplay lists these records and returns them to the
 * pool.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A module's state after the hit.</summary>
[ProtoContract]
public sealed class DamageReplayModuleInfo : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public int ModuleId { get; set; }

    [ProtoMember(2)]
    public EModuleState ModuleState { get; set; }

    public void OnRecycled(bool isNested)
    {
        ModuleId = 0;
        // Becomes EModuleStateUnspecified (0), which is distinct from the intact EModuleStateGood
        // (1).
        ModuleState = default;
        DropExtension();
    }
}
