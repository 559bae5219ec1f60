/*
 * Checks that BattleService refuses unspecified and undefined battle modes, and that disposing it
 * afterwards still brings the player back to the garage exactly once.
 */
using Korvane.App.Startup;
using Korvane.BattleNet;
using Korvane.Core.Tests.App;
using Korvane.Net.Game.Lobby;

namespace Korvane.Core.Tests.BattleNet;

[Collection(StaticStateCollection.Name)]
public sealed class BattleServiceTests
{
    [Theory]
    [InlineData(EBattleMode.EBattleModeUnspecified)]
    [InlineData((EBattleMode)6)]
    public void A_mode_the_game_does_not_play_starts_nothing_and_the_battle_ends_in_the_garage(
        EBattleMode mode
    )
    {
        int garages = 0;
        IGameEntrance? before = GameFlow.Entrance;
        // Replaces the static entrance with one that only counts garage visits; the finally block
        // restores it for later tests.
        GameFlow.Entrance = new EntranceBy(() =>
        {
            garages++;
            return Task.CompletedTask;
        });
        try
        {
            var service = new BattleService();

            Assert.False(service.StartBattleMode(new BattleModeSetting { BattleMode = mode }));
            // The refusal leaves no half-built mode behind.
            Assert.Null(service.GameMode);
            service.Dispose();
            Assert.Equal(1, garages);
        }
        finally
        {
            GameFlow.Entrance = before;
        }
    }
}
