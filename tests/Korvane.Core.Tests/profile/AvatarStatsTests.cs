/*
 * Opens the avatar panel against a loopback account server and checks what its battle record tab
 * shows, then checks the level, bar chart and heatmap helpers on plain elements. The constructor
 * points static settings at a temporary folder, the loopback address and a fixed culture, and
 * Dispose puts them back, so a test may change the login flag or the clock freely. The backend
 * tests set the login flag and the server's answer first and open the panel afterwards, because
 * opening is what starts the two loads. The helper tests pass their own day counts and date, so
 * they need neither server nor login.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.App.Settings;
using Korvane.Core.Tests.Account;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Profile;
using Korvane.Ui.Framework;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Profile;

/// <summary>The battle record tab of the profile panel, fed by a loopback account backend.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AvatarStatsTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _services = new("profile-services");
    readonly LoopbackAccountServer _server = new();
    /// <summary>
    /// This and the next two fields are read in initialisers, which run before the constructor body
    /// overwrites the address and the culture, so they hold the values Dispose has to put back.
    /// </summary>
    readonly string _previousUrl = AccountServerSettings.MainBackendUrl;
    readonly bool _loggedIn = AccountManager.IsHttpLoginSucceed;
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public AvatarStatsTests()
    {
        GamePaths.DataFolder = _data.Path;
        EnglishTexts.Load();
        // The expected texts hold formatted numbers such as "0.0%" and "1.5h"; a culture with a
        // decimal comma would change them.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        AccountServerSettings.MainBackendUrl = _server.BaseUrl;
        _services.AddComponent<CommonDataManager>();
        _panels.Frame();
    }

    /// <summary>
    /// The panel goes first, while the server, texts and services it was opened with still exist.
    /// The clock gets a new delegate for the real UTC date, since a test may have pinned it.
    /// </summary>
    public void Dispose()
    {
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.AVATAR_PANEL);
        AvatarStatsXmlComponent.UtcToday = () => DateTime.UtcNow.Date;
        AccountManager.IsHttpLoginSucceed = _loggedIn;
        AccountServerSettings.MainBackendUrl = _previousUrl;
        CultureInfo.CurrentCulture = _culture;
        _server.Dispose();
        LocalizationManager.Reset();
        _panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        _data.Dispose();
    }

    static string Answer<T>(T content) =>
        JsonConvert.SerializeObject(new ServerResponse<T> { state = true, content = content });

    /// <summary>
    /// Needs a logged-in account: without one StatsLoading is null and the wait would fail on it.
    /// The two loads are polled up to 500 times with a 10 ms sleep, so about five seconds at least,
    /// and a frame is run on each pass so the panel keeps moving while the requests are out.
    /// </summary>
    AvatarXmlCtrl OpenAndWait()
    {
        AvatarXmlCtrl ctrl = _panels.Show<AvatarXmlCtrl>(UXmlUIEnum.AVATAR_PANEL);
        Task[] loading = [ctrl.Stats!.StatsLoading!, ctrl.Stats.ActivityLoading!];
        for (int i = 0; i < 500 && !loading.All(t => t.IsCompleted); i++)
        {
            Thread.Sleep(10);
            _panels.Frame();
        }
        // Fails both for a load that threw and for one still running when the polling gave up. The
        // frame after it runs before the caller reads the view.
        Assert.All(loading, t => Assert.True(t.IsCompletedSuccessfully));
        _panels.Frame();
        return ctrl;
    }

    /// <summary>
    /// Copies the children into an array by index, which gives the tests LINQ, lengths and indexing
    /// from the end.
    /// </summary>
    static Element[] Children(Element container) =>
        [.. Enumerable.Range(0, container.ChildCount).Select(i => container[i])];

    [Fact]
    public void The_tab_opens_first_and_shows_the_backend_totals_and_most_played_vehicles()
    {
        AccountManager.IsHttpLoginSucceed = true;
        // Pins today to the date used as the activity key below, so that day's count lands in the
        // last bar whenever the test is run.
        AvatarStatsXmlComponent.UtcToday = () => new DateTime(2026, 3, 4);
        // The totals are chosen for their edges: zero matches and battles beside 12 kills would
        // divide by zero, 3,000,000,000 damage is beyond a 32-bit int, and 5,400,000 ms over
        // 3,600,000 ms an hour gives 1.5h. The vehicles are entered as 3, 10 and 7 battles, so the
        // order of entry cannot pass for the sorted one.
        _server.Answer = (path, _, _) =>
            path == "/BattleStats/activity"
                ? Answer(new DailyActivityContent { days = new() { ["2026-03-04"] = 4 } })
                : Answer(
                    new BattleStatsContent
                    {
                        matches = 0,
                        battles = 0,
                        totalKills = 12,
                        totalDamage = 3_000_000_000,
                        totalPlaytimeMs = 5_400_000,
                        maxWinStreak = 3,
                        vehicleStats = new()
                        {
                            ["kestrel"] = new BattleStatsVehicleEntry { battles = 3, kills = 1 },
                            ["halden"] = new BattleStatsVehicleEntry { battles = 10, damage = 900 },
                            ["tordal"] = new BattleStatsVehicleEntry { battles = 7 },
                        },
                    }
                );

        AvatarXmlCtrl ctrl = OpenAndWait();
        var view = (AvatarPanel_ViewBinding)ctrl.ViewResource!;

        Assert.Equal(AvatarTabXmlComponent.Tab.Stats, ctrl.Tabs!.ActiveTab);
        Assert.Equal(Display.Flex, view.StatsScroll!.Style.Display);
        Assert.Equal(Display.None, view.StatsLoginHintLabel!.Style.Display);
        // Sorted before comparing because the two loads may reach the server in either order. The
        // comparison also proves that each path was asked for just once.
        Assert.Equal(
            ["/BattleStats/", "/BattleStats/activity"],
            _server.Requests.Select(r => r.Path).Order()
        );
        // No games and no sorties read as zero rather than as a division by zero.
        Assert.Equal("Win rate: 0.0%", view.StatsWinRateLabel!.Text);
        Assert.Equal("Kills per sortie: 0.0", view.StatsAvgKillsLabel!.Text);
        Assert.Equal("Damage per sortie: 0", view.StatsAvgDamageLabel!.Text);
        Assert.Equal("Total damage: 3000000000", view.StatsDamageLabel!.Text);
        Assert.Equal("Play time: 1.5h", view.StatsPlaytimeLabel!.Text);

        // Unknown keys are listed by the key, most sorties first.
        Element[] rows = Children(view.StatsVehicleContainer!);
        Assert.Equal(
            ["halden", "tordal", "kestrel"],
            rows.Select(r => r.Q<Label>("vehicle-name")!.Text)
        );
        Assert.Equal("Damage dealt: 900", rows[0].Q<Label>("vehicle-damage")!.Text);
        Assert.All(rows, r => Assert.True(r.HasClass("ap-stats-vehicle-row")));

        Element bars = view.StatsBarChartContainer!.Q<Element>(className: "ap-bar-chart-bars")!;
        // One bar a day for fourteen days, oldest first, so index 13 is the pinned today with its
        // 4 sorties.
        Assert.Equal(14, bars.ChildCount);
        Assert.True(bars[13].HasClass("ap-bar-chart-bar--lv1"));
        Assert.Equal(53, view.StatsHeatmapContainer!.ChildCount);
    }

    [Fact]
    public void Without_a_login_only_the_hint_shows_and_a_refused_record_leaves_the_labels()
    {
        AccountManager.IsHttpLoginSucceed = false;
        // Opened directly and not through OpenAndWait, as no load is started that could be waited
        // for.
        AvatarXmlCtrl ctrl = _panels.Show<AvatarXmlCtrl>(UXmlUIEnum.AVATAR_PANEL);
        var view = (AvatarPanel_ViewBinding)ctrl.ViewResource!;
        Assert.Equal(Display.None, view.StatsContentContainer!.Style.Display);
        Assert.Equal(LocalizationManager.Get(LKUtil.LogInToUse), view.StatsLoginHintLabel!.Text);
        Assert.Null(ctrl.Stats!.StatsLoading);
        Assert.Empty(_server.Requests);
        // The panel is closed before the login flag changes, so the second opening goes through
        // its start again and this time loads.
        UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.AVATAR_PANEL);
        _panels.Frame();

        AccountManager.IsHttpLoginSucceed = true;
        // Both paths get the refusal. OpenAndWait still demands that the loads complete
        // successfully, so a refused answer must end a load quietly and not throw.
        _server.Answer = (_, _, _) =>
            JsonConvert.SerializeObject(new ServerResponse { state = false, code = 2001 });
        view = (AvatarPanel_ViewBinding)OpenAndWait().ViewResource!;
        Assert.Equal("", view.StatsBattlesLabel!.Text);
        Assert.Equal(0, view.StatsHeatmapContainer!.ChildCount);
    }

    /// <summary>
    /// With a maximum of 20 each quarter is 5 wide and includes its upper end: 5 is still level 1
    /// and 6 is level 2. Zero has a level of its own, and counts past the maximum stay at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(300, 4)]
    public void Levels_split_the_reference_maximum_in_quarters(int count, int level) =>
        Assert.Equal(level, AvatarStatsXmlComponent.GetHeatmapLevel(count, 20));

    [Fact]
    public void Bars_have_a_floor_but_no_ceiling_and_the_heatmap_runs_by_whole_weeks()
    {
        var today = new DateTime(2026, 3, 4); // a Wednesday
        var days = new Dictionary<string, int>
        {
            ["2026-03-04"] = 4,
            ["2026-03-03"] = 1,
            ["2026-03-02"] = 30,
        };
        // The chart builder fills two containers that must already be there, found by these class
        // names.
        var chart = new Element();
        var bars = new Element();
        bars.AddClass("ap-bar-chart-bars");
        var labels = new Element();
        labels.AddClass("ap-bar-chart-labels");
        chart.Add(bars);
        chart.Add(labels);

        AvatarStatsXmlComponent.BuildBarChart(chart, days, today);

        // Fourteen days ending on 4 March begin 13 days earlier, on 19 February.
        Assert.Equal("02/19", ((Label)labels[0]).Text);
        Assert.Equal("03/04", ((Label)labels[13]).Text);
        Assert.True(bars[0].HasClass("ap-bar-chart-bar--empty"));
        // Heights are a share of 20 sorties, not of the busiest day: 4 gives 20%, 1 gives 5% and
        // 30 gives 150%.
        Assert.Equal(Length.Percent(20f), bars[13].Style.Height);
        Assert.Equal(Length.Percent(5f), bars[12].Style.Height);
        Assert.Equal(Length.Percent(150f), bars[11].Style.Height);
        Assert.True(bars[11].HasClass("ap-bar-chart-bar--lv4"));

        var heatmap = new Element();
        AvatarStatsXmlComponent.BuildHeatmap(heatmap, days, today);
        Element[] columns = Children(heatmap);
        // From 2 March 2025 to Sunday 1 March 2026 are 364 days, or 52 whole weeks; the week under
        // way makes the 53rd column.
        Assert.Equal(53, columns.Length);
        // The first week starts on Sunday 2 March 2025; today's week stops at Wednesday.
        Assert.Equal(4, Children(columns[^1]).Count(c => c.HasClass("ap-heatmap-cell")));
        string[] months =
        [
            .. columns
                .SelectMany(Children)
                .Where(c => c.HasClass("ap-heatmap-month"))
                .Select(c => ((Label)c).Text),
        ];
        Assert.Equal("25/03", months[0]);
        // March 2025 to March 2026 is 13 months with both ends counted.
        Assert.Equal(13, months.Length);
        Assert.True(Children(columns[^1])[3].HasClass("ap-heatmap-lv1"));
    }
}
