/*
 * Exercises the kill streak counter, whose timing is driven by the seconds passed to OnKill, and
 * the reward text built from a streak.
 */
using Korvane.Combat.Weapons;
using Korvane.Framework.Localisation;

namespace Korvane.Core.Tests.Combat.Weapons;

[Collection(StaticStateCollection.Name)]
public sealed class KillStreakTests
{
    [Fact]
    public void Kills_within_five_seconds_of_the_last_add_up_and_one_exactly_five_later_starts_afresh()
    {
        var streak = new KillStreak();
        Assert.Equal(1, streak.OnKill(10f));
        Assert.Equal(2, streak.OnKill(14.9f));
        Assert.Equal(3, streak.OnKill(19.8f));
        // The five seconds run from the latest kill, not the first: 19.8 still counts at 9.8 after
        // the first.
        Assert.Equal(1, streak.OnKill(24.8f));
        streak.Reset();
        // Time runs back here, so only Reset explains the fresh count.
        Assert.Equal(1, streak.OnKill(0.5f));
    }

    [Theory]
    [InlineData(false, 1, "UnitDestroyed", "")]
    [InlineData(false, 3, "UnitDestroyed", " X3")]
    [InlineData(true, 3, "RevengeSucceed", "")]
    public void The_reward_notice_names_a_revenge_or_the_kill_with_its_streak(
        bool revenge,
        int streak,
        string key,
        string suffix
    ) =>
        Assert.Equal(LocalizationManager.Get(key) + suffix, KillStreak.RewardText(revenge, streak));
}
