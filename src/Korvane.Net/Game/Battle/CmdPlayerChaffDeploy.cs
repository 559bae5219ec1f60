using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Client to battle server; an aircraft released chaff for a duration.</summary>
[ProtoContract]
public sealed class CmdPlayerChaffDeploy : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    /// <summary>Release position.</summary>
    [ProtoMember(2)]
    public Vector3? Position { get; set; }

    /// <summary>Velocity of the cloud.</summary>
    [ProtoMember(3)]
    public Vector3? Velocity { get; set; }

    /// <summary>Lifetime of the cloud.</summary>
    [ProtoMember(4)]
    public float Duration { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Position?.OnRecycled(true);
            Velocity?.OnRecycled(true);
        }
        VehicleId = 0;
        Duration = 0;
        DropExtension();
    }
}
