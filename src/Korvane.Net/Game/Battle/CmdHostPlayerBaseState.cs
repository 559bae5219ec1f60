/*
 * Pairs a vehicle id with an optional reaction record in one protobuf message.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A hit vehicle's reaction; request unreliable.</summary>
[ProtoContract]
public sealed class CmdHostPlayerBaseState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public BasePlayerStateCallback? BasePlayerState { get; set; }

    public void OnRecycled(bool isNested)
    {
        // With isNested false, BasePlayerState is left untouched; only the id is zeroed and
        // DropExtension called.
        if (isNested)
        {
            BasePlayerState?.OnRecycled(true);
        }
        VehicleId = 0;
        DropExtension();
    }
}
