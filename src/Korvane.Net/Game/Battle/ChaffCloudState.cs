using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A live chaff cloud released by an aircraft.</summary>
[ProtoContract]
public sealed class ChaffCloudState : WireRecord
{
    /// <summary>Aircraft that released the cloud.</summary>
    [ProtoMember(1)]
    public uint VehicleId { get; set; }

    [ProtoMember(2)]
    public Vector3? Position { get; set; }

    [ProtoMember(3)]
    public Vector3? Velocity { get; set; }

    /// <summary>Network time at which the cloud ends.</summary>
    [ProtoMember(4)]
    public double EndTime { get; set; }
}
