/*
 * Runs as a parent or as a single battle, depending on the arguments. The parent pairs each map
 * with each seed and starts a copy of the Lab per pair through RunChild, which passes the values
 * by position to RunOne in the child. The child's standard output is the way back: the parent
 * looks there for a line that BotFigures can parse. Parsed figures gather in one list shared by
 * the parallel jobs under a lock, and are summed up once all jobs have ended.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Bots;

namespace Korvane.Lab.Bots;

/// <summary>
/// "bots" command: fights a skirmish left to its bots on every stock map over several seeds,
/// each battle in a process of its own, and prints per battle and in total the wins of each
/// team, the share of bots ever stuck for 30 s, the routes taken and the time to the result.
/// </summary>
internal static class BotsCommand
{
    private static readonly string[] StockMaps = ["aldergate", "frostmark", "kharsa"];

    private const string Usage =
        "usage: bots [--maps a,b] [--seeds N] [--per-side N] [--score N] [--limit SECONDS] [--parallel N]";

    public static int Run(string[] args)
    {
        // The form RunChild starts: "bots one" and five positional values, so it must be caught
        // before the option parser, which would reject "one".
        if (args.Length > 1 && args[1] == "one")
        {
            return RunOne(args);
        }
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < args.Length; i++)
        {
            // Options come in pairs, so a name with nothing after it, such as a closing "--seeds",
            // ends in the usage text and exit code 2.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            // The increment steps over the value, so the loop lands on the next name; an option
            // given twice keeps its last value.
            options[args[i][2..]] = args[++i];
        }
        string[] maps = options.TryGetValue("maps", out var m) ? m.Split(',') : StockMaps;
        if (
            !TryInt(options, "seeds", 10, out int seeds)
            || !TryInt(options, "per-side", 15, out int perSide)
            || !TryInt(options, "score", 30, out int score)
            || !TryInt(options, "limit", 1200, out int limit)
            || !TryInt(options, "parallel", 3, out int parallel)
        )
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var jobs = new List<(string Map, int Seed)>();
        foreach (var map in maps)
        {
            // Seeds run from 1 to the count inclusive: the defaults give 3 maps times 10 seeds, 30
            // battles.
            for (int seed = 1; seed <= seeds; seed++)
            {
                jobs.Add((map, seed));
            }
        }
        var results = new List<BotFigures>();
        var started = Stopwatch.StartNew();
        // Blocks until the last job ends, which is why Summarise can read the list without the
        // lock. Lines appear in the order battles finish, not in job order.
        Parallel.ForEach(
            jobs,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) },
            job =>
            {
                var figures = RunChild(job.Map, job.Seed, perSide, score, limit);
                lock (results)
                {
                    if (figures is null)
                    {
                        Console.WriteLine(
                            $"{job.Map} seed {job.Seed}: no figures (the battle failed)"
                        );
                        // Leaves this job only; the figures it did not add make the exit code 1.
                        return;
                    }
                    results.Add(figures);
                    Console.WriteLine(Describe(figures));
                }
            }
        );
        Summarise(results, jobs.Count, started.Elapsed);
        return results.Count == jobs.Count ? 0 : 1;
    }

    /// <summary>
    /// A missing option takes the fallback and succeeds; one that is given must be a whole number
    /// above zero, so "0", "-3" and "x" all fail.
    /// </summary>
    private static bool TryInt(
        Dictionary<string, string> options,
        string name,
        int fallback,
        out int value
    )
    {
        if (!options.TryGetValue(name, out var text))
        {
            value = fallback;
            return true;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)
            && value > 0;
    }

    /// <summary>
    /// The indexes mirror the order of the array in RunChild, so a change to one needs the same
    /// change in the other.
    /// </summary>
    private static int RunOne(string[] args)
    {
        var culture = CultureInfo.InvariantCulture;
        var scenario = SkirmishScenarios.Measured(
            args[2],
            int.Parse(args[3], culture),
            int.Parse(args[4], culture),
            int.Parse(args[5], culture),
            int.Parse(args[6], culture)
        );
        var result = ScenarioProcess.Run(
            scenario,
            new ScenarioOptions(false, "1280x720", null),
            1280,
            720
        );
        Console.WriteLine(result);
        return result.Passed ? 0 : 1;
    }

    private static BotFigures? RunChild(string map, int seed, int perSide, int score, int limit)
    {
        var start = ScenarioChild.StartInfo();
        foreach (
            var arg in new[]
            {
                "bots",
                "one",
                map,
                Text(seed),
                Text(perSide),
                Text(score),
                Text(limit),
            }
        )
        {
            start.ArgumentList.Add(arg);
        }
        start.RedirectStandardOutput = true;
        using var child =
            Process.Start(start)
            ?? throw new InvalidOperationException("The Lab could not start a copy of itself.");
        BotFigures? figures = null;
        string? line;
        // Reading goes on to the end of the stream even after the figures are found, so the child
        // can't block on a full pipe before WaitForExit.
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            // The first line that parses wins, and later lines are no longer parsed.
            figures ??= BotFigures.Parse(line);
            if (figures is null && line.Contains("FAILED", StringComparison.Ordinal))
            {
                Console.WriteLine(line);
            }
        }
        child.WaitForExit();
        return figures;
    }

    /// <summary>
    /// Invariant text, because RunOne parses it with the invariant culture.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Describe(BotFigures f) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{f.Map, -10} seed {f.Seed, 2}: {(f.Winner == "none" ? "no result" : f.Winner + " won")}{(f.SecondsToResult >= 0 ? $" after {f.SecondsToResult:0} s" : "")}, {f.Knockouts} knock-outs, {f.StuckBots}/{f.Bots} bots stuck 30 s, routes red {f.RedRoutes} blue {f.BlueRoutes}"
        );

    /// <summary>
    /// Groups come from the figures alone, so a map whose battles all failed has no line and shows
    /// only in the closing count.
    /// </summary>
    private static void Summarise(List<BotFigures> results, int battles, TimeSpan elapsed)
    {
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine();
        foreach (
            var group in results.GroupBy(r => r.Map).OrderBy(g => g.Key, StringComparer.Ordinal)
        )
        {
            Console.WriteLine(Line(group.Key, [.. group]));
        }
        if (results.Count > 0)
        {
            Console.WriteLine(Line("all maps", results));
        }
        Console.WriteLine(
            string.Create(
                culture,
                $"{results.Count} of {battles} battles gave figures in {elapsed.TotalMinutes:0.0} min"
            )
        );
    }

    /// <summary>
    /// Needs a non-empty group, since Average throws on an empty one; grouping and the count check
    /// in Summarise ensure it.
    /// </summary>
    private static string Line(string label, List<BotFigures> group)
    {
        int red = group.Count(r => r.Winner == "red");
        int blue = group.Count(r => r.Winner == "blue");
        // The remainder, so any winner other than "red" or "blue" counts here: 10 battles with 5
        // red and 3 blue leave 2.
        int none = group.Count - red - blue;
        int bots = group.Sum(r => r.Bots);
        int stuck = group.Sum(r => r.StuckBots);
        // A negative time means no result and stays out of the mean and range.
        var times = group
            .Where(r => r.SecondsToResult >= 0)
            .Select(r => r.SecondsToResult)
            .ToList();
        // 100.0 keeps the division fractional: 12 stuck of 300 gives 4.0.
        double share = bots == 0 ? 0 : 100.0 * stuck / bots;
        string time =
            times.Count == 0
                ? "no result"
                : string.Create(
                    CultureInfo.InvariantCulture,
                    $"{times.Average():0} s mean ({times.Min():0} to {times.Max():0})"
                );
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{label, -10}: red {red} wins, blue {blue} wins, {none} without result; stuck 30 s {stuck}/{bots} bots ({share:0.0} %); routes per side {group.Average(r => (r.RedRoutes + r.BlueRoutes) / 2.0):0.0}; time to result {time}"
        );
    }
}
