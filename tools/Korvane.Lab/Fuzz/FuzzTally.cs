/*
 * Sorts the outcome of each fuzz case into per-target counts and turns them into the progress
 * line, the closing summary and the verdict behind the exit code. FuzzCommand calls Count and then
 * Escapes for a case; both reach the counters through For, which creates them on first use.
 * Crashes are also grouped by kind, so that a repeated one is printed once while its inputs are
 * still kept on disk.
 */
using Korvane.Engine.Files;

namespace Korvane.Lab.Fuzz;

/// <summary>What the cases of a fuzz came to, per target: read, refused with a report, crashed, or wrote outside.</summary>
internal sealed class FuzzTally(string output)
{
    private sealed class Counts
    {
        public int Cases;
        public int Reported;
        public int Crashes;
        public int Escapes;
    }

    private readonly SortedDictionary<string, Counts> _targets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Refusals do not spoil the result, but a single crash or escape in one target does. True
    /// while nothing has been counted.
    /// </summary>
    public bool Clean => _targets.Values.All(c => c.Crashes == 0 && c.Escapes == 0);

    public void Count(
        string target,
        int index,
        FuzzSeed seed,
        byte[] bytes,
        Exception? failure,
        Func<Exception, bool> isReported
    )
    {
        var counts = For(target);
        counts.Cases++;
        if (failure is null)
        {
            return;
        }
        if (isReported(failure))
        {
            counts.Reported++;
            return;
        }
        counts.Crashes++;
        // Leaves out the message, which may quote damaged values and would split one crash into
        // many kinds.
        string kind = target + ": " + failure.GetType().Name + " at " + TopFrame(failure);
        _kinds[kind] = _kinds.GetValueOrDefault(kind) + 1;
        // The case index keeps crashes from one seed apart, such as replay-6-battle and
        // replay-14-battle.
        string kept = Path.Combine(output, $"{target}-{index}-{Path.GetFileName(seed.Name)}");
        Directory.CreateDirectory(output);
        AtomicFile.Save(kept, bytes);
        if (_kinds[kind] == 1)
        {
            Console.WriteLine($"CRASH {kind}, input kept as {kept}:{Environment.NewLine}{failure}");
        }
    }

    public void Escapes(string target, int index, List<string> found)
    {
        if (found.Count == 0)
        {
            return;
        }
        // Adds one for the case, however many paths it left behind.
        For(target).Escapes++;
        Console.WriteLine(
            $"ESCAPE in case {index} ({target}): {string.Join(", ", found)} written outside the data folder"
        );
    }

    public string Line() =>
        string.Join(
            "; ",
            _targets.Select(t =>
                $"{t.Key} {t.Value.Cases} read, {t.Value.Reported} refused, {t.Value.Crashes} crashed, {t.Value.Escapes} escaped"
            )
        );

    public string Summary()
    {
        var lines = new List<string> { Line() };
        foreach (var (kind, count) in _kinds)
        {
            lines.Add($"  {count} x {kind}");
        }
        lines.Add(Clean ? "no crash, no hang, nothing written outside the data folder" : "FAILED");
        return string.Join(Environment.NewLine, lines);
    }

    private Counts For(string target)
    {
        if (!_targets.TryGetValue(target, out var counts))
        {
            counts = _targets[target] = new Counts();
        }
        return counts;
    }

    private static string TopFrame(Exception failure)
    {
        var trace = failure.StackTrace ?? "";
        var first =
            trace.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim()
            ?? "?";
        // Cuts the arguments, file and line: "at A.B.Read(Byte[] b) in ..." becomes "A.B.Read".
        int paren = first.IndexOf('(', StringComparison.Ordinal);
        return paren > 0 ? first[..paren].Replace("at ", "", StringComparison.Ordinal) : first;
    }
}
