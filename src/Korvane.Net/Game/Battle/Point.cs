using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One spawn point.</summary>
[ProtoContract]
public sealed class Point : WireRecord
{
    [ProtoMember(1)]
    public Transform? Transform { get; set; }

    /// <summary>Kinds of vehicle the point serves.</summary>
    [ProtoMember(2, IsPacked = true)]
    public List<ESpawnPointType> SpawnPointTypes { get; } = [];

    // An empty packed list is not written, as for every other empty field.
    private bool ShouldSerializeSpawnPointTypes() => SpawnPointTypes.Count > 0;
}
