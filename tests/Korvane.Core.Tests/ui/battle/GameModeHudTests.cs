/*
 * Tests the battle HUD's smaller components against the shipped views: clock, score, countdown,
 * ping, frame rate, menu buttons and hiding during the death replay. Values go in through the fake
 * mode's properties or through events, and are read back from labels, classes and styles. Where
 * timing has to be exact, a test calls a component's QuarterTick or Update itself; elsewhere
 * BattlePanels.Run lets time pass. Two tests open several panels together and compare laid-out
 * rectangles, which needs a Run between changing a style and measuring.
 */
using Korvane.Battle.Modes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Player;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// KRVEventManager and BattleHud.IsDeathReplaying are static, so these tests must not run beside
/// others that use them; the shared collection sees to that.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameModeHudTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void Both_shipped_views_have_every_element_their_binders_want()
    {
        var hud = _battle.Hud();
        var menu = _battle.Menu();
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(GameModePanel_ViewBinding),
                hud.ViewResource!.root!
            )
        );
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(GameModeMenu_ViewBinding),
                menu.ViewResource!.root!
            )
        );
    }

    /// <summary>
    /// Parts of a second are cut off, so 59.9 stays 00:59. Minutes do not roll over into hours:
    /// 3725.5 s is 62 whole minutes, or 3720 s, and 5 s more.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "62:05")]
    [InlineData(6000f, "100:00")]
    [InlineData(59.9f, "00:59")]
    public void The_clock_shows_whole_minutes_and_seconds_of_the_modes_pass_time(
        float passTime,
        string expected
    )
    {
        var view = BattlePanels.View(_battle.Hud());
        _battle.Mode.PassTime = passTime;
        // Slightly longer than a quarter tick, so the label has been refreshed.
        _battle.Run(0.3);
        Assert.Equal(expected, view.TimerLabel!.Text);
    }

    [Fact]
    public void A_mode_that_hides_the_score_still_shows_the_clock()
    {
        var view = BattlePanels.View(_battle.Hud());
        Korvane.Scripting.ModeAPI.ToggleScore(false);
        _battle.Run(0.3);

        Assert.Equal(Display.None, view.ScoreBar!.Style.Display);
        // A parent with Display.None would hide the clock along with the score, so the whole chain
        // above the label is checked.
        for (var element = view.TimerLabel!.Parent; element is not null; element = element.Parent)
        {
            Assert.NotEqual(Display.None, element.Style.Display);
        }
    }

    /// <summary>
    /// 30 of 20 gives 150 percent, which shows there is no cap. A target of 0 must give 0 rather
    /// than a division by zero. The enemy side stays at 2 of 4, or 50 percent, to show that the
    /// sides are reckoned separately.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 150f)]
    [InlineData(5, 0, 0f)]
    [InlineData(10, 40, 25f)]
    public void Score_fills_are_the_share_of_the_target_and_not_clamped(
        int score,
        int total,
        float percent
    )
    {
        var view = BattlePanels.View(_battle.Hud());
        var evt = RecyclableKRVEvent.Get<GameModeUpdateGameScoreEvent>();
        evt.FriendTeamScore = score;
        evt.TotalFriendTeamScore = total;
        evt.EnemyTeamScore = 2;
        evt.TotalEnemyTeamScore = 4;
        KRVEventManager.DispatchEvent(evt);
        Assert.Equal(
            score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            view.FriendScoreLabel!.Text
        );
        Assert.Equal(Length.Percent(percent), view.FriendFill!.Style.Width);
        Assert.Equal(Length.Percent(50f), view.EnemyFill!.Style.Width);
    }

    /// <summary>
    /// Twelve ticks of 0.25 s use up the 3 s and bring the label to 0, but the overlay and callback
    /// wait for the thirteenth. The fourteenth shows that the callback does not come again.
    /// </summary>
    [Fact]
    public void A_three_second_countdown_ends_at_the_thirteenth_quarter_tick_and_calls_back_once()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var countdown = BattlePanels.Child<GameModeCountDownXmlComponent>(hud);
        int calls = 0;
        var evt = RecyclableKRVEvent.Get<ModeCountDownEvent>();
        evt.CountDown = 3;
        evt.CountDownTitle = "Ready";
        evt.Callback = () => calls++;
        KRVEventManager.DispatchEvent(evt);
        Assert.Equal("3", view.CountdownTimerLabel!.Text);
        Assert.Equal(Display.Flex, view.CountdownOverlay!.Style.Display);

        for (int tick = 1; tick <= 12; tick++)
            countdown.QuarterTick(0.25f);
        Assert.Equal("0", view.CountdownTimerLabel.Text);
        Assert.Equal(0, calls);

        countdown.QuarterTick(0.25f);
        countdown.QuarterTick(0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(Display.None, view.CountdownOverlay.Style.Display);
    }

    [Fact]
    public void A_countdown_card_pushes_the_repair_panel_under_it_and_lets_it_back_when_it_ends()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var countdown = BattlePanels.Child<GameModeCountDownXmlComponent>(hud);
        TankUICtrl tank = _battle.Panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var tankView = tank.GetView()!;
        var update = RecyclableKRVEvent.Get<UpdateMessageEvent>();
        update.eEvent = UIEvent.Repair;
        update.content = "Repairing: 7 s";
        KRVEventManager.DispatchEvent(update);
        _battle.Run(0.1);
        // Where the repair panel lies without a card; the end of the test expects exactly this
        // rectangle back.
        UiRect under = tankView.EventRepair!.WorldBound;

        var evt = RecyclableKRVEvent.Get<ModeCountDownEvent>();
        evt.CountDown = 1;
        evt.CountDownTitle = "Back in the fight";
        evt.CountDownDescription = "Your vehicle is being prepared";
        KRVEventManager.DispatchEvent(evt);
        _battle.Run(0.1);
        // The first child is measured as the card, rather than the overlay around it.
        UiRect card = view.CountdownOverlay!.Children[0].WorldBound;
        UiRect moved = tankView.EventRepair.WorldBound;
        // An element that was not laid out would pass the overlap check without proving anything,
        // so both rectangles must first have a size.
        Assert.False(card.IsEmpty);
        Assert.False(moved.IsEmpty);
        Assert.False(card.Overlaps(moved), $"count-down {card} over the repair panel {moved}");

        // The spawn's invulnerability shows with the same card: below the sight, clear of the
        // card and of the nameplates along the horizon the player aims at.
        VehicleBaseUICtrl shared = _battle.Panels.Show<VehicleBaseUICtrl>(
            UXmlUIEnum.VEHICLE_BASE_UI
        );
        var badge = shared.GetView()!.GodMode!;
        badge.Style.Display = Display.Flex;
        _battle.Run(0.1);
        UiRect god = badge.Children[0].WorldBound;
        // Y grows downwards, so the badge's top edge has to lie more than 20 below the middle of
        // the screen.
        float middle = UiSystem.Screen.Size.Y / 2f;
        Assert.True(god.Y > middle + 20f, $"invulnerability {god} over the sight at {middle}");
        Assert.False(card.Overlaps(god));
        // A gun just come into the battle may also show the warnings under the aim.
        foreach (var warning in new[] { tankView.SpgObstaclesWarning!, tankView.WaterDrown! })
        {
            warning.Style.Display = Display.Flex;
            // A label without text has no content to measure, so one is supplied where the view
            // leaves it empty.
            if (warning.Text.Length == 0)
            {
                warning.Text = "Bail out in 9 s";
            }
        }
        // The warnings get their place only when a frame runs, hence one loop to show them and
        // another to measure.
        _battle.Run(0.1);
        foreach (var warning in new[] { tankView.SpgObstaclesWarning!, tankView.WaterDrown! })
        {
            UiRect box = warning.WorldBound;
            Assert.False(box.IsEmpty);
            Assert.False(god.Overlaps(box), $"invulnerability {god} over {warning.Name} {box}");
        }

        // A 1 s countdown reaches 0 after four ticks and closes on the fifth; the sixth is to
        // spare.
        for (int tick = 0; tick < 6; tick++)
            countdown.QuarterTick(0.25f);
        _battle.Run(0.1);
        Assert.Equal(under, tankView.EventRepair.WorldBound);
    }

    /// <summary>
    /// Shows the tip together with its possible neighbours, filled with sample texts so that they
    /// take up realistic room, and requires that the tip touches none of them.
    /// </summary>
    [Fact]
    public void The_sights_key_tip_keeps_clear_of_the_range_scale_the_aims_labels_and_the_minimap()
    {
        var hud = _battle.Hud();
        TankUICtrl tank = _battle.Panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var tankView = tank.GetView()!;
        var sight = _battle.Panels.Show<Korvane.Ui.Hud.Sight.SightOverlayCtrl>(
            UXmlUIEnum.SIGHT_OVERLAY
        );
        var tip = tankView.ElevationTip!;
        tip.Text = "G  range to the aim    Y / U  raise / lower the gun    I  level it";
        tip.Style.Display = Display.Flex;
        var zoom = ((Korvane.Ui.Hud.Sight.SightOverlay_ViewBinding)sight.ViewResource!).ZoomLabel!;
        zoom.Text = "12.0x";
        zoom.Style.Display = Display.Flex;
        tankView.CommonFireState!.Text = "1,850 m";
        tankView.WaterDrown!.Text = "Bail out in 9 s";
        tankView.CommonReloading!.Text = "12.4";
        var labels = new[]
        {
            tankView.CommonFireState,
            tankView.SpgObstaclesWarning!,
            tankView.WaterDrown,
        };
        // The reload label is shown with the others but kept out of the array, because it is later
        // compared by its whole box and not by its letters.
        foreach (var label in labels.Append(tankView.CommonReloading))
        {
            label.Style.Display = Display.Flex;
        }
        _battle.Run(0.1);

        UiRect box = tip.WorldBound;
        Assert.False(box.IsEmpty);
        // The range scale runs down the left of the centre line, as far as the zoom takes it.
        float centre = UiSystem.Screen.Size.X / 2f;
        // The left edge of the room the scale may take; the tip must end before it.
        float scale = centre - Korvane.Ui.Hud.Sight.GunSightElement.ScaleReach;
        Assert.True(box.Right < scale, $"tip {box} across the range scale right of {scale}");
        var minimap = new List<Korvane.Engine.Ui.Document.Element>();
        hud.ViewResource!.root!.Query(minimap, className: "gm-minimap-wrap");
        tankView.PenetrationGroup!.Style.Display = Display.Flex;
        _battle.Run(0.1);
        // The sequence is lazy, so the rectangles are read when the loop below runs, after the
        // frame that laid out the penetration group.
        var near = minimap
            .Append(tankView.PenetrationGroup)
            .Select(e => (e.Name, Box: e.WorldBound))
            .Concat(labels.Select(l => (l.Name, Box: Ink(l))))
            .Append((zoom.Name, zoom.WorldBound));
        // The reload time and its bar sit beside the aim on the left.
        near = near.Append((tankView.CommonReloading.Name, tankView.CommonReloading.WorldBound))
            .Append((tankView.ReloadFill!.Name, tankView.ReloadFill.WorldBound));
        foreach (var (name, other) in near)
        {
            Assert.False(other.IsEmpty);
            Assert.False(box.Overlaps(other), $"tip {box} over {name} {other}");
        }
    }

    /// <summary>Where a centred label's letters lie in its box.</summary>
    private static UiRect Ink(Korvane.Engine.Ui.Document.Controls.TextElement label)
    {
        UiRect box = label.WorldBound;
        float width = label.DrawnTextSize.X;
        return new UiRect(box.Center.X - width / 2f, box.Y, width, box.Height);
    }

    /// <summary>
    /// The limits belong to the worse class: 79 is still good, 80 is already a warning, and 150 is
    /// already bad.
    /// </summary>
    [Theory]
    [InlineData(79, GameModeNetInfoXmlComponent.PingGoodClass)]
    [InlineData(80, GameModeNetInfoXmlComponent.PingWarnClass)]
    [InlineData(149, GameModeNetInfoXmlComponent.PingWarnClass)]
    [InlineData(150, GameModeNetInfoXmlComponent.PingBadClass)]
    public void Pings_are_classed_at_80_and_150_milliseconds(int ping, string expected) =>
        Assert.Equal(expected, GameModeNetInfoXmlComponent.PingClass(ping));

    /// <summary>
    /// The ping goes from 120, a warning, to 60, which is good, so the old class must be taken off.
    /// The following 0 counts as no reading and leaves 60 ms standing.
    /// </summary>
    [Fact]
    public void The_ping_label_changes_only_on_a_new_reading_and_keeps_one_class()
    {
        var view = BattlePanels.View(_battle.Hud());
        _battle.Mode.Ping = 120;
        _battle.Run(0.3);
        _battle.Mode.Ping = 60;
        _battle.Run(0.3);
        _battle.Mode.Ping = 0;
        _battle.Run(0.3);
        Assert.Equal("60 ms", view.PingLabel!.Text);
        Assert.True(view.PingLabel.HasClass(GameModeNetInfoXmlComponent.PingGoodClass));
        Assert.False(view.PingLabel.HasClass(GameModeNetInfoXmlComponent.PingWarnClass));
    }

    [Fact]
    public void The_frame_rate_is_read_once_a_second_and_the_memory_part_waits_ten_seconds()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var fps = BattlePanels.Child<GameModeFpsXmlComponent>(hud);
        // Below one second, so the updates in the loop only count frames and give no reading.
        double now = 0.5;
        fps.RealTime = () => now;
        // The frame that built the panel counted one already: 50 frames in 1.25 s.
        for (int i = 0; i < 48; i++)
            fps.Update(0.02f);
        now = 1.25;
        fps.Update(0.02f);
        Assert.Equal("FPS: 40 ", view.FpsLabel!.Text);

        // At 1.25 s the ten-second wait is not over, so the tick adds no memory part.
        fps.QuarterTick(0.25f);
        Assert.Equal("FPS: 40 ", view.FpsLabel.Text);
        // Past ten seconds the tick makes the memory part available and the next Update writes the
        // label. That is one frame in 9.25 s, about 0.1, shown as 0. The memory figure varies by
        // machine, so only the start of the text is compared.
        now = 10.5;
        fps.QuarterTick(0.25f);
        fps.Update(0.02f);
        Assert.StartsWith("FPS: 0 RAM: ", view.FpsLabel.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lowered quality outranks the rate, so even 90 is orange. Otherwise the limits belong to the
    /// better colour: 14.9 is red, 15 yellow and 25 green.
    /// </summary>
    [Fact]
    public void The_frame_rate_colour_is_orange_whenever_quality_was_lowered()
    {
        Assert.Equal(
            GameModeFpsXmlComponent.ColorOrange,
            GameModeFpsXmlComponent.ColorFor(90, true)
        );
        Assert.Equal(
            GameModeFpsXmlComponent.ColorRed,
            GameModeFpsXmlComponent.ColorFor(14.9f, false)
        );
        Assert.Equal(
            GameModeFpsXmlComponent.ColorYellow,
            GameModeFpsXmlComponent.ColorFor(15, false)
        );
        Assert.Equal(
            GameModeFpsXmlComponent.ColorGreen,
            GameModeFpsXmlComponent.ColorFor(25, false)
        );
    }

    [Fact]
    public void The_menu_button_toggles_the_pause_menu_and_the_team_button_asks_the_mode()
    {
        var view = BattlePanels.View(_battle.Hud());
        // The menu panel has to be open before the button is clicked, as the button toggles that
        // panel's menu. The team button is judged only by the mode's count of requests.
        var menu = _battle.Menu().Menu!;
        view.MenuButton!.Click();
        Assert.True(menu.IsMenuVisible);
        view.MenuButton.Click();
        Assert.False(menu.IsMenuVisible);
        view.TeamButton!.Click();
        Assert.Equal(1, _battle.Mode.TeamShows);
    }

    [Fact]
    public void The_hud_body_hides_during_the_death_replay()
    {
        var view = BattlePanels.View(_battle.Hud());
        // No frame is run, so the HUD must react to the change itself. Setting it back to false
        // also leaves the static flag as later tests expect it.
        BattleHud.IsDeathReplaying.Set(true);
        Assert.Equal(Display.None, view.Main!.Style.Display);
        BattleHud.IsDeathReplaying.Set(false);
        Assert.Equal(Display.Flex, view.Main.Style.Display);
    }
}
