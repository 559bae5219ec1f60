/*
 * Stores a triangle's three corners as its own vectors, not as indexes into a shared vertex list;
 * a corner is null if absent.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One triangle of the navigation mesh.</summary>
[ProtoContract]
public sealed class TrainingNavMeshTriangle : WireRecord
{
    [ProtoMember(1)]
    public Vector3? V0 { get; set; }

    [ProtoMember(2)]
    public Vector3? V1 { get; set; }

    [ProtoMember(3)]
    public Vector3? V2 { get; set; }

    /// <summary>Area kind.</summary>
    [ProtoMember(4)]
    public int Area { get; set; }
}
