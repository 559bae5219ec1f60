using Korvane.App.Startup;
using Korvane.Battle;

namespace Korvane.Lab.Bots;

/// <summary>
/// Hands a Lab field's mode out as the running battle, which no mode manager runs here: the HUD
/// and nameplates drawn over the field read the player's team from its seat. Its rules are the
/// set-up's. It stays until a real mode starts in its place.
/// </summary>
internal sealed class LabFieldBattle(BaseGameMode mode) : IBattleRules
{
    public BattleRules? Rules => null;

    public BattleSeat? Seat => mode.Seat;

    /// <summary>Makes <paramref name="mode"/> the battle whose seat the game reads.</summary>
    public static void HandOut(BaseGameMode mode) =>
        BattleRulesSource.Battle = new LabFieldBattle(mode);
}
