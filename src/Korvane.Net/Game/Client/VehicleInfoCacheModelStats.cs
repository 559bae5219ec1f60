using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>Size figures of the vehicle's model.</summary>
[ProtoContract]
public sealed class VehicleInfoCacheModelStats : WireRecord
{
    /// <summary>The figures were measured.</summary>
    [ProtoMember(1)]
    public bool IsCollected { get; set; }

    [ProtoMember(2)]
    public int TriangleCount { get; set; }

    [ProtoMember(3)]
    public long MeshSizeKb { get; set; }

    [ProtoMember(4)]
    public long TextureSizeKb { get; set; }
}
