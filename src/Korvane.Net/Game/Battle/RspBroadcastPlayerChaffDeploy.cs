using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>To the clients in the room; the same release with its end time in network time.</summary>
[ProtoContract]
public sealed class RspBroadcastPlayerChaffDeploy : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public Vector3? Position { get; set; }

    [ProtoMember(3)]
    public Vector3? Velocity { get; set; }

    /// <summary>Network time at which the cloud ends.</summary>
    [ProtoMember(4)]
    public double EndTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Position?.OnRecycled(true);
            Velocity?.OnRecycled(true);
        }
        VehicleId = 0;
        EndTime = 0;
        DropExtension();
    }
}
