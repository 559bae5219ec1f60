using Xunit.Abstractions;

namespace Korvane.Lab.Tests.Fuzz;

/// <summary>
/// A short fuzz in a Lab process of its own: every reader gets damaged files, mod archives try to
/// get out, and nothing may be written outside the data folder: beside it, in the temp folder or
/// in the home folder.
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Damaged_files_are_refused_or_read_and_nothing_lands_outside_the_data_folder()
    {
        var (code, said) = await LabProcess.RunAsync(
            ["fuzz", "--cases", "480", "--seed", "11"],
            TimeSpan.FromMinutes(5)
        );
        output.WriteLine(said);
        Assert.True(code == 0, said);
        foreach (
            var target in new[]
            {
                "save",
                "package",
                "archive",
                "container",
                "model",
                "view",
                "replay",
                "script",
            }
        )
        {
            Assert.Contains($"{target} 60 read", said, StringComparison.Ordinal);
        }
        // Some damage must get through to the readers' refusals, or the cases test nothing.
        Assert.Matches(@"container 60 read, [1-9]\d* refused", said);
        Assert.Matches(@"replay 60 read, [1-9]\d* refused", said);
        // And some must get past the first reader of a package to those behind it: a package
        // whose every case is refused stops at the same place each time.
        Assert.Matches(@"package 60 read, [1-5]?\d refused", said);
        Assert.Matches(@"archive 60 read, [1-5]?\d refused", said);
    }
}
