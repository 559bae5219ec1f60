/*
 * Checks that StartupLog writes one numbered file per message and stops at maxLogSinceStartup. Log
 * builds an instance that writes into a temporary folder, and the tests judge it by the files
 * found there, first from one thread and then from many.
 */
using Korvane.Boot;

namespace Korvane.Core.Tests.App;

public sealed class StartupLogTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    StartupLog Log(int max) => new() { logFolder = _folder.Path, maxLogSinceStartup = max };

    [Fact]
    public void EachMessageGetsItsOwnNumberedFileUpToTheLimit()
    {
        StartupLog log = Log(max: 3);

        log.OnHandleLog("first", "at Start()", "Log");
        log.OnHandleLog("second", "", "Warning");
        log.OnHandleLog("third", "", "Error");
        log.OnHandleLog("fourth", "", "Error");

        // Numbering starts at 1, and with a limit of 3 the fourth message leaves no file and
        // raises no exception.
        Assert.Equal(
            ["startup-1.log", "startup-2.log", "startup-3.log"],
            Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order()
        );
        string first = File.ReadAllText(Path.Combine(_folder.Path, "startup-1.log"));
        Assert.StartsWith("[Log]\nTime:", first, StringComparison.Ordinal);
        Assert.EndsWith(
            "\nMessage:first \nStack Trace: at Start()",
            first,
            StringComparison.Ordinal
        );
        Assert.StartsWith(
            "[Error]",
            File.ReadAllText(Path.Combine(_folder.Path, "startup-3.log")),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void MessagesFromManyThreadsNeverShareAFileNorPassTheLimit()
    {
        StartupLog log = Log(max: 40);

        // 200 calls compete for 40 numbers, so threads race both for the next number and at the
        // limit. Two messages sharing a number would leave a gap in the names or fewer than 40
        // files.
        Parallel.For(0, 200, i => log.OnHandleLog("message " + i, "", "Log"));

        string[] names = Directory
            .GetFiles(_folder.Path)
            .Select(f => Path.GetFileName(f)!)
            .ToArray();
        Assert.Equal(40, names.Length);
        // Both sides are sorted as text, which puts startup-10 before startup-2 in each, so the
        // numeric order does not matter.
        Assert.Equal(
            Enumerable.Range(1, 40).Select(n => "startup-" + n + ".log").Order(),
            names.Order()
        );
    }
}
