/*
 * Feeds lines to the bullet log while its window is hidden, shown and hidden again, and reads back
 * the kept list. Visibility decides whether a line is taken in, the cap decides which line is
 * dropped, and clearing empties the list even while hidden.
 */
using Korvane.Modes.PlayField;

namespace Korvane.Core.Tests.Modes;

public sealed class PlayFieldBulletLogTests
{
    [Fact]
    public void Lines_are_kept_only_while_the_window_is_shown_and_past_the_cap_the_oldest_goes()
    {
        var log = new PlayFieldBulletLogComponent();
        log.HandleBulletLog(1, "Hit", "while hidden");
        Assert.Empty(log.Logs);

        log.SetWindowVisible(true);
        // One line more than the cap is sent, so uid 1 falls out and the list starts at uid 2.
        for (long uid = 1; uid <= PlayFieldBulletLogComponent.MaxLogCount + 1; uid++)
        {
            log.HandleBulletLog(uid, "Hit", "line " + uid);
        }
        Assert.Equal(PlayFieldBulletLogComponent.MaxLogCount, log.Logs.Count);
        Assert.Equal(2, log.Logs[0].BulletUid);
        Assert.Equal(
            new CheatBulletLog(
                PlayFieldBulletLogComponent.MaxLogCount + 1,
                "Hit",
                "line " + (PlayFieldBulletLogComponent.MaxLogCount + 1)
            ),
            log.Logs[^1]
        );

        log.SetWindowVisible(false);
        log.HandleBulletLog(500, "Hit", "after closing");
        Assert.Equal(PlayFieldBulletLogComponent.MaxLogCount + 1, log.Logs[^1].BulletUid);

        log.OnClearClicked();
        Assert.Empty(log.Logs);
    }
}
