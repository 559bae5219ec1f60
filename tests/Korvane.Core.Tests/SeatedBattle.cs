using Korvane.App.Startup;

namespace Korvane.Core.Tests;

/// <summary>
/// A battle that hands out only the local player's seat (its rules are the set-up's), installed
/// while it lives; disposing it puts back the battle that was there before.
/// </summary>
public sealed class SeatedBattle : IBattleRules, IDisposable
{
    readonly IBattleRules? _before = BattleRulesSource.Battle;

    public SeatedBattle() => BattleRulesSource.Battle = this;

    public BattleSeat Seat { get; } = new();

    public BattleRules? Rules => null;

    public void Dispose() => BattleRulesSource.Battle = _before;
}
