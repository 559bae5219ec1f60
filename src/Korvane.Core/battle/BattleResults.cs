using Korvane.App.Progress;

namespace Korvane.Battle;

/// <summary>The battle's results, heard from its victory-or-defeat event, as the player's progress counts them.</summary>
public sealed class BattleResults : IBattleResults
{
    public Action Hear(Action<bool> onResult) => ModeShowVictoryOrDefeatEvent.HearResults(onResult);
}
