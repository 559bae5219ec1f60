/*
 * Draws as many handles as BotNames holds through one shared set and expects no repeat, then draws
 * once more with the set full.
 */
using Korvane.Battle;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle;

public sealed class BotNamesTests
{
    [Fact]
    public void A_battle_that_finds_bots_by_handle_gives_each_its_own_until_all_are_taken()
    {
        var random = new RandomSource(3);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var drawn = new List<string>();
        for (var i = 0; i < BotNames.Count; i++)
        {
            // The test adds nothing to the set itself; PickUnused has to record each handle there.
            drawn.Add(BotNames.PickUnused(random, taken));
        }
        Assert.Equal(BotNames.Count, drawn.Distinct().Count());
        Assert.True(BotNames.Count >= 30, "a full battle of 15 a side needs 30 handles");

        // Past the last free handle one repeats rather than failing.
        Assert.Contains(BotNames.PickUnused(random, taken), drawn);
    }
}
