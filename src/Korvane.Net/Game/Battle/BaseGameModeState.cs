using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The part shared by all battle kinds; Set below.</summary>
[ProtoContract]
public sealed class BaseGameModeState : WireRecord
{
    [ProtoMember(1)]
    public GameModeScore? Score { get; set; }

    /// <summary>Copies the four scores into this record's score object, created if missing.</summary>
    public void Set(BaseGameModeState other) =>
        (Score ??= new GameModeScore()).Set(other.Score ?? new GameModeScore());
}
