/*
 * Carries a vehicle id, a consumable type and an optional state record in one protobuf message
 * that OnRecycled resets for reuse.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A consumable was used.</summary>
[ProtoContract]
public sealed class CmdControllerVehicleConsume : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public EVehicleConsumeType VehicleConsumeType { get; set; }

    /// <summary>The consumable's remaining count and last use.</summary>
    [ProtoMember(3)]
    public VehicleConsumeState? VehicleConsumeState { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // The record is reached only when isNested is true, and a null one is skipped; the
            // reference itself is kept either way.
            VehicleConsumeState?.OnRecycled(true);
        }
        VehicleId = 0;
        VehicleConsumeType = default;
        DropExtension();
    }
}
