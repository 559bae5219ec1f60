/*
 * Links a vehicle id to an optional aim record in one protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's aim; request unreliable.</summary>
[ProtoContract]
public sealed class CmdPlayerTurretTransform : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public TurretTransform? TurretTransform { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // Resets the aim through its own OnRecycled instead of dropping it, so TurretTransform
            // still refers to the same object.
            TurretTransform?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
