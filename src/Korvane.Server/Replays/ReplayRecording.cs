using System.Collections.Immutable;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;

namespace Korvane.Server.Replays;

/// <summary>
/// A battle as it was recorded: the room it was played in, the state a watcher starts from and
/// every message that went to all its players, oldest first.
/// </summary>
public sealed record ReplayRecording(
    OneRoom Room,
    BattleSnapshot Opening,
    ImmutableArray<RecordedMessage> Messages
)
{
    /// <summary>When the last message went out, seconds after the battle opened.</summary>
    public double Length => Messages.IsEmpty ? 0 : Messages[^1].Time;
}
