/*
 * Joins a vehicle id and an optional charge record in one protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>An active protection system's charges.</summary>
[ProtoContract]
public sealed class CmdPlayerAPSState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public APSConsumeState? ApsState { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // ApsState is null until it is set, hence the conditional call; recycling does not
            // detach it.
            ApsState?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
