/*
 * Sends one module's new state together with the reason for the change, so a receiver gets both in
 * the same message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>An internal module's state changed.</summary>
[ProtoContract]
public sealed class RspHostPlayerModuleStateChanged : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public VehicleModuleState? VehicleModuleState { get; set; }

    [ProtoMember(3)]
    public EModuleChangedReason ModuleChangedReason { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            VehicleModuleState?.OnRecycled(true);
        }
        VehicleId = 0;
        // Gives the enum member with value zero, whichever name that has; the child's reset above
        // depends on isNested, this one does not.
        ModuleChangedReason = default;
        DropExtension();
    }
}
