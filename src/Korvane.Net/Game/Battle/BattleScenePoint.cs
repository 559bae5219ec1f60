/*
 * Carries spawn points as two get-only lists, one per team; decoding adds to them in place.
 */
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>Spawn points per team.</summary>
[ProtoContract]
public sealed class BattleScenePoint : WireRecord
{
    [ProtoMember(1)]
    public List<Point> TeamAPoints { get; } = [];

    [ProtoMember(2)]
    public List<Point> TeamBPoints { get; } = [];
}
