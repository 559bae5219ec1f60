/*
 * Fetches the player's battle statistics and daily activity when the profile panel opens, and
 * draws them as text lines, vehicle rows, a bar chart and a heatmap. OnActivate looks at the login
 * first: without one it shows a hint and starts no fetch. The two fetches run independently, so
 * one can fail and be logged while the other still fills its part. Each activation takes a new
 * opening number, and a fetch writes to the view only while its number is current. The chart
 * builders are static and get the day as an argument, so they can run without a panel.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;

namespace Korvane.Profile;

/// <summary>
/// The player's online battle record on the profile panel: totals and averages, the most played
/// vehicles, the last fortnight as bars and the last year as a heatmap. Fetched anew at each
/// opening; a player without an account login reads how to get one instead.
/// </summary>
public sealed class AvatarStatsXmlComponent : AvatarXmlComponent
{
    public const string VehicleTemplate = "tpl-stats-vehicle-item";
    /// <summary>
    /// The daily count that makes a full bar, a fixed yardstick rather than the player's own best
    /// day. Measured against 20, counts 1 to 5 are level 1, 6 to 10 level 2, 11 to 15 level 3, and
    /// 16 or more level 4.
    /// </summary>
    public const int ReferenceMaximum = 20;
    /// <summary>
    /// Number of bars in the chart, with today as the last one.
    /// </summary>
    public const int ChartDays = 14;

    /// <summary>Today's date in UTC; tests fix it.</summary>
    public static Func<DateTime> UtcToday { get; set; } = () => DateTime.UtcNow.Date;

    /// <summary>The running statistics fetch of this opening, for tests to wait on.</summary>
    public Task? StatsLoading { get; private set; }

    /// <summary>The running activity fetch of this opening.</summary>
    public Task? ActivityLoading { get; private set; }

    // Each opening counts up; a fetch that ends after the panel closed writes nothing.
    int _opening;

    public override void OnActivate()
    {
        base.OnActivate();
        // Taken before the view is checked, so even an opening without a view outdates the fetches
        // of the one before.
        int opening = ++_opening;
        if (view is not { } v)
        {
            return;
        }
        if (AccountManager.IsHttpLoginSucceed)
        {
            v.StatsLoginHintLabel.SetDisplayed(false);
            v.StatsContentContainer.SetDisplayed(true);
            // Neither fetch is awaited; the container is already displayed and its contents change
            // as each answer arrives.
            StatsLoading = FetchStatsAsync(opening);
            ActivityLoading = FetchActivityAsync(opening);
        }
        else
        {
            v.StatsContentContainer.SetDisplayed(false);
            v.StatsLoginHintLabel.SetDisplayed(true);
            v.StatsLoginHintLabel?.Text = LocalizationManager.Get(LKUtil.LogInToUse);
        }
    }

    public override void OnRecycled()
    {
        // Moves the number on, so that an answer arriving after recycling fails the test in
        // Current.
        _opening++;
        StatsLoading = null;
        ActivityLoading = null;
        base.OnRecycled();
    }

    public override void BindL10n() =>
        view?.StatsVehicleSectionLabel?.Text = LocalizationManager.Get("VehicleStats");

    /// <summary>
    /// Both parts must hold: the number tells this opening's fetch from an older one, and the view
    /// must still be there to write to.
    /// </summary>
    bool Current(int opening) => opening == _opening && view is not null;

    /// <summary>
    /// An exception and a null answer are both logged and leave the labels as they were. Since a
    /// failed request is caught here, StatsLoading does not fault because of it.
    /// </summary>
    async Task FetchStatsAsync(int opening)
    {
        BattleStatsContent? stats;
        try
        {
            stats = await AccountManager.GetBattleStats();
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.UI,
                "Failed to fetch battle stats from server. " + failure.Message
            );
            return;
        }
        if (stats is null)
        {
            GameLog.Error(LogModule.UI, "Failed to fetch battle stats from server.");
            return;
        }
        if (Current(opening))
        {
            ShowStats(stats);
        }
    }

    /// <summary>
    /// Works like FetchStatsAsync, but a failed request is only a warning, and an answer without
    /// days ends quietly with the charts untouched.
    /// </summary>
    async Task FetchActivityAsync(int opening)
    {
        DailyActivityContent? activity;
        try
        {
            activity = await AccountManager.GetDailyActivity();
        }
        catch (Exception failure)
        {
            GameLog.Warning(
                LogModule.UI,
                "The daily activity could not be read: " + failure.Message
            );
            return;
        }
        if (activity?.days is not { } days || !Current(opening) || view is not { } v)
        {
            return;
        }
        // Read once for both charts, so that they end on the same day even if midnight passes
        // while they are built.
        DateTime today = UtcToday();
        if (v.StatsBarChartContainer is { } chart)
        {
            BuildBarChart(chart, days, today);
        }
        if (v.StatsHeatmapContainer is { } heatmap)
        {
            BuildHeatmap(heatmap, days, today);
        }
    }

    /// <summary>
    /// Puts the translated key into {0} and the value into {1}. The current culture shapes the
    /// number: with a decimal comma, a win rate of 52.5 under {1:F1} reads 52,5.
    /// </summary>
    static string Line(string key, string format, object value) =>
        string.Format(CultureInfo.CurrentCulture, format, LocalizationManager.Get(key), value);

    void ShowStats(BattleStatsContent stats)
    {
        if (view is not { } v)
        {
            return;
        }
        // The win rate is taken per match, the two averages per entry in battles, which the panel
        // labels as sorties. A zero divisor gives 0 instead of a division by zero. The float
        // factor keeps the fraction: 7 wins in 12 matches give 700 / 12, shown as 58.3.
        float winRate = stats.matches < 1 ? 0f : stats.wins * 100f / stats.matches;
        // The cast applies before the division, so 7 kills in 2 battles give 3.5 and not 3.
        float avgKills = stats.battles < 1 ? 0f : (float)stats.totalKills / stats.battles;
        float avgDamage = stats.battles < 1 ? 0f : (float)stats.totalDamage / stats.battles;
        // Milliseconds to hours: 5,400,000 become 1.5.
        double hours = stats.totalPlaytimeMs / 3_600_000.0;
        v.StatsBattlesLabel?.Text = Line("Battles", "{0}: {1}", stats.matches);
        v.StatsSortiesLabel?.Text = Line("Sorties", "{0}: {1}", stats.battles);
        v.StatsWinRateLabel?.Text = Line("WinRate", "{0}: {1:F1}%", winRate);
        v.StatsWinStreakLabel?.Text = Line("MaxWinStreak", "{0}: {1}", stats.maxWinStreak);
        v.StatsKillsLabel?.Text = Line("TotalKills", "{0}: {1}", stats.totalKills);
        v.StatsAvgKillsLabel?.Text = Line("AvgKills", "{0}: {1:F1}", avgKills);
        v.StatsDamageLabel?.Text = Line("TotalDamage", "{0}: {1}", stats.totalDamage);
        v.StatsAvgDamageLabel?.Text = Line("AvgDamage", "{0}: {1:F0}", avgDamage);
        v.StatsBlockedDamageLabel?.Text = Line(
            "TotalBlockedDamages",
            "{0}: {1}",
            stats.totalBlockedDamage
        );
        v.StatsPlaytimeLabel?.Text = Line("Playtime", "{0}: {1:F1}h", hours);
        if (v.StatsVehicleContainer is not { } list)
        {
            return;
        }
        // Cleared before the check for vehicles, so that an answer without any does not leave old
        // rows standing.
        list.Clear();
        if (stats.vehicleStats is not { Count: > 0 } vehicles)
        {
            return;
        }
        // OrderByDescending is stable: equal counts keep the backend's order.
        foreach (
            (string key, BattleStatsVehicleEntry entry) in vehicles.OrderByDescending(e =>
                e.Value.battles
            )
        )
        {
            // A vehicle that cannot be looked up is listed under its raw key instead of being left
            // out.
            string name =
                VehicleInfoManager.Instance?.GetVehicleInfoByGuid(key, true)?.GetDisplayName()
                ?? key;
            Element row = RootUI.TakeTemplate(VehicleTemplate) ?? new Element();
            row.AddClass("ap-stats-vehicle-row");
            row.Q<Label>("vehicle-name")?.Text = name;
            row.Q<Label>("vehicle-battles")?.Text = Line("Battles", "{0}: {1}", entry.battles);
            row.Q<Label>("vehicle-kills")?.Text = Line("Kills", "{0}: {1}", entry.kills);
            row.Q<Label>("vehicle-damage")?.Text = Line("Damage", "{0}: {1}", entry.damage);
            list.Add(row);
        }
    }

    /// <summary>The activity level 0 to 4 of a day's count against a reference maximum.</summary>
    public static int GetHeatmapLevel(int count, int max)
    {
        // The test for a zero maximum also keeps the division below from having a zero divisor.
        if (count == 0 || max == 0)
        {
            return 0;
        }
        // Each bound belongs to the lower level: against 20, a count of 5 gives 0.25 and level 1,
        // while 6 gives 0.3 and level 2. Ratios above 1 stay at level 4.
        float r = (float)count / max;
        return r <= 0.25f ? 1
            : r <= 0.5f ? 2
            : r <= 0.75f ? 3
            : 4;
    }

    /// <summary>
    /// The dictionary is keyed by date text such as 2031-03-09. The invariant culture keeps the key
    /// the same whatever calendar the device uses; a day without an entry counts as 0.
    /// </summary>
    static int CountOn(Dictionary<string, int> days, DateTime day) =>
        days.TryGetValue(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), out int n)
            ? n
            : 0;

    /// <summary>One bar and one date per day of the last fortnight, oldest first.</summary>
    public static void BuildBarChart(Element chart, Dictionary<string, int> days, DateTime today)
    {
        // Both rows are found by class inside the given element; if either is missing, nothing is
        // cleared or drawn.
        Element? bars = chart.Q<Element>(className: "ap-bar-chart-bars");
        Element? labels = chart.Q<Element>(className: "ap-bar-chart-labels");
        if (bars is null || labels is null)
        {
            return;
        }
        bars.Clear();
        labels.Clear();
        // Counts down from 13 to 0, so that the oldest day comes first: if today is the 14th, the
        // bars run from the 1st to the 14th. Each pass adds one bar and one label, which keeps the
        // two rows in step.
        for (int i = ChartDays - 1; i >= 0; i--)
        {
            DateTime day = today.AddDays(-i);
            int count = CountOn(days, day);
            var bar = new Element();
            bar.AddClass("ap-bar-chart-bar");
            if (count > 0)
            {
                bar.AddClass(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "ap-bar-chart-bar--lv{0}",
                        GetHeatmapLevel(count, ReferenceMaximum)
                    )
                );
                // A count of 10 gives half the height. Against 20 a single battle already comes to
                // about 5 percent, so the floor only starts to matter if ReferenceMaximum is
                // raised.
                bar.Style.Height = Length.Percent(
                    Math.Max((float)count / ReferenceMaximum * 100f, 5f)
                );
            }
            else
            {
                bar.AddClass("ap-bar-chart-bar--empty");
            }
            bars.Add(bar);
            var date = new Label { Text = day.ToString("MM/dd", CultureInfo.InvariantCulture) };
            date.AddClass("ap-bar-chart-date");
            labels.Add(date);
        }
    }

    /// <summary>
    /// One column per week, Sunday to Saturday, from 52 whole weeks before this one up to today; a
    /// column whose first day opens a new month carries the month's label.
    /// </summary>
    public static void BuildHeatmap(Element container, Dictionary<string, int> days, DateTime today)
    {
        container.Clear();
        // Sunday is 0 in DayOfWeek, so the first step goes back to this week's Sunday; 364 days
        // are 52 whole weeks, so the start is a Sunday too. On a Wednesday that is 3 + 364 = 367
        // days back.
        DateTime day = today.AddDays(-(int)today.DayOfWeek).AddDays(-364);
        // Matches no month, so the first column gets a label in any case.
        int lastMonth = -1;
        while (day <= today)
        {
            var column = new Element();
            column.AddClass("ap-heatmap-col");
            DateTime first = day;
            // Stops at today as well as after seven days, so the last column can be short: on a
            // Wednesday it holds four cells.
            for (int i = 0; i < 7 && day <= today; i++)
            {
                var cell = new Element();
                cell.AddClass("ap-heatmap-cell");
                cell.AddClass(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "ap-heatmap-lv{0}",
                        GetHeatmapLevel(CountOn(days, day), ReferenceMaximum)
                    )
                );
                column.Add(cell);
                day = day.AddDays(1);
            }
            // Only the column's first day counts. If a month begins on a Wednesday, its label goes
            // to the next column, which starts on the 5th.
            if (first.Month != lastMonth)
            {
                lastMonth = first.Month;
                // Two digits each for year and month, so March 2031 reads 31/03. The label is
                // added after the cells, as the last child of the column.
                var month = new Label
                {
                    Text = string.Format(
                        CultureInfo.InvariantCulture,
                        "{0:yy}/{1:D2}",
                        first,
                        first.Month
                    ),
                };
                month.AddClass("ap-heatmap-month");
                column.Add(month);
            }
            container.Add(column);
        }
    }
}
