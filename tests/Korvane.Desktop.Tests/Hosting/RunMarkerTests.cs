/*
 * Checks the marker file by which a start can tell whether the run before it closed properly.
 * RunMarker.Begin examines a marker left in the logs folder, and disposing its result ends the run
 * and removes the marker. The tests plant a marker with a process number and a time, then start
 * and end a run through the Begin helper and look at what it printed and which crash logs
 * appeared.
 */
using System.Diagnostics;
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests.Hosting;

public sealed class RunMarkerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets a logs folder of its own.
    /// </summary>
    private readonly string _logs = Path.Combine(
        Path.GetTempPath(),
        "korvane-marker-" + Guid.NewGuid().ToString("N")
    );

    public RunMarkerTests() => Directory.CreateDirectory(_logs);

    public void Dispose() => Directory.Delete(_logs, recursive: true);

    private string[] CrashLogs() => Directory.GetFiles(_logs, "crash-*.log");

    private string Begin()
    {
        var saved = Console.Error;
        using var said = new StringWriter();
        Console.SetError(said);
        try
        {
            // Disposed at once, so this run closes properly and anything printed concerns the run
            // before it.
            RunMarker.Begin(_logs, "game.log").Dispose();
        }
        finally
        {
            Console.SetError(saved);
        }
        return said.ToString();
    }

    [Fact]
    public void A_run_that_closed_leaves_nothing_to_report()
    {
        Assert.Equal("", Begin());
        // The first start finds no marker at all, the second follows a run that closed; both must
        // stay silent.
        Assert.Equal("", Begin());
        Assert.Empty(CrashLogs());
        Assert.False(File.Exists(Path.Combine(_logs, RunMarker.FileName)));
    }

    /// <summary>
    /// The case cut short leaves an empty marker, as a run killed before writing its number would,
    /// and must be reported just like a complete one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_that_vanished_is_reported_at_the_next_start_with_its_last_log_lines(
        bool cutShort
    )
    {
        // The number of a process that has certainly ended.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Without this wait the process could still be alive, and its marker would count as a
        // running game.
        gone.WaitForExit();
        File.WriteAllText(
            Path.Combine(_logs, RunMarker.FileName),
            cutShort ? "" : $"{gone.Id}\n{DateTime.UtcNow:O}\n"
        );
        // Carries the name passed to Begin, which is where the report takes its last lines from.
        File.WriteAllText(Path.Combine(_logs, "game.log"), "[  1.000] Info Boot loading panel\n");

        var said = Begin();

        var report = Assert.Single(CrashLogs());
        Assert.Contains(report, said, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains("ended without closing", text, StringComparison.Ordinal);
        Assert.Contains("loading panel", text, StringComparison.Ordinal);
        // Reported once: the start that reported it closed cleanly.
        Assert.Equal("", Begin());
        Assert.Single(CrashLogs());
    }

    [Fact]
    public void A_marker_of_a_game_still_running_is_not_a_crash()
    {
        // Lives long enough to be running during the check; the finally block ends it early.
        var other = Process.Start(new ProcessStartInfo("sleep", "5") { UseShellExecute = false })!;
        try
        {
            File.WriteAllText(
                Path.Combine(_logs, RunMarker.FileName),
                $"{other.Id}\n{DateTime.UtcNow:O}\n"
            );
            Assert.Equal("", Begin());
            Assert.Empty(CrashLogs());
        }
        finally
        {
            other.Kill();
            other.Dispose();
        }
    }
}
