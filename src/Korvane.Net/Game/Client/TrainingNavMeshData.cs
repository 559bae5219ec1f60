/*
 * Describes a navigation mesh as a list of triangles plus two corner vectors for its bounds,
 * either of which may be null.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>The navigation mesh of the battle map.</summary>
[ProtoContract]
public sealed class TrainingNavMeshData : WireRecord
{
    [ProtoMember(1)]
    public List<TrainingNavMeshTriangle> Triangles { get; } = [];

    [ProtoMember(2)]
    public Vector3? BoundsMin { get; set; }

    [ProtoMember(3)]
    public Vector3? BoundsMax { get; set; }
}
