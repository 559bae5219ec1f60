/*
 * Turns lists of stored rows into the statistics answers, with no store access and no state
 * between calls. Totals and Detail both use Entry for the per-vehicle sums, so a vehicle shows the
 * same figures in either answer. The lists have to arrive oldest first, because the current streak
 * and the recent battles are taken from their end.
 */
using System.Globalization;

namespace Korvane.Server.Social;

/// <summary>
/// Statistics made from the stored reports: a battle is one report, a match one result, a streak
/// a run of won results in the order they came.
/// </summary>
public static class StatsTotals
{
    /// <summary>Battles listed on a vehicle's page, newest first.</summary>
    public const int RecentBattles = 20;

    /// <summary>
    /// Empty lists give zeros and an empty dictionary.
    /// </summary>
    public static BattleStatsWire Totals(
        IReadOnlyList<BattleReportRecord> reports,
        IReadOnlyList<bool> results
    )
    {
        // Ordinal comparison treats ids that differ in letter case as different vehicles, which
        // matches the == test in Detail.
        var vehicles = new Dictionary<string, VehicleEntryWire>(StringComparer.Ordinal);
        foreach (
            IGrouping<string, BattleReportRecord> group in reports.GroupBy(
                r => r.VehicleGuid,
                StringComparer.Ordinal
            )
        )
        {
            vehicles[group.Key] = Entry(group.ToList());
        }
        // A loss resets the run but leaves the best alone. Won, won, lost, won moves run through
        // 1, 2, 0, 1, which gives a best of 2 and a current streak of 1.
        int best = 0;
        int run = 0;
        foreach (bool won in results)
        {
            run = won ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return new BattleStatsWire(
            results.Count,
            reports.Count,
            results.Count(w => w),
            reports.Sum(r => r.Kills),
            reports.Sum(r => r.Damage),
            reports.Sum(r => r.BlockedDamage),
            reports.Sum(r => r.DurationMs),
            best,
            run,
            vehicles
        );
    }

    /// <summary>Reports a UTC day, under its "yyyy-MM-dd" date.</summary>
    public static DailyActivityWire Activity(IReadOnlyList<BattleReportRecord> reports)
    {
        var days = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (BattleReportRecord report in reports)
        {
            // A CreatedAt of 86,399,999 falls on the first day of the Unix epoch and 86,400,000 on
            // the second. The invariant culture keeps the key in Gregorian digits on any server
            // locale.
            string day = DateTimeOffset
                .FromUnixTimeMilliseconds(report.CreatedAt)
                .UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // A day not seen yet counts from 0, so days without a report have no key at all.
            days[day] = days.GetValueOrDefault(day) + 1;
        }
        return new DailyActivityWire(days);
    }

    /// <summary>
    /// The summary covers all reports of the vehicle, while the list stops at RecentBattles. With
    /// 25 reports the sums take 25 and the list shows the 25th back to the 6th.
    /// </summary>
    public static VehicleDetailWire Detail(
        IReadOnlyList<BattleReportRecord> reports,
        string vehicleGuid
    )
    {
        List<BattleReportRecord> mine = reports.Where(r => r.VehicleGuid == vehicleGuid).ToList();
        // AsEnumerable selects the LINQ Reverse, which yields a new sequence; List's own Reverse
        // works in place and returns nothing to chain on.
        var recent = mine.AsEnumerable()
            .Reverse()
            .Take(RecentBattles)
            .Select(r => new RecentBattleWire(
                r.Kills,
                r.Damage,
                r.BlockedDamage,
                r.HitCount,
                r.DurationMs,
                r.CreatedAt
            ))
            .ToList();
        return new VehicleDetailWire(Entry(mine), recent);
    }

    static VehicleEntryWire Entry(List<BattleReportRecord> reports) =>
        new(
            reports.Count,
            reports.Sum(r => r.Kills),
            reports.Sum(r => r.Damage),
            reports.Sum(r => r.BlockedDamage),
            reports.Sum(r => r.HitCount)
        );
}
