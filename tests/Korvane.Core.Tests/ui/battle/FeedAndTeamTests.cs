/*
 * Covers two parts of the battle HUD: the information feed with its centre notice, and the team
 * lists with their report prompt. Feed tests dispatch events through the static KRVEventManager,
 * then move a hand-held clock and call QuarterTick themselves. Team tests hand a ListProvider to
 * the overlay, directly or through TeamUIUtil, and read the resulting rows and styles from the
 * view. BattlePanels supplies the panels, and its Run lets frames pass where layout or a delayed
 * change has to happen first.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Revenge;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// The tests touch static state such as KRVEventManager and RevengeManager.Instance, so they share
/// a collection that xUnit does not run in parallel with itself.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FeedAndTeamTests : IDisposable
{
    private readonly BattlePanels _battle = new();

    // The lists sort rows by the player's own side, which the battle's seat holds.
    private readonly SeatedBattle _seated = new();
    /// <summary>
    /// Game time in seconds as the feed sees it; the delegate set in Feed reads this field at each
    /// call, so assigning it is enough to move the clock.
    /// </summary>
    private float _now;

    public void Dispose()
    {
        // The seat was created after the panels and is released before them.
        _seated.Dispose();
        _battle.Dispose();
    }

    /// <summary>
    /// Takes the feed out of the HUD's own updating, so that lines age only when a test sets _now
    /// and calls QuarterTick. Call it before dispatching lines, or they are stamped with another
    /// clock.
    /// </summary>
    private GameModeInformationXmlComponent Feed(GameModeXmlCtrl hud)
    {
        var feed = BattlePanels.Child<GameModeInformationXmlComponent>(hud);
        // The test drives the feed's ticks and clock itself.
        feed.SetEnabled(false);
        feed.GameTime = () => _now;
        return feed;
    }

    private static void Line(string text)
    {
        var evt = RecyclableKRVEvent.Get<GameModeInformationEvent>();
        evt.Title = "Kill";
        evt.Information = text;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// Seven lines arrive at 0.0 to 0.6 s. Crowding thins them to five, and age then clears the
    /// rest.
    /// </summary>
    [Fact]
    public void A_crowded_feed_drops_its_newer_old_lines_first_and_every_line_leaves_after_ten_seconds()
    {
        var hud = _battle.Hud();
        var feed = Feed(hud);
        for (int i = 1; i <= 7; i++)
        {
            _now = (i - 1) * 0.1f;
            Line("line " + i);
        }
        // The view puts the newest line on top, whereas InfoText below counts from the oldest.
        Assert.Equal(
            "[Kill] line 7",
            BattlePanels.View(hud).InfoListContainer![0].Q<Label>("info-text")!.Text
        );

        for (_now = 0.25f; _now <= 2.25f; _now += 0.25f)
            feed.QuarterTick(0.25f);
        Assert.Equal(
            ["[Kill] line 1", "[Kill] line 4", "[Kill] line 5", "[Kill] line 6", "[Kill] line 7"],
            Enumerable.Range(0, feed.InfoCount).Select(feed.InfoText)
        );

        _now = 10.05f;
        feed.QuarterTick(0.25f);
        Assert.Equal(4, feed.InfoCount);
        _now = 10.65f;
        feed.QuarterTick(0.25f);
        Assert.Equal(0, feed.InfoCount);
    }

    [Fact]
    public void A_new_centre_notice_survives_the_pending_clear_of_the_one_before()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var feed = Feed(hud);
        Centre("Capture the base");
        // At two seconds the first notice is due to go, and this tick starts its clearing. The
        // second notice arrives before the clearing is finished, and the 0.4 s run gives a
        // leftover clear time to strike.
        _now = 2f;
        feed.QuarterTick(0.25f);
        Centre("Base lost");
        _battle.Run(0.4);
        Assert.Equal("Base lost", view.CenterInfoLabel!.Text);
        Assert.True(
            view.CenterInfoLabel.HasClass(GameModeInformationXmlComponent.CenterVisibleClass)
        );

        // The second notice came at 2 s, so it is 1.5 s old here and must still show.
        _now = 3.5f;
        feed.QuarterTick(0.25f);
        Assert.True(
            view.CenterInfoLabel.HasClass(GameModeInformationXmlComponent.CenterVisibleClass)
        );
        // Now it is 2 s old. The tick ends it, and the run lets the delayed emptying of the text
        // happen.
        _now = 4f;
        feed.QuarterTick(0.25f);
        _battle.Run(0.4);
        Assert.Equal("", view.CenterInfoLabel.Text);
    }

    private static void Centre(string text)
    {
        var evt = RecyclableKRVEvent.Get<GameModeCenterInformationEvent>();
        evt.Information = text;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>A player whose totals and life are set by hand.</summary>
    private sealed class Scored(
        int uid,
        string name,
        TeamManager.Team team,
        int kills,
        int damage,
        bool alive,
        bool local = false
    ) : BattlePlayer(uid, name)
    {
        public override bool IsLocalPlayer => local;

        public override TeamManager.Team Team => team;

        /// <summary>
        /// Builds a TeamInfo from the constructor's figures. It carries no team, so a row's side
        /// comes from which provider list it is put in.
        /// </summary>
        public TeamInfo Info() =>
            new()
            {
                PlayerUid = Uid,
                IsLocalPlayer = local,
                NickName = NickName,
                TotalDestroyed = kills,
                TotalDamage = damage,
                IsAlive = alive,
            };
    }

    /// <summary>
    /// Serves fixed lists and records reports instead of sending them. Only Red can be replaced
    /// after construction, which is how a test changes the player count between refreshes.
    /// </summary>
    private sealed class ListProvider(
        List<TeamInfo> red,
        List<TeamInfo> blue,
        bool reportable = false
    ) : AbstractTeamInfoProvider
    {
        public readonly List<(string Nick, string Reason)> Reports = [];

        public override bool IsReportable => reportable;

        public override void OnReportPlayer(TeamInfo player, string reason) =>
            Reports.Add((player.NickName, reason));

        public List<TeamInfo> Red { get; set; } = red;

        /// <summary>
        /// Both getters return a new list, so sorting the result cannot reorder the test's own
        /// data.
        /// </summary>
        public override List<TeamInfo> GetRedTeamList() => [.. Red];

        public override List<TeamInfo> GetBlueTeamList() => [.. blue];
    }

    /// <summary>
    /// The blue players are given in the reverse of the expected order, so an unsorted list would
    /// fail. Wreck has the most kills but is dead and goes last; Me and Steady tie on 3 kills, and
    /// 1200 damage beats 900.
    /// </summary>
    [Fact]
    public void The_lists_put_the_living_first_then_kills_then_damage_with_the_own_side_as_allies()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        // The seat is blue, so the blue list must fill the ally column and the red one the enemy
        // column.
        _seated.Seat.PlayerTeam = TeamManager.Team.blue;
        var provider = new ListProvider(
            [new Scored(9, "Red one", TeamManager.Team.red, 0, 0, true).Info()],
            [
                new Scored(1, "Wreck", TeamManager.Team.blue, 10, 5000, false).Info(),
                new Scored(2, "Steady", TeamManager.Team.blue, 3, 900, true).Info(),
                new Scored(3, "Me", TeamManager.Team.blue, 3, 1200, true, local: true).Info(),
            ]
        );
        // The target has to be known before the lists are shown. It is cleared straight after,
        // before a frame runs, so the shared manager is left empty; the icon expected below must
        // come from the showing itself.
        RevengeManager.Instance.AddRevengeTarget(9);
        TeamUIUtil.TryShowUI(provider);
        RevengeManager.Instance.Clear();
        _battle.Run(0.1);

        var names = view.AllyPlayerList!.ContentContainer.Children.Select(r =>
            r.Q<Label>("player-name")!.Text
        );
        Assert.Equal(["Me", "Steady", "Wreck"], names);
        Assert.Equal("2/3", view.AllyAliveLabel!.Text);
        Assert.Equal("1/1", view.EnemyAliveLabel!.Text);
        var rows = view.AllyPlayerList.ContentContainer.Children;
        // The child of the list is a wrapper; the state classes sit on the element inside it that
        // has RowClass.
        Assert.True(
            rows[0]
                .Q<Element>(className: GameModeTeamXmlComponent.RowClass)!
                .HasClass(GameModeTeamXmlComponent.RowSelfClass)
        );
        Assert.True(
            rows[2]
                .Q<Element>(className: GameModeTeamXmlComponent.RowClass)!
                .HasClass(GameModeTeamXmlComponent.RowDeadClass)
        );
        Assert.Equal(
            Visibility.Visible,
            view.EnemyPlayerList!.ContentContainer.Children[0]
                .Q<Element>("revenge-icon")!
                .Style.Visibility
        );
        Assert.All(
            rows,
            r => Assert.Equal(Visibility.Hidden, r.Q<Element>("revenge-icon")!.Style.Visibility)
        );
        Assert.True(view.TeamOverlay!.HasClass(GameModeTeamXmlComponent.OverlayVisibleClass));
        // An open overlay holds one entry in the mode's Unlocks. Closing gives it back at once,
        // while the overlay itself is gone from layout only after the 0.3 s run.
        Assert.Single(_battle.Mode.Unlocks);

        TeamUIUtil.TryCloseUI();
        Assert.Empty(_battle.Mode.Unlocks);
        _battle.Run(0.3);
        Assert.Equal(Display.None, view.TeamOverlay.Style.Display);
    }

    [Fact]
    public void Refreshes_reuse_the_rows_and_hide_the_spare_ones()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var team = BattlePanels.Child<GameModeTeamXmlComponent>(hud);
        // Kills equal the index, so no two rows tie.
        List<TeamInfo> Reds(int count) =>
            [
                .. Enumerable
                    .Range(0, count)
                    .Select(i => new Scored(i, "P" + i, TeamManager.Team.red, i, 0, true).Info()),
            ];
        var provider = new ListProvider(Reds(8), []);
        team.Show(provider);
        provider.Red = Reds(5);
        team.Refresh();
        var rows = view.AllyPlayerList!.ContentContainer.Children;
        Assert.Equal(8, rows.Count);
        // Eight rows were made and five are needed, so three stay in the list with Display.None on
        // their inner element.
        Assert.Equal(
            5,
            rows.Count(r =>
                r.Q<Element>(className: GameModeTeamXmlComponent.RowClass)!.Style.Display
                != Display.None
            )
        );
        // Growing back to eight must show the hidden three again and add none.
        provider.Red = Reds(8);
        team.Refresh();
        Assert.Equal(8, view.AllyPlayerList.ContentContainer.Children.Count);
        Assert.All(
            rows,
            r =>
                Assert.NotEqual(
                    Display.None,
                    r.Q<Element>(className: GameModeTeamXmlComponent.RowClass)!.Style.Display
                )
        );
    }

    private static Element Row(ScrollView list, int index) =>
        list
            .ContentContainer.Children[index]
            .Q<Element>(className: GameModeTeamXmlComponent.RowClass)!;

    /// <summary>
    /// Clicks through the panel's real hit testing, so the row's PickingMode counts. The row must
    /// have been laid out, since the click goes to the centre of its WorldBound.
    /// </summary>
    private void ClickRow(Element row)
    {
        var panel = row.Panel!;
        Vector2 at = row.WorldBound.Center;
        panel.PointerDown(0, at, 0, KeyModifiers.None);
        panel.PointerUp(0, at, 0, KeyModifiers.None);
        _battle.Run(0.05);
    }

    [Fact]
    public void Only_rows_something_may_be_done_about_open_the_prompt_and_a_report_needs_a_reason()
    {
        var hud = _battle.Hud();
        var view = BattlePanels.View(hud);
        var team = BattlePanels.Child<GameModeTeamXmlComponent>(hud);
        var toasts = new List<string>();
        team.Toast = toasts.Add;
        // The two players tie on life, kills and damage. The indices used below rely on the local
        // player being row 0 and the ally row 1.
        List<TeamInfo> reds =
        [
            new Scored(1, "Me", TeamManager.Team.red, 0, 0, true, local: true).Info(),
            new Scored(2, "Ally", TeamManager.Team.red, 0, 0, true).Info(),
        ];

        // A provider that is not reportable leaves nothing to do about a player, so the rows
        // ignore the pointer and the report button is hidden.
        team.Show(new ListProvider(reds, []));
        _battle.Run(0.1);
        Assert.All(
            view.AllyPlayerList!.ContentContainer.Children,
            r =>
                Assert.Equal(
                    PickingMode.Ignore,
                    r.Q<Element>(className: GameModeTeamXmlComponent.RowClass)!.PickingMode
                )
        );
        Assert.Equal(Display.None, view.TeamReportButton!.Style.Display);
        team.Hide();
        // Lets the closing finish before the overlay is shown again.
        _battle.Run(0.3);

        var online = new ListProvider(reds, [], reportable: true);
        team.Show(online);
        _battle.Run(0.1);
        Assert.Equal(Display.Flex, view.TeamReportButton.Style.Display);
        Assert.Equal(Display.None, view.TeamKickButton!.Style.Display);
        // Even with reporting on, the player's own row stays unclickable.
        Assert.Equal(PickingMode.Ignore, Row(view.AllyPlayerList, 0).PickingMode);
        ClickRow(Row(view.AllyPlayerList, 1));
        Assert.Equal("Ally", team.CurrentTeamInfo?.NickName);
        Assert.Equal(Display.Flex, view.TeamActionPrompt!.Style.Display);

        view.TeamReportButton.Click();
        Assert.Equal(Display.Flex, view.TeamReportDialog!.Style.Display);
        // An empty reason raises a toast, sends nothing and leaves the dialog open for another
        // try.
        view.TeamReportSubmitButton!.Click();
        Assert.Equal(["ReportReasonEmpty"], toasts);
        Assert.Equal(Display.Flex, view.TeamReportDialog.Style.Display);
        // With a reason the report reaches the provider under the name of the clicked row, and
        // both the dialog and the prompt close.
        view.TeamReportReasonField!.Value = "rams allies";
        view.TeamReportSubmitButton.Click();
        Assert.Equal([("Ally", "rams allies")], online.Reports);
        Assert.Equal(Display.None, view.TeamReportDialog.Style.Display);
        Assert.Equal(Display.None, view.TeamActionPrompt.Style.Display);
    }
}
