using Korvane.Battle;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle;

public sealed class BotNamesTests
{
    [Fact]
    public void A_battle_gives_every_bot_its_own_handle_until_all_are_taken()
    {
        var random = new RandomSource(3);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var history = new BotNameHistory(BotNames.Count - BotNames.MostInOneBattle);
        var drawn = new List<string>();
        for (var i = 0; i < BotNames.Count; i++)
        {
            drawn.Add(BotNames.PickUnused(random, taken, history));
        }
        Assert.Equal(BotNames.Count, drawn.Distinct().Count());
        Assert.True(BotNames.Count >= 30, "a full battle of 15 a side needs 30 handles");

        // Past the last free handle one repeats rather than failing.
        Assert.Contains(BotNames.PickUnused(random, taken, history), drawn);
    }

    [Fact]
    public void Full_battles_one_after_another_meet_new_handles_while_the_pool_allows()
    {
        var random = new RandomSource(7);
        var history = new BotNameHistory(BotNames.Count - BotNames.MostInOneBattle);
        var battles = new List<HashSet<string>>();
        for (var battle = 0; battle < 6; battle++)
        {
            var taken = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < BotNames.MostInOneBattle; i++)
            {
                BotNames.PickUnused(random, taken, history);
            }
            Assert.Equal(BotNames.MostInOneBattle, taken.Count);
            // The pool holds three full battles, so each meets none of the two before it.
            foreach (var earlier in battles.TakeLast(2))
            {
                Assert.Empty(taken.Intersect(earlier));
            }
            battles.Add(taken);
        }
    }
}
