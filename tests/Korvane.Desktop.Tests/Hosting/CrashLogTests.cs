/*
 * Checks that reporting a crash writes a log under the folder's Logs, tells of it on standard
 * error and returns the crash exit code, and that the error is still told when no log can be
 * written. Both tests catch the output by swapping Console.Error. That writer belongs to the whole
 * process, so it is restored in a finally block.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests.Hosting;

public sealed class CrashLogTests
{
    [Fact]
    public void A_crash_leaves_a_log_with_the_stack_and_says_where()
    {
        // Just a path: the folder does not exist yet, so ReportCrash has to create it along with
        // Logs.
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-crash-" + Guid.NewGuid().ToString("N")
        );
        Exception thrown;
        try
        {
            // Thrown and not merely constructed, because the runtime fills in the stack trace on
            // throwing and the log must name this method.
            throw new InvalidOperationException("the turret fell off");
        }
        catch (InvalidOperationException exception)
        {
            thrown = exception;
        }
        var saved = Console.Error;
        using var said = new StringWriter();
        Console.SetError(said);
        int exit;
        try
        {
            exit = DesktopHost.ReportCrash(folder, thrown);
        }
        finally
        {
            Console.SetError(saved);
        }

        Assert.Equal(Program.CrashExitCode, exit);
        var log = Assert.Single(Directory.GetFiles(Path.Combine(folder, "Logs"), "crash-*.log"));
        var text = File.ReadAllText(log);
        Assert.Contains("the turret fell off", text, StringComparison.Ordinal);
        Assert.Contains(
            nameof(A_crash_leaves_a_log_with_the_stack_and_says_where),
            text,
            StringComparison.Ordinal
        );
        // The message must hold the log's full path, so the player can find it.
        Assert.Contains(log, said.ToString(), StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void When_the_log_cannot_be_written_the_error_is_still_told()
    {
        var blocker = Path.GetTempFileName();
        var saved = Console.Error;
        using var said = new StringWriter();
        Console.SetError(said);
        try
        {
            // A file where the folder should be: nothing can be written under it.
            Assert.Equal(
                Program.CrashExitCode,
                DesktopHost.ReportCrash(blocker, new InvalidDataException("bad pack"))
            );
        }
        finally
        {
            Console.SetError(saved);
            File.Delete(blocker);
        }
        // With no log on disk, standard error is the one place left where the error can be read.
        Assert.Contains("bad pack", said.ToString(), StringComparison.Ordinal);
    }
}
