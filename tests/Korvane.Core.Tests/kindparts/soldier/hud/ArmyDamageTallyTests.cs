/*
 * Drives the damage tally with hits and kills at chosen times and moves its clock by hand through
 * Advance. Damage and Kills keep growing, while HitScore lasts only as long as its notice. The
 * times show a notice window of two seconds, with the marks gone sooner.
 */
using Korvane.KindParts.Soldier.Hud;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui;
using Korvane.Ui.Hud;
using Xunit;

namespace Korvane.Core.Tests.KindParts.Soldier.Hud;

public class ArmyDamageTallyTests
{
    static WeaponDamageCallBackInfo Hit(float damage) =>
        new(null, WeaponDamageCallBackInfo.DamageType.Hit, damage);

    /// <summary>
    /// Each kill reported raises Damage by one, so a hit of 30 and two kills make 32.
    /// </summary>
    static readonly WeaponDamageCallBackInfo Kill = new(
        null,
        WeaponDamageCallBackInfo.DamageType.Kill,
        1f
    );

    [Fact]
    public void Hits_within_the_window_add_up_and_the_window_restarts_with_each()
    {
        var tally = new ArmyDamageTally();
        tally.Report(Hit(40f), 10.0);
        tally.Advance(11.5);
        tally.Report(Hit(25f), 11.5);
        Assert.Equal(65f, tally.HitScore);
        // The first hit's window would have closed at 12 s; the second keeps it open to 13.5.
        tally.Advance(13.0);
        Assert.True(tally.HitNoticeShown);
        Assert.False(tally.HitMarkShown);
        // The end counts as closed: 11.5 + 2 = 13.5 already hides the notice and clears its score.
        tally.Advance(13.5);
        Assert.False(tally.HitNoticeShown);
        Assert.Equal(0f, tally.HitScore);
        tally.Report(Hit(7f), 20.0);
        // The score starts anew at 7, while Damage keeps everything: 40 + 25 + 7 = 72.
        Assert.Equal(7f, tally.HitScore);
        Assert.Equal(72f, tally.Damage);
        Assert.Equal(0f, tally.Kills);
    }

    [Fact]
    public void A_kill_counts_one_to_damage_and_its_notice_is_closed_by_the_earliest_pending_kill()
    {
        var tally = new ArmyDamageTally();
        tally.Report(Hit(30f), 0.0);
        tally.Report(Kill, 0.2);
        tally.Report(Kill, 1.5);
        Assert.Equal(31f + 1f, tally.Damage);
        Assert.Equal(2f, tally.Kills);
        Assert.Equal(1f, tally.KillScore);
        tally.Advance(0.7);
        Assert.False(tally.KillMarkShown);
        Assert.True(tally.HitNoticeShown && tally.KillNoticeShown);
        // The first kill's close hides the notice though the second came later.
        tally.Advance(2.2);
        Assert.False(tally.KillNoticeShown);
        Assert.False(tally.HitNoticeShown);
    }
}
